/*
 * Checks the ready-made panel clips and controller in use, and that copied objects animate
 * independently. The panel tests set the hidden bool and follow the alpha through Show and Hide,
 * to the exact frame in which closing ends. The copy test starts instances of one template at
 * different times and compares their clocks, parameters and child objects. A state is entered at
 * the start of its clip, so expected values follow from the frames run since entry.
 */
using System.Collections;
using Highrise.Platform;
using Xunit;

namespace Highrise.Platform.Tests.Animation;

public class PanelAndCopyTests : AnimationTest
{
    /// <summary>
    /// Closes its own panel in a chosen frame and records two endings: when the Hide clip has run
    /// out and when a coroutine waiting for the same length resumes. The test then compares the two
    /// frames.
    /// </summary>
    class Closer : MonoBehaviour
    {
        public int closeAtFrame;
        public float hideSeconds;
        /// <summary>
        /// The value −1 stands for "not yet", and LateUpdate relies on it to record the end only
        /// once.
        /// </summary>
        public int endedFrame = -1, waitedFrame = -1;
        public float endedAfter;
        float _setAt;
        Animator _anim = null!;
        /// <summary>
        /// Looks the Animator up once, so the panel must have one before a Closer is added.
        /// </summary>
        protected override void Awake() => _anim = GetComponent<Animator>()!;
        protected override void Update()
        {
            if (Time.frameCount != closeAtFrame) return;
            _anim.SetBool(Clips.HiddenParameter, true);
            // The time of the closing frame is the zero point. The lower bound in the test holds
            // only if that frame's own length is not counted into Hide; otherwise the clip could
            // end up to a frame early.
            _setAt = Time.time;
            StartCoroutine(WaitClose());
        }
        IEnumerator WaitClose() { yield return new WaitForSeconds(hideSeconds); waitedFrame = Time.frameCount; }
        protected override void LateUpdate()
        {
            // After the animators: the pose of this frame is final.
            if (endedFrame < 0 && _anim.CurrentStateName == "Hide" && _anim.CurrentStateNormalizedTime >= 1f)
            {
                endedFrame = Time.frameCount;
                endedAfter = Time.time - _setAt;
                Assert.Equal(0f, GetComponent<CanvasGroup>()!.alpha);
            }
        }
    }

    /// <summary>
    /// Lengths that are no multiple of the frame end late, never early: at 0.07 s a frame, 14
    /// frames give 0.98 s and the fifteenth gives 1.05 s, so a clip of 1.02 s ends there.
    /// </summary>
    [Theory]
    [InlineData(1.02f, 1f / 60f, 1f)]
    [InlineData(1.02f, 0.02f, 1f)]
    [InlineData(1.02f, 0.07f, 1f)]
    [InlineData(1f, 0.1f, 1f)]
    [InlineData(0.5f, 1f / 30f, 1f)]
    [InlineData(1.02f, 1f / 60f, 0.5f)] // scaled time: twice the frames
    public void Closing_ends_after_exactly_the_hide_clip_length_of_scaled_time(float hide, float dt, float scale)
    {
        var panel = GameObject.CreateUI("panel");
        var cg = panel.AddComponent<CanvasGroup>();
        var anim = panel.AddComponent<Animator>();
        anim.runtimeAnimatorController = Clips.PanelController(Clips.FadeIn(0.5f), Clips.FadeOut(hide));
        var closer = panel.AddComponent<Closer>();
        closer.closeAtFrame = 40;
        closer.hideSeconds = hide;
        // Even the shortest frame, 1/60 s, makes this 0.65 s, which is longer than the 0.5 s
        // fade-in. The panel is fully shown, and the next frame is number 40.
        Frames(39, dt);
        Assert.Equal("Show", anim.CurrentStateName);
        Assert.Equal(1f, cg.alpha);
        Time.timeScale = scale;
        // Scaled time runs slower, so the real time needed is hide / scale; the extra second
        // leaves room to finish.
        E.RunSeconds(hide / scale + 1f, dt);
        // It ends in the first frame at which the full length has run, the same frame a wait of that length resumes.
        Assert.True(closer.endedFrame > 40);
        Assert.Equal(closer.waitedFrame, closer.endedFrame);
        Assert.InRange(closer.endedAfter, hide - 1e-4f, hide + dt * scale);
        Assert.Equal(0f, cg.alpha);
    }

