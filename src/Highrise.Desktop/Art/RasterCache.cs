using System;
using System.Collections.Generic;
using System.Security.Cryptography;
using System.Text;
using System.Threading.Tasks;
using Highrise.Platform;

namespace Highrise.Desktop.Art;

/// <summary>The part of a texture that is not fully transparent, as fractions of its sides (top-left origin).</summary>
/// <remarks><see cref="OpaqueV0"/>..<see cref="OpaqueV1"/> is the band of rows that is fully opaque (empty when equal);
/// <see cref="Parts"/>, when set, are the covered rectangles inside it in whole texels (x0, y0, x1, y1 each, so neighbours
/// meet exactly), for large art with wide empty areas.</remarks>
public readonly record struct ContentBox(float U0, float V0, float U1, float V1, float OpaqueV0 = 0, float OpaqueV1 = 0,
    System.Numerics.Vector4[]? Parts = null)
{
    public static readonly ContentBox Whole = new(0, 0, 1, 1);

    /// <summary>Art smaller than this many pixels is drawn as one box: splitting it would save little.</summary>
    const int PartsFromPixels = 256 * 256;

    public static ContentBox Of(RasterImage image)
    {
        var (x0, y0, x1, y1) = image.ContentBounds();
        var (o0, o1) = image.OpaqueRows();
        float w = image.Width, h = image.Height;
        System.Numerics.Vector4[]? parts = null;
        if (image.Width * image.Height >= PartsFromPixels && x1 > x0)
        {
            var rects = image.CoverageRects();
            long covered = 0;
            foreach (var r in rects) covered += (long)(r.X1 - r.X0) * (r.Y1 - r.Y0);
            // Worth it only when the parts leave out a good share of the box.
            if (rects.Count <= 64 && covered < 0.75 * (x1 - x0) * (long)(y1 - y0))
            {
                parts = new System.Numerics.Vector4[rects.Count];
                for (int i = 0; i < rects.Count; i++)
                    parts[i] = new System.Numerics.Vector4(rects[i].X0, rects[i].Y0, rects[i].X1, rects[i].Y1);
            }
        }
        return new ContentBox(x0 / w, y0 / h, x1 / w, y1 / h, o0 / h, o1 / h, parts);
    }
}

/// <summary>
/// Keeps SVG art rasterised once per window size: each picture as one texture at the largest size it
/// is drawn at, which the sprite batch scales down for every smaller use. The largest size of each
/// picture is learned as it is drawn and remembered relative to the play area's height (see
/// <see cref="ArtPlan"/>), so the next start, or the next window size, rasterises every picture at its
/// peak while loading and nothing afterwards. Rasters are kept on disk by the art's hash and size
/// (<see cref="IRasterStore"/>), so a second start skips parsing the SVG. The texture type is a
/// parameter so the rules can be checked without a GPU; <see cref="TextureCache"/> plugs in MonoGame.
/// </summary>
internal sealed class RasterCache<T> : IDisposable where T : class, IDisposable
{
    /// <summary>A picture drawn larger than its texture grows by this much more, so a picture scaling up doesn't rasterise at every step.</summary>
    internal const float GrowthHeadroom = 1.25f;
    /// <summary>Planned sizes are this much over the largest draw seen.</summary>
    internal const float PlanMargin = 1.1f;

    sealed class Entry
    {
        public Func<string>? Provider;
        public string? Text;
        public string? Hash;
        public SvgPicture? Picture;
        public bool Failed;
        public string? ReadError;
        public T? Texture;
        public int W, H;
        public ArtPlan.Peak? Peak;
        public string Key = "";
        public ContentBox Content = ContentBox.Whole;
    }

    readonly Func<RasterImage, T> _upload;
    readonly Func<T> _createEmpty;
    readonly IRasterStore? _store;
    readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    T? _empty;
    int _areaHeight;

    public RasterCache(Func<RasterImage, T> upload, Func<T> createEmpty, IRasterStore? store = null, ArtPlan? plan = null)
    {
        _upload = upload;
        _createEmpty = createEmpty;
        _store = store;
        Plan = plan ?? new ArtPlan();
    }

    /// <summary>The largest size each picture has been drawn at, per play-area height.</summary>
    public ArtPlan Plan { get; }

    /// <summary>Textures currently held, not counting the shared empty one.</summary>
    public int TextureCount
    {
        get
        {
            int n = 0;
            foreach (var e in _entries.Values) if (e.Texture is not null) n++;
            return n;
        }
    }

    /// <summary>Number of times art was rasterised from SVG.</summary>
    public int RasterCount { get; private set; }
    /// <summary>Rasterisations since <see cref="MarkLoaded"/>: a settled window makes none.</summary>
    public int RasterCountAfterLoad { get; private set; }
    /// <summary>Rasters read back from the disk cache instead of being drawn.</summary>
    public int StoreHits { get; private set; }
    public bool Loaded { get; private set; }

