using Highrise.Platform;

namespace Highrise.Game.Prefabs;

/// <summary>
/// The animator controllers of the play scene, built in code. Track paths name children of the
/// animator's object; they come in as parameters from the prefab that makes and names those children.
/// </summary>
internal static class Animators
{
    static Vector3 V(float x, float y) => new(x, y, 0f);
    static Keyframe<Vector3> P(float t, float x, float y, Ease e = Ease.Smooth) => new(t, V(x, y), e);
    static Keyframe<Vector3> S(float t, float s, Ease e = Ease.Smooth) => new(t, new Vector3(s, s, 1f), e);
    static Keyframe<float> F(float t, float v, Ease e = Ease.Smooth) => new(t, v, e);

    /// <summary>A controller that plays one clip from the start.</summary>
    static AnimatorController Single(string name, string state, AnimationClip clip)
    {
        var c = new AnimatorController(name);
        c.AddState(state, clip);
        return c;
    }

    /// <summary>
    /// The crane's own animator: the hook block drops in from above when the scene starts. The crane
    /// switches this animator off at the first tap; by then it has long come to rest.
    /// </summary>
    public static AnimatorController CraneIntro(string body)
    {
        var c = new AnimatorController("CraneIntro");
        var intro = new AnimationClip("Intro", 0.9f)
            .AddPosition(body, P(0f, 0f, 4f), P(0.75f, 0f, -0.12f), P(0.9f, 0f, 0f));
        c.AddState("Intro", intro);
        return c;
    }

    /// <summary>
    /// The claws: closed round a big floor while one hangs ("isRun" false), open once it has dropped
    /// ("isRun" true); from floor count 10 on ("isSmallIdle", "isSmall") they close round the narrower
    /// tower floors.
    /// </summary>
    public static AnimatorController CraneClaws(string left, string right)
    {
        var c = new AnimatorController("CraneClaws");
        c.AddBool("isRun").AddBool("isSmall").AddTrigger("isSmallIdle");
        const float big = CranePrefab.ClawBigX, small = CranePrefab.ClawSmallX, open = CranePrefab.ClawOpenDegrees;
        var hold = c.AddState("Hold", Claws("Hold", left, right, big, big, 0f, 0f));
        var opened = c.AddState("Open", Claws("Open", left, right, big, big, 0f, open));
        var smallHold = c.AddState("SmallHold", Claws("SmallHold", left, right, big, small, open, 0f));
        var smallOpen = c.AddState("SmallOpen", Claws("SmallOpen", left, right, small, small, 0f, open));

        hold.AddTransition(smallHold).WhenTrigger("isSmallIdle");
        hold.AddTransition(opened).When("isRun", true);
        opened.AddTransition(smallOpen).When("isSmall", true);
        opened.AddTransition(hold).When("isRun", false);
        smallHold.AddTransition(smallOpen).When("isSmall", true);
        smallOpen.AddTransition(smallHold).When("isSmall", false);
        return c;
    }

    /// <summary>Both claws move from (x0, angle a0) to (x1, angle a1) in a fifth of a second.</summary>
    static AnimationClip Claws(string name, string left, string right, float x0, float x1, float a0, float a1)
    {
        const float t = 0.2f;
        return new AnimationClip(name, t)
            .AddPosition(left, P(0f, -x0, CranePrefab.ClawY), P(t, -x1, CranePrefab.ClawY))
            .AddPosition(right, P(0f, x0, CranePrefab.ClawY), P(t, x1, CranePrefab.ClawY))
            // The left claw opens by turning clockwise, the right one the other way.
            .AddRotationZ(left, F(0f, -a0), F(t, -a1))
            .AddRotationZ(right, F(0f, a0), F(t, a1));
    }

    /// <summary>
    /// The gear on the hook block: it turns like a wheel rolling the way the crane travels. "isLeft"
    /// is set at the left end (the crane then heads right: clockwise); the crane sets the speed.
    /// </summary>
    public static AnimatorController Gear()
    {
        var c = new AnimatorController("Gear");
        c.AddBool("isLeft");
        var ccw = c.AddState("TowardsLeft", Spin("TowardsLeft", 360f, 1.2f));
        var cw = c.AddState("TowardsRight", Spin("TowardsRight", -360f, 1.2f));
        ccw.AddTransition(cw).When("isLeft", true);
        cw.AddTransition(ccw).When("isLeft", false);
        return c;
    }

