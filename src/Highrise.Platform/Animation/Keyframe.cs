using System;using System.Collections.Generic;

namespace Highrise.Platform;

/// <summary>A value at a time (seconds) of a clip; <see cref="ease"/> shapes the way to the next key.</summary>
public readonly struct Keyframe<T>
{
    public readonly float time;
    public readonly T value;
    public readonly Ease ease;

    public Keyframe(float time, T value, Ease ease = Ease.Linear)
    {
        this.time = time;
        this.value = value;
        this.ease = ease;
    }
}
