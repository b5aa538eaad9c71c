/*
 * Drives the game-over panel through its button handlers and checks when each path takes effect.
 * LoadAndLose brings the scene to a lost run with the panel showing; the tests then advance game
 * time to just before and just after a delay and read the statics that hand over to the restore
 * panel or the result screen. The coin path decides 1.02 s after the press. The video path sends
 * its request 0.7 s after the press and hands over 2.04 s after the host's success message. Host
 * calls and sounds are recorded, so the tests count requests as well as outcomes.
 */
using System.Linq;
using Highrise.Game.Tests.Core;
using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.RunEnding;

/// <summary>The game-over panel: the coin and video revivals up to the hand-over, the skips and the immediate revival.</summary>
public class GameOverTests : RunEndTestBase
{
    /// <summary>
    /// Counts the calls to GameOverManager.DelayWing, which LoadAndLose replaces with a counter.
    /// xUnit builds a new instance of the class for each test case, so it starts at 0 each time.
    /// </summary>
    int _delayWings;

    RunEndFixture LoadAndLose(int coins)
    {
        // The balance goes in with the load, and the two frames let the components start. The
        // DelayWing hook is set before the panel shows, so nothing the panel triggers is missed.
        var f = Load(coins);
        Frames(2);
        GameOverManager.DelayWing = () => _delayWings++;
        ShowGameOver(f);
        return f;
    }

    /// <summary>The hand-over happened (the restore panel consumes listOK on its next frame).</summary>
    static bool HandedOver => GameOverManager.listOK || GameOverManager.checkFreeVideo || GameOverManager.checkButton1000;

    /// <summary>
    /// The price is 1000 and the boundary is inclusive: 1000 leaves 0, 2500 leaves 1500, and 999 is
    /// refused and stays 999.
    /// </summary>
    [Theory]
    [InlineData(1000, true, 0)]
    [InlineData(999, false, 999)]
    [InlineData(2500, true, 1500)]
    public void Coin_revival_is_charged_1_02_s_after_the_press_only_when_the_balance_covers_it(int coins, bool revives, int left)
    {
        var f = LoadAndLose(coins);
        Assert.Single(HostCalls("showInterstitial")); // once, when the panel first shows

        f.Scene.Over.Manager.Button1000();
        // Both outcomes end a running arrangement and play the revival sound first.
        Assert.Equal(1, _delayWings);
        Assert.Equal(1, Audio.PlayCount("revive"));

        // At 1 s the charge is still 0.02 s away, so the balance is untouched and nothing is
        // handed over. The extra 0.1 s below moves past 1.02 s.
        Seconds(1f);
        Assert.Equal(coins, Balance);
        Assert.False(HandedOver);
        Assert.False(f.Scene.Restore.Root.activeSelf);
        // Whether the panel closes is settled before the charge: with too few coins the closing
        // animation does not start and the panel stays up.
        Assert.Equal(revives, f.Scene.Over.Anim.GetBool("isHidden")); // the closing animation runs

        Seconds(0.1f);
        Assert.Equal(left, Balance);
        // The coin manager's running count has to match the balance after the charge.
        Assert.Equal(left, f.Scene.Coins.Manager.scoreCount);
        Assert.Equal(revives, f.Scene.Restore.Root.activeSelf);
        Assert.Equal(revives, GameOverManager.checkButton1000);
        Assert.False(GameOverManager.checkFreeVideo);
        Assert.Equal(!revives, f.Scene.Over.Root.activeSelf); // the restore hides it
        var toasts = HostCalls("showToastMsg");
        if (revives) Assert.Empty(toasts);
        else Assert.Equal(new[] { "Not enough coins. Watch a video to revive!" }, toasts);
    }

