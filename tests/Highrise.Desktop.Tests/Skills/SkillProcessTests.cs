using System.Globalization;
using System.IO;
using System.Linq;
using System.Text.RegularExpressions;
using Xunit;

namespace Highrise.Desktop.Tests.Skills;

/// <summary>
/// The built program, headless, buying skills as a player does: a script clicks each skill button once
/// while the built-in player builds; and the built-in player buying skills by itself over ten minutes.
/// </summary>
public sealed class SkillProcessTests : TempDirTest
{
    /// <summary>
    /// With seed 1 the built-in player (after its 2.7 s through the menu) has a floor hanging over a settled tower at each click.
    /// The firm and arrange clicks come where the tower has floors above the full-mana supports (which early on follow every
    /// second or third floor), in the middle of the stretches of play time that take them (tried a quarter second either side).
    /// </summary>
    const string Script =
        "wait 27.7\nclick Btn_Aim\nwait 1\nclick Btn_Slow\nwait 28\nclick Btn_Firm\nwait 8\nclick Btn_Arrange\nwait 10\nquit\n";

    /// <summary>
    /// Doubled braces are literal ones in the interpolated string: 5000 gives
    /// {"version":1,"ints":{"CurrentPlayerScore":5000}}.
    /// </summary>
    string DataDir(int coins) => DataWithPrefs($"{{\"version\":1,\"ints\":{{\"CurrentPlayerScore\":{coins}}}}}");

    [Fact]
    public void Clicking_each_skill_button_once_buys_each_skill_once()
    {
        string data = DataDir(5000), report = _dir.File("r.json"), script = _dir.Write("s.txt", Script);
        var run = HighriseProcess.Run(new[] { "--headless", "--autoplay", "--seed", "1", "--script", script, "--report", report,
            "--data-dir", data, "--log", "debug" }, NoDisplay);
        Assert.True(run.ExitCode == 0, run.ToString());
        var r = CleanReport(report);
        var state = r.GetProperty("gameState");

        var spends = state.GetProperty("coinSpends").EnumerateArray()
            .Select(s => (s.GetProperty("reason").GetString(), s.GetProperty("coins").GetInt32())).ToList();
        Assert.Equal(new (string?, int)[] { ("aim", 200), ("slow", 900), ("firm", 600), ("arrange", 400) }, spends);
        Assert.Equal(2100, state.GetProperty("coinsSpent").GetInt32());
        Assert.Equal(1, state.GetProperty("arrangements").GetInt32());
        Assert.Equal(0, state.GetProperty("doubleCounts").GetInt32());

        string log = File.ReadAllText(Path.Combine(data, "highrise.log"));
        int paidIn = Regex.Matches(log, @"coin burst .*: (\d+) coins").Sum(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
        Assert.Equal(5000 - 2100 + paidIn, r.GetProperty("prefs").GetProperty("CurrentPlayerScore").GetInt32());

        var slow = Assert.Single(Regex.Matches(log, @"slow speed ([\d.]+) -> ([\d.]+)"));
        float before = float.Parse(slow.Groups[1].Value, CultureInfo.InvariantCulture), after = float.Parse(slow.Groups[2].Value, CultureInfo.InvariantCulture);
        Assert.Equal(before - 2f, after, 3);
        Assert.Single(Regex.Matches(log, @"firm supports fl\d+ fr\d+"));
    }

    [Fact]
    public void Ten_minutes_of_the_built_in_player_with_skills_buys_each_several_times_and_loses_nothing_to_them()
    {
        // Three of each skill cost 3 * 2100 = 6300, so the starting balance leaves ample room for
        // more.
        string data = DataDir(100000), report = _dir.File("r600.json");
        // The 600 seconds are game time; the child must still finish within Run's default limit of
        // 120 real seconds.
        var run = HighriseProcess.Run(new[] { "--headless", "--autoplay", "--autoplay-skills", "--seed", "1", "--seconds", "600",
            "--report", report, "--data-dir", data }, NoDisplay);
        Assert.True(run.ExitCode == 0, run.ToString());
        var state = CleanReport(report).GetProperty("gameState");

        var bought = state.GetProperty("skillsBought");
        foreach (var skill in new[] { "aim", "arrange", "firm", "slow" })
            Assert.True(bought.GetProperty(skill).GetInt32() >= 3, $"{skill}: {bought.GetProperty(skill).GetInt32()}");
        int sum = state.GetProperty("coinSpends").EnumerateArray().Sum(s => s.GetProperty("coins").GetInt32());
        // These prices repeat those in the scripted test; a price change must be made in both.
        int prices = 200 * bought.GetProperty("aim").GetInt32() + 400 * bought.GetProperty("arrange").GetInt32()
            + 600 * bought.GetProperty("firm").GetInt32() + 900 * bought.GetProperty("slow").GetInt32();
        Assert.Equal(prices, sum);
        Assert.Equal(sum, state.GetProperty("coinsSpent").GetInt32());
        Assert.Equal(bought.GetProperty("arrange").GetInt32(), state.GetProperty("arrangements").GetInt32());
        Assert.Equal(0, state.GetProperty("doubleCounts").GetInt32());
        Assert.Equal(0, state.GetProperty("lossesDuringArrangement").GetInt32());
    }
}
