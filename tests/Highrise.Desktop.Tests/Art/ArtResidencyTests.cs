using System;
using System.Collections.Generic;
using System.Linq;
using Highrise.Desktop.Art;
using Highrise.Platform;
using Xunit;

namespace Highrise.Desktop.Tests.Art;

/// <summary>
/// Which art stays resident while the view is elsewhere, and how it comes back: a later start (rasters
/// on disk) on a play area 1000 px high, with textures filled a band of rows at a time as the window does.
/// </summary>
public class ArtResidencyTests : IDisposable
{
    const string Red = "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 10 10'><rect width='10' height='10' fill='#ff0000'/></svg>";
    const int Area = 1000;
    /// <summary>Past the size from which textures may be let go (drawn at one size, it is rasterised at exactly that).</summary>
    const int Big = 600;
    const int Small = 100;

    sealed class Tex : IDisposable
    {
        public int W, H;
        public byte[] Pixels = Array.Empty<byte>();
        public int RowsWritten;
        public bool Disposed;
        public void Dispose() => Disposed = true;
    }

    sealed class MemoryStore : IRasterStore
    {
        public readonly Dictionary<string, RasterImage> Files = new();
        public int Reads;
        public bool Full;
        public RasterImage? TryRead(string hash, int width, int height)
        {
            lock (Files)
            {
                Reads++;
                return Files.GetValueOrDefault($"{hash}-{width}x{height}");
            }
        }
        public void Write(string hash, RasterImage image) => TryWrite(hash, image);
        public bool TryWrite(string hash, RasterImage image)
        {
            lock (Files)
            {
                if (Full) return false;
                Files[$"{hash}-{image.Width}x{image.Height}"] = image;
                return true;
            }
        }
    }

    readonly MemoryStore _store = new();

    public ArtResidencyTests() { Log.ToConsole = false; Log.ClearProblems(); }

    public void Dispose() { Log.ClearProblems(); Log.ToConsole = true; }

    static RasterCache<Tex> NewCache(IRasterStore? store, ArtPlan? plan = null) =>
        new(img => new Tex { W = img.Width, H = img.Height, Pixels = img.Rgba.ToArray(), RowsWritten = img.Height },
            () => new Tex(), store, plan,
            (w, h) => new Tex { W = w, H = h, Pixels = new byte[w * h * 4] },
            (t, rgba, width, row, rows) =>
            {
                Array.Copy(rgba, row * width * 4, t.Pixels, row * width * 4, rows * width * 4);
                t.RowsWritten += rows;
            });

    /// <summary>A plan of pictures at these pixel sizes (on a 1000 px area), drawn as <paramref name="use"/>, with their rasters on disk.</summary>
    ArtPlan WarmPlan(ArtUse use, params (string Key, int Px)[] pictures)
    {
        var plan = new ArtPlan();
        foreach (var (key, px) in pictures)
        {
            plan.Note(key, px / (float)Area, px / (float)Area);
            plan.NoteUse(plan.For(key), use);
        }
        // The first start makes them all now, and stores them.
        var first = NewCache(_store, ArtPlan.Parse(plan.Serialize()));
        first.AreaHeight = Area;
        foreach (var (key, px) in pictures) first.Note(key, () => Red, px, px, use); // shown now: drawn while loading
        first.Preload(_ => () => Red);
        return ArtPlan.Parse(plan.Serialize());
    }

    /// <summary>A later start's cache (the pictures' rasters on disk), loaded and drawing world sprites.</summary>
    RasterCache<Tex> LoadedWorldCache(params (string Key, int Px)[] pictures)
    {
        var cache = NewCache(_store, WarmPlan(ArtUse.World, pictures));
        cache.AreaHeight = Area;
        cache.Use = ArtUse.World;
        cache.Step(0);
        cache.Preload(_ => () => Red);
        cache.MarkLoaded();
        return cache;
    }

    static void RunUntil(RasterCache<Tex> cache, double from, double to, Action? eachFrame = null)
    {
        for (double t = from; t <= to; t += 0.25)
        {
            eachFrame?.Invoke();
            cache.Step(t);
        }
    }

