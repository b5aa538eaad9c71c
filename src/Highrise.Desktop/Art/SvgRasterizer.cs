using System;
using System.Runtime.InteropServices;
using SkiaSharp;
using Svg;
using Svg.Skia;

namespace Highrise.Desktop.Art;

/// <summary>Raised by the throwing entry points of <see cref="SvgRasterizer"/> when SVG text can't be drawn.</summary>
public sealed class SvgRasterException : Exception
{
    public SvgRasterException(string message, Exception? inner = null) : base(message, inner) { }
}

/// <summary>
/// A parsed SVG, ready to be drawn at any size, so art drawn at several sizes is read and parsed once.
/// Not for use from several threads at once.
/// </summary>
public sealed class SvgPicture : IDisposable
{
    readonly SvgDocument _document;
    // The region of user space the image shows at its intrinsic size, whatever the document's own
    // viewBox and preserveAspectRatio. Drawing maps exactly this region onto the pixels.
    readonly SvgViewBox _shown;

    /// <summary>Intrinsic size in CSS pixels: width/height when given in absolute units, else the viewBox.</summary>
    public float Width { get; }
    public float Height { get; }

    SvgPicture(SvgDocument document, float width, float height, SvgViewBox shown)
    {
        _document = document;
        Width = width;
        Height = height;
        _shown = shown;
    }

    internal static bool TryCreate(SvgDocument document, out SvgPicture? picture, out string? error)
    {
        picture = null;
        float? w = AbsolutePx(document.Width), h = AbsolutePx(document.Height);
        var vb = document.ViewBox;
        bool hasViewBox = vb.Width > 0 && vb.Height > 0 && float.IsFinite(vb.Width) && float.IsFinite(vb.Height);
        if (hasViewBox)
        {
            // A missing side follows the viewBox's aspect ratio.
            if (w == null && h == null) { w = vb.Width; h = vb.Height; }
            else if (w == null) w = h!.Value * vb.Width / vb.Height;
            else if (h == null) h = w.Value * vb.Height / vb.Width;
        }
        if (w is not > 0 || h is not > 0 || !float.IsFinite(w.Value) || !float.IsFinite(h.Value))
        {
            error = "SVG has no usable size; give it width/height or a viewBox";
            return false;
        }

        SvgViewBox shown;
        if (!hasViewBox)
        {
            shown = new SvgViewBox(0, 0, w.Value, h.Value);
        }
        else if (document.AspectRatio.Align == SvgPreserveAspectRatio.none)
        {
            shown = vb;
        }
        else
        {
            float sx = w.Value / vb.Width, sy = h.Value / vb.Height;
            float scale = document.AspectRatio.Slice ? Math.Max(sx, sy) : Math.Min(sx, sy);
            float ew = w.Value / scale, eh = h.Value / scale;
            var (ax, ay) = Alignment(document.AspectRatio.Align);
            shown = new SvgViewBox(vb.MinX - (ew - vb.Width) * ax, vb.MinY - (eh - vb.Height) * ay, ew, eh);
        }
        picture = new SvgPicture(document, w.Value, h.Value, shown);
        error = null;
        return true;
    }

    static float? AbsolutePx(SvgUnit unit)
    {
        if (unit.IsEmpty || unit.IsNone) return null;
        float f = unit.Type switch
        {
            SvgUnitType.Pixel or SvgUnitType.User or SvgUnitType.None => 1f,
            SvgUnitType.Inch => 96f,
            SvgUnitType.Centimeter => 96f / 2.54f,
            SvgUnitType.Millimeter => 96f / 25.4f,
            SvgUnitType.Point => 96f / 72f,
            SvgUnitType.Pica => 16f,
            _ => float.NaN, // percentages and font-relative units say nothing about the art's own size
        };
        return float.IsNaN(f) ? null : unit.Value * f;
    }

