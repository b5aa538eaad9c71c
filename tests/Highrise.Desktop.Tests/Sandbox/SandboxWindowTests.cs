using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.Json;
using Highrise.Desktop.Tests.Audio;
using SkiaSharp;
using Xunit;
using Xunit.Abstractions;

using static Highrise.Desktop.Tests.Sandbox.SandboxWindowTestsBase;

namespace Highrise.Desktop.Tests.Sandbox;

/// <summary>
/// One windowed sandbox run under Xvfb, shared by the tests below: it waits for the boxes to settle,
/// takes a screenshot (with the boxes' state of that frame beside it), clicks the button, takes another,
/// and records its sound to a WAV file through OpenAL Soft's wave writer. The game advances a fixed
/// 1/60 s a frame, so the frames are the same however busy the machine; the debug log tells when, in
/// real time, the click came.
/// </summary>
public sealed class SandboxWindowRun : IDisposable
{
    public readonly TempDir Dir = new();
    readonly Lazy<HighriseProcess.Result> _run;

    public const double ClickAt = 2.5;

    public SandboxWindowRun() => _run = new Lazy<HighriseProcess.Result>(Start);

    public HighriseProcess.Result Result => _run.Value;
    public string Settled => Dir.File("settled.png");
    public string AdShown => Dir.File("ad.png");
    public string Wav => Dir.File("out.wav");
    public string LogFile => Path.Combine(Dir.File("data"), "highrise.log");
    public JsonElement Report => JsonDocument.Parse(File.ReadAllText(Dir.File("r.json"))).RootElement;

    HighriseProcess.Result Start()
    {
        string script = Dir.Write("s.txt",
            $"wait {ClickAt}\nscreenshot {Settled}\nclick Show test ad\nwait 0.5\nscreenshot {AdShown}\nwait 3\nquit\n");
        string conf = Dir.Write("alsoft.conf", $"[general]\ndrivers=wave\n\n[wave]\nfile={Wav}\n");
        return HighriseProcess.Run(
            new[] { "--scene", "sandbox", "--fixed-step", "--log", "debug", "--script", script, "--data-dir", Dir.File("data"), "--report", Dir.File("r.json") },
            new Dictionary<string, string?> { ["ALSOFT_CONF"] = conf }, SandboxWindowTestsBase.Xvfb(), timeoutSeconds: 120);
    }

    public void Dispose() => Dir.Dispose();
}

public abstract class SandboxWindowTestsBase
{
    public static string[] Xvfb() => WindowFactAttribute.Wrapper();

    public static SKBitmap Load(string png)
    {
        Assert.True(File.Exists(png), $"no screenshot at {png}");
        return SKBitmap.Decode(png) ?? throw new InvalidDataException("not a PNG: " + png);
    }

    public static void AssertColour(SKBitmap bmp, int x, int y, (int r, int g, int b) want, int tolerance, string what)
    {
        var c = bmp.GetPixel(x, y);
        bool ok = Math.Abs(c.Red - want.r) <= tolerance && Math.Abs(c.Green - want.g) <= tolerance && Math.Abs(c.Blue - want.b) <= tolerance;
        Assert.True(ok, $"{what} at ({x},{y}): expected about ({want.r},{want.g},{want.b}), found ({c.Red},{c.Green},{c.Blue})");
    }

    public static (int, int, int) Hex(string hex)
    {
        int v = Convert.ToInt32(hex[1..], 16);
        return ((v >> 16) & 255, (v >> 8) & 255, v & 255);
    }
}