    /// <summary>
    /// Follows the balance over the boundary in both directions, 999 to 1000 and back to 999, and
    /// allows one frame for the picture to change each time.
    /// </summary>
    [Fact]
    public void Coin_button_shows_the_payable_picture_from_the_frame_the_balance_reaches_1000()
    {
        var f = LoadAndLose(999);
        var over = f.Scene.Over;
        var picture = (Image)over.CoinButton.targetGraphic!;
        // Index 0 holds the payable picture and index 1 the other one; swapping them in the prefab
        // would break this order.
        var (canPay, cannotPay) = (over.Manager.button1000_Bg![0], over.Manager.button1000_Bg[1]);
        Frames(1);
        Assert.Same(cannotPay, picture.sprite);
        f.Scene.Coins.Manager.AddPoints(1);
        Frames(1);
        Assert.Same(canPay, picture.sprite);
        f.Scene.Coins.Manager.XorPoints(1);
        Frames(1);
        Assert.Same(cannotPay, picture.sprite);
    }

    [Fact]
    public void A_second_coin_press_during_the_closing_animation_is_not_charged_again()
    {
        // 2000 coins would cover two revivals, so a second charge would really go through and
        // leave 0 instead of 1000.
        var f = LoadAndLose(2000);
        var over = f.Scene.Over.Manager;
        over.Button1000();
        Seconds(0.5f);
        over.Button1000();
        // This ends 2 s after the first press and 1.5 s after the second, beyond the 1.02 s at
        // which either of them could charge.
        Seconds(1.5f);
        Assert.Equal(1000, Balance);
        Assert.Equal(1, _delayWings);
        Assert.True(GameOverManager.checkButton1000);
    }

    /// <summary>
    /// The balance is checked again at the moment of the charge. The press is accepted with 1000
    /// coins, 400 are spent at 0.5 s, and at 1.02 s the remaining 600 no longer cover the price, so
    /// nothing is taken and the closing is undone.
    /// </summary>
    [Fact]
    public void Coins_spent_elsewhere_while_the_panel_closes_cancel_the_revival_instead_of_reviving_on_credit()
    {
        var f = LoadAndLose(1000);
        var over = f.Scene.Over.Manager;
        over.Button1000();
        Seconds(0.5f);
        Assert.True(f.Scene.Coins.Manager.TrySpend(400));
        Seconds(0.6f);
        Assert.Equal(600, Balance);
        Assert.False(GameOverManager.checkButton1000);
        Assert.False(f.Scene.Restore.Root.activeSelf);
        Assert.False(f.Scene.Over.Anim.GetBool("isHidden")); // the panel opens again
        Assert.Single(HostCalls("showToastMsg"));

        // The panel stays usable: with the coins back the revival goes through.
        f.Scene.Coins.Manager.AddPoints(400);
        over.Button1000();
        Seconds(1.1f);
        Assert.Equal(0, Balance);
        Assert.True(GameOverManager.checkButton1000);
    }

    [Fact]
    public void Video_revival_asks_the_host_for_one_video_per_request_and_hands_over_2_04_s_after_it_is_watched()
    {
        var f = LoadAndLose(0);
        var over = f.Scene.Over.Manager;
        over.FreeRelive();
        Assert.Equal(1, _delayWings);
        Seconds(0.3f);
        // The wait runs from the first press: nothing has gone out at 0.65 s, and one request has
        // by 0.75 s. A request timed from this second press would go out at 1 s, and the check at
        // 1.75 s rules that out.
        over.FreeRelive(); // within 0.7 s of the first: still one request
        Seconds(0.35f);
        Assert.Empty(HostCalls("showRewardVideo"));
        Seconds(0.1f);
        Assert.Single(HostCalls("showRewardVideo"));
        Seconds(1f);
        Assert.Single(HostCalls("showRewardVideo"));
        Assert.False(HandedOver); // no answer yet: the panel simply stays

        over.FreeRelive(); // a new press after the request went out sends another
        Seconds(0.75f);
        Assert.Equal(2, HostCalls("showRewardVideo").Count);

        // Plays the host's answer by sending the bridge the message that reports a watched video.
        // Sound and closing animation start at once, while the hand-over waits for 2.04 s, between
        // the checks at 2 s and 2.08 s.
        SendMessage(GameSdkBridge.ObjectName, "SdkCallVideoSuccess");
        Assert.Equal(1, Audio.PlayCount("revive"));
        Assert.True(f.Scene.Over.Anim.GetBool("isHidden"));
        Seconds(2f);
        Assert.False(HandedOver);
        Seconds(0.08f);
        Assert.True(f.Scene.Restore.Root.activeSelf);
        Assert.True(GameOverManager.checkFreeVideo);
        Assert.False(GameOverManager.checkButton1000);
        // The video path costs nothing and sets checkFreeVideo instead of checkButton1000; the two
        // flags record which way the run was revived.
        Assert.Equal(0, Balance);

        // A duplicate answer revives nothing more: the bridge dropped the callback.
        SendMessage(GameSdkBridge.ObjectName, "SdkCallVideoSuccess");
        Assert.Equal(1, Audio.PlayCount("revive"));
    }

