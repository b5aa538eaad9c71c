using System;
using Highrise.Platform;

namespace Highrise.Desktop.Rendering;

/// <summary>
/// The portrait 9:16 rectangle of the window the game is drawn in, centred with bars on the sides or
/// top and bottom. Window pixels have y down; play-area pixels have their origin at the bottom left.
/// </summary>
public readonly record struct PlayArea(int X, int Y, int Width, int Height)
{
    public const int AspectWidth = 9, AspectHeight = 16;

    public static PlayArea Fit(int windowWidth, int windowHeight)
    {
        int ww = Math.Max(1, windowWidth), wh = Math.Max(1, windowHeight);
        int w, h;
        if ((long)ww * AspectHeight > (long)wh * AspectWidth)
        {
            h = wh;
            w = Math.Max(1, (int)Math.Round(h * (double)AspectWidth / AspectHeight));
        }
        else
        {
            w = ww;
            h = Math.Max(1, (int)Math.Round(w * (double)AspectHeight / AspectWidth));
        }
        w = Math.Min(w, ww);
        h = Math.Min(h, wh);
        return new PlayArea((ww - w) / 2, (wh - h) / 2, w, h);
    }

    /// <summary>
    /// The play-area point under a window pixel (taken at the pixel's centre); false when the pixel is on a bar.
    /// </summary>
    public bool TryWindowToPlay(float windowX, float windowY, out Vector2 play)
    {
        float px = windowX + 0.5f - X;
        float py = Y + Height - (windowY + 0.5f);
        play = new Vector2(px, py);
        return px >= 0 && px < Width && py >= 0 && py < Height;
    }

    /// <summary>A play-area point (origin bottom left) in window pixels (y down).</summary>
    public (float x, float y) PlayToWindow(Vector2 play) => (X + play.x, Y + Height - play.y);
}
