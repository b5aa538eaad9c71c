/*
 * Checks SvgRasterizer by drawing small SVG texts and probing single pixels, whose expected
 * colours follow from mapping the pixel back to user units. The first tests cover pixel layout,
 * premultiplied alpha and smooth edges, the middle ones how width, height, viewBox and aspect
 * ratio decide size and placement. The last ones cover failure, where the Try methods return false
 * with an error and the others throw SvgRasterException, and a loaded picture drawn more than
 * once.
 */
using System;
using Highrise.Desktop.Art;
using Xunit;

namespace Highrise.Desktop.Tests.Art;

public class SvgRasterizerTests
{
    // Red square on the left, blue bar in the top-right corner, transparent elsewhere. The blue bar
    // tells top from bottom and R from B, so flipped rows or BGRA order both show.
    const string Marks =
        "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 40 20'>" +
        "<rect x='5' y='5' width='10' height='10' fill='#ff0000'/>" +
        "<rect x='30' y='0' width='10' height='5' fill='#0000ff'/>" +
        "</svg>";

    /// <summary>
    /// The bytes are subtracted as ints, so a difference can't wrap round. The tolerance applies to
    /// each channel on its own and leaves room for rounding in the renderer.
    /// </summary>
    static void AssertPixel(RasterImage img, int x, int y, (byte R, byte G, byte B, byte A) expected, int tolerance = 2)
    {
        var p = img.GetPixel(x, y);
        bool ok = Math.Abs(p.R - expected.R) <= tolerance && Math.Abs(p.G - expected.G) <= tolerance &&
                  Math.Abs(p.B - expected.B) <= tolerance && Math.Abs(p.A - expected.A) <= tolerance;
        Assert.True(ok, $"pixel ({x},{y}) is {p}, expected {expected}");
    }

    [Fact]
    public void Rasterize_ScalesViewBoxToPixelSize_RgbaTopRowFirst()
    {
        var img = SvgRasterizer.Rasterize(Marks, 80, 40);

        Assert.Equal(80, img.Width);
        Assert.Equal(40, img.Height);
        Assert.Equal(80 * 40 * 4, img.Rgba.Length);
        AssertPixel(img, 20, 20, (255, 0, 0, 255));   // inside the red square (10..30 px)
        // At scale 2 the square's corner lies at pixel (10,10), so this probe sits just inside it
        // and would catch a shift of two pixels.
        AssertPixel(img, 11, 11, (255, 0, 0, 255));
        AssertPixel(img, 35, 20, (0, 0, 0, 0));       // just right of it
        AssertPixel(img, 70, 4, (0, 0, 255, 255));    // blue bar, top rows
        AssertPixel(img, 70, 36, (0, 0, 0, 0));       // same column at the bottom
        AssertPixel(img, 0, 0, (0, 0, 0, 0));
    }

    [Fact]
    public void Rasterize_TranslucentFill_IsPremultiplied()
    {
        const string half = "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 4 4'><rect width='4' height='4' fill='#ff0000' fill-opacity='0.5'/></svg>";
        var img = SvgRasterizer.Rasterize(half, 4, 4);
        // Half of 255 is about 128, in red as well as in alpha; straight alpha would keep red at
        // 255.
        AssertPixel(img, 2, 2, (128, 0, 0, 128), tolerance: 3);
    }

    [Fact]
    public void Rasterize_EdgesAreAntialiased()
    {
        // Edge on a half pixel: an aliased renderer gives 0 or 255 there, a smooth one about half.
        const string svg = "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 20 4'><rect x='10.5' width='9.5' height='4' fill='#ffffff'/></svg>";
        var img = SvgRasterizer.Rasterize(svg, 20, 4);
        var edge = img.GetPixel(10, 2);
        // Pixel 10 spans 10 to 11 and the rect starts at 10.5, so half of it is covered, about
        // 128. Its neighbours at 9 and 12 must be fully clear and fully opaque, which rules out a
        // general blur.
        Assert.InRange(edge.A, 96, 160);
        Assert.Equal(255, img.GetPixel(12, 2).A);
        Assert.Equal(0, img.GetPixel(9, 2).A);
    }

