/*
 * Checks the bridge between the game and a native host activity in both directions. Outgoing
 * requests are rows of one table, run once against a recording host and once without any host. The
 * bridge picks up its host when it is created, so a test that wants calls recorded installs the
 * host before it first reads Instance. Answers come back as messages sent by name to the Sdk
 * object, and they run the callback that the matching request left pending. The remaining tests
 * cover the lifetime of the instance, the delayed SDK start on scaled time and the screen shape
 * test.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.PlatformBridge;

public class GameSdkBridgeTests : GameTestBase
{
    // ---- the single instance ----

    [Fact]
    public void Instance_is_created_once_on_an_Sdk_object_that_survives_a_reload()
    {
        // Loading needs a registered scene. Its object has nothing to do with the bridge, so the
        // bridge has to survive the load by itself.
        SceneManager.Register("bridge-test", () => new GameObject("scenery"));
        var first = GameSdkBridge.Instance;
        Assert.Same(first, GameSdkBridge.Instance);
        Assert.Equal("Sdk", first.gameObject.name);
        Assert.Same(first.gameObject, GameObject.Find(GameSdkBridge.ObjectName));

        E.LoadScene("bridge-test");
        // An engine object converts to false once it is destroyed, even though the C# reference is
        // not null, so this checks that the bridge is alive.
        Assert.True(first);
        Assert.Same(first, GameSdkBridge.Instance);
    }

    [Fact]
    public void Instance_after_the_Sdk_object_was_destroyed_is_a_new_bridge()
    {
        var first = GameSdkBridge.Instance;
        EngineObject.Destroy(first.gameObject);
        // Destruction takes effect when the frame ends. Without this step the old bridge would
        // still be there when Instance is read again.
        Frames(1);

        var second = GameSdkBridge.Instance;
        Assert.NotSame(first, second);
        Assert.True(second);
        Assert.Equal("Sdk", second.gameObject.name);
    }

    [Fact]
    public void A_later_bridge_replaces_the_registered_one()
    {
        var first = GameSdkBridge.Instance;
        // Adding the component is enough to take over as the instance; no registration call is
        // made here.
        var other = new GameObject("Sdk2").AddComponent<GameSdkBridge>();
        Assert.Same(other, GameSdkBridge.Instance);
        Assert.True(first); // the earlier one is not destroyed, just no longer the instance
    }

    // ---- requests: trace text and native call ----

    static readonly Dictionary<string, (Action<GameSdkBridge> run, string? trace, string? method, object[] args)> Requests = new()
    {
        ["showInterstitial"] = (b => b.showInterstitial(7), "show interstitial", "showInterstitial", new object[] { 7 }),
        ["showVideoAds"] = (b => b.showVideoAds("free", () => { }), "show rewarded video free", "showRewardVideo", Array.Empty<object>()),
        ["payGoods"] = (b => b.payGoods(2, _ => { }), "buy goods 2", "payGoods", new object[] { 2 }),
        ["showBanner"] = (b => b.showBanner(), "showBanner", "showBanner", Array.Empty<object>()),
        ["hideBanner"] = (b => b.hideBanner(), "hideBanner", "hideBanner", Array.Empty<object>()),
        ["setBannerAlignType"] = (b => b.setBannerAlignType(GameSdkBridge.BannerAlignType.bannerAlignTopLeft), null, "setBannerAlignType", new object[] { 4 }),
        ["setBannerFull(true)"] = (b => b.setBannerFull(true), "banner full width", null, Array.Empty<object>()),
        ["setBannerFull(false)"] = (b => b.setBannerFull(false), "banner normal width", null, Array.Empty<object>()),
        ["openRank"] = (b => b.openRank(), "open leaderboard", "openRank", Array.Empty<object>()),
        ["submitScoreToRank"] = (b => b.submitScoreToRank(3, 42), "submit score 42 to the leaderboard", "submitScoreToRank", new object[] { 3, 42 }),
        ["openMoreGames"] = (b => b.openMoreGames(), "more games", "openMoreGames", Array.Empty<object>()),
        ["openReteGame"] = (b => b.openReteGame(), "rate the game", "openReteGame", Array.Empty<object>()),
        ["showGameMessage"] = (b => b.showGameMessage("你好"), "message: 你好", "showToastMsg", new object[] { "你好" }),
        ["openPrivacyUrl"] = (b => b.openPrivacyUrl(), "open privacy policy", null, Array.Empty<object>()),
        ["openShareGame"] = (b => b.openShareGame(), "open share", null, Array.Empty<object>()),
        ["openGameMenu"] = (b => b.openGameMenu(), "open game menu", null, Array.Empty<object>()),
        ["showGameAlert"] = (b => b.showGameAlert("msg"), "alert message", null, Array.Empty<object>()),
        ["restoreGoods"] = (b => b.restoreGoods(_ => { }, new[] { 1 }), "restore purchases", null, Array.Empty<object>()),
    };

    /// <summary>
    /// Passes the key alone, and the tests look the row up. A tuple holding a delegate is not data
    /// that xUnit can serialise to list the rows as separate cases.
    /// </summary>
    public static IEnumerable<object[]> RequestNames => Requests.Keys.Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(RequestNames))]
    public void Request_logs_its_trace_and_makes_its_native_call(string name)
    {
        // In a row, a null trace means that nothing may be logged, and a null method means that no
        // native call may be made.
        var (run, trace, method, args) = Requests[name];
        var host = RecordingHostActivity.Install();
        var bridge = GameSdkBridge.Instance;
        // Drops whatever was logged while the bridge was created, so that DebugLines[0] below
        // belongs to the request.
        ClearLog();

        run(bridge);

        // Just the first line is compared, so a request may log more after its trace.
        if (trace is null) Assert.Empty(DebugLines);
        else Assert.Equal(trace, DebugLines[0]);
        if (method is null) Assert.Empty(host.Calls);
        else
        {
            // Single fails on a second call as well as on none. The arguments are compared by
            // value and type, so bannerAlignTopLeft has to arrive as the int 4 and not as the
            // enum.
            var call = Assert.Single(host.Calls);
            Assert.Equal(method, call.method);
            Assert.Equal(args, call.args);
        }
    }

    [Theory]
    [MemberData(nameof(RequestNames))]
    public void Without_a_host_activity_requests_only_log(string name)
    {
        // No host is installed before this, and that must count as a normal state: the trace is
        // still written, with no warning or error.
        var bridge = GameSdkBridge.Instance;
        ClearLog();
        Requests[name].run(bridge);
        Assert.Empty(Warnings);
        Assert.Empty(Errors);
        if (Requests[name].trace is { } trace) Assert.Equal(trace, DebugLines[0]);
    }

    [Fact]
    public void The_host_activity_is_taken_when_the_bridge_is_created()
    {
        // The order is the point here: the host arrives after the bridge exists, so showBanner
        // must not reach it.
        var bridge = GameSdkBridge.Instance; // no host yet
        var host = RecordingHostActivity.Install();
        bridge.showBanner();
        Assert.Empty(host.Calls);
    }

    [Fact]
    public void Screen_shape_answers_take_no_native_call()
    {
        var host = RecordingHostActivity.Install();
        var bridge = GameSdkBridge.Instance;
        // The answer is dropped because this test is about the absence of native calls; the values
        // are checked by the theory on screen sizes.
        bridge.deviceIsIpad();
        Assert.False(bridge.deviceIsIphoneX());
        Assert.Empty(host.Calls);
    }

    // ---- SDK initialisation ----

    [Fact]
    public void The_SDK_is_initialised_once_five_scaled_seconds_after_creation()
    {
        var host = RecordingHostActivity.Install();
        var bridge = GameSdkBridge.Instance;

        // Two of the five seconds pass here. The ten at time scale 0 add nothing, though a timer
        // on real time would fire during them.
        Seconds(2f);
        Time.timeScale = 0f;
        Seconds(10f);
        Assert.DoesNotContain("initSdk", host.Methods);

        Time.timeScale = 1f;
        // Brings the scaled total to 4.9 seconds, just short of the start; the next 0.2 make it
        // 5.1 and cross it.
        Seconds(2.9f);
        Assert.DoesNotContain("initSdk", host.Methods);
        Seconds(0.2f);
        Assert.Equal(new[] { "initSdk" }, host.Methods);
        Assert.Contains("initGameSdk", DebugLines);

        // A call by hand after the delayed start must be ignored, so the host still has its single
        // call.
        bridge.initGameSdk();
        Assert.Single(host.Calls);
    }

    [Fact]
    public void An_early_initialisation_is_not_repeated_by_the_delayed_one()
    {
        var host = RecordingHostActivity.Install();
        GameSdkBridge.Instance.initGameSdk();
        // Six seconds go past the five-second mark, so the delayed start has had its turn and
        // found the work done.
        Seconds(6f);
        Assert.Equal(new[] { "initSdk" }, host.Methods);
    }

    // ---- answers from the SDK, through the message queue ----

    [Fact]
    public void Only_the_latest_video_request_is_rewarded_and_only_once()
    {
        var bridge = GameSdkBridge.Instance;
        var runs = new List<string>();
        bridge.showVideoAds("free", () => runs.Add("first"));
        // Replaces the pending callback of the first request, which is then not run by any answer.
        bridge.showVideoAds("free", () => runs.Add("second"));

        SendMessage(GameSdkBridge.ObjectName, "SdkCallVideoSuccess");
        Assert.Equal(new[] { "second" }, runs);
        Assert.Contains("rewarded video watched", DebugLines);

        // The first answer used up the callback, so a repeated one finds nothing to run.
        SendMessage(GameSdkBridge.ObjectName, "SdkCallVideoSuccess");
        Assert.Equal(new[] { "second" }, runs);
    }

    [Fact]
    public void A_video_reward_that_asks_for_another_video_keeps_the_new_request()
    {
        var bridge = GameSdkBridge.Instance;
        int rewards = 0;
        // Asks for another video from inside the callback. The bridge has to clear the pending
        // callback before running it; clearing afterwards would wipe the new request and leave
        // rewards at 1. Of the three answers, the first rewards and asks again, the second
        // rewards, and the third finds nothing pending.
        void Reward() { rewards++; if (rewards == 1) bridge.showVideoAds("free", Reward); }
        bridge.showVideoAds("free", Reward);

        SendMessage(GameSdkBridge.ObjectName, "SdkCallVideoSuccess");
        SendMessage(GameSdkBridge.ObjectName, "SdkCallVideoSuccess");
        SendMessage(GameSdkBridge.ObjectName, "SdkCallVideoSuccess");
        Assert.Equal(2, rewards);
    }

    [Fact]
    public void A_purchase_answer_pays_the_reported_id_once()
    {
        var bridge = GameSdkBridge.Instance;
        var paid = new List<int>();
        bridge.payGoods(3, paid.Add);

        SendMessage(GameSdkBridge.ObjectName, "SdkCallPaySuccess", "3");
        // The repeated answer is still logged, hence two trace lines, but the callback is gone and
        // the id is paid once.
        SendMessage(GameSdkBridge.ObjectName, "SdkCallPaySuccess", "3");

        Assert.Equal(new[] { 3 }, paid);
        Assert.Equal(2, DebugLines.Count(l => l == "purchase succeeded"));
    }

    /// <summary>
    /// The texts go beyond plain garbage. A default int.TryParse would take "+2", " 2", "2 " and
    /// "0002" as 2, and would also let "0" and "-5" through, while 99999999999 is above int's limit
    /// of 2147483647. An id has to be a positive number in its plain decimal form.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("2.5")]
    [InlineData("99999999999")]
    [InlineData("-5")]
    [InlineData("0")]
    [InlineData("-0")]
    [InlineData("+2")]
    [InlineData(" 2")]
    [InlineData("2 ")]
    [InlineData("0002")]
    [InlineData("２")] // a full-width digit
    public void A_purchase_answer_that_is_not_a_decimal_id_is_rejected_and_the_purchase_stays_pending(string text)
    {
        var bridge = GameSdkBridge.Instance;
        var paid = new List<int>();
        bridge.payGoods(2, paid.Add);

        SendMessage(GameSdkBridge.ObjectName, "SdkCallPaySuccess", text);
        Assert.Empty(paid);
        Assert.Single(Errors);

        // The rejected answer must not use up the callback, so a valid one still pays.
        SendMessage(GameSdkBridge.ObjectName, "SdkCallPaySuccess", "2");
        Assert.Equal(new[] { 2 }, paid);
    }

    [Fact]
    public void Restoring_reports_each_listed_id_at_once_and_keeps_listening()
    {
        var host = RecordingHostActivity.Install();
        var bridge = GameSdkBridge.Instance;
        var restored = new List<int>();

        // The listed ids are reported inside this call, without the host and without waiting for a
        // message.
        bridge.restoreGoods(restored.Add, new[] { 2, 5 });
        Assert.Equal(new[] { 2, 5 }, restored);
        Assert.Empty(host.Calls);
        Assert.Contains("purchase restored: 2", DebugLines);

        SendMessage(GameSdkBridge.ObjectName, "SdkCallRestoreSuccess", "7");
        // Neither "x" nor "-3" is a valid id. Both log an error and skip the callback, which stays
        // registered, unlike a purchase's, so the later 8 still arrives.
        SendMessage(GameSdkBridge.ObjectName, "SdkCallRestoreSuccess", "x");
        SendMessage(GameSdkBridge.ObjectName, "SdkCallRestoreSuccess", "-3");
        Assert.Equal(new[] { 2, 5, 7 }, restored);
        Assert.Equal(2, Errors.Count);
        SendMessage(GameSdkBridge.ObjectName, "SdkCallRestoreSuccess", "8");
        Assert.Equal(new[] { 2, 5, 7, 8 }, restored);
    }

    [Theory]
    [InlineData("SdkCallVideoSuccess", null, "rewarded video watched")]
    [InlineData("SdkCallPaySuccess", "1", "purchase succeeded")]
    [InlineData("SdkCallRestoreSuccess", "1", "purchase restored: 1")]
    [InlineData("SdkCallPauseGame", null, "services: pause the game")]
    [InlineData("SdkCallResumeGame", null, "services: resume the game")]
    [InlineData("SdkCallShareSuccess", null, "share succeeded")]
    [InlineData("SdkCallShareFail", null, "share failed")]
    public void Answers_with_nothing_pending_only_log_and_leave_the_time_scale(string message, string? argument, string trace)
    {
        // Read for its side effect: the Sdk object must exist before a message can be sent to its
        // name.
        _ = GameSdkBridge.Instance;
        // A value that is neither 0 nor 1 shows up both a pause that stops time and a resume that
        // resets it.
        Time.timeScale = 0.5f;
        SendMessage(GameSdkBridge.ObjectName, message, argument);
        Assert.Contains(trace, DebugLines);
        Assert.Equal(0.5f, Time.timeScale);
        Assert.Empty(Warnings);
        Assert.Empty(Errors);
    }

    // ---- screen shape ----

    [Theory]
    [InlineData(1024, 768, true)]
    [InlineData(768, 1024, true)]
    [InlineData(2048, 1536, true)]
    [InlineData(1920, 1080, false)]
    [InlineData(1080, 1920, false)]
    [InlineData(1000, 1000, false)]
    [InlineData(1284, 1000, true)]
    [InlineData(1283, 1000, false)]
    [InlineData(1383, 1000, true)]
    [InlineData(1384, 1000, false)]
    // On the bounds themselves the single-precision ratio decides: 77/60 rounds down, 83/60 rounds down.
    [InlineData(770, 600, false)]
    [InlineData(600, 830, true)]
    public void deviceIsIpad_accepts_screens_of_about_four_by_three(int width, int height, bool expected)
    {
        // The longer side is divided by the shorter, so 768 by 1024 counts like 1024 by 768, about
        // 1.333. The accepted range runs from about 1.2833 to 1.3833, which is 0.05 either side of
        // 4/3: 1.284 passes and 1.283 does not, 1.383 passes and 1.384 does not.
        E.SetScreenSize(width, height);
        Assert.Equal(expected, GameSdkBridge.Instance.deviceIsIpad());
    }
}
