using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text.Json;
using Highrise.Desktop.Tests.Sandbox;

namespace Highrise.Desktop.Tests.GameRun;

/// <summary>
/// One windowed run of the play scene under Xvfb, in real time, shared by the game-run tests: the
/// built-in player (full skill, seed 7) builds a tower of 30 floors (about two and a half minutes) while
/// the script takes its screenshots at frames the game's state names: the release of floor 1, the
/// release of the first floor after ten are counted, the release of the first after thirty, and the next
/// floor on the crane, then quits. Each screenshot's state (the same frame's) is beside it, the debug log
/// tells where the crane let each floor go, and OpenAL Soft's wave writer records the sound.
/// <para>
/// With HIGHRISE_GAMERUN_DIR=DIR the run's files (r.json, d/highrise.log, out.wav, the screenshots and
/// their states) are kept in DIR to look at, and when DIR already holds a finished run its files are
/// checked again instead of running anew, for working on the checks.
/// </para>
/// </summary>
public sealed class GameWindowRun : IDisposable
{
    public const int Seed = 7;
    /// <summary>Floors counted before the ten and thirty screenshots are taken (at the release of the next).</summary>
    public const int Ten = 10, Thirty = 30;
    /// <summary>A bound on the run should the tower never reach thirty (a loss): the script would wait for ever.</summary>
    public const int MaxSeconds = 360;

    readonly TempDir? _temp;
    readonly bool _reused;
    readonly Lazy<HighriseProcess.Result?> _run;
    readonly Lazy<RunTimeline> _timeline;

    public string Dir { get; }

    public GameWindowRun()
    {
        var reuse = Environment.GetEnvironmentVariable("HIGHRISE_GAMERUN_DIR");
        if (!string.IsNullOrEmpty(reuse))
        {
            Dir = Path.GetFullPath(reuse);
            Directory.CreateDirectory(Dir);
            _reused = System.IO.File.Exists(Path.Combine(Dir, "r.json"));
        }
        else
        {
            _temp = new TempDir();
            Dir = _temp.Path;
        }
        _run = new Lazy<HighriseProcess.Result?>(Start);
        _timeline = new Lazy<RunTimeline>(() => { _ = Result; return RunTimeline.Read(LogFile); });
    }

    public string File(string name) => Path.Combine(Dir, name);
    public string Shot(string which) => File(which + ".png");
    public string Wav => File("out.wav");
    public string LogFile => Path.Combine(Dir, "d", "highrise.log");

    /// <summary>The finished process (null when an earlier run's files are checked).</summary>
    public HighriseProcess.Result? Result => _run.Value;
    public RunTimeline Timeline => _timeline.Value;
    public JsonElement Report => JsonDocument.Parse(System.IO.File.ReadAllText(File("r.json"))).RootElement;
    public JsonElement State => Report.GetProperty("gameState");

    /// <summary>The state of the frame a screenshot shows, written beside it.</summary>
    public JsonElement ShotState(string which)
    {
        _ = Result;
        string path = File(which + ".json");
        if (!System.IO.File.Exists(path)) throw new Xunit.Sdk.XunitException($"no state beside the {which} screenshot (was it taken?)");
        return JsonDocument.Parse(System.IO.File.ReadAllText(path)).RootElement;
    }

    public string Script()
    {
        string Shoot(string which) => "screenshot " + Shot(which) + "\n";
        // housed: a floor hangs on the crane; it turns false at the frame the crane lets it go.
        const string NextRelease = "wait-until housed=true\nwait-until housed=false\n";
        return NextRelease + Shoot("start") +
               $"wait-until floorNum>={Ten}\n" + NextRelease + Shoot("ten") +
               $"wait-until floorNum>={Thirty}\n" + NextRelease + Shoot("thirty") +
               "wait-until housed=true\n" + Shoot("end") + "quit\n";
    }

    HighriseProcess.Result? Start()
    {
        if (_reused) return null;
        string script = File("s.txt"), conf = File("alsoft.conf");
        System.IO.File.WriteAllText(script, Script());
        System.IO.File.WriteAllText(conf, $"[general]\ndrivers=wave\n\n[wave]\nfile={Wav}\n");
        return HighriseProcess.Run(
            new[] { "--autoplay", "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--script", script, "--report", File("r.json"),
                "--data-dir", File("d"), "--log", "debug", "--seconds", MaxSeconds.ToString(CultureInfo.InvariantCulture) },
            new Dictionary<string, string?> { ["ALSOFT_CONF"] = conf }, SandboxWindowTestsBase.Xvfb(), timeoutSeconds: MaxSeconds + 120);
    }

    public void Dispose() => _temp?.Dispose();
}
