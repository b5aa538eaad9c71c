using System;
using System.IO;
using System.Linq;
using System.Text.Json;
using SkiaSharp;
using Xunit;
using Xunit.Abstractions;
using Highrise.Desktop.Tests.Sandbox;

namespace Highrise.Desktop.Tests.Host;

/// <summary>
/// The play scene's window on a virtual desktop with a window manager: fullscreen by F11 and by
/// --fullscreen covers the screen with the portrait play area in the middle and the backdrop carried on
/// into the side bars; a landscape window does the same; the fullscreen choice is remembered; moving
/// the focus to another window pauses a run and getting it back does not resume it. The game advances
/// a fixed 1/60 s a frame, and the desktop's side acts at the moments the game's log names.
/// </summary>
[Collection(RealTimeRuns.Name)]
public sealed class DesktopWindowTests : SandboxWindowTestsBase
{
    readonly ITestOutputHelper _out;
    public DesktopWindowTests(ITestOutputHelper output) => _out = output;

    const int W = DesktopSession.ScreenWidth, H = DesktopSession.ScreenHeight;

    static string[] Game(TempDir dir, string script, params string[] more) =>
        new[] { "--script", dir.Write("s.txt", script), "--data-dir", dir.File("d"), "--report", dir.File("r.json"), "--seed", "3",
            "--services", "none", "--log", "debug", "--fixed-step" }.Concat(more).ToArray();

    static JsonElement Report(TempDir dir) => JsonDocument.Parse(File.ReadAllText(dir.File("r.json"))).RootElement;

    static JsonElement SavedWindow(TempDir dir) => JsonDocument.Parse(File.ReadAllText(Path.Combine(dir.File("d"), "window.json"))).RootElement;

    /// <summary>
    /// The play area (9:16, full height) sits in the middle; the bars beside it are not black but carry
    /// the backdrop: sky high up, greener or browner ground low down, and more than a flat fill.
    /// </summary>
    void AssertLetterboxedWithExtendedSides(SKBitmap bmp, string what)
    {
        int areaW = (int)Math.Round(bmp.Height * 9.0 / 16.0), left = (bmp.Width - areaW) / 2;
        Assert.True(left > 40, $"{what}: no room for side bars");
        foreach (int x in new[] { 4, left / 2, left - 3, left + areaW + 3, bmp.Width - 5 })
        {
            var colours = Enumerable.Range(0, 40).Select(i => bmp.GetPixel(x, 5 + i * (bmp.Height - 10) / 40)).ToList();
            Assert.True(colours.Count(c => c.Red + c.Green + c.Blue < 30) < 3, $"{what}: the side bar at x = {x} is black");
            var top = colours[1];
            Assert.True(top.Blue > 180 && top.Blue >= top.Red, $"{what}: no sky at the top of the bar at x = {x}: {top}");
            var low = bmp.GetPixel(x, bmp.Height - 20);
            Assert.True(low.Blue < low.Red || low.Blue < low.Green, $"{what}: no ground at the foot of the bar at x = {x}: {low}");
            Assert.True(colours.Select(c => (uint)c).Distinct().Count() > 6, $"{what}: the bar at x = {x} is a flat fill");
        }
        // The play area itself: the HUD's pause button (light, round) near its top right corner.
        var pause = bmp.GetPixel(left + areaW - (int)(62 * areaW / 720.0), (int)(62 * bmp.Height / 1280.0));
        Assert.True(pause.Red > 200 && pause.Green > 200, $"{what}: no pause button where the play area's corner should be: {pause}");
    }

    [DesktopFact]
    public void F11_fills_the_screen_with_the_play_area_and_extended_sides_and_back()
    {
        using var dir = new TempDir();
        var run = DesktopSession.Run(dir,
            Game(dir, $"wait 2\nkey F11\nwait 2\nscreenshot {dir.File("full.png")}\nwait 1.5\nkey F11\nwait 3\nscreenshot {dir.File("back.png")}\nquit\n"),
            $"wait_log 'script line 2: key F11'\nwait_size {W} {H}\necho FULL; xwininfo -id $WIN\n" +
            "wait_log 'script line 6: key F11'\nwait_size 540 960\necho BACK; xwininfo -id $WIN\n");
        _out.WriteLine(DesktopSession.Output(dir));
        Assert.True(run.ExitCode == 0, run.ToString());

        var full = DesktopSession.Geometry(DesktopSession.Output(dir), "FULL");
        Assert.Equal((0, 0, W, H), full);
        using (var bmp = Load(dir.File("full.png")))
        {
            Assert.Equal((W, H), (bmp.Width, bmp.Height));
            AssertLetterboxedWithExtendedSides(bmp, "F11");
        }
        var back = DesktopSession.Geometry(DesktopSession.Output(dir), "BACK");
        Assert.Equal((540, 960), (back.w, back.h));
        using (var bmp = Load(dir.File("back.png"))) Assert.Equal((540, 960), (bmp.Width, bmp.Height));
        var saved = SavedWindow(dir);
        Assert.False(saved.GetProperty("fullscreen").GetBoolean());
        Assert.Equal(540, saved.GetProperty("width").GetInt32());
    }

