using System;

namespace Highrise.Platform;

/// <summary>Ready-made clips and controllers the menus and effects use over and over.</summary>
public static class Clips
{
    /// <summary>Name of the bool that closes a panel made by <see cref="PanelController"/>.</summary>
    public const string HiddenParameter = "isHidden";

    /// <summary>Alpha 0 → 1 (a CanvasGroup's alpha when the object has one).</summary>
    public static AnimationClip FadeIn(float seconds, string path = "")
    {
        float s = Seconds(seconds);
        return new AnimationClip("FadeIn", s).AddAlpha(path, new Keyframe<float>(0f, 0f), new Keyframe<float>(s, 1f));
    }

    /// <summary>Alpha 1 → 0, held at 0.</summary>
    public static AnimationClip FadeOut(float seconds, string path = "")
    {
        float s = Seconds(seconds);
        return new AnimationClip("FadeOut", s).AddAlpha(path, new Keyframe<float>(0f, 1f), new Keyframe<float>(s, 0f));
    }

    /// <summary>Scale 0 → 1.1 (at 70 %) → 1.</summary>
    public static AnimationClip PopIn(float seconds = 0.3f, string path = "")
    {
        float s = Seconds(seconds);
        return new AnimationClip("PopIn", s).AddScale(path,
            new Keyframe<Vector3>(0f, Vector3.zero, Ease.Smooth),
            new Keyframe<Vector3>(s * 0.7f, new Vector3(1.1f, 1.1f, 1.1f), Ease.Smooth),
            new Keyframe<Vector3>(s, Vector3.one));
    }

    /// <summary>Local position <paramref name="from"/> → <paramref name="to"/>, easing in and out.</summary>
    public static AnimationClip SlideIn(Vector3 from, Vector3 to, float seconds, string path = "")
    {
        float s = Seconds(seconds);
        return new AnimationClip("SlideIn", s).AddPosition(path,
            new Keyframe<Vector3>(0f, from, Ease.Smooth),
            new Keyframe<Vector3>(s, to));
    }

    /// <summary>Looping scale 1 → <paramref name="scale"/> → 1 over <paramref name="seconds"/>.</summary>
    public static AnimationClip Pulse(float seconds = 1f, float scale = 1.1f, string path = "")
    {
        float s = Seconds(seconds);
        var big = new Vector3(scale, scale, scale);
        return new AnimationClip("Pulse", s, loop: true).AddScale(path,
            new Keyframe<Vector3>(0f, Vector3.one, Ease.Smooth),
            new Keyframe<Vector3>(s * 0.5f, big, Ease.Smooth),
            new Keyframe<Vector3>(s, Vector3.one));
    }

    /// <summary>
    /// A panel that opens and closes through the bool "isHidden": state "Show" (the default, so a
    /// panel opens when it wakes) while it is false, state "Hide" once it is true. Each change
    /// restarts the other clip from its start; the hide clip's end values hold.
    /// </summary>
    public static AnimatorController PanelController(AnimationClip show, AnimationClip hide)
    {
        var c = new AnimatorController("Panel");
        c.AddBool(HiddenParameter, false);
        var shown = c.AddState("Show", show);
        var hidden = c.AddState("Hide", hide);
        shown.AddTransition(hidden).When(HiddenParameter, true);
        hidden.AddTransition(shown).When(HiddenParameter, false);
        return c;
    }

    /// <summary>Zero (an instant clip: its end values at once) for no, negative or broken lengths.</summary>
    static float Seconds(float seconds) => float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
}
