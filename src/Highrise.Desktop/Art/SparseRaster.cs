using System;
using System.Numerics;

namespace Highrise.Desktop.Art;

/// <summary>
/// Large world art that is mostly clear (the backdrop's star fields, the sections' things at the sides
/// of the sky) kept as its covered rectangles only, packed into a smaller texture: a 1262x1964 piece a
/// twentieth covered holds a tenth of its memory. Each rectangle is copied with a texel of its
/// surroundings, so filtering at its edge finds what the whole picture has there. The box records
/// where each rectangle went (<see cref="ContentBox.Packed"/>) and the picture's own size.
/// </summary>
internal static class SparseRaster
{
    /// <summary>Packed only when the covered rectangles, with their borders, are at most this share of the picture.</summary>
    internal const float MaxCoveredShare = 0.5f;

    /// <summary>The packed picture and its box, or the picture as it is when packing would save little.</summary>
    public static (RasterImage Image, ContentBox Box) Pack(RasterImage image, ContentBox box)
    {
        if (box.Parts is not { Length: > 0 } parts) return (image, box);
        int w = image.Width, h = image.Height, n = parts.Length;
        // Each rectangle with a texel of border, clipped to the picture.
        Span<(int X0, int Y0, int X1, int Y1)> padded = n <= 64 ? stackalloc (int, int, int, int)[n] : new (int, int, int, int)[n];
        long covered = 0;
        for (int i = 0; i < n; i++)
        {
            var r = parts[i];
            padded[i] = (Math.Max(0, (int)r.X - 1), Math.Max(0, (int)r.Y - 1), Math.Min(w, (int)r.Z + 1), Math.Min(h, (int)r.W + 1));
            covered += (long)(padded[i].X1 - padded[i].X0) * (padded[i].Y1 - padded[i].Y0);
        }
        if (covered > MaxCoveredShare * w * (long)h) return (image, box);

        // Shelves as wide as the picture, tallest rectangles first.
        var order = new int[n];
        for (int i = 0; i < n; i++) order[i] = i;
        var heights = new int[n];
        for (int i = 0; i < n; i++) heights[i] = padded[i].Y1 - padded[i].Y0;
        Array.Sort(order, (a, b) => heights[b] != heights[a] ? heights[b].CompareTo(heights[a]) : a.CompareTo(b));
        var at = new (int X, int Y)[n];
        int x = 0, shelf = 0, shelfHeight = 0;
        foreach (int i in order)
        {
            int pw = padded[i].X1 - padded[i].X0;
            if (x + pw > w) { shelf += shelfHeight; x = 0; shelfHeight = 0; }
            at[i] = (x, shelf);
            x += pw;
            shelfHeight = Math.Max(shelfHeight, heights[i]);
        }
        int packedHeight = Math.Max(1, shelf + shelfHeight);
        if ((long)packedHeight * 2 > h) return (image, box); // shelves left too much room to be worth it

        var pixels = new byte[w * packedHeight * 4];
        var src = image.Rgba;
        var packed = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var (x0, y0, x1, y1) = padded[i];
            int bytes = (x1 - x0) * 4;
            for (int row = y0; row < y1; row++)
                Buffer.BlockCopy(src, (row * w + x0) * 4, pixels, ((at[i].Y + row - y0) * w + at[i].X) * 4, bytes);
            // Where the rectangle's own first texel landed.
            packed[i] = new Vector2(at[i].X + ((int)parts[i].X - x0), at[i].Y + ((int)parts[i].Y - y0));
        }
        return (new RasterImage(w, packedHeight, pixels), box with { Packed = packed, Width = w, Height = h });
    }
}