    static (float X, float Y) Alignment(SvgPreserveAspectRatio align) => align switch
    {
        SvgPreserveAspectRatio.xMinYMin => (0f, 0f),
        SvgPreserveAspectRatio.xMidYMin => (0.5f, 0f),
        SvgPreserveAspectRatio.xMaxYMin => (1f, 0f),
        SvgPreserveAspectRatio.xMinYMid => (0f, 0.5f),
        SvgPreserveAspectRatio.xMaxYMid => (1f, 0.5f),
        SvgPreserveAspectRatio.xMinYMax => (0f, 1f),
        SvgPreserveAspectRatio.xMidYMax => (0.5f, 1f),
        SvgPreserveAspectRatio.xMaxYMax => (1f, 1f),
        _ => (0.5f, 0.5f),
    };

    /// <summary>
    /// Draws the whole picture stretched to exactly <paramref name="widthPx"/> x <paramref name="heightPx"/>.
    /// Callers pick a size with the art's aspect ratio when they want it kept.
    /// </summary>
    public RasterImage Rasterize(int widthPx, int heightPx)
    {
        SvgRasterizer.CheckSize(widthPx, heightPx);

        // Svg.Skia truncates a document's size to whole units, so the document is re-sized to the
        // target pixels (whole already) with the shown region as a stretched viewBox.
        _document.Width = new SvgUnit(SvgUnitType.Pixel, widthPx);
        _document.Height = new SvgUnit(SvgUnitType.Pixel, heightPx);
        _document.ViewBox = _shown;
        _document.AspectRatio = new SvgAspectRatio(SvgPreserveAspectRatio.none);

        var info = new SKImageInfo(widthPx, heightPx, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var svg = new SKSvg())
        {
            SKPicture? picture;
            try
            {
                picture = svg.FromSvgDocument(_document);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                throw new SvgRasterException($"SVG could not be drawn: {e.GetType().Name}: {e.Message}", e);
            }
            if (picture == null) throw new SvgRasterException("SVG has nothing Svg.Skia can draw");

            using var canvas = new SKCanvas(bitmap);
            canvas.Clear(SKColors.Transparent);
            var cull = picture.CullRect;
            if (cull.Width > 0 && cull.Height > 0 && (cull.Width != widthPx || cull.Height != heightPx))
                canvas.Scale(widthPx / cull.Width, heightPx / cull.Height);
            // Svg.Skia's paints carry their own antialias flag (on unless shape-rendering turns it
            // off), and the picture plays back as recorded, so edges come out smooth.
            canvas.DrawPicture(picture);
            canvas.Flush();
        }

        var rgba = new byte[widthPx * heightPx * 4];
        int rowBytes = bitmap.RowBytes;
        int packed = widthPx * 4;
        ReadOnlySpan<byte> src = bitmap.GetPixelSpan();
        if (rowBytes == packed)
        {
            src[..rgba.Length].CopyTo(rgba);
        }
        else
        {
            for (int y = 0; y < heightPx; y++)
                src.Slice(y * rowBytes, packed).CopyTo(rgba.AsSpan(y * packed, packed));
        }
        return new RasterImage(widthPx, heightPx, rgba);
    }

    /// <summary>Draws at <paramref name="scale"/> times the intrinsic size, rounding each side up to whole pixels.</summary>
    public RasterImage Rasterize(float scale)
    {
        if (!(scale > 0) || float.IsInfinity(scale)) throw new SvgRasterException($"scale {scale} must be a positive finite number");
        double w = Math.Ceiling(Width * (double)scale - 1e-4);
        double h = Math.Ceiling(Height * (double)scale - 1e-4);
        if (w > SvgRasterizer.MaxSidePx || h > SvgRasterizer.MaxSidePx)
            throw new SvgRasterException($"scale {scale} of {Width}x{Height} is over the {SvgRasterizer.MaxSidePx} px limit");
        return Rasterize(Math.Max(1, (int)w), Math.Max(1, (int)h));
    }

    /// <summary>Nothing native is held between draws; kept so callers can scope a picture with <c>using</c>.</summary>
    public void Dispose() { }
}

/// <summary>Turns SVG text into premultiplied RGBA pixels with Svg.Skia. No GPU involved.</summary>
public static class SvgRasterizer
{
    /// <summary>Largest side drawn; far above any window, small enough to refuse a runaway size.</summary>
    public const int MaxSidePx = 8192;

