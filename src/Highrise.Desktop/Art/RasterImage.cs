using System;

namespace Highrise.Desktop.Art;

/// <summary>
/// Pixels of a rasterised picture: RGBA, 8 bits per channel, premultiplied alpha, row-major with the
/// top row first. That is the layout MonoGame's <c>SurfaceFormat.Color</c> takes, and premultiplied
/// colours are what SpriteBatch's default blend state expects.
/// </summary>
public sealed class RasterImage
{
    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public RasterImage(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"size {width}x{height} must be positive");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"expected {width * height * 4} bytes for {width}x{height}, got {rgba.Length}", nameof(rgba));
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    RasterImage(int width, int height, byte[] rgba, bool _)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    /// <summary>
    /// A picture over the first <c>width * height * 4</c> bytes of a reused buffer, which may be longer:
    /// <see cref="Rgba"/> is then that whole buffer, so upload <see cref="ByteCount"/> bytes of it.
    /// </summary>
    internal static RasterImage Over(int width, int height, byte[] buffer)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"size {width}x{height} must be positive");
        if (buffer.Length < width * height * 4) throw new ArgumentException($"a {width}x{height} picture needs {width * height * 4} bytes", nameof(buffer));
        return new RasterImage(width, height, buffer, false);
    }

    /// <summary>The picture's own bytes at the start of <see cref="Rgba"/>.</summary>
    public int ByteCount => Width * Height * 4;

    (int, int, int, int)? _content;

    /// <summary>
    /// The smallest pixel box holding every pixel that is not fully transparent (x0, y0 inclusive; x1, y1
    /// exclusive); all zero when the picture is empty. Drawing only this box skips blending nothing.
    /// </summary>
    public (int X0, int Y0, int X1, int Y1) ContentBounds()
    {
        if (_content is { } known) return known;
        int x0 = Width, y0 = Height, x1 = 0, y1 = 0;
        var px = Rgba;
        for (int y = 0; y < Height; y++)
        {
            int row = y * Width * 4;
            int first = -1, last = -1;
            for (int x = 0; x < Width; x++)
                if (px[row + x * 4 + 3] != 0) { first = x; break; }
            if (first < 0) continue;
            for (int x = Width - 1; x >= first; x--)
                if (px[row + x * 4 + 3] != 0) { last = x; break; }
            if (first < x0) x0 = first;
            if (last + 1 > x1) x1 = last + 1;
            if (y < y0) y0 = y;
            y1 = y + 1;
        }
        var box = x1 == 0 ? (0, 0, 0, 0) : (x0, y0, x1, y1);
        _content = box;
        return box;
    }

    /// <summary>
    /// The longest run of rows whose every pixel is fully opaque (y0 inclusive, y1 exclusive; equal when
    /// there is none): whatever lies behind that band of the picture never shows.
    /// </summary>
    public (int Y0, int Y1) OpaqueRows()
    {
        int best0 = 0, best1 = 0, run0 = -1;
        var px = Rgba;
        for (int y = 0; y <= Height; y++)
        {
            bool opaque = y < Height;
            if (opaque)
            {
                int row = y * Width * 4;
                for (int x = 0; x < Width; x++)
                    if (px[row + x * 4 + 3] != 255) { opaque = false; break; }
            }
            if (opaque) { if (run0 < 0) run0 = y; continue; }
            if (run0 >= 0 && y - run0 > best1 - best0) { best0 = run0; best1 = y; }
            run0 = -1;
        }
        return (best0, best1);
    }

    /// <summary>
    /// The picture's non-transparent parts as a few pixel rectangles (x0, y0, x1, y1, exclusive ends):
    /// tiles of <paramref name="tile"/> pixels with anything in them, joined along each row of tiles and
    /// down rows that match. Sky with a few clouds becomes the clouds' rectangles, not the whole sky.
    /// </summary>
    public System.Collections.Generic.List<(int X0, int Y0, int X1, int Y1)> CoverageRects(int tile = 32)
    {
        int cols = (Width + tile - 1) / tile, rows = (Height + tile - 1) / tile;
        var rects = new System.Collections.Generic.List<(int X0, int Y0, int X1, int Y1)>();
        var previous = new System.Collections.Generic.List<int>(); // indexes in rects of the last tile row's runs
        var current = new System.Collections.Generic.List<int>();
        var used = new bool[cols];
        var px = Rgba;
        for (int ty = 0; ty < rows; ty++)
        {
            int y0 = ty * tile, y1 = Math.Min(Height, y0 + tile);
            for (int tx = 0; tx < cols; tx++)
            {
                int x0 = tx * tile, x1 = Math.Min(Width, x0 + tile);
                bool any = false;
                for (int y = y0; y < y1 && !any; y++)
                {
                    int row = y * Width * 4;
                    for (int x = x0; x < x1; x++)
                        if (px[row + x * 4 + 3] != 0) { any = true; break; }
                }
                used[tx] = any;
            }
            current.Clear();
            var runs = new System.Collections.Generic.List<(int, int)>();
            for (int tx = 0; tx < cols; tx++)
            {
                if (!used[tx]) continue;
                int start = tx;
                while (tx + 1 < cols && used[tx + 1]) tx++;
                runs.Add((start * tile, Math.Min(Width, (tx + 1) * tile)));
            }
            bool same = runs.Count == previous.Count && runs.Count > 0;
            for (int r = 0; same && r < runs.Count; r++)
                same = rects[previous[r]].X0 == runs[r].Item1 && rects[previous[r]].X1 == runs[r].Item2;
            if (same)
            {
                foreach (int i in previous) rects[i] = (rects[i].X0, rects[i].Y0, rects[i].X1, y1);
                continue;
            }
            foreach (var (a, b) in runs) { current.Add(rects.Count); rects.Add((a, y0, b, y1)); }
            (previous, current) = (current, previous);
        }
        return rects;
    }

    /// <summary>The premultiplied channels of one pixel.</summary>
    public (byte R, byte G, byte B, byte A) GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"({x},{y}) is outside {Width}x{Height}");
        int i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }
}
