using System;
using System.Collections.Generic;
using System.Linq;
using System.Text.RegularExpressions;
using Highrise.Desktop.Cli;
using Highrise.Desktop.Services;
using Highrise.Game;
using Highrise.Platform;
using Xunit;
using Highrise.Game.Additions;
using Highrise.Game.Locale;
using Highrise.Game.PlatformBridge;
using Highrise.Game.Economy;
using Highrise.Game.RunEnding;
using Highrise.Game.Prefabs;

namespace Highrise.Desktop.Tests.Services;

/// <summary>The desktop profile on its own: no ads, a bonus card that pays once, a store that sells nothing.</summary>
public sealed class DesktopServicesTests : ServicesTestBase
{
    public DesktopServicesTests() : base(ServicesMode.Desktop) => Host.Frames(2);

    [Fact]
    public void Banners_and_interstitials_show_nothing()
    {
        Activity.Call("showBanner");
        Activity.Call("showInterstitial", 0);
        Activity.Call("setBannerAlignType", 3);
        Activity.Call("hideBanner");
        Host.Frames(2);
        Assert.Null(GameObject.Find(GameSdkTestUI.BannerName));
        Assert.Null(GameObject.Find(GameSdkTestUI.AdsName));
        Assert.Null(GameObject.Find(GameSdkTestUI.CanvasName));
        Assert.False(Services.IsModalOpen);
        Assert.Empty(Host.Warnings);
    }

    [Fact]
    public void The_bonus_card_pays_once_after_a_little_more_than_a_second_and_holds_the_request_until_the_answer_is_in()
    {
        Time.timeScale = 0f; // shown over a paused game as well
        Activity.Call("showRewardVideo");
        Assert.True(Overlays.IsBonusOpen);
        Assert.True(Services.IsModalOpen);
        Assert.True(Services.IsRequestOpen);
        Host.Seconds(1.1);
        Assert.Empty(Sdk.Calls);
        Assert.True(Services.IsRequestOpen);
        // Escape does not cut the offer short.
        Host.Session.Key(KeyCode.Escape);
        Host.Seconds(0.15);
        Assert.Equal(new[] { "video" }, Sdk.Calls);
        Assert.False(Overlays.IsBonusOpen);
        Assert.False(Services.IsRequestOpen);
        Host.Seconds(3);
        Assert.Equal(new[] { "video" }, Sdk.Calls);
    }

    [Fact]
    public void The_store_card_credits_nothing_and_closes_with_its_button_or_escape()
    {
        foreach (var close in new[] { ServiceOverlays.StoreCloseButton, "escape" })
        {
            Activity.Call("payGoods", 3);
            Host.Frames(1);
            Assert.True(Overlays.IsStoreOpen);
            Assert.True(Services.IsRequestOpen);
            Assert.False(Overlays.IsPurchaseOpen);
            if (close == "escape") Host.Session.Key(KeyCode.Escape);
            else Assert.True(Highrise.Desktop.Host.ButtonClicker.Click(Host.Session, close, 1));
            Host.Frames(3);
            Assert.False(Overlays.IsStoreOpen);
            Assert.False(Services.IsRequestOpen);
        }
        Host.Seconds(2);
        Assert.Empty(Sdk.Calls);
        Assert.Empty(Host.Delivered(GameSdkBridge.ObjectName, "SdkCallPaySuccess"));
    }

    [Fact]
    public void Through_the_bridge_a_purchase_never_pays_and_a_video_button_is_free_again_once_the_store_card_is_closed()
    {
        Sdk.gameObject.name = "Probe"; // the real bridge owns "Sdk"
        var bridge = GameSdkBridge.Instance;
        Host.Frames(1);
        var request = new ServiceRequest();
        int paid = 0;
        request.Sent();
        bridge.payGoods(2, _ => paid++);
        Host.Frames(2);
        Assert.True(request.IsOpen);
        Host.Session.Key(KeyCode.Escape);
        Host.Frames(2);
        Assert.False(request.IsOpen);
        Host.Seconds(2);
        Assert.Equal(0, paid);
        Assert.Empty(Host.Exceptions);
    }
}

