/*
 * Tests the copying of templates, scene reloads, messages between threads and transform
 * arithmetic. Part, Counter and Receiver are small behaviours that record what the engine does to
 * them; their static fields outlive a scene, so the tests reset them before relying on them. The
 * reload test registers a builder, loads it directly through the engine, and then has a behaviour
 * ask for the same scene from inside a frame.
 */
using System.Collections.Generic;
using Highrise.Platform;
using Xunit;

namespace Highrise.Platform.Tests.Core;

public class TemplateAndSceneTests : EngineTest
{
    public class Part : MonoBehaviour
    {
        public float speed = 1;
        public Transform? hook;        // points inside the template
        public GameObject? outside;    // points outside it
        public Transform[] waypoints = new Transform[0];
        public List<float> numbers = new();
        /// <summary>
        /// Counts Awake over all Parts, template and copies alike, so it shows whether a copy was
        /// woken exactly once.
        /// </summary>
        public static int awakes;
        protected override void Awake() => awakes++;
    }

    [Fact]
    public void Copies_carry_the_templates_current_state_and_remap_inner_references()
    {
        var outsider = new GameObject("outsider");
        var tpl = GameObject.CreateTemplate("floor");
        tpl.tag = "bigHouse";
        var hook = new GameObject("hook");
        hook.transform.SetParent(tpl.transform, false);
        hook.transform.localPosition = new Vector3(0, -1, 0);
        var part = tpl.AddComponent<Part>();
        part.hook = hook.transform;
        part.outside = outsider;
        // One entry lies inside the template and one outside, so remapping is checked element by
        // element and not for the array as a whole.
        part.waypoints = new[] { hook.transform, outsider.transform };
        part.numbers.Add(3);
        Part.awakes = 0;

        // The template is inactive: never found, never woken.
        Assert.Null(GameObject.Find("floor"));
        Assert.Null(GameObject.Find("hook"));
        Assert.Equal(0, Part.awakes);

        // Changed at run time, then copied: the copy has the change, including the enabled flag.
        part.speed = 7;
        part.enabled = false;
        var copy = EngineObject.Instantiate(tpl, new Vector3(2, 3, 0), Quaternion.Euler(0, 0, 90));
        copy.name = "1";
        var cp = copy.GetComponent<Part>()!;
        Assert.True(copy.activeInHierarchy);
        // Awake ran once although the copied component is disabled: the enabled flag does not hold
        // it back.
        Assert.Equal(1, Part.awakes);
        Assert.Equal("bigHouse", copy.tag);
        Assert.Equal(7, cp.speed);
        Assert.False(cp.enabled);
        Assert.NotSame(part.hook, cp.hook);
        Assert.Same(copy.transform.Find("hook"), cp.hook);
        Assert.Same(outsider, cp.outside);
        Assert.Same(cp.hook, cp.waypoints[0]);
        Assert.Same(outsider.transform, cp.waypoints[1]);
        Assert.NotSame(part.numbers, cp.numbers);
        // The lists are separate objects: adding 4 to the copy's list leaves the template's with
        // its single 3.
        cp.numbers.Add(4);
        Assert.Single(part.numbers);
        // World pose of the child follows the placed root.
        var hp = cp.hook!.position;
        // The hook sits at (0, -1) under the root. Turned by 90 degrees that becomes (1, 0), and
        // the root at (2, 3) brings it to (3, 3).
        Assert.Equal(3f, hp.x, 4);
        Assert.Equal(3f, hp.y, 4);
        Assert.Same(copy, GameObject.Find("1"));
        Assert.Same(copy, GameObject.FindWithTag("bigHouse"));
    }

    [Fact]
    public void Copy_under_a_parent_keeps_local_pose_and_copying_a_component_returns_the_copys_component()
    {
        var parent = new GameObject("p");
        parent.transform.position = new Vector3(10, 0, 0);
        var tpl = GameObject.CreateTemplate("t");
        tpl.transform.localPosition = new Vector3(1, 0, 0);
        var part = tpl.AddComponent<Part>();
        // Passing a component copies its whole object and returns the matching component of the
        // copy. The template's local position is kept under the new parent, so world x is 10 + 1 =
        // 11.
        var c = EngineObject.Instantiate(part, parent.transform);
        Assert.Same(parent.transform, c.transform.parent);
        Assert.Equal(11f, c.transform.position.x, 4);
        Assert.NotSame(part, c);
    }

    public class Counter : MonoBehaviour
    {
        public static int builds;
        public static int destroyed;
        protected override void OnDestroy() => destroyed++;
    }