    [Fact]
    public void Rasterize_ScaleOverload_UsesIntrinsicSize()
    {
        // 40x20 units times 2.5 give 100x50; pixel (25,25) maps back to user (10,10) in the square
        // and (90,5) to (36,2) in the blue bar.
        var img = SvgRasterizer.Rasterize(Marks, 2.5f);
        Assert.Equal(100, img.Width);
        Assert.Equal(50, img.Height);
        AssertPixel(img, 25, 25, (255, 0, 0, 255));
        AssertPixel(img, 90, 5, (0, 0, 255, 255));

        // width/height win over the viewBox; fractional results round up.
        const string sized = "<svg xmlns='http://www.w3.org/2000/svg' width='30' height='10' viewBox='0 0 60 20'><rect width='60' height='20' fill='#00ff00'/></svg>";
        var small = SvgRasterizer.Rasterize(sized, 0.5f);
        Assert.Equal((15, 5), (small.Width, small.Height));
        AssertPixel(small, 7, 2, (0, 255, 0, 255));
        // 30 * 0.31 = 9.3 and 10 * 0.31 = 3.1, so rounding up gives 10x4 where rounding to nearest
        // would give 9x3.
        Assert.Equal((10, 4), (SvgRasterizer.Rasterize(sized, 0.31f).Width, SvgRasterizer.Rasterize(sized, 0.31f).Height));
    }