    [DesktopFact]
    public void Fullscreen_from_the_command_line_covers_the_screen_and_is_remembered_for_the_next_launch()
    {
        using var dir = new TempDir();
        var run = DesktopSession.Run(dir,
            Game(dir, $"wait 1\nclick Btn_Play_Guest\nwait 1.2\nclick Btn_Start\nwait 1.5\n" +
                $"screenshot {dir.File("full.png")}\nkey Escape\nwait 1.2\nscreenshot {dir.File("paused.png")}\nquit\n", "--fullscreen"),
            $"wait_size {W} {H}\necho FULL; xwininfo -id $WIN\n");
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal((0, 0, W, H), DesktopSession.Geometry(DesktopSession.Output(dir), "FULL"));
        using (var bmp = Load(dir.File("full.png")))
        {
            Assert.Equal((W, H), (bmp.Width, bmp.Height));
            AssertLetterboxedWithExtendedSides(bmp, "--fullscreen");
            // The pause panel's shade dims the side bars as well as the play area.
            using var paused = Load(dir.File("paused.png"));
            var before = bmp.GetPixel(20, 20);
            var after = paused.GetPixel(20, 20);
            Assert.True(after.Red + after.Green + after.Blue < (before.Red + before.Green + before.Blue) * 0.8,
                $"the side bar is not dimmed under the pause panel: {before} then {after}");
        }
        Assert.True(SavedWindow(dir).GetProperty("fullscreen").GetBoolean());

        // Launched again without the option: fullscreen again.
        File.Delete(dir.File("desktop.sh.out"));
        var again = DesktopSession.Run(dir, Game(dir, "wait 3\nquit\n"), $"wait_size {W} {H}\necho AGAIN; xwininfo -id $WIN\n");
        Assert.True(again.ExitCode == 0, again.ToString());
        Assert.Equal((0, 0, W, H), DesktopSession.Geometry(DesktopSession.Output(dir), "AGAIN"));
    }

    [DesktopFact]
    public void A_window_asked_smaller_than_its_minimum_opens_at_it_and_tells_the_window_manager_so()
    {
        using var dir = new TempDir();
        var run = DesktopSession.Run(dir, Game(dir, "wait 3\nquit\n", "--size", "300x300"),
            $"wait_size {Highrise.Desktop.Host.WindowHost.MinWidth} {Highrise.Desktop.Host.WindowHost.MinHeight}\necho OPENED; xwininfo -id $WIN\nxprop -id $WIN WM_NORMAL_HINTS\n");
        Assert.True(run.ExitCode == 0, run.ToString());
        var output = DesktopSession.Output(dir);
        var (_, _, w, h) = DesktopSession.Geometry(output, "OPENED");
        Assert.Equal((Highrise.Desktop.Host.WindowHost.MinWidth, Highrise.Desktop.Host.WindowHost.MinHeight), (w, h));
        // Dragging an edge stops there: the window manager holds the window to its minimum.
        Assert.Contains($"minimum size: {Highrise.Desktop.Host.WindowHost.MinWidth} by {Highrise.Desktop.Host.WindowHost.MinHeight}", output);
    }

    [DesktopFact]
    public void A_landscape_window_shows_the_backdrop_carried_on_beside_the_play_area()
    {
        using var dir = new TempDir();
        var run = DesktopSession.Run(dir, Game(dir, $"wait 2\nscreenshot {dir.File("wide.png")}\nquit\n", "--size", "1200x675"));
        Assert.True(run.ExitCode == 0, run.ToString());
        using var bmp = Load(dir.File("wide.png"));
        Assert.Equal((1200, 675), (bmp.Width, bmp.Height));
        AssertLetterboxedWithExtendedSides(bmp, "1200x675 window");
    }

    [DesktopFact]
    public void Moving_the_focus_to_another_window_pauses_the_run_and_bringing_it_back_does_not_resume()
    {
        using var dir = new TempDir();
        // The focus goes once the run is under way (a floor counted), and comes back once the game has paused;
        // the game then plays on for two seconds with the focus back.
        var run = DesktopSession.Run(dir, Game(dir, "wait-until floorNum>=1\nwait-until pausePanel=true\nwait-until focused=true\nwait 2\nquit\n", "--autoplay"),
            "wait_log 'wait-until floorNum>=1 met'\nxmessage -geometry 200x80+10+10 -name other 'another window' &\n" +
            "xdotool search --sync --name '^other$' windowactivate --sync; echo AWAY $(xdotool getwindowfocus)\n" +
            "wait_log 'window lost the focus: pausing'\nxdotool windowactivate --sync $WIN; echo BACK $(xdotool getwindowfocus) $WIN\n");
        string desk = DesktopSession.Output(dir);
        _out.WriteLine(desk);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("AWAY", desk);

        string log = File.ReadAllText(Path.Combine(dir.File("d"), "highrise.log"));
        Assert.Contains("window lost the focus: pausing", log);
        Assert.Contains("wait-until focused=true met", log);
        var state = Report(dir).GetProperty("gameState");
        Assert.True(state.GetProperty("pausePanel").GetBoolean(), "the pause panel is up at the end");
        Assert.Equal(0.0, state.GetProperty("timeScale").GetDouble());
        Assert.False(state.GetProperty("OnGameOver").GetBoolean());
    }
}
