using Highrise.Platform;

namespace Highrise.Game.Prefabs;

/// <summary>
/// Animator controllers of the sky flyers, the props, the menu birds and the shop, social and rating
/// panels. Track paths name children of the animator's object, given by the caller.
/// </summary>
internal static class SceneryAnimators
{
    static Keyframe<Vector3> P(float t, float x, float y, Ease e = Ease.Smooth) => new(t, new Vector3(x, y, 0f), e);
    static Keyframe<Vector3> S(float t, float s, Ease e = Ease.Smooth) => new(t, new Vector3(s, s, 1f), e);
    static Keyframe<Vector3> S2(float t, float x, float y, Ease e = Ease.Smooth) => new(t, new Vector3(x, y, 1f), e);
    static Keyframe<float> F(float t, float v, Ease e = Ease.Smooth) => new(t, v, e);
    static Keyframe<Vector2> A(float t, float x, float y, Ease e = Ease.Smooth) => new(t, new Vector2(x, y), e);

    static AnimatorController Loop(string name, AnimationClip clip)
    {
        var c = new AnimatorController(name);
        c.AddState("Loop", clip);
        return c;
    }

    /// <summary>Two pictures in turn (wing beats), with a little rise and fall on each beat.</summary>
    public static AnimatorController Flap(string art, Sprite? up, Sprite? down, float beat = 0.32f, float bob = 0.05f)
    {
        var clip = new AnimationClip("Flap", beat * 2f, loop: true);
        if (bob != 0f) clip.AddPosition(art, P(0f, 0f, 0f), P(beat, 0f, bob), P(beat * 2f, 0f, 0f));
        if (up != null && down != null) clip.AddSprite(art, (0f, up), (beat, down));
        return Loop("Flap", clip);
    }

    /// <summary>A slow rise and fall with a slight rock, for things that float.</summary>
    public static AnimatorController Float(string art, float height, float degrees, float period)
    {
        float h = period / 2f;
        return Loop("Float", new AnimationClip("Float", period, loop: true)
            .AddPosition(art, P(0f, 0f, 0f), P(h, 0f, height), P(period, 0f, 0f))
            .AddRotationZ(art, F(0f, -degrees), F(h, degrees), F(period, -degrees)));
    }

    /// <summary>A clouds' breathing: it swells and settles.</summary>
    public static AnimatorController Breathe(string art, float period)
    {
        float h = period / 2f;
        return Loop("Breathe", new AnimationClip("Breathe", period, loop: true)
            .AddScale(art, S2(0f, 1f, 1f), S2(h, 1.04f, 0.97f), S2(period, 1f, 1f)));
    }

    /// <summary>A turn about the screen axis, once per <paramref name="period"/>, with a float.</summary>
    public static AnimatorController Spin(string art, float period, float height)
    {
        return Loop("Spin", new AnimationClip("Spin", period, loop: true)
            .AddRotationZ(art, F(0f, 0f, Ease.Linear), F(period * 0.5f, 180f, Ease.Linear), F(period, 360f, Ease.Linear))
            .AddPosition(art, P(0f, 0f, 0f), P(period * 0.5f, 0f, height), P(period, 0f, 0f)));
    }

    /// <summary>A rocket: the body shakes a little and the flame flickers.</summary>
    public static AnimatorController Rocket(string art, string flame)
    {
        return Loop("Rocket", new AnimationClip("Burn", 0.24f, loop: true)
            .AddPosition(art, P(0f, 0f, 0f), P(0.06f, 0.015f, -0.01f), P(0.12f, 0f, 0.01f), P(0.18f, -0.015f, 0f), P(0.24f, 0f, 0f))
            .AddScale(flame, S2(0f, 1f, 1f), S2(0.08f, 0.85f, 1.25f), S2(0.16f, 1.1f, 0.9f), S2(0.24f, 1f, 1f)));
    }

    /// <summary>A saucer's wobble and its lights' blink.</summary>
    public static AnimatorController Saucer(string art, string lights)
    {
        return Loop("Saucer", new AnimationClip("Hover", 1.6f, loop: true)
            .AddRotationZ(art, F(0f, -6f), F(0.8f, 6f), F(1.6f, -6f))
            .AddPosition(art, P(0f, 0f, 0f), P(0.4f, 0f, 0.08f), P(1.2f, 0f, -0.08f), P(1.6f, 0f, 0f))
            .AddAlpha(lights, F(0f, 1f), F(0.2f, 0.3f), F(0.4f, 1f), F(1.0f, 1f), F(1.2f, 0.4f), F(1.6f, 1f)));
    }

