using System;
using System.IO;
using System.Linq;
using System.Text;
using System.Text.Json;
using Highrise.Desktop.Tests.Sandbox;
using SkiaSharp;
using Xunit;

namespace Highrise.Desktop.Tests.Rendering;

/// <summary>
/// A window wider than the portrait play area shows more of the world at its sides at the same scale:
/// the floor on the crane is drawn whole wherever its swing takes it, also past the play area's edges.
/// The run advances a fixed 1/60 s a frame; screenshots are taken every few frames through the first
/// swings, and the ones whose state puts the floor furthest left and furthest right are looked at.
/// </summary>
[Collection(RealTimeRuns.Name)]
public sealed class WideWindowTests
{
    const int W = 1500, H = 900, Shots = 30, FramesApart = 4;

    [WindowFact]
    public void The_hanging_floor_is_drawn_whole_at_both_ends_of_its_swing_in_a_wide_window()
    {
        using var dir = new TempDir();
        var script = new StringBuilder("wait 1\nclick Btn_Play_Guest\nwait 1.5\nclick Btn_Start\nwait 2\ntap\nwait-until floorNum>=1\nwait-until housed=true\n");
        for (int i = 0; i < Shots; i++) script.Append($"screenshot {dir.File($"s{i}.png")}\nwait-frames {FramesApart}\n");
        script.Append("quit\n");
        var run = HighriseProcess.Run(new[] { "--script", dir.Write("s.txt", script.ToString()), "--data-dir", dir.File("d"), "--seed", "3",
            "--services", "none", "--fixed-step", "--size", $"{W}x{H}" }, wrapper: WindowFactAttribute.Wrapper());
        Assert.True(run.ExitCode == 0, run.ToString());

        var shots = Enumerable.Range(0, Shots)
            .Select(i => (Index: i, State: JsonDocument.Parse(File.ReadAllText(dir.File($"s{i}.json"))).RootElement))
            .Where(s => s.State.TryGetProperty("hangingFloor", out _)).ToList();
        Assert.True(shots.Count > Shots / 2, "the floor was off the crane in most shots");
        double X(JsonElement s) => s.GetProperty("hangingFloor").GetProperty("x").GetDouble();
        var left = shots.MinBy(s => X(s.State));
        var right = shots.MaxBy(s => X(s.State));
        double columnHalf = H * 9.0 / 16.0 / 2.0;
        bool pastColumn = false;
        foreach (var (index, state) in new[] { left, right })
        {
            var floor = state.GetProperty("hangingFloor");
            double ppu = H / (2 * state.GetProperty("viewHalfHeight").GetDouble());
            var camera = state.GetProperty("drawnCamera");
            double cx = W / 2.0 + (floor.GetProperty("x").GetDouble() - camera.GetProperty("x").GetDouble()) * ppu;
            double cy = H / 2.0 - (floor.GetProperty("y").GetDouble() - camera.GetProperty("y").GetDouble()) * ppu;
            double half = floor.GetProperty("halfWidth").GetDouble() * ppu;
            pastColumn |= Math.Abs(cx - W / 2.0) + half > columnHalf;
            using var bmp = SandboxWindowTestsBase.Load(dir.File($"s{index}.png"));
            int run1 = LongestFloorRun(bmp, cx, cy, half);
            Assert.True(run1 >= 0.85 * 2 * half,
                $"shot {index}: the floor at x = {cx:0} px (half width {half:0}) shows only {run1} px of floor colour in a row");
        }
        Assert.True(pastColumn, "the swing never took the floor past the play area's edge: this run shows nothing of the sides");
    }

    /// <summary>The longest stretch of the floor's warm body colour in a row across the floor's box.</summary>
    static int LongestFloorRun(SKBitmap bmp, double cx, double cy, double half)
    {
        int best = 0;
        int x0 = Math.Max(0, (int)(cx - half - 20)), x1 = Math.Min(bmp.Width - 1, (int)(cx + half + 20));
        for (int y = Math.Max(0, (int)(cy - half)); y <= Math.Min(bmp.Height - 1, (int)(cy + half)); y++)
        {
            int run = 0;
            for (int x = x0; x <= x1; x++)
            {
                var c = bmp.GetPixel(x, y);
                run = c.Red > 220 && c.Green is > 150 and < 215 && c.Blue < 120 ? run + 1 : 0;
                best = Math.Max(best, run);
            }
        }
        return best;
    }
}