    [Fact]
    public void One_press_one_video_while_the_host_holds_it_and_none_while_the_panel_closes()
    {
        // The stub goes in before the scene loads. Its Open flag makes the host appear to be
        // holding a video, and during that time a press must not send another request.
        var services = new HostServicesStub();
        HostPlayer.currentServices = services;
        var f = LoadAndLose(0);
        var over = f.Scene.Over.Manager;
        over.FreeRelive();
        Seconds(0.75f);
        Assert.Single(HostCalls("showRewardVideo"));
        services.Open = true; // the host shows it

        over.FreeRelive();
        Seconds(0.75f);
        Assert.Single(HostCalls("showRewardVideo"));

        services.Open = false; // dropped without an answer: the button is free again
        over.FreeRelive();
        Seconds(0.75f);
        Assert.Equal(2, HostCalls("showRewardVideo").Count);

        SendMessage(GameSdkBridge.ObjectName, "SdkCallVideoSuccess");
        // The panel is closing for the revival: its buttons ask for nothing more.
        over.FreeRelive();
        Seconds(0.75f);
        over.FreeRelive();
        Seconds(1.5f);
        Assert.Equal(2, HostCalls("showRewardVideo").Count);
        Assert.True(GameOverManager.checkFreeVideo);
        Assert.Equal(1, RunHistory.revivals);
    }

    [Fact]
    public void A_coin_revival_or_skip_taken_while_a_video_request_waits_cancels_that_request()
    {
        // 1500 coins pay for the revival that overtakes the video.
        var f = LoadAndLose(1500);
        var over = f.Scene.Over.Manager;
        over.FreeRelive();
        Seconds(0.3f);
        over.Button1000();
        // It is now 0.8 s since the video press, past the 0.7 s at which its request would have
        // gone out, so the empty list means it was cancelled and not merely pending.
        Seconds(0.5f);
        Assert.Empty(HostCalls("showRewardVideo"));
        // Brings the coin press to 1.5 s, past its charge at 1.02 s.
        Seconds(1f);
        Assert.True(GameOverManager.checkButton1000);
    }

    [Fact]
    public void Without_platform_services_the_video_never_comes_and_the_other_buttons_still_work()
    {
        // Set before the load, so the panel runs without a platform activity from its first frame.
        HostPlayer.currentActivity = null;
        var f = LoadAndLose(1000);
        var over = f.Scene.Over.Manager;
        over.FreeRelive();
        // Longer than 0.7 s plus 2.04 s, the whole video path, so a revival that went ahead
        // without an answer would have shown by now.
        Seconds(3f);
        Assert.False(HandedOver);
        Assert.True(f.Scene.Over.Root.activeSelf);
        over.Button1000();
        Seconds(1.1f);
        Assert.True(GameOverManager.checkButton1000);
    }