    static AnimationClip Spin(string name, float degrees, float seconds, string path = "") =>
        new AnimationClip(name, seconds, loop: true).AddRotationZ(path, F(0f, 0f, Ease.Linear), F(seconds, degrees, Ease.Linear));

    /// <summary>A widget panel closed by "isHidden": pops in when shown, shrinks away in half a second.</summary>
    public static AnimatorController Panel(string name = "Panel")
    {
        var hide = new AnimationClip("Hide", 0.5f).AddScale("", S(0f, 1f), S(0.15f, 1.08f), S(0.5f, 0f));
        return Panel(name, Clips.PopIn(0.35f), hide);
    }

    /// <summary>The pause button: a panel whose "isRun" trigger (play under way) gives it a little hop.</summary>
    public static AnimatorController PauseButton()
    {
        var c = new AnimatorController("PauseButton");
        c.AddBool(Clips.HiddenParameter).AddTrigger("isRun");
        var show = c.AddState("Show", Clips.PopIn(0.35f));
        var hop = new AnimationClip("Run", 0.5f).AddScale("", S(0f, 1f), S(0.2f, 1.15f), S(0.5f, 1f));
        var run = c.AddState("Run", hop);
        var hidden = c.AddState("Hide", new AnimationClip("Hide", 0.5f).AddScale("", S(0f, 1f), S(0.5f, 0f)));
        show.AddTransition(run).WhenTrigger("isRun").WithExitTime(1f);
        show.AddTransition(hidden).When(Clips.HiddenParameter, true);
        run.AddTransition(hidden).When(Clips.HiddenParameter, true);
        hidden.AddTransition(show).When(Clips.HiddenParameter, false);
        return c;
    }

    /// <summary>The mana bar: its badge throbs and the bar glows while mana is coming in ("isRun").</summary>
    public static AnimatorController ManaBar(string badge, string glow)
    {
        var c = new AnimatorController("ManaBar");
        c.AddBool("isRun");
        var idle = c.AddState("Idle", new AnimationClip("Idle", 0.1f)
            .AddScale(badge, S(0f, 1f))
            .AddAlpha(glow, F(0f, 0f)));
        var run = c.AddState("Run", new AnimationClip("Run", 0.6f, loop: true)
            .AddScale(badge, S(0f, 1f), S(0.3f, 1.25f), S(0.6f, 1f))
            .AddAlpha(glow, F(0f, 0.2f), F(0.3f, 0.9f), F(0.6f, 0.2f)));
        idle.AddTransition(run).When("isRun", true);
        run.AddTransition(idle).When("isRun", false);
        return c;
    }

    /// <summary>The full-mana banner: pops in and throbs while "isFull" is set, hidden otherwise.</summary>
    public static AnimatorController FullMana()
    {
        var c = new AnimatorController("FullMana");
        c.AddBool("isFull");
        var idle = c.AddState("Idle", new AnimationClip("Idle", 0.1f).AddScale("", S(0f, 0f)));
        var show = c.AddState("Show", new AnimationClip("Show", 1f)
            .AddScale("", S(0f, 0f), S(0.25f, 1.2f), S(0.4f, 1f), S(0.7f, 1.08f), S(1f, 1f))
            .AddRotationZ("", F(0f, -8f), F(0.3f, 4f), F(0.5f, 0f)));
        idle.AddTransition(show).When("isFull", true);
        show.AddTransition(idle).When("isFull", false);
        return c;
    }

