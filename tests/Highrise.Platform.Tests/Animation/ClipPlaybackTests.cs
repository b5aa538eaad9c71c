/*
 * Checks how an Animator turns elapsed time into values on its targets: key interpolation,
 * looping, speed, time scale, disabling and deactivating. Most tests build a clip, give it to a
 * one-state controller, run n frames of a fixed length and compare the result with the value at
 * n·dt. The usual clip moves x from 0 to 10 in one second, so x reads directly as tenths of a
 * second played. Tests that need a second state use the panel controller, whose bool leads from
 * Show to Hide.
 */
using System;
using Highrise.Platform;
using Xunit;

namespace Highrise.Platform.Tests.Animation;

public class ClipPlaybackTests : AnimationTest
{
    // x: 0 → 10 linearly over the first second, 10 → 20 eased over the next, then held.
    static AnimationClip TwoSegments() => new AnimationClip("two").AddPosition("",
        new Keyframe<Vector3>(0, Vector3.zero),
        new Keyframe<Vector3>(1, new Vector3(10, 0, 0), Ease.Smooth),
        new Keyframe<Vector3>(2, new Vector3(20, 0, 0)));

    /// <summary>
    /// The ease on a key shapes the segment that starts at it. Twelve frames give 1.2 s, which is
    /// 0.2 into the second segment: smoothstep is 3·0.04 − 2·0.008 = 0.104, so x = 10 + 10·0.104 =
    /// 11.04. A linear segment would give 12, while the halfway row at 15 cannot tell the two
    /// apart.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]   // before the first frame plays nothing is written
    [InlineData(1, 1f)]
    [InlineData(5, 5f)]
    [InlineData(10, 10f)]
    [InlineData(15, 15f)]  // eased, halfway is still halfway
    [InlineData(12, 11.04f)] // smoothstep(0.2) = 0.104
    [InlineData(20, 20f)]
    [InlineData(35, 20f)]  // held at the end
    public void Position_follows_the_keys_and_holds_the_end(int frames, float x)
    {
        var a = Make(Single(TwoSegments()));
        // No length was passed to the clip, so it comes from the last key, at 2 s.
        Assert.Equal(2f, a.runtimeAnimatorController!.defaultState!.clip!.length);
        Frames(frames, 0.1f);
        Assert.Equal(x, X(a), 3);
    }

    /// <summary>
    /// All tracks are read at 0.5 s of a 1 s clip, so interpolated values stand halfway, such as
    /// scale 1 → 3 at 2. Sprite and active tracks do not blend: they hold the last key passed,
    /// which is 0.4 for the sprite and still 0 for the flag.
    /// </summary>
    [Fact]
    public void Every_kind_of_track_writes_its_target_at_its_path()
    {
        var tex = Texture2D.Solid();
        Sprite s1 = Sprite.Create(tex), s2 = Sprite.Create(tex);
        var root = new GameObject("root");
        var arm = new GameObject("arm"); arm.transform.SetParent(root.transform, false);
        var hand = new GameObject("hand"); hand.transform.SetParent(arm.transform, false);
        var sr = hand.AddComponent<SpriteRenderer>();
        var ui = GameObject.CreateUI("ui", root.transform);
        var img = ui.AddComponent<Image>();
        var group = GameObject.CreateUI("group", root.transform);
        group.AddComponent<Image>();
        var cg = group.AddComponent<CanvasGroup>();
        var flag = new GameObject("flag"); flag.transform.SetParent(root.transform, false);

        var clip = new AnimationClip("all", 1f)
            .AddScale("arm", new Keyframe<Vector3>(0, Vector3.one), new Keyframe<Vector3>(1, new Vector3(3, 3, 1)))
            .AddRotationZ("arm/hand", new Keyframe<float>(0, 0), new Keyframe<float>(1, 90))
            .AddColor("arm/hand", new Keyframe<Color>(0, Color.black), new Keyframe<Color>(1, Color.white))
            .AddAlpha("ui", new Keyframe<float>(0, 1), new Keyframe<float>(1, 0))
            .AddAlpha("group", new Keyframe<float>(0, 0), new Keyframe<float>(1, 1))
            .AddSprite("ui", (0f, s1), (0.4f, s2))
            .AddActive("flag", (0f, true), (0.6f, false))
            .AddAnchoredPosition("ui", new Keyframe<Vector2>(0, Vector2.zero), new Keyframe<Vector2>(1, new Vector2(100, 0)));
        // The Animator sits on the root because track paths such as "arm/hand" are child names
        // followed down from its own object.
        var anim = root.AddComponent<Animator>();
        anim.runtimeAnimatorController = Single(clip);

        Frames(5, 0.1f);
        Assert.Equal(2f, arm.transform.localScale.x, 4);
        Assert.Equal(45f, hand.transform.localEulerAngles.z, 3);
        Assert.Equal(0.5f, sr.color.r, 4);
        Assert.Equal(1f, sr.color.a, 4);
        Assert.Equal(0.5f, img.color.a, 4);
        Assert.Equal(1f, img.color.r, 4); // alpha only
        Assert.Equal(0.5f, cg.alpha, 4);   // a group fades through its CanvasGroup
        // The Image beside the CanvasGroup must keep its own alpha, or the fade would be applied
        // twice.
        Assert.Equal(1f, group.GetComponent<Image>()!.color.a);
        Assert.Same(s2, img.sprite);
        Assert.True(flag.activeSelf);
        Assert.Equal(50f, ((RectTransform)ui.transform).anchoredPosition.x, 3);
        // The sixth frame reaches 0.6 s, where the second key of the flag lies.
        Frames(1, 0.1f);
        Assert.False(flag.activeSelf); // found while inactive, too
        Assert.Empty(Warnings);
    }

