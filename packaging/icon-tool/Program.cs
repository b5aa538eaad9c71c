using System;
using System.IO;
using System.Runtime.InteropServices;
using Highrise.Desktop.Art;
using SkiaSharp;

namespace Highrise.IconTool;

/// <summary>
/// highrise-icons SVG DIR: writes DIR/NxN/apps/highrise.png for each size of the hicolor theme the
/// desktop asks for, and DIR/scalable/apps/highrise.svg. Exits 1 when the SVG can't be drawn or a
/// size comes out empty.
/// </summary>
static class Program
{
    static readonly int[] Sizes = { 16, 22, 24, 32, 48, 64, 128, 256, 512 };

    static int Main(string[] args)
    {
        if (args.Length != 2)
        {
            Console.Error.WriteLine("usage: highrise-icons ICON.svg OUT_DIR (a hicolor theme folder)");
            return 64;
        }
        string svgText = File.ReadAllText(args[0]);
        if (!SvgRasterizer.TryLoad(svgText, out var picture, out var error))
        {
            Console.Error.WriteLine($"{args[0]}: {error}");
            return 1;
        }
        using (picture)
        {
            foreach (int size in Sizes)
            {
                var image = picture!.Rasterize(size, size);
                if (!Covers(image))
                {
                    Console.Error.WriteLine($"{args[0]}: the {size} px icon came out nearly empty");
                    return 1;
                }
                string dir = Path.Combine(args[1], $"{size}x{size}", "apps");
                Directory.CreateDirectory(dir);
                WritePng(image, Path.Combine(dir, "highrise.png"));
            }
        }
        string scalable = Path.Combine(args[1], "scalable", "apps");
        Directory.CreateDirectory(scalable);
        File.Copy(args[0], Path.Combine(scalable, "highrise.svg"), overwrite: true);
        return 0;
    }

    /// <summary>At least half the square is opaque: an icon drawn as a tile, not a stray speck.</summary>
    static bool Covers(RasterImage image)
    {
        int opaque = 0;
        for (int i = 3; i < image.Rgba.Length; i += 4)
            if (image.Rgba[i] >= 128) opaque++;
        return opaque * 2 >= image.Width * image.Height;
    }

    static void WritePng(RasterImage image, string path)
    {
        var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var handle = GCHandle.Alloc(image.Rgba, GCHandleType.Pinned);
        try
        {
            using var pixels = new SKPixmap(info, handle.AddrOfPinnedObject(), image.Width * 4);
            using var png = pixels.Encode(SKPngEncoderOptions.Default);
            if (png == null) throw new IOException($"PNG encoding failed for {path}");
            using var file = File.Create(path);
            png.SaveTo(file);
        }
        finally
        {
            handle.Free();
        }
    }
}
