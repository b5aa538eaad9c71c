using System;
using System.Linq;
using System.Reflection;
using Highrise.Platform;

namespace Highrise.Game.Tests.Core;

/// <summary>
/// A small play scene built in code: the crane "Clip" with its hook "clipCheck" and two waypoints, the
/// three floor templates, the base "0", the yard on both sides, the camera rig, the floor counter, the
/// hanging-flags component, the mana bar and the panels the core looks at.
/// </summary>
public sealed class CoreFixture
{
    public const float GroundFloorY = -1.545035f;

    public GameObject CraneObject = null!;
    public ClipController Crane = null!;
    public Transform Hook = null!;
    public Transform[] Waypoints = null!;
    public Animator CraneBody = null!, Gear = null!;
    public Animator ItemSkillAnim = null!, PauseAnim = null!, FloorCountAnim = null!, ManaAnim = null!;

    public GameObject BigHouse = null!, TopHouse = null!, SmallHouse = null!;
    public GameObject SmokeLeft = null!, SmokeRight = null!, Breakneck = null!, Pinpoint = null!, Coin6 = null!, Coin12 = null!;
    public GameObject FirmLeftTemplate = null!, FirmRightTemplate = null!;
    public Sprite[] PageSprites = null!;

    public GameObject Base = null!, YardLeft = null!, YardRight = null!;
    public GameObject Intro = null!, TapHint = null!, PnItem = null!, GameOverPanel = null!, RestorePanel = null!, PlayGame = null!, PnChop = null!;

    public GameObject Rig = null!;
    public Camera MainCamera = null!;
    public CameraExtend CameraExtend = null!;
    public CameraShake CameraShake = null!;

    public ScoreManager Score = null!;
    public Text FloorText = null!, HighText = null!;
    public HouseCheckScript HouseCheck = null!;
    public SliderMana Mana = null!;
    public ItemSkillManager Skills = null!;

    /// <summary>Every class-wide field the core reads or writes, back at its program-start value.</summary>
    public static void ResetRunState()
    {
        ClipController.ResetStatics();
        HouseCheckScript.ResetStatics();
        HouseFloor.ResetStatics();
        ScoreManager.ResetStatics();
        Right.ResetStatics();
        SoonItem.ResetStatics();
        ItemSkillManager.ResetStatics();
        PnButton1000.ResetStatics();
        GameOverManager.ResetStatics();
        PauseManager.ResetStatics();
        Pn_LoadItem.ResetStatics();
        UIManager.ResetStatics();
        ScrollSnapRect.ResetStatics();
        CameraExtend.ResetStatics();
        SliderMana.ResetStatics();
    }

    public static AudioClip Clip(string name) => AudioClip.Create(name, new float[441], 1, 44100);

    static AnimatorController Controller(string[] bools, string[] triggers)
    {
        var c = new AnimatorController();
        foreach (var b in bools) c.AddBool(b);
        foreach (var t in triggers) c.AddTrigger(t);
        c.AddState("Idle");
        return c;
    }

    static Animator AnimatorOn(GameObject go, string[] bools, string[]? triggers = null)
    {
        var a = go.AddComponent<Animator>();
        a.runtimeAnimatorController = Controller(bools, triggers ?? Array.Empty<string>());
        return a;
    }

    static GameObject Panel(string name, bool active)
    {
        var go = new GameObject(name);
        go.SetActive(active);
        return go;
    }

    static GameObject Marker(string name, string tag)
    {
        var t = GameObject.CreateTemplate(name);
        t.tag = tag;
        return t;
    }

