using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Text;
using System.Text.Json;
using Highrise.Desktop.Tests.Host;
using Highrise.Desktop.Tests.Sandbox;

namespace Highrise.Desktop.Tests.GameRun;

/// <summary>
/// One windowed run of the play scene under Xvfb, shared by the game-run tests: the built-in player
/// (full skill, seed 7) builds a tower for about 190 s while the script takes a screenshot at the start,
/// bursts of screenshots around floor 10 and floor 30, and one last screenshot just before quitting; the
/// debug log tells what each screenshot should show, the report gives the state at the end, and
/// OpenAL Soft's wave writer records the sound.
/// <para>
/// A window runs in real time and the player lands a floor about every 5–6 s, so the run takes a little
/// over three minutes. With HIGHRISE_GAMERUN_DIR=DIR the run's files (r.json, d/highrise.log, out.wav, the
/// screenshots) are kept in DIR to look at, and when DIR already holds a finished run its files are
/// checked again instead of running anew, for working on the checks.
/// </para>
/// </summary>
public sealed class GameWindowRun : IDisposable
{
    public const int Seed = 7;
    /// <summary>After the built-in player's way through the menu (play, start: the crane is up at about 2.7 s), before its first drop.</summary>
    public const double StartShotAt = 3.6;
    /// <summary>Bursts: every <see cref="BurstStep"/> s, from and to these run times (s).</summary>
    /// <remarks>Three seconds later than a run that starts at once: the built-in player first goes through the menu.</remarks>
    public static readonly (string prefix, double from, double to) NearTen = ("a", 61, 85), NearThirty = ("b", 175, 195);
    /// <summary>A burst step shorter than the crane's rest between a release and the landing (about 0.45 s).</summary>
    public const double BurstStep = 0.4;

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
    public string StartShot => File("start.png");
    public string EndShot => File("end.png");
    public string Wav => File("out.wav");
    public string LogFile => Path.Combine(Dir, "d", "highrise.log");

    /// <summary>The finished process (null when an earlier run's files are checked).</summary>
    public HighriseProcess.Result? Result => _run.Value;
    public RunTimeline Timeline => _timeline.Value;
    public JsonElement Report => JsonDocument.Parse(System.IO.File.ReadAllText(File("r.json"))).RootElement;
    public JsonElement State => Report.GetProperty("gameState");

    public static IEnumerable<(string name, double at)> Burst((string prefix, double from, double to) b)
    {
        int n = (int)Math.Floor((b.to - b.from) / BurstStep + 1e-9) + 1;
        for (int i = 0; i < n; i++) yield return ($"{b.prefix}{i:00}.png", b.from + i * BurstStep);
    }

    public string Script()
    {
        var s = new StringBuilder();
        double now = 0;
        void At(double t, string shot)
        {
            if (t > now + 1e-9) s.Append("wait ").Append((t - now).ToString("0.###", CultureInfo.InvariantCulture)).Append('\n');
            now = Math.Max(now, t);
            s.Append("screenshot ").Append(File(shot)).Append('\n');
        }
        At(StartShotAt, "start.png");
        foreach (var (name, at) in Burst(NearTen)) At(at, name);
        foreach (var (name, at) in Burst(NearThirty)) At(at, name);
        // The last picture and then straight out, so the report's state is the picture's.
        At(now, "end.png");
        s.Append("quit\n");
        return s.ToString();
    }

    HighriseProcess.Result? Start()
    {
        if (_reused) return null;
        string script = File("s.txt"), conf = File("alsoft.conf");
        System.IO.File.WriteAllText(script, Script());
        System.IO.File.WriteAllText(conf, $"[general]\ndrivers=wave\n\n[wave]\nfile={Wav}\n");
        return HighriseProcess.Run(
            new[] { "--autoplay", "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--script", script, "--report", File("r.json"),
                "--data-dir", File("d"), "--log", "debug" },
            new Dictionary<string, string?> { ["ALSOFT_CONF"] = conf }, SandboxWindowTestsBase.Xvfb(), timeoutSeconds: 290);
    }

    /// <summary>
    /// Burst screenshots taken while the crane rests where it let the newest floor go (from the release
    /// until about the landing), the only moments its place on screen is known from the log.
    /// </summary>
    public IEnumerable<ShotMoment> CraneAtRest((string prefix, double from, double to) burst)
    {
        var names = Burst(burst).Select(b => File(b.name)).ToHashSet();
        return Timeline.Moments.Where(m => names.Contains(m.File) && m.SinceRelease is >= 0 and <= 0.4);
    }

    public void Dispose() => _temp?.Dispose();
}