    /// <summary>
    /// A percentage counts as no size and falls back to the viewBox. With only width 60 the height
    /// follows the viewBox's aspect: 60 * 15 / 30 = 30. Units convert at 96 px to the inch, so 1in
    /// and 72pt are both 96.
    /// </summary>
    [Theory]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 40 20'/>", 40, 20)]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' viewBox='-5 -5 12.5 7'/>", 12.5, 7)]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='64' height='32' viewBox='0 0 8 4'/>", 64, 32)]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='24' height='48'/>", 24, 48)]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='100%' height='100%' viewBox='0 0 30 15'/>", 30, 15)]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='60' viewBox='0 0 30 15'/>", 60, 30)]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='1in' height='72pt'/>", 96, 96)]
    public void MeasureSvg_ReadsWidthHeightElseViewBox(string svg, double width, double height)
    {
        var (w, h) = SvgRasterizer.MeasureSvg(svg);
        Assert.Equal(width, w, 3);
        Assert.Equal(height, h, 3);
    }

    [Fact]
    public void Rasterize_ViewBoxWithOffset_DrawsTheViewBoxRegion()
    {
        // viewBox starting at (10,10): the rect at (10,10) must land at the image's top-left.
        const string svg = "<svg xmlns='http://www.w3.org/2000/svg' viewBox='10 10 20 20'><rect x='10' y='10' width='5' height='5' fill='#ff0000'/></svg>";
        // If the offset were ignored, the rect would cover pixels 10 to 15, so the second probe
        // would be red and the first clear.
        var img = SvgRasterizer.Rasterize(svg, 20, 20);
        AssertPixel(img, 2, 2, (255, 0, 0, 255));
        AssertPixel(img, 10, 10, (0, 0, 0, 0));
    }

    [Fact]
    public void Rasterize_OtherAspect_Stretches()
    {
        // Only y is doubled. Had the aspect been kept, the drawing would sit in rows 10 to 30 and
        // the blue bar would miss the probe at row 8.
        var img = SvgRasterizer.Rasterize(Marks, 40, 40);
        AssertPixel(img, 10, 25, (255, 0, 0, 255));  // user y 12.5: inside the square
        AssertPixel(img, 10, 8, (0, 0, 0, 0));       // user y 4: above it
        AssertPixel(img, 35, 8, (0, 0, 255, 255));   // blue bar now 10 px tall
    }

    [Fact]
    public void Rasterize_FractionalViewBox_FillsTheImage()
    {
        // Svg.Skia rounds a document's size down to whole units; that must not shrink or shift the art.
        const string svg = "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 1.5 1'><rect width='1.5' height='1' fill='#ff0000'/></svg>";
        // The scale is 20 px per unit, so column 29 lies near user x 1.475, beyond the single unit
        // that rounding down would leave.
        var img = SvgRasterizer.Rasterize(svg, 30, 20);
        foreach (var (x, y) in new[] { (0, 0), (29, 0), (29, 19), (0, 19), (15, 10) })
            AssertPixel(img, x, y, (255, 0, 0, 255));
    }

    [Fact]
    public void Rasterize_ViewBoxFittedIntoOtherAspectSize_KeepsItsLetterbox()
    {
        // 10x10 viewBox in a 40x20 box: "meet" centres it at 20x20, leaving 10 px bands either side.
        const string svg = "<svg xmlns='http://www.w3.org/2000/svg' width='40' height='20' viewBox='0 0 10 10'><rect width='10' height='10' fill='#ff0000'/></svg>";
        var img = SvgRasterizer.Rasterize(svg, 1f);
        AssertPixel(img, 5, 10, (0, 0, 0, 0));
        AssertPixel(img, 20, 10, (255, 0, 0, 255));
        AssertPixel(img, 35, 10, (0, 0, 0, 0));

        // Stretched to 80x20 the bands stretch with it.
        var wide = SvgRasterizer.Rasterize(svg, 80, 20);
        // The bands are now 20 px and the square spans 20 to 60. Fitting the viewBox afresh into
        // 80x20 would put it at 30 to 50 and leave pixel 25 clear.
        AssertPixel(wide, 15, 10, (0, 0, 0, 0));
        AssertPixel(wide, 25, 10, (255, 0, 0, 255));
        AssertPixel(wide, 65, 10, (0, 0, 0, 0));

        // xMinYMin slice: scale 4, the top-left 10x5 user units fill the box.
        var slice = SvgRasterizer.Rasterize(svg.Replace("viewBox", "preserveAspectRatio='xMinYMin slice' viewBox"), 1f);
        // Both corners lie in the clear bands under "meet", so red there shows that slice was
        // applied.
        AssertPixel(slice, 39, 19, (255, 0, 0, 255));
        AssertPixel(slice, 0, 0, (255, 0, 0, 255));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("not svg <<")]
    [InlineData("<html><body/></html>")]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 10 10'><rect")]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg'><rect width='5' height='5'/></svg>")] // no size at all
    public void BadText_FailsCleanly(string text)
    {
        // The 16x16 size is valid, so the text alone causes the failure. This holds for the last
        // case too: a requested pixel size does not make up for an SVG without any size of its
        // own.
        Assert.False(SvgRasterizer.TryRasterize(text, 16, 16, out var image, out var error));
        Assert.Null(image);
        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.False(SvgRasterizer.TryLoad(text, out var picture, out _));
        Assert.Null(picture);
        var thrown = Assert.Throws<SvgRasterException>(() => SvgRasterizer.Rasterize(text, 1f));
        // The throwing call must give the same message as the Try call, although one takes a scale
        // and the other a pixel size.
        Assert.Equal(error, thrown.Message);
        Assert.Throws<SvgRasterException>(() => SvgRasterizer.MeasureSvg(text));
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, -1)]
    [InlineData(SvgRasterizer.MaxSidePx + 1, 10)]
    public void BadPixelSize_FailsCleanly(int w, int h)
    {
        Assert.False(SvgRasterizer.TryRasterize(Marks, w, h, out var image, out var error));
        Assert.Null(image);
        // The SVG is good here, so the message has to name the size and not the text; one bad side
        // is enough to fail.
        Assert.Contains("pixel size", error);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(1000f)] // 40000 px wide: over the limit
    public void BadScale_FailsCleanly(float scale)
    {
        // NaN makes every ordered comparison false, so a plain "scale <= 0" test would let it
        // through; it needs its own case.
        Assert.False(SvgRasterizer.TryRasterize(Marks, scale, out var image, out var error));
        Assert.Null(image);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void Picture_CanBeDrawnAtSeveralSizes()
    {
        Assert.True(SvgRasterizer.TryLoad(Marks, out var picture, out _));
        using (picture)
        {
            // Width and Height are in user units and do not change with the draws. Both probes
            // below map to user (10,10), at scale 1 and at scale 10, from one parse of the text.
            Assert.Equal((40f, 20f), (picture!.Width, picture.Height));
            AssertPixel(picture.Rasterize(40, 20), 10, 10, (255, 0, 0, 255));
            AssertPixel(picture.Rasterize(400, 200), 100, 100, (255, 0, 0, 255));
        }
    }
}