    /// <summary>Builds the scene. With <paramref name="crane"/> false there is no crane (floors are placed by hand).</summary>
    public static CoreFixture Build(bool crane = true, float craneX = 0f)
    {
        var f = new CoreFixture();

        // Camera rig with the main camera as its child.
        f.Rig = new GameObject("CameraRig");
        f.CameraExtend = f.Rig.AddComponent<CameraExtend>();
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.SetParent(f.Rig.transform, false);
        camGo.transform.localPosition = new Vector3(0f, 0f, -725.615f);
        f.MainCamera = camGo.AddComponent<Camera>();
        f.CameraShake = camGo.AddComponent<CameraShake>();

        // Panels and markers.
        f.Intro = Panel("AnimIntro", true);
        f.TapHint = Panel("imgClick", false);
        f.PnItem = Panel("pnItem", false);
        f.GameOverPanel = Panel("gameOver", false);
        f.RestorePanel = Panel("pnButton1000", false);
        f.PlayGame = Panel("PlayGame", true);
        f.PnChop = Panel("pnChop", false);
        f.ItemSkillAnim = AnimatorOn(new GameObject("ItemSkill"), new[] { "isHidden" });
        f.PauseAnim = AnimatorOn(new GameObject("Pn_Pause"), new[] { "isHidden" }, new[] { "isRun" });
        f.FloorCountAnim = AnimatorOn(new GameObject("FloorCount"), new[] { "isHidden" });

        // Ground: the base the tower stands on and the yard beside it.
        f.Base = new GameObject("0") { tag = "MainHouse" };
        f.Base.transform.position = new Vector3(0f, GroundFloorY - 1f, 0f);
        f.Base.AddComponent<BoxCollider2D>().size = new Vector2(3f, 1f);
        f.YardLeft = new GameObject("yardL") { tag = "yardHouse" };
        f.YardLeft.transform.position = new Vector3(-6f, -3.5f, 0f);
        f.YardLeft.AddComponent<BoxCollider2D>().size = new Vector2(6f, 1f);
        f.YardRight = new GameObject("yardR") { tag = "yardHouse" };
        f.YardRight.transform.position = new Vector3(6f, -3.5f, 0f);
        f.YardRight.AddComponent<BoxCollider2D>().size = new Vector2(6f, 1f);

        // Effect, banner and coin templates.
        f.SmokeLeft = Marker("smokeLeft", "Smoke");
        f.SmokeRight = Marker("smokeRight", "Smoke");
        f.Breakneck = Marker("BreakneckSpeed", "Banner");
        f.Pinpoint = Marker("Pinpoint", "Banner");
        f.Coin6 = Marker("coin6", "Coin6");
        f.Coin12 = Marker("coin12", "Coin12");
        f.PageSprites = Enumerable.Range(0, 5).Select(i => Sprite.Create(Texture2D.Solid(), 100f)).ToArray();
        for (int i = 0; i < 5; i++) f.PageSprites[i].name = "page" + i;

        f.BigHouse = f.FloorTemplate("bigHouse", new Vector2(1.9f, 1f));
        f.TopHouse = f.FloorTemplate("topHouse", new Vector2(1.5f, 1f));
        f.SmallHouse = f.FloorTemplate("smallHouse", new Vector2(1.25f, 1.17f));
        f.FirmLeftTemplate = SupportTemplate<FirmLControl>("firmLeft", "Firm Left");
        f.FirmRightTemplate = SupportTemplate<Right>("firmRight", "Firm Right");

        // Floor counter, hanging flags, mana bar, skill bar.
        var scoreGo = new GameObject("ScoreManager");
        f.Score = scoreGo.AddComponent<ScoreManager>();
        f.FloorText = GameObject.CreateUI("FloorText").AddComponent<Text>();
        f.HighText = GameObject.CreateUI("HighText").AddComponent<Text>();
        f.Score.floorNumText = f.FloorText;
        f.Score.floorHighText = f.HighText;
        f.Score.pnChop = f.PnChop;
        f.Score.gameOver = f.GameOverPanel;
        f.Score.AuClip = Clip("added");
        f.Score.AuClip2 = Clip("resume");

        f.HouseCheck = new GameObject("HouseCheck").AddComponent<HouseCheckScript>();

        var manaGo = GameObject.CreateUI("ManaBar");
        manaGo.AddComponent<Slider>().maxValue = 100f;
        f.ManaAnim = AnimatorOn(manaGo, new[] { "isRun" });
        f.Mana = manaGo.AddComponent<SliderMana>();
        f.Mana.slidermanaAnim = f.ManaAnim;
        f.Mana.pnButton1000 = f.RestorePanel;
        f.Mana.bigHouse = f.BigHouse;
        f.Mana.topHouse = f.TopHouse;
        f.Mana.smallHouse = f.SmallHouse;
        f.Mana.firmLeft = f.FirmLeftTemplate;
        f.Mana.firmRight = f.FirmRightTemplate;
        f.Skills = new GameObject("ItemSkill").AddComponent<ItemSkillManager>();

        if (crane) f.BuildCrane(craneX);
        return f;
    }

