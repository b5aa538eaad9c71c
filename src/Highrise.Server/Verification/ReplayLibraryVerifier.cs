using System.Diagnostics;
using System.Reflection;
using Highrise.Game.Replays;

namespace Highrise.Server.Verification;

/// <summary>Verifies with the game's own replay library.
/// <para>A run is replayed with the services it was recorded with: a desktop run may have taken a
/// desktop bonus (a free revive), and played without those services it would end otherwise. Those
/// services live in the game's program, so by default every replay is played by the program's own
/// headless verifier (<c>highrise --headless --replay FILE</c>: exit 0 match, 3 mismatch, 4 another
/// game version, 65 bad file), one child process per worker, which also lets the workers use every
/// core and kills a replay that runs past its time. The program is the one built with the server,
/// or <c>Verifier:Command</c>.</para>
/// <para>Without the program only replays recorded with no services can be verified, in this
/// process and one at a time (the game state is one per process); others wait for a server that
/// has it.</para></summary>
public sealed class ReplayLibraryVerifier : IRunVerifier
{
    // The game's verifier's exit codes.
    internal const int ExitMatch = 0, ExitMismatch = 3, ExitWrongVersion = 4, ExitBadFile = 65;
    const string NoServices = "none";

    static readonly SemaphoreSlim OneAtATime = new(1, 1);
    readonly ServerSettings _settings;

    public ReplayLibraryVerifier(ServerSettings settings)
    {
        _settings = settings;
        Program = settings.Verifier.Command.Length > 0 ? settings.Verifier.Command : BuiltProgram();
    }

    /// <summary>The game's program that verifies a replay in a child process, or null.</summary>
    public string? Program { get; }

    public bool Available => true;

    public int MaxConcurrent => Program is not null ? int.MaxValue : 1;

    /// <summary>The game's program built beside this server, when it is there.</summary>
    static string? BuiltProgram()
    {
        var path = typeof(ReplayLibraryVerifier).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "GameProgram")?.Value;
        return path is not null && File.Exists(path) ? Path.GetFullPath(path) : null;
    }

    public ReplayHeader? Inspect(ReadOnlySpan<byte> replay, out string error)
    {
        if (replay.Length > ReplayFile.MaxBytes) { error = "the replay is larger than the game reads"; return null; }
        if (!ReplayFile.TryRead(replay, out var r, out error) || r is null) return null;
        return Header(r);
    }

    static ReplayHeader Header(Replay r) => new(r.GameVersion, r.Player switch
    {
        ReplayPlayer.Person => RunPlayer.Person,
        ReplayPlayer.AutoPlayer => RunPlayer.AutoPlayer,
        ReplayPlayer.Script => RunPlayer.Script,
        _ => RunPlayer.FastForward,
    }, r.MapPage, r.DailyDate);

    static RunOutcome Outcome(ReplayOutcome o) => new(o.Floors, o.Best, o.CoinsEarned, o.CoinsSpent, o.StateHash);

    public async Task<RunVerification> VerifyAsync(byte[] replay, CancellationToken cancel)
    {
        if (!ReplayFile.TryRead(replay, out var r, out var error) || r is null)
        {
            var newer = error.StartsWith(ReplayFile.NewerFormatPrefix, StringComparison.Ordinal);
            return new RunVerification(newer ? RunCheck.WrongVersion : RunCheck.BadFile, error, null, null);
        }
        if (Program is not null) return await InChild(replay, r, cancel);
        if (!string.Equals(r.Services, NoServices, StringComparison.OrdinalIgnoreCase))
            throw new VerifierUnavailableException($"the run was recorded with the {r.Services} services, which only the game's program installs");
        await OneAtATime.WaitAsync(cancel);
        try
        {
            var v = await Task.Run(() => ReplayVerifier.Verify(r), cancel);
            var status = v.Status switch
            {
                VerifyStatus.Match => RunCheck.Match,
                VerifyStatus.Mismatch => RunCheck.Mismatch,
                VerifyStatus.WrongVersion => RunCheck.WrongVersion,
                _ => RunCheck.BadFile,
            };
            return new RunVerification(status, v.Message, Header(r), v.Replayed is null ? null : Outcome(v.Replayed));
        }
        finally
        {
            OneAtATime.Release();
        }
    }

    async Task<RunVerification> InChild(byte[] replay, Replay r, CancellationToken cancel)
    {
        var file = Path.Combine(Path.GetTempPath(), "highrise-verify-" + Guid.NewGuid().ToString("N") + ".hrr");
        await File.WriteAllBytesAsync(file, replay, cancel);
        try
        {
            var program = Program!;
            // A built program is its .dll, started by the runtime that runs this server.
            var viaRuntime = program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
            var start = new ProcessStartInfo(viaRuntime ? RuntimeHost() : program)
            {
                UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
            };
            if (viaRuntime) start.ArgumentList.Add(program);
            foreach (var a in new[] { "--headless", "--replay", file }) start.ArgumentList.Add(a);
            using var p = Process.Start(start) ?? throw new InvalidOperationException("the verifier did not start");
            var said = p.StandardOutput.ReadToEndAsync(cancel);
            var errors = p.StandardError.ReadToEndAsync(cancel);
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            timeout.CancelAfter(TimeSpan.FromSeconds(_settings.Verifier.TimeoutSeconds));
            try { await p.WaitForExitAsync(timeout.Token); }
            catch (OperationCanceledException)
            {
                p.Kill(entireProcessTree: true);
                if (cancel.IsCancellationRequested) throw;
                return new RunVerification(RunCheck.BadFile, $"the replay ran past {_settings.Verifier.TimeoutSeconds} s", Header(r), null);
            }
            var line = Shorten((await said).Trim());
            return p.ExitCode switch
            {
                // On a match the replayed outcome is the one the file claims, field by field.
                ExitMatch => new RunVerification(RunCheck.Match, line, Header(r), Outcome(r.Outcome)),
                ExitMismatch => new RunVerification(RunCheck.Mismatch, line, Header(r), null),
                ExitWrongVersion => new RunVerification(RunCheck.WrongVersion, line, Header(r), null),
                ExitBadFile => new RunVerification(RunCheck.BadFile, line, Header(r), null),
                // Anything else is the verifier failing, not the run: the run waits for another try.
                _ => throw new VerifierUnavailableException($"the game's verifier exited with {p.ExitCode}: {Shorten((await errors).Trim())}"),
            };
        }
        finally
        {
            File.Delete(file);
        }
    }

    static string Shorten(string s) => s[..Math.Min(s.Length, 300)];

    static string RuntimeHost() =>
        Environment.ProcessPath is { } host && Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase)
            ? host : "dotnet";
}

/// <summary>This process cannot verify the run now; it goes back to the queue for a later try or
/// another server.</summary>
public sealed class VerifierUnavailableException(string message) : Exception(message);
