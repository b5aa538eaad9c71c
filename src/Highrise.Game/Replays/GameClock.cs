using System;
using Highrise.Platform;

namespace Highrise.Game.Replays;

/// <summary>
/// The only wall clock the game reads: the session's start (UTC, set by the host and kept in the
/// recording) plus the session's unscaled frame time. A replay therefore sees the same times, days and
/// waits as the run it recorded, however long ago and however fast it is played.
/// </summary>
public static class GameClock
{
    /// <summary>Where a session was started without a start time (tests, tools): a fixed day.</summary>
    public static readonly DateTime DefaultStart = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The session's start, UTC, whole milliseconds (as a replay keeps it).</summary>
    public static DateTime StartUtc => GameState.Current.Replays.startUtc is { Ticks: > 0 } s ? s : DefaultStart;

    /// <summary>Now, as the game sees it.</summary>
    public static DateTime UtcNow =>
        StartUtc + TimeSpan.FromSeconds(Engine.HasCurrent ? Engine.Current.Time.UnscaledClock : 0);

    /// <summary>Today (UTC) as the game sees it.</summary>
    public static DateOnly Today => DateOnly.FromDateTime(UtcNow);

    /// <summary>A time as a replay stores it: milliseconds since the Unix epoch, UTC.</summary>
    public static DateTime Truncate(DateTime utc) =>
        DateTime.UnixEpoch.AddMilliseconds(Math.Floor((utc.ToUniversalTime() - DateTime.UnixEpoch).TotalMilliseconds));
}