    [Fact]
    public void A_video_that_ends_after_the_scene_was_reloaded_revives_nothing()
    {
        var f = LoadAndLose(0);
        var over = f.Scene.Over.Manager;
        over.FreeRelive();
        // Past 0.7 s, so the request is already out when the scene goes.
        Seconds(0.8f);
        SceneManager.LoadScene(RunEndFixture.SceneName);
        Frames(1);
        // The variable still holds a reference, and the overloaded == reports the destroyed
        // component as null. Assert.Null would look at the reference itself and fail.
        Assert.True(over == null);
        SendMessage(GameSdkBridge.ObjectName, "SdkCallVideoSuccess");
        // Longer than the 2.04 s hand-over, to catch a revival started by the late answer.
        Seconds(2.2f);
        Assert.False(GameOverManager.checkFreeVideo);
        Assert.False(HandedOver);
    }

    /// <summary>
    /// Names the handler a theory case calls while time is frozen. FreeVideo is the path taken
    /// after a video was watched, so no host answer is needed.
    /// </summary>
    public enum Entry { FreeVideo, Button1000, Skip, SkipButton }

    [Theory]
    [InlineData(Entry.FreeVideo)]
    [InlineData(Entry.Button1000)]
    [InlineData(Entry.Skip)]
    [InlineData(Entry.SkipButton)]
    public void Entry_points_reachable_while_paused_put_the_time_scale_back_to_1(Entry entry)
    {
        var f = LoadAndLose(1000);
        var over = f.Scene.Over.Manager;
        Time.timeScale = 0f;
        switch (entry)
        {
            case Entry.FreeVideo: over.FreeVideo(); break;
            case Entry.Button1000: over.Button1000(); break;
            case Entry.Skip: over.Skip(); break;
            case Entry.SkipButton: over.SkipButton(); break;
        }
        Assert.Equal(1f, Time.timeScale);
        // And the path goes on in game time.
        Seconds(2.2f);
        Assert.True(entry switch
        {
            Entry.FreeVideo => GameOverManager.checkFreeVideo,
            Entry.Button1000 => GameOverManager.checkButton1000,
            _ => f.Scene.Result.Root.activeSelf,
        });
    }