/// <summary>
/// The real play scene with the desktop profile, played by the built-in player and pressed like a player:
/// pause, a loss, a video revival (with a second press of the video button while the panel closes), a
/// second loss, the result screen's video (pressed twice) and the leaderboard; then the board again after
/// play again and a relaunch on the same data folder. No test ad may show at any point.
/// </summary>
public sealed class DesktopRunTests : IDisposable
{
    /// <summary>Passes the bridge's calls on to the host's services, counting them.</summary>
    sealed class CountingActivity : IHostActivity
    {
        public readonly IHostActivity Inner;
        public readonly List<string> Calls = new();
        public CountingActivity(IHostActivity inner) => Inner = inner;
        public void Call(string methodName, params object[] args)
        {
            Calls.Add(methodName);
            Inner.Call(methodName, args);
        }
    }

    readonly TempDir _data = new();
    public void Dispose()
    {
        AutoPlayer.Enabled = false;
        _data.Dispose();
    }

    HeadlessHost Host(float? autoplay) => new("game", ServicesMode.Desktop, o =>
    {
        o.DataDir = _data.Path;
        o.Autoplay = autoplay;
        o.Seed = 1;
    });

    static void NoAds()
    {
        Assert.Null(GameObject.Find(GameSdkTestUI.AdsName));
        Assert.Null(GameObject.Find(GameSdkTestUI.BannerName));
    }

    /// <summary>Frames until <paramref name="done"/>, checking every frame that no test ad is up.</summary>
    static void Until(HeadlessHost host, Func<bool> done, double seconds, string what, Action? eachFrame = null)
    {
        for (int i = 0; i < seconds * 60; i++)
        {
            if (done()) return;
            host.Frames(1);
            NoAds();
            eachFrame?.Invoke();
        }
        Assert.Fail($"{what} did not happen in {seconds} s");
    }

    static void Wait(HeadlessHost host, double seconds, Action? eachFrame = null)
    {
        for (int i = 0; i < seconds * 60; i++)
        {
            host.Frames(1);
            NoAds();
            eachFrame?.Invoke();
        }
    }

    static bool Shown(string name) => GameObject.Find(name) is { } go && go.activeInHierarchy;

    static void Click(HeadlessHost host, string name) => Assert.True(Highrise.Desktop.Host.ButtonClicker.Click(host.Session, name, 0), name);

    static void Press(string name) => GameObject.Find(name)!.GetComponent<Button>()!.Press();

    static string TextOf(string name) => GameObject.Find(name)!.GetComponent<Highrise.Platform.Text>()!.text;