    /// <summary>
    /// A landing banner: pops in, holds, floats up and fades; the event at the end calls
    /// <paramref name="endEvent"/> on the banner object, which removes it.
    /// </summary>
    public static AnimatorController Banner(string art, string endEvent)
    {
        const float end = 1.5f;
        var clip = new AnimationClip("Banner", end)
            .AddScale(art, S(0f, 0.2f), S(0.18f, 1.15f), S(0.3f, 1f), S(1.1f, 1f), S(end, 0.9f))
            .AddPosition(art, P(0f, 0f, -0.3f), P(0.3f, 0f, 0f), P(1.1f, 0f, 0.05f), P(end, 0f, 0.6f))
            .AddAlpha(art, F(0f, 0.3f), F(0.15f, 1f), F(1.1f, 1f), F(end, 0f))
            .AddEvent(end, endEvent);
        return Single("Banner", "Play", clip);
    }

    /// <summary>The banner under reduced motion: no pop or rise, a fade in, a hold and a fade out, as long as the other.</summary>
    public static AnimatorController CalmBanner(string art, string endEvent)
    {
        const float end = 1.5f;
        var clip = new AnimationClip("BannerCalm", end)
            .AddScale(art, S(0f, 1f), S(end, 1f))
            .AddPosition(art, P(0f, 0f, 0f), P(end, 0f, 0f))
            .AddAlpha(art, F(0f, 0f), F(0.3f, 1f), F(1.1f, 1f), F(end, 0f))
            .AddEvent(end, endEvent);
        return Single("BannerCalm", "Play", clip);
    }

    /// <summary>A smoke puff that swells, drifts sideways (<paramref name="drift"/>) and fades, then removes itself.</summary>
    public static AnimatorController Smoke(string art, float drift, string endEvent)
    {
        const float end = 0.7f;
        var clip = new AnimationClip("Puff", end)
            .AddScale(art, S(0f, 0.35f), S(0.25f, 1f), S(end, 1.35f))
            .AddPosition(art, P(0f, 0f, 0f), P(end, drift, 0.18f))
            .AddAlpha(art, F(0f, 0.95f), F(0.3f, 0.8f), F(end, 0f))
            .AddEvent(end, endEvent);
        return Single("Smoke", "Puff", clip);
    }

    /// <summary>A coin turning about its upright axis (its width swings), looping.</summary>
    public static AnimatorController CoinSpin()
    {
        var c = new AnimatorController("CoinSpin");
        c.AddState("Spin", new AnimationClip("Spin", 0.6f, loop: true)
            .AddScale("", new Keyframe<Vector3>(0f, Vector3.one, Ease.Smooth),
                new Keyframe<Vector3>(0.3f, new Vector3(0.15f, 1f, 1f), Ease.Smooth),
                new Keyframe<Vector3>(0.6f, Vector3.one)));
        return c;
    }

    /// <summary>
    /// A wing flapping about its root (<paramref name="sign"/> mirrors it for the right wing); the first
    /// beat calls "PlayAu", which starts the looping wing sound.
    /// </summary>
    public static AnimatorController Flap(string art, float sign)
    {
        var c = new AnimatorController("Flap");
        var beat = new AnimationClip("Beat", 0.36f)
            .AddRotationZ(art, F(0f, -18f * sign), F(0.18f, 22f * sign), F(0.36f, -18f * sign))
            .AddEvent(0f, "PlayAu");
        var start = c.AddState("Start", beat);
        var flap = c.AddState("Flap", new AnimationClip("Flap", 0.36f, loop: true)
            .AddRotationZ(art, F(0f, -18f * sign), F(0.18f, 22f * sign), F(0.36f, -18f * sign)));
        start.AddTransition(flap).WithExitTime(1f);
        return c;
    }

    /// <summary>A floor's own timeline: half a second after it is made, bodies far down the tower are retired.</summary>
    public static AnimatorController FloorEvents()
    {
        var c = new AnimatorController("Floor");
        c.AddState("Made", new AnimationClip("Made", 0.5f).AddEvent(0.5f, "CloseRigibody"));
        return c;
    }

    /// <summary>The helicopter bobbing and rocking as it flies.</summary>
    public static AnimatorController Helicopter(string body)
    {
        var c = new AnimatorController("Helicopter");
        c.AddState("Fly", new AnimationClip("Fly", 1.2f, loop: true)
            .AddPosition(body, P(0f, 0f, 0f), P(0.6f, 0f, 0.08f), P(1.2f, 0f, 0f))
            .AddRotationZ(body, F(0f, -3f), F(0.6f, 3f), F(1.2f, -3f)));
        return c;
    }

