namespace Highrise.Server.Verification;

public enum RunCheck { Match, Mismatch, BadFile, WrongVersion }

public enum RunPlayer { Person, AutoPlayer, Script, FastForward }

/// <summary>What a replay says about itself, read without playing it.</summary>
public sealed record ReplayHeader(string GameVersion, RunPlayer Player, int MapPage, DateOnly? DailyDate);

public sealed record RunOutcome(int Floors, int Best, int CoinsEarned, int CoinsSpent, ulong StateHash);

public sealed record RunVerification(RunCheck Check, string Message, ReplayHeader? Header, RunOutcome? Outcome);

/// <summary>Replays a submitted run with the game's code and says whether it reaches the outcome it
/// claims. Implementations must be safe to call from several workers at once.</summary>
public interface IRunVerifier
{
    /// <summary>False when this build carries no replay library: runs are stored and wait.</summary>
    bool Available { get; }

    /// <summary>How many replays this process can play at once; more workers would only hold
    /// claims other processes could be verifying.</summary>
    int MaxConcurrent => int.MaxValue;

    /// <summary>Reads the replay's header only; null and an error when it is not a replay.</summary>
    ReplayHeader? Inspect(ReadOnlySpan<byte> replay, out string error);

    Task<RunVerification> VerifyAsync(byte[] replay, CancellationToken cancel);
}

/// <summary>Stands in when this build has no replay library.</summary>
public sealed class UnavailableVerifier : IRunVerifier
{
    public bool Available => false;

    public ReplayHeader? Inspect(ReadOnlySpan<byte> replay, out string error)
    {
        if (replay.Length == 0) { error = "the replay is empty"; return null; }
        error = "";
        return null;
    }

    public Task<RunVerification> VerifyAsync(byte[] replay, CancellationToken cancel) =>
        throw new InvalidOperationException("this server build carries no replay library");
}
