using System;using System.Collections.Generic;

namespace Highrise.Platform;

/// <summary>One animated property of the object at a path.</summary>
internal abstract class Track
{
    public readonly string path;
    /// <summary>Set once a missing target was reported.</summary>
    public bool warnedMissing;
    /// <summary>For a scale track, the largest scale its keys reach (0 for other tracks).</summary>
    public float peakScale;

    protected Track(string path) { this.path = path ?? ""; }

    public abstract float LastTime { get; }

    /// <summary>What this track writes on <paramref name="go"/>, or null when the object lacks it.</summary>
    public abstract object? Resolve(GameObject go);

    public abstract void Apply(object target, float t);

    /// <summary>For messages: what the object needs.</summary>
    public abstract string Needs { get; }
}
