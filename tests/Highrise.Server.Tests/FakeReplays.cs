using System.Collections.Concurrent;
using System.Text.Json;
using Highrise.Server.Verification;

namespace Highrise.Server.Tests;

/// <summary>A stand-in replay: a run's header, its inputs and the outcome it claims. Replaying it
/// gives one floor per input worth 1 mod 7 (so a changed input changes the outcome), like the
/// game's replays reach their outcome only from their own inputs.</summary>
public sealed record FakeReplay(string Version, string Player, int Map, string? Daily, int Seed, int[] Inputs, int Floors)
{
    public const string ServerVersion = "1.4.0";

    public static FakeReplay Run(int floors, int seed = 1, int map = 1, string? daily = null, string player = "Person", string version = ServerVersion) =>
        new(version, player, map, daily, seed, Enumerable.Repeat(1, floors).Append(seed * 7).ToArray(), floors);

    public static int Replayed(int[] inputs) => inputs.Count(i => i % 7 == 1);

    public byte[] Bytes() => JsonSerializer.SerializeToUtf8Bytes(this);

    public static FakeReplay? Read(ReadOnlySpan<byte> bytes)
    {
        try { return JsonSerializer.Deserialize<FakeReplay>(bytes); }
        catch (JsonException) { return null; }
    }
}

public sealed class FakeVerifier : IRunVerifier
{
    public int DelayMs { get; set; }
    /// <summary>How many times each replay (by hash) was played, shared by verifiers that share a queue.</summary>
    public ConcurrentDictionary<string, int> Plays { get; init; } = new();
    int _count;
    public int Count => Volatile.Read(ref _count);

    public bool Available => true;

    public ReplayHeader? Inspect(ReadOnlySpan<byte> replay, out string error)
    {
        var r = FakeReplay.Read(replay);
        error = r is null ? "not a replay" : "";
        return r is null ? null : Header(r);
    }

    static ReplayHeader Header(FakeReplay r) =>
        new(r.Version, Enum.Parse<RunPlayer>(r.Player), r.Map, r.Daily is null ? null : DateOnly.Parse(r.Daily, System.Globalization.CultureInfo.InvariantCulture));

    public async Task<RunVerification> VerifyAsync(byte[] replay, CancellationToken cancel)
    {
        var r = FakeReplay.Read(replay);
        if (r is null) return new RunVerification(RunCheck.BadFile, "not a replay", null, null);
        Interlocked.Increment(ref _count);
        Plays.AddOrUpdate(Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(replay)), 1, (_, n) => n + 1);
        if (DelayMs > 0) await Task.Delay(DelayMs, cancel);
        if (r.Version != FakeReplay.ServerVersion) return new RunVerification(RunCheck.WrongVersion, "another version", Header(r), null);
        var floors = FakeReplay.Replayed(r.Inputs);
        var outcome = new RunOutcome(floors, floors, floors * 2, 0, (ulong)r.Seed);
        return floors == r.Floors
            ? new RunVerification(RunCheck.Match, "", Header(r), outcome)
            : new RunVerification(RunCheck.Mismatch, $"{r.Floors} floors claimed, {floors} replayed", Header(r), outcome);
    }
}