    /// <summary>The tap hint: the hand (child <paramref name="hand"/>) presses down and lifts, over and over.</summary>
    public static AnimatorController TapHint(string hand)
    {
        var c = new AnimatorController("TapHint");
        c.AddState("Tap", new AnimationClip("Tap", 1.1f, loop: true)
            .AddScale(hand, S(0f, 1f), S(0.25f, 0.85f), S(0.4f, 0.85f), S(0.7f, 1f), S(1.1f, 1f))
            .AddAnchoredPosition(hand, new Keyframe<Vector2>(0f, Vector2.zero, Ease.Smooth),
                new Keyframe<Vector2>(0.25f, new Vector2(0f, -18f), Ease.Smooth),
                new Keyframe<Vector2>(0.7f, Vector2.zero, Ease.Smooth),
                new Keyframe<Vector2>(1.1f, Vector2.zero)));
        return c;
    }

    // ---- run-end panels and the coin counter ----

    /// <summary>Closing times the panels' operations wait for: revivals 1.02 s, the skip, pause and result 1 s.</summary>
    public const float OverCloseSeconds = 1.02f, PanelCloseSeconds = 1f;

    static Keyframe<Vector2> AP(float t, float x, float y, Ease e = Ease.Smooth) => new(t, new Vector2(x, y), e);

    /// <summary>Adds a staggered pop-in for each of <paramref name="paths"/> from <paramref name="start"/>.</summary>
    static AnimationClip PopEach(AnimationClip clip, string[] paths, float start, float step)
    {
        for (int i = 0; i < paths.Length; i++)
        {
            float t = start + i * step;
            clip.AddScale(paths[i], S(0f, 0f, Ease.Linear), S(t, 0f), S(t + 0.2f, 1.1f), S(t + 0.3f, 1f));
        }
        return clip;
    }

    /// <summary>A panel controller named <paramref name="name"/>: "isHidden" plays <paramref name="hide"/>.</summary>
    static AnimatorController Panel(string name, AnimationClip show, AnimationClip hide)
    {
        var c = Clips.PanelController(show, hide);
        c.name = name;
        return c;
    }

    /// <summary>
    /// A panel's closing: its card swells a little (until <paramref name="swell"/>), shrinks away (by
    /// <paramref name="gone"/>) and the shade fades out (by <paramref name="faded"/>).
    /// </summary>
    static AnimationClip CloseCard(string card, float seconds, float swell, float gone, float faded) =>
        new AnimationClip("Hide", seconds)
            .AddScale(card, S(0f, 1f), S(swell, 1.06f), S(gone, 0.15f))
            .AddAlpha("", F(0f, 1f), F(0.45f, 1f), F(faded, 0f), F(seconds, 0f));

    /// <summary>
    /// The game-over panel (a CanvasGroup on the animator's object): the shade fades in, the card
    /// (<paramref name="card"/>) pops up and its buttons follow one by one. "isHidden" closes it in
    /// 1.02 s, the wait of the revivals; the skip's 1 s wait ends as the last of it fades.
    /// </summary>
    public static AnimatorController GameOverPanel(string card, string[] buttons)
    {
        var show = new AnimationClip("Show", 0.4f + 0.3f + buttons.Length * 0.1f)
            .AddAlpha("", F(0f, 0f), F(0.2f, 1f))
            .AddScale(card, S(0f, 0.3f), S(0.28f, 1.06f), S(0.4f, 1f));
        PopEach(show, buttons, 0.3f, 0.1f);
        return Panel("GameOverPanel", show, CloseCard(card, OverCloseSeconds, 0.15f, 0.7f, 0.97f));
    }

