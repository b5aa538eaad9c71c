/*
 * Checks that the queue in the database gives a run to one worker at a time and loses none: with
 * two servers at once, after a lapsed lease, after an orderly stop and after a kill. ClaimAsync
 * hands out a run with a token and a lease, and FinishAsync takes a result only for the token that
 * holds the run. Tests in which several servers use one database create it with Engines.Fresh and
 * drop it in a finally, once those servers are gone. StalledVerifier keeps a claim open, while
 * StartProbe runs the server as its own process, so that it can be killed without taking the tests
 * along.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Reflection;
using Highrise.Server.Storage;

namespace Highrise.Server.Tests;

public class QueueTests
{
    public static TheoryData<string> Engines => Tests.Engines.All;

    [Theory, MemberData(nameof(Engines))]
    public async Task Two_servers_on_one_database_share_500_runs_and_verify_each_once(string engine)
    {
        var (db, drop) = Tests.Engines.Fresh(engine);
        try
        {
            // The small delay makes the work last long enough for both servers to take part.
            var one = new FakeVerifier { DelayMs = 2 };
            // Sharing Plays counts a replay across both servers, while Count stays separate for
            // each.
            var two = new FakeVerifier { DelayMs = 2, Plays = one.Plays };
            await using var a = await TestServer.StartAsync(engine, workers: 4, database: db, verifier: one);
            await using var b = await TestServer.StartAsync(engine, workers: 4, database: db, verifier: two);
            var players = Enumerable.Range(0, 10).Select(i => new Player("P" + i)).ToArray();
            var ids = await Task.WhenAll(Enumerable.Range(0, 10).Select(async p =>
            {
                var mine = new List<long>();
                // Runs alternate between the servers. Seeds are p * 1000 + i with i below 50, so
                // they do not overlap: player 3's run 7 has seed 3007 and 8 floors. Plays is keyed
                // by the replay's hash, so equal replays would look like one run played twice.
                for (var i = 0; i < 50; i++)
                    mine.Add(await players[p].Accepted((i % 2 == 0 ? a : b).Http, FakeReplay.Run(1 + i % 30, seed: p * 1000 + i).Bytes()));
                return mine;
            }));
            await a.DrainAsync(120);
            Assert.Equal(500, ids.SelectMany(x => x).Distinct().Count());
            Assert.Equal((0, 500, 0), await a.Store.CountsAsync(default));
            // 500 different replays, one play each, and 500 plays in all: a run verified twice
            // would break the second check and the sum.
            Assert.Equal(500, one.Plays.Count);
            Assert.All(one.Plays.Values, n => Assert.Equal(1, n));
            Assert.Equal(500, one.Count + two.Count);
            Assert.True(one.Count > 0 && two.Count > 0, $"one server did all the work: {one.Count} and {two.Count}");
            foreach (var p in players) p.Dispose();
        }
        finally { drop(); }
    }

    [Theory, MemberData(nameof(Engines))]
    public async Task A_lapsed_lease_gives_the_run_to_another_worker_and_the_first_result_is_dropped(string engine)
    {
        await using var s = await TestServer.StartAsync(engine, workers: 1, verifier: new StalledVerifier());
        using var p = new Player("Ana");
        var id = await p.Accepted(s.Http, FakeReplay.Run(3).Bytes());
        var store = s.Store;
        // The store takes the time as an argument, so the test need not wait for the lease. The
        // second claim asks at now + 200,000, about 210 seconds ahead of the clock and beyond the
        // two-minute lease.
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + 10_000;
        // The server's own worker holds a live lease on the only run, as a stalled worker would: nothing to take.
        await WaitFor(async () => (await store.RunAsync(id, default))!.Claims == 1);
        Assert.Null(await store.ClaimAsync(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), 60_000, default));
        // Past its lease the run goes to the next worker; the stalled one can no longer finish it.
        var second = await store.ClaimAsync(now + 200_000, 60_000, default);
        Assert.Equal(id, second?.Id);
        var result = new RunResult(true, null, FakeReplay.ServerVersion, "Person", 1, null, 3, 3, 6, 0, 1);
        // A wrong token is refused, the current one accepted, and the same token refused once the
        // run is finished, so a result cannot be stored twice.
        Assert.False(await store.FinishAsync(id, "stale-token", result, now, default));
        Assert.True(await store.FinishAsync(id, second!.Token, result, now, default));
        Assert.False(await store.FinishAsync(id, second.Token, result, now, default));
        var run = await store.RunAsync(id, default);
        // Two claims: the server's own worker and the test.
        Assert.Equal(("verified", 2), (run!.Status, run.Claims));
    }

    [Theory, MemberData(nameof(Engines))]
    public async Task A_server_that_stops_hands_the_runs_it_holds_back_at_once(string engine)
    {
        var (db, drop) = Tests.Engines.Fresh(engine);
        try
        {
            long id;
            // The inner block ends the first server before the next one starts. Its stop cancels
            // the endless wait in StalledVerifier, which gives it the chance to release the run.
            await using (var s = await TestServer.StartAsync(engine, workers: 1, database: db, verifier: new StalledVerifier()))
            {
                using var p = new Player("Ana");
                id = await p.Accepted(s.Http, FakeReplay.Run(3).Bytes());
                // Stopping earlier could find the run unclaimed, and then nothing would have to be
                // handed back.
                await WaitFor(async () => (await s.Store.RunAsync(id, default))!.Claims == 1);
            }
            // Long before the two-minute lease would lapse, the next server verifies it.
            await using var next = await TestServer.StartAsync(engine, workers: 1, database: db);
            // The ten seconds are the actual check: a run left to its lease would still be waiting
            // when they end.
            await next.DrainAsync(10);
            Assert.Equal("verified", (await next.Store.RunAsync(id, default))!.Status);
        }
        finally { drop(); }
    }

    /// <summary>A worker that never finishes: it stands for one that was killed mid-run.</summary>
    sealed class StalledVerifier : Verification.IRunVerifier
    {
        public bool Available => true;
        /// <summary>
        /// The header must be readable, or the server would refuse the submission and there would
        /// be no run to hold.
        /// </summary>
        public Verification.ReplayHeader? Inspect(ReadOnlySpan<byte> replay, out string error) => new FakeVerifier().Inspect(replay, out error);
        public async Task<Verification.RunVerification> VerifyAsync(byte[] replay, CancellationToken cancel)
        {
            // Ends only by cancellation, which throws here; the throw below is never reached and
            // only satisfies the compiler.
            await Task.Delay(Timeout.Infinite, cancel);
            throw new OperationCanceledException();
        }
    }

    /// <summary>
    /// Checks at once and then every 50 ms. An exception or failed assertion inside the condition
    /// ends the wait immediately.
    /// </summary>
    static async Task WaitFor(Func<Task<bool>> done, int seconds = 30)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!await done())
        {
            Assert.True(DateTime.UtcNow < until, "timed out");
            await Task.Delay(50);
        }
    }

    /// <summary>
    /// The probe is a separate process, so its port must be known before it starts; the client and
    /// both probes use the same one.
    /// </summary>
    static int FreePort()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    static Process StartProbe(string[] db, int port)
    {
        // The path of the probe's assembly is stored in this test assembly's metadata under the
        // key ServerProbe.
        var dll = typeof(QueueTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == "ServerProbe").Value!;
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(dll);
        foreach (var a in db.Concat(TestServer.Relaxed)) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--Highrise:Workers=2");
        // Runs held by the killed process come back after two seconds instead of two minutes.
        start.ArgumentList.Add("--Highrise:LeaseSeconds=2");
        start.ArgumentList.Add($"--urls=http://127.0.0.1:{port}");
        start.Environment["HIGHRISE_PROBE_VERIFY_MS"] = "20";
        var p = Process.Start(start)!;
        // Both streams are redirected, so they have to be read: a full pipe would block the
        // server. The lines themselves are discarded.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    static async Task Healthy(HttpClient http)
    {
        await WaitFor(async () =>
        {
            // A refused connection means that the server is not listening yet, so it counts as not
            // healthy and is tried again.
            try { using var r = await http.GetAsync("/v1/health"); return r.IsSuccessStatusCode; }
            catch (HttpRequestException) { return false; }
        }, 60);
    }

    [Theory, MemberData(nameof(Engines))]
    public async Task A_server_killed_during_submissions_loses_no_accepted_run(string engine)
    {
        var (db, drop) = Tests.Engines.Fresh(engine);
        var port = FreePort();
        using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}"), Timeout = TimeSpan.FromSeconds(10) };
        var server = StartProbe(db, port);
        try
        {
            await Healthy(http);
            var accepted = new System.Collections.Concurrent.ConcurrentBag<long>();
            using var killed = new CancellationTokenSource();
            var clients = Enumerable.Range(0, 8).Select(async c =>
            {
                using var p = new Player("K" + c);
                // Eight clients with seeds 100,000 apart send different replays until the token is
                // cancelled.
                for (var i = 0; !killed.IsCancellationRequested; i++)
                {
                    try
                    {
                        using var r = await p.Submit(http, FakeReplay.Run(1 + i % 20, seed: c * 100_000 + i).Bytes());
                        // Only a 202 that was read to the end counts as a promise. A submission
                        // cut off by the kill throws, is skipped and may or may not have been
                        // stored.
                        if (r.StatusCode == HttpStatusCode.Accepted)
                            accepted.Add(System.Text.Json.JsonDocument.Parse(await r.Content.ReadAsStringAsync()).RootElement.GetProperty("runId").GetInt64());
                    }
                    catch (Exception e) when (e is HttpRequestException or TaskCanceledException) { }
                }
            }).ToArray();
            // Waits for at least 80 accepted runs, so the kill falls into steady traffic with work
            // in the queue.
            await WaitFor(() => Task.FromResult(accepted.Count >= 80), 60);
            server.Kill();
            await server.WaitForExitAsync();
            // Cancelled only after the process is gone, so the clients are still submitting at the
            // moment of the kill.
            killed.Cancel();
            await Task.WhenAll(clients);
            // Taken once the clients have ended, so the list is complete.
            var answered = accepted.ToArray();

            server.Dispose();
            // Same database and same port, so the runs are there to be found and the existing
            // client still fits.
            server = StartProbe(db, port);
            await Healthy(http);
            foreach (var id in answered)
                await WaitFor(async () =>
                {
                    using var r = await http.GetAsync($"/v1/runs/{id}");
                    // A lost run fails here at once, whereas one that is not yet verified is
                    // polled for up to 60 seconds.
                    Assert.Equal(HttpStatusCode.OK, r.StatusCode);
                    return (await r.Content.ReadAsStringAsync()).Contains("\"status\":\"verified\"", StringComparison.Ordinal);
                }, 60);
        }
        finally
        {
            // Acts on whichever probe the variable holds now, and waits for its exit before the
            // database is dropped.
            if (!server.HasExited) server.Kill();
            await server.WaitForExitAsync();
            server.Dispose();
            drop();
        }
    }
}
