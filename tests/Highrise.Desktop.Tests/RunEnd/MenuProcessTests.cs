using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;
using Xunit;

namespace Highrise.Desktop.Tests.RunEnd;

/// <summary>
/// The built program, headless, from an empty data folder through the menu as a new player goes:
/// the next map page, its unlock paid with the first-launch gift, a run the built-in player loses,
/// skip, the result screen and home; then a second launch with coins that buys both items and
/// auto-builds.
/// </summary>
public sealed class MenuProcessTests : TempDirTest
{
    /// <summary>
    /// The page is changed before the built-in player presses play on page 0; once page 1 is unlocked
    /// it presses play and start itself, and loses; the script gives up and goes home.
    /// </summary>
    public const string FirstLaunch =
        "wait 0.3\nkey right\nwait 1.5\nclick Btn_Unlock\n" +
        "# the built-in player presses play and start, and loses\n" +
        "wait 40\n" +
        "click btnskip\nwait 4\nclick Btn_Home\nwait 2\nquit\n";

    /// <summary>A person this time: play, double coin, auto-build, a tap on the gauge after 0.4 s, then the first drop.</summary>
    public const string SecondLaunch =
        "wait 1\nclick Btn_Play_Guest\nwait 1.2\nclick Btn_DoubleCoin\nwait 0.3\nclick Btn_Soon\nwait 0.4\nclick imgButton\n" +
        "wait 6\ntap\nwait 4\nquit\n";

    JsonElement Run(string data, string script, params string[] extra)
    {
        string report = _dir.File(Guid.NewGuid().ToString("N") + ".json");
        var args = new List<string> { "--headless", "--seed", "2", "--script", _dir.Write(Guid.NewGuid().ToString("N") + ".txt", script),
            "--report", report, "--data-dir", data };
        args.AddRange(extra);
        var run = HighriseProcess.Run(args.ToArray(), NoDisplay);
        Assert.True(run.ExitCode == 0, run.ToString());
        return CleanReport(report);
    }

    [Fact]
    public void A_new_player_unlocks_page_1_with_the_gift_plays_loses_and_comes_home_to_it()
    {
        string data = _dir.File("d");
        Directory.CreateDirectory(data);
        var r = Run(data, FirstLaunch, "--autoplay=0");
        var state = r.GetProperty("gameState");
        var prefs = r.GetProperty("prefs");
        Assert.Equal(1, prefs.GetProperty("lockHouse1").GetInt32());
        Assert.Equal(1, prefs.GetProperty("SceneSave").GetInt32());
        Assert.Equal(1f, prefs.GetProperty("CoinFirst").GetSingle());
        Assert.Equal(1, state.GetProperty("mapPage").GetInt32());
        Assert.True(state.GetProperty("onMenu").GetBoolean());
        Assert.Equal(1, state.GetProperty("autoplayRuns").GetInt32());
        Assert.Equal(1, state.GetProperty("autoplayRunsLost").GetInt32());
        // The gift paid for the house; what is left came from the run's landings.
        int balance = prefs.GetProperty("CurrentPlayerScore").GetInt32();
        Assert.InRange(balance, 0, 200);
        var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json"))).RootElement.GetProperty("ints");
        Assert.Equal(1, saved.GetProperty("lockHouse1").GetInt32());
        Assert.Equal(1, saved.GetProperty("SceneSave").GetInt32());
    }

    [Fact]
    public void A_second_launch_with_coins_buys_double_coin_and_auto_build_and_counts_the_built_floors()
    {
        string data = DataWithPrefs("{\"version\":1,\"ints\":{\"CurrentPlayerScore\":900},\"floats\":{\"CoinFirst\":1}}");
        var r = Run(data, SecondLaunch);
        var state = r.GetProperty("gameState");
        var prefs = r.GetProperty("prefs");
        int built = state.GetProperty("autoBuilt").GetInt32();
        Assert.InRange(built, 10, 14);
        Assert.True(state.GetProperty("doubleCoin").GetBoolean());
        Assert.InRange(state.GetProperty("floorNum").GetInt32(), built, built + 1);
        Assert.False(state.GetProperty("OnGameOver").GetBoolean());
        Assert.False(state.GetProperty("onMenu").GetBoolean());
        // 700 spent; the landing of the dropped floor may have paid in since.
        Assert.InRange(prefs.GetProperty("CurrentPlayerScore").GetInt32(), 200, 230);
    }
}
