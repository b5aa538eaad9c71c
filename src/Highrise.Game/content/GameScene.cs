/*
 * Builds the play scene from code, with no scene asset behind it. Build sets gravity, runs a
 * Builder, then connects the tap and, if asked for, the automatic player. The Builder keeps its
 * results in fields that later steps copy into components, so its steps depend on their order:
 * widgets, then camera rig, floor templates, wiring and crane. Scripts that need the finished
 * scene sit on sleeping objects, which are woken in the order made once the wiring is complete.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using Highrise.Platform;

namespace Highrise.Game;

/// <summary>
/// Builds the play scene: ground, base and yard, the backdrop, the camera rig with the crane on its
/// swing, the floor, effect and support templates, the HUD with the coin counter, and the run-end
/// panels (game over, restore, result, pause; see ScenePanels.cs). A scene load starts a run at once.
/// </summary>
internal static partial class GameScene
{
    /// <summary>Floor 1 stands here; the base "0" is one floor lower and the yard's top at its foot.</summary>
    public const float GroundFloorY = -1.545035f;
    /// <summary>Resting boxes keep this gap between them (the solver's slop), so the base sits that much lower.</summary>
    public const float RestGap = 0.001f;
    /// <summary>
    /// One floor height and the rest gap below floor 1: -1.545035 - 1 - 0.001 = -2.546035.
    /// GroundTop then lies half a base height lower, at -3.046035, which fits BaseSize.y = 1; a
    /// change of the base's height has to be carried into both.
    /// </summary>
    public const float BaseY = GroundFloorY - 1f - RestGap;
    public const float GroundTop = BaseY - 0.5f;
    public static readonly Vector2 BaseSize = new(2f, 1f);
    public static readonly Vector2 YardSize = new(14f, 3.8f);

    /// <summary>The hook (the top of a hanging floor) rides this far above the camera rig at the bottom of its swing.</summary>
    public const float HookHeight = 1.7f;
    /// <summary>The swing's ends lie past ±6, off screen, and this much higher than its bottom.</summary>
    public const float SwingEnd = 6.4f, SwingRise = 1f;
    /// <summary>
    /// One full round of the swing as x positions: from the left end to the right end and back,
    /// stopping one step short of the start so that the list can be repeated. The two ends occur
    /// once and the four inner positions twice, which makes ten entries.
    /// </summary>
    public static readonly float[] SwingX = { -SwingEnd, -3.6f, -1.2f, 1.2f, 3.6f, SwingEnd, 3.6f, 1.2f, -1.2f, -3.6f };

    /// <summary>
    /// Collider sizes of the three floor kinds. Floor also takes half the height as the hanging
    /// offset, so a changed height moves the floor's centre under the hook as well.
    /// </summary>
    public static readonly Vector2 BigSize = new(1.9f, 1f), TopSize = new(1.8f, 1f), SmallSize = new(1.25f, 1.17f);

    /// <summary>Physics: stronger than earth gravity for a brisk drop, grippy floors, light supports.</summary>
    public const float Gravity = 18f;
    public const float FloorFriction = 0.9f;
    public const float FloorMass = 1f;
    /// <summary>
    /// Against a floor's mass of 1 this is a ratio of 1 to 2500, so a support touching a floor
    /// hardly pushes it.
    /// </summary>
    public const float SupportMass = 0.0004f;

    // Drawing order of world pictures.
    const int OrderBackdrop = -50, OrderHelicopter = -20, OrderYard = -10, OrderBase = 0, OrderFallLine = 3, OrderWing = 4,
        OrderFloor = 5, OrderSupport = 6, OrderCable = 8, OrderBlock = 10, OrderGear = 11, OrderClaw = 12, OrderSmoke = 20,
        OrderCoin = 30, OrderBanner = 40, OrderParticle = 45;

    /// <summary>Set by the environment for a quick look at automatic play (HIGHRISE_AUTOPLAY=SKILL).</summary>
    public const string AutoplayVariable = "HIGHRISE_AUTOPLAY";

    /// <summary>
    /// Makes the whole play scene and connects input to it. The order matters: the Builder sets
    /// Crane and Tap while it runs, so the tap handler and the automatic player can be attached
    /// only afterwards.
    /// </summary>
    public static void Build()
    {
        ApplyPhysics();
        var s = new Builder();
        s.Build();
        Engine.Current.Input.TapControl = s.Tap.Tap;

        // The variable counts only while automatic play is still off, so a skill set by the host
        // wins. Unset or empty leaves it off; text that is not a number turns it on with skill 1,
        // and Enable clamps the rest, so "1.7" becomes 1. The invariant culture makes "0.8" read
        // the same on every machine.
        if (!AutoPlayer.Enabled && Environment.GetEnvironmentVariable(AutoplayVariable) is { Length: > 0 } v)
            AutoPlayer.Enable(float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var skill) ? skill : 1f);
        // Enable may just have put a player on the crane, or play may have been on since an
        // earlier scene. The check covers both cases and keeps the crane from getting a second
        // player, which would tap and count floors twice.
        if (AutoPlayer.Enabled && s.Crane.GetComponent<AutoPlayer>() == null)
            s.Crane.gameObject.AddComponent<AutoPlayer>().skill = AutoPlayer.Skill;
    }

    /// <summary>
    /// Gravity is a positive constant, so the sign is turned here to pull down: (0, -18). It is a
    /// setting of the physics world and not of an object, so it can be applied without building a
    /// scene.
    /// </summary>
    public static void ApplyPhysics()
    {
        Physics2D.gravity = new Vector2(0f, -Gravity);
    }

    /// <summary>The waypoints of the swing, relative to the camera rig.</summary>
    public static Vector3 SwingPoint(int i)
    {
        // The height follows a parabola, so left and right mirror each other. At x = 3.6, k is
        // 0.5625 and the height 1.7 + 0.316 = 2.016; at the ends k² is 1 and the height 2.7. The
        // index must lie within SwingX, 0 to 9.
        float x = SwingX[i];
        float k = x / SwingEnd;
        return new Vector3(x, HookHeight + SwingRise * k * k, 0f);
    }

    sealed partial class Builder
    {
        /// <summary>
        /// Crane and Tap are the two results GameScene.Build uses. They are null until the
        /// Builder's Build has run.
        /// </summary>
        public ClipController Crane = null!;
        public PlayTap Tap = null!;

        /// <summary>
        /// Sleeping objects in the order they were made, which is also the order in which they wake
        /// at the end of Build.
        /// </summary>
        readonly List<GameObject> _wake = new();
        GameObject _rig = null!, _cameraObject = null!;
        CameraExtend _cameraExtend = null!;
        CameraShake _cameraShake = null!;
        ScoreManager _score = null!;
        SliderMana _mana = null!;
        /// <summary>
        /// Set by Templates and then handed to RunStart, the mana bar and the crane, so those three
        /// must be wired after it.
        /// </summary>
        GameObject _bigHouse = null!, _topHouse = null!, _smallHouse = null!;
        /// <summary>
        /// Widgets made by Hud. Later steps copy these references, so a step that ran before Hud
        /// would pass on null.
        /// </summary>
        GameObject _playGame = null!, _pnItem = null!, _intro = null!, _tapHint = null!, _pnChop = null!, _tipPanel = null!, _fullMana = null!;
        Animator _floorCountAnim = null!, _pauseAnim = null!, _itemAnim = null!, _manaAnim = null!, _fullManaAnim = null!;
        Text _floorText = null!, _bestText = null!;
        RectTransform _manaBadge = null!, _pauseButton = null!;

        /// <summary>An object that wakes only when the whole scene is wired, in the order made.</summary>
        GameObject Dormant(string name, Transform? parent = null)
        {
            var go = new GameObject(name);
            // Switched off before the caller can add a component, so a script's Awake does not run
            // while its fields are still empty.
            go.SetActive(false);
            // With false the object keeps its local placement and does not hold on to its world
            // position, so a later localPosition counts from the parent.
            if (parent != null) go.transform.SetParent(parent, false);
            _wake.Add(go);
            return go;
        }

        /// <summary>
        /// Makes an active object placed in its parent's space. Under a sleeping parent it sleeps
        /// too and wakes along with it, so it needs no entry of its own in the wake list.
        /// </summary>
        static GameObject Child(string name, Transform parent, Vector3 local)
        {
            var go = new GameObject(name);
            go.transform.SetParent(parent, false);
            go.transform.localPosition = local;
            return go;
        }

        /// <summary>
        /// Adds a renderer with the named art and returns it, so that callers can mirror or tint
        /// the picture.
        /// </summary>
        static SpriteRenderer Picture(GameObject go, string art, int order)
        {
            var r = go.AddComponent<SpriteRenderer>();
            r.sprite = GameArt.Load(art);
            r.sortingOrder = order;
            return r;
        }

        /// <summary>
        /// Runs the building steps and then wakes the scene. References are copied at the moment of
        /// wiring, so moving a step ahead of the one that fills its fields passes on null without
        /// an error here.
        /// </summary>
        public void Build()
        {
            // Made first so that it wakes first: its Awake resets the run state shared by the
            // classes and readies the floor templates before the score, the rig and the crane wake
            // and use them.
            var runStart = Dormant("RunStart").AddComponent<RunStart>();
            var scoreGo = Dormant("ScoreManager");
            _score = scoreGo.AddComponent<ScoreManager>();
            Dormant("HouseCheck").AddComponent<HouseCheckScript>();
            Dormant("ItemSkill").AddComponent<ItemSkillManager>();

            Ground();
            Backdrop();
            // The widget steps come before Rig because the camera scripts take the panels and
            // animators from them, and the mana bar made in Hud receives its world point there.
            Hud();
            Panels();
            CoinBar();
            PausePanel();
            Rig();
            Templates();
            // RunStart was made before the templates existed, so it gets them now. This must
            // happen before the wake loop, since its Awake passes them on to PauseManager.
            runStart.bigHouse = _bigHouse;
            runStart.topHouse = _topHouse;
            runStart.smallHouse = _smallHouse;
            WireScore();
            WireMana();
            Sound();
            // Needs the rig as parent, the three templates and the widgets' animators, so it comes
            // after the steps that make them.
            Crane = BuildCrane();
            WireRunEnd();

            // From here on scripts run. The rig precedes the crane in the list, so the crane's
            // parent is already active when the crane itself is switched on.
            foreach (var go in _wake) go.SetActive(true);
        }

        // ---- world ----

        void Ground()
        {
            // One base per map page, all named "0"; only the selected page's stands in the scene.
            int page = ScrollSnapRect._currentPage;
            // The bases share name, tag, place and collider and differ in their picture. The
            // inactive ones take no part in collisions, so exactly one may be switched on.
            for (int p = 0; p < GameArt.Pages; p++)
            {
                var b = new GameObject("0") { tag = Floors.TagBase };
                b.transform.position = new Vector3(0f, BaseY, 0f);
                Picture(b, "base_" + p, OrderBase);
                var box = b.AddComponent<BoxCollider2D>();
                box.size = BaseSize;
                box.friction = FloorFriction;
                // A page outside the range falls back to base 0, so a page of -1 still leaves the
                // tower something to stand on.
                b.SetActive(p == (page is >= 0 and < GameArt.Pages ? page : 0));
            }

            var yard = new GameObject("Yard") { tag = Floors.TagYard };
            // The position is the yard's centre, so half its height is taken off: -3.046035 - 1.9
            // = -4.946035. That puts its upper edge level with the foot of the base.
            yard.transform.position = new Vector3(0f, GroundTop - YardSize.y / 2f, 0f);
            Picture(yard, "yard", OrderYard);
            yard.AddComponent<BoxCollider2D>().size = YardSize;

            var fall = new GameObject("FallLine");
            Picture(fall, "fall_line", OrderFallLine);
            fall.AddComponent<FallLineMarker>();

            _pnChop = new GameObject("pnChop");
            var flight = _pnChop.AddComponent<HelicopterFlight>();
            // The picture is a child of its own because HelicopterFlight moves the root and
            // mirrors the body by its scale. The name given to the animation must match this
            // child's name.
            var body = Child("Body", _pnChop.transform, Vector3.zero);
            Picture(body, "helicopter", OrderHelicopter);
            SceneUi.Animate(_pnChop, Animators.Helicopter("Body"));
            flight.body = body.transform;
            // Hidden until it is called for; WireScore gives it to the score manager.
            // HelicopterFlight's OnEnable sets the patrol back to a quarter period, so each
            // showing begins at the right end, near x = 2.4.
            _pnChop.SetActive(false);
        }

        void Backdrop()
        {
            var bg = Dormant("Background");
            var script = bg.AddComponent<BackgroundScript>();
            var pieces = new GameObject[7];
            for (int i = 0; i < pieces.Length; i++)
            {
                // The number picks both the template's name and its art, ground0 to ground6. The
                // script has a separate field for each piece, so the array length and the
                // assignments below must be changed together.
                var t = GameObject.CreateTemplate("ground" + i);
                var r = t.AddComponent<SpriteRenderer>();
                r.sprite = GameArt.Load("ground" + i);
                r.sortingOrder = OrderBackdrop;
                pieces[i] = t;
            }
            script.ground0 = pieces[0];
            script.ground1 = pieces[1];
            script.ground2 = pieces[2];
            script.ground3 = pieces[3];
            script.ground4 = pieces[4];
            script.ground5 = pieces[5];
            script.ground6 = pieces[6];
        }

        /// <summary>
        /// Makes the climbing rig with the camera inside it. The camera scripts get their panels
        /// and animators here, so the widget steps must have run already.
        /// </summary>
        void Rig()
        {
            _rig = Dormant("CameraRig");
            _cameraExtend = _rig.AddComponent<CameraExtend>();
            _cameraExtend.TipPanel = _tipPanel;
            _cameraExtend.AuClip = GameSounds.CameraDrop;

            _cameraObject = new GameObject("Main Camera") { tag = "MainCamera" };
            // The camera object is itself active, so it is put under the sleeping rig before it
            // gets components; otherwise they would wake before their fields are set.
            _cameraObject.transform.SetParent(_rig.transform, false);
            _cameraObject.transform.localPosition = CameraShake.RestPosition;
            // Gives the sky its ground-level colour from the start; from then on SkyColor sets it
            // in LateUpdate from the camera's height.
            _cameraObject.AddComponent<Camera>().backgroundColor = GameArt.SkyAt(0f);
            _cameraObject.AddComponent<CameraScreen>();
            _cameraObject.AddComponent<SkyColor>();
            _cameraShake = _cameraObject.AddComponent<CameraShake>();
            _cameraShake.AuClip = GameSounds.Shake;
            _cameraShake.gameOver = _gameOver;
            _cameraShake.floorScore = _result;
            _cameraShake.continuePanel = _result;
            _cameraShake.animFloorCount = _floorCountAnim;
            _cameraShake.animPnItem = _itemAnim;
            _cameraShake.animPnPause = _pauseAnim;
            _cameraShake.animOver = _overAnim;
            _cameraShake.PlayGame = _playGame;
            _cameraShake.pnButton1000 = _restorePanel;

            // World points that follow widgets: where coins fly to and where the full-mana stars burst.
            var checkCoin = new GameObject("CheckCoin");
            // This point is awake at once, yet ScreenAnchor leaves it where it is until there is a
            // main camera and the widget is visible. It must get a widget that already exists, so
            // the coin bar has to be built earlier.
            checkCoin.AddComponent<ScreenAnchor>().widget = _coinIcon;
            var manaPos = new GameObject("ManaPos");
            manaPos.AddComponent<ScreenAnchor>().widget = _manaBadge;
            _mana.manaPos = manaPos.transform;

            // The new-best ribbon appears this high in the view (above the hook, below the counter).
            _posParHigh = Child("posParHigh", _rig.transform, new Vector3(0f, 2.9f, 0f));
        }

        /// <summary>
        /// Builds the crane as nested parts: Clip carries the controller and the entrance, its body
        /// carries the claws' animation, and the cable, block, claws and hook hang from the body.
        /// The gear turns by an animator of its own. Moving Clip therefore moves the whole crane
        /// with the hook.
        /// </summary>
        ClipController BuildCrane()
        {
            var clip = Dormant("Clip", _rig.transform);
            clip.transform.localPosition = new Vector3(0f, HookHeight, 0f);
            SceneUi.Animate(clip, Animators.CraneIntro());

            var body = Child(Animators.CraneBody, clip.transform, Vector3.zero);
            var claws = SceneUi.Animate(body, Animators.CraneClaws());
            var pivot = Child("CablePivot", body.transform, new Vector3(0f, 0.58f, 0f));
            pivot.AddComponent<CableSway>().rig = _rig.transform;
            // The picture sits 3 above the pivot, so when CableSway turns the pivot the cable
            // swings round its attachment near the block and not round its own middle.
            Picture(Child("Cable", pivot.transform, new Vector3(0f, 3f, 0f)), "crane_cable", OrderCable);
            var block = Child("Block", body.transform, new Vector3(0f, 0.31f, 0f));
            Picture(block, "crane_block", OrderBlock);
            var gear = Child("Gear", block.transform, new Vector3(0f, 0.02f, 0f));
            Picture(gear, "crane_gear", OrderGear);
            var gearAnim = SceneUi.Animate(gear, Animators.Gear());
            foreach (var (name, side) in new[] { (Animators.ClawLeft, -1f), (Animators.ClawRight, 1f) })
            {
                // One claw picture serves both sides. For the right claw, side = 1 puts it at
                // +ClawBigX, turns the art's x offset round and flips the picture; the left claw,
                // with side = -1, uses the art as drawn.
                var claw = Child(name, body.transform, new Vector3(side * Animators.ClawBigX, Animators.ClawY, 0f));
                var offset = new Vector3(Animators.ClawArt.x * -side, Animators.ClawArt.y, 0f);
                var art = Picture(Child("Art", claw.transform, offset), "crane_claw", OrderClaw);
                art.flipX = side > 0f;
            }
            // Lies at the body's origin, the point where a hanging floor has its top, and carries
            // the hook's tag.
            var hook = Child("clipCheck", body.transform, Vector3.zero);
            hook.tag = Floors.TagHook;

            // The waypoints hang from the rig and not from the crane: they climb with the camera
            // but stay put as the crane moves between them. The first one is at (-6.4, 2.7) in the
            // rig's space.
            var waypoints = new Transform?[SwingX.Length];
            for (int i = 0; i < waypoints.Length; i++)
                waypoints[i] = Child("Waypoint" + i, _rig.transform, SwingPoint(i)).transform;

            // Added to an object that is still asleep, so the fields below are filled before the
            // controller's Awake runs.
            var crane = clip.AddComponent<ClipController>();
            crane.bigHouse = _bigHouse;
            crane.topHouse = _topHouse;
            crane.smallHouse = _smallHouse;
            crane.waypoint = waypoints;
            crane.animClip = claws;
            crane.animGear = gearAnim;
            crane.animItemSkill = _itemAnim;
            crane.animPn_Pause = _pauseAnim;
            crane.animFloorCount = _floorCountAnim;
            crane.slidermanaAnim = _manaAnim;
            crane.imgClick = _tapHint;
            crane.pnItem = _pnItem;
            crane.gameOver = _gameOver;
            crane.pnButton1000 = _restorePanel;
            crane.cameraExtend = _cameraExtend;
            crane.AuClip = GameSounds.Crane;
            return crane;
        }

        // ---- templates ----

        void Templates()
        {
            // The effects are made before the floors because the three floor templates share the
            // same smoke, banner and coin templates.
            var smokeLeft = Smoke("smokeLeft", -0.35f);
            var smokeRight = Smoke("smokeRight", 0.35f);
            var pinpoint = Banner("Pinpoint", "banner_pinpoint");
            var breakneck = Banner("BreakneckSpeed", "banner_breakneck");
            // One coin of each burst has the speed that starts the counter's bounce (5.5 and 4.6).
            var coin6 = Coins<Coin6Controller>("coin6", new[] { "5.5", "5", "5.2", "4.8", "5.8", "6" });
            // Twelve coins at 2 each are worth 24 by CoinBurst.Worth, while the six of coin6 bring
            // 6, or 12 when coins are doubled.
            var coin12 = Coins<CoinController>("coin12",
                new[] { "4.6", "4.2", "4.4", "4.8", "5", "5.2", "4", "3.8", "5.4", "4.5", "4.3", "4.7" });

            _bigHouse = Floor(Floors.TagBig, GameArt.BigFloor, BigSize);
            _topHouse = Floor(Floors.TagTop, GameArt.TopFloor, TopSize);
            _smallHouse = Floor(Floors.TagSmall, GameArt.SmallFloor, SmallSize);
            foreach (var t in new[] { _bigHouse, _topHouse, _smallHouse })
            {
                var h = t.GetComponent<HouseFloor>()!;
                h.smokeLeft = smokeLeft;
                h.smokeRight = smokeRight;
                h.Pinpoint = pinpoint;
                h.BreakneckSpeed = breakneck;
                h.coin6 = coin6;
                h.coin12 = coin12;
            }
        }

        /// <summary>
        /// Makes a floor template with picture, collider, body and scripts. The looks array must
        /// hold at least five entries, since indexes 0 to 4 are read. The hanging offset is half
        /// the height, so a small floor, 1.17 high, has its centre 0.585 below the hook.
        /// </summary>
        GameObject Floor(string tag, Sprite?[] looks, Vector2 size)
        {
            var t = GameObject.CreateTemplate(tag);
            t.tag = tag;
            var r = t.AddComponent<SpriteRenderer>();
            r.sprite = looks[0];
            r.sortingOrder = OrderFloor;
            var box = t.AddComponent<BoxCollider2D>();
            box.size = size;
            box.friction = FloorFriction;
            t.AddComponent<Rigidbody2D>().mass = FloorMass;
            var follow = t.AddComponent<HouseFollowClip>();
            // The floor hangs with its top at the hook.
            follow.offset = new Vector3(0f, -size.y / 2f, 0f);
            follow.pnButton1000 = _restorePanel;
            var house = t.AddComponent<HouseFloor>();
            house.sprite0 = looks[0];
            house.sprite1 = looks[1];
            house.sprite2 = looks[2];
            house.sprite3 = looks[3];
            house.sprite4 = looks[4];
            house.AuClip = GameSounds.Landing;
            house.AuClip2 = GameSounds.YardCrash;
            house.pnButton1000 = _restorePanel;
            SceneUi.Animate(t, Animators.FloorEvents());
            return t;
        }

        /// <summary>
        /// Makes a one-shot puff; the sign of the drift also decides which way the picture faces.
        /// The animation calls Vanish by name on this same object, which is how the puff is
        /// removed, so EffectVanish must sit beside the animator.
        /// </summary>
        static GameObject Smoke(string name, float drift)
        {
            var t = GameObject.CreateTemplate(name);
            var art = Child(Animators.Art, t.transform, Vector3.zero);
            Picture(art, "smoke", OrderSmoke).flipX = drift < 0f;
            SceneUi.Animate(t, Animators.Smoke(drift, nameof(EffectVanish.Vanish)));
            t.AddComponent<EffectVanish>();
            return t;
        }

        static GameObject Banner(string name, string art)
        {
            var t = GameObject.CreateTemplate(name);
            // The banner's left edge sits near the screen's; it is placed at x = -1.45.
            var a = Child(Animators.Art, t.transform, Vector3.zero);
            Picture(a, art, OrderBanner);
            // The animation's closing event calls CloseAnim by name. Without it the banner would
            // stay and the upper banner slot would not be freed by it; nameof keeps the name right
            // when the method is renamed.
            SceneUi.Animate(t, Animators.Banner(nameof(BannerLife.CloseAnim)));
            t.AddComponent<BannerLife>();
            return t;
        }

        /// <summary>
        /// A burst of flying coins fanned out over the landed floor; each coin is named by its speed
        /// (world units per second), which its controller reads.
        /// </summary>
        static GameObject Coins<T>(string name, string[] speeds) where T : FlyingCoin, new()
        {
            var t = GameObject.CreateTemplate(name);
            // One spin animation is made and shared by the coins of this burst.
            var spin = Animators.CoinSpin();
            int count = speeds.Length;
            for (int i = 0; i < count; i++)
            {
                // An arc over the floor: the middle coins highest.
                float u = count > 1 ? i / (count - 1f) * 2f - 1f : 0f;
                // Here u runs from -1 to 1 across the burst, and odd coins sit 0.08 higher. With
                // six coins the first is at (-0.75, 0.35), the third at (-0.15, 0.638) and the
                // fourth at (0.15, 0.718). A single coin gets u = 0, which avoids a division by
                // zero.
                var c = Child(speeds[i], t.transform, new Vector3(u * 0.75f, 0.35f + 0.3f * (1f - u * u) + 0.08f * (i & 1), 0f));
                Picture(c, "coin", OrderCoin + (i & 1));
                SceneUi.Animate(c, spin);
                c.AddComponent<T>();
            }
            // CoinBurst removes the burst when it has no children left, so the coins must be its
            // direct children and nothing else may be added under it.
            t.AddComponent<CoinBurst>();
            return t;
        }

        /// <summary>
        /// Makes one of the two side supports from art drawn for the left; the right one flips the
        /// pad and puts the arm on the other side. The collider covers the pad's area and the arm
        /// is just a picture, so floors do not touch the arm.
        /// </summary>
        GameObject Support(string name, string tag, bool left)
        {
            var t = GameObject.CreateTemplate(name);
            t.tag = tag;
            var pad = t.AddComponent<SpriteRenderer>();
            pad.sprite = GameArt.Load("firm_pad_left");
            pad.sortingOrder = OrderSupport;
            pad.flipX = !left;
            var arm = Child("Arm", t.transform, new Vector3(left ? -3.15f : 3.15f, 0f, 0f));
            Picture(arm, "firm_arm", OrderSupport - 1);
            t.AddComponent<BoxCollider2D>().size = new Vector2(0.4f, 0.9f);
            var body = t.AddComponent<Rigidbody2D>();
            // Without gravity and rotation the support neither sinks nor tips while it is beside
            // the tower.
            body.gravityScale = 0f;
            body.mass = SupportMass;
            body.freezeRotation = true;
            // The two sides run different scripts, and the clamp sound is given to the left one.
            if (left) t.AddComponent<FirmLControl>().AuClip = GameSounds.Clamp;
            else t.AddComponent<Right>();
            return t;
        }

        static GameObject Wing(string name, bool left)
        {
            var t = GameObject.CreateTemplate(name);
            var art = Child(Animators.Art, t.transform, Vector3.zero);
            // The wing's root is its inner edge, at the floor's side.
            var pic = Picture(Child("Feathers", art.transform, new Vector3(left ? -0.4f : 0.4f, 0.15f, 0f)), "wing_left", OrderWing);
            // The art shows a left wing, so the right one is mirrored; the sign passed to the flap
            // turns its movement round in the same way.
            pic.flipX = !left;
            SceneUi.Animate(t, Animators.Flap(left ? 1f : -1f));
            t.AddComponent<wingAudio>().AuClip = GameSounds.Wing;
            return t;
        }

        /// <summary>
        /// Makes sixteen pieces stacked on one point; ParticleBurst spreads them round a circle
        /// when it starts. Every third piece from 0 is a spark, giving 6 sparks and 10 stars, and
        /// the sizes repeat as 0.6, 0.7, 0.8 and 0.9.
        /// </summary>
        static GameObject Particles()
        {
            var t = GameObject.CreateTemplate("particleFullMana");
            for (int i = 0; i < 16; i++)
            {
                var p = Child("p" + i, t.transform, Vector3.zero);
                Picture(p, i % 3 == 0 ? "particle_spark" : "particle_star", OrderParticle);
                float s = 0.6f + 0.1f * (i % 4);
                p.transform.localScale = new Vector3(s, s, 1f);
            }
            t.AddComponent<ParticleBurst>();
            return t;
        }

        // ---- wiring ----

        void WireScore()
        {
            // The score manager was made early but still sleeps, so its texts can be set here. It
            // gets two pairs, one for the HUD and one for the result panel.
            _score.floorNumText = _floorText;
            _score.floorHighText = _bestText;
            _score.floorNumText2 = _resultFloorText;
            _score.floorHighText2 = _resultBestText;
            _score.gameOver = _gameOver;
            _score.pnChop = _pnChop;
            _score.AuClip = GameSounds.FloorAdded;
            _score.AuClip2 = GameSounds.Resume;
        }

        /// <summary>
        /// Completes the mana bar that Hud made. It needs the floor templates and so runs after
        /// Templates; the supports, wings and particles are made here because the mana bar is the
        /// one that gets them.
        /// </summary>
        void WireMana()
        {
            _mana.firmLeft = Support("firmLeft", Floors.TagFirmLeft, left: true);
            _mana.firmRight = Support("firmRight", Floors.TagFirmRight, left: false);
            _mana.bigHouse = _bigHouse;
            _mana.topHouse = _topHouse;
            _mana.smallHouse = _smallHouse;
            _mana.wingLeft = Wing("wingLeft", left: true);
            _mana.wingRight = Wing("wingRight", left: false);
            _mana.fullMana = _fullMana;
            _mana.animFullMana = _fullManaAnim;
            _mana.particleFullMana = Particles();
            _mana.slidermanaAnim = _manaAnim;
            _mana.pnButton1000 = _restorePanel;
            _mana.AuClip = GameSounds.FullMana;
        }

        void Sound()
        {
            var go = Dormant("AudioManager");
            var audio = go.AddComponent<AudioManager>();
            audio.AuClip = GameSounds.Music;
            audio.AuClip2 = GameSounds.Click;
            // The switches live in the pause panel's sound strip.
            audio.tgl_music = _musicToggle;
            audio.tgl_effect = _effectToggle;
            // The listeners are bound by method name, so nameof is what makes a rename of AuBG or
            // AuBtn show up when compiling.
            _musicToggle.onValueChanged.AddPersistentListener(audio, nameof(AudioManager.AuBG));
            _effectToggle.onValueChanged.AddPersistentListener(audio, nameof(AudioManager.AuBtn));
        }

        // ---- widgets ----

        void Hud()
        {
            // The play widgets hang under this one canvas, which the camera script receives as
            // PlayGame, so they can be shown or hidden together.
            var hud = SceneUi.Canvas("PlayGame", 10);
            _playGame = hud.gameObject;
            var root = hud.transform;
            var ink = GameArt.Ink;

            // Floor count, top middle.
            var count = SceneUi.Box("FloorCount", root, SceneUi.Top, new Vector2(0, -84), new Vector2(200, 140));
            SceneUi.Picture(count, "ui_plaque");
            SceneUi.Localized(SceneUi.Box("FloorCount Label", count, SceneUi.Top, new Vector2(0, -34), new Vector2(180, 36)), "Floors", 26, ink);
            _floorText = SceneUi.Label(SceneUi.Box("FloorCount Number", count, SceneUi.Middle, new Vector2(0, -14), new Vector2(190, 80)),
                "0", 66, ink);
            // The animator goes to both the camera script and the crane, so two scripts can drive
            // this one plaque.
            _floorCountAnim = SceneUi.Animate(count.gameObject, Animators.Panel("FloorCount"));

            // Best count and coins, top left.
            var best = SceneUi.Box("Best", root, SceneUi.TopLeft, new Vector2(106, -46), new Vector2(180, 64));
            SceneUi.Picture(best, "ui_pill");
            SceneUi.Picture(SceneUi.Box("Best Icon", best, SceneUi.Middle, new Vector2(-58, 2), new Vector2(46, 46)), "icon_tower");
            _bestText = SceneUi.Label(SceneUi.Box("Best Number", best, SceneUi.Middle, new Vector2(22, 0), new Vector2(110, 50)), "0", 34, ink);
            // Pause button, top right; Escape presses it too. Its panel is wired in WireRunEnd.
            var pause = SceneUi.Box("Pn_Pause", root, SceneUi.TopRight, new Vector2(-62, -62), new Vector2(92, 92));
            var pauseBack = SceneUi.Picture(pause, "ui_round", blocks: true);
            var pauseButton = pause.gameObject.AddComponent<Button>();
            pauseButton.targetGraphic = pauseBack;
            pauseButton.isCancelControl = true;
            SceneUi.Picture(SceneUi.Box("Pn_Pause Icon", pause, SceneUi.Middle, new Vector2(0, 3), new Vector2(60, 60)), "icon_pause");
            _pauseAnim = SceneUi.Animate(pause.gameObject, Animators.PauseButton());
            _pauseButton = pause;

            // Mana bar along the bottom.
            var bar = SceneUi.Box("ManaBar", root, SceneUi.Bottom, new Vector2(10, 66), new Vector2(440, 48));
            SceneUi.Picture(bar, "mana_back");
            var glow = SceneUi.Box("Glow", bar, SceneUi.Middle, Vector2.zero, new Vector2(520, 120));
            // Starts fully transparent, so the bar shows no glow until its animation, which is
            // given this object's name, raises the alpha.
            SceneUi.Picture(glow, "glow").color = new Color(1f, 1f, 1f, 0f);
            // Smaller than the bar's 440 by 48, which leaves a rim of 20 at the sides and 12 above
            // and below the fill.
            var area = SceneUi.Box("Fill Area", bar, SceneUi.Middle, Vector2.zero, new Vector2(400, 24));
            var fill = SceneUi.Fill("Fill", area);
            SceneUi.Picture(fill, "mana_fill");
            var slider = bar.gameObject.AddComponent<Slider>();
            slider.fillRect = fill;
            // Mana comes from landings only: the bar takes no drags, and is not greyed for it.
            slider.interactable = false;
            slider.disabledColor = Color.white;
            // Mana counts to 100 and the fill area is 400 wide, so one point of mana is 4 units of
            // bar: 25 mana fill 100 units.
            slider.maxValue = 100f;
            _manaBadge = SceneUi.Box("Badge", bar, SceneUi.Middle, new Vector2(-224, 0), new Vector2(78, 78));
            SceneUi.Picture(_manaBadge, "mana_icon");
            _manaAnim = SceneUi.Animate(bar.gameObject, Animators.ManaBar("Badge", "Glow"));
            // Sits on the same object as the Slider. The reference is kept because Rig and
            // WireMana fill in its fields later.
            _mana = bar.gameObject.AddComponent<SliderMana>();

            // In-run item bar: its skills come later; the crane shows it once play is under way.
            var items = SceneUi.Box("pnItem", root, SceneUi.Bottom, new Vector2(0, 150), new Vector2(420, 90));
            _pnItem = items.gameObject;
            _itemAnim = SceneUi.Animate(_pnItem, Animators.Panel("ItemBar"));
            _pnItem.SetActive(false);

            // The intro: how to play, with the tap hint; both go at the first tap.
            var intro = SceneUi.Box("AnimIntro", root, SceneUi.Middle, new Vector2(0, -90), new Vector2(600, 200));
            _intro = intro.gameObject;
            SceneUi.Localized(SceneUi.Box("AnimIntro Text", intro, SceneUi.Middle, new Vector2(-40, 0), new Vector2(460, 120)),
                "Tap to drop", 38, GameArt.Paper, outline: true);
            var hint = SceneUi.Box("imgClick", intro, SceneUi.Middle, new Vector2(200, -40), new Vector2(110, 130));
            // The hand is a child of the hint so that its animation can move it while the hint's
            // own box keeps its place in the intro.
            var hand = SceneUi.Box("Hand", hint, SceneUi.Middle, Vector2.zero, new Vector2(110, 130));
            SceneUi.Picture(hand, "hand");
            SceneUi.Animate(hint.gameObject, Animators.TapHint("Hand"));
            _tapHint = hint.gameObject;
            // Starts hidden; BuildCrane hands it to the crane as imgClick.
            _tapHint.SetActive(false);

            // A canvas of its own with order 15 against the HUD's 10, so tips and the full-mana
            // banner lie above the play widgets and are not hidden together with them.
            var pops = SceneUi.Canvas("Popups", 15);
            var tip = SceneUi.Box("TipPanel", pops.transform, SceneUi.Middle, new Vector2(0, 170), new Vector2(520, 120));
            SceneUi.Picture(tip, "ui_tip");
            SceneUi.Label(SceneUi.Box("TipPanel Text", tip, SceneUi.Middle, Vector2.zero, new Vector2(480, 100)), "", 30, GameArt.Paper);
            _tipPanel = tip.gameObject;
            _tipPanel.SetActive(false);

            var full = SceneUi.Box("FullMana", pops.transform, SceneUi.Bottom, new Vector2(0, 190), new Vector2(420, 130));
            SceneUi.Picture(full, "banner_fullmana");
            _fullManaAnim = SceneUi.Animate(full.gameObject, Animators.FullMana());
            _fullMana = full.gameObject;
            // Hidden after its animator is attached; WireMana gives the mana bar both the banner
            // and that animator.
            _fullMana.SetActive(false);
        }
    }
}
