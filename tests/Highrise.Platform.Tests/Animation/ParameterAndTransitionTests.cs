/*
 * Checks how an Animator picks its state: conditions on parameters, triggers, exit times,
 * any-state transitions and direct Play calls. Each test wires a small controller, changes a
 * parameter between frames and runs on, because transitions are decided while a frame is played
 * and not when the value is set. The normalized time then tells when the state was entered, since
 * a new state starts at 0 and receives the time left in the frame. Misuse is expected to warn and
 * leave the animator running.
 */
using System.Linq;
using Highrise.Platform;
using Xunit;

namespace Highrise.Platform.Tests.Animation;

public class ParameterAndTransitionTests : AnimationTest
{
    /// <summary>
    /// Every transition leaves Idle, the state added first and so the default, and none leads back.
    /// A wrong match would therefore stay visible.
    /// </summary>
    static AnimatorController Conditions()
    {
        var c = new AnimatorController("conditions");
        c.AddBool("flag").AddFloat("f").AddInt("n");
        var idle = c.AddState("Idle", Ramp(1));
        idle.AddTransition(c.AddState("Flag", Ramp(1))).When("flag", true);
        idle.AddTransition(c.AddState("High", Ramp(1))).WhenGreater("f", 0.5f);
        idle.AddTransition(c.AddState("Low", Ramp(1))).WhenLess("f", -0.5f);
        idle.AddTransition(c.AddState("Three", Ramp(1))).WhenEquals("n", 3);
        return c;
    }

