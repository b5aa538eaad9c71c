/*
 * Checks small components that switch off an object or animator, clear a flag or wait out a delay.
 * A test puts them on bare objects, runs a frame where start-up work is needed, and calls the hook
 * directly, in place of the animation or button that would call it. WaitAnimTime, TestNetwork and
 * ManagerTest do their work in the frame loop, so they are tested by stepping time.
 */
using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.Menus;

/// <summary>The one-line hooks that animations and buttons call, each on a small object of its own.</summary>
public class HookTests : GameTestBase
{
    /// <summary>
    /// The controller knows just the bools named here; with no names it is enough for hooks that
    /// merely disable the animator.
    /// </summary>
    static Animator Anim(GameObject go, params string[] bools)
    {
        var a = go.AddComponent<Animator>();
        a.runtimeAnimatorController = Economy.EconomyFixture.Controller(bools);
        return a;
    }

    [Fact]
    public void Hiding_and_animator_hooks_do_just_their_one_thing()
    {
        var target = new GameObject("parObj");
        var hider = new GameObject("hider").AddComponent<SetActiveObject>();
        hider.parObj = target;
        var rest = new GameObject("rest");
        var restAnim = Anim(rest);
        var hidden = rest.AddComponent<HiddenAnim>();
        var tag = new GameObject("tag");
        var tagAnim = Anim(tag, "isShake");
        // Raised beforehand, so that EndAnim has something to clear.
        tagAnim.SetBool("isShake", true);
        var shake = tag.AddComponent<DisableAnim>();
        shake.anim = tagAnim;
        var invite = new GameObject("invite").AddComponent<FbHidden>();
        var gifts = new GameObject("gifts");
        var giftsAnim = Anim(gifts);
        var timeScale = gifts.AddComponent<TimeScale>();
        Frames(1);

        hider.DisObject();
        hidden.DisableAnim();
        shake.EndAnim();
        invite.HiddenFb();
        timeScale.DisableAnim();
        Assert.False(target.activeSelf);
        Assert.False(restAnim.enabled);
        Assert.False(tagAnim.GetBool("isShake"));
        Assert.False(invite.gameObject.activeSelf);
        Assert.False(giftsAnim.enabled);
        // These hooks act on their target or animator and leave their own object active, unlike
        // HiddenFb, which switches off the object it sits on.
        Assert.True(hider.gameObject.activeSelf && rest.activeSelf && gifts.activeSelf);
    }

    [Fact]
    public void The_banner_hook_frees_the_upper_slot_and_removes_its_banner()
    {
        var banner = new GameObject("banner").AddComponent<FalseAnim>();
        Frames(1);
        HouseFloor.checkPos1 = true;
        banner.CloseAnim();
        // The flag is cleared inside the call, while the banner object counts as destroyed after
        // the next frame.
        Assert.False(HouseFloor.checkPos1);
        Frames(1);
        Assert.True(banner.gameObject.IsDestroyed);
    }

    [Fact]
    public void A_wait_of_3_s_sets_isRun_after_3_s_keeps_it_set_and_a_reset_starts_the_3_s_again()
    {
        var go = new GameObject("wait");
        var anim = Anim(go, "isRun");
        var wait = go.AddComponent<WaitAnimTime>();
        wait.anim = anim;
        wait.currentTime = 3f;
        // waitTime is 2, yet isRun is still false at 2.9 s, so the length of this wait comes from
        // currentTime.
        Assert.Equal(2f, wait.waitTime);
        Seconds(2.9f);
        Assert.False(anim.GetBool("isRun"));
        Seconds(0.2f);
        Assert.True(anim.GetBool("isRun"));
        // Once the wait is over isRun is written again in each frame, so clearing it from outside
        // does not last. ResetTime is the way to hold it down, for another 3 s.
        anim.SetBool("isRun", false);
        Frames(1);
        Assert.True(anim.GetBool("isRun"), "set again on every frame");

        wait.ResetTime();
        Assert.False(anim.GetBool("isRun"));
        Seconds(2.9f);
        Assert.False(anim.GetBool("isRun"));
        Seconds(0.2f);
        Assert.True(anim.GetBool("isRun"));
    }

    [Fact]
    public void The_network_flag_is_the_last_started_ones_and_the_bridge_exists_from_the_first_frame()
    {
        Assert.Null(TestNetwork.current);
        var a = new GameObject("net a").AddComponent<TestNetwork>();
        // Set on the first one alone, so that a false checkNet at the end confirms that current
        // has moved to the second.
        a.checkNet = true;
        Frames(1);
        Assert.Same(a, TestNetwork.current);
        var b = new GameObject("net b").AddComponent<TestNetwork>();
        Frames(1);
        Assert.Same(b, TestNetwork.current);
        Assert.False(TestNetwork.current!.checkNet);

        // The bridge object is absent until ManagerTest has had its first frame, which creates it.
        Assert.Null(GameObject.Find(GameSdkBridge.ObjectName));
        new GameObject("manager test").AddComponent<ManagerTest>();
        Frames(1);
        Assert.NotNull(GameObject.Find(GameSdkBridge.ObjectName));
    }
}