[Collection(RealTimeRuns.Name)]
public sealed class SandboxWindowTests(SandboxWindowRun run, ITestOutputHelper output)
    : RealTimeRunTests<SandboxWindowRun>(run, output), IClassFixture<SandboxWindowRun>
{
    void RanCleanly()
    {
        var r = Run.Result;
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Equal(0, Run.Report.GetProperty("exceptionCount").GetInt32());
    }

    [WindowFact]
    public void The_boxes_are_drawn_where_physics_put_them_with_the_button_below()
    {
        RanCleanly();
        using var bmp = Load(Run.Settled);
        Assert.Equal((540, 960), (bmp.Width, bmp.Height));
        Assert.True(bmp.Pixels.Select(p => (uint)p).Distinct().Count() > 50, "the screenshot is nearly one colour");

        // The boxes as they were in the frame the picture shows.
        var boxes = JsonDocument.Parse(File.ReadAllText(Path.ChangeExtension(Run.Settled, ".json"))).RootElement
            .GetProperty("sandboxBoxes").EnumerateArray().ToList();
        Assert.Equal(4, boxes.Count);
        foreach (var box in boxes)
        {
            // Report positions are play-area pixels with y up; the window is exactly the play area here.
            int x = (int)Math.Round(box.GetProperty("screenX").GetDouble());
            int y = bmp.Height - 1 - (int)Math.Round(box.GetProperty("screenY").GetDouble());
            AssertColour(bmp, x, y, Hex(box.GetProperty("fill").GetString()!), 10, box.GetProperty("name").GetString()!);
        }
        // The settled boxes rest on the base, in the lower half.
        Assert.All(boxes, b => Assert.InRange(b.GetProperty("screenY").GetDouble(), 200, 480));

        // The button: its fill left of the caption, its caption white in the middle.
        AssertColour(bmp, 270 - 120, 960 - 135, Hex("#2F80ED"), 12, "button fill");
        int white = 0;
        for (int x = 200; x < 340; x++) { var c = bmp.GetPixel(x, 960 - 135); if (c.Red > 230 && c.Green > 230 && c.Blue > 230) white++; }
        Assert.True(white > 10, "the button's caption is drawn");
        // Above the boxes: the backdrop, light and bluish.
        var sky = bmp.GetPixel(270, 420);
        Assert.True(sky.Blue > 200 && sky.Blue >= sky.Red, $"backdrop colour {sky}");
    }

    [WindowFact]
    public void Window_frames_report_their_timing_and_rarely_allocate()
    {
        RanCleanly();
        var r = Run.Report;
        Assert.Equal("window", r.GetProperty("mode").GetString());
        var present = r.GetProperty("frameTimes").GetProperty("presentIntervalMs");
        Assert.True(present.GetProperty("count").GetInt32() > 100);
        Assert.True(present.GetProperty("mean").GetDouble() > 0);
        // Boxes coming to rest, the click and the interstitial allocate; steady frames must not.
        var whole = r.GetProperty("allocations").GetProperty("wholeFrame");
        long measured = whole.GetProperty("measuredFrames").GetInt64(), allocating = whole.GetProperty("allocatingFrames").GetInt64();
        Out.WriteLine($"{allocating} of {measured} frames allocated");
        // About six seconds at the paced 60 fps, less the first two and the frames that ran script commands.
        Assert.True(measured > 60, $"{measured} frames measured");
        Assert.True(allocating < measured / 10, $"{allocating} of {measured} frames allocated");
    }

    [WindowFact]
    public void Clicking_the_button_covers_the_screen_with_the_test_interstitial()
    {
        RanCleanly();
        using var bmp = Load(Run.AdShown);
        int match = 0, total = 0;
        for (int y = 5; y < bmp.Height; y += 20)
            for (int x = 5; x < bmp.Width; x += 20)
            {
                total++;
                var c = bmp.GetPixel(x, y);
                if (Math.Abs(c.Red - 97) <= 3 && Math.Abs(c.Green - 215) <= 3 && Math.Abs(c.Blue - 255) <= 3) match++;
            }
        Out.WriteLine($"{match} of {total} sample points have the interstitial colour");
        Assert.True(match >= total * 0.95, $"only {match} of {total} points have the interstitial colour (97, 215, 255)");
    }

    [WindowFact]
    public void The_click_sound_is_heard_when_the_button_is_clicked()
    {
        RanCleanly();
        Assert.True(File.Exists(Run.Wav), "OpenAL wrote no WAV file: " + Run.Result.Stderr);
        var wav = WavFile.Read(Run.Wav);
        Out.WriteLine($"recorded {wav.Seconds:0.00} s at {wav.SampleRate} Hz");
        // Windows of 20 ms; the first loud one is the click.
        const double step = 0.02, floor = 0.02;
        double? heard = null;
        for (double t = 0; t + step <= wav.Seconds; t += step)
            if (wav.Rms(t, t + step) > floor) { heard = t; break; }
        Assert.True(heard is not null, "no sound above the floor in the recording");
        // The recording starts when the sound device opens, just before the session's first log line; the
        // click's line says when, in real time, the script clicked (the game time it was scripted at may lag).
        var log = Highrise.Desktop.Tests.GameRun.RunTimeline.Read(Run.LogFile);
        var click = log.Lines.First(l => l.Text.StartsWith("script line 3: click Show test ad", StringComparison.Ordinal));
        double clicked = log.Seconds(click.At);
        Out.WriteLine($"first sound at {heard:0.000} s; the click came {clicked:0.000} s after the first log line");
        Assert.InRange(heard!.Value, clicked - 0.5, clicked + 1.0);
        double pitch = wav.Frequency(heard.Value, heard.Value + 0.06);
        Assert.InRange(pitch, 1000, 2600);
    }
}