    /// <summary>
    /// Loads the SVG and drawing libraries by drawing a tiny picture: their first use costs a good part
    /// of a second, which a first start can spend beside opening the window rather than in its first frame.
    /// </summary>
    public static void Warm()
    {
        if (TryRasterize("<svg xmlns='http://www.w3.org/2000/svg' width='2' height='2'><rect width='2' height='2' fill='#fff'/></svg>", 2, 2, out _, out var error))
            return;
        Highrise.Platform.Log.Debug($"art: warming the SVG library failed: {error}");
    }

    /// <summary>Parses SVG text. On failure <paramref name="error"/> says why and nothing is thrown.</summary>
    public static bool TryLoad(string? svgText, out SvgPicture? picture, out string? error)
    {
        picture = null;
        error = null;
        if (string.IsNullOrWhiteSpace(svgText))
        {
            error = "SVG text is empty";
            return false;
        }

        try
        {
            var document = SvgDocument.FromSvg<SvgDocument>(svgText);
            if (document == null)
            {
                error = "SVG text has no <svg> root";
                return false;
            }
            if (!SvgPicture.TryCreate(document, out var candidate, out error)) return false;
            // A trial draw: some bad documents parse and only fail when converted for drawing.
            candidate!.Rasterize(1, 1);
            picture = candidate;
            return true;
        }
        catch (SvgRasterException e)
        {
            error = e.Message;
            return false;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Svg's parser reports bad markup with assorted exception types (XmlException, even
            // NullReferenceException for a non-SVG root); all of them mean the same to us.
            error = $"SVG text could not be parsed: {e.GetType().Name}: {e.Message}";
            return false;
        }
    }

    /// <summary>Parses and draws at an exact pixel size (stretched to fill it).</summary>
    public static bool TryRasterize(string? svgText, int widthPx, int heightPx, out RasterImage? image, out string? error)
    {
        image = null;
        if (!ValidSize(widthPx, heightPx, out error)) return false;
        if (!TryLoad(svgText, out var picture, out error)) return false;
        using (picture)
            return TryDraw(() => picture!.Rasterize(widthPx, heightPx), out image, out error);
    }

    /// <summary>Parses and draws at <paramref name="scale"/> times the SVG's own size.</summary>
    public static bool TryRasterize(string? svgText, float scale, out RasterImage? image, out string? error)
    {
        image = null;
        if (!TryLoad(svgText, out var picture, out error)) return false;
        using (picture)
            return TryDraw(() => picture!.Rasterize(scale), out image, out error);
    }

    /// <summary>Throwing form of <see cref="TryRasterize(string?, int, int, out RasterImage?, out string?)"/>.</summary>
    public static RasterImage Rasterize(string svgText, int widthPx, int heightPx) =>
        TryRasterize(svgText, widthPx, heightPx, out var image, out var error) ? image! : throw new SvgRasterException(error!);

    /// <summary>Throwing form of <see cref="TryRasterize(string?, float, out RasterImage?, out string?)"/>.</summary>
    public static RasterImage Rasterize(string svgText, float scale) =>
        TryRasterize(svgText, scale, out var image, out var error) ? image! : throw new SvgRasterException(error!);

    /// <summary>Intrinsic size in SVG user units (width/height, else viewBox). Throws <see cref="SvgRasterException"/> on bad text.</summary>
    public static (float Width, float Height) MeasureSvg(string svgText)
    {
        if (!TryLoad(svgText, out var picture, out var error)) throw new SvgRasterException(error!);
        using (picture)
            return (picture!.Width, picture.Height);
    }

    static bool TryDraw(Func<RasterImage> draw, out RasterImage? image, out string? error)
    {
        try
        {
            image = draw();
            error = null;
            return true;
        }
        catch (Exception e) when (e is SvgRasterException or ArgumentException or ExternalException or InvalidOperationException)
        {
            image = null;
            error = e.Message;
            return false;
        }
    }

    static bool ValidSize(int widthPx, int heightPx, out string? error)
    {
        error = widthPx <= 0 || heightPx <= 0 || widthPx > MaxSidePx || heightPx > MaxSidePx
            ? $"pixel size {widthPx}x{heightPx} is outside 1..{MaxSidePx}"
            : null;
        return error == null;
    }

    internal static void CheckSize(int widthPx, int heightPx)
    {
        if (!ValidSize(widthPx, heightPx, out var error)) throw new SvgRasterException(error!);
    }
}
