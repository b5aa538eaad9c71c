using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using SkiaSharp;
using Xunit;
using Xunit.Abstractions;
using static Highrise.Desktop.Tests.GameRun.PlayScreen;
using static Highrise.Desktop.Tests.Sandbox.SandboxWindowTestsBase;

namespace Highrise.Desktop.Tests.GameRun;

/// <summary>
/// The window's pictures of a run against the state of the very frame each shows (written beside it):
/// the floor counter, the crane where the log says it let the newest floor go, and the tower's top where
/// the counted floors and the camera put it.
/// </summary>
[Collection(RealTimeRuns.Name)]
public sealed class GameScreenshotTests(GameWindowRun run, ITestOutputHelper output) : RealTimeRunTests<GameWindowRun>(run, output)
{
    /// <summary>What one screenshot should show; <paramref name="Banner"/>: the full-mana banner may lie across the tower.</summary>
    sealed record Expected(string File, string What, int[] Counts, double CameraY, int[] TowerFloors, double TowerX, double? CraneX, bool Banner, int CoinsFlying = 0);

    void RanCleanly()
    {
        if (Run.Result is { } r) Assert.True(r.ExitCode == 0, r.ToString());
        var report = Run.Report;
        Assert.Equal("window", report.GetProperty("mode").GetString());
        Assert.Equal(0, report.GetProperty("exceptionCount").GetInt32());
        Assert.Equal(0, report.GetProperty("errorCount").GetInt32());
    }

    Expected Case(string which)
    {
        var frame = Run.ShotState(which);
        var s = frame.GetProperty("gameState");
        // idName: the last floor made for the crane (maxIdHouse is the last let go).
        int count = s.GetProperty("floorNum").GetInt32(), newest = (int)s.GetProperty("idName").GetDouble();
        bool hanging = s.GetProperty("housed").GetBoolean(), banner = s.GetProperty("fullMana").GetBoolean();
        int coins = s.GetProperty("coinsFlying").GetInt32();
        // The picture draws the camera blended between physics steps; the tower is where that camera shows it.
        double camera = frame.GetProperty("drawnCamera").GetProperty("y").GetDouble();
        var moment = Run.Timeline.MomentOf(Run.Shot(which));
        Out.WriteLine($"{which}: frame {frame.GetProperty("frame").GetInt32()} at {frame.GetProperty("gameTime").GetDouble():0.00} s: count {count}, " +
                      $"newest floor {newest} {(hanging ? "on the crane" : "let go")}, camera at {camera:0.00}{(banner ? ", full mana" : "")}");
        Assert.Equal(newest, moment.Newest);
        switch (which)
        {
            case "start":
            case "ten":
            case "thirty":
            {
                // The frame the crane let the newest floor go, over the floors counted so far.
                int wantCount = which switch { "start" => 0, "ten" => GameWindowRun.Ten, _ => GameWindowRun.Thirty };
                Assert.False(hanging, $"{which}: a floor still hangs on the crane");
                // A full-mana fly-in can count a floor of its own, so the count may have gone past the one waited for.
                Assert.True(which == "start" ? count == 0 : count >= wantCount, $"{which}: {count} floors counted");
                Assert.True(newest > count, $"{which}: the newest floor {newest} is counted");
                var rel = moment.Released;
                Assert.True(rel is not null, $"{which}: the log has no release of floor {newest} before the screenshot");
                Out.WriteLine($"{which}: floor {newest} let go at ({rel!.X:0.00}, {rel.Y:0.00})");
                // The floor just let go still hangs where the crane held it: the tower's top is the counted floors',
                // or the new floor's when it hangs close enough over them to be taken for part of the tower.
                return new Expected(Run.Shot(which), which, new[] { count }, camera, new[] { count, newest },
                    which == "start" ? 0 : rel.X, rel.X, banner, coins);
            }
            case "end":
            {
                // The next floor on the crane: the one before it has landed and is counted; the crane may be anywhere.
                Assert.True(hanging, "end: no floor on the crane");
                Assert.True(newest > count, $"end: the newest floor {newest} is counted");
                var last = Run.Timeline.Releases.Last(r => r.Line < Run.Timeline.Shots.First(x => x.File == Run.Shot(which)).Line);
                return new Expected(Run.Shot(which), which, new[] { count }, camera, new[] { count }, last.X, null, banner, coins);
            }
            default: throw new ArgumentException(which);
        }
    }