/// <summary>
/// A wide window keeps the portrait play area in the middle; the camera's background goes on into the
/// bars beside it (no black bars), while the widgets stay inside the play area.
/// </summary>
[Collection(RealTimeRuns.Name)]
public sealed class LetterboxWindowTests : SandboxWindowTestsBase
{
    [WindowFact]
    public void A_wide_window_draws_the_portrait_play_area_with_its_background_carried_into_the_side_bars()
    {
        using var dir = new TempDir();
        string shot = dir.File("wide.png");
        string script = dir.Write("s.txt", $"wait 1\nscreenshot {shot}\nquit\n");
        // Fixed frames: the boxes are where they were at that frame of every run, never falling through a checked point.
        var run = HighriseProcess.Run(new[] { "--scene", "sandbox", "--fixed-step", "--size", "800x600", "--script", script, "--data-dir", dir.File("d") },
            null, Xvfb());
        Assert.True(run.ExitCode == 0, run.ToString());
        using var bmp = Load(shot);
        Assert.Equal((800, 600), (bmp.Width, bmp.Height));
        // Play area 338 x 600 from x = 231; the bars have the same background.
        foreach (var x in new[] { 5, 200, 229, 240, 560, 570, 795 })
            AssertColour(bmp, x, 300, (230, 238, 245), 25, "background");
        // The sandbox's button (blue, centred near the bottom) stays inside the play area.
        AssertColour(bmp, 400 - 70, 600 - 84, Hex("#2F80ED"), 14, "button inside the play area");
        AssertColour(bmp, 100, 600 - 84, (230, 238, 245), 25, "no widget in the bar");
    }
}

/// <summary>A script's opening screenshot and the window's performance figures.</summary>
[Collection(RealTimeRuns.Name)]
public sealed class OpeningShotWindowTests : SandboxWindowTestsBase
{
    [WindowFact]
    public void A_screenshot_before_any_wait_is_taken_and_the_report_tells_the_pacing_and_the_art()
    {
        using var dir = new TempDir();
        string shot = dir.File("first.png");
        string script = dir.Write("s.txt", $"wait 0\nscreenshot {shot}\nquit\n");
        string report = dir.File("r.json");
        var run = HighriseProcess.Run(new[] { "--scene", "sandbox", "--script", script, "--data-dir", dir.File("d"), "--report", report },
            null, Xvfb());
        Assert.True(run.ExitCode == 0, run.ToString());
        using (var bmp = Load(shot)) Assert.Equal((540, 960), (bmp.Width, bmp.Height));

        var window = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report)).RootElement.GetProperty("performance").GetProperty("window");
        Assert.Equal(60, window.GetProperty("targetFps").GetInt32());
        Assert.True(window.GetProperty("firstFrameSeconds").GetDouble() > 0);
        var art = window.GetProperty("art");
        Assert.True(art.GetProperty("textures").GetInt32() > 0);
        Assert.True(art.GetProperty("rasterisations").GetInt32() + art.GetProperty("diskCacheHits").GetInt32() >= art.GetProperty("textures").GetInt32());
    }
}

