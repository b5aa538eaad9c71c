/*
 * Records one person's run and one built-in player's run in the real game, then submits them,
 * whole or edited, to a test server that verifies with the real replay library. RecordedRuns is
 * the class fixture, so both recordings are made once and shared, and edited variants are copies
 * built through With. The tests follow a run from pending to verified or rejected, check the
 * refusal of the built-in player's run at submission, and call the verifier directly to see each
 * finding.
 */
using System.Net;
using Highrise.Desktop.Cli;
using Highrise.Desktop.Host;
using Highrise.Desktop.Services;
using Highrise.Game;
using Highrise.Game.Replays;
using Highrise.Platform;
using Highrise.Server.Verification;

namespace Highrise.Server.Tests;

/// <summary>Runs recorded by the game itself, with the desktop services a player's session has, each
/// written to a replay file as the game writes it.</summary>
public sealed class RecordedRuns
{
    /// <summary>
    /// Record resets and refills process-wide game state, so two recordings must never overlap; the
    /// lock is static to hold across fixture instances.
    /// </summary>
    static readonly object GameProcess = new();

    public byte[] Person { get; }
    public byte[] AutoPlayer { get; }
    public Replay PersonReplay { get; }

    /// <summary>
    /// The person's replay is kept as an object as well as bytes, because the edited variants are
    /// derived from the object and then written again.
    /// </summary>
    public RecordedRuns()
    {
        lock (GameProcess)
        {
            PersonReplay = Record(ReplayPlayer.Person);
            Person = ReplayFile.Write(PersonReplay);
            AutoPlayer = ReplayFile.Write(Record(ReplayPlayer.AutoPlayer));
        }
    }

    /// <summary>A short desktop session: a person's keys (enter through the menus, then space to drop), or the built-in player.</summary>
    static Replay Record(ReplayPlayer who)
    {
        // Reset both before and after the session, so a recording neither inherits process state
        // nor leaves its own to whatever runs next in this process.
        GameState.ResetProcess();
        Log.ToConsole = false;
        GameSetup.RegisterScenes();
        var setup = new RunSetup { Seed = 7, Player = who, Services = HostSession.ProfileName(ServicesMode.Desktop) };
        if (who == ReplayPlayer.AutoPlayer) setup.AutoplaySkill = 0.6f;
        // The leaderboard lives in memory, so recording does not go through a stored one; once the
        // session ends, the services are swapped for the None mode.
        setup.BeforeScene = _ => HostSession.InstallServices(ServicesMode.Desktop, Leaderboard.InMemory());
        var driver = RunDriver.Start(setup);
        Replay? replay = null;
        // Only the first reported run is kept, and having it ends the loop below.
        driver.RunRecorded += r => replay ??= r;
        // The bound stops a session that never finishes a run: 1500 frames of 1/60 s are 25
        // seconds of game time, after which the null check fails the fixture.
        for (int f = 0; f < 1500 && replay is null; f++)
        {
            // Enter presses the focused button: play on the menu, then on through the item panel.
            if (who == ReplayPlayer.Person && f is 30 or 120 or 200) driver.Key(KeyCode.Return);
            // The first drop falls on frame 280, the first multiple of 70 above 260, which leaves
            // 80 frames after the last Enter; then one follows every 70 frames.
            if (who == ReplayPlayer.Person && f > 260 && f % 70 == 0) driver.Key(KeyCode.Space);
            driver.Frame(ReplayFile.Quantize(1 / 60.0));
        }
        driver.EndSession();
        driver.Engine.Stop();
        HostSession.InstallServices(ServicesMode.None, Leaderboard.InMemory());
        GameState.ResetProcess();
        Assert.NotNull(replay);
        return replay!;
    }

    /// <summary>
    /// Copies a replay with some parts replaced; null means keep the recorded value. Lists are
    /// shared with the source, so a caller must copy one before editing it. A property added to
    /// Replay has to be added here too, or the copies lose it.
    /// </summary>
    public static Replay With(Replay r, ReplayOutcome? outcome = null, IReadOnlyList<ReplayInput>? inputs = null, string? version = null) => new()
    {
        GameVersion = version ?? r.GameVersion, BuildId = r.BuildId, Seed = r.Seed, MapPage = r.MapPage, DailyDate = r.DailyDate,
        Player = r.Player, Services = r.Services, ScreenWidth = r.ScreenWidth, ScreenHeight = r.ScreenHeight, Language = r.Language,
        AutoplaySkill = r.AutoplaySkill, AutoplayRestart = r.AutoplayRestart, AutoplaySkills = r.AutoplaySkills,
        AutoplayRunLimit = r.AutoplayRunLimit, Prefs = r.Prefs, RunStartFrame = r.RunStartFrame, FrameDeltas = r.FrameDeltas,
        Inputs = inputs ?? r.Inputs, Outcome = outcome ?? r.Outcome,
    };
}

/// <summary>The server verifies with the game's replay library, through the game's own headless verifier.</summary>
public sealed class RealReplayTests(RecordedRuns runs) : IClassFixture<RecordedRuns>
{
    public static TheoryData<string> Engines => Tests.Engines.All;

