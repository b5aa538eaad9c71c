using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;
using Highrise.Platform;

namespace Highrise.Desktop.Cli;

public enum ScriptOp { Wait, WaitFrames, WaitUntil, Tap, Click, Key, Screenshot, Quit, Press }

/// <summary>One script line: the operation, its argument and where it came from (for messages).</summary>
public readonly record struct ScriptCommand(ScriptOp Op, int Line, double Seconds = 0, string Text = "", KeyCode Key = KeyCode.None,
    int Frames = 0, StateCondition? Condition = null);

/// <summary>
/// Host scripts: one command a line, blank lines and # comments ignored. The whole file is checked
/// before the run starts so a typo doesn't surface minutes into it.
/// </summary>
public static class Script
{
    /// <summary>Scripts are small; anything bigger is a wrong file (or one with no end, such as /dev/zero).</summary>
    public const int MaxBytes = 1024 * 1024;

    public static IReadOnlyList<ScriptCommand> Load(string path)
    {
        byte[] bytes;
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
            // Read by hand up to the limit: devices and pipes have no length to check first.
            bytes = new byte[MaxBytes + 1];
            int got = 0;
            while (got < bytes.Length)
            {
                int n = fs.Read(bytes, got, bytes.Length - got);
                if (n == 0) break;
                got += n;
            }
            if (got > MaxBytes)
                throw new UsageException($"script {path} is bigger than {MaxBytes / 1024} KiB (or has no end): a script is a short text file");
            Array.Resize(ref bytes, got);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"cannot read script {path}: {e.Message}");
        }
        return Parse(Decode(bytes, path), path);
    }

    /// <summary>The script's text; a NUL byte or bytes that are not UTF-8 mean it is not a text file at all.</summary>
    static string Decode(byte[] bytes, string path)
    {
        int nul = Array.IndexOf(bytes, (byte)0);
        if (nul >= 0) throw new UsageException($"script {path} is not a text file (byte {nul + 1} is NUL)");
        try { return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes).TrimStart('\uFEFF'); }
        catch (DecoderFallbackException e)
        {
            throw new UsageException($"script {path} is not a text file (not UTF-8 at byte {e.Index + 1})");
        }
    }

    public static IReadOnlyList<ScriptCommand> Parse(string text, string sourceName = "script")
    {
        var commands = new List<ScriptCommand>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            string line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            int sp = line.IndexOfAny(new[] { ' ', '\t' });
            string word = sp < 0 ? line : line[..sp];
            string rest = sp < 0 ? "" : line[(sp + 1)..].Trim();

            UsageException Bad(string why) => new($"{sourceName} line {lineNo}: {why}");
            void NoArgument() { if (rest.Length > 0) throw Bad($"{word} takes no argument, got \"{rest}\""); }
            string Argument(string what) => rest.Length > 0 ? rest : throw Bad($"{word} needs {what}");

            switch (word.ToLowerInvariant())
            {
                case "wait":
                {
                    string a = Argument("a number of seconds");
                    if (!double.TryParse(a, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !double.IsFinite(s) || s < 0)
                        throw Bad($"wait needs a number of seconds (0 or more), not \"{a}\"");
                    commands.Add(new ScriptCommand(ScriptOp.Wait, lineNo, Seconds: s));
                    break;
                }
                case "wait-frames":
                {
                    string a = Argument("a number of frames");
                    if (!int.TryParse(a, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
                        throw Bad($"wait-frames needs a whole number of frames (0 or more), not \"{a}\"");
                    commands.Add(new ScriptCommand(ScriptOp.WaitFrames, lineNo, Frames: n));
                    break;
                }
                case "wait-until":
                {
                    string a = Argument("a condition such as floorNum>=10 or housed=true");
                    var condition = StateCondition.TryParse(a) ?? throw Bad($"wait-until needs NAME=VALUE (or !=, <, <=, >, >= with a number), not \"{a}\"");
                    commands.Add(new ScriptCommand(ScriptOp.WaitUntil, lineNo, Text: a, Condition: condition));
                    break;
                }
                case "tap": NoArgument(); commands.Add(new ScriptCommand(ScriptOp.Tap, lineNo)); break;
                case "click": commands.Add(new ScriptCommand(ScriptOp.Click, lineNo, Text: Argument("an object name"))); break;
                case "key":
                {
                    string a = Argument("a key name");
                    if (!TryParseKey(a, out var key)) throw Bad($"unknown key \"{a}\" (Space, Enter, Escape, F11, a letter, ...)");
                    commands.Add(new ScriptCommand(ScriptOp.Key, lineNo, Text: a, Key: key));
                    break;
                }
                case "press":
                {
                    // As a device sends it: down and up together, through the window's own input events.
                    string a = Argument("key NAME, click NAME or pad BUTTON");
                    int sp2 = a.IndexOf(' ');
                    string device = sp2 < 0 ? a : a[..sp2], what = sp2 < 0 ? "" : a[(sp2 + 1)..].Trim();
                    var key = KeyCode.None;
                    bool ok = device switch
                    {
                        "key" => TryParseKey(what, out key),
                        "click" => what.Length > 0,
                        "pad" => PadButtonNumber(what) >= 0,
                        _ => false,
                    };
                    if (!ok) throw Bad($"press needs key NAME, click NAME or pad BUTTON (A, B, Start, Up, Down, Left, Right, LB, RB), not \"{a}\"");
                    commands.Add(new ScriptCommand(ScriptOp.Press, lineNo, Text: a, Key: key));
                    break;
                }
                case "screenshot": commands.Add(new ScriptCommand(ScriptOp.Screenshot, lineNo, Text: Argument("a file name"))); break;
                case "quit": NoArgument(); commands.Add(new ScriptCommand(ScriptOp.Quit, lineNo)); break;
                default: throw Bad($"unknown command \"{word}\" (wait, wait-frames, wait-until, tap, click, key, press, screenshot, quit)");
            }
        }
        return commands;
    }

    /// <summary>A pad button's number as SDL counts them, or -1 for a name that is none.</summary>
    public static int PadButtonNumber(string name) => name.ToLowerInvariant() switch
    {
        "a" => 0, "b" => 1, "x" => 2, "y" => 3, "start" => 6, "lb" => 9, "rb" => 10, "up" => 11, "down" => 12, "left" => 13, "right" => 14,
        _ => -1,
    };

    /// <summary>Key names as a user writes them: Space, Enter or Return, Escape or Esc, F11, a letter, arrows.</summary>
    public static bool TryParseKey(string name, out KeyCode key)
    {
        switch (name.ToLowerInvariant())
        {
            case "enter": key = KeyCode.Return; return true;
            case "esc": key = KeyCode.Escape; return true;
        }
        // Names only, never numbers: Enum.TryParse would accept "3" as a value.
        if (name.Length > 0 && char.IsLetter(name[0]) && Enum.TryParse(name, true, out key) && key != KeyCode.None && Enum.IsDefined(key))
            return true;
        key = KeyCode.None;
        return false;
    }
}
