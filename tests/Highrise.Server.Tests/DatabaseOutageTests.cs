/*
 * Stops and restarts a real PostgreSQL under a running server, and checks that requests get 503
 * meanwhile, that the same server recovers without a restart, and that the runs it answered with
 * 202 all end verified. A background task streams submissions from before the stop until after the
 * recovery, while the test's own player probes both phases. The shell commands come from
 * environment variables; without them the test returns early or fails, depending on
 * HIGHRISE_REQUIRE_POSTGRES. Once the stop has been tried, the database must be started again on
 * every path, because other tests use it.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Json;

namespace Highrise.Server.Tests;

/// <summary>
/// Carries the attribute only. xUnit keeps a collection with DisableParallelization from running
/// beside others, and the name must equal the one in the Collection attribute below.
/// </summary>
[CollectionDefinition("stops the database", DisableParallelization = true)]
public class StopsTheDatabase;

/// <summary>Stops the PostgreSQL the tests share, so it runs alone.</summary>
[Collection("stops the database")]
public class DatabaseOutageTests
{
    static string? Stop => Environment.GetEnvironmentVariable("HIGHRISE_TEST_PG_STOP");
    static string? Start => Environment.GetEnvironmentVariable("HIGHRISE_TEST_PG_START");

    /// <summary>
    /// Blocks until the command ends and fails the test on a non-zero exit code, so the steps after
    /// it can count on the database having been told to stop or start.
    /// </summary>
    static void Shell(string command)
    {
        using var p = Process.Start(new ProcessStartInfo("bash", ["-c", command]) { RedirectStandardOutput = true })!;
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"'{command}' exited with {p.ExitCode}");
    }

    [Fact]
    public async Task While_the_database_is_down_the_server_answers_errors_and_afterwards_goes_on_by_itself()
    {
        // A machine without the setup passes without testing anything; with
        // HIGHRISE_REQUIRE_POSTGRES=1 the assertion fails instead, so the gap is noticed.
        if (Engines.Postgres is null || Stop is null || Start is null)
        {
            Assert.True(Environment.GetEnvironmentVariable("HIGHRISE_REQUIRE_POSTGRES") != "1",
                "HIGHRISE_TEST_PG_STOP and HIGHRISE_TEST_PG_START must be set to stop and start the test database");
            return;
        }
        // A claim the database took just as it stopped, whose answer never came, waits out its lease.
        await using var s = await TestServer.StartAsync("postgres", workers: 2, database: null, verifier: null, "--Highrise:LeaseSeconds=5");
        using var p = new Player("Ana");
        // Verified before the outage and read again at the end, to show that finished runs survive
        // it.
        var before = await p.Accepted(s.Http, FakeReplay.Run(4, seed: 1).Bytes());
        await s.DrainAsync();

        // A stream of submissions throughout: whatever is answered "accepted" must end verified.
        var accepted = new System.Collections.Concurrent.ConcurrentBag<long>();
        var refused = 0;
        using var endLoad = new CancellationTokenSource();
        var load = Task.Run(async () =>
        {
            using var q = new Player("Stream");
            for (var i = 0; !endLoad.IsCancellationRequested; i++)
            {
                // The seed grows on each try, so no two submissions carry the same replay.
                using var r = await q.Submit(s.Http, FakeReplay.Run(2, seed: 10_000 + i).Bytes());
                if (r.StatusCode == HttpStatusCode.Accepted)
                    accepted.Add((await r.Content.ReadFromJsonAsync<System.Text.Json.JsonElement>()).GetProperty("runId").GetInt64());
                else
                {
                    // During the outage 503 is the one refusal allowed. A failure here stays
                    // inside the task and surfaces at the await of load.
                    Assert.Equal(HttpStatusCode.ServiceUnavailable, r.StatusCode);
                    Interlocked.Increment(ref refused);
                }
                await Task.Delay(10);
            }
        });

        var restarted = false;
        try
        {
            Shell(Stop);
            using (var down = await p.Submit(s.Http, FakeReplay.Run(5, seed: 2).Bytes()))
            {
                Assert.Equal(HttpStatusCode.ServiceUnavailable, down.StatusCode);
                Assert.Contains("database", await Json.Error(down));
            }
            using (var health = await s.Http.GetAsync("/v1/health"))
                Assert.Equal(HttpStatusCode.ServiceUnavailable, health.StatusCode);
            using (var board = await s.Http.GetAsync("/v1/boards/all"))
                Assert.Equal(HttpStatusCode.ServiceUnavailable, board.StatusCode);
            Shell(Start);
            restarted = true;
        }
        finally
        {
            // Reached with restarted false when an assertion or a command failed in between. After
            // a normal start the flag prevents a second one.
            if (!restarted) Shell(Start);
        }

        // Connections the pool held from before are dead: the first answers may still be errors.
        var after = new List<long>();
        var until = DateTime.UtcNow.AddSeconds(30);
        // Goes on until five submissions are accepted, within 30 seconds overall. Seeds 1 and 2
        // are taken by this player's earlier runs, and refused tries use up a seed too.
        for (var seed = 3; after.Count < 5; seed++)
        {
            using var r = await p.Submit(s.Http, FakeReplay.Run(6, seed: seed).Bytes());
            if (r.StatusCode == HttpStatusCode.Accepted)
                after.Add((await r.Content.ReadFromJsonAsync<System.Text.Json.JsonElement>()).GetProperty("runId").GetInt64());
            else
            {
                Assert.Equal(HttpStatusCode.ServiceUnavailable, r.StatusCode);
                await Task.Delay(100);
            }
            Assert.True(DateTime.UtcNow < until, "the server did not recover");
        }
        // The stream has to end before the drain: otherwise new runs would keep arriving and the
        // accepted bag would still grow while it is checked.
        endLoad.Cancel();
        await load;
        // Without at least one refusal the stream did not overlap the outage, and the check below
        // would prove little.
        Assert.True(refused > 0, "the stream never met the stopped database");
        await s.DrainAsync();
        foreach (var id in after.Append(before).Concat(accepted))
            Assert.Equal("verified", (await Json.Get(s.Http, $"/v1/runs/{id}")).GetProperty("status").GetString());
    }
}
