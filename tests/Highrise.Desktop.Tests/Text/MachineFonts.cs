using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Xunit;

namespace Highrise.Desktop.Tests.Text;

/// <summary>
/// What fonts this machine has, found independently of FontLibrary so that a lookup bug fails a
/// test instead of skipping it.
/// </summary>
internal static class MachineFonts
{
    internal const string RequireVariable = "HIGHRISE_REQUIRE_DISPLAY";

    internal static bool Required => Environment.GetEnvironmentVariable(RequireVariable) == "1";

    internal const string DejaVuSans = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    static readonly Lazy<string[]> CollectionFiles = new(() =>
        FontDirs().SelectMany(d => SafeFiles(d, "*.ttc")).OrderBy(f => f, StringComparer.Ordinal).ToArray());

    static readonly Lazy<string?> CjkFile = new(() =>
    {
        // fontconfig's own list of files claiming Chinese coverage.
        string? listed = Highrise.Desktop.Text.FontConfig.Run("fc-list", TimeSpan.FromSeconds(5), ":lang=zh", "file");
        var first = listed?.Split('\n').Select(l => l.Trim().TrimEnd(':')).FirstOrDefault(l => l.Length > 0 && File.Exists(l));
        return first ?? Highrise.Desktop.Text.FontLibrary.CjkPaths.FirstOrDefault(File.Exists);
    });

    /// <summary>Some .ttc font collection on the machine, or null.</summary>
    internal static string? AnyCollection => CollectionFiles.Value.FirstOrDefault();

    /// <summary>A font file covering Chinese, or null.</summary>
    internal static string? Cjk => CjkFile.Value;

    /// <summary>The Chinese font for a test that was not skipped; fails clearly when it was forced to run without one.</summary>
    internal static string RequireCjk() =>
        Cjk ?? throw new InvalidOperationException($"{RequireVariable}=1 but no Chinese font is installed; install fonts-noto-cjk");

    static IEnumerable<string> FontDirs() =>
        new[] { "/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".fonts") }
            .Where(Directory.Exists);

    static IEnumerable<string> SafeFiles(string dir, string pattern)
    {
        try { return Directory.GetFiles(dir, pattern, SearchOption.AllDirectories); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Array.Empty<string>(); }
    }
}

/// <summary>A fact that needs a Chinese font; skipped without one unless HIGHRISE_REQUIRE_DISPLAY=1.</summary>
public sealed class CjkFontFactAttribute : FactAttribute
{
    public CjkFontFactAttribute()
    {
        if (MachineFonts.Cjk == null && !MachineFonts.Required)
            Skip = $"no Chinese font on this machine (install fonts-noto-cjk); set {MachineFonts.RequireVariable}=1 to make this a failure";
    }
}

/// <summary>A fact that needs a .ttc collection file; skipped without one unless HIGHRISE_REQUIRE_DISPLAY=1.</summary>
public sealed class CollectionFontFactAttribute : FactAttribute
{
    public CollectionFontFactAttribute()
    {
        if (MachineFonts.AnyCollection == null && !MachineFonts.Required)
            Skip = $"no .ttc font collection on this machine (fonts-noto-cjk has one); set {MachineFonts.RequireVariable}=1 to make this a failure";
    }
}