    [Fact]
    public void A_whole_run_shows_no_test_ad_each_offer_pays_once_and_the_board_agrees_with_the_result_screen_across_launches()
    {
        string floors, best;
        using (var host = Host(autoplay: 0f))
        {
            var services = host.Session.Services!;
            // The menu controller made the bridge when the scene was built; a new bridge replaces it and
            // picks up the counting activity (nothing is pending yet).
            var calls = new CountingActivity(HostPlayer.currentActivity!);
            HostPlayer.currentActivity = calls;
            EngineObject.DestroyImmediate(GameObject.Find(GameSdkBridge.ObjectName)!);
            var sdk = new GameObject(GameSdkBridge.ObjectName);
            EngineObject.DontDestroyOnLoad(sdk);
            sdk.AddComponent<GameSdkBridge>();
            int bonusOpenings = 0;
            bool wasOpen = false;
            void CountBonus()
            {
                bool open = services.Overlays.IsBonusOpen;
                if (open && !wasOpen) bonusOpenings++;
                wasOpen = open;
            }

            // The built-in player goes through the menu first: play, then start.
            Until(host, () => Shown(HudPrefab.PauseButton), 6, "the run's start");
            Wait(host, 0.5);
            Click(host, HudPrefab.PauseButton);
            Wait(host, 1.2);
            Assert.True(Shown(PausePanelPrefab.Continue));
            Click(host, PausePanelPrefab.Continue);
            Wait(host, 1.5);

            Until(host, () => Shown(GameOverPanelPrefab.Name), 60, "the first loss");
            Wait(host, 1.5);
            Click(host, GameOverPanelPrefab.BtnVideo);
            Until(host, () => services.Overlays.IsBonusOpen, 2, "the bonus card", CountBonus);
            Until(host, () => !services.Overlays.IsBonusOpen, 3, "the bonus card's end", CountBonus);
            // The panel closes for the revival; a second press of its video button now must not start another.
            Wait(host, 0.3, CountBonus);
            Press(GameOverPanelPrefab.BtnVideo);
            Until(host, () => Shown(RestorePanelPrefab.Name), 4, "the restore", CountBonus);
            Assert.Equal(1, bonusOpenings);

            Until(host, () => !Shown(RestorePanelPrefab.Name), 15, "the restore's end", CountBonus);
            Until(host, () => Shown(GameOverPanelPrefab.Name), 60, "the second loss", CountBonus);
            Assert.Equal(1, bonusOpenings);
            Wait(host, 1.5);
            Click(host, GameOverPanelPrefab.BtnSkip);
            Wait(host, 4);
            Assert.True(Shown(ResultPanelPrefab.Name));
            floors = TextOf(ResultPanelPrefab.Number);
            best = TextOf(ResultPanelPrefab.BestNumber);
            Assert.True(int.Parse(floors) >= 1, $"the run counted {floors} floors");

            int coins = PlayerPrefs.GetInt("CurrentPlayerScore");
            Click(host, ResultPanelPrefab.Video);
            host.Frames(1);
            Press(ResultPanelPrefab.Video); // under the card: one press, one offer
            Until(host, () => !services.Overlays.IsBonusOpen, 3, "the result screen's bonus", CountBonus);
            Wait(host, 2.5, CountBonus);
            Assert.Equal(2, bonusOpenings);
            Assert.Equal(2, calls.Calls.Count(c => c == "showRewardVideo"));
            Assert.Equal(coins + 300, PlayerPrefs.GetInt("CurrentPlayerScore"));

            Click(host, ResultPanelPrefab.Rank);
            host.Frames(2);
            var rows = services.Overlays.RankRows;
            Assert.Equal(best, rows[0].floors);
            var latest = Assert.Single(rows, r => r.latest);
            Assert.Equal(floors, latest.floors);
            Assert.Equal("1", latest.revivals);
            host.Session.Key(KeyCode.Escape);
            host.Frames(2);
            Assert.False(services.Overlays.IsRankOpen);

            // The next run starts without the built-in player, so it counts nothing before the quit.
            AutoPlayer.Enabled = false;
            Click(host, ResultPanelPrefab.Play);
            Wait(host, 1.5);
            Assert.Empty(host.Exceptions);
        }
        AutoPlayer.Enabled = false;

        using (var again = Host(autoplay: null))
        {
            again.Frames(10);
            Assert.Equal(best, PlayerPrefs.GetInt("HighFloor").ToString());
            HostPlayer.currentActivity!.Call("openRank");
            again.Frames(1);
            var rows = again.Session.Services!.Overlays.RankRows;
            Assert.Equal(best, rows[0].floors);
            Assert.Equal(floors, Assert.Single(rows, r => r.latest).floors);
            // One run, one entry.
            Assert.Single(again.Session.Services.Board.Runs);
        }
    }
}

/// <summary>
/// Every card of both profiles, opened in each language: no text in the other language. Only the game's
/// own test overlay (banner and interstitial of the test profile) keeps its fixed texts, and it is not
/// among the cards checked here.
/// </summary>
public sealed class ServiceLanguageTests : IDisposable
{
    public ServiceLanguageTests() => Languages.isInitLanguages = false;

    public void Dispose() => Languages.isInitLanguages = false;