    /// <summary>True while the window's size is changing: held textures are used whatever their size.</summary>
    public bool Frozen { get; set; }

    /// <summary>From now on every rasterisation counts as one made while playing.</summary>
    public void MarkLoaded() => Loaded = true;

    /// <summary>
    /// The play area's height in pixels, which the plan's sizes are relative to. A new height drops
    /// every texture (parsed pictures stay); call <see cref="Preload"/> after it to fill them again.
    /// </summary>
    public int AreaHeight
    {
        get => _areaHeight;
        set
        {
            if (value == _areaHeight) return;
            _areaHeight = value;
            foreach (var e in _entries.Values) DropTexture(e);
        }
    }

    /// <summary>
    /// The art for <paramref name="key"/>, large enough for the requested size. The text provider runs
    /// once per key. Art that fails to load gives a transparent placeholder and one warning, and is not
    /// retried until <see cref="Clear"/>. A returned texture may be disposed by a later call (when the
    /// picture is drawn larger than ever before), so fetch it each frame rather than keeping it.
    /// </summary>
    public T Get(string key, Func<string> svgTextProvider, int widthPx, int heightPx) => Get(key, svgTextProvider, widthPx, heightPx, out _);

    /// <summary>As <see cref="Get(string, Func{string}, int, int)"/>, with the part of the texture that is not fully transparent.</summary>
    public T Get(string key, Func<string> svgTextProvider, int widthPx, int heightPx, out ContentBox content)
    {
        content = ContentBox.Whole;
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(svgTextProvider);
        var entry = EntryFor(key, svgTextProvider);
        // A minimised window asks for zero pixels; that is nothing to draw, not a fault.
        if (entry.Failed || widthPx <= 0 || heightPx <= 0) return Empty();
        // While the window is being resized the old rasters serve, scaled; the new size is drawn once it settles.
        if (Frozen && entry.Texture is { } any) { content = entry.Content; return any; }
        widthPx = Math.Min(widthPx, SvgRasterizer.MaxSidePx);
        heightPx = Math.Min(heightPx, SvgRasterizer.MaxSidePx);
        if (_areaHeight > 0) Plan.Note(entry.Peak ??= Plan.For(key), widthPx / (float)_areaHeight, heightPx / (float)_areaHeight);
        if (entry.Texture is { } held && entry.W >= widthPx && entry.H >= heightPx) { content = entry.Content; return held; }

        // Drawn larger than the texture: grow, with headroom, keeping the side that was already enough.
        int w = Bucket(Math.Min(Math.Max(entry.W, (int)MathF.Ceiling(widthPx * (entry.Texture is null ? 1f : GrowthHeadroom))), SvgRasterizer.MaxSidePx));
        int h = Bucket(Math.Min(Math.Max(entry.H, (int)MathF.Ceiling(heightPx * (entry.Texture is null ? 1f : GrowthHeadroom))), SvgRasterizer.MaxSidePx));
        var image = Produce(key, entry, w, h);
        if (image is null) return entry.Failed ? Empty() : entry.Texture ?? Empty();
        Install(entry, image);
        content = entry.Content;
        return entry.Texture!;
    }

    /// <summary>
    /// Fills every picture the plan knows for the current area height, before play: rasters come from the
    /// disk cache or are drawn, several at once; the textures are made on the calling thread. A
    /// <see cref="BeginPreload"/> for this height is finished instead of starting again.
    /// <paramref name="providers"/> gives the SVG text of a key (null when the key is unknown now).
    /// </summary>
    public void Preload(Func<string, Func<string>?> providers)
    {
        if (_areaHeight <= 0) return;
        var batch = _pending is { } pending && _pendingHeight == _areaHeight ? pending : null;
        _pending = null;
        if (batch is null)
        {
            batch = PlanBatch(_areaHeight, providers);
            Produce(batch);
        }
        else batch.Done.Wait();
        Finish(batch);
    }

    /// <summary>
    /// Starts reading (or drawing) the planned pictures for a play area of this height on other threads,
    /// while the scene loads; the next <see cref="Preload"/> at that height waits for it and makes the textures.
    /// </summary>
    public void BeginPreload(int areaHeight, Func<string, Func<string>?> providers)
    {
        if (areaHeight <= 0 || _pending is not null) return;
        var batch = PlanBatch(areaHeight, providers);
        _pendingHeight = areaHeight;
        _pending = batch;
        batch.Done = Task.Run(() => Produce(batch));
    }

    Batch? _pending;
    int _pendingHeight;

