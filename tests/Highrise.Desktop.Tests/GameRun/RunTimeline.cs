using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Text.RegularExpressions;

namespace Highrise.Desktop.Tests.GameRun;

/// <summary>A floor let go by the crane: when, where the crane stood (world units), and the log line.</summary>
public sealed record Release(int Floor, DateTime At, float X, float Y, int Line);

/// <summary>What the log had said of the newest floor when a screenshot was saved.</summary>
public sealed record ShotMoment(string File, DateTime At, int Newest, Release? Released);

/// <summary>
/// The course of a run read back from its debug log: new floors on the crane, releases, supports and
/// saved screenshots, each with the wall-clock time of its line. A frame's lines come before the line of
/// the screenshot that pictures it, so the order of the lines tells what a screenshot came after.
/// </summary>
public sealed class RunTimeline
{
    public DateTime Start { get; private set; }
    public DateTime End { get; private set; }
    public List<(DateTime At, int Floor, int Line)> Spawns { get; } = new();
    public List<Release> Releases { get; } = new();
    public List<DateTime> Supports { get; } = new();
    public List<(DateTime At, string File, int Line)> Shots { get; } = new();
    /// <summary>Every stamped line's time and text (without its level).</summary>
    public List<(DateTime At, string Text)> Lines { get; } = new();

    // The crane's trace lines (see ClipController and SliderMana): a new floor, a release at the crane's position, a support.
    static readonly Regex SpawnLine = new(@"^new floor (\d+)$");
    static readonly Regex ReleaseLine = new(@"^released at \((-?[\d.]+), (-?[\d.]+), (-?[\d.]+)\)$");
    static readonly Regex SupportLine = new(@"^firm floor \d+$");
    static readonly Regex ShotLine = new(@"^screenshot (.+) \(\d+x\d+\) at frame \d+$");
    static readonly Regex Stamped = new(@"^(\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3}) \[(\w+)\] (.*)$");

    public static RunTimeline Read(string logFile) => Parse(File.ReadLines(logFile));

    public static RunTimeline Parse(IEnumerable<string> lines)
    {
        var t = new RunTimeline();
        bool first = true;
        int index = -1;
        foreach (var line in lines)
        {
            index++;
            var m = Stamped.Match(line);
            if (!m.Success) continue; // the rest of a line that had a line break in it
            var at = DateTime.ParseExact(m.Groups[1].Value, "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
            if (first) { t.Start = at; first = false; }
            t.End = at;
            string text = m.Groups[3].Value;
            t.Lines.Add((at, text));
            Match g;
            if ((g = SpawnLine.Match(text)).Success) t.Spawns.Add((at, int.Parse(g.Groups[1].Value, CultureInfo.InvariantCulture), index));
            else if ((g = ReleaseLine.Match(text)).Success)
            {
                int floor = t.Spawns.Count > 0 ? t.Spawns[^1].Floor : 0;
                t.Releases.Add(new Release(floor, at, F(g.Groups[1].Value), F(g.Groups[2].Value), index));
            }
            else if (SupportLine.IsMatch(text)) t.Supports.Add(at);
            else if ((g = ShotLine.Match(text)).Success) t.Shots.Add((at, g.Groups[1].Value, index));
        }
        return t;
    }

    static float F(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>Seconds from the first log line (the session opening, just after the audio device).</summary>
    public double Seconds(DateTime at) => (at - Start).TotalSeconds;

    public ShotMoment MomentOf(string file)
    {
        var shot = Shots.FirstOrDefault(s => s.File == file);
        if (shot.File is null) throw new InvalidOperationException($"the log has no screenshot {file}");
        int newest = 0, spawnedOn = -1;
        foreach (var (_, floor, line) in Spawns)
            if (line < shot.Line) { newest = floor; spawnedOn = line; }
        var released = Releases.LastOrDefault(r => r.Floor == newest && r.Line > spawnedOn && r.Line < shot.Line);
        return new ShotMoment(file, shot.At, newest, released);
    }
}
