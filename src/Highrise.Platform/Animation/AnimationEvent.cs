using System;using System.Collections.Generic;

namespace Highrise.Platform;

/// <summary>A method called by name on the behaviours of the animator's object when playback crosses <see cref="time"/>.</summary>
public sealed class AnimationEvent
{
    public float time { get; }
    public string methodName { get; }
    public object? argument { get; }

    /// <summary>Set once "no receiver" was reported, so a missing handler is reported once.</summary>
    internal bool _warnedNoReceiver;

    internal AnimationEvent(float time, string methodName, object? argument)
    {
        this.time = time;
        this.methodName = methodName;
        this.argument = argument;
    }
}
