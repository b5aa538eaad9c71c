using System;
using System.Collections.Generic;
using Highrise.Platform;

namespace Highrise.Desktop.Art;

/// <summary>
/// Keeps SVG art rasterised at the sizes the window asks for. The texture type is a parameter so the
/// caching rules can be checked without a GPU; <see cref="TextureCache"/> plugs in MonoGame.
/// </summary>
internal sealed class RasterCache<T> : IDisposable where T : class, IDisposable
{
    /// <summary>Sizes kept per key: enough for art shown at a few sizes at once, bounded while a window is dragged.</summary>
    internal const int MaxSizesPerKey = 4;

    sealed class Entry
    {
        public SvgPicture? Picture;
        public bool Failed;
        public readonly List<(int W, int H, T Texture, long LastUse)> Sizes = new();
    }

    readonly Func<RasterImage, T> _upload;
    readonly Func<T> _createEmpty;
    readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    T? _empty;
    long _clock;

    public RasterCache(Func<RasterImage, T> upload, Func<T> createEmpty)
    {
        _upload = upload;
        _createEmpty = createEmpty;
    }

    /// <summary>Textures currently held, not counting the shared empty one.</summary>
    public int TextureCount
    {
        get
        {
            int n = 0;
            foreach (var e in _entries.Values) n += e.Sizes.Count;
            return n;
        }
    }

    /// <summary>Number of times art was rasterised; resizing within one bucket must not raise it.</summary>
    public int RasterCount { get; private set; }

    /// <summary>
    /// The art for <paramref name="key"/> at least as large as the requested size, rounded up to a
    /// bucket. The text provider runs once per key. Art that fails to load gives a transparent
    /// placeholder and one warning, and is not retried until <see cref="Clear"/>.
    /// The returned texture may be disposed by a later call, so fetch it each frame rather than keeping it.
    /// </summary>
    public T Get(string key, Func<string> svgTextProvider, int widthPx, int heightPx)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(svgTextProvider);
        if (!_entries.TryGetValue(key, out var entry))
        {
            entry = new Entry();
            _entries[key] = entry;
            Load(key, entry, svgTextProvider);
        }
        // A minimised window asks for zero pixels; that is nothing to draw, not a fault.
        if (entry.Failed || widthPx <= 0 || heightPx <= 0) return Empty();

        int w = Bucket(Math.Min(widthPx, SvgRasterizer.MaxSidePx));
        int h = Bucket(Math.Min(heightPx, SvgRasterizer.MaxSidePx));
        long now = ++_clock;
        var sizes = entry.Sizes;
        for (int i = 0; i < sizes.Count; i++)
        {
            if (sizes[i].W == w && sizes[i].H == h)
            {
                var hit = sizes[i].Texture;
                sizes[i] = (w, h, hit, now);
                return hit;
            }
        }

        RasterImage image;
        try
        {
            image = entry.Picture!.Rasterize(w, h);
            RasterCount++;
        }
        catch (Exception e) when (e is SvgRasterException or ArgumentException or InvalidOperationException)
        {
            Fail(key, entry, $"could not be drawn at {w}x{h}: {e.Message}");
            return Empty();
        }

        if (sizes.Count >= MaxSizesPerKey)
        {
            int oldest = 0;
            for (int i = 1; i < sizes.Count; i++)
                if (sizes[i].LastUse < sizes[oldest].LastUse) oldest = i;
            sizes[oldest].Texture.Dispose();
            sizes.RemoveAt(oldest);
        }
        var texture = _upload(image);
        sizes.Add((w, h, texture, now));
        return texture;
    }

    void Load(string key, Entry entry, Func<string> svgTextProvider)
    {
        string? text;
        try
        {
            text = svgTextProvider();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Usually a missing or unreadable asset file.
            Fail(key, entry, $"could not be read: {e.GetType().Name}: {e.Message}");
            return;
        }
        if (SvgRasterizer.TryLoad(text, out var picture, out var error)) entry.Picture = picture;
        else Fail(key, entry, error!);
    }

    static void Fail(string key, Entry entry, string reason)
    {
        entry.Failed = true;
        entry.Picture?.Dispose();
        entry.Picture = null;
        Log.Warning($"art '{key}' {reason}; drawing nothing in its place");
    }

    T Empty() => _empty ??= _createEmpty();

    /// <summary>
    /// Rounds a side up so that small changes in window size reuse the same raster: exact below 32 px,
    /// then steps of 1/16 of the enclosing power of two (at most ~6% larger than asked).
    /// </summary>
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
        foreach (var entry in _entries.Values)
        {
            foreach (var s in entry.Sizes) s.Texture.Dispose();
            entry.Picture?.Dispose();
        }
        _entries.Clear();
        _empty?.Dispose();
        _empty = null;
    }

    public void Dispose() => Clear();
}
