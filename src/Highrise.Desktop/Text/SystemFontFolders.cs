using System;
using System.Collections.Generic;
using System.IO;

namespace Highrise.Desktop.Text;

/// <summary>Which system the fonts are looked for on: each keeps its fonts in folders of its own.</summary>
public enum FontSystemKind { Linux, Windows, MacOS }

/// <summary>The font files each text role looks for, in order of preference.</summary>
public sealed record FontFileNames(string[] Regular, string[] Bold, string[] Cjk, string[] CjkBold, string[] Hangul, string[] Kana);

/// <summary>
/// Windows and macOS have no fontconfig: their fonts are found by file name in the system's and the
/// user's font folders. A file name earlier in a role's list wins over a folder earlier in the folder list.
/// </summary>
public static class SystemFontFolders
{
    public static FontSystemKind Current =>
        OperatingSystem.IsWindows() ? FontSystemKind.Windows : OperatingSystem.IsMacOS() ? FontSystemKind.MacOS : FontSystemKind.Linux;

    /// <summary>The folders fonts are installed in, system-wide first; empty on Linux (fontconfig and fixed paths serve there).</summary>
    public static IReadOnlyList<string> Folders(FontSystemKind system, Func<string, string?> environment)
    {
        var folders = new List<string>();
        switch (system)
        {
            case FontSystemKind.Windows:
                string windows = NonEmpty(environment("WINDIR")) ?? NonEmpty(environment("SystemRoot")) ?? @"C:\Windows";
                folders.Add(Path.Join(windows, "Fonts"));
                // Fonts a user installs without administrator rights.
                if (NonEmpty(environment("LOCALAPPDATA")) is { } local) folders.Add(Path.Join(local, "Microsoft", "Windows", "Fonts"));
                break;
            case FontSystemKind.MacOS:
                folders.Add("/System/Library/Fonts");
                folders.Add("/System/Library/Fonts/Supplemental");
                folders.Add("/Library/Fonts");
                if (NonEmpty(environment("HOME")) is { } home) folders.Add(Path.Join(home, "Library", "Fonts"));
                break;
        }
        return folders;
    }

    static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;

    /// <summary>
    /// Windows: Segoe UI and Arial cover Latin and Cyrillic; Microsoft YaHei covers Chinese and kana,
    /// Malgun Gothic Hangul, Yu Gothic and Meiryo Japanese.
    /// </summary>
    public static readonly FontFileNames WindowsNames = new(
        Regular: new[] { "segoeui.ttf", "arial.ttf", "tahoma.ttf" },
        Bold: new[] { "segoeuib.ttf", "arialbd.ttf", "tahomabd.ttf" },
        Cjk: new[] { "msyh.ttc", "msyh.ttf", "simsun.ttc", "YuGothM.ttc", "meiryo.ttc" },
        CjkBold: new[] { "msyhbd.ttc", "msyhbd.ttf", "YuGothB.ttc", "meiryob.ttc" },
        Hangul: new[] { "malgun.ttf", "gulim.ttc" },
        Kana: new[] { "YuGothM.ttc", "meiryo.ttc", "msgothic.ttc" });

    /// <summary>macOS: Helvetica and Arial for Latin and Cyrillic, PingFang or Hiragino for Chinese, Apple SD Gothic Neo for Hangul.</summary>
    public static readonly FontFileNames MacNames = new(
        Regular: new[] { "Helvetica.ttc", "Arial.ttf", "Geneva.ttf" },
        Bold: new[] { "Arial Bold.ttf" },
        Cjk: new[] { "PingFang.ttc", "Hiragino Sans GB.ttc", "STHeiti Light.ttc", "Arial Unicode.ttf" },
        CjkBold: new[] { "STHeiti Medium.ttc" },
        Hangul: new[] { "AppleSDGothicNeo.ttc", "AppleGothic.ttf" },
        Kana: new[] { "ヒラギノ角ゴシック W3.ttc", "Hiragino Sans W3.ttc", "Osaka.ttf" });

    /// <summary>The existing files among <paramref name="names"/> in <paramref name="folders"/>: name by name, each name in every folder.</summary>
    public static List<string> Find(IReadOnlyList<string> folders, IReadOnlyList<string> names, Func<string, bool> exists)
    {
        var found = new List<string>();
        foreach (var name in names)
            foreach (var folder in folders)
            {
                string path = Path.Join(folder, name);
                if (exists(path) && !found.Contains(path)) found.Add(path);
            }
        return found;
    }
}
