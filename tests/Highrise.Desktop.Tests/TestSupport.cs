using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Text;
using System.Threading;
using System.Threading.Tasks;
using Highrise.Desktop.Cli;
using Highrise.Desktop.Host;
using Highrise.Game;
using Highrise.Platform;

namespace Highrise.Desktop.Tests;

/// <summary>A fresh folder that goes away after the test.</summary>
public sealed class TempDir : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "highrise-test-" + Guid.NewGuid().ToString("N")[..12]);
    public TempDir() => Directory.CreateDirectory(Path);
    public string File(string name) => System.IO.Path.Combine(Path, name);
    public string Write(string name, string text) { var f = File(name); System.IO.File.WriteAllText(f, text); return f; }
    public void Dispose() { try { Directory.Delete(Path, true); } catch (IOException) { } catch (UnauthorizedAccessException) { } }
}

/// <summary>
/// Base of the tests that work in a fresh folder of their own, removed when the test ends; the log of
/// this process stays off the console.
/// </summary>
public abstract class TempDirTest : IDisposable
{
    protected readonly TempDir _dir = new();

    protected TempDirTest() => Log.ToConsole = false;

    /// <summary>The child's environment with no display to reach, for headless runs of the built program.</summary>
    protected static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    /// <summary>A data folder "d" in the test's folder whose saved preferences are <paramref name="prefsJson"/>.</summary>
    protected string DataWithPrefs(string prefsJson)
    {
        var data = _dir.File("d");
        Directory.CreateDirectory(data);
        File.WriteAllText(System.IO.Path.Combine(data, "prefs.json"), prefsJson, new UTF8Encoding(false));
        return data;
    }

    /// <summary>
    /// The report a child run wrote, once it shows no exception, error or warning (a script's click that
    /// misses its button is a warning).
    /// </summary>
    protected static System.Text.Json.JsonElement CleanReport(string report)
    {
        var r = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report)).RootElement;
        Xunit.Assert.Equal(0, r.GetProperty("exceptionCount").GetInt32());
        Xunit.Assert.Equal(0, r.GetProperty("errorCount").GetInt32());
        var warnings = r.GetProperty("warnings").EnumerateArray().Select(w => w.GetString()).ToList();
        Xunit.Assert.True(warnings.Count == 0, string.Join("\n", warnings));
        return r;
    }

    public virtual void Dispose() => _dir.Dispose();
}

/// <summary>
/// A host session driven frame by frame, as the headless runner drives it, for tests that look inside
/// between frames.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public readonly TempDir Data = new();
    public HostSession Session { get; }
    public Engine Engine => Session.Engine;
    bool _finished;

    /// <summary>
    /// Starts from the state a new process has; <paramref name="scenes"/> then registers a test's own
    /// scenes before the session loads one.
    /// </summary>
    public HeadlessHost(string scene = "sandbox", ServicesMode services = ServicesMode.Test, Action<HostOptions>? configure = null,
        Action? scenes = null, IAudioBackend? audio = null)
    {
        GameState.ResetProcess();
        Log.ToConsole = false;
        scenes?.Invoke();
        var o = new HostOptions { Headless = true, Frames = int.MaxValue, DataDir = Data.Path, Scene = scene, Services = services, Seed = 1, DebugLog = false };
        configure?.Invoke(o);
        Session = HostSession.Start(o, audio ?? new SilentAudioBackend(), 540, 960, _ => null);
        Engine.Messages.KeepHistory = true;
    }

    public void Frames(int n) { for (int i = 0; i < n; i++) Session.Frame(HeadlessRunner.FrameSeconds); }
    public void Seconds(double s) => Frames((int)Math.Ceiling(s * 60 - 1e-6));

    public IEnumerable<LogEntry> Exceptions => Log.Problems.Where(p => p.IsException);
    public IEnumerable<LogEntry> Warnings => Log.Problems.Where(p => p.Level == LogLevel.Warning);

    /// <summary>Messages delivered so far to an object and method.</summary>
    public List<string?> Delivered(string target, string method) =>
        Engine.Messages.Delivered.Where(m => m.target == target && m.method == method).Select(m => m.argument).ToList();

    public void Dispose()
    {
        if (!_finished) { _finished = true; Session.Finish("headless", 0); }
        Data.Dispose();
    }
}

