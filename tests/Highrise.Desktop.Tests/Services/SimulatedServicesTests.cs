/*
 * Drives the simulated platform services through a headless host, making the same string-named
 * calls on the activity that the game makes. A call opens an overlay, the test advances frames or
 * seconds and presses keys or buttons, and any answer comes back as a message to the object named
 * "Sdk", where the base class has put a recording probe. The tests check both sides: what the
 * probe received, and whether input reached the game underneath, which is counted in _taps. Frames
 * must run after a call or a press before its effect is checked.
 */
using System;
using System.Linq;
using Highrise.Desktop.Cli;
using Highrise.Desktop.Services;
using Highrise.Game;
using Highrise.Platform;
using Xunit;
using Highrise.Game.Locale;
using Highrise.Game.PlatformBridge;

namespace Highrise.Desktop.Tests.Services;

/// <summary>The test profile: simulated video, test overlays and a store that confirms or cancels.</summary>
public sealed class SimulatedServicesTests : ServicesTestBase
{
    /// <summary>
    /// Counts the taps that get past the overlays to the game; it stays at 0 while a modal overlay
    /// holds the input.
    /// </summary>
    int _taps;

    /// <summary>
    /// The base constructor has already made the host, so the tap counter can be attached before
    /// the first frames run.
    /// </summary>
    public SimulatedServicesTests() : base(ServicesMode.Test)
    {
        Host.Engine.Input.TapControl = () => _taps++;
        Host.Frames(2);
    }

    [Fact]
    public void The_session_installs_the_services_before_the_scene_and_none_leaves_them_out()
    {
        Assert.Same(Services, HostPlayer.currentActivity);
        // The current activity is static, so the first host has to end before one without services
        // is made. The base class disposes the same host again after the test, so Host.Dispose
        // must bear a second call.
        Host.Dispose();
        using var bare = new HeadlessHost(EmptyScene, ServicesMode.None, scenes: RegisterEmptyScene);
        Assert.Null(HostPlayer.currentActivity);
        Assert.Null(bare.Session.Services);
    }

    [Fact]
    public void Rewarded_video_answers_after_three_seconds_of_unscaled_time_even_when_paused()
    {
        Time.timeScale = 0f; // the game pauses under the ad
        Activity.Call("showRewardVideo");
        Assert.True(Overlays.IsVideoOpen);
        Assert.True(Services.IsModalOpen);
        // The checks at 2.9 and 3.1 seconds bracket the three-second length, with the time scale
        // at 0 throughout.
        Host.Seconds(2.9);
        Assert.Empty(Sdk.Calls);
        Host.Seconds(0.2);
        Assert.Equal(new[] { "video" }, Sdk.Calls);
        Assert.False(Overlays.IsVideoOpen);
        // Long enough for a whole second video, so an answer sent twice would show up.
        Host.Seconds(4);
        Assert.Equal(new[] { "video" }, Sdk.Calls);
        // Answers go out as messages to "Sdk", never as direct calls.
        Assert.Single(Host.Delivered(GameSdkBridge.ObjectName, "SdkCallVideoSuccess"));
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("click")]
    public void Closing_the_video_early_sends_nothing(string how)
    {
        Activity.Call("showRewardVideo");
        Host.Seconds(1);
        if (how == "escape") Host.Session.Key(KeyCode.Escape);
        else Assert.True(Highrise.Desktop.Host.ButtonClicker.Click(Host.Session, ServiceOverlays.VideoCloseButton, 1));
        Host.Frames(2);
        Assert.False(Overlays.IsVideoOpen);
        // Brings the total to five seconds, past the point where a video left open would have
        // answered.
        Host.Seconds(4);
        Assert.Empty(Sdk.Calls);
    }

