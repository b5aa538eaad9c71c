/*
 * Tests how the engine takes back destroyed copies of a pooled template and hands them out again.
 * Effect builds a template with references, an animation and a timed child; Make labels the
 * template and instantiates a copy. The tests destroy a copy, run a frame so that it can be parked
 * in E.Scene.Pool, and then check whether it is hidden, reused or replaced. Puff's hooks report to
 * the static Steps list, and Snapshot turns a copy's state into a string, so a reused copy can be
 * compared with a new one.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using Highrise.Platform;
using Highrise.Tests.Shared;
using Xunit;

namespace Highrise.Platform.Tests.Core;

/// <summary>Copies of pooled templates: parked when destroyed, made anew in place by the next Instantiate.</summary>
public class PooledCopyTests : EngineTest
{
    /// <summary>
    /// Shared by all Puffs, so each entry starts with the label of the copy that wrote it, as in
    /// "r.Awake".
    /// </summary>
    public static readonly List<string> Steps = new();

    /// <summary>An effect's behaviour: state set in its hooks, a routine, a scheduled call, and a reference in and out of its tree.</summary>
    public class Puff : MonoBehaviour
    {
        public float speed = 1f;
        public Transform? art;
        public GameObject? outside;
        public int[] counts = { 1, 2 };
        public List<Transform> marks = new();
        public readonly List<string> seen = new();
        public string label = "";
        int _updates;
        public bool begun;
        protected override void Awake() => Steps.Add(label + ".Awake");
        protected override void OnEnable() => Steps.Add(label + ".OnEnable");
        /// <summary>
        /// Logs the speed as it stands when Start runs, so a value left over from an earlier life
        /// would read "Start 40" where "Start 7" is expected.
        /// </summary>
        protected override void Start() { begun = true; Steps.Add($"{label}.Start {speed}"); }
        protected override void Update() => _updates++;
        protected override void OnDisable() => Steps.Add(label + ".OnDisable");
        protected override void OnDestroy() => Steps.Add(label + ".OnDestroy");
        /// <summary>
        /// Called by name from the event at the end of Drift, so a copy destroys itself without
        /// help from the test.
        /// </summary>
        public void Vanish() => Destroy(gameObject);
        public void Late() => Steps.Add(label + ".Late");
        /// <summary>
        /// Never ends by itself: a routine that outlived the parking would add a Tick on every
        /// later frame.
        /// </summary>
        public IEnumerator Tick() { while (true) { yield return null; Steps.Add(label + ".Tick"); } }
    }

    /// <summary>Goes by itself after a while, as a coin of a burst does.</summary>
    public class Fade : MonoBehaviour
    {
        public float left = 0.2f;
        protected override void Update() { left -= Time.deltaTime; if (left <= 0f) Destroy(gameObject); }
    }

    /// <summary>
    /// Lasts 0.5 s, about 30 frames at the default step. Art rises from 0 to 2, and the event at
    /// the last key ends the copy's life.
    /// </summary>
    static readonly AnimationClip Drift = new AnimationClip("drift", 0.5f, false)
        .AddPosition("Art", new Keyframe<Vector3>(0, Vector3.zero), new Keyframe<Vector3>(0.5f, new Vector3(0, 2, 0)))
        .AddEvent(0.5f, nameof(Puff.Vanish));

    /// <summary>
    /// The template's references cross its own border: art and marks lead to a child, outside leads
    /// to an object that is not under it. A copy has to point the first two at its own Art and keep
    /// the third as it is.
    /// </summary>
    static GameObject Effect(string name = "fx")
    {
        var outsider = new GameObject("outsider");
        var t = GameObject.CreateTemplate(name, pooled: true);
        t.tag = "effect";
        var art = new GameObject("Art");
        art.transform.SetParent(t.transform, false);
        art.transform.localPosition = new Vector3(0.5f, 0, 0);
        art.AddComponent<SpriteRenderer>().color = new Color(1, 0.5f, 0.5f, 1);
        // Fade removes this child after 0.2 s, before the clip ends at 0.5 s, so a copy also
        // changes its tree part-way through its life.
        var piece = new GameObject("Piece");
        piece.transform.SetParent(t.transform, false);
        piece.AddComponent<Fade>();
        t.AddComponent<SpriteRenderer>().sortingOrder = 3;
        var c = new AnimatorController();
        c.AddBool("go");
        c.AddState("S", Drift);
        t.AddComponent<Animator>().runtimeAnimatorController = c;
        var puff = t.AddComponent<Puff>();
        puff.art = art.transform;
        puff.outside = outsider;
        puff.marks.Add(art.transform);
        return t;
    }

    /// <summary>
    /// The label goes on the template before copying because Awake already logs it inside
    /// Instantiate; set on the copy afterwards, it would come too late. The template keeps the last
    /// label given.
    /// </summary>
    static Puff Make(GameObject template, string label, Vector3 at)
    {
        template.GetComponent<Puff>()!.label = label;
        var copy = EngineObject.Instantiate(template, at, Quaternion.identity);
        return copy.GetComponent<Puff>()!;
    }

    [Fact]
    public void A_reused_copy_is_in_every_field_and_every_step_as_a_new_copy_of_the_template()
    {
        var tpl = Effect();
        var first = Make(tpl, "a", new Vector3(5, 5, 0));
        Frames(3);
        // A life that changes everything it can.
        first.speed = 40;
        first.counts[0] = 99;
        first.marks.Add(first.transform);
        first.seen.Add("life");
        var art = first.transform.Find("Art")!;
        art.localPosition = new Vector3(9, 9, 0);
        art.gameObject.name = "Renamed";
        art.GetComponent<SpriteRenderer>()!.enabled = false;
        EngineObject.Destroy(first.GetComponent<SpriteRenderer>());
        first.GetComponent<Animator>()!.SetBool("go", true);
        first.gameObject.AddComponent<Fade>().left = 100;
        new GameObject("extra").transform.SetParent(first.transform);
        // Three things are left pending: a call in 0.3 s, an endless routine and a delayed destroy
        // in 0.4 s. They fall due within the 0.5 s of the next life, so one that outlived the
        // parking would show in the steps or the snapshots.
        first.Invoke(nameof(Puff.Late), 0.3f);
        first.StartCoroutine(first.Tick());
        EngineObject.Destroy(art.gameObject, 0.4f);
        var root = first.gameObject;
        // The frame after Destroy does the parking. From then on the old reference compares equal
        // to null, although the object itself waits in the pool.
        EngineObject.Destroy(root);
        Frames(1);
        Assert.Equal(1, E.Scene.Pool.ParkedCount(tpl));
        Assert.True(root == null);

        tpl.GetComponent<Puff>()!.speed = 7; // the template's state now is what a copy gets
        Steps.Clear();
        // One copy is parked, so the first call takes it and the second has to build a new object.
        // Both start on the same frame with the same pose.
        var reused = Make(tpl, "r", new Vector3(1, 2, 0));
        var fresh = Make(tpl, "f", new Vector3(1, 2, 0));
        Assert.Same(root, reused.gameObject);
        Assert.NotSame(root, fresh.gameObject);

        // 60 frames are a limit of 1 s against a life of 0.5 s, so the loop ends when both copies
        // are gone. Comparing before each frame also covers the state right after Instantiate.
        for (int frame = 0; frame < 60 && (reused || fresh); frame++)
        {
            Assert.Equal(Snapshot(fresh.gameObject), Snapshot(reused.gameObject));
            Frames(1);
        }
        Assert.True(reused == null && fresh == null, "both went on the same frame");
        var r = Steps.Where(s => s.StartsWith("r.")).Select(s => s[2..]);
        var f = Steps.Where(s => s.StartsWith("f.")).Select(s => s[2..]);
        Assert.Equal(f, r);
        // The list is exact: a call or routine left from the first life would run under the new
        // label and add Late or Tick here.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start 7", "OnDisable", "OnDestroy" }, r);
        Assert.DoesNotContain(Steps, s => s.StartsWith("a."));
    }

    [Fact]
    public void A_parked_copy_is_out_of_the_name_tag_and_type_lookups_and_the_walk()
    {
        var tpl = Effect();
        // Counted with the template and its outsider already present, so an equal count at the end
        // means that the parked copy is not counted.
        int before = E.Scene.ObjectCount;
        var copy = Make(tpl, "a", Vector3.zero).gameObject;
        Assert.Same(copy, GameObject.Find("fx(Clone)"));
        Assert.Same(copy, GameObject.FindWithTag("effect"));
        Assert.NotNull(EngineObject.FindObjectOfType<Fade>());
        EngineObject.Destroy(copy);
        Frames(1);

        Assert.Equal(1, E.Scene.Pool.ParkedCount(tpl));
        Assert.Null(GameObject.Find("fx(Clone)"));
        Assert.Null(GameObject.Find("Art"));
        Assert.Null(GameObject.FindWithTag("effect"));
        // Other untagged objects, such as the outsider, may be listed, so only those under the
        // copy's root are ruled out.
        Assert.DoesNotContain(GameObject.FindGameObjectsWithTag("Untagged"), g => g.transform.root == copy.transform);
        Assert.Null(EngineObject.FindObjectOfType<Puff>());
        Assert.Empty(EngineObject.FindObjectsOfType<Fade>());
        // This lookup may return the template's own Piece, so a hit passes if its root is the
        // template.
        Assert.True(E.Scene.FindAnyByName("Piece") is not { } piece || piece.transform.root == tpl.transform);
        var walked = new List<GameObject>();
        E.Scene.Walk(walked.Add, activeOnly: false);
        Assert.DoesNotContain(walked, g => g.transform.root == copy.transform);
        Assert.Equal(before, E.Scene.ObjectCount);
        Assert.False(copy.activeSelf);
    }

    /// <summary>
    /// The cases are a UI template, a child reparented out of the copy, and a template that gains a
    /// child after its copy was destroyed.
    /// </summary>
    public static TheoryData<string> Unreusable => new() { "widget", "moved out", "template changed" };

    [Theory]
    [MemberData(nameof(Unreusable))]
    public void A_copy_that_cannot_be_made_anew_in_place_is_left_and_a_new_one_made(string why)
    {
        var tpl = why == "widget" ? GameObject.CreateTemplate("w", ui: true, pooled: true) : Effect();
        tpl.AddComponent<Fade>().left = 10;
        var first = EngineObject.Instantiate(tpl);
        var elsewhere = new GameObject("elsewhere");
        if (why == "moved out") first.transform.Find("Art")!.SetParent(elsewhere.transform);
        EngineObject.Destroy(first);
        Frames(1);
        // Done after the frame that follows Destroy, so the old copy has two children while the
        // template now has three.
        if (why == "template changed") new GameObject("more").transform.SetParent(tpl.transform);

        var next = EngineObject.Instantiate(tpl);
        Assert.NotSame(first, next);
        Assert.True(next.activeInHierarchy);
        Assert.Equal(tpl.transform.childCount, next.transform.childCount);
        if (why == "moved out") Assert.NotNull(elsewhere.transform.Find("Art"));
        // The new one is pooled in turn (a widget never is).
        EngineObject.Destroy(next);
        Frames(1);
        // For the widget both sides are null and nothing is instantiated; in the other cases the
        // copy just destroyed must come back as the same object.
        Assert.Same(why == "widget" ? null : next, why == "widget" ? null : EngineObject.Instantiate(tpl));
    }

    [Fact]
    public void A_scene_load_empties_the_pool_and_a_kept_copy_is_not_taken_back()
    {
        SceneManager.Register("pool-scene", () => { });
        var tpl = Effect();
        // The template has to survive the load, because the pool is asked about it and it is
        // copied again afterwards.
        EngineObject.DontDestroyOnLoad(tpl);
        var parked = EngineObject.Instantiate(tpl);
        var kept = EngineObject.Instantiate(tpl);
        EngineObject.DontDestroyOnLoad(kept);
        EngineObject.Destroy(parked);
        Frames(1);
        Assert.Equal(1, E.Scene.Pool.ParkedCount(tpl));

        E.LoadScene("pool-scene");
        Frames(1);
        Assert.Equal(0, E.Scene.Pool.ParkedCount(tpl));
        // This copy lived through the load, yet destroying it parks nothing: the count stays 0 and
        // the next Instantiate builds a new object.
        EngineObject.Destroy(kept);
        Frames(1);
        Assert.Equal(0, E.Scene.Pool.ParkedCount(tpl));
        var next = EngineObject.Instantiate(tpl);
        Assert.NotSame(parked, next);
        Assert.NotSame(kept, next);
    }

    /// <summary>Quiet behaviour for counting allocations: its hooks allocate nothing.</summary>
    public class Still : MonoBehaviour
    {
        public float t;
        public Transform? art;
        protected override void Start() => t = 1f;
        protected override void Update() => t += Time.deltaTime;
    }

    [Fact]
    public void Making_a_parked_copy_anew_allocates_nothing()
    {
        var tpl = GameObject.CreateTemplate("quiet", pooled: true);
        var art = new GameObject("Art");
        art.transform.SetParent(tpl.transform, false);
        art.AddComponent<SpriteRenderer>();
        tpl.AddComponent<Animator>().runtimeAnimatorController = Clips.PanelController(Clips.PopIn(0.2f, "Art"), Clips.FadeOut(0.2f, "Art"));
        tpl.AddComponent<Still>().art = art.transform;
        // The first round builds the copy and the later ones reuse it, so one-time costs such as
        // JIT compilation are paid before the measurement.
        for (int i = 0; i < 3; i++) { EngineObject.Destroy(EngineObject.Instantiate(tpl, Vector3.one, Quaternion.identity)); Frames(2); }

        // The counter covers this thread alone, and the difference is taken before Frames and the
        // asserts, so that Instantiate is all that is measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var copy = EngineObject.Instantiate(tpl, Vector3.one, Quaternion.identity);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        Frames(2);
        Assert.Equal(0, made);
        // Start sets t to 1, then Update adds 1/60 on both frames, the first included: about
        // 1.0333. A reused copy whose Start did not run again would miss this value.
        Assert.Equal(1f + 2f / 60f, copy.GetComponent<Still>()!.t, 4);
        Assert.Same(copy.transform.Find("Art"), copy.GetComponent<Still>()!.art);
    }

    /// <summary>
    /// The compared copies carry different labels on purpose, so that field's name is handed to the
    /// helper.
    /// </summary>
    static string Snapshot(GameObject root) => CopyState.Of(root, "label");
}