    [Fact]
    public void A_panel_opens_when_it_wakes_closes_and_reopens_from_the_start()
    {
        var panel = GameObject.CreateUI("panel");
        var cg = panel.AddComponent<CanvasGroup>();
        var anim = panel.AddComponent<Animator>();
        anim.runtimeAnimatorController = Clips.PanelController(Clips.FadeIn(0.5f), Clips.FadeOut(1f));
        Frames(1, 0.1f);
        Assert.Equal("Show", anim.CurrentStateName);
        // One frame of 0.1 s is a fifth of the 0.5 s fade-in.
        Assert.Equal(0.2f, cg.alpha, 4);
        Frames(9, 0.1f);
        Assert.Equal(1f, cg.alpha);
        anim.SetBool(Clips.HiddenParameter, true);
        Frames(5, 0.1f);
        Assert.Equal(0.5f, cg.alpha, 4);
        anim.SetBool(Clips.HiddenParameter, false); // reopened half way through closing
        Frames(1, 0.1f);
        Assert.Equal("Show", anim.CurrentStateName);
        // Show starts again from alpha 0 and not from the 0.5 it was at; going on from there would
        // give 0.7.
        Assert.Equal(0.2f, cg.alpha, 4);
    }

    [Fact]
    public void Ready_made_clips_reach_their_key_values()
    {
        var pop = Clips.PopIn(1f);
        var slide = Clips.SlideIn(new Vector3(0, -100, 0), new Vector3(0, 20, 0), 0.5f);
        var pulse = Clips.Pulse(1f, 1.2f);
        var popA = Make(Single(pop), "pop");
        var slideA = Make(Single(slide), "slide");
        var pulseA = Make(Single(pulse), "pulse");
        Assert.True(pulse.loop);
        Frames(7, 0.1f);
        // At 0.7 s the pop stands above its final size, and it settles at 1 by the end of its
        // second.
        Assert.Equal(1.1f, popA.transform.localScale.x, 4);
        Assert.Equal(20f, slideA.transform.localPosition.y, 4);
        Frames(8, 0.1f); // 1.5 s: the pulse is at its peak again
        Assert.Equal(1f, popA.transform.localScale.x, 4);
        Assert.Equal(1.2f, pulseA.transform.localScale.x, 4);
        // No length: the end values at once.
        var instant = Make(Single(Clips.FadeOut(0f)), "instant");
        var sr = instant.gameObject.AddComponent<SpriteRenderer>();
        Frames(1);
        Assert.Equal(0f, sr.color.a);
    }

    [Fact]
    public void Copies_of_a_template_play_on_their_own_and_write_inside_themselves()
    {
        var tpl = GameObject.CreateTemplate("crane");
        var arm = new GameObject("arm"); arm.transform.SetParent(tpl.transform, false);
        var hook = new GameObject("hook"); hook.transform.SetParent(arm.transform, false);
        var c = new AnimatorController();
        c.AddBool("fast");
        // The track names a child by path, so a copy bound to the wrong tree would move the hook
        // of the template or of the other copy.
        var slow = c.AddState("Slow", new AnimationClip("swing", 1f, loop: true)
            .AddPosition("arm/hook", new Keyframe<Vector3>(0, Vector3.zero), new Keyframe<Vector3>(1, new Vector3(10, 0, 0))));
        slow.AddTransition(c.AddState("Fast", Ramp(1))).When("fast", true);
        var anim = tpl.AddComponent<Animator>();
        anim.runtimeAnimatorController = c;

        var first = EngineObject.Instantiate(tpl);
        Frames(3, 0.1f);
        var second = EngineObject.Instantiate(tpl);
        // The first copy has now played 3 + 2 frames and the second only 2, hence x = 5 and x = 2.
        Frames(2, 0.1f);
        Transform hook1 = first.transform.Find("arm/hook")!, hook2 = second.transform.Find("arm/hook")!;
        Assert.Equal(5f, hook1.localPosition.x, 3);
        Assert.Equal(2f, hook2.localPosition.x, 3);
        Assert.Equal(0f, hook.transform.localPosition.x); // the template never plays

        first.GetComponent<Animator>()!.SetBool("fast", true);
        Frames(1, 0.1f);
        Assert.Equal("Fast", first.GetComponent<Animator>()!.CurrentStateName);
        Assert.Equal("Slow", second.GetComponent<Animator>()!.CurrentStateName);
        Assert.False(second.GetComponent<Animator>()!.GetBool("fast"));
        Assert.False(anim.GetBool("fast"));
        Assert.Equal(3f, hook2.localPosition.x, 3);

        // A copy of a live copy starts over, with the parameter values it had.
        var third = EngineObject.Instantiate(first);
        Frames(1, 0.1f);
        Assert.Equal("Fast", third.GetComponent<Animator>()!.CurrentStateName);
        // The copy began in Slow with "fast" already true and left it at once, so its first frame
        // belongs wholly to Fast.
        Assert.Equal(0.1f, third.GetComponent<Animator>()!.CurrentStateNormalizedTime, 4);
        Assert.Empty(Warnings);
    }
}
