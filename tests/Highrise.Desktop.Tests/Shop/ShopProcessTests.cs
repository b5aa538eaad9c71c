using Xunit;

namespace Highrise.Desktop.Tests.Shop;

/// <summary>
/// The built program, headless, scripted through the coin shop as a player goes through it: open it
/// from the coin counter, take the free pack, buy pack 2. The saved balance must rise by exactly what
/// each services profile really pays: both packs with the test store, the free pack alone with the
/// desktop edition's store that sells nothing, and nothing at all without services.
/// </summary>
public sealed class ShopProcessTests : TempDirTest
{
    const int Start = 40, FreePack = 200, Pack2 = 2500;

    /// <summary>The free pack's video or bonus card runs its course; pack 2's answer is the profile's own card.</summary>
    static string Script(string storeAnswer) =>
        "wait 2\nclick Coins\nwait 1\nclick Pack0/Button\nwait 4.5\n" +
        "click Pack2/Button\nwait 0.8\n" + (storeAnswer.Length > 0 ? $"click {storeAnswer}\nwait 1\n" : "wait 1\n") +
        "click Btn_CloseShop\nwait 1\nquit\n";

    [Theory]
    [InlineData("test", "Simulated Purchase Confirm", FreePack + Pack2)]
    [InlineData("desktop", "Store Card OK", FreePack)]
    [InlineData("none", "", 0)]
    public void The_free_pack_and_pack_2_credit_exactly_what_the_profile_pays(string services, string storeAnswer, int gained)
    {
        string report = _dir.File("r.json");
        string data = DataWithPrefs($"{{\"version\":1,\"ints\":{{\"CurrentPlayerScore\":{Start}}},\"floats\":{{\"CoinFirst\":1}}}}");
        string script = _dir.Write("s.txt", Script(storeAnswer));

        var run = HighriseProcess.Run(new[] { "--headless", "--services", services, "--script", script, "--report", report, "--data-dir", data,
            "--log", "debug" }, NoDisplay);
        Assert.True(run.ExitCode == 0, run.ToString());

        var r = CleanReport(report);
        Assert.Equal(Start + gained, r.GetProperty("prefs").GetProperty("CurrentPlayerScore").GetInt32());
    }
}
