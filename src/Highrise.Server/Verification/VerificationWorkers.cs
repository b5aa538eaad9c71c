using System.Diagnostics;
using Highrise.Server.Storage;

namespace Highrise.Server.Verification;

/// <summary>The workers that take pending runs from the database, replay them and rank or reject
/// them. A claim is a lease renewed while the replay runs: a worker that dies mid-run leaves the
/// run to be taken again once its lease lapses, and a result from a worker that lost its lease is
/// dropped, so a run is ranked once.</summary>
public sealed class VerificationWorkers : BackgroundService
{
    readonly RunStore _store;
    readonly IRunVerifier _verifier;
    readonly ServerSettings _settings;
    readonly ILogger<VerificationWorkers> _log;
    readonly SemaphoreSlim _wake = new(0);
    long _verified, _rejected;

    public VerificationWorkers(RunStore store, IRunVerifier verifier, ServerSettings settings, ILogger<VerificationWorkers> log)
    {
        _store = store;
        _verifier = verifier;
        _settings = settings;
        _log = log;
    }

    public int Count => _verifier.Available ? Math.Min(_settings.WorkerCount, _verifier.MaxConcurrent) : 0;
    public long Verified => Interlocked.Read(ref _verified);
    public long Rejected => Interlocked.Read(ref _rejected);

    /// <summary>Wakes an idle worker when this process accepted a run.</summary>
    public void Nudge()
    {
        if (_wake.CurrentCount < Count) _wake.Release();
    }

    protected override Task ExecuteAsync(CancellationToken stop)
    {
        if (!_verifier.Available)
        {
            _log.LogWarning("This build has no replay library: runs are accepted and stored, and wait pending for a server that verifies them");
            return Task.CompletedTask;
        }
        _log.LogInformation("{Workers} verification workers, lease {Lease} s", Count, _settings.LeaseSeconds);
        var workers = new Task[Count];
        for (var i = 0; i < workers.Length; i++)
        {
            var n = i;
            workers[i] = Task.Run(() => Work(n, stop), CancellationToken.None);
        }
        return Task.WhenAll(workers);
    }

    async Task Work(int worker, CancellationToken stop)
    {
        var backoff = 0;
        while (!stop.IsCancellationRequested)
        {
            try
            {
                var done = await Once(stop);
                backoff = 0;
                if (!done) await _wake.WaitAsync(_settings.PollMilliseconds, stop);
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e)
            {
                // The database is away or refused: wait longer each time, up to five seconds, and go on.
                backoff = Math.Min(backoff == 0 ? 100 : backoff * 2, 5000);
                if (backoff >= 800 || backoff == 100)
                    _log.LogWarning("Worker {Worker}: {Error}; retrying in {Backoff} ms", worker, e.Message, backoff);
                try { await Task.Delay(backoff, stop); }
                catch (OperationCanceledException) { return; }
            }
        }
    }

    /// <summary>Verifies one run if there is one waiting; false when the queue was empty.</summary>
    internal async Task<bool> Once(CancellationToken stop)
    {
        var leaseMs = _settings.LeaseSeconds * 1000L;
        var run = await _store.ClaimAsync(Now(), leaseMs, stop);
        if (run is null) return false;
        var watch = Stopwatch.StartNew();
        using var renewing = CancellationTokenSource.CreateLinkedTokenSource(stop);
        var renew = Renew(run, leaseMs, renewing.Token);
        RunVerification v;
        try
        {
            v = await _verifier.VerifyAsync(run.Replay, stop);
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
            // Shutting down: hand the run back now rather than when its lease lapses.
            renewing.Cancel();
            await renew;
            using var soon = new CancellationTokenSource(TimeSpan.FromSeconds(2));
            try { await _store.ReleaseAsync(run.Id, run.Token, soon.Token); }
            catch (Exception e) when (e is not OperationCanceledException || soon.IsCancellationRequested) { }
            throw;
        }
        catch (VerifierUnavailableException e)
        {
            // Not the run's fault: it goes back to the queue for a later try or another server.
            renewing.Cancel();
            await renew;
            await _store.ReleaseAsync(run.Id, run.Token, stop);
            _log.LogWarning("Run {Run}: not verified here: {Why}", run.Id, e.Message);
            return false;
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            v = new RunVerification(RunCheck.BadFile, "the replay could not be played: " + e.Message, null, null);
        }
        finally
        {
            renewing.Cancel();
            await renew;
        }
        var result = Judge(v, _settings.GameVersion);
        if (await Finish(run, result, leaseMs, stop))
        {
            Interlocked.Increment(ref result.Verified ? ref _verified : ref _rejected);
            _log.LogInformation("Run {Run}: {Status} in {Ms} ms{Reason}", run.Id, result.Verified ? "verified" : "rejected",
                watch.ElapsedMilliseconds, result.Reason is null ? "" : " (" + result.Reason + ")");
        }
        else
        {
            _log.LogWarning("Run {Run}: lease lost after {Ms} ms; another worker's result stands", run.Id, watch.ElapsedMilliseconds);
        }
        return true;
    }

