/*
 * Checks when animation events reach the behaviours beside an Animator, in which order and how
 * often. Clips carry marks at known times, and the receiving behaviours log each call, in part
 * with the frame number, so the lists show both order and timing. Marks belong to a pass of the
 * clip: a loop fires them again, and a handler that switches state cuts its clip short.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Highrise.Platform;
using Xunit;

namespace Highrise.Platform.Tests.Animation;

public class EventTests : AnimationTest
{
    static AnimationClip Marked(bool loop)
    {
        // The marks lie at 0, 0.25, 0.5, 0.75 and 1, and each passes its own index, so a receiver
        // logs r0 to r4 when they fire by time.
        var clip = new AnimationClip("marked", 1f, loop);
        // Added out of order on purpose: they fire by time.
        foreach (var i in new[] { 3, 0, 1, 4, 2 }) clip.AddEvent(i * 0.25f, "Hit", i);
        return clip;
    }

    static List<string> Hits(Receiver r) => r.got.Select(s => s[..s.IndexOf('@')]).ToList();

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    [InlineData(0.3f)]   // one frame crosses two events
    [InlineData(1f / 3f)]
    public void Each_event_fires_once_per_pass_in_order_whatever_the_frame_length(float dt)
    {
        var once = Make(Single(Marked(false)), "once").gameObject.AddComponent<Receiver>();
        var loop = Make(Single(Marked(true)), "loop").gameObject.AddComponent<Receiver>();
        E.RunSeconds(2.6f, dt);
        Assert.Equal(new[] { "r0", "r1", "r2", "r3", "r4" }, Hits(once));
        // Passes 0, 1 and part of 2; the end of one pass (1.0) and the start of the next (0) are both marks.
        var expected = new List<string>();
        // Compares with the clock and not with 2.6, since whole frames need not add up to exactly
        // that; the small tolerance absorbs rounding in the summed time. At 2.0 both r4 of pass 1
        // and r0 of pass 2 are due.
        for (int pass = 0; pass < 3; pass++)
            for (int i = 0; i <= 4; i++)
                if (pass + i * 0.25f <= E.Time.time + 1e-4f) expected.Add("r" + i);
        Assert.Equal(expected, Hits(loop));
    }

    [Fact]
    public void A_frame_jumping_several_events_fires_them_all_within_that_frame()
    {
        var r = Make(Single(Marked(false))).gameObject.AddComponent<Receiver>();
        Frames(1, 0.2f);
        Assert.Equal(new[] { "r0@1" }, r.got);
        Frames(1, 0.32f); // 0.52: crosses 0.25 and 0.5
        Assert.Equal(new[] { "r0@1", "r1@2", "r2@2" }, r.got);
    }

    [Fact]
    public void Events_reach_every_behaviour_and_a_throwing_handler_does_not_stop_playback()
    {
        var a = Make(Single(Ramp(1).AddEvent(0.2f, "Ping").AddEvent(0.4f, "Hit", 7)));
        var r1 = a.gameObject.AddComponent<Receiver>();
        // The thrower stands between the two receivers, so the ping logged by the second one
        // proves that delivery went on after the exception.
        var thrower = a.gameObject.AddComponent<Thrower>();
        var r2 = a.gameObject.AddComponent<Receiver>();
        r2.label = "q";
        Frames(5, 0.1f);
        Assert.Equal(new[] { "rping@2", "r7@4" }, r1.got);
        Assert.Equal(new[] { "qping@2", "q7@4" }, r2.got);
        Assert.Equal(1, thrower.calls);
        Assert.Equal(5f, X(a), 3);
        Assert.Single(Exceptions);
        Assert.Contains("Ping", Exceptions[0].Text);
        Log.ClearProblems();
    }

    public class Thrower : MonoBehaviour
    {
        public int calls;
        public void Ping() { calls++; throw new InvalidOperationException("boom"); }
    }

    /// <summary>
    /// The clip ends at 0.5 s and is then held, so the mark at 0 does not repeat until Play enters
    /// the state again, in frame 11. The mark "Nobody" is passed in both runs but gives a single
    /// warning.
    /// </summary>
    [Fact]
    public void Events_at_zero_fire_on_every_entry_and_a_missing_receiver_is_reported_once()
    {
        var clip = new AnimationClip("start", 0.5f).AddEvent(0f, "Ping").AddEvent(0.5f, "Nobody");
        var a = Make(Single(clip));
        var r = a.gameObject.AddComponent<Receiver>();
        Frames(10, 0.1f);
        a.Play("S");
        Frames(10, 0.1f);
        Assert.Equal(new[] { "rping@1", "rping@11" }, r.got);
        Assert.Single(Warnings);
    }

    public class Switcher : MonoBehaviour
    {
        public readonly List<string> got = new();
        public void Jump() { got.Add("jump"); GetComponent<Animator>()!.Play("B"); }
        public void Late() => got.Add("late");
        public void AtB() => got.Add("b");
    }

    [Fact]
    public void A_handler_that_changes_state_drops_the_rest_of_that_frames_events()
    {
        var c = new AnimatorController();
        c.AddState("A", new AnimationClip("a", 1f).AddEvent(0.5f, "Jump").AddEvent(0.75f, "Late"));
        c.AddState("B", new AnimationClip("b", 1f).AddEvent(0f, "AtB"));
        var a = Make(c);
        var s = a.gameObject.AddComponent<Switcher>();
        Frames(1, 0.3f);
        Frames(1, 0.3f); // 0.6 … the jump plays B; A's later mark never comes
        Assert.Equal("B", a.CurrentStateName);
        Assert.Equal(new[] { "jump" }, s.got);
        // B starts at 0 with this frame, so its mark at 0 fires now and it has played 0.3 s. Had A
        // gone on, it would have reached 0.9 s and fired "Late".
        Frames(1, 0.3f);
        Assert.Equal(new[] { "jump", "b" }, s.got);
        Assert.Equal(0.3f, a.CurrentStateNormalizedTime, 4);
    }
}
