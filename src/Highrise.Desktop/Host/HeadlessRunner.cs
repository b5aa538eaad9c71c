using System;
using System.Collections.Generic;
using Highrise.Desktop.Cli;
using Highrise.Desktop.Rendering;
using Highrise.Desktop.Services;
using Highrise.Game.Replays;
using Highrise.Platform;

namespace Highrise.Desktop.Host;

/// <summary>
/// Runs the game without a window, GPU or audio device: fixed 1/60 s frames as fast as they go, until
/// --frames, --seconds, the script or the game itself ends the run.
/// </summary>
public sealed class HeadlessRunner : IScriptHost
{
    public const float FrameSeconds = 1f / 60f;

    public HostSession Session { get; }
    readonly ScriptPlayer? _script;

    HeadlessRunner(HostSession session, IReadOnlyList<ScriptCommand>? script)
    {
        Session = session;
        if (script is not null) _script = new ScriptPlayer(script, this);
        // Without a script nothing can press a key here.
        else session.Engine.Input.KeysExpected = false;
    }

    /// <summary>
    /// One whole run. <paramref name="started"/> sees the session after the first scene is loaded and
    /// <paramref name="ending"/> before it ends (tests use both). Returns the exit code.
    /// </summary>
    public static int Run(HostOptions o, Action<HostSession>? started = null, Action<HostSession>? ending = null,
        Func<string, string?>? environment = null)
    {
        if (o.ReplayPath is { } replay) return Verify(replay, o.ReplayTracePath, Console.Out);
        // Script mistakes are usage errors: reported before anything starts.
        var script = o.ScriptPath is null ? null : Script.Load(o.ScriptPath);
        HostSession.CheckReportPath(o);
        var area = PlayArea.Fit(o.Width, o.Height);
        // No one hears a headless run: its sounds are not synthesised (a voice still starts and ends).
        var session = HostSession.Start(o, new SilentAudioBackend { Unheard = true }, area.Width, area.Height, environment);
        var runner = new HeadlessRunner(session, script);
        int code = ExitCodes.Ok;
        try
        {
            started?.Invoke(session);
            runner.Loop();
            ending?.Invoke(session);
        }
        catch (Exception e)
        {
            Log.Exception(e, "headless run");
            code = ExitCodes.Failure;
        }
        session.Finish("headless", code);
        return code;
    }

    /// <summary>
    /// --replay with --headless: plays the replay again and says whether it ends as recorded, on one line.
    /// The exit code tells a match (0), a mismatch, another game version and a bad file apart.
    /// </summary>
    public static int Verify(string path, string? tracePath, System.IO.TextWriter output)
    {
        var bytes = SafeFile.TryReadBounded(path, ReplayFile.MaxBytes, out bool missing, out string? error);
        if (bytes is null)
        {
            output.WriteLine($"bad replay: {(missing ? $"{path} does not exist" : error)}");
            return ExitCodes.ReplayBadFile;
        }
        var options = new VerifyOptions
        {
            InstallServices = profile => HostSession.InstallServices(
                Enum.TryParse<ServicesMode>(profile, ignoreCase: true, out var mode) ? mode : ServicesMode.None, Leaderboard.InMemory()),
            RemoveServices = () => HostSession.InstallServices(ServicesMode.None, Leaderboard.InMemory()),
        };
        if (tracePath is not null)
        {
            var trace = SafeFile.TryReadBounded(tracePath, (long)ReplayFile.MaxFrames * 8, out bool traceMissing, out string? traceError);
            if (trace is null) throw new UsageException($"--replay-trace {tracePath}: {(traceMissing ? "no such file" : traceError)}");
            var hashes = new ulong[trace.Length / 8];
            for (int i = 0; i < hashes.Length; i++) hashes[i] = System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(trace.AsSpan(i * 8));
            options.Trace = hashes;
        }
        var result = ReplayVerifier.Verify(bytes, options);
        output.WriteLine(result.Message);
        return result.Status switch
        {
            VerifyStatus.Match => ExitCodes.Ok,
            VerifyStatus.Mismatch => ExitCodes.ReplayMismatch,
            VerifyStatus.WrongVersion => ExitCodes.ReplayWrongVersion,
            _ => ExitCodes.ReplayBadFile,
        };
    }

    /// <summary>
    /// --replay in the window: the file must be a sound replay of this game version (else its word on stderr and
    /// the verification's exit code); the window then opens at the recorded play area's size.
    /// </summary>
    public static bool CheckWatchable(string path, HostOptions o, out int exitCode)
    {
        exitCode = ExitCodes.Ok;
        var bytes = SafeFile.TryReadBounded(path, ReplayFile.MaxBytes, out bool missing, out string? error);
        string? why = bytes is null ? (missing ? $"{path} does not exist" : error) : null;
        Replay? replay = null;
        if (bytes is not null && !ReplayFile.TryRead(bytes, out replay, out string readError)) why = readError;
        if (why is not null)
        {
            bool newer = why.StartsWith(ReplayFile.NewerFormatPrefix, StringComparison.Ordinal);
            Console.Error.WriteLine(newer ? $"highrise: wrong version: {why}" : $"highrise: bad replay: {why}");
            exitCode = newer ? ExitCodes.ReplayWrongVersion : ExitCodes.ReplayBadFile;
            return false;
        }
        if (replay!.GameVersion != RunDriver.GameVersion)
        {
            Console.Error.WriteLine($"highrise: wrong version: recorded by game version {replay.GameVersion}, this is {RunDriver.GameVersion}");
            exitCode = ExitCodes.ReplayWrongVersion;
            return false;
        }
        (o.Width, o.Height, o.SizeGiven) = (replay.ScreenWidth, replay.ScreenHeight, true);
        o.Speed = 1;
        return true;
    }

    void Loop()
    {
        while (!Session.QuitRequested && !Session.LimitReached)
        {
            if (_script is not null && !_script.BeforeFrame()) break;
            Session.Frame(FrameSeconds);
            Session.FrameShown();
        }
    }

    public void Screenshot(string file, int line) =>
        Log.Warning($"script line {line}: screenshot {file} skipped: screenshots need the window (run without --headless)");

    public void ToggleFullscreen() => Log.Debug($"F11 ignored: no window in headless mode");

    public void Press(ScriptCommand command) =>
        Log.Warning($"script line {command.Line}: press {command.Text} skipped: it goes through the window's input (run without --headless)");
}
