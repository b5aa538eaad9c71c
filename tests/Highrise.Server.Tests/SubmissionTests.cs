/*
 * Tests submitting runs over HTTP using made-up replays and verifiers, so the server's own
 * handling is tested without playing the game. A submission can fail at two points: it is refused
 * in the HTTP answer and nothing is stored, or it is accepted, verified by a worker and kept as
 * rejected with a reason. Tests therefore submit, drain the queue, and only then read runs, boards
 * and counts. The nested verifiers wrap FakeVerifier to hold a run pending or to change its
 * finding.
 */
using System.Net;
using System.Net.Http.Json;
using System.Security.Cryptography;
using Highrise.Server.Identity;

namespace Highrise.Server.Tests;

public class SubmissionTests
{
    public static TheoryData<string> Engines => Tests.Engines.All;

    [Theory, MemberData(nameof(Engines))]
    public async Task A_run_is_pending_then_verified_then_ranked_and_its_replay_can_be_watched(string engine)
    {
        // No workers first, so the pending state is seen for certain.
        var (db, drop) = Tests.Engines.Fresh(engine);
        // The servers are declared inside the try, so they are disposed before the finally drops
        // the database they use.
        try
        {
            using var ana = new Player("Ana");
            var replay = FakeReplay.Run(12).Bytes();
            long id;
            // Nothing can verify the run here: there are no workers, the verifier reports itself
            // unavailable, and it throws if asked anyway.
            await using (var idle = await TestServer.StartAsync(engine, workers: 0, database: db, verifier: new IdleVerifier()))
            {
                id = await ana.Accepted(idle.Http, replay);
                Assert.Equal("pending", (await Json.Get(idle.Http, $"/v1/runs/{id}")).GetProperty("status").GetString());
                Assert.Equal(0, (await Json.Get(idle.Http, "/v1/boards/all")).GetProperty("total").GetInt64());
                // A pending run's replay is not served; the same address gives the exact submitted
                // bytes once the run is verified.
                using var notYet = await idle.Http.GetAsync($"/v1/runs/{id}/replay");
                Assert.Equal(HttpStatusCode.NotFound, notYet.StatusCode);
            }
            // A new server on the same database picks up the run left pending, so the queue has to
            // survive a restart.
            await using var s = await TestServer.StartAsync(engine, database: db);
            await s.DrainAsync();
            var run = await Json.Get(s.Http, $"/v1/runs/{id}");
            Assert.Equal("verified", run.GetProperty("status").GetString());
            Assert.Equal(12, run.GetProperty("floors").GetInt32());
            var board = await Json.Get(s.Http, "/v1/boards/all");
            var top = board.GetProperty("entries")[0];
            Assert.Equal((1, id, "Ana", 12), (top.GetProperty("rank").GetInt64(), top.GetProperty("runId").GetInt64(),
                top.GetProperty("name").GetString(), top.GetProperty("floors").GetInt32()));
            Assert.Equal(replay, await s.Http.GetByteArrayAsync($"/v1/runs/{id}/replay"));
            var mine = await Json.Get(s.Http, $"/v1/players/{ana.InstallId}/runs");
            Assert.Equal(id, mine.GetProperty("runs")[0].GetProperty("id").GetInt64());

            // The game resends a run it never heard back about: the same run, not a second one.
            using var again = await ana.Submit(s.Http, replay);
            // A resend is answered like a first submission, with 202 and the existing id, and the
            // verified count stays at 1.
            Assert.Equal(HttpStatusCode.Accepted, again.StatusCode);
            Assert.Contains($"\"runId\":{id}", await again.Content.ReadAsStringAsync());
            Assert.Equal(1, (await s.Store.CountsAsync(default)).Verified);
        }
        finally { drop(); }
    }

    [Theory, MemberData(nameof(Engines))]
    public async Task Tampered_runs_are_rejected_with_their_reason_and_never_ranked(string engine)
    {
        await using var s = await TestServer.StartAsync(engine);
        using var ana = new Player("Ana");
        // The claim is edited and the inputs are not: they still give 10 floors against the 40
        // claimed.
        var claimsMore = FakeReplay.Run(10) with { Floors = 40 };
        var honest = FakeReplay.Run(10, seed: 2);
        // The reverse edit: the first input becomes 3 while the claimed outcome stays. Seed 2
        // makes this a different run from the one above, so it is not taken for a resend.
        var inputEdited = honest with { Inputs = [3, .. honest.Inputs[1..]] };
        var outcomeRun = await ana.Accepted(s.Http, claimsMore.Bytes());
        var inputRun = await ana.Accepted(s.Http, inputEdited.Bytes());
        await s.DrainAsync();
        foreach (var id in new[] { outcomeRun, inputRun })
        {
            var run = await Json.Get(s.Http, $"/v1/runs/{id}");
            Assert.Equal("rejected", run.GetProperty("status").GetString());
            Assert.StartsWith("different outcome", run.GetProperty("reason").GetString());
        }
        Assert.Equal(0, (await Json.Get(s.Http, "/v1/boards/all")).GetProperty("total").GetInt64());
    }

    /// <summary>
    /// Each row holds a label, the key that selects the tampering in the test, the expected status
    /// and part of the expected message. Trouble with identity or signature gives 403; a replay
    /// that cannot be ranked gives 422.
    /// </summary>
    public static TheoryData<string, string, int, string> Refusals => new()
    {
        { "another install's signature", "signer", 403, "the signature does not match" },
        { "another key for a registered install", "key", 403, "registered to another key" },
        { "the name changed after signing", "name", 403, "the signature does not match" },
        { "the built-in player", "AutoPlayer", 422, "played by the built-in player" },
        { "a script", "Script", 422, "played by a script" },
        { "fast-forward", "FastForward", 422, "played fast-forward" },
        { "another game version", "version", 422, "update to rank this run" },
        { "not a replay", "garbage", 422, "bad file" },
    };

