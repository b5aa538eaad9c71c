/*
 * Checks font discovery, the parsing of fontconfig output and the running of helper programs. Some
 * tests call FontLibrary.Discover with no arguments and judge the machine's real fonts; others go
 * through DiscoverWith, whose fake match function and explicit path lists decide what can be
 * found. Faces are judged by what they draw: InkedPixels and InkHeight look at single glyphs,
 * while MeasureString shows by its width which face a font system used. Warnings are read from the
 * static Log, so the constructor and Dispose clear it around each test.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Text;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;
using Highrise.Desktop.Text;
using Highrise.Platform;
using Xunit;

namespace Highrise.Desktop.Tests.Text;

public class FontLibraryTests : IDisposable
{
    /// <summary>
    /// Code points of 中 and 文, the same two characters the tests measure as the string "中文".
    /// </summary>
    const int Zhong = 0x4E2D, Wen = 0x6587;

    /// <summary>
    /// xUnit builds a new instance for each test, so a test that counts problems starts from an
    /// empty log.
    /// </summary>
    public FontLibraryTests()
    {
        Log.ToConsole = false;
        Log.ClearProblems();
    }

    public void Dispose()
    {
        Log.ClearProblems();
        Log.ToConsole = true;
    }

    /// <summary>
    /// Counts only warnings that name the fonts-noto-cjk package, so a problem logged for another
    /// role does not change the result.
    /// </summary>
    static int CjkWarnings() => Log.Problems.Count(p => p.Level == LogLevel.Warning && p.Text.Contains("fonts-noto-cjk"));

    /// <summary>
    /// A list left out becomes empty, not the library's default list, so a role without one can be
    /// filled only by what the match function answers.
    /// </summary>
    static FontLibrary DiscoverWith(Func<string, FontMatch?> match, string[]? primary = null, string[]? bold = null, string[]? cjk = null) =>
        FontLibrary.Discover(match, primary ?? Array.Empty<string>(), bold ?? Array.Empty<string>(), cjk ?? Array.Empty<string>());

    /// <summary>Counts pixels drawn for a glyph by FontStashSharp's own rasteriser, the one FontSystem uses.</summary>
    static int InkedPixels(byte[] font, int codepoint, float size = 48)
    {
        var source = new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings { KernelWidth = 2, KernelHeight = 2 }).Load(font);
        int? glyph = source.GetGlyphId(codepoint);
        Assert.True(glyph.HasValue, $"no glyph for U+{codepoint:X4}");
        source.GetGlyphMetrics(glyph!.Value, size, out _, out int x0, out int y0, out int x1, out int y1);
        // The metrics give the corners of the glyph's box, so the differences are its width and
        // height in pixels.
        int w = x1 - x0, h = y1 - y0;
        // A glyph can exist and still have no outline; stopping here gives a clear message instead
        // of a count of zero.
        Assert.True(w > 0 && h > 0, $"glyph U+{codepoint:X4} has an empty box");
        var buffer = new byte[w * h];
        // The buffer holds just this glyph: it starts at offset 0 and its stride equals the width
        // w.
        source.RasterizeGlyphBitmap(glyph.Value, size, buffer, 0, w, h, w);
        // Coverage runs from 0 to 255, so the limit of 64 leaves out the faintest quarter, such as
        // soft edges.
        return buffer.Count(b => b > 64);
    }

    [Fact]
    public void Discover_FindsPrimaryFace_ThatDrawsLatin()
    {
        var lib = FontLibrary.Discover();

        Assert.NotNull(lib.Primary);
        Assert.True(File.Exists(lib.Primary!.Path));
        Assert.True(FontLibrary.HasGlyph(lib.Primary.Data, 'H'));
        Assert.True(InkedPixels(lib.Primary.Data, 'H') > 100);
        // Bold may be absent, but when present it must be another file than the regular face.
        if (lib.Bold != null) Assert.NotEqual(lib.Primary.Path, lib.Bold.Path);
        Assert.Contains(lib.Primary.Path, lib.Describe());

        var font = lib.CreateFontSystem().GetFont(32);
        var hi = font.MeasureString("Hi");
        // At size 32 the upper bound of 64 is two full sizes, so the range catches a collapsed or
        // wildly scaled width without tying the test to one font's exact advances.
        Assert.InRange(hi.X, 20, 64);
    }

    [CjkFontFact]
    public void Discover_FindsCjkFace_AndFontSystemFallsBackToIt()
    {
        string installed = MachineFonts.RequireCjk();
        var lib = FontLibrary.Discover();

        // The message carries the path MachineFonts found, so a failure shows which file discovery
        // overlooked.
        Assert.True(lib.Cjk != null, $"a Chinese font is installed ({installed}) but was not found: {lib.Describe()}");
        Assert.True(FontLibrary.HasGlyph(lib.Cjk!.Data, Zhong) && FontLibrary.HasGlyph(lib.Cjk.Data, Wen));
        // Noto CJK is CFF inside a collection: this checks both the extraction and that the rasteriser draws CFF outlines.
        Assert.True(InkedPixels(lib.Cjk.Data, Zhong) > 100, "中 rendered no pixels");
        Assert.True(InkedPixels(lib.Cjk.Data, Wen) > 100, "文 rendered no pixels");
        Assert.Equal(0, CjkWarnings());
        Assert.Contains(lib.Cjk.Path, lib.Describe());

        // Chinese glyphs are one em wide each (FontStashSharp's size is the line height, about 1.45 em
        // for Noto CJK); without the fallback they'd collapse to the narrow default character.
        const float size = 32;
        float withFallback = lib.CreateFontSystem().GetFont(size).MeasureString("中文").X;
        // For size 32 the range is 38.4 to 76.8. Two characters of one em, at about 1.45 em to the
        // line height, come to 2 * 32 / 1.45, or about 44.
        Assert.InRange(withFallback, 1.2f * size, 2.4f * size);

        // The control: the same settings but only the primary face, so a difference in width comes
        // from the fallback. With a fallback width of 44 this one must stay below 33.
        var latinOnly = new FontStashSharp.FontSystem(FontLibrary.CreateSettings());
        latinOnly.AddFont(lib.Primary!.Data);
        Assert.True(latinOnly.GetFont(size).MeasureString("中文").X < withFallback * 0.75f);

        // Latin text still comes from the primary face.
        Assert.Equal(latinOnly.GetFont(size).MeasureString("Hi").X, lib.CreateFontSystem().GetFont(size).MeasureString("Hi").X);
    }

    [CjkFontFact]
    public void BoldChinese_ComesFromTheBoldCjkFace_WhenOneIsInstalled_ElseFromTheRegular()
    {
        string regular = MachineFonts.RequireCjk();
        var lib = FontLibrary.Discover();
        // The library's own list of bold paths decides which outcome to expect: without a file
        // there, CjkBold must be null and the test ends early.
        string? boldFile = FontLibrary.CjkBoldPaths.FirstOrDefault(File.Exists);
        if (boldFile is null)
        {
            Assert.Null(lib.CjkBold);
            return;
        }
        Assert.True(lib.CjkBold != null, $"{boldFile} is installed but no bold CJK face was found: {lib.Describe()}");
        // Path and index are compared as a pair because one collection file can hold several
        // faces; the same path with another index is a different face.
        Assert.NotEqual((lib.Cjk!.Path, lib.Cjk.Index), (lib.CjkBold!.Path, lib.CjkBold.Index));
        // Heavier strokes: clearly more ink for the same character.
        Assert.True(InkedPixels(lib.CjkBold.Data, Zhong) > InkedPixels(lib.Cjk.Data, Zhong) * 1.15,
            "the bold CJK face is no heavier than the regular one");

        // fontconfig answering the bold query with the regular face (no bold installed) leaves bold to the regular face.
        var regularOnly = DiscoverWith(p => p.Contains("zh") || p.Contains("CJK") ? new FontMatch(regular, 0, null) : null,
            cjk: new[] { regular });
        Assert.NotNull(regularOnly.Cjk);
        Assert.Null(regularOnly.CjkBold);
        // A bold font system must still draw Chinese without a bold CJK face; the range is the
        // same 38.4 to 76.8 as for regular text at size 32.
        Assert.InRange(regularOnly.CreateFontSystem(bold: true).GetFont(32).MeasureString("中文").X, 1.2f * 32, 2.4f * 32);
    }

    [CjkFontFact]
    public void Chinese_text_is_set_larger_so_its_characters_stand_as_tall_as_latin_capitals()
    {
        MachineFonts.RequireCjk();
        var lib = FontLibrary.Discover();
        float f = lib.CjkSizeFactor;
        // The factor must enlarge, but by no more than half: at size 48 the scaled text is set
        // between 50.4 and 72.
        Assert.InRange(f, 1.05f, 1.5f);
        // At the same size a CJK character's ink is clearly shorter than a Latin capital's; scaled, about as tall or taller.
        var latin = lib.Bold ?? lib.Primary!;
        // All three heights start from size 48, and only the last is multiplied by the factor, so
        // plain and scaled differ by nothing else.
        int capital = InkHeight(latin.Data, 'H', 48), plain = InkHeight(lib.Cjk!.Data, Zhong, 48), scaled = InkHeight(lib.Cjk.Data, Zhong, 48 * f);
        Assert.True(plain < capital * 1.25, $"中 {plain} px, H {capital} px at one size");
        Assert.True(scaled >= capital, $"scaled 中 {scaled} px is shorter than H {capital} px");

        // One run of Chinese, Hangul or katakana is enough, even beside a space and a digit;
        // Cyrillic, Latin, digits and the plus sign do not count.
        Assert.True(FontLibrary.HasCjk("最佳 2"));
        Assert.True(FontLibrary.HasCjk("최고 2"));
        Assert.True(FontLibrary.HasCjk("ベスト"));
        Assert.False(FontLibrary.HasCjk("Рекорд 2"));
        Assert.False(FontLibrary.HasCjk("Best 2 +300"));
    }

    /// <summary>
    /// Reads the height from the top and bottom of the glyph's box without drawing it. The face
    /// must have the glyph, since Value throws on null.
    /// </summary>
    static int InkHeight(byte[] font, int codepoint, float size)
    {
        var source = new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings { KernelWidth = 2, KernelHeight = 2 }).Load(font);
        int glyph = source.GetGlyphId(codepoint)!.Value;
        source.GetGlyphMetrics(glyph, size, out _, out _, out int y0, out _, out int y1);
        return y1 - y0;
    }

    [Fact]
    public void FontconfigPickWithoutChinese_IsRejected_WithOneWarning()
    {
        Require.DejaVu();
        // With no CJK font installed, fontconfig answers the zh-cn query with DejaVu anyway.
        var lib = DiscoverWith(_ => new FontMatch(MachineFonts.DejaVuSans, 0, "DejaVu Sans"));

        Assert.NotNull(lib.Primary);
        Assert.Null(lib.Cjk);
        Assert.Null(lib.Bold); // the only answer is the regular face itself
        // The fake gives the same unusable answer to every query, yet the missing Chinese face
        // must be reported once, not once for each pattern tried.
        Assert.Equal(1, CjkWarnings());
        Assert.Contains("boxes", lib.Describe());
        // Rejecting the Chinese pick must not harm Latin text, which still comes from the primary
        // face.
        Assert.InRange(lib.CreateFontSystem().GetFont(20).MeasureString("Hi").X, 10, 40);
    }

    [Fact]
    public void Prefetched_lookups_ask_fontconfig_once_a_pattern_and_choose_as_one_by_one_does()
    {
        Require.DejaVu();
        // A concurrent dictionary, whose AddOrUpdate loses no count, keeps the numbers right if
        // the prefetching calls Counting from several threads.
        var asked = new System.Collections.Concurrent.ConcurrentDictionary<string, int>();
        // Latin patterns answer DejaVu, the CJK ones nothing at first and then a stale file.
        FontMatch? Answer(string p) => p.Contains("zh") || p.Contains("CJK") || p.Contains("Hei") || p.Contains("Droid")
            ? (p.StartsWith("sans-serif") ? null : new FontMatch("/nonexistent/cjk.ttc", 0, "X"))
            : new FontMatch(MachineFonts.DejaVuSans, 0, "DejaVu Sans");
        FontMatch? Counting(string p) { asked.AddOrUpdate(p, 1, (_, n) => n + 1); return Answer(p); }

        // The plain lookup is the reference: the prefetched one must end with the same
        // description, whatever order its questions were asked in.
        var direct = DiscoverWith(Answer);
        var prefetched = DiscoverWith(FontLibrary.Prefetched(Counting));

        Assert.Equal(direct.Describe(), prefetched.Describe());
        // A count of 2 would mean that the search put a pattern to fontconfig again instead of
        // using the answer already fetched.
        Assert.All(asked, kv => Assert.True(kv.Value == 1, $"{kv.Key} asked {kv.Value} times"));
        // Every role's first pattern was asked ahead; the later ones only as the search reached them.
        Assert.Contains("sans-serif:lang=zh-cn:bold", asked.Keys);
        Assert.Contains("Noto Sans CJK SC", asked.Keys);
    }

    /// <summary>
    /// Each row holds one fake match function: no answer, a path that does not exist, and a path
    /// that is no font. All must lead discovery on to the fixed path lists.
    /// </summary>
    public static IEnumerable<object[]> MissingFontconfig => new[]
    {
        new object[] { new Func<string, FontMatch?>(_ => null) },                                           // fc-match not installed
        new object[] { new Func<string, FontMatch?>(_ => new FontMatch("/nonexistent/font.ttf", 0, "X")) }, // stale cache
        new object[] { new Func<string, FontMatch?>(_ => new FontMatch("/etc/hostname", 0, "X")) },         // not a font
    };

    [Theory]
    [MemberData(nameof(MissingFontconfig))]
    public void UnusableFontconfigAnswers_FallBackToKnownPaths(Func<string, FontMatch?> match)
    {
        Require.DejaVu();
        string bold = Path.Combine(Path.GetDirectoryName(MachineFonts.DejaVuSans)!, "DejaVuSans-Bold.ttf");
        // The first primary path does not exist, so the search has to go on to the second entry
        // instead of giving up.
        var lib = DiscoverWith(match, primary: new[] { "/nonexistent/a.ttf", MachineFonts.DejaVuSans }, bold: new[] { bold });

        Assert.Equal(MachineFonts.DejaVuSans, lib.Primary?.Path);
        // Require.DejaVu vouches for the regular file only, so bold is checked just where its file
        // exists.
        if (File.Exists(bold)) Assert.Equal(bold, lib.Bold?.Path);
        Assert.Null(lib.Cjk);
    }

    [Fact]
    public void NoFontsAtAll_WarnsAndRefusesToBuildAFontSystem()
    {
        var lib = DiscoverWith(_ => null);

        Assert.Null(lib.Primary);
        Assert.Null(lib.Cjk);
        Assert.Equal(2, Log.Problems.Count);
        // Discover itself returns normally without fonts; the exception comes only when a font
        // system is asked for, and it names a package to install.
        var e = Assert.Throws<InvalidOperationException>(() => lib.CreateFontSystem());
        Assert.Contains("fonts-dejavu-core", e.Message);
        Assert.Contains("none", lib.Describe());
    }

    [CjkFontFact]
    public void CjkOnly_ServesAsPrimaryToo()
    {
        string cjk = MachineFonts.RequireCjk();
        // Only patterns containing "zh" get an answer and no primary path is given, so the Chinese
        // file can fill no Latin role.
        var lib = DiscoverWith(p => p.Contains("zh") ? new FontMatch(cjk, 0, null) : null, cjk: new[] { cjk });

        Assert.Null(lib.Primary);
        Assert.NotNull(lib.Cjk);
        Assert.InRange(lib.CreateFontSystem().GetFont(32).MeasureString("中").X, 16, 40);
    }

    /// <summary>
    /// The lines are path, index and family. Only the family name before the first comma is kept, a
    /// missing or empty one gives null, and an index that is absent, not a number or negative
    /// becomes 0.
    /// </summary>
    [Theory]
    [InlineData("/f/NotoSansCJK-Regular.ttc\n2\nNoto Sans CJK SC,Noto Sans CJK SC Regular", "/f/NotoSansCJK-Regular.ttc", 2, "Noto Sans CJK SC")]
    [InlineData("/f/DejaVuSans.ttf\n0\nDejaVu Sans", "/f/DejaVuSans.ttf", 0, "DejaVu Sans")]
    [InlineData("/f/a.ttf", "/f/a.ttf", 0, null)]
    [InlineData("/f/a.ttf\nnot-a-number\n", "/f/a.ttf", 0, null)]
    [InlineData("/f/a b.ttf\n-3\n", "/f/a b.ttf", 0, null)]
    public void ParseFcMatchOutput(string output, string file, int index, string? family) =>
        Assert.Equal(new FontMatch(file, index, family), FontConfig.Parse(output));

    /// <summary>
    /// Without a path on the first line the whole answer is null, even when an index and a family
    /// follow.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("\n0\nFamily")]
    public void ParseFcMatchOutput_NoFile(string output) => Assert.Null(FontConfig.Parse(output));

    [Fact]
    public void RunningHelpers_MissingSlowOrFailing_GiveNull()
    {
        Assert.Null(FontConfig.Match("DejaVu Sans", executable: "highrise-no-such-fc-match"));
        // The program false starts normally but exits with a failure status, which must give null
        // just as a missing program does.
        Assert.Null(FontConfig.Run("false", TimeSpan.FromSeconds(5)));

        var sw = Stopwatch.StartNew();
        Assert.Null(FontConfig.Run("sleep", TimeSpan.FromMilliseconds(300), "30"));
        // The child would sleep for 30 seconds, so finishing within 10 proves that the 300 ms
        // limit cut the wait, with room for a slow machine.
        Assert.True(sw.Elapsed < TimeSpan.FromSeconds(10), $"timeout took {sw.Elapsed}");

        // Arguments go to the program untouched: no shell splitting or globbing.
        Assert.Equal("a b;*\n", FontConfig.Run("printf", TimeSpan.FromSeconds(5), "%s\\n", "a b;*"));
    }

    /// <summary>Every letter of every language table has a glyph in the faces found here (Latin, Cyrillic, CJK, Hangul, kana).</summary>
    [CjkFontFact]
    public void Every_character_of_every_language_table_has_a_glyph()
    {
        MachineFonts.RequireCjk();
        var lib = FontLibrary.Discover();
        // OfType drops the roles that are null, so only faces actually found are searched.
        var faces = new[] { lib.Primary, lib.Bold, lib.Cjk }.OfType<FontFace>().Concat(lib.ScriptFallbacks).ToList();
        var dir = Path.Combine(AppContext.BaseDirectory, "content", "Localization");
        var missing = new List<string>();
        foreach (var file in Directory.GetFiles(dir, "*.txt").Order(StringComparer.Ordinal))
        {
            // The tables write a line break as a backslash followed by n; removing the pair keeps
            // the two from being checked as visible text.
            var text = File.ReadAllText(file).Replace("\\n", "");
            // Runes, unlike chars, keep a surrogate pair together as one code point. Spaces and
            // control characters need no glyph and are left out.
            var lacking = text.EnumerateRunes().Where(r => !Rune.IsControl(r) && r.Value != ' ').Select(r => r.Value).Distinct()
                .Where(c => !faces.Any(f => FontLibrary.HasGlyph(f.Data, c))).ToList();
            // Gaps are collected over all the tables before the assertion, so one failed run lists
            // every file and character lacking.
            if (lacking.Count > 0) missing.Add($"{Path.GetFileName(file)}: {string.Join(" ", lacking.Select(c => char.ConvertFromUtf32(c) + $" U+{c:X4}"))}");
        }
        Assert.True(missing.Count == 0, $"{lib.Describe()}\n{string.Join("\n", missing)}");
        // Bold text uses the bold Latin face first: it must cover Cyrillic and Latin accents as the regular one does.
        if (lib.Bold != null)
            foreach (int c in "ÄéçñõЖЩё")
                Assert.True(FontLibrary.HasGlyph(lib.Bold.Data, c) || lib.Cjk != null && FontLibrary.HasGlyph(lib.Cjk.Data, c), $"U+{c:X4}");
    }
}

/// <summary>
/// Used by both font test classes. It throws, so a missing file shows as a failed test and not as a
/// skipped one.
/// </summary>
internal static class Require
{
    /// <summary>DejaVu backs the fixed-path tests; CI installs fonts-dejavu-core, so its absence is a setup fault.</summary>
    public static void DejaVu()
    {
        if (!File.Exists(MachineFonts.DejaVuSans))
            throw new InvalidOperationException($"{MachineFonts.DejaVuSans} is missing; install fonts-dejavu-core");
    }


}
