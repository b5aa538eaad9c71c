using System;
using System.IO;
using SkiaSharp;

namespace Highrise.Desktop.Tests.GameRun;

/// <summary>
/// Where the play scene puts things in a 540 × 960 window, and colour tests for its pictures. Rows are
/// counted from the top as in the PNG; world heights are the game's units.
/// </summary>
public static class PlayScreen
{
    public const int Width = 540, Height = 960;
    /// <summary>The camera shows 2 × 5.48 units of height at this aspect (CameraScreen's table for 0.56).</summary>
    public const double HalfHeightUnits = 5.48;
    public const double PxPerUnit = Height / (2 * HalfHeightUnits);
    public const int CentreX = Width / 2, CentreY = Height / 2;

    /// <summary>The hook rides 1.7 above the camera rig at the bottom of the swing; the crane's block sits 0.31 above the hook.</summary>
    public const double HookAboveCamera = 1.7, BlockAboveHook = 0.31;

    /// <summary>
    /// Floor 1 stands on the base, whose top is half a floor under floor 1's middle (-1.545035); floors 1–10
    /// are 1.0 high, the narrower ones from 11 on 1.17.
    /// </summary>
    public const double BaseTop = -1.545035 - 0.5;
    public const double WideFloorHeight = 1.0, NarrowFloorHeight = 1.17;
    public const int WideFloors = 10;

    /// <summary>World height of the tower's top with <paramref name="floors"/> floors stacked straight.</summary>
    public static double TowerTop(int floors) =>
        floors <= WideFloors
            ? BaseTop + floors * WideFloorHeight
            : BaseTop + WideFloors * WideFloorHeight + (floors - WideFloors) * NarrowFloorHeight;

    public static double RowOf(double worldY, double cameraY) => CentreY - (worldY - cameraY) * PxPerUnit;
    public static double ColumnOf(double worldX, double cameraX = 0) => CentreX + (worldX - cameraX) * PxPerUnit;

    /// <summary>Row of the crane block's middle: the rig's geometry keeps it there whatever the camera height.</summary>
    public static int CraneBlockRow => (int)Math.Round(CentreY - (HookAboveCamera + BlockAboveHook) * PxPerUnit);

    // ---- colours ----

    public static readonly SKColor Ink = new(59, 44, 94);          // widget text
    public static readonly SKColor CraneDark = new(50, 50, 60);    // the crane's hazard stripes and outlines (#2F2F38, #3A3A46)

    public static double Distance(SKColor a, SKColor b)
    {
        int dr = a.Red - b.Red, dg = a.Green - b.Green, db = a.Blue - b.Blue;
        return Math.Sqrt(dr * dr + dg * dg + db * db);
    }

    /// <summary>Wall yellows, roof and sill reds of the floors and the base: warm, saturated, never sky, cloud or glass.</summary>
    public static bool Warm(SKColor c) => c.Red > 190 && c.Green > 60 && c.Green < 235 && c.Blue < 150 && c.Red - c.Blue > 80;

    /// <summary>The crane block's yellows (#FFD45C to #F5A623, band #FFE27A).</summary>
    public static bool CraneYellow(SKColor c) => c.Red > 225 && c.Green > 150 && c.Green < 235 && c.Blue < 140;

    public static bool IsCraneDark(SKColor c) => Distance(c, CraneDark) < 25;
    public static bool IsInk(SKColor c) => Distance(c, Ink) < 60;

    public static int Count(SKBitmap bmp, int x0, int y0, int x1, int y1, Func<SKColor, bool> test)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(bmp.Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(bmp.Width, x1); x++)
                if (test(bmp.GetPixel(x, y))) n++;
        return n;
    }

    /// <summary>
    /// The top row of the tower standing on the bottom of the view: going up the band
    /// [<paramref name="x0"/>, <paramref name="x1"/>) from <paramref name="fromRow"/>, rows that are at least 15 %
    /// warm are tower (a row through a wide floor's windows is about 20 % wall); the tower ends at the first run of more than <paramref name="gap"/> rows that are not (a seam
    /// between floors is a few rows of outline). A floor still falling is above such a gap and not counted.
    /// </summary>
    /// <summary>The full-mana banner's ribbon (#7C4DFF), which can lie across the tower.</summary>
    public static bool BannerPurple(SKColor c) => c.Blue > 180 && c.Blue - c.Red > 60 && c.Blue - c.Green > 100;

    /// <param name="across">Rows where a fifth of the pixels pass it are something drawn across the tower: neither tower nor gap.</param>
    public static int? TowerTopRow(SKBitmap bmp, int x0, int x1, int fromRow, int gap = 10, int? innerGap = null,
        Func<SKColor, bool>? across = null)
    {
        int bridge = innerGap ?? gap;
        int? top = null;
        int misses = 0;
        for (int y = fromRow; y >= 0; y--)
        {
            int warm = 0, over = 0;
            for (int x = x0; x < x1; x++)
            {
                var c = bmp.GetPixel(x, y);
                if (Warm(c)) warm++;
                else if (across is not null && across(c)) over++;
            }
            if (warm * 100 >= (x1 - x0) * 15)
            {
                top = y;
                misses = 0;
            }
            else if (top is not null && over * 100 >= (x1 - x0) * 20) continue;
            else if (top is not null && ++misses > bridge) break;
            else if (top is null && fromRow - y > gap) return null; // nothing standing at the bottom
        }
        return top;
    }

    /// <summary>Left and right columns holding widget ink in a box, or null when there is none.</summary>
    public static (int left, int right, int pixels)? InkExtent(SKBitmap bmp, int x0, int y0, int x1, int y1)
    {
        int left = int.MaxValue, right = int.MinValue, pixels = 0;
        for (int x = x0; x < x1; x++)
        {
            int inColumn = 0;
            for (int y = y0; y < y1; y++) if (IsInk(bmp.GetPixel(x, y))) inColumn++;
            pixels += inColumn;
            if (inColumn >= 2) { left = Math.Min(left, x); right = Math.Max(right, x); }
        }
        return pixels == 0 || left > right ? null : (left, right, pixels);
    }
}