    /// <summary>
    /// Skip plays a sound and closes the panel before the result shows about 1 s later, while
    /// SkipButton shows the result within the call. Zero floors must work too and give an empty
    /// list.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(false, 3)]
    [InlineData(true, 0)]
    [InlineData(true, 3)]
    public void Skip_lists_every_floor_for_the_slide_off_and_shows_the_result(bool immediate, int floors)
    {
        var f = Load();
        var over = f.Scene.Over.Manager;
        f.Scene.Crane.Controller.gameObject.SetActive(false); // floors are placed by hand
        // The floors stand one unit apart, so floor 3 is at GroundFloorY + 2.
        for (int i = 1; i <= floors; i++) f.Core.PlaceFloor(i, 0f, CoreFixture.GroundFloorY + i - 1);
        Frames(1);
        // Set after the frame has run, so that the number of the newest floor matches the floors
        // placed by hand.
        HouseFloor.maxIdHouse = floors;
        ItemSkillManager.countFirm = 2f;
        ItemSkillManager.AimOK = true;
        Pn_LoadItem.doubleOK = true;
        var skill = f.Scene.Flow.Skills;
        // Gives each floor a skill reference, so that the test can see which path clears it:
        // SkipButton does, Skip leaves it.
        for (int i = 1; i <= floors; i++) CoreFixture.Floor(i)!.GetComponent<HouseFloor>()!.itemSkill = skill;
        ShowGameOver(f);
        Audio.Clear();

        if (immediate) over.SkipButton();
        else over.Skip();

        // The play layer and the HUD go at once.
        Assert.False(f.Scene.Hud.PlayGame.activeSelf);
        Assert.True(f.Scene.Items.Anim.GetBool("isHidden"));
        Assert.True(f.Scene.Hud.FloorCountAnim.GetBool("isHidden"));
        Assert.True(f.Scene.Hud.PauseAnim.GetBool("isHidden"));
        Assert.Equal(!immediate, Audio.Played("skip"));
        Assert.Equal(!immediate, f.Scene.Over.Anim.GetBool("isHidden"));

        if (!immediate)
        {
            // Nothing may show at 0.95 s; the wait after it allows 0.2 s more, which puts the
            // result between 0.95 s and 1.15 s.
            Seconds(0.95f);
            Assert.False(f.Scene.Result.Root.activeSelf);
            Assert.False(GameOverManager.skipOK);
            RunUntil(() => f.Scene.Result.Root.activeSelf, 0.2f);
        }
        Assert.True(f.Scene.Result.Root.activeSelf);
        Assert.True(GameOverManager.skipOK);
        // Names are compared in order, lowest floor first. With no floors the range is empty and
        // so must the list be.
        Assert.Equal(Enumerable.Range(1, floors).Select(i => i.ToString()), f.Scene.Flow.Score.listOver.Select(g => g!.name));
        Assert.Equal(0f, ItemSkillManager.countFirm);
        Assert.False(ItemSkillManager.AimOK);
        Assert.False(Pn_LoadItem.doubleOK);
        for (int i = 1; i <= floors; i++)
            Assert.Equal(immediate, CoreFixture.Floor(i)!.GetComponent<HouseFloor>()!.itemSkill == null);

        // The counter acts on the skip: the panel goes and the next run numbers its floors from 1.
        ClipController.idName = 7f;
        Frames(1);
        Assert.False(GameOverManager.skipOK);
        Assert.False(f.Scene.Over.Root.activeSelf);
        Assert.Equal(0f, ClipController.idName);
    }

    /// <summary>
    /// The lost floor is replaced, not lifted back: floor 1 is gone and floor 2 takes its place on
    /// the crane. The checks at 0.45 s and 0.55 s enclose the half-second delay, and until then the
    /// run still counts as lost.
    /// </summary>
    [Fact]
    public void Resurgence_hangs_a_new_floor_at_once_and_Resurgence2_does_so_after_half_a_second()
    {
        var f = LoadAndLose(0);
        Assert.Equal(1, HouseFloor.maxIdHouse);

        f.Scene.Over.Manager.Resurgence2();
        Seconds(0.45f);
        Assert.NotNull(CoreFixture.Floor(1));
        Assert.True(HouseFloor.OnGameOver);
        Seconds(0.1f);

        Assert.Null(CoreFixture.Floor(1));
        Assert.NotNull(CoreFixture.Floor(2));
        Assert.Equal(new Vector3(0f, 2.5f, 0f), f.Scene.Crane.Controller.transform.position);
        Assert.False(f.Scene.Over.Root.activeSelf);
        Assert.False(HouseFloor.OnGameOver);
        Assert.True(HouseFloor.zOK);
        Assert.True(HouseCheckScript.housed);
        Assert.True(f.Scene.Crane.Controller.enabled);
        Assert.False(PnButton1000.moveOK);
        Assert.False(PnButton1000.playStop); // consumed by the counter with its resume sound
        Assert.True(Audio.Played("resume"));
        // The highest floor number follows one frame after the new floor appears.
        Frames(1);
        Assert.Equal(2, HouseFloor.maxIdHouse);
        // The revival puts the crane below its swing, and it climbs back a frame's move ahead of the floor it hangs.
        float gap = Mathf.Abs(f.Scene.Crane.Hook.transform.position.y - CoreFixture.Floor(2)!.transform.position.y);
        // The allowance is the distance the crane covers in one frame at 60 frames a second, plus
        // 0.001 for rounding.
        Assert.InRange(gap, 0f, ClipController.speed / 60f + 1e-3f);
    }
}