    [Fact]
    public void Reload_after_the_frame_keeps_kept_objects_and_class_wide_state()
    {
        // No scene load resets these counters, which is what lets them count across the reload
        // below.
        Counter.builds = 0; Counter.destroyed = 0;
        SceneManager.Register("test-scene", () =>
        {
            Counter.builds++;
            new GameObject("level").AddComponent<Counter>();
        });
        // Builds the scene at once, without a frame, so the level can be looked up right after.
        E.LoadScene("test-scene");
        var kept = new GameObject("Sdk");
        EngineObject.DontDestroyOnLoad(kept);
        var level = GameObject.Find("level")!;
        Assert.Equal(1, Counter.builds);

        // The trigger is not marked as kept, so it goes with the old scene. Its plain field can
        // still be read through the reference held here.
        var trigger = new GameObject("trigger").AddComponent<ReloadOnUpdate>();
        Frames(1);
        // The request took effect after the frame: the old level went, a new one was built.
        Assert.True(trigger.sawLevelAfterRequest);
        Assert.Equal(2, Counter.builds);
        Assert.Equal(1, Counter.destroyed);
        // The old reference now compares equal to null, while a lookup by name returns the newly
        // built level.
        Assert.True(level == null);
        Assert.NotNull(GameObject.Find("level"));
        Assert.Same(kept, GameObject.Find("Sdk"));
        Assert.Null(GameObject.Find("trigger"));
        Assert.Equal("test-scene", SceneManager.GetActiveScene().name);
    }

    class ReloadOnUpdate : MonoBehaviour
    {
        public bool sawLevelAfterRequest;
        protected override void Update()
        {
            // This call only makes a request. The lookup after it must still find the old level,
            // which shows that the scene is not torn down while behaviours are updating.
            SceneManager.LoadScene("test-scene");
            sawLevelAfterRequest = GameObject.Find("level") is not null;
        }
    }

    public class Receiver : MonoBehaviour
    {
        public static readonly List<string> got = new();
        public void Hello() => got.Add($"hello@{Time.frameCount}");
        public void Pay(string id) => got.Add($"pay {id}@{Time.frameCount}");
    }

    [Fact]
    public void Messages_are_delivered_in_order_at_the_start_of_the_next_frame()
    {
        Receiver.got.Clear();
        new GameObject("Sdk").AddComponent<Receiver>();
        // Sending from a second thread shows that Send does not call the receiver directly. Join
        // makes sure both messages were sent before the empty check and before the frame that
        // delivers them.
        var t = new System.Threading.Thread(() =>
        {
            Messages.Send("Sdk", "Pay", "3");
            Messages.Send("Sdk", "Hello");
        });
        t.Start(); t.Join();
        Assert.Empty(Receiver.got);
        Frames(1);
        Assert.Equal(new[] { "pay 3@1", "hello@1" }, Receiver.got);
        // A message for a missing object is a warning, not a crash.
        Messages.Send("Nobody", "Hello");
        Frames(1);
        // The text must name the missing object, so that the log tells which receiver was meant.
        Assert.Contains(Log.Problems, p => p.Text.Contains("Nobody"));
        Log.ClearProblems();
    }

    [Fact]
    public void Transforms_compose_rotation_and_report_euler_in_0_to_360()
    {
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        b.SetParent(a);
        b.localPosition = new Vector3(1, 0, 0);
        a.rotation = Quaternion.Euler(0, 0, 90);
        // The parent's turn of 90 degrees carries the child's local (1, 0) to (0, 1) in the world.
        Assert.Equal(0f, b.position.x, 4);
        Assert.Equal(1f, b.position.y, 4);
        a.rotation = Quaternion.Euler(0, 0, -3);
        // -3 degrees reads as 360 - 3 = 357, while the quaternion's z is sin(-1.5°), about -0.026,
        // and keeps the sign of the lean.
        Assert.Equal(357f, a.eulerAngles.z, 3);
        Assert.True(a.rotation.z < 0); // leaning the other way reads just below 360, quaternion z negative
        var mid = Quaternion.Slerp(Quaternion.identity, Quaternion.Euler(0, 0, 90), 0.5f);
        Assert.Equal(45f, mid.eulerAngles.z, 3);
        a.position = Vector3.zero;
        a.rotation = Quaternion.identity;
        a.Translate(new Vector3(1, 0, 0));
        Assert.Equal(1f, a.position.x, 5);
        b.SetAsFirstSibling();
        Assert.Equal(0, b.GetSiblingIndex());
        Assert.Same(b, a.Find("b"));
        Assert.Same(b, a.GetChild(0));
    }
}