/// <summary>--speed: several game frames a shown frame, with the script's waits counted in game time.</summary>
[Collection(RealTimeRuns.Name)]
public sealed class SpeedWindowTests : SandboxWindowTestsBase
{
    [WindowFact]
    public void At_speed_4_each_shown_frame_carries_4_game_frames_and_a_wait_is_game_time()
    {
        using var dir = new TempDir();
        string script = dir.Write("s.txt", "wait 8\nquit\n");
        string report = dir.File("r.json");
        var run = HighriseProcess.Run(new[] { "--speed", "4", "--script", script, "--data-dir", dir.File("d"), "--report", report }, null, Xvfb());
        Assert.True(run.ExitCode == 0, run.ToString());

        var r = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report)).RootElement;
        Assert.InRange(r.GetProperty("gameTime").GetProperty("unscaled").GetDouble(), 8.0, 8.5);
        var window = r.GetProperty("performance").GetProperty("window");
        Assert.Equal(4, window.GetProperty("speed").GetInt32());
        double gameFrames = r.GetProperty("frameTimes").GetProperty("engineFrameMs").GetProperty("count").GetDouble();
        double shown = window.GetProperty("drawCpuMs").GetProperty("count").GetDouble();
        // A few frames run before the first draw and after the last one.
        Assert.InRange(gameFrames / shown, 3.6, 4.3);
        Assert.Equal(0, r.GetProperty("exceptionCount").GetInt32());
    }
}

/// <summary>
/// --fixed-step: the window plays exactly 1/60 s a game frame, so the same seed and script give the
/// same frames, and screenshots at the same scripted frames are the same bytes however busy the machine.
/// </summary>
[Collection(RealTimeRuns.Name)]
public sealed class FixedStepWindowTests(ITestOutputHelper output) : SandboxWindowTestsBase
{
    static readonly string[] Shots = { "menu", "items", "crane", "drop", "landed" };

    /// <summary>The menu, the item panel, the crane, a drop as it falls and once it has landed (by the state).</summary>
    static string Script(string dir) =>
        $"wait-frames 60\nscreenshot {dir}/menu.png\nclick Btn_Play_Guest\nwait-frames 72\nscreenshot {dir}/items.png\n" +
        $"click Btn_Start\nwait-frames 180\nscreenshot {dir}/crane.png\ntap\nwait-frames 20\nscreenshot {dir}/drop.png\n" +
        $"wait-until floorNum=1\nscreenshot {dir}/landed.png\nquit\n";

    [WindowFact]
    public void The_same_script_twice_gives_the_same_frames_and_byte_identical_screenshots()
    {
        using var dir = new TempDir();
        // An art cache of the test's own: the first run leaves the art of its sizes there (a cold cache draws
        // some of it late, and another run's sizes could change the plan); the next two are compared.
        var cache = new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = dir.File("cache") };
        var runs = new[] { "warm", "one", "two" };
        foreach (var name in runs)
        {
            string shots = dir.File(name);
            Directory.CreateDirectory(shots);
            var run = HighriseProcess.Run(new[] { "--fixed-step", "--seed", "5", "--services", "none", "--script", dir.Write(name + ".txt", Script(shots)),
                "--data-dir", dir.File(name + "-d"), "--report", dir.File(name + ".json") }, cache, Xvfb());
            Assert.True(run.ExitCode == 0, run.ToString());
        }
        int[] expectedFrames = { 60, 133, 314, 335 };
        for (int i = 0; i < Shots.Length; i++)
        {
            string a = Path.Combine(dir.File("one"), Shots[i] + ".png"), b = Path.Combine(dir.File("two"), Shots[i] + ".png");
            var state = JsonDocument.Parse(File.ReadAllText(Path.ChangeExtension(a, ".json"))).RootElement;
            int frame = state.GetProperty("frame").GetInt32();
            output.WriteLine($"{Shots[i]}: frame {frame}, {new FileInfo(a).Length} bytes");
            // Each step is a frame of its own: a click or a tap, then the frames waited for.
            if (i < expectedFrames.Length) Assert.Equal(expectedFrames[i], frame);
            Assert.Equal(frame / 60.0, state.GetProperty("gameTime").GetDouble(), 4);
            Assert.Equal(frame, JsonDocument.Parse(File.ReadAllText(Path.ChangeExtension(b, ".json"))).RootElement.GetProperty("frame").GetInt32());
            Assert.True(File.ReadAllBytes(a).AsSpan().SequenceEqual(File.ReadAllBytes(b)), $"{Shots[i]}: the two runs' pictures differ");
        }
        var landed = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir.File("one"), "landed.json"))).RootElement.GetProperty("gameState");
        Assert.Equal(1, landed.GetProperty("floorNum").GetInt32());
        Assert.Equal(JsonDocument.Parse(File.ReadAllText(dir.File("one.json"))).RootElement.GetProperty("frames").GetInt32(),
            JsonDocument.Parse(File.ReadAllText(dir.File("two.json"))).RootElement.GetProperty("frames").GetInt32());
    }
}
