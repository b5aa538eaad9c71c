using System;
using Highrise.Desktop.Host;
using Highrise.Desktop.Rendering;
using Highrise.Game.Prefabs;
using Highrise.Platform;
using Xunit;

namespace Highrise.Desktop.Tests.Rendering;

/// <summary>The crane, its claws open or closed, its cable and the floor it carries stay inside the narrowest view, 540 × 960.</summary>
public class CraneInViewTests
{
    /// <summary>
    /// How far a picture's quad may reach past the view's side: the claw art's transparent rim (6.5 of its
    /// 64 pixels, about 5.7 px here) less a few pixels, so what is drawn keeps clear of the edge.
    /// </summary>
    const float Rim = 3f;

    [Fact]
    public void Over_a_played_minute_the_crane_and_what_it_carries_are_drawn_inside_the_view()
    {
        using var host = new HeadlessHost("game", configure: o => o.Autoplay = 1f);
        var list = new SpriteDrawList();
        float left = float.MaxValue, right = float.MinValue;
        int craneFrames = 0;
        bool swinging = false;
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            host.Session.Frame(HeadlessRunner.FrameSeconds);
            // From the run's first pass inside the swing on: before it the crane drives in from the side on purpose.
            var clip = GameObject.Find(CranePrefab.Name);
            swinging |= clip is not null && Highrise.Game.Core.ScoreManager.floorNum >= 1
                && MathF.Abs(clip.transform.localPosition.x) < CranePrefab.SwingEnd;
            if (!swinging) continue;
            list.Build(host.Engine.Scene, Camera.main, 540, 960, stepFraction: host.Engine.StepFraction);
            bool crane = false;
            for (int i = 0; i < list.Count; i++)
            {
                var it = list[i];
                if (it.SortingOrder is not (DrawOrder.Block or DrawOrder.Gear or DrawOrder.Claw or DrawOrder.Cable or DrawOrder.Floor)) continue;
                // Only what hangs in the view's upper half: the crane and a floor on its hook, not the tower.
                if (it.Y > 480f) continue;
                Span(it, out float x0, out float x1);
                crane |= it.SortingOrder == DrawOrder.Claw;
                left = MathF.Min(left, x0);
                right = MathF.Max(right, x1);
            }
            if (crane) craneFrames++;
        }
        Assert.Empty(host.Exceptions);
        Assert.True(craneFrames > 1500, $"the crane was drawn in only {craneFrames} frames");
        Assert.True(left >= -Rim && right <= 540f + Rim, $"drawn from x {left:0.0} to {right:0.0} px");
    }

    /// <summary>
    /// The horizontal reach of a sprite's turned quad inside the view's height, play-area pixels: its outline
    /// sampled finely (the cable runs far above the view and only its part in it counts).
    /// </summary>
    static void Span(SpriteDrawItem it, out float x0, out float x1)
    {
        float c = MathF.Cos(it.Rotation), s = MathF.Sin(it.Rotation);
        x0 = float.MaxValue; x1 = float.MinValue;
        const int N = 40;
        for (int i = 0; i <= N; i++)
            foreach (var (u, v) in new[] { (i / (float)N, 0f), (i / (float)N, 1f), (0f, i / (float)N), (1f, i / (float)N) })
            {
                float dx = (u - it.OriginX) * it.Width, dy = (v - it.OriginY) * it.Height;
                float x = it.X + c * dx - s * dy, y = it.Y + s * dx + c * dy;
                if (y < 0f || y > 960f) continue;
                x0 = MathF.Min(x0, x); x1 = MathF.Max(x1, x);
            }
    }
}
