/*
 * Checks the engine's frame loop and the life of its objects: handler order, when destruction
 * takes effect, lookup, activation and exceptions in handlers. Recorder components add
 * "label.Handler@frame" entries to the one static list Recorder.Events, which the tests compare
 * after stepping the engine with Frames. As that list outlives a test, the constructor empties it;
 * xUnit builds a new instance for each test, so this happens every time.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using Highrise.Platform;
using Xunit;

namespace Highrise.Platform.Tests.Core;

public class LifecycleTests : EngineTest
{
    public LifecycleTests() { Recorder.Events.Clear(); }

    [Fact]
    public void Steps_run_in_frame_order_and_start_precedes_first_update()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        r.label = "a";
        // Awake and OnEnable run inside AddComponent when the object is active, before any frame,
        // so they carry frame 0.
        Assert.Equal(new[] { "a.Awake@0", "a.OnEnable@0" }, Recorder.Events);
        Recorder.Events.Clear();
        // Two frames of 0.02 s: each has one physics step; the first step of a new component waits for its Start.
        Frames(2, 0.02f);
        Assert.Equal(new[]
        {
            "a.Start@1", "a.Update@1", "a.LateUpdate@1",
            "a.FixedUpdate@2", "a.Update@2", "a.LateUpdate@2",
        }, Recorder.Events);
    }

    [Fact]
    public void Destroy_takes_effect_at_end_of_frame()
    {
        var go = new GameObject("victim");
        var r = go.AddComponent<Recorder>(); r.label = "v";
        var killer = new GameObject("killer").AddComponent<Killer>();
        killer.target = go;
        Frames(1);
        // Destroyed during Update, still found until the frame ends, gone after.
        Assert.True(killer.stillFoundAfterDestroy);
        // The variable still holds a reference, so this goes through the engine's own equality,
        // under which a destroyed object equals null. A test with "is null" would look at the bare
        // reference and stay false.
        Assert.True(go == null);
        Assert.Null(GameObject.Find("victim"));
        Assert.Contains("v.OnDestroy@1", Recorder.Events);
        Assert.Contains("v.LateUpdate@1", Recorder.Events);
    }

    /// <summary>
    /// Destroys its target from within Update in frame 1 and looks it up again straight away, at a
    /// moment the test body cannot reach from outside the loop.
    /// </summary>
    class Killer : MonoBehaviour
    {
        public GameObject? target;
        public bool stillFoundAfterDestroy;
        protected override void Update()
        {
            if (target is null || Time.frameCount != 1) return;
            Destroy(target);
            stillFoundAfterDestroy = GameObject.Find("victim") is not null;
        }
    }

    [Fact]
    public void Delayed_destroy_counts_scaled_time()
    {
        var go = new GameObject("later");
        EngineObject.Destroy(go, 0.5f);
        // The delay is 0.5 s of scaled time. After 0.4 s the object remains, the 1.2 s with the
        // time scale at 0 add nothing, and six more frames bring the total to 0.52 s.
        Frames(20, 0.02f); // 0.4 s
        Assert.False(go == null);
        Time.timeScale = 0f;
        Frames(60, 0.02f);
        Assert.False(go == null);
        Time.timeScale = 1f;
        Frames(6, 0.02f);
        Assert.True(go == null);
    }

    [Fact]
    public void Find_sees_active_objects_only_and_follows_renames_and_tags()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child") { tag = "T" };
        child.transform.SetParent(parent.transform);
        Assert.Same(child, GameObject.Find("child"));
        Assert.Same(child, GameObject.FindWithTag("T"));
        // Deactivating the parent leaves the child's own flag alone, but lookups by name and tag
        // go by activeInHierarchy and so lose the child until the parent returns.
        parent.SetActive(false);
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);
        Assert.Null(GameObject.Find("child"));
        Assert.Empty(GameObject.FindGameObjectsWithTag("T"));
        parent.SetActive(true);
        child.name = "renamed";
        Assert.Null(GameObject.Find("child"));
        Assert.Same(child, GameObject.Find("renamed"));
        child.tag = "U";
        Assert.Null(GameObject.FindWithTag("T"));
        Assert.Single(GameObject.FindGameObjectsWithTag("U"));
    }

    [Fact]
    public void Deactivation_calls_disable_and_activation_wakes_once()
    {
        var go = new GameObject("g");
        go.SetActive(false);
        var r = go.AddComponent<Recorder>(); r.label = "g";
        Assert.Empty(Recorder.Events); // no Awake while inactive
        go.SetActive(true);
        Frames(1);
        go.SetActive(false);
        go.SetActive(true);
        Frames(1);
        // Awake and Start appear once, while the second activation repeats only OnEnable. Calls
        // made between frames carry the number of the last frame run, hence OnDisable@1 and
        // OnEnable@1. Frame 1 has no FixedUpdate because Start had not yet run when its physics
        // step came.
        Assert.Equal(new[] { "g.Awake@0", "g.OnEnable@0", "g.Start@1", "g.Update@1", "g.LateUpdate@1", "g.OnDisable@1", "g.OnEnable@1", "g.FixedUpdate@2", "g.Update@2", "g.LateUpdate@2" }, Recorder.Events);
    }

    [Fact]
    public void FindObjectOfType_uses_the_type_index_and_skips_inactive()
    {
        // The inactive object is made first, so a lookup that ignored activity would be likely to
        // return its component instead of rb.
        var a = new GameObject("a"); a.SetActive(false); a.AddComponent<Recorder>();
        var b = new GameObject("b"); var rb = b.AddComponent<Recorder>();
        Assert.Same(rb, EngineObject.FindObjectOfType<Recorder>());
        Assert.Same(rb, EngineObject.FindObjectOfType<MonoBehaviour>());
        Assert.Single(EngineObject.FindObjectsOfType<Recorder>());
        // DestroyImmediate does not wait for the end of the frame, so the lookup right after it
        // must already come back empty.
        EngineObject.DestroyImmediate(b);
        Assert.Null(EngineObject.FindObjectOfType<Recorder>());
    }

    [Fact]
    public void An_exception_in_one_handler_is_logged_and_the_loop_goes_on()
    {
        new GameObject("bad").AddComponent<Thrower>();
        var r = new GameObject("good").AddComponent<Recorder>(); r.label = "ok";
        Frames(3);
        var problems = Log.Problems.Where(p => p.IsException).ToList();
        // One exception for each of the three frames shows that a handler which throws is called
        // again in the next frame.
        Assert.Equal(3, problems.Count);
        Assert.Contains("Thrower", problems[0].Text);
        Assert.Contains("boom", problems[0].Text);
        Assert.Contains("ok.Update@3", Recorder.Events);
        // The log is static and shared with other tests, so the expected exceptions are taken out
        // once they have been checked.
        Log.ClearProblems();
    }

    class Thrower : MonoBehaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