    [Theory]
    [InlineData(ServiceOverlays.PurchaseConfirmButton, "pay 17")]
    [InlineData(ServiceOverlays.PurchaseCancelButton, null)]
    [InlineData("escape", null)]
    public void Purchase_confirm_answers_with_the_id_cancel_does_not(string press, string? expected)
    {
        // The call only opens the panel; whether an answer follows depends on the button or key
        // pressed next.
        Activity.Call("payGoods", 17);
        Host.Frames(1);
        Assert.True(Overlays.IsPurchaseOpen);
        Assert.Contains("no money", Overlays.PurchaseText);
        if (press == "escape") Host.Session.Key(KeyCode.Escape);
        else Assert.True(Highrise.Desktop.Host.ButtonClicker.Click(Host.Session, press, 1));
        Host.Frames(3);
        Assert.False(Overlays.IsPurchaseOpen);
        // A null expectation means the probe received nothing at all, not an empty answer.
        Assert.Equal(expected is null ? Array.Empty<string>() : new[] { expected }, Sdk.Calls);
    }

    [Theory]
    [InlineData(-5)]
    [InlineData(0)]
    public void The_store_never_offers_goods_numbered_below_one(int id)
    {
        Activity.Call("payGoods", id);
        Host.Frames(1);
        Assert.False(Overlays.IsPurchaseOpen);
        // The refusal is reported as a warning, so the caller's mistake stays visible although no
        // panel opens and no answer is sent.
        Assert.Contains("1 or more", Host.Warnings.Lines());
        Assert.Empty(Sdk.Calls);
    }

    [Fact]
    public void Modal_overlays_keep_taps_and_presses_from_the_game_until_closed()
    {
        Activity.Call("payGoods", 3);
        Host.Frames(1);
        // Space never presses a panel's button; Enter just after the pointer only shows the focus ring; neither reaches the game.
        Host.Session.Key(KeyCode.Space);
        Host.Frames(1);
        Host.Engine.Input.Click(new Vector2(270, 700)); // on the backdrop, away from the card
        Host.Frames(1);
        Host.Session.Key(KeyCode.Return);
        Host.Frames(2);
        Assert.Equal(0, _taps);
        Assert.True(Overlays.IsPurchaseOpen);

        // Once the panel is closed, the same Space and click count as one tap each. This shows
        // that the earlier zero came from the panel and not from input that never works.
        Host.Session.Key(KeyCode.Escape);
        Host.Frames(2);
        Host.Session.Key(KeyCode.Space);
        Host.Engine.Input.Click(new Vector2(270, 700));
        Host.Frames(2);
        Assert.Equal(2, _taps);
    }

    [Fact]
    public void Toast_shows_the_text_for_about_two_seconds_and_lets_taps_through()
    {
        Activity.Call("showToastMsg", "Not enough mana");
        Host.Frames(1);
        Assert.True(Overlays.IsToastShown);
        Assert.Equal("Not enough mana", Overlays.ToastText);
        // A toast is not modal, which is why the click on top of it below still counts as a tap.
        Assert.False(Services.IsModalOpen);
        Host.Engine.Input.Click(new Vector2(270, 120)); // right on the toast
        Host.Seconds(1.8);
        Assert.Equal(1, _taps);
        Assert.True(Overlays.IsToastShown);
        // Makes 2.1 seconds in all, so the toast has to end between 1.8 and 2.1 seconds.
        Host.Seconds(0.3);
        Assert.False(Overlays.IsToastShown);
    }

    [Fact]
    public void Rank_leads_with_the_saved_best_and_info_pages_close_with_escape()
    {
        // Saved before the rank is opened, and expected in the first row as the text "42" although
        // no run of that height was played here.
        PlayerPrefs.SetInt(SimulatedServices.HighFloorKey, 42);
        Activity.Call("openRank");
        Host.Frames(1);
        Assert.True(Overlays.IsRankOpen);
        Assert.Equal("42", Overlays.RankRows[0].floors);
        Host.Session.Key(KeyCode.Escape);
        Host.Frames(1);
        Assert.False(Overlays.IsRankOpen);

        // Both pages share one info panel, so each must be closed before the next is opened; the
        // page name in the asserts tells which one failed.
        foreach (var page in new[] { "openMoreGames", "openReteGame" })
        {
            Activity.Call(page);
            Host.Frames(1);
            Assert.True(Overlays.IsInfoOpen, page);
            Assert.Equal(Localization.Get(page == "openMoreGames" ? ServiceOverlays.MoreGamesTextKey : ServiceOverlays.RateTextKey),
                Overlays.InfoText);
            Host.Session.Key(KeyCode.Escape);
            Host.Frames(1);
            Assert.False(Overlays.IsInfoOpen, page);
        }
    }

