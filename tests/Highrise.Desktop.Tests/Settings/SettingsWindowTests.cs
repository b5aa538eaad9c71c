using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text;
using System.Text.Json;
using System.Threading.Tasks;
using Highrise.Desktop.Tests.Sandbox;
using Xunit;

namespace Highrise.Desktop.Tests.Settings;

/// <summary>
/// The settings panel in real windows under Xvfb with fixed game frames: every setting changed by clicks
/// shows in the state of the next screenshot and holds after a restart (the window in fullscreen, the
/// frame cap the pacer runs at); and reduced motion, where the camera stays on its climb path (its offset
/// from the rig in each screenshot's state is 0) through a landing and a game over that, without it,
/// move the view.
/// </summary>
[Collection(RealTimeRuns.Name)]
public sealed class SettingsWindowTests : TempDirTest
{
    static string Clicks(string button, int times) => string.Concat(Enumerable.Repeat($"click {button}\nwait-frames 2\n", times));

    HighriseProcess.Result Window(string name, string script, string data, params string[] extra)
    {
        string s = _dir.Write(name + ".txt", script);
        var args = new List<string> { "--fixed-step", "--seed", "3", "--script", s, "--report", _dir.File(name + ".json"),
            "--data-dir", data };
        args.AddRange(extra);
        var run = HighriseProcess.Run(args, wrapper: SandboxWindowTestsBase.Xvfb(), timeoutSeconds: 240);
        Assert.True(run.ExitCode == 0, run.ToString());
        return run;
    }

    JsonElement Shot(string name) => JsonDocument.Parse(File.ReadAllText(_dir.File(name + ".json"))).RootElement;

    static void AssertChanged(JsonElement shot)
    {
        var s = shot.GetProperty("gameState").GetProperty("settings");
        Assert.True(s.GetProperty("open").GetBoolean());
        Assert.Equal(0.7, s.GetProperty("musicVolume").GetDouble(), 3);
        Assert.Equal(0.0, s.GetProperty("effectsVolume").GetDouble(), 3);
        Assert.True(s.GetProperty("fullscreen").GetBoolean());
        Assert.Equal(120, s.GetProperty("frameCap").GetInt32());
        Assert.False(s.GetProperty("vsync").GetBoolean());
        Assert.Equal("ChineseSimplified", s.GetProperty("language").GetString());
        Assert.True(s.GetProperty("reducedMotion").GetBoolean());
        Assert.Equal(0.8, s.GetProperty("shakeStrength").GetDouble(), 3);
        Assert.Equal(1.2, s.GetProperty("uiScale").GetDouble(), 3);
        Assert.Equal("P/PadY", s.GetProperty("bindings").GetProperty("Pause").GetString());
    }

    [WindowFact]
    public void Each_setting_changes_at_once_and_holds_after_a_restart()
    {
        string data = _dir.File("d");
        string open = "wait-frames 200\nclick Btn_Settings\nwait-frames 5\n";
        var script = new StringBuilder(open)
            .Append(Clicks("Btn_MusicDown", 3)).Append(Clicks("Btn_EffectsDown", 10))
            .Append("click Btn_Fullscreen\nwait-frames 40\n")
            .Append(Clicks("Btn_FrameCap", 1)).Append(Clicks("Btn_Vsync", 1)).Append(Clicks("Btn_Language", 1))
            .Append(Clicks("Btn_ReducedMotion", 1)).Append(Clicks("Btn_ShakeDown", 2)).Append(Clicks("Btn_UiScale", 2))
            .Append(Clicks("Btn_SettingsControls", 1)).Append("click Btn_BindKeyPause\nwait-frames 2\nkey P\nwait-frames 2\n")
            .Append("click Btn_BindPadPause\nwait-frames 2\nkey PadY\nwait-frames 2\n")
            .Append($"screenshot {_dir.File("changed.png")}\nquit\n");
        Window("first", script.ToString(), data, "--size", "540x960");
        AssertChanged(Shot("changed"));
        var first = CleanReport(_dir.File("first.json"));
        Assert.Equal(120, first.GetProperty("performance").GetProperty("window").GetProperty("targetFps").GetInt32());

        // No --size: that would open a window of that size rather than the saved fullscreen.
        Window("second", open + $"screenshot {_dir.File("restarted.png")}\nquit\n", data);
        AssertChanged(Shot("restarted"));
        var second = CleanReport(_dir.File("second.json"));
        Assert.Equal(120, second.GetProperty("performance").GetProperty("window").GetProperty("targetFps").GetInt32());
        using var picture = SandboxWindowTestsBase.Load(_dir.File("restarted.png"));
        Assert.True(picture.Width > 540 && picture.Height != 960, $"{picture.Width}x{picture.Height}: not the fullscreen window");
    }

