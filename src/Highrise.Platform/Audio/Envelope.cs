using System;

namespace Highrise.Platform;

/// <summary>
/// Attack, decay, sustain, release: seconds, seconds, level 0..1, seconds. The release falls inside the
/// sound's length (it ends the sound); when the stages do not fit, they shrink in proportion.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Even level with short edges.</summary>
    public static readonly Envelope Flat = new(0.005f, 0f, 1f, 0.005f);
    /// <summary>Struck string: quick attack, falls to a low level.</summary>
    public static readonly Envelope Pluck = new(0.004f, 0.12f, 0.35f, 0.06f);
    /// <summary>Percussive hit that dies away over the whole sound.</summary>
    public static readonly Envelope Hit = new(0.002f, 1f, 0f, 0.01f);

    /// <summary>The level at <paramref name="t"/> seconds into a sound of <paramref name="duration"/> seconds.</summary>
    public float LevelAt(float t, float duration)
    {
        if (!(duration > 0f) || t < 0f || t >= duration) return 0f;
        float a = Pos(Attack), d = Pos(Decay), r = Pos(Release), s = float.IsNaN(Sustain) ? 0f : Math.Clamp(Sustain, 0f, 1f);
        float total = a + d + r;
        if (total > duration) { float k = duration / total; a *= k; d *= k; r *= k; }
        float gate = duration - r;
        if (t < gate) return Held(t, a, d, s);
        return r > 0f ? Held(gate, a, d, s) * (duration - t) / r : 0f;
    }

    static float Held(float t, float a, float d, float s)
    {
        if (t < a) return t / a;
        t -= a;
        if (t < d) return 1f - (1f - s) * t / d;
        return s;
    }

    static float Pos(float x) => x > 0f ? x : 0f;
}
