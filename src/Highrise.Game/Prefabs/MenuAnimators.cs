using Highrise.Platform;

namespace Highrise.Game.Prefabs;

/// <summary>
/// The animator controllers of the menu, the map selector's lock, the item panel, the auto-build
/// panel and the map scenery. Track paths name children of the animator's object, so the prefabs give
/// those children these names.
/// </summary>
internal static class MenuAnimators
{
    /// <summary>The animated child of a picture that moves inside its own frame.</summary>
    public const string Art = "Art";

    /// <summary>Seconds of the unlocking animation, and when it sounds and pays.</summary>
    public const float UnlockSeconds = 1.1f, UnlockSoundAt = 0.1f, UnlockPayAt = 0.85f;
    /// <summary>Seconds the rainy map's ship takes to cross, and the rain cloud to pass.</summary>
    public const float ShipSeconds = 9f, RainSeconds = 14f;

    static Vector3 V(float x, float y) => new(x, y, 0f);
    static Keyframe<Vector3> P(float t, float x, float y, Ease e = Ease.Smooth) => new(t, V(x, y), e);
    static Keyframe<Vector3> S(float t, float s, Ease e = Ease.Smooth) => new(t, new Vector3(s, s, 1f), e);
    static Keyframe<float> F(float t, float v, Ease e = Ease.Smooth) => new(t, v, e);

    /// <summary>A menu piece closed by "isHidden": pops in when shown, shrinks away in half a second.</summary>
    public static AnimatorController Hiding(string name)
    {
        var hide = new AnimationClip("Hide", UIManager.HideSeconds).AddScale("", S(0f, 1f), S(0.15f, 1.08f), S(UIManager.HideSeconds, 0f));
        var c = Clips.PanelController(Clips.PopIn(0.35f), hide);
        c.name = name;
        return c;
    }

    /// <summary>The play button: breathes while the menu waits, shrinks away on "isHidden".</summary>
    public static AnimatorController PlayButton()
    {
        var c = new AnimatorController("PlayButton");
        c.AddBool(Clips.HiddenParameter);
        var pop = c.AddState("Show", Clips.PopIn(0.35f));
        var idle = c.AddState("Idle", Clips.Pulse(1.4f, 1.05f));
        var hide = c.AddState("Hide", new AnimationClip("Hide", UIManager.HideSeconds).AddScale("", S(0f, 1f), S(0.15f, 1.1f), S(UIManager.HideSeconds, 0f)));
        pop.AddTransition(idle).WithExitTime(1f);
        pop.AddTransition(hide).When(Clips.HiddenParameter, true);
        idle.AddTransition(hide).When(Clips.HiddenParameter, true);
        hide.AddTransition(pop).When(Clips.HiddenParameter, false);
        return c;
    }

    /// <summary>
    /// The lock of a locked page: it sways gently; "isHidden" plays the unlocking (a shake, the shackle
    /// springs, the lock grows and fades), whose events sound the unlock and then pay for it.
    /// </summary>
    public static AnimatorController Lock(string soundEvent, string payEvent)
    {
        var c = new AnimatorController("Lock");
        c.AddBool(Clips.HiddenParameter);
        var idle = c.AddState("Idle", new AnimationClip("Idle", 2.4f, loop: true)
            .AddRotationZ(Art, F(0f, -4f), F(1.2f, 4f), F(2.4f, -4f)));
        float end = UnlockSeconds;
        var open = c.AddState("Unlock", new AnimationClip("Unlock", end)
            .AddRotationZ(Art, F(0f, 0f), F(0.08f, -14f), F(0.16f, 14f), F(0.24f, -10f), F(0.32f, 8f), F(0.4f, 0f))
            .AddScale(Art, S(0f, 1f), S(0.4f, 1f), S(0.6f, 1.35f), S(end, 1.6f))
            .AddPosition(Art, P(0f, 0f, 0f), P(0.4f, 0f, 0f), P(end, 0f, 40f))
            .AddAlpha(Art, F(0f, 1f), F(0.6f, 1f), F(end, 0f))
            .AddEvent(UnlockSoundAt, soundEvent)
            .AddEvent(UnlockPayAt, payEvent));
        idle.AddTransition(open).When(Clips.HiddenParameter, true);
        open.AddTransition(idle).When(Clips.HiddenParameter, false);
        return c;
    }

