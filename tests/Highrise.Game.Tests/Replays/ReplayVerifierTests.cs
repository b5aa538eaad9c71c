/*
 * Plays sessions through RunDriver and checks what ReplayVerifier says of the resulting replay,
 * both unchanged and with altered inputs or deltas. Record makes the session, WithInputs copies a
 * replay with other inputs or deltas, and the two length helpers serve to locate the input section
 * in the written bytes. The game keeps state in statics, so a run begins with
 * GameState.ResetProcess and RegisterScenes before RunDriver.Start, and results are read before
 * the next reset.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Highrise.Game.Replays;
using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.Replays;

/// <summary>A session recorded as a host plays it is played again to the same end; a change to its inputs never is.</summary>
public sealed class ReplayVerifierTests : IDisposable
{
    /// <summary>
    /// xUnit calls this after each test, passed or failed, so statics left by a test that stopped
    /// halfway don't reach the next one.
    /// </summary>
    public void Dispose() => GameState.ResetProcess();

    /// <summary>
    /// A short session of the built-in player (it gets through the menu and the item panel) with the
    /// window's input on top: focus lost and back, a click, taps; uneven frame deltas. The replay its end hands over.
    /// </summary>
    static Replay Record(int frames, out int floors)
    {
        GameState.ResetProcess();
        Log.ToConsole = false;
        GameSetup.RegisterScenes();
        var prefs = PrefsStore.InMemory();
        prefs.SetInt(PrefKeys.CurrentPlayerScore, 2500);
        var driver = RunDriver.Start(new RunSetup { Seed = 11, Prefs = prefs, Player = ReplayPlayer.AutoPlayer, AutoplaySkill = 0.6f });
        Replay? replay = null;
        // Subscribed before the first frame; if more than one replay is handed over, the last one
        // is returned.
        driver.RunRecorded += r => replay = r;
        var rng = new Random(5);
        for (int f = 0; f < frames; f++)
        {
            // Events go in before the Frame call of the same index. Frames 30 to 39 run without
            // focus, and the resize comes ahead of the click, so the click lands on the 600 by
            // 1000 screen.
            if (f == 30) driver.SetFocus(false);
            if (f == 40) driver.SetFocus(true);
            if (f == 50) driver.SetScreenSize(600, 1000);
            if (f == 60) { driver.Pointer(PointerPhase.Down, new Vector2(270, 700)); driver.Pointer(PointerPhase.Up, new Vector2(270, 700)); }
            // Taps come at frames 150, 225 and so on: ten in a 900-frame session, eight in a
            // 700-frame one.
            if (f > 90 && f % 75 == 0) driver.Key(KeyCode.Space);
            driver.Frame(ReplayFile.Quantize((16_667 + rng.Next(-500, 500)) / 1e6));
        }
        driver.EndSession();
        // floorNum is static, so it has to be read before ResetProcess below.
        floors = ScoreManager.floorNum;
        driver.Engine.Stop();
        GameState.ResetProcess();
        Assert.NotNull(replay);
        return replay!;
    }

    [Fact]
    public void A_recorded_session_plays_again_to_the_same_outcome_and_hash()
    {
        var replay = Record(900, out int floors);
        // Two runs that built nothing would agree too, and prove little.
        Assert.True(floors > 0, "the taps built a tower");
        Assert.Equal(floors, replay.Outcome.Floors);
        var result = ReplayVerifier.Verify(ReplayFile.Write(replay));
        Assert.True(result.Status == VerifyStatus.Match, result.Message);
        Assert.True(replay.Outcome.SameAs(result.Replayed!), result.Message);
    }

    [Fact]
    public void Any_changed_byte_in_the_input_section_is_caught_and_never_crashes()
    {
        var replay = Record(700, out _);
        var bytes = ReplayFile.Write(replay);
        // The input section starts where a copy without inputs has its (zero) input count.
        var bare = ReplayFile.Write(WithInputs(replay, Array.Empty<ReplayInput>()));
        // Steps back over the end mark, the hash, the skill count, each skill with its length
        // byte, the outcome numbers and last the count byte itself.
        int start = bare.Length - (4 + 8 + 1 + replay.Outcome.SkillsUsed.Sum(s => 1 + s.Length) + OutcomeNumbersLength(replay.Outcome)) - 1;
        // Exclusive end: with 20 bytes of inputs the files differ by 20, and the range is 21
        // bytes, the count included.
        int end = start + bytes.Length - bare.Length + 1;
        Assert.True(bytes.AsSpan(0, start).SequenceEqual(bare.AsSpan(0, start)), "the sections before the inputs are the same");
        var seen = new Dictionary<VerifyStatus, int>();
        for (int i = start; i < end; i++)
        {
            var changed = (byte[])bytes.Clone();
            // Flips bits 0 and 2, so the byte always changes (0x20 becomes 0x25), while the top
            // bit, which says that a number goes on, is kept.
            changed[i] ^= 0x05;
            var result = ReplayVerifier.Verify(changed);
            Assert.True(result.Status is VerifyStatus.Mismatch or VerifyStatus.BadFile, $"byte {i}: {result.Message}");
            seen[result.Status] = seen.GetValueOrDefault(result.Status) + 1;
        }
        Assert.True(seen.GetValueOrDefault(VerifyStatus.Mismatch) > 0, "some changes still read as a replay and are told apart by the hash");
    }

    /// <summary>
    /// The Outcome stays the recorded one, so the verifier holds the result of the changed play
    /// against what the session really reached.
    /// </summary>
    static Replay WithInputs(Replay r, IReadOnlyList<ReplayInput> inputs, IReadOnlyList<float>? deltas = null) => new()
    {
        GameVersion = r.GameVersion, BuildId = r.BuildId, Seed = r.Seed, MapPage = r.MapPage, DailyDate = r.DailyDate, Player = r.Player,
        Services = r.Services, ScreenWidth = r.ScreenWidth, ScreenHeight = r.ScreenHeight, Language = r.Language,
        AutoplaySkill = r.AutoplaySkill, AutoplayRestart = r.AutoplayRestart, AutoplaySkills = r.AutoplaySkills,
        AutoplayRunLimit = r.AutoplayRunLimit, Prefs = r.Prefs, RunStartFrame = r.RunStartFrame, FrameDeltas = deltas ?? r.FrameDeltas,
        Inputs = inputs, Outcome = r.Outcome,
    };

    /// <summary>
    /// Folds the sign into the lowest bit before measuring, so small negative numbers stay short:
    /// -1 becomes 1, 63 becomes 126 (one byte), 64 becomes 128 (two bytes).
    /// </summary>
    static int OutcomeNumbersLength(ReplayOutcome o) =>
        new[] { o.Floors, o.Best, o.CoinsEarned, o.CoinsSpent }.Sum(v => VarLength((uint)((v << 1) ^ (v >> 31))));

    /// <summary>
    /// Seven bits go into each byte: 0 to 127 take one, 128 to 16,383 two, and the largest uint
    /// five. Zero still takes a byte.
    /// </summary>
    static int VarLength(uint v) { int n = 1; while (v >= 0x80) { v >>= 7; n++; } return n; }

    [Fact]
    public void A_trace_of_the_original_names_the_first_frame_that_differs()
    {
        var replay = Record(700, out _);
        // The original's state after every frame, as --replay-trace writes it.
        GameState.ResetProcess();
        GameSetup.RegisterScenes();
        var driver = RunDriver.Start(RunDriver.SetupOf(replay));
        driver.Trace = new List<ulong>();
        // This index only moves forward, which relies on the inputs being in frame order.
        int next = 0;
        for (int f = 0; f < replay.FrameCount; f++)
        {
            while (next < replay.Inputs.Count && replay.Inputs[next].Frame == f) driver.Apply(replay.Inputs[next++]);
            driver.Frame(replay.FrameDeltas[f]);
        }
        var trace = driver.Trace.ToArray();
        driver.Engine.Stop();

        // The unchanged replay must match first, or a difference found below could come from the
        // trace itself.
        Assert.Equal(VerifyStatus.Match, ReplayVerifier.Verify(replay, new VerifyOptions { Trace = trace }).Status);
        // One frame of the middle runs longer: everything before it is as recorded, and its own state differs.
        var deltas = replay.FrameDeltas.ToArray();
        // Index 300 is frame 301 in the verifier's count from 1. ToArray made a copy, so the
        // recorded replay keeps its own delta.
        deltas[300] = 0.05f;
        var changed = WithInputs(replay, replay.Inputs, deltas);
        var result = ReplayVerifier.Verify(changed, new VerifyOptions { Trace = trace });
        Assert.Equal(VerifyStatus.Mismatch, result.Status);
        Assert.Equal(301, result.FirstDifferentFrame);
        Assert.Contains("first differs after frame 301", result.Message);
    }
}