    /// <summary>
    /// The restore banner: it drops in (<paramref name="banner"/>), then its gear (<paramref name="gear"/>)
    /// turns and its three dots (<paramref name="dots"/>) blink in turn for as long as the restore runs.
    /// </summary>
    public static AnimatorController Restore(string banner, string gear, string[] dots)
    {
        var c = new AnimatorController("Restore");
        var intro = new AnimationClip("Intro", 0.35f)
            .AddAlpha("", F(0f, 0f), F(0.2f, 1f))
            .AddScale(banner, S(0f, 0.6f), S(0.25f, 1.06f), S(0.35f, 1f));
        var loop = new AnimationClip("Working", 0.9f, loop: true)
            .AddRotationZ(gear, F(0f, 0f, Ease.Linear), F(0.9f, -180f, Ease.Linear));
        for (int i = 0; i < dots.Length; i++)
        {
            float t = i * 0.3f;
            loop.AddAlpha(dots[i], F(0f, 0.25f, Ease.Linear), F(t, 0.25f, Ease.Linear), F(t + 0.1f, 1f, Ease.Linear),
                F(t + 0.3f, 0.25f, Ease.Linear), F(0.9f, 0.25f, Ease.Linear));
        }
        var a = c.AddState("Intro", intro);
        var b = c.AddState("Working", loop);
        a.AddTransition(b).WithExitTime(1f);
        return c;
    }

    /// <summary>
    /// The pause screen: the shade fades in and the card (<paramref name="card"/>) pops up; "isHidden"
    /// closes both in the pause panel's 1 s. Played in real time, since the game is frozen meanwhile.
    /// </summary>
    public static AnimatorController PauseScreen(string card, string[] buttons)
    {
        var show = new AnimationClip("Show", 0.35f + 0.25f + buttons.Length * 0.08f)
            .AddAlpha("", F(0f, 0f), F(0.15f, 1f))
            .AddScale(card, S(0f, 0.3f), S(0.25f, 1.06f), S(0.35f, 1f));
        PopEach(show, buttons, 0.2f, 0.08f);
        return Panel("PauseScreen", show, CloseCard(card, PanelCloseSeconds, 0.12f, 0.6f, 0.95f));
    }

    /// <summary>The sound strip rises from below <paramref name="rest"/> and sinks back in 1 s when "isHidden" is set.</summary>
    public static AnimatorController SoundStrip(Vector2 rest)
    {
        var show = new AnimationClip("Show", 0.45f)
            .AddAnchoredPosition("", AP(0f, rest.x, rest.y - 260f), AP(0.12f, rest.x, rest.y - 260f), AP(0.4f, rest.x, rest.y + 12f),
                AP(0.45f, rest.x, rest.y))
            .AddAlpha("", F(0f, 0f), F(0.12f, 0f), F(0.3f, 1f));
        var hide = new AnimationClip("Hide", PanelCloseSeconds)
            .AddAnchoredPosition("", AP(0f, rest.x, rest.y), AP(0.15f, rest.x, rest.y + 12f), AP(0.6f, rest.x, rest.y - 260f),
                AP(PanelCloseSeconds, rest.x, rest.y - 260f))
            .AddAlpha("", F(0f, 1f), F(0.35f, 1f), F(0.6f, 0f), F(PanelCloseSeconds, 0f));
        return Panel("SoundStrip", show, hide);
    }

    /// <summary>
    /// The result screen: it waits <paramref name="delay"/> while the tower slides away, then the shade
    /// fades in and the card pops up; <paramref name="scoreEvent"/> reveals the floor count (which then
    /// pops), <paramref name="recordEvents"/> check for a new record, and the buttons follow. "isHidden"
    /// closes it in the 1 s the play-again waits.
    /// </summary>
    public static AnimatorController ResultScreen(float delay, string card, string score, string[] buttons, string scoreEvent,
        string[] recordEvents)
    {
        float d = delay;
        var show = new AnimationClip("Show", d + 0.9f + buttons.Length * 0.08f)
            .AddAlpha("", F(0f, 0f, Ease.Linear), F(d, 0f), F(d + 0.2f, 1f))
            .AddScale(card, S(0f, 0f, Ease.Linear), S(d, 0.3f), S(d + 0.28f, 1.06f), S(d + 0.4f, 1f))
            .AddScale(score, S(0f, 0.3f, Ease.Linear), S(d + 0.42f, 0.3f), S(d + 0.6f, 1.2f), S(d + 0.72f, 1f))
            .AddEvent(d + 0.42f, scoreEvent);
        foreach (var e in recordEvents) show.AddEvent(d + 0.75f, e);
        PopEach(show, buttons, d + 0.5f, 0.08f);
        return Panel("ResultScreen", show, CloseCard(card, PanelCloseSeconds, 0.12f, 0.6f, 0.95f));
    }