    /// <summary>Pictures to fill for one area height and what became of each; filled on worker threads, installed on the owner's.</summary>
    sealed class Batch
    {
        public readonly List<(Entry Entry, string Key, int W, int H)> Work = new();
        public RasterImage?[] Images = Array.Empty<RasterImage?>();
        public string?[] Failures = Array.Empty<string?>();
        public ContentBox[] Boxes = Array.Empty<ContentBox>();
        public int Drawn, Hits;
        public Task Done = Task.CompletedTask;
    }

    Batch PlanBatch(int areaHeight, Func<string, Func<string>?> providers)
    {
        var batch = new Batch();
        foreach (var (key, rw, rh, steady) in Plan.Items)
        {
            // A picture always drawn at one size gets exactly that size, so it is drawn texel for pixel;
            // others a margin over the peak seen: a window's frame times vary, so an animation's peak does too.
            int w = PlannedSide(rw * areaHeight, steady), h = PlannedSide(rh * areaHeight, steady);
            if (!_entries.TryGetValue(key, out var entry))
            {
                var provider = providers(key);
                if (provider is null) continue;
                entry = new Entry { Provider = provider, Key = key };
                _entries[key] = entry;
            }
            if (entry.Failed || entry.Texture is not null && entry.W >= w && entry.H >= h) continue;
            batch.Work.Add((entry, key, Math.Max(w, entry.W), Math.Max(h, entry.H)));
        }
        return batch;
    }

    void Produce(Batch batch)
    {
        int n = batch.Work.Count;
        batch.Images = new RasterImage?[n];
        batch.Failures = new string?[n];
        batch.Boxes = new ContentBox[n];
        // Entries are separate documents, so each can be parsed and drawn on its own thread.
        Parallel.For(0, n, i =>
        {
            var (entry, key, w, h) = batch.Work[i];
            var image = TryStore(entry, w, h);
            if (image is not null)
            {
                System.Threading.Interlocked.Increment(ref batch.Hits);
                batch.Images[i] = image;
                batch.Boxes[i] = ContentBox.Of(image);
                return;
            }
            if (!EnsurePicture(entry, out var error)) { batch.Failures[i] = error; return; }
            try
            {
                image = entry.Picture!.Rasterize(w, h);
                batch.Images[i] = image;
                batch.Boxes[i] = ContentBox.Of(image);
                System.Threading.Interlocked.Increment(ref batch.Drawn);
                _store?.Write(entry.Hash!, image);
            }
            catch (Exception e) when (e is SvgRasterException or ArgumentException or InvalidOperationException)
            {
                batch.Failures[i] = $"could not be drawn at {w}x{h}: {e.Message}";
            }
        });
    }

    bool _madeGarbage;

    /// <summary>
    /// Rasters are megabytes each and become garbage once uploaded; a game frame that otherwise allocates
    /// nothing may not trigger a collection for minutes, so after art was made the large objects are
    /// collected here, between frames, rather than left to swell the process.
    /// </summary>
    public void CollectRasterGarbage()
    {
        if (!_madeGarbage) return;
        _madeGarbage = false;
        if (_madeBatch)
        {
            // A preload leaves every picture's pixels garbage at once, tens of megabytes in the large
            // object heap; one blocking collection that hands the memory back keeps the process that
            // much smaller for the rest of the run. It happens between frames while loading.
            _madeBatch = false;
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            return;
        }
        GC.Collect(2, GCCollectionMode.Optimized, blocking: false);
    }

    bool _madeBatch;

    void Finish(Batch batch)
    {
        if (batch.Work.Count > 0) _madeGarbage = _madeBatch = true;
        RasterCount += batch.Drawn;
        StoreHits += batch.Hits;
        if (Loaded) RasterCountAfterLoad += batch.Drawn;
        for (int i = 0; i < batch.Work.Count; i++)
        {
            var (entry, key, _, _) = batch.Work[i];
            if (batch.Failures[i] is { } why) { Fail(key, entry, why); continue; }
            if (batch.Images[i] is { } image && !(entry.Texture is not null && entry.W >= image.Width && entry.H >= image.Height))
                Install(entry, image, batch.Boxes[i]);
            batch.Images[i] = null;
        }
    }

    /// <summary>Records that <paramref name="key"/> will be drawn at this size, without drawing it: the next <see cref="Preload"/> includes it.</summary>
    public void Note(string key, Func<string> svgTextProvider, int widthPx, int heightPx)
    {
        if (_areaHeight <= 0 || widthPx <= 0 || heightPx <= 0) return;
        var entry = EntryFor(key, svgTextProvider);
        Plan.Note(entry.Peak ??= Plan.For(key), Math.Min(widthPx, SvgRasterizer.MaxSidePx) / (float)_areaHeight,
            Math.Min(heightPx, SvgRasterizer.MaxSidePx) / (float)_areaHeight);
    }