    [Fact]
    public void A_missing_target_is_reported_once_and_the_other_tracks_still_play()
    {
        // One good track and two without a target: no object has the first path, and the second
        // finds its object but nothing on it to colour.
        var clip = Ramp(1).AddColor("nobody", new Keyframe<Color>(0, Color.red)).AddColor("", new Keyframe<Color>(0, Color.red));
        var a = Make(Single(clip));
        Frames(5, 0.1f);
        // Playing the state again must not repeat the warnings. It also restarts the ramp, which
        // is why x is 5 after ten frames.
        a.Play("S");
        Frames(5, 0.1f);
        Assert.Equal(5f, X(a), 3);
        Assert.Equal(2, Warnings.Count); // no object "nobody"; no renderer on the object itself
    }

    [Fact]
    public void A_looping_clip_wraps_and_a_non_looping_one_stays_at_its_end()
    {
        var loop = Make(Single(Ramp(1, loop: true)), "loop");
        var once = Make(Single(Ramp(1)), "once");
        // At 1.3 s the looping pose wraps to 0.3 and x is 3, but the normalized time keeps
        // counting whole passes and reads 1.3.
        Frames(13, 0.1f);
        Assert.Equal(3f, X(loop), 3);
        Assert.Equal(1.3f, loop.CurrentStateNormalizedTime, 4);
        Assert.Equal(10f, X(once));
        Assert.True(once.CurrentStateNormalizedTime >= 1f);
    }

