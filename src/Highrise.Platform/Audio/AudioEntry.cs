using System;

namespace Highrise.Platform;

/// <summary>
/// One call a source made: when (engine unscaled clock and frame number), which source (its object's
/// name then, and the component), which clip, what.
/// </summary>
public readonly record struct AudioEntry(double UnscaledTime, int Frame, string SourceName, string ClipName, AudioAction Action, AudioSource Source)
{
    public override string ToString() => $"{Action} {ClipName} on {SourceName} @{Frame} ({UnscaledTime:0.###} s)";
}
