using System;
using System.Linq;
using System.Reflection;
using Highrise.Platform;

namespace Highrise.Game.Tests.Core;

/// <summary>
/// The play scene as players get it, assembled from the game's own prefabs, with two changes for the
/// core tests: no run start and no wallet (whose start clears the floor count), so the run state a
/// test sets before building stays as it was set. Tests reach the parts through the prefabs' records in
/// <see cref="Scene"/>.
/// </summary>
public sealed class CoreFixture
{
    public const float GroundFloorY = GroundPrefab.GroundFloorY;

    /// <summary>The scene's prefabs, as the scene assembled them.</summary>
    internal PlayScene Scene { get; }

    CoreFixture(PlayScene scene) => Scene = scene;

    public static AudioClip Clip(string name) => AudioClip.Create(name, new float[441], 1, 44100);

    /// <summary>
    /// Builds the scene. With <paramref name="crane"/> false the crane hangs nothing (floors are placed
    /// by hand); <paramref name="craneX"/> is where it starts across the swing; <paramref name="wallet"/>
    /// keeps the wallet; <paramref name="change"/>
    /// sees the built scene before it wakes.
    /// </summary>
    internal static CoreFixture Build(bool crane = true, float craneX = 0f, bool wallet = false, Action<PlayScene>? change = null)
    {
        var s = GameScene.Assemble(scene =>
        {
            // The play field alone: no menu in front of it, no menu controller resetting the run.
            EngineObject.DestroyImmediate(scene.Menu.Ui.gameObject);
            EngineObject.DestroyImmediate(scene.Menu.Canvas);
            var t = scene.Crane.Controller.transform;
            t.position = new Vector3(craneX, t.position.y, t.position.z);
            if (!crane) EngineObject.DestroyImmediate(scene.Crane.Controller);
            if (!wallet) EngineObject.DestroyImmediate(scene.Coins.Manager);
            change?.Invoke(scene);
        });
        // The run is under way: the play scene is up.
        s.Entry.Scene1.SetActive(true);
        return new CoreFixture(s);
    }

    // ---- placing things by hand ----

    /// <summary>
    /// A landed floor named <paramref name="n"/> standing at (x, y) turned by <paramref name="angle"/> degrees.
    /// A still floor has a kinematic body, so physics leaves it where it was put.
    /// </summary>
    public HouseFloor PlaceFloor(int n, float x, float y, float angle = 0f, bool still = true, GameObject? template = null)
    {
        var g = EngineObject.Instantiate(template ?? Scene.Floors.Big, new Vector3(x, y, 0f), Quaternion.Euler(0f, 0f, angle));
        g.name = Floors.Name(n);
        g.GetComponent<HouseFollowClip>()!.enabled = false;
        if (still) g.GetComponent<Rigidbody2D>()!.isKinematic = true;
        return g.GetComponent<HouseFloor>()!;
    }

    /// <summary>Floors 1 … n stacked level over the base at x = 0.</summary>
    public HouseFloor[] Stack(int n, bool still = true) =>
        Enumerable.Range(1, n).Select(i => PlaceFloor(i, 0f, GroundFloorY + (i - 1), 0f, still)).ToArray();

    public GameObject PlaceSupport(GameObject template, string name, float x, float y)
    {
        var g = EngineObject.Instantiate(template, new Vector3(x, y, 0f), Quaternion.identity);
        g.name = name;
        return g;
    }

    /// <summary>The run state just after the newest floor was released, with <paramref name="counted"/> floors counted.</summary>
    public static void JustReleased(int counted)
    {
        ScoreManager.floorNum = counted;
        HouseCheckScript.housed = false;
        HouseCheckScript.check = false;
        HouseFloor.checkCol = false;
        HouseFloor.zOK = true;
    }

    public static GameObject? Floor(int n) => Floors.Find(n);

    public static int CountTagged(string tag) => GameObject.FindGameObjectsWithTag(tag).Length;

    /// <summary>The copies made of the template named <paramref name="template"/> that are in the scene.</summary>
    public static GameObject[] Copies(params string[] template) => EngineObject.FindObjectsOfType<Transform>()
        .Select(t => t.gameObject).Where(g => template.Any(n => g.name == Prefab.CopyName(n))).ToArray();

    public static GameObject[] Banners => Copies(LandingEffectsPrefab.Pinpoint, LandingEffectsPrefab.Breakneck);
    public static GameObject[] Puffs => Copies(LandingEffectsPrefab.SmokeLeft, LandingEffectsPrefab.SmokeRight);

    // ---- contacts without physics ----

    static readonly ConstructorInfo CollisionCtor = typeof(Collision2D).GetConstructors(BindingFlags.Instance | BindingFlags.NonPublic).Single();
    static readonly MethodInfo CallCollision = typeof(MonoBehaviour).GetMethod("CallCollisionEnter", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>Runs the contact handlers of <paramref name="own"/>'s object as if it had just touched <paramref name="other"/>.</summary>
    public static void Touch(GameObject own, GameObject other)
    {
        var otherCollider = other.GetComponent<Collider2D>() ?? throw new InvalidOperationException($"{other.name} has no collider");
        var ownCollider = own.GetComponent<Collider2D>() ?? throw new InvalidOperationException($"{own.name} has no collider");
        var collision = (Collision2D)CollisionCtor.Invoke(new object?[]
        {
            otherCollider, ownCollider, other.GetComponent<Rigidbody2D>(), own.GetComponent<Rigidbody2D>(),
            Vector2.zero, Vector2.up, 1, Vector2.zero, Vector2.zero,
        });
        foreach (var mb in own.GetComponents<MonoBehaviour>())
        {
            try { CallCollision.Invoke(mb, new object[] { collision }); }
            catch (TargetInvocationException e) when (e.InnerException is not null) { throw e.InnerException; }
        }
    }
}

/// <summary>Core tests: a fresh engine recording its audio, with the run state at its program-start values.</summary>
public abstract class CoreTestBase : GameTestBase
{
    protected readonly RecordingAudioBackend Audio;

    protected CoreTestBase() : this(new RecordingAudioBackend()) { }

    CoreTestBase(RecordingAudioBackend audio) : base(new EngineOptions { Audio = audio })
    {
        Audio = audio;
    }

    // The scene sets the world's gravity, which outlives the engine.
    readonly Vector2 _gravity = Physics2D.gravity;

    public override void Dispose()
    {
        Physics2D.gravity = _gravity;
        base.Dispose();
    }

    protected static float Fixed => Time.fixedDeltaTime;
}
