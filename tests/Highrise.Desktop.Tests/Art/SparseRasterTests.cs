/*
 * Checks that SparseRaster.Pack moves the covered rectangles found by ContentBox.Of into a smaller
 * image without changing a texel, and returns the input when packing would not pay. The last test
 * goes through RasterCache, where the Use set before a Get decides whether the packed or the whole
 * picture comes back.
 */
using System;
using Highrise.Desktop.Art;
using Xunit;

namespace Highrise.Desktop.Tests.Art;

/// <summary>Mostly clear large world art kept as its covered rectangles only, in a smaller texture.</summary>
public class SparseRasterTests
{
    /// <summary>A clear picture with opaque squares (x, y, side), each texel's colour telling where it came from.</summary>
    static RasterImage Picture(int w, int h, params (int X, int Y, int Side)[] squares)
    {
        var px = new byte[w * h * 4];
        foreach (var (sx, sy, side) in squares)
            for (int y = sy; y < sy + side; y++)
                for (int x = sx; x < sx + side; x++)
                {
                    // The modulo keeps coordinates within a byte: texel (500,400) becomes
                    // (249,149,4,255). A rectangle copied from the wrong place therefore shows as
                    // a wrong colour.
                    int i = (y * w + x) * 4;
                    (px[i], px[i + 1], px[i + 2], px[i + 3]) = ((byte)(x % 251), (byte)(y % 251), (byte)((x + y) % 7), 255);
                }
        return new RasterImage(w, h, px);
    }

    [Fact]
    public void SparseArt_IsPacked_EveryCoveredTexelAndItsBorderFoundWhereTheBoxSays()
    {
        var image = Picture(600, 900, (10, 20, 40), (500, 400, 64), (200, 850, 30));
        var box = ContentBox.Of(image);
        Assert.NotNull(box.Parts);

        var (packed, packedBox) = SparseRaster.Pack(image, box);

        // The packed box still reports the size of the source picture, not of the smaller texture,
        // and its Parts stay in source texels; only Packed refers to the new image.
        Assert.Equal((600, 900), (packedBox.Width, packedBox.Height));
        Assert.True(packed.Height * 4 <= image.Height, $"packed to {packed.Width}x{packed.Height}");
        Assert.Equal(box.Parts, packedBox.Parts);
        Assert.Equal((box.U0, box.V0, box.U1, box.V1), (packedBox.U0, packedBox.V0, packedBox.U1, packedBox.V1));
        for (int p = 0; p < box.Parts!.Length; p++)
        {
            var r = box.Parts[p];
            var at = packedBox.Packed![p];
            // The rectangle and a texel around it (where the picture has one), texel for texel.
            for (int y = Math.Max(0, (int)r.Y - 1); y < Math.Min(image.Height, (int)r.W + 1); y++)
                for (int x = Math.Max(0, (int)r.X - 1); x < Math.Min(image.Width, (int)r.Z + 1); x++)
                {
                    // Packed gives the spot where the rectangle's top-left corner lands, so the
                    // offset from r carries over: with r.X at 10, source column 9 is found at at.X
                    // - 1, in the border.
                    int tx = (int)at.X + x - (int)r.X, ty = (int)at.Y + y - (int)r.Y;
                    for (int c = 0; c < 4; c++)
                        Assert.Equal(image.Rgba[(y * image.Width + x) * 4 + c], packed.Rgba[(ty * packed.Width + tx) * 4 + c]);
                }
        }
    }

    [Theory]
    [InlineData("mostly covered", true)]
    [InlineData("no covered rectangles (small art)", false)]
    public void ArtPackingWouldNotShrink_IsLeftWhole(string what, bool large)
    {
        // The large square covers 250000 of 360000 texels, about 69 %, so there is little clear
        // area to drop.
        var image = large ? Picture(600, 600, (0, 0, 500)) : Picture(100, 100, (10, 10, 20));
        var box = ContentBox.Of(image);

        var (same, sameBox) = SparseRaster.Pack(image, box);

        Assert.True(ReferenceEquals(image, same), what);
        Assert.Null(sameBox.Packed);
    }

    sealed class Tex : IDisposable
    {
        public int W, H;
        public void Dispose() { }
    }

    [Fact]
    public void TheCache_PacksSparseWorldArt_ButGivesWidgetsWholePictures()
    {
        const string Stars = "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 100 100'>" +
            "<rect x='2' y='2' width='6' height='6' fill='#fff'/><rect x='90' y='80' width='6' height='6' fill='#fff'/></svg>";
        var cache = new RasterCache<Tex>(img => new Tex { W = img.Width, H = img.Height }, () => new Tex());
        cache.AreaHeight = 1000;

        cache.Use = ArtUse.World;
        // At 800 px a viewBox unit is 8 px, so the two stars are 48 px squares far apart and the
        // rest is clear.
        var world = cache.Get("stars", () => Stars, 800, 800, out var box);
        Assert.NotNull(box.Packed);
        Assert.True(world.H * 4 <= 800, $"texture {world.W}x{world.H}");
        Assert.Equal((long)world.W * world.H * 4, cache.ResidentBytes);

        // Same key and size as before, so only Use can make the difference: the packed texture
        // already held must not be handed to a widget.
        cache.Use = ArtUse.Widget;
        var widget = cache.Get("stars", () => Stars, 800, 800, out var whole);
        Assert.Null(whole.Packed);
        Assert.Equal((800, 800), (widget.W, widget.H));
    }
}