    static IEnumerable<Highrise.Platform.Text> Texts(Transform t)
    {
        if (t.GetComponent<Highrise.Platform.Text>() is { } text) yield return text;
        for (int i = 0; i < t.childCount; i++)
            foreach (var inner in Texts(t.GetChild(i)))
                yield return inner;
    }

    static readonly Regex Latin = new("[A-Za-z]"), Cjk = new(@"[\u2E80-\u9FFF\uF900-\uFAFF\uFF00-\uFFEF]");

    [Theory]
    [InlineData("English", ServicesMode.Desktop)]
    [InlineData("ChineseSimplified", ServicesMode.Desktop)]
    [InlineData("English", ServicesMode.Test)]
    [InlineData("ChineseSimplified", ServicesMode.Test)]
    public void No_card_shows_a_text_in_the_other_language(string language, ServicesMode profile)
    {
        using var host = new HeadlessHost(ServicesTestBase.EmptyScene, profile, o => o.Lang = language,
            ServicesTestBase.RegisterEmptyScene);
        new GameObject(GameSdkBridge.ObjectName).AddComponent<SdkProbe>();
        host.Frames(1);
        PlayerPrefs.SetInt("HighFloor", 12);
        var services = host.Session.Services!;
        services.RunEnded(new RunSummary(12, 0, 1));
        services.RunEnded(new RunSummary(3, 0, 0));
        var activity = HostPlayer.currentActivity!;
        bool chinese = language != "English";
        var other = chinese ? Latin : Cjk;
        var seen = new List<string>();

        void Check(string what, Action open)
        {
            open();
            host.Frames(2);
            var canvas = GameObject.Find(ServiceOverlays.ObjectName)!;
            int shown = 0;
            foreach (var t in Texts(canvas.transform))
            {
                if (!t.isActiveAndEnabled || t.text.Length == 0) continue;
                shown++;
                seen.Add(t.text);
                Assert.False(other.IsMatch(t.text), $"{language} {profile} {what}: \"{t.text}\" ({t.gameObject.name})");
                // A key shown as itself means the table lacks it.
                Assert.DoesNotContain("Services ", t.text);
            }
            Assert.True(shown > 0, what + " showed no text");
            host.Session.Key(KeyCode.Escape);
            host.Seconds(profile == ServicesMode.Desktop ? 1.5 : 0.1);
        }

        Check("video", () => activity.Call("showRewardVideo"));
        Check("store", () => activity.Call("payGoods", 3));
        Check("more games", () => activity.Call("openMoreGames"));
        Check("rating", () => activity.Call("openReteGame"));
        Check("leaderboard", () => activity.Call("openRank"));
        Assert.Contains(seen, s => chinese ? Cjk.IsMatch(s) : Latin.IsMatch(s));
        Assert.Empty(host.Warnings);
    }
}

/// <summary>
/// The desktop profile's free rewards at their pace: a player who presses every free reward again and
/// again through twenty runs, losing twice in each, gets one free revive a run, one bonus a result
/// screen and the shop's free pack once (its period is far longer than the play-through), worded as
/// bonuses with no video icon.
/// </summary>
public sealed class DesktopRewardPaceTests : IDisposable
{
    readonly TempDir _data = new();
    public void Dispose()
    {
        AutoPlayer.Enabled = false;
        _data.Dispose();
    }

    static bool Shown(string name) => GameObject.Find(name) is { } go && go.activeInHierarchy;

    static Button? ButtonOf(string name)
    {
        int slash = name.IndexOf('/');
        var go = slash < 0 ? GameObject.Find(name) : GameObject.Find(name[..slash])?.transform.Find(name[(slash + 1)..])?.gameObject;
        return go is { activeInHierarchy: true } ? go.GetComponent<Button>() : null;
    }

    /// <summary>Presses the button as a player would: only when it is shown and takes presses.</summary>
    static void TryPress(string name)
    {
        if (ButtonOf(name) is { } b && b.IsInteractable()) b.Press();
    }

    static void Until(HeadlessHost host, Func<bool> done, double seconds, string what)
    {
        for (int i = 0; i < seconds * 60; i++)
        {
            if (done()) return;
            host.Frames(1);
        }
        Assert.Fail($"{what} did not happen in {seconds} s");
    }