    public static IEnumerable<object[]> Cases => new[]
    {
        // what it is,                          use,            size,  kept, wanted till, store full, let go
        new object[] { "large scenery out of view", ArtUse.World, Big, false, -1.0, false, true },
        new object[] { "large scenery still ahead", ArtUse.World, Big, false, 30.0, false, false },
        new object[] { "widget art", ArtUse.Widget, Big, false, -1.0, false, false },
        new object[] { "art of unknown use", ArtUse.Unknown, Big, false, -1.0, false, false },
        new object[] { "small world art", ArtUse.World, Small, false, -1.0, false, false },
        new object[] { "kept (opening view, effects)", ArtUse.World, Big, true, -1.0, false, false },
        new object[] { "not on disk", ArtUse.World, Big, false, -1.0, true, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void OnlyLargeWorldArtOnDisk_NeitherDrawnNorWantedLately_IsLetGo(string what, ArtUse use, int px, bool keep, double wantedTill,
        bool storeFull, bool letGo)
    {
        var plan = WarmPlan(use, ("pic", px));
        _store.Full = storeFull;
        if (storeFull) _store.Files.Clear();
        var cache = NewCache(_store, plan);
        cache.AreaHeight = Area;
        cache.Use = use;
        cache.Step(0);
        if (keep) cache.Note("pic", () => Red, px, px, use, keep: true);
        cache.Preload(_ => () => Red);
        cache.MarkLoaded();
        cache.Get("pic", () => Red, px, px);

        RunUntil(cache, 0.25, 30, () => { if (cache.Now < wantedTill) cache.Want("pic", () => Red, px, px); });

        Assert.True((letGo ? 0 : 1) == cache.TextureCount, what);
        Assert.Equal(letGo ? 1 : 0, cache.Evictions);
        Assert.Equal(storeFull ? 1 : 0, cache.RasterCountAfterLoad); // with no disk copy it was drawn when shown
    }

    [Fact]
    public void LetGoArt_ComesBackFromDisk_ABandOfRowsAStep_BeforeItIsDrawn()
    {
        var cache = LoadedWorldCache(("sky", Big));
        var before = cache.Get("sky", () => Red, Big, Big, out var box);
        int late = cache.LateLoads; // drawn without being wanted first: read when drawn
        RunUntil(cache, 0.25, 20);
        Assert.True(before.Disposed);
        int reads = _store.Reads;

        // The camera nears it: wanted, read on a worker, uploaded over several steps (600 rows of 2400 bytes, 1 MB a step).
        cache.Want("sky", () => Red, Big, Big);
        int steps = 0;
        while (cache.TextureCount == 0 && steps < 1000) { System.Threading.Thread.Sleep(1); cache.Step(20 + ++steps * 0.001); }
        Assert.InRange(steps, 3, 1000);

        var back = cache.Get("sky", () => Red, Big, Big, out var boxBack);
        Assert.Equal((600, 600, 600), (back.W, back.H, back.RowsWritten));
        Assert.Equal(before.Pixels, back.Pixels);
        Assert.Equal(box, boxBack);
        Assert.Equal((0, 1, late), (cache.RasterCount, cache.BroughtBack, cache.LateLoads));
        Assert.Equal(reads + 1, _store.Reads);
    }

    [Fact]
    public void LetGoArt_WhosePlanGrewMeanwhile_ComesBackFromDisk_AtTheSizeItIsWanted()
    {
        var cache = LoadedWorldCache(("sky", Big));
        cache.Get("sky", () => Red, Big, Big);
        RunUntil(cache, 0.25, 20);
        Assert.Equal(0, cache.TextureCount);

        // Drawn larger elsewhere this run: its planned size is now past what is on disk.
        cache.Plan.Note(cache.Plan.For("sky"), 0.7f, 0.7f);
        cache.Want("sky", () => Red, Big, Big);
        for (int i = 0; i < 1000 && cache.TextureCount == 0; i++) { System.Threading.Thread.Sleep(1); cache.Step(20 + i * 0.01); }

        Assert.Equal(Big, cache.Get("sky", () => Red, Big, Big).W);
        Assert.Equal((0, 1), (cache.RasterCountAfterLoad, cache.BroughtBack));
    }

    [Fact]
    public void LetGoArt_DrawnBeforeItIsBack_IsReadOnTheSpot_NotRasterised()
    {
        var cache = LoadedWorldCache(("a", Big), ("b", Big));
        cache.Get("a", () => Red, Big, Big);
        cache.Get("b", () => Red, Big, Big);
        RunUntil(cache, 0.25, 20);
        Assert.Equal(0, cache.TextureCount);
        int late = cache.LateLoads;

        var a = cache.Get("a", () => Red, Big, Big);           // never wanted: read now
        cache.Want("b", () => Red, Big, Big);
        cache.Step(20.5);                                       // its load is on the way
        var b = cache.Get("b", () => Red, Big, Big);           // finished at once
        Assert.Equal((600, 600), (a.RowsWritten, b.RowsWritten));
        Assert.Equal((0, late + 2), (cache.RasterCount, cache.LateLoads));
        Assert.Equal(255, b.Pixels[0]);
    }

    [Fact]
    public async System.Threading.Tasks.Task PlannedArtMissingFromDisk_IsNotDrawnWhileLoading_ButPreparedOnWorkers_ThenBroughtBackWithoutRasterising()
    {
        var plan = new ArtPlan();
        plan.Note("later", Big / (float)Area, Big / (float)Area);
        plan.NoteUse(plan.For("later"), ArtUse.World);
        var cache = NewCache(_store, plan);
        cache.AreaHeight = Area;
        cache.Note("now", () => Red, Small, Small); // the opening frame's
        cache.Preload(_ => () => Red);

        Assert.Equal(1, cache.RasterCount); // only what is shown now
        Assert.Equal(1, cache.TextureCount);
        cache.MarkLoaded();
        cache.Step(0);
        Assert.Equal(0, cache.PreparedAfterLoad); // not while the first frame is shown
        cache.Step(0.02);
        await cache.Preparing;
        Assert.Equal(1, cache.PreparedAfterLoad);
        Assert.Equal(2, _store.Files.Count);

        cache.Want("later", () => Red, Big, Big);
        for (int i = 0; i < 1000 && cache.TextureCount < 2; i++) { System.Threading.Thread.Sleep(1); cache.Step(i * 0.01); }
        Assert.Equal(2, cache.TextureCount);
        Assert.Equal((1, 0, 1), (cache.RasterCount, cache.RasterCountAfterLoad, cache.BroughtBack));
    }

    [Fact]
    public void WidgetArtMissingFromDisk_IsMadeAtLoad_WithRoomForAPress()
    {
        var plan = new ArtPlan();
        plan.Note("icon", 50 / (float)Area, 50 / (float)Area);
        plan.NoteUse(plan.For("icon"), ArtUse.Widget);
        var cache = NewCache(_store, plan);
        cache.AreaHeight = Area;
        cache.Preload(_ => () => Red);
        Assert.Equal((1, 1), (cache.RasterCount, cache.TextureCount)); // a panel shows all its art at once
        cache.MarkLoaded();

        cache.Use = ArtUse.Widget;
        var pressed = cache.Get("icon", () => Red, 57, 57); // a button grows when pressed

        Assert.Equal(64, pressed.W);
        Assert.Equal(0, cache.RasterCountAfterLoad);
    }

    [Fact]
    public void ArtThePlanMissed_IsDrawnOnAWorker_AheadOfTheView()
    {
        var cache = NewCache(_store);
        cache.AreaHeight = Area;
        cache.MarkLoaded();
        cache.Want("new", () => Red, Small, Small);
        for (int i = 0; i < 1000 && cache.TextureCount == 0; i++) { System.Threading.Thread.Sleep(1); cache.Step(i * 0.01); }

        var t = cache.Get("new", () => Red, Small, Small);
        Assert.Equal(Small, t.W); // only ever asked for at one size: exactly that
        Assert.Equal((1, 1, 0), (cache.RasterCountAfterLoad, _store.Files.Count, cache.LateLoads));
    }

    [Fact]
    public void ANewAreaHeight_CancelsLoadsInFlight()
    {
        var cache = NewCache(_store, WarmPlan(ArtUse.World, ("sky", Big)));
        cache.AreaHeight = Area;
        cache.Use = ArtUse.World;
        cache.Step(0);
        cache.Preload(_ => () => Red);
        cache.Get("sky", () => Red, Big, Big);
        RunUntil(cache, 0.25, 20);
        cache.Want("sky", () => Red, Big, Big);
        cache.Step(20.5);

        cache.AreaHeight = 2 * Area;
        for (int i = 0; i < 20; i++) cache.Step(21 + i * 0.1);
        Assert.Equal(0, cache.TextureCount); // the old size's texture was not installed for the new area
        Assert.Equal(1216, cache.Get("sky", () => Red, 2 * Big, 2 * Big).W);
    }
}
