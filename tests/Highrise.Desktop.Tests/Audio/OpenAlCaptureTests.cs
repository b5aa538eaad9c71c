using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Linq;
using Xunit;
using Xunit.Abstractions;

namespace Highrise.Desktop.Tests.Audio;

/// <summary>
/// Plays through the real desktop backend into OpenAL Soft's wave writer and listens to the file.
/// OpenAL reads its configuration once per process, so each run is a child process
/// (tests/Highrise.AudioProbe). MonoGame's audio needs no window or display: the child runs with
/// DISPLAY removed, so these tests never need Xvfb.
/// </summary>
[Collection(RealTimeRuns.Name)]
public sealed class OpenAlCaptureTests : IDisposable
{
    readonly ITestOutputHelper _out;
    readonly string _dir = Path.Combine(Path.GetTempPath(), "highrise-audio-" + Guid.NewGuid().ToString("N"));

    public OpenAlCaptureTests(ITestOutputHelper output)
    {
        _out = output;
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    sealed record ProbeRun(Dictionary<string, double> At, Dictionary<string, bool> Checks, List<string> Lines);

    ProbeRun RunProbe(string mode, string alsoftConf)
    {
        var conf = Path.Combine(_dir, "alsoft.conf");
        File.WriteAllText(conf, alsoftConf);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(ProbeDll());
        psi.ArgumentList.Add(mode);
        psi.Environment["ALSOFT_CONF"] = conf;
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(60_000)) { p.Kill(true); throw new TimeoutException($"audio probe {mode} did not finish in 60 s"); }
        p.WaitForExit();
        var lines = stdout.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
        _out.WriteLine(string.Join("\n", lines));
        if (stderr.Result.Length > 0) _out.WriteLine("stderr: " + stderr.Result);
        Assert.True(p.ExitCode == 0, $"audio probe {mode} exited with {p.ExitCode}: {stderr.Result}");

        var at = new Dictionary<string, double>();
        var checks = new Dictionary<string, bool>();
        foreach (var line in lines)
        {
            var w = line.Split(' ');
            if (w.Length == 3 && w[0] == "at") at[w[1]] = double.Parse(w[2], CultureInfo.InvariantCulture);
            if (w.Length == 3 && w[0] == "check") checks[w[1]] = bool.Parse(w[2]);
        }
        return new ProbeRun(at, checks, lines);
    }

    /// <summary>
    /// The probe built for this test assembly's configuration. It is rebuilt when missing or when its copies
    /// of the engine assemblies differ from this test's (the probe is no dependency of this project, so
    /// building only this project leaves it as it was).
    /// </summary>
    static string ProbeDll()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory);          // tests/Highrise.Desktop.Tests/bin/<config>/<tfm>/
        string tfm = here.Name, config = here.Parent!.Name;
        var root = here;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Highrise.sln"))) root = root.Parent;
        Assert.True(root is not null, "repository root (Highrise.sln) not found above " + AppContext.BaseDirectory);
        var project = Path.Combine(root!.FullName, "tests", "Highrise.AudioProbe");
        var outDir = Path.Combine(project, "bin", config, tfm);
        var dll = Path.Combine(outDir, "Highrise.AudioProbe.dll");
        bool current = File.Exists(dll) && new[] { "highrise.dll", "Highrise.Platform.dll" }.All(name =>
            SameBytes(Path.Combine(outDir, name), Path.Combine(here.FullName, name)));
        if (current) return dll;
        var build = Process.Start(new ProcessStartInfo("dotnet", $"build \"{project}\" -c {config} -v q -nologo")
        { RedirectStandardOutput = true, UseShellExecute = false })!;
        var log = build.StandardOutput.ReadToEnd();
        build.WaitForExit();
        Assert.True(build.ExitCode == 0 && File.Exists(dll), "building the audio probe failed:\n" + log);
        return dll;
    }

    static bool SameBytes(string a, string b) =>
        File.Exists(a) && File.Exists(b) && File.ReadAllBytes(a).AsSpan().SequenceEqual(File.ReadAllBytes(b));

    const string Silence = "below 0.005 RMS";

    [Fact]
    public void Played_clips_reach_the_device_on_time_with_their_pitch_level_looping_and_pause()
    {
        var wav = Path.Combine(_dir, "out.wav");
        var run = RunProbe("--audio-script", $"[general]\ndrivers=wave\n[wave]\nfile={wav}\n");
        Assert.Contains("backend OpenAlAudioBackend", run.Lines);
        var t = run.At;
        var audio = WavFile.Read(wav);
        _out.WriteLine($"capture: {audio.SampleRate} Hz, {audio.Channels} channels, {audio.Seconds:0.000} s");
        Assert.True(audio.Seconds >= t["end"] - 0.05, $"capture is {audio.Seconds:0.000} s, the script ran {t["end"]:0.000} s");

        // Windows keep 60 ms clear of each step for the mixer's period and the frame the call landed in.
        const double m = 0.06;
        void Quiet(string what, double from, double to)
        {
            double rms = audio.Rms(from, to);
            Assert.True(rms < 0.005, $"{what} ({from:0.000}..{to:0.000} s) should be silent ({Silence}), RMS {rms:0.0000}");
        }
        double Loud(string what, double from, double to, double hz)
        {
            double rms = audio.Rms(from, to), f = audio.Frequency(from, to);
            _out.WriteLine($"{what}: RMS {rms:0.000}, {f:0} Hz");
            Assert.True(rms > 0.1, $"{what} ({from:0.000}..{to:0.000} s) should sound, RMS {rms:0.0000}");
            // Loop seams and resampling to the device rate cost a crossing now and then; a wrong sample rate
            // (48 kHz for 44.1 kHz) is 9 % off and mono taken for stereo doubles it.
            Assert.InRange(f, hz * 0.95, hz * 1.05);
            return rms;
        }

        Quiet("before the tone", 0.01, t["tone"] - m);
        double tone = Loud("tone", t["tone"] + m, t["tone"] + 0.3 - m, 440);
        Quiet("after the 0.3 s tone", t["tone"] + 0.3 + m, t["beep"] - m);
        // The beep is 0.1 s long: sounding for 0.4 s means it looped.
        double beep = Loud("looping beep", t["beep"] + m, t["pause"] - m, 880);
        Assert.InRange(beep / tone, 0.35, 0.65); // played at half volume
        Quiet("paused beep", t["pause"] + m, t["resume"] - m);
        Loud("resumed beep", t["resume"] + m, t["stop"] - m, 880);
        Quiet("stopped beep", t["stop"] + m, t["end"] - 0.02);

        Assert.Equal(new Dictionary<string, bool>
        {
            ["tone-playing"] = true,
            ["tone-playing-after-its-length"] = false,
            ["beep-playing-before-pause"] = true,
            ["beep-playing-paused"] = false,
            ["beep-playing-resumed"] = true,
            ["beep-playing-stopped"] = false,
        }, run.Checks);
    }

    [Fact]
    public void Without_an_audio_device_the_backend_runs_silently_after_one_warning()
    {
        var run = RunProbe("--audio-fallback", "[general]\ndrivers=no-such-driver\n");
        Assert.Equal(2, run.Lines.Count(l => l == "backend SilentAudioBackend"));
        Assert.Contains("warnings 1", run.Lines);
        Assert.Contains("warning audio: no sound device found; the game runs without sound", run.Lines);
        Assert.True(run.Checks["silent-playing"]);
        Assert.False(run.Checks["silent-playing-after-its-length"]);
    }
}
