/*
 * Plays whole headless runs inside the test process and checks the exit code and the JSON report
 * they leave. Most tests build settings with Options, hand them to HeadlessRunner.Run, which
 * returns once the run has ended, and only then read the result through Report. A started callback
 * gives a test the running session, so it can hook input or add objects. Data folder and report
 * both sit in the test's temp folder, so a second run within one test finds the first one's prefs
 * and replaces its report.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.Json;
using Highrise.Desktop.Cli;
using Highrise.Desktop.Host;
using Highrise.Game.PlatformBridge;
using Highrise.Platform;
using Xunit;

namespace Highrise.Desktop.Tests.Host;

/// <summary>Whole headless runs in this process, through the runner the program uses.</summary>
public sealed class HeadlessRunnerTests : TempDirTest
{
    HostOptions Options(string? script = null, Action<HostOptions>? more = null)
    {
        // The fixed seed and paths let a test find its seed, report and log again without passing
        // them around.
        var o = new HostOptions
        {
            Headless = true, Scene = "sandbox", DataDir = _dir.File("data"), ReportPath = _dir.File("report.json"), Seed = 3,
            ScriptPath = script is null ? null : _dir.Write("script.txt", script),
        };
        // With no script something else must end the run: one second, which is 60 frames. A
        // scripted run gets no limit here and ends with its script.
        if (script is null) o.Seconds = 1;
        // Runs last so that a test can override the defaults above, even setting Seconds back to
        // null.
        more?.Invoke(o);
        return o;
    }

    /// <summary>
    /// Parses the file anew on each call, so after a second run it shows that run's values.
    /// </summary>
    JsonElement Report() => JsonDocument.Parse(File.ReadAllText(_dir.File("report.json"))).RootElement;

    /// <summary>
    /// Game time advances 1/60 s a frame, so 3.0 seconds is 180 frames. In the third row 0.5
    /// seconds is 30 frames, reached long before 500. Zero frames is a valid run that still writes
    /// a report.
    /// </summary>
    [Theory]
    [InlineData(10, null, 10)]
    [InlineData(null, 3.0, 180)]
    [InlineData(500, 0.5, 30)]   // whichever comes first
    [InlineData(0, null, 0)]
    public void Frames_and_seconds_end_the_run(int? frames, double? seconds, int expected)
    {
        Assert.Equal(0, HeadlessRunner.Run(Options(more: o => { o.Frames = frames; o.Seconds = seconds; })));
        var r = Report();
        Assert.Equal(expected, r.GetProperty("frames").GetInt32());
        Assert.Equal(expected / 60.0, r.GetProperty("gameTime").GetProperty("unscaled").GetDouble(), 3);
        Assert.Equal(0, r.GetProperty("exceptionCount").GetInt32());
    }

    [Fact]
    public void A_script_drives_taps_keys_clicks_and_quit()
    {
        // Counts what reaches the tap control: the tap, Space and Enter make 3. The click goes to
        // the button and Escape to the ad, so a fourth tap would mean that one of them leaked
        // through.
        int taps = 0;
        bool adShown = false, adClosed = false;
        string script = "# taps reach the play screen's tap control\nwait 0.5\ntap\nkey Space\nkey Enter\n" +
                        "click Show test ad\nwait 0.1\nkey Escape\nwait 0.1\nquit\nwait 100\n";
        int code = HeadlessRunner.Run(Options(script),
            started: s =>
            {
                s.Engine.Input.TapControl = () => taps++;
                s.Engine.FrameEnded += () =>
                {
                    // The ad is also absent before it opens, so its absence counts as closed only
                    // after it has been seen once.
                    if (GameObject.Find(GameSdkTestUI.AdsName) is not null) adShown = true;
                    else if (adShown) adClosed = true;
                };
            });
        Assert.Equal(0, code);
        Assert.Equal(3, taps);
        Assert.True(adShown, "the button click opened the test interstitial");
        Assert.True(adClosed, "Escape closed it");
        // 30 frames of waiting, one frame per input command, 6 + 6 more: quit stops the rest.
        int frames = Report().GetProperty("frames").GetInt32();
        // That is 47 to 49 frames. Had quit been ignored, the last wait alone would have added
        // 6000.
        Assert.InRange(frames, 30 + 5 + 12, 30 + 5 + 14);
        Assert.Equal(0, Report().GetProperty("warningCount").GetInt32());
    }

    [Fact]
    public void The_end_of_the_script_ends_the_run_and_window_only_commands_warn()
    {
        // There is no quit, so running out of lines has to end the run. The wait takes 15 frames
        // and the three commands one each, 18 exactly, even though two of them only warn.
        string script = "wait 0.25\nscreenshot shot.png\nclick Nothing Here\nkey F11\n";
        Assert.Equal(0, HeadlessRunner.Run(Options(script)));
        var r = Report();
        Assert.InRange(r.GetProperty("frames").GetInt32(), 15 + 3, 15 + 3);
        var warnings = r.GetProperty("warnings").EnumerateArray().Select(w => w.GetString()!).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("line 2") && w.Contains("screenshots need the window"));
        Assert.Contains(warnings, w => w.Contains("line 3") && w.Contains("\"Nothing Here\""));
        Assert.False(File.Exists(_dir.File("shot.png")));
    }

    /// <summary>
    /// In the second row the wait reaches frame 15 and the condition holds on until 40; 0.5 s of
    /// game time is frame 30. In the last row all three conditions already hold at frame 5, so they
    /// cost no further frames, just as wait-frames 0 costs none.
    /// </summary>
    [Theory]
    // wait-frames counts game frames; wait-until looks at the state after each frame (the frame's own
    // fields first, then the game's, dotted names inside), and the command after it comes before the next.
    [InlineData("wait-frames 25\nwait-frames 0\nquit\n", 25)]
    [InlineData("wait 0.25\nwait-until frame>=40\nquit\n", 40)]
    [InlineData("wait-until gameTime>=0.5\nquit\n", 30)]
    [InlineData("wait-frames 5\nwait-until camera.y=0\nwait-until floorNum=0\nwait-until focused=true\nquit\n", 5)]
    public void Waits_for_frames_and_for_the_state_end_at_the_frame_that_meets_them(string script, int frames)
    {
        Assert.Equal(0, HeadlessRunner.Run(Options(script)));
        var r = Report();
        Assert.Equal(frames, r.GetProperty("frames").GetInt32());
        Assert.Equal(0, r.GetProperty("errorCount").GetInt32());
    }

    /// <summary>
    /// The rows are a field that does not exist, an ordering test on a boolean, and a comparison
    /// with an object. Waiting longer could not help with these, so the run stops at once.
    /// </summary>
    [Theory]
    [InlineData("wait-until flooorNum>=1", "has no field flooorNum")]
    [InlineData("wait-until housed>1", "housed is false, not a number")]
    [InlineData("wait-until camera=0", "camera is not a single value")]
    public void A_condition_that_can_never_be_met_ends_the_run_with_an_error_naming_its_line(string line, string expected)
    {
        // The tested condition is the script's second line. The count stays at 3 because the run
        // ends there and wait 100 never starts; the exit code is still 0, so the failure shows
        // only in the report's errors.
        Assert.Equal(0, HeadlessRunner.Run(Options("wait-frames 3\n" + line + "\nwait 100\n")));
        var r = Report();
        Assert.Equal(3, r.GetProperty("frames").GetInt32());
        var error = Assert.Single(r.GetProperty("errors").EnumerateArray()).GetString()!;
        Assert.Contains("script line 2: ", error);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void A_button_hidden_under_an_overlay_is_not_clicked_through()
    {
        int taps = 0;
        // The interstitial covers the sandbox button; clicking the button by name must not press what is on top.
        string script = "click Show test ad\nwait 0.1\nclick Show test ad\nquit\n";
        // The count must stay at 0: neither the button press nor the refused second click may
        // arrive as a tap on the game.
        HeadlessRunner.Run(Options(script), started: s => s.Engine.Input.TapControl = () => taps++);
        var warnings = Report().GetProperty("warnings").EnumerateArray().Select(w => w.GetString()!).ToList();
        Assert.Contains(warnings, w => w.Contains("line 3") && w.Contains("is on top"));
        Assert.Equal(0, taps);
    }

    [Fact]
    public void The_report_holds_prefs_game_state_timings_and_language()
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = "", ["LC_MESSAGES"] = "zh_HK.UTF-8", ["LANG"] = "en_US.UTF-8" };
        // The lambda stands in for the machine's environment, so the result does not depend on the
        // tester's locale. LC_MESSAGES decides over LANG, and zh_HK gives Traditional Chinese.
        Assert.Equal(0, HeadlessRunner.Run(Options(), environment: n => env.GetValueOrDefault(n)));
        var r = Report();
        Assert.Equal("ChineseTraditional", r.GetProperty("language").GetString());
        Assert.Equal(3, r.GetProperty("seed").GetInt32());
        Assert.Equal(1, r.GetProperty("prefs").GetProperty("SandboxRuns").GetInt32());
        Assert.Equal(JsonValueKind.Object, r.GetProperty("gameState").ValueKind);
        var t = r.GetProperty("frameTimes").GetProperty("engineFrameMs");
        Assert.Equal(60, t.GetProperty("count").GetInt32());
        // Timings differ between machines, so only their order is checked.
        Assert.True(t.GetProperty("max").GetDouble() >= t.GetProperty("p95").GetDouble());
        Assert.True(t.GetProperty("p95").GetDouble() >= t.GetProperty("p50").GetDouble());
        // Nothing is presented without a window, so the report leaves this timing out.
        Assert.False(r.GetProperty("frameTimes").TryGetProperty("presentIntervalMs", out _));
        Assert.Equal(4, r.GetProperty("sandboxBoxes").GetArrayLength());
        Assert.True(File.Exists(Path.Combine(_dir.File("data"), "highrise.log")));

        // Preferences persist: a second run counts on.
        HeadlessRunner.Run(Options(more: o => o.Lang = "English"));
        Assert.Equal(2, Report().GetProperty("prefs").GetProperty("SandboxRuns").GetInt32());
        Assert.Equal("English", Report().GetProperty("language").GetString());
    }

    [Fact]
    public void An_unusable_data_folder_gives_one_error_and_the_run_goes_on_in_memory()
    {
        // A regular file stands where the parent folder should be, so the data folder below it
        // cannot be created.
        string blocker = _dir.Write("not-a-folder", "x");
        Assert.Equal(0, HeadlessRunner.Run(Options(more: o => o.DataDir = Path.Combine(blocker, "data"))));
        var r = Report();
        Assert.Equal(1, r.GetProperty("errorCount").GetInt32());
        Assert.Contains("cannot use the save folder", r.GetProperty("errors")[0].GetString());
        Assert.Equal(60, r.GetProperty("frames").GetInt32());
        // The run still counts itself, although the count cannot be saved.
        Assert.Equal(1, r.GetProperty("prefs").GetProperty("SandboxRuns").GetInt32());
    }

    [Fact]
    public void Exceptions_in_game_code_are_counted_in_the_report_with_their_text()
    {
        // The component's Start throws during the run. Only a lower bound on the count is checked,
        // together with the text.
        HeadlessRunner.Run(Options(), started: _ => new GameObject("Faulty").AddComponent<Faulty>());
        var r = Report();
        Assert.True(r.GetProperty("exceptionCount").GetInt32() >= 1);
        Assert.Contains("faulty on purpose", r.GetProperty("exceptions")[0].GetString());
    }

    sealed class Faulty : MonoBehaviour
    {
        protected override void Start() => throw new InvalidOperationException("faulty on purpose");
    }

    [Theory]
    [InlineData("wait 1\nfly away\n", "line 2: unknown command \"fly\"")]
    [InlineData("wait x\n", "line 1: wait needs a number")]
    public void A_bad_script_line_is_a_usage_error_before_anything_runs(string script, string message)
    {
        // Goes through Program.Main because the message is expected on standard error.
        // Console.Error is shared by the whole process, so the finally block restores it even if
        // Main throws.
        var err = new StringWriter();
        var saved = Console.Error;
        Console.SetError(err);
        int code;
        try { code = Highrise.Desktop.Program.Main(new[] { "--headless", "--script", _dir.Write("bad.txt", script), "--data-dir", _dir.File("d"), "--report", _dir.File("report.json") }); }
        finally { Console.SetError(saved); }
        Assert.Equal(ExitCodes.Usage, code);
        Assert.Contains(message, err.ToString());
        // No report and no data folder: the whole script is checked first, so the valid "wait 1"
        // ahead of the bad line is not played either.
        Assert.False(File.Exists(_dir.File("report.json")));
        Assert.False(Directory.Exists(_dir.File("d")));
    }
}
