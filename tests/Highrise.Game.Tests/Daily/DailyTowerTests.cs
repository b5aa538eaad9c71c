using System;
using System.Collections.Generic;
using Highrise.Game.Replays;
using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.Daily;

/// <summary>Today's tower is the same for every player whatever their saves, is played on its page locked or not, and lands on the day's board.</summary>
public sealed class DailyTowerTests : IDisposable
{
    public void Dispose() => GameState.ResetProcess();

    /// <summary>What one install saw of the day's tower.</summary>
    sealed record Seen(DateOnly Day, int Page, int[] Draws, int Floors, int[] Board, int LockAfter, Replay? Replay, bool ReviveOffered, bool SkillsShown);

    /// <summary>
    /// An install with its own saves starts a session at <paramref name="start"/>, presses the menu's
    /// daily button, lets the tower get going, draws from the game's random source, then taps floors until
    /// the run is lost and the session ends.
    /// </summary>
    static Seen Play(DateTime start, int coins, int chosenPage, int lockState, string lockKey, bool byPad)
    {
        GameState.ResetProcess();
        Log.ToConsole = false;
        GameSetup.RegisterScenes();
        var prefs = PrefsStore.InMemory();
        prefs.SetInt(PrefKeys.CurrentPlayerScore, coins);
        prefs.SetInt(PrefKeys.SceneSave, chosenPage);
        prefs.SetInt(lockKey, lockState);
        prefs.SetFloat(PrefKeys.CoinFirst, 1f);
        var driver = RunDriver.Start(new RunSetup { Seed = coins * 7 + chosenPage, StartUtc = start, Prefs = prefs, Player = ReplayPlayer.Script });
        Replay? replay = null;
        driver.RunRecorded += r => replay = r;
        // The menu settles for a different while in each install.
        for (int f = 0; f < 40 + coins % 50; f++) driver.Frame(1 / 60f);
        if (byPad)
        {
            // The pad alone: up from play (the menu's first focus) until the daily button has the focus, and A.
            for (int i = 0; i < 12 && WidgetDraw.Focused.control?.name != Prefabs.MenuPrefab.DailyButton; i++)
            {
                driver.Key(KeyCode.PadUp);
                driver.Frame(1 / 60f);
            }
            Assert.Equal(Prefabs.MenuPrefab.DailyButton, WidgetDraw.Focused.control?.name);
            driver.Key(KeyCode.PadA);
            driver.Frame(1 / 60f);
        }
        else GameObject.Find(Prefabs.MenuPrefab.DailyButton)!.GetComponent<Button>()!.Press();
        Assert.True(DailyTower.Playing, "the daily button started today's tower");
        var day = DailyTower.Day!.Value;
        // The tower begins once the menu has hidden: from then on both installs draw the same numbers.
        int page = -1;
        for (int f = 0; f < 120 && page < 0; f++)
        {
            driver.Frame(1 / 60f);
            if (GameObject.Find(Prefabs.HudPrefab.PauseButton) is { activeInHierarchy: true }) page = ScrollSnapRect._currentPage;
        }
        Assert.True(page >= 0, "the run started without the item panel");
        var draws = new int[100];
        for (int i = 0; i < draws.Length; i++) draws[i] = Engine.Current.Random.Next();
        bool revive = false, skills = false;
        for (int f = 0; f < 60 * 90 && !HouseFloor.OnGameOver; f++)
        {
            if (f % 80 == 40) driver.Key(KeyCode.Space);
            skills |= GameObject.Find(Prefabs.SkillBarPrefab.Row) is { activeInHierarchy: true };
            driver.Frame(1 / 60f);
        }
        for (int f = 0; f < 120; f++)
        {
            driver.Frame(1 / 60f);
            revive |= GameObject.Find(Prefabs.GameOverPanelPrefab.BtnVideo) is { activeInHierarchy: true }
                || GameObject.Find(Prefabs.GameOverPanelPrefab.Btn1000) is { activeInHierarchy: true };
        }
        int floors = ScoreManager.floorNum;
        driver.EndSession();
        var seen = new Seen(day, page, draws, floors, DailyTower.Board(day), PlayerPrefs.GetInt(lockKey), replay, revive, skills);
        driver.Engine.Stop();
        return seen;
    }

    [Fact]
    public void Two_installs_get_the_same_tower_on_the_same_day_and_it_lands_on_the_days_board()
    {
        var pages = MapPages.Standard;
        // A day whose tower is on a page with a lock: one install has it open, the other has not.
        var day = new DateOnly(2027, 1, 5);
        while (pages.LockKey(DailyTower.For(day, pages.Count).Page) is null) day = day.AddDays(1);
        int expectedPage = DailyTower.For(day, pages.Count).Page;
        string lockKey = pages.LockKey(expectedPage)!;
        var morning = day.ToDateTime(new TimeOnly(0, 20), DateTimeKind.Utc);
        var evening = day.ToDateTime(new TimeOnly(21, 5), DateTimeKind.Utc);

        var a = Play(morning, coins: 120, chosenPage: 0, lockState: 0, lockKey, byPad: false);
        var b = Play(evening, coins: 98_765, chosenPage: (expectedPage + 1) % pages.Count, lockState: 1, lockKey, byPad: true);

        Assert.Equal(day, a.Day);
        Assert.Equal(day, b.Day);
        Assert.Equal(expectedPage, a.Page);
        Assert.Equal(expectedPage, b.Page);
        Assert.Equal(a.Draws, b.Draws);
        Assert.Equal(0, a.LockAfter);
        foreach (var s in new[] { a, b })
        {
            Assert.True(s.Floors > 0, "the taps built floors");
            Assert.False(s.ReviveOffered, "a revival was offered");
            Assert.False(s.SkillsShown, "the skill buttons were shown");
            Assert.Equal(s.Floors, s.Board[0]);
            Assert.NotNull(s.Replay);
            Assert.Equal(day, s.Replay!.DailyDate);
            Assert.Equal(expectedPage, s.Replay.MapPage);
        }
        // Another day is another tower.
        Assert.NotEqual(DailyTower.For(day, pages.Count).Seed, DailyTower.For(day.AddDays(1), pages.Count).Seed);
    }

    [Theory]
    [MemberData(nameof(BoardCases))]
    public void The_days_board_keeps_the_best_runs_in_order(int[] runs, int[] board, int[] places)
    {
        GameState.ResetProcess();
        Engine.Create(new EngineOptions { Prefs = PrefsStore.InMemory() });
        var day = new DateOnly(2027, 3, 1);
        var got = new List<int>();
        foreach (int r in runs) got.Add(DailyTower.Add(day, r));
        Assert.Equal(places, got);
        Assert.Equal(board, DailyTower.Board(day));
        Assert.Equal(new int[DailyTower.BoardSize], DailyTower.Board(day.AddDays(1)));
        Engine.Current.Stop();
    }

    public static IEnumerable<object[]> BoardCases() => new[]
    {
        new object[] { new[] { 3 }, new[] { 3, 0, 0, 0, 0 }, new[] { 1 } },
        // A tie goes below the runs it ties with; no floors is no place.
        new object[] { new[] { 5, 9, 5, 0 }, new[] { 9, 5, 5, 0, 0 }, new[] { 1, 1, 3, 0 } },
        // A full board drops its last and refuses a run below it.
        new object[] { new[] { 1, 2, 3, 4, 5, 6, 1 }, new[] { 6, 5, 4, 3, 2 }, new[] { 1, 1, 1, 1, 1, 1, 0 } },
    };
}
