/*
 * Paints the replay bar as tinted stretches of one white texture, into a batch the caller has
 * already begun and will end. Draw takes the layout from ReplayBar in play-area pixels, turns each
 * box into window pixels and paints back to front: strip, progress line, button faces, symbols.
 * Nothing is kept between frames; the look follows from the playback passed in.
 */
using Highrise.Desktop.Host;
using Highrise.Game.Replays;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;

namespace Highrise.Desktop.Rendering;

/// <summary>Draws the replay bar (<see cref="ReplayBar"/>) from plain boxes: a dark strip, the buttons' symbols, the progress line.</summary>
public static class ReplayBarView
{
    /// <summary>
    /// Multiplying a colour by a float scales alpha along with the channels, giving the
    /// premultiplied form that AlphaBlend expects.
    /// </summary>
    static readonly XColor Strip = new XColor(0, 0, 0) * 0.55f, Face = new XColor(255, 255, 255) * 0.18f,
        LitFace = new XColor(255, 200, 60) * 0.85f, Ink = XColor.White, Progress = new XColor(255, 200, 60);

    public static void Draw(SpriteBatch batch, Texture2D white, PlayArea area, ReplayPlayback playback)
    {
        int w = area.Width, h = area.Height;
        // Flips y, since the layout counts up from the bottom: in an area 800 high at Y 0, a box
        // with Y 10 and H 40 gets its top at 750.
        XRect ToWindow((float X, float Y, float W, float H) r) =>
            new((int)(area.X + r.X), (int)(area.Y + h - (r.Y + r.H)), (int)r.W, (int)r.H);
        var strip = ToWindow(ReplayBar.Strip(w, h));
        batch.Draw(white, strip, Strip);
        batch.Draw(white, new XRect(strip.X, strip.Bottom - 3, (int)(strip.Width * playback.Progress), 3), Progress);
        // Walks the enum by value, so the buttons must stay contiguous between Pause and Leave.
        for (var b = ReplayBar.Button.Pause; b <= ReplayBar.Button.Leave; b++)
        {
            var box = ToWindow(ReplayBar.Box(b, w, h));
            batch.Draw(white, box, ReplayBar.Lit(b, playback) ? LitFace : Face);
            Symbol(batch, white, box, b, playback.Paused);
        }
    }

    static void Symbol(SpriteBatch batch, Texture2D white, XRect box, ReplayBar.Button b, bool paused)
    {
        int cx = box.Center.X, cy = box.Center.Y;
        void R(int x, int y, int rw, int rh) => batch.Draw(white, new XRect(x, y, rw, rh), Ink);
        void Play(int left, int size)
        {
            // A right-pointing triangle of one-pixel rows.
            for (int i = 0; i < size; i++)
            {
                // Size 16 gives length 0 at row 0, 16 at row 8 and 2 at row 15; the minimum of 1
                // keeps the tip row visible.
                int len = size - System.Math.Abs(i - size / 2) * 2;
                R(left, cy - size / 2 + i, System.Math.Max(1, len), 1);
            }
        }
        switch (b)
        {
            case ReplayBar.Button.Pause:
                if (paused) Play(cx - 6, 16);
                else { R(cx - 7, cy - 8, 5, 16); R(cx + 2, cy - 8, 5, 16); }
                break;
            case ReplayBar.Button.Skip:
                Play(cx - 9, 16);
                R(cx + 6, cy - 8, 3, 16);
                break;
            case ReplayBar.Button.Leave:
                for (int i = -7; i <= 7; i++) { R(cx + i - 1, cy + i - 1, 3, 3); R(cx + i - 1, cy - i - 1, 3, 3); }
                break;
            default:
                // 1x to 8x: one to four bars, rising.
                int n = b - ReplayBar.Button.Speed1 + 1;
                // Bars are 4 wide at a pitch of 6, so four span 22 pixels and start at cx - 11.
                int left = cx - (n * 6 - 2) / 2;
                // Heights run 6, 9, 12, 15, all ending at cy + 6.
                for (int i = 0; i < n; i++) R(left + i * 6, cy + 6 - (6 + i * 3), 4, 6 + i * 3);
                break;
        }
    }
}