    [WindowTheory]
    [InlineData("start")]
    [InlineData("ten")]
    [InlineData("thirty")]
    [InlineData("end")]
    public void The_counter_crane_and_tower_top_are_drawn_where_the_state_puts_them(string which)
    {
        RanCleanly();
        var e = Case(which);
        using var bmp = Load(e.File);
        Assert.Equal((Width, Height), (bmp.Width, bmp.Height));

        // Counter: ink digits on the plaque, as many as the count has.
        var ink = InkExtent(bmp, 208, 52, 332, 98);
        Assert.True(ink is not null, $"{which}: no text in the counter's number area");
        var (left, right, inkPixels) = ink!.Value;
        int digits = e.Counts.Select(c => c.ToString().Length).Distinct().Single();
        int width = right - left + 1;
        Out.WriteLine($"{which}: counter ink {inkPixels} px over columns {left}..{right} ({width} px) for {string.Join(" or ", e.Counts)}");
        Assert.True(inkPixels > 120, $"{which}: only {inkPixels} ink pixels in the counter");
        if (digits == 1) Assert.InRange(width, 10, 36);
        else Assert.InRange(width, 40, 100);
        Assert.InRange((left + right) / 2.0, CentreX - 20, CentreX + 20);

        // Tower: its top row where the stacked floors put it for this camera height.
        // From just above the mana bar, or from the base's red roof band when the base is in view (its cream walls are not warm).
        int fromRow = (int)Math.Min(875, RowOf(BaseTop, e.CameraY) + 8);
        int tx = (int)Math.Round(ColumnOf(e.TowerX));
        // With full mana the banner (about 70 px) may lie across the tower: its rows are bridged.
        int? top = TowerTopRow(bmp, tx - 50, tx + 50, fromRow, innerGap: e.Banner ? 80 : null, across: BannerPurple);
        var want = e.TowerFloors.Distinct().Select(n => (floors: n, row: RowOf(TowerTop(n), e.CameraY))).ToList();
        Out.WriteLine($"{which}: tower top at row {top?.ToString() ?? "none"} in columns {tx - 50}..{tx + 50}; expected " +
                       string.Join(" or ", want.Select(w => $"{w.row:0} ({w.floors} floors)")) + $" with the camera at {e.CameraY:0.00}");
        Assert.True(top is not null, $"{which}: no tower at the bottom of the centre column");
        // A count's coins burst over the top floor and may lie on it (about 60 px high) until they fly off.
        bool Matches(int row) => want.Any(w => row - w.row <= 25 && w.row - row <= 25 + (e.CoinsFlying > 0 ? 70 : 0));
        // A landing's ribbon, smoke or sparks drawn over the tower can break its column of floor colour: a top
        // found well below where the floors put it is looked for again across such a piece's height.
        if (!Matches(top!.Value) && want.All(w => top.Value > w.row))
        {
            top = TowerTopRow(bmp, tx - 50, tx + 50, fromRow, innerGap: 120, across: BannerPurple);
            Out.WriteLine($"{which}: across a gap of up to 120 rows the top is at row {top}");
        }
        Assert.True(Matches(top!.Value),
            $"{which}: the tower's top is at row {top}, expected " + string.Join(" or ", want.Select(w => $"{w.row:0}")));
        // Above the top: the sky, not more floor.
        // The count's gold coins read as floor colour, so while they fly over the top this can't be told from sky.
        int skyWarm = Count(bmp, tx - 50, top!.Value - 40, tx + 50, top.Value - 12, Warm);
        if (e.CoinsFlying == 0)
            Assert.True(skyWarm < 100 * 28 / 10, $"{which}: {skyWarm} floor-coloured pixels just above the tower's top");
        else Out.WriteLine($"{which}: {skyWarm} warm pixels above the top with {e.CoinsFlying} coins flying");

        // Crane: its block (yellow with dark stripes) in the upper part, over where it let the floor go.
        if (e.CraneX is double craneX)
        {
            int cx = (int)Math.Round(ColumnOf(craneX)), cy = CraneBlockRow;
            int dark = Count(bmp, cx - 65, cy - 30, cx + 65, cy + 25, IsCraneDark);
            int yellow = Count(bmp, cx - 65, cy - 30, cx + 65, cy + 25, CraneYellow);
            // The same box on the tower: floors are yellow too but have no crane stripes.
            int towerDark = Count(bmp, tx - 40, top.Value + 10, tx + 40, top.Value + 65, IsCraneDark);
            Out.WriteLine($"{which}: crane box at ({cx}, {cy}): {dark} stripe/outline px, {yellow} yellow px; same box on the tower: {towerDark} stripe px");
            Assert.True(dark >= 150 && yellow >= 1200, $"{which}: the crane is not drawn at ({cx}, {cy}): {dark} dark, {yellow} yellow pixels");
            Assert.True(towerDark < 40, $"{which}: crane-coloured stripes on the tower ({towerDark} px)");
        }
    }