    static int Coins() => PlayerPrefs.GetInt("CurrentPlayerScore");

    /// <summary>Presses <paramref name="name"/> <paramref name="times"/> times, letting each bonus card play out.</summary>
    static int PressAgainAndAgain(HeadlessHost host, string name, int times)
    {
        int before = Coins();
        for (int i = 0; i < times; i++)
        {
            TryPress(name);
            host.Seconds(FreeRewardsTiming);
        }
        return Coins() - before;
    }

    /// <summary>Longer than the bonus card and the revival's hand-over.</summary>
    const double FreeRewardsTiming = 3.0;

    [Fact]
    public void Twenty_runs_of_pressing_every_free_reward_pay_no_more_than_the_pace_allows()
    {
        const int runs = 20, presses = 4;
        using var host = new HeadlessHost("game", ServicesMode.Desktop, o => { o.DataDir = _data.Path; o.Autoplay = 0.3f; o.Seed = 1; });
        AutoPlayer.RestartAfterLoss = false;
        int bonusCoins = 0, packCoins = 0, revives = 0;
        for (int run = 0; run < runs; run++)
        {
            Until(host, () => Shown(HudPrefab.PauseButton), 10, $"run {run}'s start");
            Until(host, () => Shown(GameOverPanelPrefab.Name), 120, $"run {run}'s first loss");
            host.Seconds(1.5);
            Assert.False(Shown(GameOverPanelPrefab.BtnVideo + " Icon"), "a video icon on the free revive");
            Assert.Equal("Free revive (1 left)", GameObject.Find(GameOverPanelPrefab.BtnVideo + SceneUi.CaptionSuffix)!.GetComponent<Highrise.Platform.Text>()!.text);
            TryPress(GameOverPanelPrefab.BtnVideo);
            Until(host, () => Shown(RestorePanelPrefab.Name), 6, $"run {run}'s free revive");
            revives++;
            // The second loss of the run: no free revive is left however often it is pressed.
            Until(host, () => Shown(GameOverPanelPrefab.Name) && !Shown(RestorePanelPrefab.Name), 120, $"run {run}'s second loss");
            host.Seconds(1.5);
            Assert.False(ButtonOf(GameOverPanelPrefab.BtnVideo)!.IsInteractable());
            for (int i = 0; i < presses; i++)
            {
                TryPress(GameOverPanelPrefab.BtnVideo);
                host.Seconds(0.5);
                Assert.False(Shown(RestorePanelPrefab.Name), $"run {run}: a second free revive");
            }
            TryPress(GameOverPanelPrefab.BtnSkip);
            Until(host, () => Shown(ResultPanelPrefab.Name), 8, $"run {run}'s result");
            host.Seconds(1);
            bonusCoins += PressAgainAndAgain(host, ResultPanelPrefab.Video, presses);

            TryPress(ResultPanelPrefab.Play);
            Until(host, () => Shown(ItemPanelPrefab.StartButton) && !Shown(ResultPanelPrefab.Name), 8, $"run {run + 1}'s item panel");
            if (run % 5 == 0)
            {
                // The shop from the coin counter's "+", its free pack pressed again and again.
                host.Frames(2);
                TryPress(CoinCounterPrefab.Coins + " Plus");
                Until(host, () => Shown(ShopPanelPrefab.Name), 3, "the shop");
                packCoins += PressAgainAndAgain(host, ShopPanelPrefab.Row + "0/" + ShopPanelPrefab.BuyButton, presses);
                TryPress(ShopPanelPrefab.CloseButton);
                host.Seconds(1);
            }
            TryPress(ItemPanelPrefab.StartButton);
        }
        Assert.Equal(runs, revives);
        Assert.Equal(runs * FreeRewards.BonusesPerResult * FloorScore.VideoReward, bonusCoins);
        Assert.Equal(ShopPanelPrefab.Coins[0], packCoins);
        Assert.Empty(host.Exceptions);
    }
}