    /// <summary>A prop's sparkle: it pops out, turns and fades away.</summary>
    public static AnimatorController Sparkle(string art, float seconds)
    {
        var c = new AnimatorController("Sparkle");
        c.AddState("Pop", new AnimationClip("Pop", seconds)
            .AddScale(art, S(0f, 0.3f), S(seconds * 0.35f, 1.1f), S(seconds, 1.3f))
            .AddRotationZ(art, F(0f, 0f), F(seconds, 40f))
            .AddAlpha(art, F(0f, 1f), F(seconds * 0.5f, 1f), F(seconds, 0f)));
        return c;
    }

    /// <summary>Party balloons let go: they rise <paramref name="height"/> over <paramref name="seconds"/>, swaying.</summary>
    public static AnimatorController Rise(string art, float height, float seconds)
    {
        var c = new AnimatorController("Rise");
        c.AddState("Rise", new AnimationClip("Rise", seconds)
            .AddPosition(art, P(0f, 0f, 0f, Ease.Linear), P(seconds * 0.25f, 0.25f, height * 0.25f, Ease.Linear),
                P(seconds * 0.5f, -0.2f, height * 0.5f, Ease.Linear), P(seconds * 0.75f, 0.3f, height * 0.75f, Ease.Linear),
                P(seconds, 0f, height, Ease.Linear))
            .AddRotationZ(art, F(0f, -5f), F(seconds * 0.25f, 5f), F(seconds * 0.5f, -5f), F(seconds * 0.75f, 5f), F(seconds, 0f)));
        return c;
    }

    /// <summary>The reward's coin burst over the social panel: it pops up, climbs and fades, then removes itself.</summary>
    public static AnimatorController CoinReward(string art, string endEvent)
    {
        const float end = 1.3f;
        var c = new AnimatorController("CoinReward");
        c.AddState("Pop", new AnimationClip("Pop", end)
            .AddScale(art, S(0f, 0.3f), S(0.2f, 1.2f), S(0.35f, 1f), S(end, 1f))
            .AddAnchoredPosition(art, A(0f, 0f, 0f), A(0.35f, 0f, 20f), A(end, 0f, 160f))
            .AddAlpha(art, F(0f, 1f), F(0.8f, 1f), F(end, 0f))
            .AddEvent(end, endEvent));
        return c;
    }

    /// <summary>
    /// The social panel's card: it pops in, then calls <paramref name="openedEvent"/> (which switches this
    /// animator off); the trigger "isHidden" shrinks it away.
    /// </summary>
    public static AnimatorController SocialCard(string openedEvent)
    {
        var c = new AnimatorController("SocialCard");
        c.AddTrigger(Clips.HiddenParameter);
        // The card is whole well before the event: the frame that switches the animator off draws no pose.
        var show = c.AddState("Show", new AnimationClip("Show", 0.5f)
            .AddScale("", S(0f, 0.4f), S(0.22f, 1.06f), S(0.35f, 1f), S(0.5f, 1f))
            .AddEvent(0.5f, openedEvent));
        var hide = c.AddState("Hide", new AnimationClip("Hide", 0.4f).AddScale("", S(0f, 1f), S(0.12f, 1.06f), S(0.4f, 0f)));
        show.AddTransition(hide).WhenTrigger(Clips.HiddenParameter);
        return c;
    }

    /// <summary>A hint that pulses to draw the eye.</summary>
    public static AnimatorController Pulse(string art) =>
        Loop("Pulse", new AnimationClip("Pulse", 0.9f, loop: true).AddScale(art, S(0f, 1f), S(0.45f, 1.15f), S(0.9f, 1f)));

    /// <summary>
    /// The perched menu bird at <paramref name="rest"/> (its anchored position, which both states hold, so
    /// the perch keeps it): hopping in place while "isRun" is off, the pecking picture while it is on.
    /// </summary>
    public static AnimatorController Perch(Vector2 rest, Sprite? stand, Sprite? peck)
    {
        var c = new AnimatorController("Perch");
        c.AddBool("isRun");
        var standClip = new AnimationClip("Hop", 0.4f, loop: true)
            .AddAnchoredPosition("", A(0f, rest.x, rest.y), A(0.12f, rest.x, rest.y + 9f), A(0.24f, rest.x, rest.y), A(0.4f, rest.x, rest.y));
        var peckClip = new AnimationClip("Peck", 0.26f).AddAnchoredPosition("", A(0f, rest.x, rest.y - 3f), A(0.26f, rest.x, rest.y));
        if (stand != null) standClip.AddSprite("", (0f, stand));
        if (peck != null && stand != null) peckClip.AddSprite("", (0f, peck), (0.14f, stand));
        var a = c.AddState("Stand", standClip);
        var b = c.AddState("Peck", peckClip);
        a.AddTransition(b).When("isRun", true);
        // A peck plays through, so the flag's flipping on every frame reads as a quick run of pecks.
        b.AddTransition(a).When("isRun", false).WithExitTime(1f);
        return c;
    }
}
