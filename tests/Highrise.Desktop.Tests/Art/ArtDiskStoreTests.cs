/*
 * Tests three things: raster files written to and read from a real temporary folder, the art
 * plan's survival through its text form, and the coverage queries on an in-memory picture. The
 * disk and plan tests share one fixture, which silences the console log and empties the recorded
 * problems before each test, so assertions on those problems see only what that test caused. xUnit
 * builds a new fixture per test, so each gets its own folder, removed afterwards. The eviction
 * test also drives a hand-made clock, because which files survive depends on when they were last
 * used.
 */
using System;
using System.IO;
using System.Linq;
using Highrise.Desktop.Art;
using Highrise.Platform;
using Xunit;

namespace Highrise.Desktop.Tests.Art;

public class ArtDiskStoreTests : IDisposable
{
    /// <summary>
    /// Only a name at this point. The plan tests never create the folder.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "highrise-art-" + Guid.NewGuid().ToString("N"));

    public ArtDiskStoreTests() { Log.ToConsole = false; Log.ClearProblems(); }

    public void Dispose()
    {
        Log.ClearProblems();
        Log.ToConsole = true;
        // Deleting a folder that was never created throws DirectoryNotFoundException, which is an
        // IOException, so tests that write nothing also end cleanly.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    static RasterImage Image(int w, int h, byte fill) => new(w, h, Enumerable.Repeat(fill, w * h * 4).ToArray());

    [Fact]
    public void RoundTrip_ByHashAndSize_AndDamagedFilesAreIgnored()
    {
        var store = new ArtDiskStore(_dir);
        store.Write("abc", Image(3, 2, 7));

        var back = store.TryRead("abc", 3, 2);
        Assert.NotNull(back);
        Assert.Equal(Image(3, 2, 7).Rgba, back!.Rgba);
        // 2x3 needs the same 24 bytes as 3x2, so a check of the file's length alone could not tell
        // them apart: the size must be part of the lookup.
        Assert.Null(store.TryRead("abc", 2, 3));
        Assert.Null(store.TryRead("abd", 3, 2));
        Assert.DoesNotContain(Directory.GetFiles(_dir), f => f.Contains(".tmp-"));

        File.WriteAllBytes(store.FileFor("abc", 3, 2), new byte[10]);
        Assert.Null(store.TryRead("abc", 3, 2));
    }

    [Fact]
    public void LinkInAFilesPlace_IsNotFollowed_AndTurnsWritingOff()
    {
        // The victim file is written before the store writes anything, so the folder has to exist
        // already.
        Directory.CreateDirectory(_dir);
        var store = new ArtDiskStore(_dir);
        string victim = Path.Combine(_dir, "victim");
        File.WriteAllText(victim, "keep");
        File.CreateSymbolicLink(store.FileFor("abc", 1, 1), victim);

        store.Write("abc", Image(1, 1, 9));
        // No link stands in this path. That its file is still missing below shows the first
        // failure stopped later writes too, and the two writes together log one warning.
        store.Write("def", Image(1, 1, 9));

        Assert.Equal("keep", File.ReadAllText(victim));
        Assert.Single(Log.Problems, p => p.Level == LogLevel.Warning && p.Text.Contains("art cache"));
        Assert.False(File.Exists(store.FileFor("def", 1, 1)));
    }

    [Theory]
    [InlineData("/x/cache", "/home/u", "/x/cache/highrise/art")]
    [InlineData(null, "/home/u", "/home/u/.cache/highrise/art")]
    [InlineData("relative", "/home/u", "/home/u/.cache/highrise/art")]
    public void Folder_FollowsXdgCacheHome(string? xdg, string home, string expected)
    {
        // The variables come through a delegate, so the test leaves the process environment alone.
        // A relative XDG_CACHE_HOME is treated like an unset one.
        Assert.Equal(expected, ArtDiskStore.DefaultFolder(n => n == "XDG_CACHE_HOME" ? xdg : n == "HOME" ? home : null));
    }

    [Fact]
    public void After_eight_window_sizes_the_cache_stays_under_its_cap_keeping_the_latest_sizes_and_what_this_run_uses()
    {
        const int Pictures = 5, Side = 40;
        long perSize = Pictures * Side * Side * 4L; // 32,000 bytes at the smallest size, up to 38,400
        // 3 * 5 * 48 * 40 * 4 + 1000 = 116,200 bytes. Sizes 1 to 3 take 100,800 together and fit;
        // adding size 4 makes 136,000, so the first eviction is due there.
        long cap = 3 * Pictures * (Side + 8) * Side * 4L + 1000; // three sizes' worth
        var now = new DateTime(2027, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // Each reading moves the time on by a millisecond, so no two uses share a time and the
        // order of eviction is never a tie.
        DateTime Clock() => now = now.AddMilliseconds(1);
        bool Has(int size, int i) => File.Exists(Path.Combine(_dir, $"p{i}-{Side + size}x{Side}.rgba"));

        for (int size = 1; size <= 8; size++)
        {
            now = now.AddMinutes(1); // a later start at a new window size
            var store = new ArtDiskStore(_dir, cap, Clock);
            // The size before last is used again in this run (its pictures read back): it counts as recent.
            if (size >= 3) Assert.NotNull(store.TryRead("p0", Side + size - 2, Side));
            for (int i = 0; i < Pictures; i++) Assert.True(store.TryWrite($"p{i}", Image(Side + size, Side, (byte)size)));

            Assert.True(store.Size() <= cap, $"{store.Size()} bytes after size {size}");
            for (int i = 0; i < Pictures; i++) Assert.True(Has(size, i), $"this run's picture {i} at size {size} is gone");
            if (size >= 2) Assert.All(Enumerable.Range(0, Pictures), i => Assert.True(Has(size - 1, i)));
            if (size >= 3) Assert.True(Has(size - 2, 0));
            // Picture 1 is checked, not 0, because the previous run read this size's p0 back and
            // so made it more recent.
            if (size >= 4) Assert.False(Has(size - 3, 1));
        }
        Assert.Empty(Log.Problems);

        // A run whose own art passes the cap keeps all of it and lets everything older go.
        now = now.AddMinutes(1);
        var big = new ArtDiskStore(_dir, cap, Clock);
        for (int i = 0; i < 5 * Pictures; i++) Assert.True(big.TryWrite($"q{i}", Image(Side, Side, 1)));
        // 25 pictures of 6,400 bytes make 160,000, well past the cap of 116,200, yet none of this
        // run's own is dropped.
        Assert.Equal(5 * perSize, big.Size());
        Assert.Equal(5 * Pictures, Directory.GetFiles(_dir, "*.rgba").Length);
    }

    [Fact]
    public void Plan_KeepsPeaks_AndSkipsDamagedLines()
    {
        var plan = new ArtPlan();
        plan.Note("coin", 0.05f, 0.05f);
        plan.Note("coin", 0.04f, 0.07f);
        var back = ArtPlan.Parse(plan.Serialize() + "junk\nsky\tNaN\t1\nbig\t99\t1\n");
        // Width and height peak separately: 0.05 comes from the first note and 0.07 from the
        // second. The line without tabs, the NaN and the width of 99 are all dropped.
        Assert.Equal(new[] { ("coin", 0.05f, 0.07f) }, back.Items.Select(i => (i.Key, i.W, i.H)).ToArray());
        Assert.False(back.Changed);
    }

    [Fact]
    public void Plan_KnowsWhichPicturesAreDrawnAtOneSize_AndReadsItsOlderLines()
    {
        var plan = new ArtPlan();
        // The sky rounded up to whole pixels at two window heights is still drawn at one size.
        foreach (var (key, size, use) in new[] { ("sky", 1228f / 960, ArtUse.World), ("sky", 2454f / 1920, ArtUse.World), ("coin", 0.04f, ArtUse.World),
                     ("coin", 0.06f, ArtUse.World), ("button", 0.1f, ArtUse.Widget), ("button", 0.1f, ArtUse.Widget) })
        {
            plan.Note(key, size, size);
            plan.NoteUse(plan.For(key), use);
        }
        var read = ArtPlan.Parse(plan.Serialize() + "floor\t0.2\t0.1\n");

        var steady = read.Items.ToDictionary(i => i.Key, i => i.Steady);
        Assert.True(steady["sky"]);
        Assert.False(steady["coin"]);
        Assert.False(steady["button"]); // a widget may grow when pressed, which these draws never showed
        Assert.False(steady["floor"]); // a line without its smallest size says nothing of it
        Assert.Equal(4, read.Count);
        Assert.False(read.Changed);
    }

    [Fact]
    public void Plan_KeepsHowEachPictureIsDrawn_AWidgetsStayingAWidgets()
    {
        var plan = new ArtPlan();
        plan.Note("sky", 1f, 1f);
        plan.NoteUse(plan.For("sky"), ArtUse.World);
        plan.Note("coin", 0.05f, 0.05f);
        plan.NoteUse(plan.For("coin"), ArtUse.World);
        // Widget sits between two World uses, so both directions are tested: it replaces World,
        // and a later World does not replace it.
        plan.NoteUse(plan.For("coin"), ArtUse.Widget);
        plan.NoteUse(plan.For("coin"), ArtUse.World);

        // An older plan's lines have no use: it stays unknown, which keeps such art resident.
        var back = ArtPlan.Parse(plan.Serialize() + "old\t0.1\t0.1\nolder\t0.1\t0.1\t0.1\t0.1\n");
        Assert.Equal((ArtUse.World, ArtUse.Widget, ArtUse.Unknown, ArtUse.Unknown),
            (back.UseOf("sky"), back.UseOf("coin"), back.UseOf("old"), back.UseOf("older")));
        Assert.Equal(4, back.Items.Count());
        Assert.True(back.Items.Single(i => i.Key == "sky").Steady); // the use is read beside the sizes
    }

    [Fact]
    public void Has_AndReadingIntoAReusedBuffer()
    {
        var store = new ArtDiskStore(_dir);
        Assert.True(store.TryWrite("abc", Image(3, 2, 7)));
        Assert.True(store.Has("abc", 3, 2));
        Assert.False(store.Has("abc", 2, 3));

        byte[]? buffer = new byte[100];
        var first = buffer;
        var back = store.TryReadInto("abc", 3, 2, ref buffer);
        Assert.Same(first, buffer); // large enough: no new array
        // The reused array is longer than the picture, so only its first ByteCount bytes (24 here)
        // are the picture's.
        Assert.Equal(Image(3, 2, 7).Rgba, back!.Rgba.AsSpan(0, back.ByteCount).ToArray());

        buffer = new byte[4];
        store.TryReadInto("abc", 3, 2, ref buffer);
        // Four bytes cannot hold the picture, so the ref parameter now points to a new array of
        // exactly 3 * 2 * 4 bytes.
        Assert.Equal(24, buffer!.Length);

        File.WriteAllBytes(store.FileFor("abc", 3, 2), new byte[10]); // cut off
        // The file still exists, so Has must look at more than its presence.
        Assert.False(store.Has("abc", 3, 2));
        Assert.Null(store.TryReadInto("abc", 3, 2, ref buffer));
    }
}

public class RasterCoverageTests
{
    /// <summary>A 100x80 picture, clear but for a 10x10 square at (5,5) and a full-width opaque strip in rows 60..69.</summary>
    static RasterImage Fixture()
    {
        var px = new byte[100 * 80 * 4];
        // Sets all four channels of a pixel, alpha included, in row-major order.
        void Set(int x, int y) { int i = (y * 100 + x) * 4; px[i] = px[i + 1] = px[i + 2] = px[i + 3] = 255; }
        for (int y = 5; y < 15; y++) for (int x = 5; x < 15; x++) Set(x, y);
        for (int y = 60; y < 70; y++) for (int x = 0; x < 100; x++) Set(x, y);
        return new RasterImage(100, 80, px);
    }

    [Fact]
    public void Bounds_Rows_AndCoveredRects_LeaveTheClearSkyOut()
    {
        var image = Fixture();
        // Right and bottom edges are exclusive: the square gives the top, 5, and the strip the
        // other three sides, its last row 69 giving 70.
        Assert.Equal((0, 5, 100, 70), image.ContentBounds());
        // The square's rows are left out because they are opaque for only part of the width.
        Assert.Equal((60, 70), image.OpaqueRows());
        // Rows 60 to 69 touch the tile rows starting at 48 and 64, hence 48 to 80. The last tile
        // column would reach 112 and is clipped to the width of 100.
        var rects = image.CoverageRects(tile: 16);
        // The two tile rows of the strip match, so they are one rectangle.
        Assert.Equal(new[] { (0, 0, 16, 16), (0, 48, 100, 80) }, rects.OrderBy(r => r.Y0).Select(r => (r.X0, r.Y0, r.X1, r.Y1)));
        Assert.Equal((0, 0, 0, 0), new RasterImage(4, 4, new byte[64]).ContentBounds());
    }
}