    /// <summary>Writes the result, trying again while the database is away (for as long as the lease
    /// would have held), so a replay played is not played again.</summary>
    async Task<bool> Finish(ClaimedRun run, RunResult result, long leaseMs, CancellationToken stop)
    {
        var until = Now() + leaseMs;
        var wait = 100;
        while (true)
        {
            try
            {
                return await _store.FinishAsync(run.Id, run.Token, result, Now(), stop);
            }
            catch (Exception e) when (ServerHost.IsDatabaseFault(e) && Now() + wait < until && !stop.IsCancellationRequested)
            {
                _log.LogWarning("Run {Run}: its result waits for the database: {Error}", run.Id, e.Message);
                await Task.Delay(wait, stop);
                wait = Math.Min(wait * 2, 5000);
            }
        }
    }

    async Task Renew(ClaimedRun run, long leaseMs, CancellationToken cancel)
    {
        while (!cancel.IsCancellationRequested)
        {
            try
            {
                await Task.Delay(TimeSpan.FromMilliseconds(Math.Max(leaseMs / 3, 50)), cancel);
                await _store.RenewAsync(run.Id, run.Token, Now() + leaseMs, cancel);
            }
            catch (OperationCanceledException) { return; }
            catch (Exception e)
            {
                // The next renewal may reach the database again before the lease runs out.
                _log.LogWarning("Run {Run}: could not renew its lease: {Error}", run.Id, e.Message);
            }
        }
    }

    /// <summary>Turns a replay's verification into a ranked or rejected run.</summary>
    internal static RunResult Judge(RunVerification v, string serverVersion)
    {
        var h = v.Header;
        string? reason = v.Check switch
        {
            RunCheck.Match when h is null || v.Outcome is null => "bad file: the replay says nothing about its run",
            RunCheck.Match => h.Player switch
            {
                RunPlayer.Person => null,
                RunPlayer.AutoPlayer => "played by the built-in player",
                RunPlayer.Script => "played by a script",
                _ => "played fast-forward",
            },
            RunCheck.Mismatch => "different outcome: " + v.Message,
            RunCheck.WrongVersion => VersionReason(h?.GameVersion, serverVersion),
            _ => "bad file: " + v.Message,
        };
        var o = reason is null ? v.Outcome : null;
        return new RunResult(reason is null, reason, h?.GameVersion, h?.Player.ToString(), h?.MapPage,
            h?.DailyDate?.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture),
            o?.Floors, o?.Best, o?.CoinsEarned, o?.CoinsSpent, o?.StateHash);
    }

    internal static string VersionReason(string? runVersion, string serverVersion) =>
        $"wrong version: played on {(string.IsNullOrEmpty(runVersion) ? "another version" : runVersion)}" +
        (string.IsNullOrEmpty(serverVersion) ? "" : $", this server ranks {serverVersion}") + "; update to rank this run";

    static long Now() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
}
