/*
 * Runs the game's own online client against a live server: Online records finished runs, its
 * Submitter sends them, and its Boards reads the leaderboards. The data folder holds the identity,
 * the queued runs and the remembered settings, so opening Online on it again stands for a later
 * start of the game. Sending and reading go on in the background, so the tests poll with Until.
 * The RecordedRuns fixture supplies replays of the real game, which is why these servers get
 * verifiers built on the game's library rather than FakeVerifier.
 */
using System.Net;
using System.Net.Sockets;
using Highrise.Desktop.Cli;
using Highrise.Desktop.Services;
using Highrise.Game.Replays;

namespace Highrise.Server.Tests;

/// <summary>The game's online side against a live server: runs a person played while the server was
/// away reach it at a later start, each once.</summary>
public sealed class OnlineGameTests(RecordedRuns runs) : IClassFixture<RecordedRuns>, IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each has its own folder and identity.
    /// </summary>
    readonly string _data = Path.Combine(Path.GetTempPath(), "highrise-online-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder is missing if a test fails before the client has written anything.
        try { Directory.Delete(_data, true); }
        catch (DirectoryNotFoundException) { }
    }

    /// <summary>
    /// Port 0 lets the system choose, and the listener is closed on return. The port then serves as
    /// an address nobody answers at, or as one a later server can take.
    /// </summary>
    static int FreePort()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    /// <summary>
    /// Polls a condition that background work will fulfil; what is the failure text after 60
    /// seconds.
    /// </summary>
    static async Task Until(Func<bool> done, string what)
    {
        var until = DateTime.UtcNow.AddSeconds(60);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < until, what);
            await Task.Delay(50);
        }
    }

    [Fact]
    public async Task Runs_played_offline_from_start_to_quit_are_sent_at_a_later_start_each_once()
    {
        // Chosen before any server exists, because the first session must already point at the
        // address the server takes later.
        var address = $"http://127.0.0.1:{FreePort()}/";
        // Three runs of a person, as the game records them; and one of the built-in player, never sent.
        var played = new[]
        {
            runs.PersonReplay,
            RecordedRuns.With(runs.PersonReplay, outcome: runs.PersonReplay.Outcome with { Floors = runs.PersonReplay.Outcome.Floors + 1 }),
            RecordedRuns.With(runs.PersonReplay, outcome: runs.PersonReplay.Outcome with { Floors = runs.PersonReplay.Outcome.Floors + 2 }),
        };

        // The first session: the server is not there from start to quit.
        using (var offline = Online.Open(_data, new HostOptions { Leaderboard = address, PlayerName = "Ana" })!)
        {
            foreach (var r in played) offline.RunRecorded(r);
            // Handed over like the others; the count of three queue files below shows that it was
            // not queued.
            offline.RunRecorded(ReplayFile.TryRead(runs.AutoPlayer, out var auto, out _) ? auto! : throw new InvalidOperationException());
            // Waits for a failed try, so the session quits after a real send error and not merely
            // before its first attempt.
            await Until(() => offline.Submitter.Offline is not null, $"the first try failed: {offline.Submitter.Waiting} waiting, {string.Join(",", Directory.GetFileSystemEntries(_data, "*", SearchOption.AllDirectories))}");
        }
        // Counted after the session is disposed: the runs have to be on disk to outlive it.
        Assert.Equal(3, Directory.GetFiles(Path.Combine(_data, RunSubmitter.QueueFolder), "*.json").Length);

        // A later start, the server back at the same address (remembered with the name): each run sent once.
        await using var s = await TestServer.StartAsync("sqlite", workers: 1, verifier: new Verification.ReplayLibraryVerifier(new ServerSettings()),
            more: [$"--urls={address}", $"--Highrise:GameVersion={RunDriver.GameVersion}"]);
        // Empty options, so the address and the name can only come from the data folder.
        using (var later = Online.Open(_data, new HostOptions())!)
        {
            Assert.Equal("Ana", later.Name);
            await Until(() => later.Submitter.Waiting == 0, "the queue was sent");
        }
        using (var again = Online.Open(_data, new HostOptions())!)
        {
            // Gives a wrong resend time to happen; the server's count of three afterwards shows
            // that there was none.
            await Task.Delay(300);
            Assert.Equal(0, again.Submitter.Waiting);
        }
        var counts = await s.Store.CountsAsync(default);
        // Summed over the states because two of the runs claim altered floor counts and may be
        // rejected. Arrival is what is tested, not the verdict.
        Assert.Equal(3, counts.Waiting + counts.Verified + counts.Rejected);
        var mine = await Json.Get(s.Http, $"/v1/players/{IdentityOf(_data)}/runs");
        Assert.Equal(3, mine.GetProperty("runs").GetArrayLength());
        Assert.All(mine.GetProperty("runs").EnumerateArray(), r => Assert.Equal("Ana", r.GetProperty("name").GetString()));
    }

    [Fact]
    public async Task The_boards_panel_reads_the_players_place_and_run_states_and_says_when_the_server_is_away()
    {
        // With no workers nothing on the server claims the runs, so the test can claim and finish
        // them itself.
        await using var s = await TestServer.StartAsync("sqlite", workers: 0, verifier: new ReadsOnly(),
            more: [$"--Highrise:GameVersion={RunDriver.GameVersion}"]);
        using var other = new Player("Bo");
        // Bo submits first, so his run is the first in the queue.
        await other.Accepted(s.Http, runs.Person);
        using var online = Online.Open(_data, new HostOptions { Leaderboard = s.Http.BaseAddress!.ToString(), PlayerName = "Ana" })!;
        online.RunRecorded(RecordedRuns.With(runs.PersonReplay, outcome: runs.PersonReplay.Outcome with { Floors = 9 }));
        await Until(() => online.Submitter.Waiting == 0, "the run was sent");
        // Both runs are pending (this server does not verify): rank them by hand as a worker would.
        foreach (var (id, floors) in new[] { (1L, 3), (2L, 9) })
        {
            // The floors follow the order of claiming: Bo's run gets 3 and Ana's gets 9, which
            // puts Ana first on the board.
            var claim = (await s.Store.ClaimAsync(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), 60_000, default))!;
            Assert.True(await s.Store.FinishAsync(claim.Id, claim.Token,
                new Storage.RunResult(true, null, RunDriver.GameVersion, "Person", 0, null, floors, floors, 0, 0, 1UL), 0, default));
        }
        // The path is also the key under which IsLoading and Page find what Ask has started.
        var path = OnlineBoards.PathOf(OnlineBoardKind.All, 0, default);
        online.Boards.Ask(OnlineBoardKind.All, path);
        await Until(() => !online.Boards.IsLoading(path), "the board was read");
        var page = online.Boards.Page(path)!;
        Assert.Null(page.Unreachable);
        // Mine marks the entry of the install that asks, here Ana's, though both runs came from
        // this machine.
        Assert.Equal(new[] { ("Ana", true), ("Bo", false) }, page.Top.Select(e => (e.Name, e.Mine)));
        Assert.Equal(1, page.Mine!.Rank);
        Assert.Equal("verified", page.OwnRuns[0].Status);

        // Nobody listens on this port, so the read must fail. The failure arrives as a page with
        // Unreachable set, not as an exception.
        using var away = new OnlineBoards(new Uri($"http://127.0.0.1:{FreePort()}/"), "hr-0123456789abcdef");
        away.Ask(OnlineBoardKind.Daily, "daily/2027-01-05");
        await Until(() => away.Page("daily/2027-01-05") is not null, "the board was tried");
        Assert.Equal("the server cannot be reached", away.Page("daily/2027-01-05")!.Unreachable);
    }

    /// <summary>Reads replays' headers with the game's library and verifies nothing, so runs stay pending.</summary>
    sealed class ReadsOnly : Verification.IRunVerifier
    {
        /// <summary>
        /// Submissions are accepted only if their header can be read, and these are real replays,
        /// so the real library has to read them.
        /// </summary>
        readonly Verification.ReplayLibraryVerifier _library = new(new ServerSettings());
        public bool Available => false;
        public Verification.ReplayHeader? Inspect(ReadOnlySpan<byte> replay, out string error) => _library.Inspect(replay, out error);
        /// <summary>
        /// Throws so that any attempt to verify on this server shows up.
        /// </summary>
        public Task<Verification.RunVerification> VerifyAsync(byte[] replay, CancellationToken cancel) => throw new InvalidOperationException();
    }

    /// <summary>
    /// Reads the install id from the client's own identity file, since the server lists a player's
    /// runs by it.
    /// </summary>
    static string IdentityOf(string data)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Path.Combine(data, RunSubmitter.IdentityFile)));
        return doc.RootElement.GetProperty("installId").GetString()!;
    }
}
