using System;
using System.Globalization;
using Highrise.Platform;

namespace Highrise.Game.Economy;

/// <summary>
/// The rewards that cost the player a video where videos are shown: the free revive, the result screen's
/// bonus and the shop's free pack. On a host whose offers are no videos (the desktop edition) they cost
/// nothing, so each is given at a pace that keeps coins worth earning: one free revive a run, one bonus a
/// result screen, the free pack once every <see cref="PackMinutes"/> minutes (its time saved, so a restart
/// doesn't bring it back). They are worded as what they are there, with no word of videos.
/// </summary>
public static class FreeRewards
{
    public const int RevivesPerRun = 1;
    public const int BonusesPerResult = 1;
    public const int PackMinutes = 30;
    /// <summary>When the free pack is next ready, in seconds after <see cref="Epoch"/>; unset until it is first taken.</summary>
    public const string PackReadyKey = "freePackReadyAt";

    /// <summary>Language keys of the paced wording.</summary>
    public const string ReviveLeftKey = "Free revive left", BonusKey = "Bonus", BonusTakenKey = "Bonus taken",
        PackNoteKey = "Shop free timer note", PackWaitKey = "Shop free wait", NotEnoughKey = "Not enough coins";

    /// <summary>True on a host whose offers are no videos: the rewards are paced and worded as bonuses.</summary>
    public static bool Paced => HostPlayer.currentActivity is IRewardHost { ShowsVideos: false };

    /// <summary>Free revives still open in this run.</summary>
    public static int RevivesLeft => Math.Max(0, RevivesPerRun - RunState.Current.RunEnding.freeRevives);

    /// <summary>A free revive may be asked for now.</summary>
    public static bool CanRevive => !DailyTower.Playing && (!Paced || RevivesLeft > 0);

    /// <summary>A free revive was given (counted only where they are paced).</summary>
    public static void ReviveTaken()
    {
        if (Paced) RunState.Current.RunEnding.freeRevives++;
    }

    /// <summary>Result bonuses still open for this run's result screen.</summary>
    public static int BonusesLeft => Paced ? Math.Max(0, BonusesPerResult - RunState.Current.RunEnding.resultBonuses) : int.MaxValue;

    /// <summary>A result bonus was paid (counted only where they are paced).</summary>
    public static void BonusTaken()
    {
        if (Paced) RunState.Current.RunEnding.resultBonuses++;
    }

    /// <summary>How long until the free pack is ready at <paramref name="now"/> (UTC); zero when it is, and always where it is a video.</summary>
    public static TimeSpan PackWait(DateTime now)
    {
        if (!Paced) return TimeSpan.Zero;
        var ready = PackReadyAt();
        if (ready is not { } at) return TimeSpan.Zero;
        // A clock put back never makes the wait longer than one period.
        var wait = at - now;
        var period = TimeSpan.FromMinutes(PackMinutes);
        return wait <= TimeSpan.Zero ? TimeSpan.Zero : wait > period ? period : wait;
    }

    /// <summary>Takes the free pack at <paramref name="now"/> when it is ready; false (nothing changed) while it is waiting.</summary>
    public static bool TakePack(DateTime now)
    {
        if (!Paced) return true;
        if (PackWait(now) > TimeSpan.Zero) return false;
        PlayerPrefs.SetInt(PackReadyKey, (int)Math.Ceiling((now.AddMinutes(PackMinutes) - Epoch).TotalSeconds));
        return true;
    }

    static readonly DateTime Epoch = new(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    static DateTime? PackReadyAt() => PlayerPrefs.HasKey(PackReadyKey) ? Epoch.AddSeconds(PlayerPrefs.GetInt(PackReadyKey)) : null;

    /// <summary>A wait as minutes and seconds, "12:05".</summary>
    public static string Clock(TimeSpan wait)
    {
        int seconds = (int)Math.Ceiling(wait.TotalSeconds);
        return (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
    }
}
