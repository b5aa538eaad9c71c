/*
 * Tests how RasterCache turns SVG text into textures and holds one per key, with fakes in place of
 * the graphics device and the disk. A Get asks the provider for text, rasterises at a rounded size
 * and hands the RasterImage to a texture factory, so results are read from the fake's Image and
 * Disposed and from the cache's counters. The disk test runs several caches in turn over one store
 * and one serialized ArtPlan, as successive program starts would.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Highrise.Desktop.Art;
using Highrise.Platform;
using Xunit;

namespace Highrise.Desktop.Tests.Art;

public class RasterCacheTests : IDisposable
{
    const string Red = "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 10 10'><rect width='10' height='10' fill='#ff0000'/></svg>";

    /// <summary>
    /// Image stays null on the texture from the empty factory, which tells it from one made from a
    /// picture.
    /// </summary>
    sealed class FakeTexture : IDisposable
    {
        public RasterImage? Image;
        public bool Disposed;
        public void Dispose() => Disposed = true;
    }

    readonly List<FakeTexture> _made = new();
    readonly RasterCache<FakeTexture> _cache;
    FakeTexture? _empty;

    /// <summary>
    /// xUnit builds a new instance for each test, so the cache, _made and _empty start fresh; the
    /// log is static and must be cleared by hand, or an earlier test's warnings would be counted
    /// here.
    /// </summary>
    public RasterCacheTests()
    {
        Log.ToConsole = false;
        Log.ClearProblems();
        _cache = new RasterCache<FakeTexture>(
            img => { var t = new FakeTexture { Image = img }; _made.Add(t); return t; },
            () => _empty = new FakeTexture());
    }

    public void Dispose()
    {
        Log.ClearProblems();
        Log.ToConsole = true;
    }

    /// <summary>
    /// The quotes belong to the match: without them 'broken' would also count the warning for
    /// 'broken2'.
    /// </summary>
    static int Warnings(string key) => Log.Problems.Count(p => p.Level == LogLevel.Warning && p.Text.Contains($"'{key}'"));

    [Fact]
    public void OnePicture_OneTexture_GrowingOnlyWhenDrawnLarger()
    {
        int reads = 0;
        Func<string> provider = () => { reads++; return Red; };

        // 100 is its own size step, so the first raster is 100x50 and serves 60x30; 104x52 does
        // not fit. 104 is a step too, so the 136 asserted below shows headroom added before
        // rounding, and 120x60 then fits.
        var a = _cache.Get("crate", provider, 100, 50);
        var smaller = _cache.Get("crate", provider, 60, 30);
        var larger = _cache.Get("crate", provider, 104, 52);
        var again = _cache.Get("crate", provider, 120, 60);

        Assert.Same(a, smaller);
        Assert.NotSame(a, larger);
        Assert.True(a.Disposed);
        Assert.Same(larger, again); // grown with headroom, so the next few steps up are covered
        Assert.Equal(1, reads);
        Assert.Equal(2, _cache.RasterCount);
        Assert.Equal(1, _cache.TextureCount);
        Assert.Equal((136, 68), (larger.Image!.Width, larger.Image.Height));
        Assert.Equal((255, 0, 0, 255), ((int, int, int, int))a.Image!.GetPixel(50, 25));
    }

    [Fact]
    public void KeysAreSeparate()
    {
        var red = _cache.Get("a", () => Red, 40, 40);
        var blue = _cache.Get("b", () => Red.Replace("#ff0000", "#0000ff"), 40, 40);
        Assert.NotSame(red, blue);
        Assert.Equal(255, red.Image!.GetPixel(5, 5).R);
        Assert.Equal(255, blue.Image!.GetPixel(5, 5).B);
    }

    [Fact]
    public void Bucket_RoundsUpByAtMostASixteenthOfAnOctave()
    {
        // The step is a sixteenth of the power of two at or below n: 33 has step 2 and gives 34,
        // 101 has step 4 and gives 104, 801 has step 32 and gives 832.
        Assert.Equal(new[] { 1, 17, 32, 34, 100, 104, 800, 832, 8192 },
            new[] { 1, 17, 32, 33, 100, 101, 800, 801, 8192 }.Select(RasterCache<FakeTexture>.Bucket));

        int previous = 0;
        for (int n = 1; n <= SvgRasterizer.MaxSidePx; n++)
        {
            int b = RasterCache<FakeTexture>.Bucket(n);
            Assert.True(b >= n && b <= SvgRasterizer.MaxSidePx, $"bucket {b} for {n}");
            Assert.True(b <= n * 17 / 16 + 1, $"bucket {b} for {n} wastes too much");
            Assert.Equal(b, RasterCache<FakeTexture>.Bucket(b));
            Assert.True(b >= previous, "buckets must not shrink as sizes grow");
            previous = b;
        }
        // Dragging a window edge from 512 to 1024 px re-rasterises only a handful of times.
        Assert.Equal(17, Enumerable.Range(512, 513).Select(RasterCache<FakeTexture>.Bucket).Distinct().Count());
    }

    /// <summary>
    /// The size is part of the key, so a read hits only at the exact width and height written; a
    /// miss gives null.
    /// </summary>
    sealed class MemoryStore : IRasterStore
    {
        public readonly Dictionary<string, RasterImage> Files = new();
        public RasterImage? TryRead(string hash, int width, int height) => Files.GetValueOrDefault($"{hash}-{width}x{height}");
        public void Write(string hash, RasterImage image) => Files[$"{hash}-{image.Width}x{image.Height}"] = image;
    }

    /// <summary>
    /// Textures land in the shared _made, but the empty factory here leaves _empty unset, so tests
    /// using these caches can't compare with that field.
    /// </summary>
    RasterCache<FakeTexture> NewCache(IRasterStore store, ArtPlan? plan = null) =>
        new(img => { var t = new FakeTexture { Image = img }; _made.Add(t); return t; }, () => new FakeTexture(), store, plan);

    [Fact]
    public async System.Threading.Tasks.Task LaterStarts_LoadEveryPictureAtItsPeak_FromDisk_AndRasteriseNothingInPlay()
    {
        var store = new MemoryStore();
        var first = NewCache(store);
        // Planned sizes are relative to AreaHeight, so it is set before the draws: a peak of 60 in
        // 960 stands for 120 in 1920 further down.
        first.AreaHeight = 960;
        first.Get("coin", () => Red, 40, 40);
        first.Get("coin", () => Red, 60, 60); // the pop-in's peak scale
        first.Get("sky", () => Red, 540, 960);

        // The second start draws the planned sizes on workers after loading and keeps them; the third reads them back.
        var second = NewCache(store, ArtPlan.Parse(first.Plan.Serialize()));
        second.AreaHeight = 960;
        second.Preload(key => () => Red);
        Assert.Equal(0, second.RasterCount);
        second.MarkLoaded();
        second.Step(0);
        second.Step(0.02);
        // The third cache reads what the workers write; started before they finish, it could miss
        // a planned size in the store.
        await second.Preparing;
        Assert.InRange(second.PreparedAfterLoad, 1, 2); // the sky's exact size may already be on disk from the first
        var third = NewCache(store, ArtPlan.Parse(first.Plan.Serialize()));
        third.AreaHeight = 960;
        third.Preload(key => () => Red);
        third.MarkLoaded();
        var coin = third.Get("coin", () => Red, 60, 60);
        third.Get("coin", () => Red, 30, 30);
        var sky = third.Get("sky", () => Red, 540, 960);

        Assert.Equal(0, third.RasterCount);
        Assert.Equal(2, third.StoreHits);
        Assert.Equal(0, third.RasterCountAfterLoad);
        Assert.Equal(68, coin.Image!.Width); // the peak drawn, with the plan's margin, to the next size step
        // 540 is no size step (it would round to 544), so this width shows that no rounding took
        // place.
        Assert.Equal((540, 960), (sky.Image!.Width, sky.Image.Height)); // always drawn at one size: exactly that

        // A bigger window is planned from the same fractions: rasterised once while loading, not in play.
        third.AreaHeight = 1920;
        third.Preload(key => () => Red);
        Assert.Equal(136, third.Get("coin", () => Red, 120, 120).Image!.Width);
        Assert.Equal(1080, third.Get("sky", () => Red, 1080, 1920).Image!.Width);
        Assert.Equal(2, third.RasterCount);
        Assert.Equal(2, third.RasterCountAfterLoad); // counted: this preload came after loading
    }

    [Fact]
    public void WhileFrozen_HeldTexturesServeAnySize()
    {
        var t = _cache.Get("k", () => Red, 40, 40);
        _cache.Frozen = true;
        Assert.Same(t, _cache.Get("k", () => Red, 400, 400));
        _cache.Frozen = false;
        Assert.NotSame(t, _cache.Get("k", () => Red, 400, 400));
        Assert.Equal(2, _cache.RasterCount);
    }

    [Fact]
    public void DiskKey_FollowsTheArtText()
    {
        Assert.Equal(RasterCache<FakeTexture>.HashOf(Red), RasterCache<FakeTexture>.HashOf(string.Concat(Red)));
        // One changed digit must change the hash, or edited art would load its old picture from
        // the store.
        Assert.NotEqual(RasterCache<FakeTexture>.HashOf(Red), RasterCache<FakeTexture>.HashOf(Red.Replace("ff0000", "fe0000")));
        Assert.Equal(32, RasterCache<FakeTexture>.HashOf(Red).Length);
    }

    public static IEnumerable<object[]> BadSources => new[]
    {
        new object[] { new Func<string>(() => "<not svg"), "parsed" },
        new object[] { new Func<string>(() => ""), "empty" },
        new object[] { new Func<string>(() => throw new FileNotFoundException("art/crate.svg not found")), "crate.svg not found" },
        new object[] { new Func<string>(() => null!), "empty" },
    };

    [Theory]
    [MemberData(nameof(BadSources))]
    public void BadArt_GivesEmptyTexture_AndOneWarningPerKey(Func<string> provider, string reasonPart)
    {
        int reads = 0;
        Func<string> counted = () => { reads++; return provider(); };

        var t1 = _cache.Get("broken", counted, 64, 64);
        var t2 = _cache.Get("broken", counted, 128, 128);
        _cache.Get("broken2", counted, 64, 64);

        // _empty holds the last texture its factory made, so matching t1 even after a second key
        // failed shows that both keys share one.
        Assert.Same(_empty, t1);
        Assert.Same(t1, t2);
        Assert.Empty(_made);
        // One read per key: a failure is remembered, and asking for a larger size does not retry
        // it.
        Assert.Equal(2, reads);
        Assert.Equal(1, Warnings("broken"));
        Assert.Equal(1, Warnings("broken2"));
        Assert.Contains(reasonPart, Log.Problems.First(p => p.Text.Contains("'broken'")).Text);
    }

    [Theory]
    [InlineData(0, 40)]
    [InlineData(40, 0)]
    [InlineData(-5, -5)]
    public void ZeroSize_GivesEmptyTexture_WithoutWarning(int w, int h)
    {
        // Arguments are evaluated left to right, so Get runs before _empty is read; swapped,
        // _empty could still be null.
        Assert.Same(_cache.Get("k", () => Red, w, h), _empty);
        Assert.Empty(Log.Problems);
        Assert.NotNull(_cache.Get("k", () => Red, 8, 8).Image); // the art itself is fine
    }

    [Fact]
    public void HugeRequest_IsCappedAtTheRasterLimit()
    {
        var t = _cache.Get("k", () => Red, 20000, 10);
        Assert.Equal(SvgRasterizer.MaxSidePx, t.Image!.Width);
        Assert.Empty(Log.Problems);
    }

    [Fact]
    public void Clear_DisposesEverything_AndRetriesFailedKeys()
    {
        _cache.Get("a", () => Red, 40, 40);
        _cache.Get("a", () => Red, 80, 80);
        _cache.Get("bad", () => "<nope", 10, 10);
        var empty = _empty!;

        _cache.Clear();

        Assert.All(_made, t => Assert.True(t.Disposed));
        Assert.True(empty.Disposed);
        Assert.Equal(0, _cache.TextureCount);

        // Two reads show that Clear drops both the kept text of "a" and the remembered failure of
        // "bad", which gets a real texture now that its text is good.
        int reads = 0;
        _cache.Get("a", () => { reads++; return Red; }, 40, 40);
        _cache.Get("bad", () => { reads++; return Red; }, 10, 10);
        Assert.Equal(2, reads);
        Assert.Equal(2, _cache.TextureCount);
    }
}
