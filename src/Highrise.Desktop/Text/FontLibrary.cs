using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using FontStashSharp;
using Highrise.Platform;
using StbTrueTypeSharp;

namespace Highrise.Desktop.Text;

/// <summary>One usable face, already in the standalone form FontStashSharp loads.</summary>
public sealed class FontFace
{
    public string Path { get; }
    /// <summary>Face index inside a collection file; 0 for a plain font.</summary>
    public int Index { get; }
    public string? Family { get; }
    /// <summary>Standalone sfnt bytes (a collection face is copied out).</summary>
    public byte[] Data { get; }
    public bool FromCollection { get; }

    internal FontFace(string path, int index, string? family, byte[] data, bool fromCollection)
    {
        FromCollection = fromCollection;
        Path = path;
        Index = index;
        Family = family;
        Data = data;
    }

    public override string ToString() =>
        (Family ?? System.IO.Path.GetFileNameWithoutExtension(Path)) + " (" + Path + (FromCollection ? $", face {Index})" : ")");
}

/// <summary>
/// Finds the system fonts the game draws text with: a Latin face (DejaVu Sans by preference), its
/// bold, and a CJK face (with its bold) used as a fallback so Chinese, Japanese and Korean strings
/// don't come out as boxes and bold captions stay bold in them too. Latin accents and Cyrillic come
/// from the Latin face (DejaVu has them).
/// </summary>
public sealed class FontLibrary
{
    const int ProbeLatin = 'A';
    const int ProbeZhong = 0x4E2D; // 中
    const int ProbeWen = 0x6587;   // 文
    const int ProbeHangul = 0xD55C; // 한
    const int ProbeKana = 0x3042;   // あ

    internal static readonly string[] PrimaryPatterns = { "DejaVu Sans", "sans-serif" };
    internal static readonly string[] BoldPatterns = { "DejaVu Sans:bold", "sans-serif:bold" };
    internal static readonly string[] CjkPatterns = { "sans-serif:lang=zh-cn", "Noto Sans CJK SC", "WenQuanYi Zen Hei", "Droid Sans Fallback" };
    internal static readonly string[] CjkBoldPatterns = { "sans-serif:lang=zh-cn:bold", "Noto Sans CJK SC:bold" };
    // Asked for only when the faces found so far lack Korean or Japanese letters (Noto CJK has both).
    internal static readonly string[] HangulPatterns = { "sans-serif:lang=ko" };
    internal static readonly string[] KanaPatterns = { "sans-serif:lang=ja" };

