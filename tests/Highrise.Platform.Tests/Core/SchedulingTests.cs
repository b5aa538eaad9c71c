/*
 * Tests coroutines, delayed calls and clocks frame by frame. Routines logs each step with the
 * number of the frame it ran on, so the expected lists name exact frames, such as "end@5". A test
 * starts routines on a new object, moves time on with Frames(count, seconds per frame) and reads
 * the log. Frame numbers run on when the log is cleared, so later expectations count from the
 * frames already run.
 */
using System.Collections;
using System.Collections.Generic;
using Highrise.Platform;
using Xunit;

namespace Highrise.Platform.Tests.Core;

public class SchedulingTests : EngineTest
{
    class Routines : MonoBehaviour
    {
        public readonly List<string> log = new();
        void Add(string s) => log.Add($"{s}@{Time.frameCount}");

        public IEnumerator WaitCo(float s) { Add("begin"); yield return new WaitForSeconds(s); Add("end"); }
        public IEnumerator FrameCo() { Add("f0"); yield return null; Add("f1"); yield return null; Add("f2"); }
        public IEnumerator FixedCo() { Add("x0"); yield return new WaitForFixedUpdate(); Add($"x1 fixed={Time.fixedTime:F2}"); }
        /// <summary>
        /// Yields the inner enumerator directly, without StartCoroutine, and resumes only when that
        /// has finished.
        /// </summary>
        public IEnumerator OuterCo() { Add("outer"); yield return InnerCo(); Add("outer-after"); }
        IEnumerator InnerCo() { Add("inner"); yield return new WaitForSeconds(0.1f); Add("inner-end"); }
        public void Ping() => Add("ping");
    }

    Routines Make() => new GameObject("r").AddComponent<Routines>();

    [Fact]
    public void WaitForSeconds_resumes_on_the_first_frame_past_the_delay_and_stands_still_at_scale_zero()
    {
        var r = Make();
        r.StartCoroutine(r.WaitCo(0.1f)); // starts at once, up to its first wait
        Assert.Equal(new[] { "begin@0" }, r.log);
        Frames(5, 0.02f); // 0.1 s
        Assert.Equal(new[] { "begin@0", "end@5" }, r.log);

        r.log.Clear();
        r.StartCoroutine(r.WaitCo(0.05f));
        // At scale 0 the frames still count but the wait stands still. 5 + 100 frames pass, then
        // three of 0.02 s give 0.06 s, which is past 0.05 s, hence end@108.
        Time.timeScale = 0f;
        Frames(100, 0.02f);
        Assert.Equal(new[] { "begin@5" }, r.log);
        Time.timeScale = 1f;
        Frames(3, 0.02f);
        Assert.Equal(new[] { "begin@5", "end@108" }, r.log);
    }

    [Fact]
    public void Yield_null_waits_one_frame_and_physics_waits_follow_a_step()
    {
        var r = Make();
        r.StartCoroutine(r.FrameCo());
        Frames(2);
        Assert.Equal(new[] { "f0@0", "f1@1", "f2@2" }, r.log);

        r.log.Clear();
        r.StartCoroutine(r.FixedCo());
        Frames(1, 0.005f); // 1/30 s ran so far: one step, 0.0133 s left over, no step in this frame
        Assert.Equal(new[] { "x0@2" }, r.log);
        // 0.0133 + 0.005 + 0.005 = 0.0233 s passes the 0.02 s step, so the second physics step
        // falls in frame 4 and fixed time reads 0.04.
        Frames(1, 0.005f);
        Assert.Equal(new[] { "x0@2", "x1 fixed=0.04@4" }, r.log);

        r.log.Clear();
        r.StartCoroutine(r.FixedCo());
        Time.timeScale = 0f;
        Frames(10);
        Assert.Single(r.log); // no physics step at scale 0
        Time.timeScale = 1f;
    }

    [Fact]
    public void Nested_routines_and_stop_by_name_and_handle()
    {
        var r = Make();
        r.StartCoroutine(r.OuterCo());
        Frames(6, 0.02f);
        // The inner routine begins on the frame it is yielded, and the outer one goes on in the
        // frame the inner ends, with no extra frame in between.
        Assert.Equal(new[] { "outer@0", "inner@0", "inner-end@5", "outer-after@5" }, r.log);

        r.log.Clear();
        r.StartCoroutine(nameof(Routines.WaitCo), 0.05f);
        r.StopCoroutine(nameof(Routines.WaitCo));
        var handle = r.StartCoroutine(r.WaitCo(0.05f));
        r.StopCoroutine(handle);
        var byName = r.StartCoroutine(r.WaitCo(0.05f)); // named from its method even when started by handle
        r.StopCoroutine("WaitCo");
        Frames(10, 0.02f);
        // Each start runs at once up to its first wait, which gives three begins on frame 6. No
        // end follows in 0.2 s because all three were stopped.
        Assert.Equal(new[] { "begin@6", "begin@6", "begin@6" }, r.log);
        Assert.True(byName.IsDone);
    }

    [Fact]
    public void Routines_stop_when_the_object_is_deactivated_but_not_when_the_component_is_disabled()
    {
        var r = Make();
        r.StartCoroutine(r.WaitCo(0.04f));
        r.enabled = false;
        Frames(3, 0.02f);
        Assert.Contains("end@2", r.log);
        r.log.Clear();
        r.enabled = true;
        r.StartCoroutine(r.WaitCo(0.04f));
        // Activating again within the same frame does not bring the routine back: 0.06 s pass its
        // 0.04 s wait and no end is logged.
        r.gameObject.SetActive(false);
        r.gameObject.SetActive(true);
        Frames(3, 0.02f);
        Assert.Equal(new[] { "begin@3" }, r.log);
    }

    [Fact]
    public void Invoke_and_repeat_by_name_follow_scaled_time_and_cancel()
    {
        var r = Make();
        r.Invoke(nameof(Routines.Ping), 0.05f);
        r.InvokeRepeating(nameof(Routines.Ping), 0.1f, 0.1f);
        Assert.True(r.IsInvoking(nameof(Routines.Ping)));
        Frames(15, 0.02f); // 0.3 s: once at 0.06, repeats at 0.1, 0.2, 0.3
        Assert.Equal(new[] { "ping@3", "ping@5", "ping@10", "ping@15" }, r.log);
        Time.timeScale = 0f;
        Frames(50, 0.02f);
        Assert.Equal(4, r.log.Count);
        Time.timeScale = 1f;
        // The repeat is still pending after the pause; left alone, the 0.4 s that follow would
        // bring further pings.
        r.CancelInvoke(nameof(Routines.Ping));
        Frames(20, 0.02f);
        Assert.Equal(4, r.log.Count);
        Assert.False(r.IsInvoking());
    }

    [Fact]
    public void Clocks_scale_and_cap_the_frame_delta()
    {
        Frames(1, 1f); // a long stall counts at most 1/3 s of game time
        Assert.Equal(1f / 3f, Time.deltaTime, 5);
        Assert.Equal(1f, Time.unscaledDeltaTime, 5);
        Time.timeScale = 0.5f;
        // Scale 0.5 turns the 0.1 s frame into 0.05 s of game time, while unscaled time adds up in
        // full: 1 + 0.1. The physics step length stays at 0.02 s.
        Frames(1, 0.1f);
        Assert.Equal(0.05f, Time.deltaTime, 5);
        Assert.Equal(1f / 3f + 0.05f, Time.time, 4);
        Assert.Equal(1.1f, Time.unscaledTime, 4);
        Assert.Equal(0.02f, Time.fixedDeltaTime);
    }
}