    /// <summary>
    /// Played time is 0.5 s times both speeds; 2 · 0.5 · 0.5 gives 0.5 of the 1 s clip. A negative
    /// speed leaves the state at 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.5f)]
    [InlineData(2f, 1f, 1f)]
    [InlineData(0.5f, 1f, 0.25f)]
    [InlineData(2f, 0.5f, 0.5f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(-1f, 1f, 0f)]
    public void Animator_and_state_speeds_multiply(float animatorSpeed, float stateSpeed, float normalized)
    {
        var c = Single(Ramp(1));
        c.defaultState!.speed = stateSpeed;
        var a = Make(c);
        a.speed = animatorSpeed;
        Frames(5, 0.1f);
        Assert.Equal(normalized, a.CurrentStateNormalizedTime, 4);
        Assert.Equal(normalized * 10f, X(a), 3);
    }

    /// <summary>
    /// The bool is set while time stands still, so Show must survive ten frames. At half scale two
    /// frames of 0.1 s add 0.1 s in total, and Hide gets all of it: x is 1, counted from the start
    /// of its own clip.
    /// </summary>
    [Fact]
    public void Time_scale_zero_freezes_playback_and_decisions_and_half_scale_halves_it()
    {
        var a = Make(Clips.PanelController(Ramp(1, name: "show"), Ramp(1, name: "hide")));
        Frames(3, 0.1f);
        Time.timeScale = 0f;
        a.SetBool(Clips.HiddenParameter, true);
        Frames(10, 0.1f);
        Assert.Equal("Show", a.CurrentStateName);
        Assert.Equal(3f, X(a), 3);
        Time.timeScale = 0.5f;
        Frames(2, 0.1f); // 0.1 s of scaled time since the bool was set
        Assert.Equal("Hide", a.CurrentStateName);
        Assert.Equal(1f, X(a), 3);
    }

    [Fact]
    public void Unscaled_animators_play_through_a_pause()
    {
        var a = Make(Single(Ramp(1)));
        a.updateMode = AnimatorUpdateMode.UnscaledTime;
        Time.timeScale = 0f;
        Frames(4, 0.1f);
        Assert.Equal(4f, X(a), 3);
    }

    [Fact]
    public void A_disabled_animator_is_frozen_and_resumes_where_it_stopped()
    {
        // The Driver shares the object but is a separate behaviour, so its Update still runs while
        // the Animator is disabled.
        var a = Make(Single(Ramp(1)));
        var driver = a.gameObject.AddComponent<Driver>();
        Frames(3, 0.1f);
        a.enabled = false;
        Frames(4, 0.1f);
        Assert.Equal(3f, X(a), 3);
        Assert.Equal(0.3f, a.CurrentStateNormalizedTime, 4);
        // Switched on during Update: the frame already under way is not played.
        driver.onUpdate = () => { a.enabled = true; driver.onUpdate = null; };
        Frames(1, 0.1f);
        Assert.Equal(3f, X(a), 3);
        // Two whole frames add 0.2 s to the 0.3 s played before the stop; the seconds spent
        // disabled are never caught up.
        Frames(2, 0.1f);
        Assert.Equal(5f, X(a), 3);
    }

    /// <summary>
    /// Before deactivation Hide has played 0.3 s. One frame after waking, a kept state goes on to
    /// 0.4 s and x is 4. Otherwise the bool is back to false and Show has played its first 0.1 s,
    /// so x is 1.
    /// </summary>
    [Theory]
    [InlineData(false, "Show", false)]
    [InlineData(true, "Hide", true)]
    public void Deactivating_the_object_returns_to_the_default_state_unless_told_to_keep_it(bool keep, string state, bool hidden)
    {
        var a = Make(Clips.PanelController(Ramp(1, name: "show"), Ramp(1, name: "hide")));
        a.keepAnimatorStateOnDisable = keep;
        Frames(2, 0.1f);
        a.SetBool(Clips.HiddenParameter, true);
        Frames(3, 0.1f);
        a.gameObject.SetActive(false);
        Frames(2, 0.1f);
        Assert.Equal(3f, X(a), 3); // the pose stays while inactive
        a.gameObject.SetActive(true);
        Frames(1, 0.1f);
        Assert.Equal(state, a.CurrentStateName);
        Assert.Equal(hidden, a.GetBool(Clips.HiddenParameter));
        Assert.Equal(keep ? 4f : 1f, X(a), 3);
    }

    [Fact]
    public void Ticking_allocates_nothing()
    {
        var clip = Ramp(1, loop: true)
            .AddScale("", new Keyframe<Vector3>(0, Vector3.one), new Keyframe<Vector3>(0.5f, Vector3.zero))
            .AddColor("", new Keyframe<Color>(0, Color.red), new Keyframe<Color>(1, Color.blue));
        for (int i = 0; i < 20; i++)
        {
            var a = Make(Clips.PanelController(clip, Clips.FadeOut(0.5f)), "o" + i);
            // Gives the colour and alpha tracks a target, so the measured frames really write
            // through them.
            a.gameObject.AddComponent<SpriteRenderer>();
            if (i % 2 == 0) a.SetBool(Clips.HiddenParameter, true);
        }
        // Binding and the first transitions happen in these frames, which keeps their one-time
        // allocations out of the measurement.
        Frames(30);
        Assert.Equal(0, AllocationMeter.Least(() => Frames(120)));
    }
}