    /// <summary>The price tag: "isShake" shakes it once (its end event clears the bool); "isHidden" fades it away.</summary>
    public static AnimatorController PriceTag(string shakeEndEvent)
    {
        var c = new AnimatorController("PriceTag");
        c.AddBool(Clips.HiddenParameter).AddBool("isShake");
        var idle = c.AddState("Idle", new AnimationClip("Idle", 0.1f).AddRotationZ("", F(0f, 0f)));
        const float t = 0.45f;
        var shake = c.AddState("Shake", new AnimationClip("Shake", t)
            .AddRotationZ("", F(0f, 0f), F(0.06f, -8f), F(0.14f, 8f), F(0.22f, -6f), F(0.3f, 5f), F(0.38f, -2f), F(t, 0f))
            .AddEvent(t, shakeEndEvent));
        var hide = c.AddState("Hide", new AnimationClip("Hide", 0.6f).AddScale("", S(0f, 1f), S(0.2f, 1.15f), S(0.6f, 0f)));
        idle.AddTransition(hide).When(Clips.HiddenParameter, true);
        idle.AddTransition(shake).When("isShake", true);
        shake.AddTransition(hide).When(Clips.HiddenParameter, true);
        shake.AddTransition(idle).When("isShake", false);
        hide.AddTransition(idle).When(Clips.HiddenParameter, false);
        return c;
    }

    /// <summary>
    /// The auto-build panel: slides up when shown ("isHidden" false), drops away when the tap is made;
    /// the end of the closing calls <paramref name="closedEvent"/>.
    /// </summary>
    public static AnimatorController SoonPanel(string closedEvent)
    {
        var c = new AnimatorController("SoonPanel");
        c.AddBool(Clips.HiddenParameter);
        var show = c.AddState("Show", Clips.PopIn(0.35f));
        var hide = c.AddState("Hide", new AnimationClip("Hide", 0.5f)
            .AddScale("", S(0f, 1f), S(0.15f, 1.06f), S(0.5f, 0f))
            .AddEvent(0.5f, closedEvent));
        show.AddTransition(hide).When(Clips.HiddenParameter, true);
        hide.AddTransition(show).When(Clips.HiddenParameter, false);
        return c;
    }

    /// <summary>
    /// The rainy map's ship: out of sight until "isRun", then it sails across the harbour; the end
    /// calls <paramref name="endEvent"/>, which clears "isRun".
    /// </summary>
    public static AnimatorController Ship(string endEvent)
    {
        var c = new AnimatorController("Ship");
        c.AddBool("isRun");
        var away = c.AddState("Away", new AnimationClip("Away", 0.1f).AddPosition(Art, P(0f, -9f, 0f)));
        float end = ShipSeconds;
        var sail = c.AddState("Sail", new AnimationClip("Sail", end)
            .AddPosition(Art, P(0f, -9f, 0f, Ease.Linear), P(end, 9f, 0f))
            .AddRotationZ(Art, F(0f, 0f), F(end * 0.25f, 2f), F(end * 0.5f, -2f), F(end * 0.75f, 2f), F(end, 0f))
            .AddEvent(end, endEvent));
        away.AddTransition(sail).When("isRun", true);
        sail.AddTransition(away).When("isRun", false);
        return c;
    }

    /// <summary>A rain cloud drifting across and fading, then removing itself.</summary>
    public static AnimatorController Rain(string endEvent)
    {
        float end = RainSeconds;
        var clip = new AnimationClip("Rain", end)
            .AddPosition(Art, P(0f, 0.5f, 0.3f), P(2f, -1.5f, -0.4f), P(end, -8.5f, -0.8f, Ease.Linear))
            .AddAlpha(Art, F(0f, 0f), F(1f, 1f), F(end - 2f, 1f), F(end, 0f))
            .AddEvent(end, endEvent);
        var c = new AnimatorController("Rain");
        c.AddState("Rain", clip);
        return c;
    }

    /// <summary>The drops of <see cref="Rain"/> run on a controller of their own so the cloud's clip stays simple.</summary>
    public static AnimatorController Drops(string[] drops)
    {
        var fall = new AnimationClip("Drops", 0.7f, loop: true);
        for (int i = 0; i < drops.Length; i++)
        {
            float x = -0.9f + 1.8f * i / (drops.Length - 1f);
            float start = -0.2f - (i * 0.53f % 1f) * 0.9f;
            fall.AddPosition(drops[i], P(0f, x, start, Ease.Linear), P(0.7f, x - 0.12f, start - 1.6f, Ease.Linear));
        }
        var c = new AnimatorController("Drops");
        c.AddState("Drops", fall);
        return c;
    }
}