    /// <summary>The new-record ribbon: it stamps in with a wobble, tilted by <paramref name="tilt"/>, then throbs.</summary>
    public static AnimatorController Ribbon(float tilt)
    {
        var c = new AnimatorController("Ribbon");
        var stamp = new AnimationClip("Stamp", 0.5f)
            .AddScale("", S(0f, 2.2f), S(0.2f, 0.9f), S(0.32f, 1.08f), S(0.5f, 1f))
            .AddRotationZ("", F(0f, tilt - 12f), F(0.2f, tilt + 4f), F(0.5f, tilt))
            .AddAlpha("", F(0f, 0f), F(0.12f, 1f));
        var throb = new AnimationClip("Throb", 1.2f, loop: true)
            .AddScale("", S(0f, 1f), S(0.6f, 1.06f), S(1.2f, 1f))
            .AddRotationZ("", F(0f, tilt), F(0.6f, tilt - 2f), F(1.2f, tilt));
        var a = c.AddState("Stamp", stamp);
        var b = c.AddState("Throb", throb);
        a.AddTransition(b).WithExitTime(1f);
        return c;
    }

    /// <summary>
    /// The coin counter's icon: "isRun" (the large burst) and "isRun6" (the ordinary one) each play a
    /// bounce that sounds the arrival at its start (<paramref name="soundEvent"/>) and calls
    /// <paramref name="endEvent"/> at its end, which clears the bool of the last kind of coin to start.
    /// When the other kind started meanwhile that is the wrong bool, so <paramref name="settleEvent"/>
    /// then clears the bounce's own bool, or the counter would hold in that bounce and never bounce again.
    /// </summary>
    public static AnimatorController CoinCounter(string soundEvent, string endEvent, string settleEvent)
    {
        var c = new AnimatorController("CoinCounter");
        c.AddBool("isRun").AddBool("isRun6");
        var idle = c.AddState("Idle", new AnimationClip("Idle", 0.1f).AddScale("", S(0f, 1f)));
        var big = c.AddState("Run", new AnimationClip("Run", 0.5f)
            .AddScale("", S(0f, 1f), S(0.12f, 1.45f), S(0.3f, 0.9f), S(0.5f, 1f))
            .AddRotationZ("", F(0f, 0f), F(0.12f, -14f), F(0.3f, 8f), F(0.5f, 0f))
            .AddEvent(0f, soundEvent).AddEvent(0.5f, endEvent).AddEvent(0.5f, settleEvent, "isRun"));
        var small = c.AddState("Run6", new AnimationClip("Run6", 0.4f)
            .AddScale("", S(0f, 1f), S(0.12f, 1.3f), S(0.4f, 1f))
            .AddEvent(0f, soundEvent).AddEvent(0.4f, endEvent).AddEvent(0.4f, settleEvent, "isRun6"));
        idle.AddTransition(big).When("isRun", true);
        idle.AddTransition(small).When("isRun6", true);
        big.AddTransition(idle).When("isRun", false);
        small.AddTransition(idle).When("isRun6", false);
        return c;
    }

    /// <summary>The in-run new-best ribbon: it bursts in, holds, floats up and fades; <paramref name="endEvent"/> removes it.</summary>
    public static AnimatorController NewBest(string art, string endEvent)
    {
        const float end = 2.4f;
        var clip = new AnimationClip("NewBest", end)
            .AddScale(art, S(0f, 0.2f), S(0.22f, 1.2f), S(0.36f, 1f), S(1.7f, 1f), S(end, 0.9f))
            .AddAnchoredPosition(art, AP(0f, 0f, -30f), AP(0.36f, 0f, 0f), AP(1.7f, 0f, 10f), AP(end, 0f, 90f))
            .AddAlpha(art, F(0f, 0f), F(0.15f, 1f), F(1.7f, 1f), F(end, 0f))
            .AddEvent(end, endEvent);
        return Single("NewBest", "Play", clip);
    }
}