    [Theory, MemberData(nameof(Refusals))]
    public async Task Refused_submissions_say_why_and_store_nothing(string what, string how, int status, string reason)
    {
        // The label is only there to name the case in the test output; the discard marks it as
        // used.
        _ = what;
        await using var s = await TestServer.StartAsync("sqlite");
        using var ana = new Player("Ana");
        using var mallory = new Player("Mallory");
        // This run registers Ana's key, which the "key" case needs in order to clash, and it is
        // the one run that must remain afterwards.
        await ana.Accepted(s.Http, FakeReplay.Run(3).Bytes());
        await s.DrainAsync();

        // The signer, key and name cases fall through to an acceptable replay, so only the
        // identity part of the request can cause their refusal.
        var replay = how switch
        {
            "AutoPlayer" or "Script" or "FastForward" => FakeReplay.Run(5, player: how).Bytes(),
            "version" => FakeReplay.Run(5, version: "1.3.9").Bytes(),
            "garbage" => "not a replay"u8.ToArray(),
            _ => FakeReplay.Run(5, seed: 9).Bytes(),
        };
        // For "signer" Mallory signs under Ana's public key, so the signature fails. For "key"
        // Mallory's key and signature belong together, so what is left to refuse is that Ana's
        // install is registered to another key.
        object body = how switch
        {
            "signer" => ana.Body(replay, signer: mallory.Key),
            "key" => new { installId = ana.InstallId, publicKey = mallory.PublicKey, name = "Ana",
                signature = RunSignature.Sign(mallory.Key, ana.InstallId, "Ana", replay), replay = Convert.ToBase64String(replay) },
            _ => ana.Body(replay),
        };
        if (how == "name")
        {
            // The signature covers the name: it is made over "Ana" and sent with "Champion", so it
            // no longer matches.
            var signed = RunSignature.Sign(ana.Key, ana.InstallId, "Ana", replay);
            body = new { installId = ana.InstallId, publicKey = ana.PublicKey, name = "Champion", signature = signed, replay = Convert.ToBase64String(replay) };
        }
        using var r = await s.Http.PostAsJsonAsync("/v1/runs", body);
        Assert.Equal(status, (int)r.StatusCode);
        Assert.Contains(reason, await Json.Error(r));
        var counts = await s.Store.CountsAsync(default);
        // Only the run accepted at the start is counted, so the refused one left nothing behind,
        // not even a rejected row.
        Assert.Equal((0, 1, 0), counts);
        // Also shows that a refused request does not rename the player.
        Assert.Equal("Ana", (await Json.Get(s.Http, "/v1/boards/all")).GetProperty("entries")[0].GetProperty("name").GetString());
    }

    [Fact]
    public async Task A_run_the_replay_finds_from_another_version_is_kept_rejected_and_ranked_runs_stay()
    {
        // The header can say the server's version while the replay itself belongs to another.
        var verifier = new VersionFlipVerifier();
        await using var s = await TestServer.StartAsync("sqlite", verifier: verifier);
        using var ana = new Player("Ana");
        var ranked = await ana.Accepted(s.Http, FakeReplay.Run(8).Bytes());
        await s.DrainAsync();
        // Set only after the first run has drained, so that run is verified normally and the next
        // one gets the other finding.
        verifier.Flip = true;
        var other = await ana.Accepted(s.Http, FakeReplay.Run(9, seed: 3).Bytes());
        await s.DrainAsync();
        var run = await Json.Get(s.Http, $"/v1/runs/{other}");
        Assert.Equal("rejected", run.GetProperty("status").GetString());
        Assert.EndsWith("update to rank this run", run.GetProperty("reason").GetString());
        Assert.Equal(ranked, (await Json.Get(s.Http, "/v1/boards/all")).GetProperty("entries")[0].GetProperty("runId").GetInt64());
    }

    /// <summary>
    /// Lets submissions through, since Inspect still reads the header, but must never be asked to
    /// verify.
    /// </summary>
    sealed class IdleVerifier : Verification.IRunVerifier
    {
        readonly FakeVerifier _inner = new();
        public bool Available => false;
        public Verification.ReplayHeader? Inspect(ReadOnlySpan<byte> replay, out string error) => _inner.Inspect(replay, out error);
        public Task<Verification.RunVerification> VerifyAsync(byte[] replay, CancellationToken cancel) => throw new InvalidOperationException();
    }

    /// <summary>
    /// Submission sees the true header through Inspect, so the run is accepted; the version
    /// mismatch only appears when a worker verifies it.
    /// </summary>
    sealed class VersionFlipVerifier : Verification.IRunVerifier
    {
        readonly FakeVerifier _inner = new();
        /// <summary>
        /// Volatile because the test sets it while the server's workers may read it on other
        /// threads.
        /// </summary>
        public volatile bool Flip;
        public bool Available => true;
        public Verification.ReplayHeader? Inspect(ReadOnlySpan<byte> replay, out string error) => _inner.Inspect(replay, out error);
        public async Task<Verification.RunVerification> VerifyAsync(byte[] replay, CancellationToken cancel)
        {
            var v = await _inner.VerifyAsync(replay, cancel);
            // Only the finding and the header's version are replaced; the rest of the inner result
            // stands. The inner result must carry a header when Flip is set.
            return Flip ? v with { Check = Verification.RunCheck.WrongVersion, Header = v.Header! with { GameVersion = "1.5.0" } } : v;
        }
    }
}