    /// <summary>
    /// Into a run, one floor dropped and pictured every 3 frames to past its landing; then the next floor tapped for
    /// as soon as it hangs, which lets it go at the release band's edge, off the tower (the taps end before it has
    /// fallen), and the loss pictured every 4 frames for 3 s from the frame it is declared.
    /// </summary>
    string MotionScript(string run)
    {
        var s = new StringBuilder("wait 1\nclick Btn_Play_Guest\nwait 1.2\nclick Btn_Start\nwait 1.5\nwait-until housed=true\ntap\nwait-until housed=false\n");
        for (int i = 0; i < 16; i++) s.Append($"wait-frames 3\nscreenshot {_dir.File($"{run}-land{i}.png")}\n");
        s.Append("wait-until housed=true\n").Append(string.Concat(Enumerable.Repeat("tap\nwait-frames 2\n", 30))).Append("wait-until OnGameOver=true\n");
        for (int i = 0; i < 45; i++) s.Append($"wait-frames 4\nscreenshot {_dir.File($"{run}-over{i}.png")}\n");
        return s.Append("quit\n").ToString();
    }

    /// <summary>The camera's offset from the rig it climbs with, in world units, in each of the run's screenshots of a kind.</summary>
    List<double> Offsets(string run, string kind, int count)
    {
        var offsets = new List<double>();
        for (int i = 0; i < count; i++)
        {
            var shot = Shot($"{run}-{kind}{i}");
            double dx = shot.GetProperty("camera").GetProperty("x").GetDouble();
            double dy = shot.GetProperty("camera").GetProperty("y").GetDouble() - shot.GetProperty("gameState").GetProperty("cameraHeight").GetDouble();
            offsets.Add(System.Math.Max(System.Math.Abs(dx), System.Math.Abs(dy)));
        }
        return offsets;
    }

    [WindowFact]
    public void Reduced_motion_keeps_the_camera_on_its_climb_path_through_a_landing_and_a_game_over()
    {
        var runs = new[] { "moving", "still" }.Select(run => Task.Run(() =>
        {
            string data = _dir.File(run);
            Directory.CreateDirectory(data);
            int reduced = run == "still" ? 1 : 0;
            File.WriteAllText(Path.Combine(data, "prefs.json"), $"{{\"version\":1,\"ints\":{{\"settingsReducedMotion\":{reduced}}}}}");
            Window(run, MotionScript(run), data, "--size", "540x960");
        })).ToArray();
        Task.WaitAll(runs);

        // The same seed and taps: without reduced motion both moments move the view, so the pictures are taken where it would.
        Assert.True(Offsets("moving", "land", 16).Max() > 0.005, "no landing jolt pictured without reduced motion");
        Assert.True(Offsets("moving", "over", 45).Max() > 0.005, "no loss sway pictured without reduced motion");
        Assert.All(Offsets("still", "land", 16), o => Assert.Equal(0.0, o));
        Assert.All(Offsets("still", "over", 45), o => Assert.Equal(0.0, o));
    }
}
