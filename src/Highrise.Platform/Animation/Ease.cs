using System;using System.Collections.Generic;

namespace Highrise.Platform;

/// <summary>How a value moves from one key to the next.</summary>
public enum Ease
{
    Linear,
    /// <summary>Starts and ends slowly (smoothstep).</summary>
    Smooth,
}