/// <summary>Runs the built program in a child process.</summary>
public static class HighriseProcess
{
    /// <summary>The built highrise.dll next to this test assembly (the project reference copies it).</summary>
    public static string Dll
    {
        get
        {
            var beside = System.IO.Path.Combine(AppContext.BaseDirectory, "highrise.dll");
            if (File.Exists(beside)) return beside;
            throw new FileNotFoundException("highrise.dll was not built next to the tests", beside);
        }
    }

    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        public override string ToString() => $"exit {ExitCode}\n--- stdout ---\n{Stdout}\n--- stderr ---\n{Stderr}";
    }

    /// <summary>
    /// `dotnet highrise.dll args`, under <paramref name="wrapper"/> when given. With
    /// <paramref name="announcePid"/> the game's own process id comes first on stdout ("pid N"): the
    /// shell prints it and becomes the game.
    /// </summary>
    static ProcessStartInfo StartInfo(IEnumerable<string> args, IDictionary<string, string?>? env, string[]? wrapper, bool announcePid)
    {
        var psi = new ProcessStartInfo(wrapper is { Length: > 0 } ? wrapper[0] : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (wrapper is { Length: > 0 })
        {
            foreach (var w in wrapper.Skip(1)) psi.ArgumentList.Add(w);
            if (announcePid)
                foreach (var a in new[] { "sh", "-c", "echo pid $$; exec \"$@\"", "sh" }) psi.ArgumentList.Add(a);
            psi.ArgumentList.Add("dotnet");
        }
        psi.ArgumentList.Add(Dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env is not null)
            foreach (var (k, v) in env)
            {
                if (v is null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        return psi;
    }

    /// <summary>
    /// Runs `dotnet highrise.dll args` (optionally under another command such as xvfb-run). Environment
    /// entries with a null value are removed from the child's environment.
    /// </summary>
    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? env = null, string[]? wrapper = null,
        int timeoutSeconds = 120)
    {
        var psi = StartInfo(args, env, wrapper, announcePid: false);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            throw new TimeoutException($"highrise {string.Join(' ', args)} did not finish in {timeoutSeconds} s");
        }
        Task.WaitAll(stdout, stderr);
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Starts `dotnet highrise.dll args` and keeps reading its output, for tests that act while it runs.</summary>
    public static Running Start(IEnumerable<string> args, IDictionary<string, string?>? env = null, string[]? wrapper = null)
    {
        var psi = StartInfo(args, env, wrapper, announcePid: wrapper is { Length: > 0 });
        return new Running(Process.Start(psi)!);
    }

    /// <summary>A running child: its output so far, waits on what it prints, signals.</summary>
    public sealed class Running : IDisposable
    {
        readonly Process _p;
        readonly StringBuilder _out = new(), _err = new();
        readonly List<string> _lines = new();

        public Running(Process p)
        {
            _p = p;
            p.OutputDataReceived += (_, e) => { if (e.Data is null) return; lock (_lines) { _lines.Add(e.Data); _out.AppendLine(e.Data); Monitor.PulseAll(_lines); } };
            p.ErrorDataReceived += (_, e) => { if (e.Data is null) return; lock (_lines) _err.AppendLine(e.Data); };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
        }

        public int Id => _p.Id;
        public string Stdout { get { lock (_lines) return _out.ToString(); } }
        public string Stderr { get { lock (_lines) return _err.ToString(); } }
        public List<string> Lines { get { lock (_lines) return _lines.ToList(); } }

        /// <summary>Waits for a printed line that <paramref name="match"/> accepts; null when the time runs out or the child ends.</summary>
        public string? WaitForLine(Func<string, bool> match, double seconds)
        {
            var until = DateTime.UtcNow.AddSeconds(seconds);
            int seen = 0;
            lock (_lines)
            {
                while (true)
                {
                    for (; seen < _lines.Count; seen++) if (match(_lines[seen])) return _lines[seen];
                    var left = until - DateTime.UtcNow;
                    if (left <= TimeSpan.Zero || _p.HasExited && seen == _lines.Count) return null;
                    Monitor.Wait(_lines, TimeSpan.FromMilliseconds(Math.Min(200, left.TotalMilliseconds)));
                }
            }
        }

        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
        static extern int NativeKill(int pid, int signal);

        public const int SIGHUP = 1, SIGINT = 2, SIGKILL = 9, SIGTERM = 15;

        /// <summary>The game's process: the child itself, or the one a wrapper named with "pid N".</summary>
        public int GameId
        {
            get
            {
                var line = WaitForLine(l => l.StartsWith("pid ", StringComparison.Ordinal), 0);
                return line is null ? _p.Id : int.Parse(line[4..], System.Globalization.CultureInfo.InvariantCulture);
            }
        }

        public void Signal(int signal) => NativeKill(GameId, signal);

        public int? WaitForExit(double seconds)
        {
            if (!_p.WaitForExit((int)(seconds * 1000))) return null;
            _p.WaitForExit(); // drains the output
            return _p.ExitCode;
        }

        public override string ToString() => $"--- stdout (tail) ---\n{Tail(Stdout)}\n--- stderr ---\n{Tail(Stderr)}";
        static string Tail(string s) => s.Length > 4000 ? s[^4000..] : s;

        public void Dispose()
        {
            try { if (!_p.HasExited) _p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            _p.Dispose();
        }
    }

    /// <summary>Finds a program on PATH.</summary>
    public static string? OnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(System.IO.Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var f = System.IO.Path.Combine(dir, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }
}

/// <summary>
/// A test that needs a display: it runs under xvfb-run. Without xvfb-run it is skipped with the reason,
/// unless HIGHRISE_REQUIRE_DISPLAY=1 says it must run (then it fails, telling what is missing).
/// </summary>
public sealed class WindowFactAttribute : Xunit.FactAttribute
{
    public static readonly bool Required = Environment.GetEnvironmentVariable("HIGHRISE_REQUIRE_DISPLAY") == "1";
    public static readonly string? XvfbRun = HighriseProcess.OnPath("xvfb-run");

    public WindowFactAttribute()
    {
        if (XvfbRun is null && !Required)
            Skip = "window test skipped: xvfb-run is not installed (apt-get install xvfb xauth); set HIGHRISE_REQUIRE_DISPLAY=1 to make this a failure";
    }

    // Some window runs start side by side (the two run-end runs); each looks for a free display from a
    // number of its own, away from the numbers other test processes on the machine start from.
    static readonly int FirstDisplay = 200 + Environment.ProcessId % 1000 * 16;
    static int _runs;

    /// <summary>xvfb-run with a server of its own for one window run.</summary>
    public static string[] Wrapper()
    {
        if (XvfbRun is null)
            throw new InvalidOperationException("HIGHRISE_REQUIRE_DISPLAY=1 but xvfb-run is not installed (apt-get install xvfb xauth)");
        int display = FirstDisplay + Interlocked.Increment(ref _runs) % 16;
        // A fixed screen size keeps pixel positions predictable; 24-bit colour for exact colours. The
        // number comes before -a, which starts its search there (and tries the next on a clash).
        return new[] { XvfbRun, "-n", display.ToString(System.Globalization.CultureInfo.InvariantCulture), "-a", "-s", "-screen 0 1280x1024x24" };
    }
}

/// <summary>
/// Tests that run in real time (windows under Xvfb, the audio device) go one after another, as they
/// would alone, so they don't take frames and sound from one another; the rest of the assembly runs
/// beside them. The game-run and run-end tests share their window runs through the fixtures.
/// </summary>
[Xunit.CollectionDefinition(Name)]
public sealed class RealTimeRuns : Xunit.ICollectionFixture<GameRun.GameWindowRun>, Xunit.ICollectionFixture<RunEnd.RunEndWindowRuns>
{
    public const string Name = "real-time runs";
}

/// <summary>A class of tests that read one shared real-time run: the run, and where their notes go.</summary>
public abstract class RealTimeRunTests<TRun>(TRun run, Xunit.Abstractions.ITestOutputHelper output)
{
    protected readonly TRun Run = run;
    protected readonly Xunit.Abstractions.ITestOutputHelper Out = output;
}

public static class TextExtensions
{
    public static string Lines(this IEnumerable<LogEntry> entries) => string.Join("\n", entries.Select(e => e.Text));
}