    [Theory]
    [InlineData("flag", 1f, "Flag")]
    [InlineData("f", 0.6f, "High")]
    [InlineData("f", 0.5f, "Idle")]   // strictly greater
    [InlineData("f", -0.6f, "Low")]
    [InlineData("n", 3f, "Three")]
    [InlineData("n", 2f, "Idle")]
    public void Conditions_pick_the_state(string param, float value, string expected)
    {
        var a = Make(Conditions());
        Frames(2);
        // The test data holds every value as a float, so it is converted here to the kind the
        // parameter was declared with.
        if (param == "flag") a.SetBool(param, value != 0);
        else if (param == "f") a.SetFloat(param, value);
        else a.SetInteger(param, (int)value);
        Frames(1);
        Assert.Equal(expected, a.CurrentStateName);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void A_bool_switches_back_and_forth_and_each_state_restarts()
    {
        var c = new AnimatorController();
        c.AddBool("on");
        var off = c.AddState("Off", Ramp(1));
        var on = c.AddState("On", Ramp(1));
        off.AddTransition(on).When("on", true);
        on.AddTransition(off).When("on", false);
        var a = Make(c);
        Frames(5, 0.1f);
        a.SetBool("on", true);
        Assert.True(a.GetBool("on"));
        Frames(3, 0.1f);
        Assert.Equal("On", a.CurrentStateName);
        // All three frames count for On, including the one in which the change was made.
        Assert.Equal(0.3f, a.CurrentStateNormalizedTime, 4);
        a.SetBool("on", false);
        Frames(1, 0.1f);
        Assert.Equal("Off", a.CurrentStateName);
        // Off starts over: it had played 0.5 s before, and going on from there would give 0.6.
        Assert.Equal(0.1f, a.CurrentStateNormalizedTime, 4);
    }

    [Fact]
    public void A_trigger_is_consumed_by_one_transition_and_waits_for_a_state_that_uses_it()
    {
        var c = new AnimatorController();
        c.AddTrigger("jump");
        var idle = c.AddState("Idle", Ramp(1));
        var jump = c.AddState("Jump", Ramp(0.5f));
        idle.AddTransition(jump).WhenTrigger("jump");
        // Exit time is measured in clip lengths, so 1 means the end of the 0.5 s jump.
        jump.AddTransition(idle).WithExitTime(1f);
        var a = Make(c);
        Frames(1, 0.1f);

        a.SetTrigger("jump");
        a.SetTrigger("jump"); // twice in a frame is still one jump
        Frames(1, 0.1f);
        Assert.Equal("Jump", a.CurrentStateName);
        // A trigger can be read like a bool, and the transition that used it has set it back to
        // false.
        Assert.False(a.GetBool("jump"));
        Frames(6, 0.1f); // the jump (set at 0.1 s) ended at 0.6 s and nothing jumps again
        Assert.Equal("Idle", a.CurrentStateName);
        // Jump had 0.1 s before these six frames and reaches its end after 0.4 s more, which
        // leaves 0.2 s for Idle.
        Assert.Equal(0.2f, a.CurrentStateNormalizedTime, 4);

        // Set while jumping: no transition out of Jump needs it, so it waits for Idle.
        a.SetTrigger("jump");
        Frames(1, 0.1f);
        Assert.Equal("Jump", a.CurrentStateName);
        a.SetTrigger("jump");
        Frames(5, 0.1f);
        // Jump ended at 0.5 s into it, went to Idle and straight back into Jump for the last 0.1 s.
        Assert.Equal("Jump", a.CurrentStateName);
        // Here 0.1 s of a 0.5 s clip is 0.2 in normalized time. Two transitions were taken within
        // a single frame, and the time left over was carried through both.
        Assert.Equal(0.2f, a.CurrentStateNormalizedTime, 4);

        Frames(5, 0.1f);
        a.SetTrigger("jump");
        // Resetting before the next frame withdraws the trigger, so Idle never sees it.
        a.ResetTrigger("jump");
        Frames(3, 0.1f);
        Assert.Equal("Idle", a.CurrentStateName);
    }

    [Fact]
    public void Unknown_parameters_warn_once_per_name_and_values_set_before_a_controller_are_kept()
    {
        var go = new GameObject("panel");
        go.AddComponent<SpriteRenderer>();
        var a = go.AddComponent<Animator>();
        // There is no controller yet to say which parameters exist, so these values are stored and
        // checked when one is assigned.
        a.SetBool(Clips.HiddenParameter, true);
        a.SetFloat("volume", 0.25f);
        Assert.True(a.GetBool(Clips.HiddenParameter));
        a.runtimeAnimatorController = Clips.PanelController(Clips.FadeIn(0.5f), Clips.FadeOut(1f));
        Assert.True(a.GetBool(Clips.HiddenParameter));
        Frames(1);
        // The stored bool is already true, so the very first frame leaves Show for Hide.
        Assert.Equal("Hide", a.CurrentStateName);
        // "volume" is not a parameter of the panel: reported on binding, and only once.
        a.SetFloat("volume", 1f);
        a.SetBool("nope", true);
        a.SetBool("nope", false);
        Assert.False(a.GetBool("nope"));
        // The parameter exists but is a bool: the call warns and must leave its value true, as
        // checked at the end.
        a.SetTrigger(Clips.HiddenParameter); // wrong kind
        Frames(2);
        var w = Warnings.Select(x => x.Text).ToList();
        Assert.Equal(3, w.Count);
        Assert.Single(w, x => x.Contains("\"volume\""));
        Assert.Single(w, x => x.Contains("\"nope\""));
        Assert.Single(w, x => x.Contains("isHidden") && x.Contains("Bool"));
        Assert.True(a.GetBool(Clips.HiddenParameter));
    }

    [Fact]
    public void Exit_time_moves_on_at_the_clip_end_with_the_rest_of_the_frame()
    {
        var c = new AnimatorController();
        // This clip has no tracks, so its length has to be given for the exit time to mean
        // anything.
        var first = c.AddState("First", new AnimationClip("first", 1f));
        var second = c.AddState("Second", Ramp(1));
        first.AddTransition(second).WithExitTime(1f);
        var a = Make(c);
        Frames(3, 0.3f);
        Assert.Equal("First", a.CurrentStateName);
        Assert.Equal(0.9f, a.CurrentStateNormalizedTime, 4);
        Frames(1, 0.3f); // 1.2 s: 0.2 s of it belong to Second
        Assert.Equal("Second", a.CurrentStateName);
        Assert.Equal(2f, X(a), 3);
    }

    [Fact]
    public void On_a_looping_state_an_exit_time_below_one_comes_round_every_loop()
    {
        var c = new AnimatorController();
        c.AddBool("go");
        var loop = c.AddState("Loop", Ramp(1, loop: true));
        var next = c.AddState("Next", Ramp(1));
        loop.AddTransition(next).WithExitTime(0.5f).When("go", true);
        var a = Make(c);
        Frames(7, 0.1f);
        a.SetBool("go", true); // at 0.7: this loop's 0.5 has gone by, so wait for 1.5
        // Reaches 1.4, just short of the next exit point. The two frames after it reach 1.6, and
        // the 0.1 s beyond 1.5 goes to Next.
        Frames(7, 0.1f);
        Assert.Equal("Loop", a.CurrentStateName);
        Assert.Equal(1.4f, a.CurrentStateNormalizedTime, 4);
        Frames(2, 0.1f);
        Assert.Equal("Next", a.CurrentStateName);
        Assert.Equal(0.1f, a.CurrentStateNormalizedTime, 4);
    }

    [Theory]
    [InlineData(false, 0.6f)] // keeps playing (entered as the bool was set, after the first frame)
    [InlineData(true, 0.1f)]  // restarted every frame while the condition holds
    public void Any_state_transitions_restart_their_own_target_only_when_allowed(bool toSelf, float expected)
    {
        var c = new AnimatorController();
        c.AddBool("hurt");
        c.AddState("Idle", Ramp(1));
        var hit = c.AddState("Hit", Ramp(1));
        // The condition call hands back the transition, so the flag can be set in the same chain.
        // With the flag false, Hit is entered in the first of the six frames and plays 0.6 s; with
        // it true, each frame enters Hit anew and plays 0.1 s.
        c.AddAnyStateTransition(hit).When("hurt", true).canTransitionToSelf = toSelf;
        var a = Make(c);
        Frames(1, 0.1f);
        a.SetBool("hurt", true);
        Frames(6, 0.1f);
        Assert.Equal("Hit", a.CurrentStateName);
        Assert.Equal(expected, a.CurrentStateNormalizedTime, 4);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Play_starts_a_state_at_a_normalized_time_and_unknown_states_warn()
    {
        var c = new AnimatorController();
        c.AddState("A", Ramp(1));
        c.AddState("B", Ramp(2));
        var a = Make(c);
        Frames(1, 0.1f);
        // The name may carry the layer as a prefix. Half of the 2 s clip is 1.0 s, and the next
        // frame makes it 1.1 s, which is 0.55 of the clip and x = 5.5.
        a.Play("Base Layer.B", 0.5f);
        Assert.Equal("B", a.CurrentStateName);
        Frames(1, 0.1f); // set before the frame: that frame plays
        Assert.Equal(0.55f, a.CurrentStateNormalizedTime, 4);
        Assert.Equal(5.5f, X(a), 3);
        a.Play("Missing");
        // An unknown name leaves the current state alone.
        Assert.Equal("B", a.CurrentStateName);
        Assert.Single(Warnings);
    }

    /// <summary>
    /// Neither transition has a condition or an exit time, so following them as long as they hold
    /// would never end within a frame. Three frames run into the cycle but only one warning
    /// appears. Which of the two states is current after the cut is left open.
    /// </summary>
    [Fact]
    public void Transitions_that_are_always_true_in_a_cycle_are_cut_and_reported()
    {
        var c = new AnimatorController();
        var x = c.AddState("X", Ramp(1));
        var y = c.AddState("Y", Ramp(1));
        x.AddTransition(y);
        y.AddTransition(x);
        var a = Make(c);
        Frames(3);
        Assert.Single(Warnings);
        Assert.Contains(a.CurrentStateName, new[] { "X", "Y" });
    }
}