    void BuildCrane(float x)
    {
        CraneObject = new GameObject("Clip");
        CraneObject.SetActive(false); // wires its fields before it wakes
        CraneObject.transform.position = new Vector3(x, 3.5f, 0f);
        AnimatorOn(CraneObject, Array.Empty<string>());
        var hook = new GameObject("clipCheck") { tag = "ClipCheck" };
        hook.transform.SetParent(CraneObject.transform, false);
        hook.transform.localPosition = new Vector3(0f, -0.6f, 0f);
        Hook = hook.transform;
        var body = new GameObject("ClipBody");
        body.transform.SetParent(CraneObject.transform, false);
        CraneBody = AnimatorOn(body, new[] { "isRun", "isSmall" }, new[] { "isSmallIdle" });
        var gear = new GameObject("Gear");
        gear.transform.SetParent(CraneObject.transform, false);
        Gear = AnimatorOn(gear, new[] { "isLeft" });
        var wp0 = new GameObject("wp0");
        wp0.transform.position = new Vector3(6.5f, 3.5f, 0f);
        var wp1 = new GameObject("wp1");
        wp1.transform.position = new Vector3(-6.5f, 3.5f, 0f);
        Waypoints = new[] { wp0.transform, wp1.transform };

        Crane = CraneObject.AddComponent<ClipController>();
        Crane.bigHouse = BigHouse;
        Crane.topHouse = TopHouse;
        Crane.smallHouse = SmallHouse;
        Crane.waypoint = Waypoints.Cast<Transform?>().ToArray();
        Crane.animClip = CraneBody;
        Crane.animGear = Gear;
        Crane.animItemSkill = ItemSkillAnim;
        Crane.animPn_Pause = PauseAnim;
        Crane.animFloorCount = FloorCountAnim;
        Crane.slidermanaAnim = ManaAnim;
        Crane.imgClick = TapHint;
        Crane.pnItem = PnItem;
        Crane.gameOver = GameOverPanel;
        Crane.pnButton1000 = RestorePanel;
        Crane.cameraExtend = CameraExtend;
        Crane.AuClip = Clip("crane");
        CraneObject.SetActive(true);
    }

    GameObject FloorTemplate(string tag, Vector2 size)
    {
        var t = GameObject.CreateTemplate(tag);
        t.tag = tag;
        t.AddComponent<SpriteRenderer>();
        t.AddComponent<BoxCollider2D>().size = size;
        t.AddComponent<Rigidbody2D>();
        var follow = t.AddComponent<HouseFollowClip>();
        follow.offset = new Vector3(0f, -0.5f, 0f);
        follow.pnButton1000 = RestorePanel;
        var house = t.AddComponent<HouseFloor>();
        house.sprite0 = PageSprites[0];
        house.sprite1 = PageSprites[1];
        house.sprite2 = PageSprites[2];
        house.sprite3 = PageSprites[3];
        house.sprite4 = PageSprites[4];
        house.AuClip = Clip("land");
        house.AuClip2 = Clip("crash");
        house.pnButton1000 = RestorePanel;
        house.smokeLeft = SmokeLeft;
        house.smokeRight = SmokeRight;
        house.BreakneckSpeed = Breakneck;
        house.Pinpoint = Pinpoint;
        house.coin6 = Coin6;
        house.coin12 = Coin12;
        return t;
    }

    static GameObject SupportTemplate<T>(string name, string tag) where T : MonoBehaviour, new()
    {
        var t = GameObject.CreateTemplate(name);
        t.tag = tag;
        t.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 1f);
        var body = t.AddComponent<Rigidbody2D>();
        body.gravityScale = 0f;
        t.AddComponent<T>();
        return t;
    }

    // ---- placing things by hand ----

    /// <summary>
    /// A landed floor named <paramref name="n"/> standing at (x, y) turned by <paramref name="angle"/> degrees.
    /// A still floor has a kinematic body, so physics leaves it where it was put.
    /// </summary>
    public HouseFloor PlaceFloor(int n, float x, float y, float angle = 0f, bool still = true, GameObject? template = null)
    {
        var g = EngineObject.Instantiate(template ?? BigHouse, new Vector3(x, y, 0f), Quaternion.Euler(0f, 0f, angle));
        g.name = n.ToString();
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

    public static GameObject? Floor(int n) => GameObject.Find(n.ToString());

    public static int CountTagged(string tag) => GameObject.FindGameObjectsWithTag(tag).Length;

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

    protected override void ResetClassState()
    {
        base.ResetClassState();
        CoreFixture.ResetRunState();
    }

    protected static float Fixed => Time.fixedDeltaTime;
}
