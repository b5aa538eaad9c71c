using System.Globalization;
using System.IO;
using System.Linq;
using System.Text.Json;
using System.Text.RegularExpressions;
using Xunit;

namespace Highrise.Desktop.Tests.RunEnd;

/// <summary>
/// The built program, headless, through the end of a run as a player goes through it: the built-in
/// player (skill 0, so it loses soon) loses, the script pays a coin revival on the game-over panel,
/// the run plays on and is lost again, the script skips to the result screen and plays again. The
/// saved preferences must then hold the balance less the revival plus the coins the landings paid,
/// the run's best and its marker height.
/// </summary>
public sealed class RunEndProcessTests : TempDirTest
{
    public const int StartBalance = 1500, RevivalPrice = 1000;

    /// <summary>
    /// Generous waits: a lost run waits on its panel for as long as it takes, so each wait only has to
    /// outlast the loss; after play again the script stops before the new run's first landing.
    /// </summary>
    public const string Script =
        "# lose; the game-over panel's first showing brings a test interstitial\n" +
        "wait 40\nclick adsCloseBtn\nwait 0.5\n" +
        "# revive for 1000 coins: 1.02 s of closing, then the restore of at least 3 s\n" +
        "click btn1000\nwait 8\n" +
        "# play on until the run is lost again, then give up\n" +
        "wait 60\nclick btnskip\nwait 4\n" +
        "# play again: 1 s of closing, the reload onto the item panel, and start (the built-in player played its one run)\n" +
        "click Btn_Play\nwait 1.6\nclick Btn_Start\nwait 1\nquit\n";

    /// <summary>The best-tower marker height for a best of <paramref name="h"/>, in 32-bit float arithmetic.</summary>
    static float Record(int h) => h < 10 ? h - 2.557583f : (h - 9) * 1.17f + 9f - 2.557583f;

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Lose_revive_for_coins_lose_again_skip_and_play_again_leave_the_balance_the_best_and_its_marker(int seed)
    {
        string report = _dir.File("r.json");
        string data = DataWithPrefs($"{{\"version\":1,\"ints\":{{\"CurrentPlayerScore\":{StartBalance}}},\"floats\":{{}}}}");
        string script = _dir.Write("s.txt", Script);

        var run = HighriseProcess.Run(new[] { "--headless", "--services", "test", "--autoplay=0", "--seed", seed.ToString(CultureInfo.InvariantCulture),
            "--script", script, "--report", report, "--data-dir", data, "--log", "debug" }, NoDisplay);
        Assert.True(run.ExitCode == 0, run.ToString());

        // Every click found its button on top where it should be (a miss is a warning).
        var r = CleanReport(report);

        string log = File.ReadAllText(Path.Combine(data, "highrise.log"));
        Assert.Single(Regex.Matches(log, "=== coin revive ==="));
        int paidIn = Regex.Matches(log, @"coin burst .*: (\d+) coins").Sum(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));

        var prefs = r.GetProperty("prefs");
        var state = r.GetProperty("gameState");
        Assert.Equal(StartBalance - RevivalPrice + paidIn, prefs.GetProperty("CurrentPlayerScore").GetInt32());
        // One run (revived once, then lost), and the reload began the next.
        Assert.Equal(2, state.GetProperty("autoplayRuns").GetInt32());
        Assert.Equal(1, state.GetProperty("autoplayRunsLost").GetInt32());
        int best = state.GetProperty("autoplayBestRun").GetInt32();
        Assert.True(best >= 1, $"best {best}");
        Assert.Equal(best, prefs.GetProperty("HighFloor").GetInt32());
        Assert.Equal(best, state.GetProperty("highFloor").GetInt32());
        Assert.Equal(Record(best), (float)prefs.GetProperty("Record").GetDouble());
        // The new run is under way: nothing counted yet, not lost.
        Assert.Equal(0, state.GetProperty("floorNum").GetInt32());
        Assert.False(state.GetProperty("OnGameOver").GetBoolean());
        // Saved to disk as well.
        var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json"))).RootElement.GetProperty("ints");
        Assert.Equal(prefs.GetProperty("CurrentPlayerScore").GetInt32(), saved.GetProperty("CurrentPlayerScore").GetInt32());
        Assert.Equal(best, saved.GetProperty("HighFloor").GetInt32());
    }

    [Fact]
    public void Quitting_at_the_game_over_panel_keeps_the_best_and_its_marker()
    {
        string data = _dir.File("q"), report = _dir.File("q.json");
        // The built-in player at skill 0 loses soon and the run then waits on the game-over panel until the end.
        var run = HighriseProcess.Run(new[] { "--headless", "--autoplay=0", "--seed", "1", "--seconds", "40",
            "--report", report, "--data-dir", data }, NoDisplay);
        Assert.True(run.ExitCode == 0, run.ToString());
        var state = JsonDocument.Parse(File.ReadAllText(report)).RootElement.GetProperty("gameState");
        Assert.True(state.GetProperty("OnGameOver").GetBoolean(), "the run was lost and left on its panel");
        int best = state.GetProperty("autoplayBestRun").GetInt32();
        Assert.True(best >= 1, $"best {best}");

        var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json"))).RootElement;
        Assert.Equal(best, saved.GetProperty("ints").GetProperty("HighFloor").GetInt32());
        Assert.Equal(Record(best), (float)saved.GetProperty("floats").GetProperty("Record").GetDouble());
    }
}