    [WindowFact]
    public void The_run_builds_about_twenty_floors_a_minute_without_a_loss_and_the_log_agrees_with_the_report()
    {
        RanCleanly();
        var s = Run.State;
        var t = Run.Timeline;
        int count = s.GetProperty("floorNum").GetInt32();
        var steps = t.Releases.Zip(t.Releases.Skip(1), (a, b) => Math.Abs(b.X - a.X)).ToList();
        Out.WriteLine($"{count} floors in {t.Seconds(t.End):0.0} s; {t.Releases.Count} releases, {t.Supports.Count} supports; " +
                       $"release x from {t.Releases.Min(r => r.X):0.00} to {t.Releases.Max(r => r.X):0.00}, at most {steps.Max():0.00} from the one before");
        Assert.False(s.GetProperty("OnGameOver").GetBoolean());
        // The crane hangs the next floor right after each count: about 20 floors a minute of the run (a busy
        // machine's screenshots and a full-mana wait or two cost some).
        double minutes = t.Seconds(t.End) / 60.0;
        Assert.InRange(count, (int)(15 * minutes), (int)(27 * minutes));
        Assert.Equal(count, s.GetProperty("highFloor").GetInt32());
        // Every floor on the crane was logged, and every counted floor was let go once.
        Assert.Equal((int)s.GetProperty("idName").GetDouble(), t.Spawns[^1].Floor);
        Assert.Equal(Enumerable.Range(1, t.Spawns.Count), t.Spawns.Select(x => x.Floor));
        Assert.InRange(t.Releases.Count, count, count + 1);
        Assert.Equal(t.Releases.Select(r => r.Floor).Distinct().Count(), t.Releases.Count);
        // Full skill lets go over the top floor: each release near the one before (a screenshot frame between the
        // tap and the release costs a few tenths, and at the paced 60 fps a frame carries the crane a little
        // further than an unpaced one did), never half a floor off.
        Assert.All(steps, d => Assert.InRange(d, 0, 0.7));
    }
}

/// <summary>A <see cref="WindowFactAttribute"/> for theories.</summary>
public sealed class WindowTheoryAttribute : Xunit.TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (WindowFactAttribute.XvfbRun is null && !WindowFactAttribute.Required)
            Skip = "window test skipped: xvfb-run is not installed (apt-get install xvfb xauth); set HIGHRISE_REQUIRE_DISPLAY=1 to make this a failure";
    }
}