    [Fact]
    public void Banner_and_interstitial_use_the_game_test_overlay_and_the_interstitial_closes_with_escape()
    {
        Activity.Call("showBanner");
        Activity.Call("showInterstitial");
        Host.Frames(1);
        Assert.NotNull(GameObject.Find(GameSdkTestUI.BannerName));
        Assert.NotNull(GameObject.Find(GameSdkTestUI.AdsName));
        Assert.True(Services.IsModalOpen);
        // Space would normally count as a tap, so a count of 0 shows that the game gets no input
        // while the interstitial is up.
        Host.Session.Key(KeyCode.Space);
        Host.Frames(1);
        Assert.Equal(0, _taps);

        Host.Session.Key(KeyCode.Escape);
        Activity.Call("hideBanner");
        Host.Frames(2);
        // Find returns null once no active object has the name, so these checks ask for the
        // overlays to be gone from the scene or inactive.
        Assert.Null(GameObject.Find(GameSdkTestUI.AdsName));
        Assert.Null(GameObject.Find(GameSdkTestUI.BannerName));
        Assert.False(Services.IsModalOpen);
    }

    [Fact]
    public void Accepted_calls_are_quiet_unknown_ones_warn()
    {
        Activity.Call("initSdk");
        Activity.Call("setBannerAlignType", 3);
        Activity.Call("submitScoreToRank", 1, 20);
        // Checked before the unknown call, because that one adds a warning to the same list.
        Assert.Empty(Host.Warnings);
        Activity.Call("launchRockets", 1);
        Assert.Contains(Host.Warnings, w => w.Text.Contains("unknown call launchRockets"));
    }

    [Fact]
    public void Overlays_survive_a_scene_reload()
    {
        Activity.Call("showToastMsg", "kept");
        Host.Frames(1);
        // Overlays is read from the session's services on every use, so keeping the object lets
        // the later check notice a replacement made during the reload.
        var before = Overlays;
        SceneManager.LoadScene(EmptyScene);
        Host.Frames(2);
        Assert.Same(before, Overlays);
        // Two frames are far shorter than the toast's two seconds, so only the reload could have
        // removed it.
        Assert.True(Overlays.IsToastShown);
    }

    [Fact]
    public void The_game_bridge_gets_its_reward_and_purchase_callbacks()
    {
        // Messages find their receiver by object name, so a probe still called "Sdk" could take
        // the answers meant for the bridge.
        Sdk.gameObject.name = "Probe"; // let the real bridge own the name "Sdk"
        var bridge = GameSdkBridge.Instance;
        Host.Frames(1);
        // The starting value -1 cannot be mistaken for a purchase, since goods are numbered from
        // 1.
        int rewards = 0, bought = -1;
        bridge.showVideoAds("test", () => rewards++);
        // Just past the three seconds of the video; the count must be exactly 1, so a reward given
        // twice fails as well.
        Host.Seconds(3.1);
        Assert.Equal(1, rewards);

        bridge.payGoods(5, id => bought = id);
        Host.Frames(1);
        Assert.True(Highrise.Desktop.Host.ButtonClicker.Click(Host.Session, ServiceOverlays.PurchaseConfirmButton, 1));
        Host.Frames(3);
        Assert.Equal(5, bought);
        // Catches an exception thrown inside a callback or a frame that the host recorded instead
        // of passing it to the test.
        Assert.Empty(Host.Exceptions);
    }
}