    internal static readonly string[] PrimaryPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
    };

    internal static readonly string[] BoldPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
    };

    internal static readonly string[] CjkPaths =
    {
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/noto-cjk/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/google-noto-cjk/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/truetype/wqy/wqy-zenhei.ttc",
        "/usr/share/fonts/wenquanyi/wqy-zenhei/wqy-zenhei.ttc",
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
    };

    internal static readonly string[] CjkBoldPaths =
    {
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc",
        "/usr/share/fonts/noto-cjk/NotoSansCJK-Bold.ttc",
        "/usr/share/fonts/google-noto-cjk/NotoSansCJK-Bold.ttc",
    };

    internal static readonly string[] HangulPaths =
    {
        "/usr/share/fonts/truetype/nanum/NanumGothic.ttf",
        "/usr/share/fonts/truetype/unfonts-core/UnDotum.ttf",
    };

    internal static readonly string[] KanaPaths =
    {
        "/usr/share/fonts/opentype/ipafont-gothic/ipagp.ttf",
        "/usr/share/fonts/truetype/takao-gothic/TakaoPGothic.ttf",
    };

    internal const string CjkHint = "install fonts-noto-cjk (or fonts-wqy-zenhei)";

    public FontFace? Primary { get; }
    public FontFace? Bold { get; }
    public FontFace? Cjk { get; }
    /// <summary>The bold CJK face; null when only the regular weight is installed (bold Chinese then uses it).</summary>
    public FontFace? CjkBold { get; }
    /// <summary>Faces for Korean and Japanese letters the CJK face lacks (its Chinese-only forms on Windows and macOS), regular and bold alike.</summary>
    public IReadOnlyList<FontFace> ScriptFallbacks { get; }

    FontLibrary(FontFace? primary, FontFace? bold, FontFace? cjk, FontFace? cjkBold, IReadOnlyList<FontFace> scriptFallbacks)
    {
        Primary = primary;
        Bold = bold;
        Cjk = cjk;
        CjkBold = cjkBold;
        ScriptFallbacks = scriptFallbacks;
    }

    /// <summary>
    /// Looks the fonts up through fontconfig, then well-known paths; on Windows and macOS, which have no
    /// fontconfig, by file name in the system's font folders. Logs a warning for each missing role that matters.
    /// </summary>
    public static FontLibrary Discover()
    {
        var system = SystemFontFolders.Current;
        if (system == FontSystemKind.Linux)
            return Discover(Prefetched(pattern => FontConfig.Match(pattern)), PrimaryPaths, BoldPaths, CjkPaths, CjkBoldPaths, HangulPaths, KanaPaths);
        var folders = SystemFontFolders.Folders(system, Environment.GetEnvironmentVariable);
        var names = system == FontSystemKind.Windows ? SystemFontFolders.WindowsNames : SystemFontFolders.MacNames;
        List<string> In(string[] files) => SystemFontFolders.Find(folders, files, File.Exists);
        return Discover(_ => null, In(names.Regular), In(names.Bold), In(names.Cjk), In(names.CjkBold), In(names.Hangul), In(names.Kana));
    }

    /// <summary>
    /// <paramref name="match"/> with the first pattern of each role already asked for, all at once: each
    /// answer is a process of its own, and one after another they were a good part of start-up.
    /// </summary>
    internal static Func<string, FontMatch?> Prefetched(Func<string, FontMatch?> match)
    {
        var early = new Dictionary<string, System.Threading.Tasks.Task<FontMatch?>>();
        foreach (var pattern in new[] { PrimaryPatterns[0], BoldPatterns[0], CjkPatterns[0], CjkBoldPatterns[0] })
            early[pattern] = System.Threading.Tasks.Task.Run(() => match(pattern));
        return pattern => early.TryGetValue(pattern, out var answer) ? answer.GetAwaiter().GetResult() : match(pattern);
    }

    internal static FontLibrary Discover(Func<string, FontMatch?> match, IReadOnlyList<string> primaryPaths,
        IReadOnlyList<string> boldPaths, IReadOnlyList<string> cjkPaths, IReadOnlyList<string>? cjkBoldPaths = null,
        IReadOnlyList<string>? hangulPaths = null, IReadOnlyList<string>? kanaPaths = null)
    {
        var primary = Find(match, PrimaryPatterns, primaryPaths, ProbeLatin);
        var bold = Find(match, BoldPatterns, boldPaths, ProbeLatin, primary);
        var cjk = Find(match, CjkPatterns, cjkPaths, ProbeZhong, probe2: ProbeWen);
        // fontconfig answers a bold request with the regular face when no bold is installed: that one is skipped.
        var cjkBold = cjk == null ? null
            : Find(match, CjkBoldPatterns, cjkBoldPaths ?? Array.Empty<string>(), ProbeZhong, cjk, ProbeWen);

        var fallbacks = new List<FontFace>();
        foreach (var (probe, patterns, paths) in new[] { (ProbeHangul, HangulPatterns, hangulPaths), (ProbeKana, KanaPatterns, kanaPaths) })
        {
            if (HasGlyph(primary, probe) || HasGlyph(cjk, probe) || fallbacks.Exists(f => HasGlyph(f.Data, probe))) continue;
            var face = Find(match, patterns, paths ?? Array.Empty<string>(), probe);
            if (face != null) fallbacks.Add(face);
        }

        if (primary == null && cjk == null)
            Log.Warning("no usable font found; text cannot be drawn. Install fonts-dejavu-core and fontconfig");
        if (cjk == null)
            Log.Warning($"no font with Chinese characters found, so Chinese text will show as boxes; {CjkHint}");
        return new FontLibrary(primary, bold, cjk, cjkBold, fallbacks);
    }

    /// <summary>
    /// First candidate that loads and has the probe glyphs: fontconfig's answers in pattern order,
    /// then the fixed paths. fontconfig always answers with something, so its pick is checked too.
    /// </summary>
    static FontFace? Find(Func<string, FontMatch?> match, IReadOnlyList<string> patterns, IReadOnlyList<string> paths,
        int probe, FontFace? notSameAs = null, int probe2 = -1)
    {
        var tried = new HashSet<(string, int)>();
        if (notSameAs != null) tried.Add((notSameAs.Path, notSameAs.Index));

        foreach (var pattern in patterns)
        {
            var m = match(pattern);
            if (m is not { } found || !tried.Add((found.File, found.Index))) continue;
            var face = TryLoad(found.File, null, found.Index, found.Family, probe, probe2);
            if (face != null) return face;
        }
        foreach (var path in paths)
        {
            if (!File.Exists(path)) continue;
            var file = Read(path);
            if (file == null) continue;
            int faces;
            try { faces = SfntFile.FaceCount(file); }
            catch (InvalidDataException) { continue; }
            // Without fontconfig's index, take the first face of a collection that has the glyphs.
            for (int i = 0; i < faces; i++)
            {
                if (!tried.Add((path, i))) continue;
                var face = TryLoad(path, file, i, null, probe, probe2);
                if (face != null) return face;
            }
        }
        return null;
    }

    static byte[]? Read(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Debug($"font {path} unreadable: {e.Message}");
            return null;
        }
    }

    /// <summary>The face as standalone bytes if it parses and has the probe glyphs, else null.</summary>
    static FontFace? TryLoad(string path, byte[]? file, int index, string? family, int probe, int probe2)
    {
        file ??= Read(path);
        if (file == null) return null;
        byte[] data;
        try
        {
            data = SfntFile.ExtractFace(file, index);
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentOutOfRangeException)
        {
            Log.Debug($"font {path} face {index} skipped: {e.Message}");
            return null;
        }
        if (!SfntFile.LooksLikeFont(data, out var problem))
        {
            Log.Debug($"font {path} face {index} skipped: {problem}");
            return null;
        }
        if (!HasGlyph(data, probe) || probe2 >= 0 && !HasGlyph(data, probe2)) return null;
        return new FontFace(path, index, family, data, SfntFile.IsCollection(file));
    }

    static bool HasGlyph(FontFace? face, int codepoint) => face != null && HasGlyph(face.Data, codepoint);

    /// <summary>Whether a standalone font parses and maps <paramref name="codepoint"/> to a glyph.</summary>
    public static bool HasGlyph(byte[] sfnt, int codepoint)
    {
        if (!SfntFile.LooksLikeFont(sfnt, out _)) return false;
        using var info = StbTrueType.CreateFont(sfnt, 0);
        return info != null && StbTrueType.stbtt_FindGlyphIndex(info, codepoint) != 0;
    }

    /// <summary>
    /// Settings for smooth text: glyphs rasterised at twice the drawn size and oversampled, on big
    /// atlases because CJK text uses many distinct glyphs.
    /// </summary>
    public static FontSystemSettings CreateSettings() => new()
    {
        FontResolutionFactor = 2f,
        KernelWidth = 2,
        KernelHeight = 2,
        TextureWidth = 2048,
        TextureHeight = 2048,
        PremultiplyAlpha = true,
    };

    /// <summary>
    /// A font system with the Latin face first and the CJK face after it; FontStashSharp uses the
    /// first face that has each glyph. <paramref name="bold"/> picks the bold faces where there are some.
    /// </summary>
    public FontSystem CreateFontSystem(bool bold = false)
    {
        var first = bold ? Bold ?? Primary : Primary;
        var cjk = bold ? CjkBold ?? Cjk : Cjk;
        if (first == null && cjk == null)
            throw new InvalidOperationException("no usable font was found; install fonts-dejavu-core and fontconfig");
        var system = new FontSystem(CreateSettings());
        if (first != null) system.AddFont(first.Data);
        if (cjk != null) system.AddFont(cjk.Data);
        foreach (var face in ScriptFallbacks) system.AddFont(face.Data);
        return system;
    }

    /// <summary>
    /// How much larger Chinese text is set so its characters stand as tall as Latin ones at the same font
    /// size: a size is a line height, and CJK faces have much taller lines for their em than Latin ones.
    /// </summary>
    public float CjkSizeFactor
    {
        get
        {
            var latin = Bold ?? Primary;
            if (latin == null || Cjk == null) return 1f;
            float f = LineHeightInEm(Cjk.Data) / LineHeightInEm(latin.Data);
            return float.IsFinite(f) ? Math.Clamp(f, 1f, 1.5f) : 1f;
        }
    }

    /// <summary>The face's line (ascent to descent) in ems: the size FontStashSharp sets for each em.</summary>
    internal static float LineHeightInEm(byte[] sfnt)
    {
        using var info = StbTrueType.CreateFont(sfnt, 0);
        if (info == null) return float.NaN;
        return StbTrueType.stbtt_ScaleForMappingEmToPixels(info, 1f) / StbTrueType.stbtt_ScaleForPixelHeight(info, 1f);
    }

    /// <summary>Chinese, Japanese or Korean characters or full-width forms: the text is set at <see cref="CjkSizeFactor"/>.</summary>
    public static bool HasCjk(string text)
    {
        foreach (char c in text)
            if (c is >= '\u2E80' and <= '\u9FFF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF'
                or >= '\uAC00' and <= '\uD7AF' or >= '\u1100' and <= '\u11FF') return true;
        return false;
    }

    /// <summary>The faces in use, one line, for logs and reports.</summary>
    public string Describe()
    {
        var sb = new StringBuilder("fonts: regular ");
        sb.Append(Primary?.ToString() ?? "none");
        sb.Append("; bold ").Append(Bold?.ToString() ?? (Primary != null ? "none (regular used)" : "none"));
        sb.Append("; CJK ").Append(Cjk?.ToString() ?? $"none (Chinese shows as boxes; {CjkHint})");
        if (Cjk != null) sb.Append("; CJK bold ").Append(CjkBold?.ToString() ?? "none (regular used)");
        foreach (var face in ScriptFallbacks) sb.Append("; also ").Append(face);
        return sb.ToString();
    }
}