    Entry EntryFor(string key, Func<string> provider)
    {
        if (!_entries.TryGetValue(key, out var entry))
        {
            entry = new Entry { Provider = provider, Key = key };
            _entries[key] = entry;
        }
        return entry;
    }

    /// <summary>The pixels of a picture at a size: from the disk cache, else drawn (and then stored).</summary>
    RasterImage? Produce(string key, Entry entry, int w, int h)
    {
        var image = TryStore(entry, w, h);
        if (image is not null) { StoreHits++; return image; }
        if (entry.Failed) return null;
        if (!EnsurePicture(entry, out var error)) { Fail(key, entry, error!); return null; }
        try
        {
            image = entry.Picture!.Rasterize(w, h);
        }
        catch (Exception e) when (e is SvgRasterException or ArgumentException or InvalidOperationException)
        {
            Fail(key, entry, $"could not be drawn at {w}x{h}: {e.Message}");
            return null;
        }
        RasterCount++;
        _madeGarbage = true;
        if (Loaded)
        {
            RasterCountAfterLoad++;
            Log.Debug($"art '{key}' rasterised at {w}x{h} while playing");
        }
        // The disk copy is written beside the frame, not in it; the pixels are not changed after this.
        if (_store is { } store) { var hash = entry.Hash!; Task.Run(() => store.Write(hash, image)); }
        return image;
    }

    RasterImage? TryStore(Entry entry, int w, int h)
    {
        if (_store is null || !EnsureText(entry, out _)) return null;
        return _store.TryRead(entry.Hash!, w, h);
    }

    bool EnsureText(Entry entry, out string? error)
    {
        error = null;
        if (entry.Text is not null) return true;
        if (entry.Failed) { error = entry.ReadError ?? "failed before"; return false; }
        try
        {
            entry.Text = entry.Provider!() ?? "";
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Usually a missing or unreadable asset file.
            error = entry.ReadError = $"could not be read: {e.GetType().Name}: {e.Message}";
            entry.Failed = true;
            return false;
        }
        entry.Hash = HashOf(entry.Text);
        return true;
    }

    bool EnsurePicture(Entry entry, out string? error)
    {
        if (entry.Picture is not null) { error = null; return true; }
        if (!EnsureText(entry, out error)) return false;
        if (SvgRasterizer.TryLoad(entry.Text, out var picture, out error)) { entry.Picture = picture; return true; }
        return false;
    }

    /// <summary>The key of a picture's rasters on disk: its SVG text's hash, so edited art is never served stale.</summary>
    internal static string HashOf(string svgText) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(svgText)), 0, 16).ToLowerInvariant();

    void Install(Entry entry, RasterImage image, ContentBox? box = null)
    {
        DropTexture(entry);
        entry.Texture = _upload(image);
        entry.W = image.Width;
        entry.H = image.Height;
        entry.Content = box ?? ContentBox.Of(image);
    }

    static void DropTexture(Entry e)
    {
        e.Texture?.Dispose();
        e.Texture = null;
        e.W = e.H = 0;
        e.Content = ContentBox.Whole;
    }

    static void Fail(string key, Entry entry, string reason)
    {
        entry.Failed = true;
        entry.Picture?.Dispose();
        entry.Picture = null;
        DropTexture(entry);
        Log.Warning($"art '{key}' {reason}; drawing nothing in its place");
    }

    T Empty() => _empty ??= _createEmpty();

    /// <summary>
    /// Rounds a side up so that nearby sizes share a raster (and a disk file across runs): exact below
    /// 32 px, then steps of 1/16 of the enclosing power of two (at most ~6% larger than asked).
    /// </summary>
    internal static int PlannedSide(float px, bool steady) => steady
        ? Math.Clamp((int)MathF.Ceiling(px - 1e-3f), 1, SvgRasterizer.MaxSidePx)
        : Bucket(Math.Clamp((int)MathF.Ceiling(px * PlanMargin), 1, SvgRasterizer.MaxSidePx));

    internal static int Bucket(int px)
    {
        if (px <= 32) return Math.Max(px, 1);
        int pow2 = 1 << (31 - System.Numerics.BitOperations.LeadingZeroCount((uint)px));
        int step = pow2 / 16;
        return (px + step - 1) / step * step;
    }

    /// <summary>Disposes every texture and parsed picture; the next <see cref="Get"/> starts afresh.</summary>
    public void Clear()
    {
        _pending?.Done.Wait();
        _pending = null;
        foreach (var entry in _entries.Values)
        {
            DropTexture(entry);
            entry.Picture?.Dispose();
        }
        _entries.Clear();
        _empty?.Dispose();
        _empty = null;
    }

    public void Dispose() => Clear();
}
