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
/// meet exactly), for large art with wide empty areas. <see cref="Packed"/>, when set, says the texture holds only
/// those rectangles (see <see cref="SparseRaster"/>): each one's first texel in the texture, and the picture's own
/// size is <see cref="Width"/> x <see cref="Height"/>.</remarks>
public readonly record struct ContentBox(float U0, float V0, float U1, float V1, float OpaqueV0 = 0, float OpaqueV1 = 0,
    System.Numerics.Vector4[]? Parts = null, System.Numerics.Vector2[]? Packed = null, int Width = 0, int Height = 0)
{
    public static readonly ContentBox Whole = new(0, 0, 1, 1);

    /// <summary>The picture's own size, given its texture's: they differ only when it is packed.</summary>
    public (int W, int H) PictureSize(int textureWidth, int textureHeight) =>
        Packed is null ? (textureWidth, textureHeight) : (Width, Height);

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
/// <para>
/// Only art near the view is resident. World art (<see cref="ArtUse.World"/>) that has not been drawn
/// or asked for (<see cref="Want"/>) for <see cref="EvictAfterSeconds"/>, that is large
/// (<see cref="LetGoFromBytes"/>) and whose raster is on disk is let go; asked for again, it is read back from disk on a worker and uploaded a few rows a frame
/// (<see cref="Step"/>), which is no rasterisation. Widget art, and art of unknown use, stays.
/// </para>
/// </summary>
internal sealed class RasterCache<T> : IDisposable where T : class, IDisposable
{
    /// <summary>A picture drawn larger than its texture grows by this much more, so a picture scaling up doesn't rasterise at every step.</summary>
    internal const float GrowthHeadroom = 1.25f;
    /// <summary>Planned sizes are this much over the largest draw seen.</summary>
    internal const float PlanMargin = 1.1f;
    /// <summary>
    /// Widget art's planned margin: a button grows when pressed or pops in, which the runs the plan learned
    /// from may not have shown (pressed, the menu's icons were drawn 14 % over their size).
    /// </summary>
    internal const float WidgetPlanMargin = 1.25f;
    /// <summary>World art neither drawn nor wanted for this long is let go (when its raster is on disk).</summary>
    internal const double EvictAfterSeconds = 5;
    /// <summary>
    /// Only textures this large are let go: big scenery is most of the memory and has a place the camera
    /// approaches, while small art (effects, coins, flyers) can appear anywhere at once and costs little.
    /// </summary>
    internal const int LetGoFromBytes = 512 * 1024;
    /// <summary>Bytes of a texture brought back per <see cref="Step"/>: about a millisecond of a software GL's upload.</summary>
    internal const int UploadBytesPerStep = 1 << 20;

    sealed class Entry
    {
        public Func<string>? Provider;
        public string? Text;
        public string? Hash;
        public SvgPicture? Picture;
        public bool Failed;
        public string? ReadError;
        public T? Texture;
        /// <summary>The picture's size in texels (its texture is smaller when packed, see <see cref="SparseRaster"/>).</summary>
        public int W, H;
        /// <summary>The texture's own bytes.</summary>
        public long Bytes;
        public ArtPlan.Peak? Peak;
        public string Key = "";
        public ContentBox Content = ContentBox.Whole;
        /// <summary>When it was last drawn or wanted (the cache's clock); never, at first.</summary>
        public double LastUse = double.NegativeInfinity;
        /// <summary>The size of the raster known to be on disk (w in the high half), 0 when none; set from workers too.</summary>
        public long Disk;
        /// <summary>What a let-go texture was, so bringing it back needs neither a new size nor a new scan.</summary>
        public int KeptW, KeptH;
        public ContentBox KeptContent = ContentBox.Whole;
        /// <summary>Queued to be brought back, or being brought back.</summary>
        public bool Loading;
        /// <summary>Never let go: shown at once when it is shown (see <see cref="Note"/>).</summary>
        public bool Keep;
        /// <summary>Planned but not on disk at load: drawn on a worker after loading.</summary>
        public bool Deferred;
        /// <summary>The size it was last wanted at (see <see cref="Want"/>).</summary>
        public int WantW, WantH;
    }

    static long Pack(int w, int h) => ((long)w << 32) | (uint)h;
    static (int W, int H) Unpack(long v) => ((int)(v >> 32), (int)(uint)v);

    readonly Func<RasterImage, T> _upload;
    readonly Func<T> _createEmpty;
    readonly IRasterStore? _store;
    readonly Func<int, int, T>? _create;
    readonly Action<T, byte[], int, int, int>? _writeRows;
    readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    T? _empty;
    int _areaHeight;

    /// <param name="create">Makes an empty texture of a size, to be filled by <paramref name="writeRows"/>
    /// (texture, pixels, width, first row, rows); without them a texture is brought back in one upload.</param>
    public RasterCache(Func<RasterImage, T> upload, Func<T> createEmpty, IRasterStore? store = null, ArtPlan? plan = null,
        Func<int, int, T>? create = null, Action<T, byte[], int, int, int>? writeRows = null)
    {
        _upload = upload;
        _createEmpty = createEmpty;
        _store = store;
        _create = create;
        _writeRows = writeRows;
        Plan = plan ?? new ArtPlan();
    }

    /// <summary>How the coming <see cref="Get"/> calls draw their pictures (the renderer sets it per pass).</summary>
    public ArtUse Use { get; set; } = ArtUse.Unknown;

    /// <summary>The cache's clock in seconds, advanced by <see cref="Step"/>.</summary>
    public double Now => _now;
    double _now, _lastSweep = double.NegativeInfinity;

    /// <summary>Textures let go because the view was elsewhere.</summary>
    public int Evictions { get; private set; }
    /// <summary>Let-go textures brought back from disk ahead of being drawn.</summary>
    public int BroughtBack { get; private set; }
    /// <summary>Let-go textures drawn before they were back, so read on the spot (a stall, but no rasterisation).</summary>
    public int LateLoads { get; private set; }
    /// <summary>Planned pictures missing from disk at load, drawn on workers afterwards.</summary>
    public int PreparedAfterLoad => _prepared;
    int _prepared;

    bool Pinned(Entry e) => e.Keep || !WorldArt(e);

    /// <summary>Drawn only as world sprites, which can draw a packed texture (<see cref="SparseRaster"/>); widgets cannot.</summary>
    bool WorldArt(Entry e) => (e.Peak?.Use ?? Plan.UseOf(e.Key)) == ArtUse.World;

    bool OnDiskAtLeast(Entry e, int w, int h)
    {
        var (dw, dh) = Unpack(System.Threading.Interlocked.Read(ref e.Disk));
        return dw >= w && dh >= h && dw > 0;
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

    /// <summary>Bytes of pixels in the textures held.</summary>
    public long ResidentBytes
    {
        get
        {
            long n = 0;
            foreach (var e in _entries.Values) if (e.Texture is not null) n += e.Bytes;
            return n;
        }
    }

    /// <summary>The textures held, largest first, for the debug log.</summary>
    internal string DescribeResident()
    {
        var list = new List<(long Bytes, string Line)>();
        foreach (var e in _entries.Values)
            if (e.Texture is not null)
                list.Add((e.Bytes, $"{e.Key} {e.W}x{e.H}{(e.Content.Packed is null ? "" : $" packed in {e.Bytes >> 10} KB")} {(Pinned(e) ? "kept" : "world")} idle {_now - e.LastUse:0.#}s"));
        list.Sort((a, b) => b.Bytes.CompareTo(a.Bytes));
        return string.Join("; ", list.ConvertAll(x => x.Line));
    }

    /// <summary>Number of times art was rasterised from SVG.</summary>
    public int RasterCount { get; private set; }
    /// <summary>Rasterisations since <see cref="MarkLoaded"/>: a settled window makes none.</summary>
    public int RasterCountAfterLoad { get; private set; }
    /// <summary>Rasters read back from the disk cache instead of being drawn.</summary>
    public int StoreHits { get; private set; }
    public bool Loaded { get; private set; }

    /// <summary>
    /// While set, <see cref="Get"/> only notes what is asked for (as <see cref="Note"/> does) and makes
    /// nothing, so a pass drawn for that alone lets the next <see cref="Preload"/> make it all at once.
    /// </summary>
    public bool Rehearsing { get; set; }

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
            CancelLoads();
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
        entry.LastUse = _now;
        // While the window is being resized the old rasters serve, scaled; the new size is drawn once it settles.
        if (Frozen && entry.Texture is { } any) { content = entry.Content; return any; }
        widthPx = Math.Min(widthPx, SvgRasterizer.MaxSidePx);
        heightPx = Math.Min(heightPx, SvgRasterizer.MaxSidePx);
        if (_areaHeight > 0)
        {
            var peak = entry.Peak ??= Plan.For(key);
            Plan.Note(peak, widthPx / (float)_areaHeight, heightPx / (float)_areaHeight);
            Plan.NoteUse(peak, Use);
        }
        // A widget can't draw a packed picture: it gets a whole one (and the plan now has it as a widget's).
        if (entry.Content.Packed is not null && Use == ArtUse.Widget) DropTexture(entry);
        if (entry.Texture is { } held && entry.W >= widthPx && entry.H >= heightPx) { content = entry.Content; return held; }
        if (Rehearsing) return entry.Texture ?? Empty();
        if (entry.Texture is null && BringBackNow(entry, widthPx, heightPx)) { content = entry.Content; return entry.Texture!; }

        // Drawn larger than the texture: grow, with headroom, keeping the side that was already enough.
        int w = Bucket(Math.Min(Math.Max(entry.W, (int)MathF.Ceiling(widthPx * (entry.Texture is null ? 1f : GrowthHeadroom))), SvgRasterizer.MaxSidePx));
        int h = Bucket(Math.Min(Math.Max(entry.H, (int)MathF.Ceiling(heightPx * (entry.Texture is null ? 1f : GrowthHeadroom))), SvgRasterizer.MaxSidePx));
        if (Loaded && Log.DebugEnabled)
        {
            var (pw, ph) = PlannedSize(entry);
            Log.Debug($"art '{key}' asked for at {widthPx}x{heightPx} as {Use}; held {entry.W}x{entry.H}, planned {pw}x{ph}");
        }
        var image = Produce(key, entry, w, h);
        if (image is null) return entry.Failed ? Empty() : entry.Texture ?? Empty();
        Install(entry, image);
        content = entry.Content;
        return entry.Texture!;
    }

    /// <summary>
    /// Says that <paramref name="key"/> will soon be drawn at about this size (it is near the view): it is
    /// kept, and if it was let go it is brought back from disk over the next frames. A picture the plan
    /// missed is drawn on a worker instead of in the frame that first shows it.
    /// </summary>
    public void Want(string key, Func<string> svgTextProvider, int widthPx, int heightPx)
    {
        if (_areaHeight <= 0 || widthPx <= 0 || heightPx <= 0 || Frozen) return;
        var entry = EntryFor(key, svgTextProvider);
        if (entry.Failed) return;
        entry.LastUse = _now;
        widthPx = Math.Min(widthPx, SvgRasterizer.MaxSidePx);
        heightPx = Math.Min(heightPx, SvgRasterizer.MaxSidePx);
        var peak = entry.Peak ??= Plan.For(key);
        Plan.Note(peak, widthPx / (float)_areaHeight, heightPx / (float)_areaHeight);
        Plan.NoteUse(peak, ArtUse.World);
        (entry.WantW, entry.WantH) = (widthPx, heightPx);
        if (entry.Loading || entry.Texture is not null && entry.W >= widthPx && entry.H >= heightPx) return;
        entry.Loading = true;
        _queue.Enqueue(entry);
    }

    readonly Queue<Entry> _queue = new();
    Load? _load;
    byte[]? _loadBuffer;

    /// <summary>One texture on its way back: read (or drawn) on a worker, then uploaded a band of rows a step.</summary>
    sealed class Load
    {
        public required Entry Entry;
        public int W, H;
        public bool Draw;
        public RasterImage? Image;
        public ContentBox Box;
        public string? Failure;
        public Task Task = Task.CompletedTask;
        public T? Texture;
        public int Row;
        /// <summary>Its pixels are in the loads' shared buffer, which goes back for the next load when it is done.</summary>
        public bool SharedBuffer = true;
    }

    /// <summary>
    /// Once a frame, between frames: advances the clock, uploads the next band of a texture being brought
    /// back (or starts the next one), and now and then lets go of world art nothing has drawn or wanted lately.
    /// </summary>
    public void Step(double now)
    {
        _now = now;
        if (Loaded && _stepsLoaded < 2) _stepsLoaded++;
        if (_prepareDue && _stepsLoaded >= 2) PrepareDeferred();
        if (_load is { } load && load.Task.IsCompleted)
        {
            if (Upload(load, UploadBytesPerStep)) _load = null;
        }
        if (_beingPrepared is { } done && _preparing.IsCompleted)
        {
            _beingPrepared = null;
            foreach (var (e, _, _) in done)
                if (!e.Loading && e.Texture is null && (Pinned(e) || _now - e.LastUse <= EvictAfterSeconds)) { e.Loading = true; _queue.Enqueue(e); }
        }
        while (_load is null && _queue.Count > 0) StartLoad(_queue.Dequeue());
        if (now - _lastSweep >= 1.0)
        {
            _lastSweep = now;
            Sweep();
        }
    }

    void StartLoad(Entry entry)
    {
        entry.Loading = false;
        if (entry.Failed) return;
        var (w, h) = PlannedSize(entry);
        // The plan may have grown this run (the picture drawn larger somewhere else): a raster on disk
        // that covers the size it is wanted at is brought back rather than a new one drawn.
        bool draw = !OnDiskAtLeast(entry, w, h) && !(entry.WantW > 0 && OnDiskAtLeast(entry, entry.WantW, entry.WantH));
        if (!draw) (w, h) = Unpack(System.Threading.Interlocked.Read(ref entry.Disk));
        if (entry.Texture is not null && entry.W >= w && entry.H >= h) return;
        if (!EnsureText(entry, out var error)) { Fail(entry.Key, entry, error!); return; }
        var load = new Load { Entry = entry, W = w, H = h, Draw = draw };
        entry.Loading = true;
        bool sparse = WorldArt(entry);
        bool sameAsKept = entry.KeptW == w && entry.KeptH == h;
        var kept = entry.KeptContent;
        var store = _store;
        var buffer = _loadBuffer;
        _loadBuffer = null; // the worker has it until the upload is done
        load.Task = Task.Run(() =>
        {
            // Not known to be on disk may only mean not looked at yet.
            if (store is not null)
            {
                load.Image = store.TryReadInto(entry.Hash!, w, h, ref buffer);
                if (load.Image is not null)
                {
                    load.Draw = false;
                    load.Box = sameAsKept ? kept : ContentBox.Of(load.Image);
                    if (sparse) (load.Image, load.Box) = SparseRaster.Pack(load.Image, load.Box);
                    System.Threading.Interlocked.Exchange(ref entry.Disk, Pack(w, h));
                }
            }
            if (load.Image is null)
            {
                load.Draw = true;
                if (!EnsurePicture(entry, out var why)) { load.Failure = why; return; }
                try
                {
                    load.Image = entry.Picture!.Rasterize(w, h);
                    load.Box = ContentBox.Of(load.Image);
                    if (store is not null && store.TryWrite(entry.Hash!, load.Image))
                        System.Threading.Interlocked.Exchange(ref entry.Disk, Pack(w, h));
                    if (sparse) (load.Image, load.Box) = SparseRaster.Pack(load.Image, load.Box);
                }
                catch (Exception e) when (e is SvgRasterException or ArgumentException or InvalidOperationException)
                {
                    load.Failure = $"could not be drawn at {w}x{h}: {e.Message}";
                }
            }
            _loadBufferBack = buffer;
        });
        _load = load;
    }

    byte[]? _loadBufferBack;

    /// <summary>Uploads up to <paramref name="budget"/> bytes of a finished read; true when the load is over.</summary>
    bool Upload(Load load, int budget)
    {
        var entry = load.Entry;
        if (load.Failure is { } why || load.Image is not { } image)
        {
            entry.Loading = false;
            if (load.Failure is not null) Fail(entry.Key, entry, load.Failure!);
            ReturnBuffer(load);
            return true;
        }
        if (load.Row == 0 && load.Texture is null)
        {
            if (load.Draw) { RasterCount++; if (Loaded) RasterCountAfterLoad++; Log.Debug($"art '{entry.Key}' rasterised at {load.W}x{load.H} ahead of the view"); }
            // Drawn meanwhile at a size this does not cover: the load is of no use.
            if (entry.Texture is not null && entry.W >= load.W && entry.H >= load.H)
            {
                entry.Loading = false;
                ReturnBuffer(load);
                return true;
            }
        }
        if (_create is null || _writeRows is null)
        {
            var copy = image.Rgba.Length == image.ByteCount ? image : new RasterImage(image.Width, image.Height, image.Rgba.AsSpan(0, image.ByteCount).ToArray());
            Place(entry, _upload(copy), image.Width, image.Height, load.Box);
            entry.Loading = false;
            ReturnBuffer(load);
            if (!load.Draw) BroughtBack++;
            return true;
        }
        load.Texture ??= _create(image.Width, image.Height);
        int rows = Math.Max(1, budget / (image.Width * 4));
        int n = Math.Min(rows, image.Height - load.Row);
        _writeRows(load.Texture, image.Rgba, image.Width, load.Row, n);
        load.Row += n;
        if (load.Row < image.Height) return false;
        Place(entry, load.Texture, image.Width, image.Height, load.Box);
        entry.Loading = false;
        if (!load.Draw) BroughtBack++;
        ReturnBuffer(load);
        return true;
    }

    void ReturnBuffer(Load load)
    {
        if (load.SharedBuffer && _loadBufferBack is { } b) { _loadBuffer = b; _loadBufferBack = null; }
    }

    /// <summary>
    /// A picture drawn while let go (or on its way back): its raster is read from disk on the spot, or the
    /// load in flight is finished at once. False when there is nothing on disk to bring back.
    /// </summary>
    bool BringBackNow(Entry entry, int widthPx, int heightPx)
    {
        if (_load is { } load && load.Entry == entry)
        {
            load.Task.Wait();
            _load = null;
            if (load.Image is not null && load.W >= widthPx && load.H >= heightPx)
            {
                Upload(load, int.MaxValue);
                if (entry.Texture is not null) { LateLoads++; if (!load.Draw) BroughtBack--; return true; }
                return false;
            }
            entry.Loading = false;
            load.Texture?.Dispose();
            ReturnBuffer(load);
            if (load.Failure is not null) { Fail(entry.Key, entry, load.Failure); return false; }
        }
        var (dw, dh) = Unpack(System.Threading.Interlocked.Read(ref entry.Disk));
        // Not looked for on disk yet (planned art is looked for after loading): try the planned size.
        if (dw == 0 && _areaHeight > 0 && entry.Peak is { W: > 0 }) (dw, dh) = PlannedSize(entry);
        if (_store is null || dw < widthPx || dh < heightPx || dw == 0 || !EnsureText(entry, out _)) return false;
        // Into the loads' buffer when no load holds it, so even a late read makes no garbage.
        var buffer = _load is null ? _loadBuffer : null;
        var image = _store.TryReadInto(entry.Hash!, dw, dh, ref buffer);
        if (image is null) { System.Threading.Interlocked.Exchange(ref entry.Disk, 0); return false; }
        if (_load is null) _loadBuffer = buffer;
        System.Threading.Interlocked.Exchange(ref entry.Disk, Pack(dw, dh));
        StoreHits++;
        LateLoads++;
        Log.Debug($"art '{entry.Key}' read from disk in the frame that draws it");
        var box = entry.KeptW == dw && entry.KeptH == dh ? entry.KeptContent : ContentBox.Of(image);
        if (WorldArt(entry)) (image, box) = SparseRaster.Pack(image, box);
        var late = new Load { Entry = entry, W = dw, H = dh, Image = image, Box = box, SharedBuffer = false };
        Upload(late, int.MaxValue);
        BroughtBack--; // counted as late instead
        return entry.Texture is not null;
    }

    /// <param name="w">The texture's width in texels (as <paramref name="h"/>); the picture's own size when it is not packed.</param>
    void Place(Entry entry, T texture, int w, int h, ContentBox box)
    {
        DropTexture(entry);
        entry.Texture = texture;
        (entry.W, entry.H) = box.PictureSize(w, h);
        entry.Bytes = (long)w * h * 4;
        entry.Content = box;
    }

    /// <summary>Lets go of world art that nothing drew or wanted lately and that can be read back from disk.</summary>
    void Sweep()
    {
        if (_store is null || Frozen) return;
        foreach (var e in _entries.Values)
        {
            if (e.Texture is null || e.Loading || _now - e.LastUse <= EvictAfterSeconds || Pinned(e)) continue;
            if ((long)e.W * e.H * 4 < LetGoFromBytes) continue;
            if (!OnDiskAtLeast(e, e.W, e.H)) continue;
            e.KeptW = e.W;
            e.KeptH = e.H;
            e.KeptContent = e.Content;
            DropTexture(e);
            Evictions++;
            Log.Debug($"art '{e.Key}' let go, out of view for {_now - e.LastUse:0.#} s");
        }
    }

    /// <summary>The texture size the plan gives a picture at the current area height (with its margin), or its texture's.</summary>
    (int W, int H) PlannedSize(Entry entry)
    {
        var p = entry.Peak ?? Plan.For(entry.Key);
        entry.Peak = p;
        bool widget = p.Use == ArtUse.Widget;
        return (Math.Max(entry.W, PlannedSide(p.W * _areaHeight, p.Steady, widget)), Math.Max(entry.H, PlannedSide(p.H * _areaHeight, p.Steady, widget)));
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
        /// <summary>Per work item: make its texture now (else only make sure its raster is on disk).</summary>
        public readonly List<bool> Upload = new();
        /// <summary>Per work item: world art, packed when sparse (<see cref="SparseRaster"/>).</summary>
        public readonly List<bool> Sparse = new();
        /// <summary>Per work item: widget art, made at load even when it is not on disk.</summary>
        public readonly List<bool> Widget = new();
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
            bool widget = Plan.UseOf(key) == ArtUse.Widget;
            int w = PlannedSide(rw * areaHeight, steady, widget), h = PlannedSide(rh * areaHeight, steady, widget);
            if (!_entries.TryGetValue(key, out var entry))
            {
                var provider = providers(key);
                if (provider is null) continue;
                entry = new Entry { Provider = provider, Key = key };
                _entries[key] = entry;
            }
            if (entry.Failed || entry.Texture is not null && entry.W >= w && entry.H >= h) continue;
            bool upload = Wanted(entry) || (long)w * h * 4 < LetGoFromBytes;
            // Not needed now: only whether it is on disk matters, and that is known once asked.
            if (!upload && (entry.Deferred || OnDiskAtLeast(entry, w, h))) continue;
            batch.Work.Add((entry, key, Math.Max(w, entry.W), Math.Max(h, entry.H)));
            batch.Upload.Add(upload);
            batch.Sparse.Add(WorldArt(entry));
            batch.Widget.Add(widget);
        }
        return batch;
    }

    /// <summary>Made into a texture at load: widget art, art drawn or wanted lately, art this cache cannot let go of (and small art).</summary>
    bool Wanted(Entry e) => _store is null || Pinned(e) || _now - e.LastUse <= EvictAfterSeconds;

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
            // The image to install, with its box; world art packed here, on the worker, when sparse.
            void Keep(RasterImage image)
            {
                var box = ContentBox.Of(image);
                (batch.Images[i], batch.Boxes[i]) = batch.Sparse[i] ? SparseRaster.Pack(image, box) : (image, box);
            }
            if (!batch.Upload[i])
            {
                // Kept for later: whether it is on disk is looked at after loading, and it is drawn then if not.
                entry.Deferred = true;
                return;
            }
            var image = TryStore(entry, w, h);
            if (image is not null)
            {
                System.Threading.Interlocked.Increment(ref batch.Hits);
                System.Threading.Interlocked.Exchange(ref entry.Disk, Pack(w, h));
                Keep(image);
                return;
            }
            // Other art not on disk and not drawn yet this run: drawn on a worker after loading rather than holding
            // up the first frame. Widget art is drawn now, at its planned size: a panel shows all of it at once.
            if (_store is not null && double.IsNegativeInfinity(entry.LastUse) && !batch.Widget[i]) { entry.Deferred = true; return; }
            if (!EnsurePicture(entry, out var error)) { batch.Failures[i] = error; return; }
            try
            {
                image = entry.Picture!.Rasterize(w, h);
                System.Threading.Interlocked.Increment(ref batch.Drawn);
                if (_store is not null && _store.TryWrite(entry.Hash!, image))
                    System.Threading.Interlocked.Exchange(ref entry.Disk, Pack(w, h));
                Keep(image);
            }
            catch (Exception e) when (e is SvgRasterException or ArgumentException or InvalidOperationException)
            {
                batch.Failures[i] = $"could not be drawn at {w}x{h}: {e.Message}";
            }
        });
    }

    void Finish(Batch batch)
    {
        RasterCount += batch.Drawn;
        StoreHits += batch.Hits;
        if (Loaded) RasterCountAfterLoad += batch.Drawn;
        for (int i = 0; i < batch.Work.Count; i++)
        {
            var (entry, key, _, _) = batch.Work[i];
            if (batch.Failures[i] is { } why) { Fail(key, entry, why); continue; }
            var box = batch.Boxes[i];
            if (batch.Images[i] is not { } image) continue;
            var (pw, ph) = box.PictureSize(image.Width, image.Height);
            if (!(entry.Texture is not null && entry.W >= pw && entry.H >= ph)) Install(entry, image, box);
            batch.Images[i] = null;
        }
        StartPreparing();
    }

    Task _preparing = Task.CompletedTask;
    /// <summary>What the background is drawing; once done, the art that is always resident is brought in.</summary>
    List<(Entry Entry, int W, int H)>? _beingPrepared;

    /// <summary>The background drawing of planned art that was not on disk at load (started by the second <see cref="Step"/> after loading).</summary>
    internal Task Preparing => _preparing;

    /// <summary>
    /// Planned pictures that were not on disk at load (a first start, new art, a new window size) are
    /// drawn and stored on a couple of workers in the background, so they can be brought back when the
    /// view nears them instead of being rasterised in the frame that shows them.
    /// </summary>
    /// <summary>Missing art waits for the first frames to be shown, so it does not compete with them.</summary>
    void StartPreparing()
    {
        if (_store is not null) _prepareDue = true;
    }

    bool _prepareDue;
    int _stepsLoaded;

    void PrepareDeferred()
    {
        _prepareDue = false;
        if (_store is null) return;
        var list = new List<(Entry Entry, int W, int H)>();
        foreach (var e in _entries.Values)
            if (e.Deferred && !e.Failed && e.Texture is null)
            {
                e.Deferred = false;
                var (w, h) = PlannedSize(e);
                list.Add((e, w, h));
            }
        if (list.Count == 0) return;
        var store = _store;
        (_beingPrepared ??= new()).AddRange(list);
        var before = _preparing; // a new area height's list waits for the last one
        _preparing = Task.Run(async () =>
        {
            await before;
            Parallel.ForEach(list, new ParallelOptions { MaxDegreeOfParallelism = 2 }, item =>
            {
                var (entry, w, h) = item;
                if (OnDiskAtLeast(entry, w, h) || !EnsureText(entry, out _)) return;
                string text = entry.Text!, hash = entry.Hash!;
                if (store.Has(hash, w, h)) { System.Threading.Interlocked.Exchange(ref entry.Disk, Pack(w, h)); return; }
                // The picture is parsed apart from the entry's, which the frame may be using.
                if (!SvgRasterizer.TryLoad(text, out var picture, out _)) return; // warned about when it is drawn
                try
                {
                    var image = picture!.Rasterize(w, h);
                    System.Threading.Interlocked.Increment(ref _prepared);
                    if (store.TryWrite(hash, image)) System.Threading.Interlocked.Exchange(ref entry.Disk, Pack(w, h));
                }
                catch (Exception e) when (e is SvgRasterException or ArgumentException or InvalidOperationException)
                {
                    // Drawn again, with its warning, when it is needed.
                }
                finally { picture!.Dispose(); }
            });
        });
    }

    /// <summary>
    /// Records that <paramref name="key"/> will be drawn at this size, without drawing it: the next
    /// <see cref="Preload"/> makes its texture when <paramref name="wanted"/>, else only makes sure its raster
    /// is on disk (a picture the scene can show later). <paramref name="keep"/>: never let go (effects, which
    /// appear in the view at once).
    /// </summary>
    public void Note(string key, Func<string> svgTextProvider, int widthPx, int heightPx,
        ArtUse use = ArtUse.Unknown, bool wanted = true, bool keep = false)
    {
        if (_areaHeight <= 0 || widthPx <= 0 || heightPx <= 0) return;
        var entry = EntryFor(key, svgTextProvider);
        var peak = entry.Peak ??= Plan.For(key);
        Plan.Note(peak, Math.Min(widthPx, SvgRasterizer.MaxSidePx) / (float)_areaHeight,
            Math.Min(heightPx, SvgRasterizer.MaxSidePx) / (float)_areaHeight);
        Plan.NoteUse(peak, use);
        if (wanted) entry.LastUse = _now;
        if (keep) entry.Keep = true;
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
        if (image is not null) { StoreHits++; System.Threading.Interlocked.Exchange(ref entry.Disk, Pack(w, h)); return image; }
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
        if (Loaded)
        {
            RasterCountAfterLoad++;
            Log.Debug($"art '{key}' rasterised at {w}x{h} while playing");
        }
        // The disk copy is written beside the frame, not in it; the pixels are not changed after this.
        if (_store is { } store)
        {
            var hash = entry.Hash!;
            Task.Run(() => { if (store.TryWrite(hash, image)) System.Threading.Interlocked.Exchange(ref entry.Disk, Pack(image.Width, image.Height)); });
        }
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
        string text;
        try
        {
            text = entry.Provider!() ?? "";
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Usually a missing or unreadable asset file.
            error = entry.ReadError = $"could not be read: {e.GetType().Name}: {e.Message}";
            entry.Failed = true;
            return false;
        }
        // The hash first: a worker that sees the text may use the hash at once.
        entry.Hash = HashOf(text);
        entry.Text = text;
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

    /// <summary>
    /// Makes the texture of a picture. Without <paramref name="box"/> the picture is whole and is packed here
    /// when it is sparse world art; with it, the caller has framed (and, where it should be, packed) it already.
    /// </summary>
    void Install(Entry entry, RasterImage image, ContentBox? box = null)
    {
        var content = box ?? ContentBox.Of(image);
        if (box is null && WorldArt(entry)) (image, content) = SparseRaster.Pack(image, content);
        Place(entry, _upload(image), image.Width, image.Height, content);
    }

    static void DropTexture(Entry e)
    {
        e.Texture?.Dispose();
        e.Texture = null;
        e.W = e.H = 0;
        e.Bytes = 0;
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
    internal static int PlannedSide(float px, bool steady, bool widget = false) => steady
        ? Math.Clamp((int)MathF.Ceiling(px - 1e-3f), 1, SvgRasterizer.MaxSidePx)
        : Bucket(Math.Clamp((int)MathF.Ceiling(px * (widget ? WidgetPlanMargin : PlanMargin)), 1, SvgRasterizer.MaxSidePx));

    internal static int Bucket(int px)
    {
        if (px <= 32) return Math.Max(px, 1);
        int pow2 = 1 << (31 - System.Numerics.BitOperations.LeadingZeroCount((uint)px));
        int step = pow2 / 16;
        return (px + step - 1) / step * step;
    }

    void CancelLoads()
    {
        if (_load is { } load)
        {
            load.Task.Wait();
            load.Texture?.Dispose();
            load.Entry.Loading = false;
            _load = null;
            ReturnBuffer(load);
        }
        while (_queue.Count > 0) _queue.Dequeue().Loading = false;
    }

    /// <summary>Disposes every texture and parsed picture; the next <see cref="Get"/> starts afresh.</summary>
    public void Clear()
    {
        _pending?.Done.Wait();
        _pending = null;
        CancelLoads();
        _preparing.Wait();
        _beingPrepared = null;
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
