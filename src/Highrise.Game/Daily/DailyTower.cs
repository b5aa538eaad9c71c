using System;
using System.Globalization;
using Highrise.Game.Replays;
using Highrise.Platform;

namespace Highrise.Game.Daily;

/// <summary>
/// Today's tower: one seed and one map page a UTC day, the same for every player. It is played on that
/// page even where the page is locked (it unlocks nothing), with no items, no skills and one life, so
/// every player has the same means whatever their coins. Coins follow the normal rules. Each day keeps
/// its own local board of floor counts in the preferences.
/// </summary>
public static class DailyTower
{
    /// <summary>Floor counts a day's board keeps, best first.</summary>
    public const int BoardSize = 5;
    public const string ButtonKey = "Daily tower", BoardKey = "Daily board";

    /// <summary>The seed and the map page of <paramref name="day"/>'s tower: a fixed mix of the day's number, nothing else.</summary>
    public static (int Seed, int Page) For(DateOnly day, int pageCount)
    {
        ulong h = 0x9E3779B97F4A7C15UL ^ (ulong)day.DayNumber;
        h = (h ^ (h >> 30)) * 0xBF58476D1CE4E5B9UL;
        h = (h ^ (h >> 27)) * 0x94D049BB133111EBUL;
        h ^= h >> 31;
        return ((int)(h & 0x7FFFFFFF), (int)((h >> 32) % (ulong)Math.Max(1, pageCount)));
    }

    static GameState.DailyState S => GameState.Current.Daily;

    /// <summary>The day of the daily tower being played, or null in an ordinary run.</summary>
    public static DateOnly? Day => S.day;

    /// <summary>A daily tower is under way (from its start until the menu is back).</summary>
    public static bool Playing => S.day is not null;

    /// <summary>
    /// Today's tower begins: the page is chosen (the player's own choice is put back afterwards) and the
    /// game's random source starts again from the day's seed. Returns the page.
    /// </summary>
    public static int Begin(int pageCount)
    {
        var day = GameClock.Today;
        var (seed, page) = For(day, pageCount);
        if (S.day is null) S.pageBefore = Menus.ScrollSnapRect._currentPage;
        S.day = day;
        Engine.Current.Reseed(seed);
        return page;
    }

    /// <summary>The game's random source starts again from the day's seed: the moment the tower itself begins.</summary>
    public static void Reseed()
    {
        if (S.day is { } day) Engine.Current.Reseed(For(day, 1).Seed);
    }

    /// <summary>The daily tower is left (the menu is back): the player's page is theirs again.</summary>
    public static void Leave()
    {
        if (S.day is null) return;
        S.day = null;
        Menus.ScrollSnapRect._currentPage = S.pageBefore;
        PlayerPrefs.SetInt(PrefKeys.SceneSave, S.pageBefore);
    }

    /// <summary>A run ended: a daily one goes on its day's board.</summary>
    public static void RunEnded(RunSummary run)
    {
        if (S.day is not { } day) return;
        S.lastRank = Add(day, run.Floors);
    }

    /// <summary>The board's place of the last daily run (1 the best), or 0.</summary>
    public static int LastRank => S.lastRank;

    static string Key(DateOnly day, int i) => "daily" + day.ToString("yyyyMMdd", CultureInfo.InvariantCulture) + "." + i.ToString(CultureInfo.InvariantCulture);

    /// <summary>The day's board, best first (zeros for empty places).</summary>
    public static int[] Board(DateOnly day)
    {
        var board = new int[BoardSize];
        for (int i = 0; i < BoardSize; i++) board[i] = Math.Max(0, PlayerPrefs.GetInt(Key(day, i)));
        return board;
    }

    /// <summary>Puts <paramref name="floors"/> on the day's board; its place (1 the best), or 0 when it is off the board.</summary>
    public static int Add(DateOnly day, int floors)
    {
        if (floors < 1) return 0;
        var board = Board(day);
        int at = 0;
        while (at < BoardSize && board[at] >= floors) at++;
        if (at == BoardSize) return 0;
        for (int i = BoardSize - 1; i > at; i--) board[i] = board[i - 1];
        board[at] = floors;
        for (int i = 0; i < BoardSize; i++)
            if (board[i] > 0) PlayerPrefs.SetInt(Key(day, i), board[i]);
        return at + 1;
    }
}