    /// <summary>
    /// The server is told the game version the recordings were made with, so an unedited run is not
    /// turned away as another version's.
    /// </summary>
    static Task<TestServer> Start(string engine, int workers = 2, string[]? database = null) =>
        TestServer.StartAsync(engine, workers, database, new ReplayLibraryVerifier(new ServerSettings()),
            $"--Highrise:GameVersion={RunDriver.GameVersion}");

    /// <summary>
    /// The inputs stay as recorded, so playing them back gives the old floor count: a run of 8
    /// floors would claim 13.
    /// </summary>
    byte[] OutcomeEdited => ReplayFile.Write(RecordedRuns.With(runs.PersonReplay,
        outcome: runs.PersonReplay.Outcome with { Floors = runs.PersonReplay.Outcome.Floors + 5 }));

    byte[] InputEdited
    {
        get
        {
            // One tap a few frames later: the same number of taps, the tower otherwise built.
            var inputs = runs.PersonReplay.Inputs.ToArray();
            // ToArray made a copy, so the shared PersonReplay keeps its inputs. A recording
            // without a key input would give -1 here and fail on the next line.
            var i = Array.FindIndex(inputs, e => e.Kind == ReplayInputKind.Key);
            inputs[i] = inputs[i] with { Frame = inputs[i].Frame + 9 };
            return ReplayFile.Write(RecordedRuns.With(runs.PersonReplay, inputs: inputs));
        }
    }

    [Theory, MemberData(nameof(Engines))]
    public async Task A_recorded_run_goes_pending_then_verified_then_ranked_and_edited_ones_are_rejected(string engine)
    {
        // A tower of zero floors would make the edited runs below a much weaker test.
        Assert.True(runs.PersonReplay.Outcome.Floors > 0, "the taps built a tower");
        var (db, drop) = Tests.Engines.Fresh(engine);
        try
        {
            using var ana = new Player("Ana");
            using var bo = new Player("Bo");
            long honest, outcome, input;
            // With no workers, all three runs are stored but none is checked, so pending can be
            // asserted without a race; the next server opens the same database and works through
            // them.
            await using (var idle = await Start(engine, workers: 0, database: db))
            {
                honest = await ana.Accepted(idle.Http, runs.Person);
                outcome = await bo.Accepted(idle.Http, OutcomeEdited);
                input = await bo.Accepted(idle.Http, InputEdited);
                Assert.Equal("pending", (await Json.Get(idle.Http, $"/v1/runs/{honest}")).GetProperty("status").GetString());
            }
            await using var s = await Start(engine, database: db);
            await s.DrainAsync(120);
            var run = await Json.Get(s.Http, $"/v1/runs/{honest}");
            // Compared by hand so that a failure prints the whole run, including any reason for
            // rejection.
            Assert.True(run.GetProperty("status").GetString() == "verified", run.ToString());
            Assert.Equal(runs.PersonReplay.Outcome.Floors, run.GetProperty("floors").GetInt32());
            var board = await Json.Get(s.Http, "/v1/boards/all");
            // Three runs went in and one is ranked, so neither of Bo's edited runs reached the
            // board.
            Assert.Equal(1, board.GetProperty("total").GetInt64());
            Assert.Equal(honest, board.GetProperty("entries")[0].GetProperty("runId").GetInt64());
            foreach (var id in new[] { outcome, input })
            {
                var bad = await Json.Get(s.Http, $"/v1/runs/{id}");
                Assert.Equal("rejected", bad.GetProperty("status").GetString());
                Assert.StartsWith("different outcome", bad.GetProperty("reason").GetString());
            }
        }
        finally { drop(); }
    }

    [Fact]
    public async Task The_built_in_players_run_is_refused_as_such()
    {
        await using var s = await Start("sqlite");
        using var ana = new Player("Ana");
        using var r = await ana.Submit(s.Http, runs.AutoPlayer);
        Assert.Equal(HttpStatusCode.UnprocessableEntity, r.StatusCode);
        Assert.Contains("played by the built-in player", await Json.Error(r));
    }

    /// <summary>Each of the game verifier's answers reaches the server as its own finding.</summary>
    [Fact]
    public async Task The_game_verifiers_exit_codes_are_told_apart()
    {
        var verifier = new ReplayLibraryVerifier(new ServerSettings());
        // Without a verifier program the cases below could not tell the findings apart, so this
        // fails first.
        Assert.NotNull(verifier.Program);
        var cases = new (string What, byte[] Replay, RunCheck Expected)[]
        {
            ("as recorded", runs.Person, RunCheck.Match),
            ("outcome edited", OutcomeEdited, RunCheck.Mismatch),
            ("input edited", InputEdited, RunCheck.Mismatch),
            ("another game version", ReplayFile.Write(RecordedRuns.With(runs.PersonReplay, version: "0.0.1-other")), RunCheck.WrongVersion),
            ("cut short", runs.Person[..(runs.Person.Length / 2)], RunCheck.BadFile),
        };
        foreach (var (what, replay, expected) in cases)
        {
            // One verifier serves all cases in turn, and the label in the assertion says which one
            // failed.
            var v = await verifier.VerifyAsync(replay, default);
            Assert.True(v.Check == expected, $"{what}: {v.Check} ({v.Message})");
        }
    }
}
