/*
 * Checks the replay format from both sides: Sample builds a small replay by hand, and the tests
 * write it, read it back and compare, or damage it and expect a refusal. BadFiles makes the
 * damaged inputs, either by editing written bytes or by writing a replay whose content breaks a
 * rule, and pairs them with the status and a piece of the message to expect. BadFileNames passes
 * on the names alone, and the theory looks its case up again by name before it runs
 * ReplayVerifier. Random numbers come from fixed seeds, so repeated runs see the same bytes.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Highrise.Game.Replays;
using Xunit;

namespace Highrise.Game.Tests.Replays;

/// <summary>The replay file: every field survives a round trip, a long run stays small, and no damaged file gets past the reader.</summary>
public sealed class ReplayFileTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// The eight default deltas are frames 0 to 7, yet the last two inputs sit on frame 8: an input
    /// may come after the last frame has run, with Frame equal to the frame count, and the round
    /// trip covers that edge. A caller that passes its own deltas still gets these inputs unless it
    /// replaces them too.
    /// </summary>
    static Replay Sample(IReadOnlyList<float>? deltas = null, IReadOnlyList<ReplayInput>? inputs = null, string? version = null) => new()
    {
        GameVersion = version ?? RunDriver.GameVersion, BuildId = "build", Seed = -1234567890123L, MapPage = 3,
        DailyDate = new DateOnly(2027, 1, 5), StartUtc = new DateTime(2027, 1, 5, 3, 58, 12, 345, DateTimeKind.Utc), Player = ReplayPlayer.Script, Services = "test", ScreenWidth = 540, ScreenHeight = 960,
        Language = "ChineseSimplified", AutoplaySkill = 0.25f, AutoplayRestart = true, AutoplaySkills = true, AutoplayRunLimit = 4,
        RunStartFrame = 1,
        Prefs = new[] { new ReplayPref("CurrentPlayerScore", false, 1500), new ReplayPref("yPos", true, BitConverter.SingleToInt32Bits(-1.545035f)) },
        FrameDeltas = deltas ?? new[] { 1f / 60f, 1f / 60f, 1f / 60f, ReplayFile.Quantize(0.0171), ReplayFile.Quantize(0.0163), 0.1234567f, 0f, 1f / 60f },
        Inputs = inputs ?? new[]
        {
            new ReplayInput(0, ReplayInputKind.Focus, 0, 0, 0),
            new ReplayInput(2, ReplayInputKind.Key, 32, 0, 0),
            new ReplayInput(2, ReplayInputKind.PointerDown, 1, 270f, 480f),
            new ReplayInput(3, ReplayInputKind.PointerMove, 1, 270.5f, -3f),
            new ReplayInput(8, ReplayInputKind.PointerUp, 1, 0f, 1e7f),
            new ReplayInput(8, ReplayInputKind.Resize, 720, 1280f, 0),
        },
        Outcome = new ReplayOutcome(12, 40, 1200, 800, new[] { "slow", "firm" }, 0xDEADBEEFCAFEF00DUL),
    };

    [Fact]
    public void Every_field_survives_writing_and_reading()
    {
        var a = Sample();
        Assert.True(ReplayFile.TryRead(ReplayFile.Write(a), out var b, out string error), error);
        Assert.NotNull(b);
        Assert.Equal(
            (a.GameVersion, a.BuildId, a.Seed, a.MapPage, a.DailyDate, a.StartUtc, a.Player, a.Services, a.ScreenWidth, a.ScreenHeight, a.Language,
                a.AutoplaySkill, a.AutoplayRestart, a.AutoplaySkills, a.AutoplayRunLimit, a.RunStartFrame),
            (b!.GameVersion, b.BuildId, b.Seed, b.MapPage, b.DailyDate, b.StartUtc, b.Player, b.Services, b.ScreenWidth, b.ScreenHeight, b.Language,
                b.AutoplaySkill, b.AutoplayRestart, b.AutoplaySkills, b.AutoplayRunLimit, b.RunStartFrame));
        // xUnit compares the lists item by item, so a lost, extra or swapped pref fails here as
        // well as a changed one.
        Assert.Equal(a.Prefs, b.Prefs);
        // Bit for bit: a delta that came back one ulp off would replay a different game.
        Assert.Equal(a.FrameDeltas.Select(BitConverter.SingleToInt32Bits), b.FrameDeltas.Select(BitConverter.SingleToInt32Bits));
        Assert.Equal(a.Inputs, b.Inputs);
        Assert.True(a.Outcome.SameAs(b.Outcome), $"{a.Outcome} / {b.Outcome}");
    }

    [Fact]
    public void Ten_minutes_of_a_window_run_with_a_busy_mouse_take_at_most_200_KB()
    {
        // A paced 60 Hz window: deltas jitter around 16.7 ms, a stall now and then; a person taps every
        // second and moves the mouse every third frame.
        var rng = new Random(3);
        // Ten minutes at 60 frames a second is 36,000 frames; as plain four-byte floats the deltas
        // alone would take 144,000 of the 204,800 bytes allowed.
        var deltas = new float[60 * 600];
        // Microseconds turned into seconds: 16,067 to 17,266 as a rule, and 40,000 more at every
        // 997th index starting with 0, which makes 37 stalls.
        for (int i = 0; i < deltas.Length; i++)
            deltas[i] = ReplayFile.Quantize((16_667 + rng.Next(-600, 600) + (i % 997 == 0 ? 40_000 : 0)) / 1e6);
        var inputs = new List<ReplayInput>();
        for (int f = 0; f < deltas.Length; f++)
        {
            // The loop adds inputs in rising frame order, as the reader demands. It makes 600 keys
            // and 12,000 moves.
            if (f % 60 == 0) inputs.Add(new ReplayInput(f, ReplayInputKind.Key, 32, 0, 0));
            if (f % 3 == 0) inputs.Add(new ReplayInput(f, ReplayInputKind.PointerMove, 0, rng.Next(540), rng.Next(960)));
        }
        var bytes = ReplayFile.Write(Sample(deltas, inputs));
        output.WriteLine($"ten minutes: {bytes.Length} bytes, {inputs.Count} inputs");
        Assert.True(bytes.Length <= 200 * 1024, $"{bytes.Length} bytes");
        Assert.True(ReplayFile.TryRead(bytes, out var back, out string error), error);
        Assert.Equal(deltas.Length, back!.FrameCount);
    }

    /// <summary>The damaged files by name (the theory's cases carry only the names: a 16 MiB case would be copied into every test listing).</summary>
    static IEnumerable<(string What, byte[] Bytes, VerifyStatus Status, string Word)> BadFiles()
    {
        byte[] good = ReplayFile.Write(Sample());
        // Changes a clone, so good stays a valid file for whichever case uses it next.
        byte[] Patched(byte[] b, Action<byte[]> change) { var c = (byte[])b.Clone(); change(c); return c; }
        // A replay with no frames and no inputs ends: frame count, input count, four outcome numbers,
        // skill count, the hash and the end mark; the input count is easy to find from the end.
        var empty = ReplayFile.Write(new Replay { GameVersion = RunDriver.GameVersion, ScreenWidth = 1, ScreenHeight = 1 });
        // Counts back over the end mark (4 bytes), the hash (8), the skill count (1), the four
        // zero outcome numbers (1 each) and the input count itself, so this is the index of the
        // input count byte, 18 from the end.
        int inputCount = empty.Length - 4 - 8 - 1 - 4 - 1;
        // Three bytes replace the one-byte count, seven bits each with the lowest first: 64 + 4 *
        // 128 + 61 * 16,384 = 1,000,000. The tail stays as it was, so the count promises far more
        // inputs than the file holds.
        var endless = empty.Take(inputCount).Concat(new byte[] { 0xC0, 0x84, 0x3D } /* a million */).Concat(empty.Skip(inputCount + 1)).ToArray();
        // One byte over the limit with a valid replay at the front, so the size has to be the
        // reason reported.
        var huge = new byte[ReplayFile.MaxBytes + 1];
        good.CopyTo(huge, 0);

        // Seven bytes off the end take the end mark and three bytes of the hash.
        yield return ("truncated", good[..^7], VerifyStatus.BadFile, "truncated");
        yield return ("garbage", new Random(1).GetItems<byte>(Enumerable.Range(0, 256).Select(i => (byte)i).ToArray(), 3000), VerifyStatus.BadFile, "not a replay");
        yield return ("empty", Array.Empty<byte>(), VerifyStatus.BadFile, "not a replay");
        yield return ("over 16 MiB", huge, VerifyStatus.BadFile, "too large");
        yield return ("endless input list", endless, VerifyStatus.BadFile, "does not fit");
        // Messages count frames from 1, so the value at index 1 is frame 2. The default inputs
        // reach frame 8, past these short delta lists, and the delta must still be the reason
        // given.
        yield return ("NaN delta", ReplayFile.Write(Sample(new[] { 1f / 60f, float.NaN })), VerifyStatus.BadFile, "frame 2: delta is not a number");
        yield return ("negative delta", ReplayFile.Write(Sample(new[] { -0.01f })), VerifyStatus.BadFile, "frame 1: negative delta");
        yield return ("hour-long delta", ReplayFile.Write(Sample(new[] { 1f / 60f, 3600f })), VerifyStatus.BadFile, "frame 2: delta of 3600");
        yield return ("inputs out of order", ReplayFile.Write(Sample(inputs: new[]
            { new ReplayInput(5, ReplayInputKind.Key, 32, 0, 0), new ReplayInput(3, ReplayInputKind.Key, 32, 0, 0) })), VerifyStatus.BadFile, "out of order");
        yield return ("input after the last frame", ReplayFile.Write(Sample(inputs: new[] { new ReplayInput(99, ReplayInputKind.Key, 32, 0, 0) })), VerifyStatus.BadFile, "after the last frame");
        yield return ("bytes after the end", good.Concat(new byte[] { 0 }).ToArray(), VerifyStatus.BadFile, "after the end");
        yield return ("future format", Patched(good, b => b[4] = ReplayFile.FormatVersion + 1), VerifyStatus.WrongVersion, "newer game");
        yield return ("other game version", ReplayFile.Write(Sample(version: "0.0.1-elsewhere")), VerifyStatus.WrongVersion, "game version 0.0.1-elsewhere");
    }

    public static TheoryData<string> BadFileNames() => new(BadFiles().Select(c => c.What));

    [Theory]
    [MemberData(nameof(BadFileNames))]
    public void A_bad_replay_is_refused_with_its_reason_and_never_played(string what)
    {
        // Single walks the whole iterator, so each theory case builds all the files again, and two
        // entries with the same name would throw.
        var (_, bytes, status, word) = BadFiles().Single(c => c.What == what);
        var result = ReplayVerifier.Verify(bytes);
        Assert.True(result.Status == status, $"{what}: {result.Message}");
        Assert.Contains(word, result.Message);
        Assert.Null(result.Replayed);
    }

    [Fact]
    public void Every_cut_of_a_replay_is_refused()
    {
        var good = ReplayFile.Write(Sample());
        // Runs from no bytes at all to one byte short of the whole file.
        for (int n = 0; n < good.Length; n++)
        {
            bool ok = ReplayFile.TryRead(good.AsSpan(0, n), out var replay, out string error);
            Assert.False(ok, $"{n} of {good.Length} bytes read as a replay");
            Assert.Null(replay);
            Assert.False(string.IsNullOrEmpty(error));
        }
    }
}
