using System;
using Microsoft.Xna.Framework.Graphics;

namespace Highrise.Desktop.Art;

/// <summary>
/// SVG art as GPU textures, one per picture at the largest size it is drawn at for the current play
/// area (see <see cref="RasterCache{T}"/>); draw the texture into the destination rectangle rather than
/// at its own size. Pixels are premultiplied, which is what SpriteBatch's default
/// <c>BlendState.AlphaBlend</c> expects. Use from the thread that owns the GraphicsDevice.
/// </summary>
public sealed class TextureCache : IDisposable
{
    readonly RasterCache<Texture2D> _cache;
    readonly ArtDiskStore? _store;

    GraphicsDevice? _device;

    public TextureCache(GraphicsDevice device, string? diskFolder = null) : this(diskFolder) => Attach(device);

    /// <summary>
    /// A cache without a device yet: it can read the planned art from disk (<see cref="BeginPreload"/>)
    /// while the window opens; textures are made once <see cref="Attach"/> has given it the device.
    /// </summary>
    public TextureCache(string? diskFolder)
    {
        NativeHeap.ReturnLargeBlocks(); // textures are let go and made again as the view moves
        _store = diskFolder is null ? null : new ArtDiskStore(diskFolder);
        _cache = new RasterCache<Texture2D>(
            image =>
            {
                var texture = new Texture2D(Device, image.Width, image.Height, false, SurfaceFormat.Color);
                texture.SetData(image.Rgba);
                return texture;
            },
            () =>
            {
                var texture = new Texture2D(Device, 1, 1, false, SurfaceFormat.Color);
                texture.SetData(new byte[4]);
                return texture;
            },
            _store,
            _store is null ? null : ArtPlan.Parse(_store.ReadPlan()),
            (w, h) => new Texture2D(Device, w, h, false, SurfaceFormat.Color),
            (texture, rgba, width, row, rows) =>
                texture.SetData(0, new Microsoft.Xna.Framework.Rectangle(0, row, width, rows), rgba, row * width * 4, rows * width * 4));
    }

    /// <summary>The device textures are made on, from now on.</summary>
    public void Attach(GraphicsDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        _device = device;
    }

    GraphicsDevice Device => _device ?? throw new InvalidOperationException("the art cache has no graphics device yet");

    /// <summary>How the coming draws use their pictures: world sprites can be let go while the view is elsewhere.</summary>
    internal ArtUse Use { get => _cache.Use; set => _cache.Use = value; }

    /// <summary>Marks a picture near the view: kept, or brought back from disk over the next frames.</summary>
    public void Want(string key, Func<string> svgTextProvider, int widthPx, int heightPx) => _cache.Want(key, svgTextProvider, widthPx, heightPx);

    /// <summary>Between frames: uploads a band of a texture being brought back and lets go of art long out of view.</summary>
    public void Step(double nowSeconds) => _cache.Step(nowSeconds);

    /// <summary>
    /// The art for <paramref name="key"/> at no less than the given size (unless the window is being
    /// resized). <paramref name="svgTextProvider"/> is called once per key. Missing or bad art yields a
    /// transparent 1x1 texture and one warning per key. A returned texture may be disposed by a later
    /// call, so fetch it each frame instead of holding on to it.
    /// </summary>
    public Texture2D Get(string key, Func<string> svgTextProvider, int widthPx, int heightPx) =>
        _cache.Get(key, svgTextProvider, widthPx, heightPx);

    /// <summary>As <see cref="Get(string, Func{string}, int, int)"/>, with the box of the texture that is not fully transparent.</summary>
    public Texture2D Get(string key, Func<string> svgTextProvider, int widthPx, int heightPx, out ContentBox content) =>
        _cache.Get(key, svgTextProvider, widthPx, heightPx, out content);

    /// <summary>The play area's height the rasters are made for; a change drops them (see <see cref="Preload"/>).</summary>
    public int AreaHeight { get => _cache.AreaHeight; set => _cache.AreaHeight = value; }

    public bool Frozen { get => _cache.Frozen; set => _cache.Frozen = value; }

    /// <summary>While set, asking for art only notes it for the next <see cref="Preload"/> (see <see cref="RasterCache{T}.Rehearsing"/>).</summary>
    internal bool Rehearsing { get => _cache.Rehearsing; set => _cache.Rehearsing = value; }

    /// <summary>Rasterises (or reads back) every picture the plan knows at its peak size for the current area.</summary>
    public void Preload(Func<string, Func<string>?> providers) => _cache.Preload(providers);

    /// <summary>Starts filling the planned pictures for this area height on other threads (see <see cref="RasterCache{T}.BeginPreload"/>).</summary>
    public void BeginPreload(int areaHeight, Func<string, Func<string>?> providers) => _cache.BeginPreload(areaHeight, providers);

    /// <summary>Notes a coming draw of a picture so the next <see cref="Preload"/> fills it with the rest (see <see cref="RasterCache{T}.Note"/>).</summary>
    internal void Note(string key, Func<string> svgTextProvider, int widthPx, int heightPx, ArtUse use = ArtUse.Unknown, bool wanted = true, bool keep = false) =>
        _cache.Note(key, svgTextProvider, widthPx, heightPx, use, wanted, keep);

    public void MarkLoaded() => _cache.MarkLoaded();


    /// <summary>Number of textures held (the placeholder aside).</summary>
    public int Count => _cache.TextureCount;
    public int RasterCount => _cache.RasterCount;
    public int RasterCountAfterLoad => _cache.RasterCountAfterLoad;
    public int StoreHits => _cache.StoreHits;
    public int Evictions => _cache.Evictions;
    public double ResidentMB => Math.Round(_cache.ResidentBytes / 1048576.0, 1);
    internal string DescribeResident() => _cache.DescribeResident();
    public int BroughtBack => _cache.BroughtBack;
    public int LateLoads => _cache.LateLoads;
    public int PreparedAfterLoad => _cache.PreparedAfterLoad;
    public int PlanSize => _cache.Plan.Count;

    /// <summary>Keeps the learned peak sizes for the next start, if they grew.</summary>
    public void SavePlan()
    {
        if (_store is null || !_cache.Plan.Changed) return;
        _store.WritePlan(_cache.Plan.Serialize());
        _cache.Plan.MarkSaved();
    }

    /// <summary>Disposes all textures, e.g. when the device is lost or the art is reloaded.</summary>
    public void Clear() => _cache.Clear();

    public void Dispose() => _cache.Dispose();
}
