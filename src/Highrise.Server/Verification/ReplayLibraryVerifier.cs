using System.Diagnostics;
using Highrise.Game.Replays;

namespace Highrise.Server.Verification;

/// <summary>Verifies with the game's own replay library. The game state is one per process, so in
/// this process replays are played one at a time; with a verifier command set (the game's
/// <c>highrise --headless --replay FILE</c>, which exits 0 when the replay reaches the outcome it
/// claims) each worker plays its replay in a child process of its own, so the workers use every
/// core, and a replay that runs past its time is killed.</summary>
public sealed class ReplayLibraryVerifier : IRunVerifier
{
    static readonly SemaphoreSlim OneAtATime = new(1, 1);
    readonly ServerSettings _settings;

    public ReplayLibraryVerifier(ServerSettings settings) => _settings = settings;

    public bool Available => true;

    public int MaxConcurrent => _settings.Verifier.Command.Length > 0 ? int.MaxValue : 1;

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
        if (_settings.Verifier.Command.Length > 0) return await InChild(replay, cancel);
        await OneAtATime.WaitAsync(cancel);
        try
        {
            var v = await Task.Run(() => ReplayVerifier.Verify(replay), cancel);
            var status = v.Status switch
            {
                VerifyStatus.Match => RunCheck.Match,
                VerifyStatus.Mismatch => RunCheck.Mismatch,
                VerifyStatus.WrongVersion => RunCheck.WrongVersion,
                _ => RunCheck.BadFile,
            };
            var message = v.FirstDifferentFrame is { } f ? $"{v.Message} (first different frame {f})" : v.Message;
            return new RunVerification(status, message, v.Replay is null ? null : Header(v.Replay),
                v.Replayed is null ? null : Outcome(v.Replayed));
        }
        finally
        {
            OneAtATime.Release();
        }
    }

    async Task<RunVerification> InChild(byte[] replay, CancellationToken cancel)
    {
        if (!ReplayFile.TryRead(replay, out var r, out var error) || r is null)
            return new RunVerification(RunCheck.BadFile, error, null, null);
        var file = Path.Combine(Path.GetTempPath(), "highrise-verify-" + Guid.NewGuid().ToString("N") + ".hrr");
        await File.WriteAllBytesAsync(file, replay, cancel);
        try
        {
            var start = new ProcessStartInfo(_settings.Verifier.Command) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "--headless", "--replay", file }) start.ArgumentList.Add(a);
            using var p = Process.Start(start) ?? throw new InvalidOperationException("the verifier did not start");
            var output = p.StandardError.ReadToEndAsync(cancel);
            _ = p.StandardOutput.ReadToEndAsync(cancel);
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            timeout.CancelAfter(TimeSpan.FromSeconds(_settings.Verifier.TimeoutSeconds));
            try { await p.WaitForExitAsync(timeout.Token); }
            catch (OperationCanceledException)
            {
                p.Kill(entireProcessTree: true);
                if (cancel.IsCancellationRequested) throw;
                return new RunVerification(RunCheck.BadFile, $"the replay ran past {_settings.Verifier.TimeoutSeconds} s", Header(r), null);
            }
            // On a match the replayed outcome is the one the file claims.
            if (p.ExitCode == 0) return new RunVerification(RunCheck.Match, "", Header(r), Outcome(r.Outcome));
            var said = (await output).Trim();
            return new RunVerification(RunCheck.Mismatch,
                $"the verifier exited with {p.ExitCode}" + (said.Length == 0 ? "" : ": " + said[..Math.Min(said.Length, 300)]), Header(r), null);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
