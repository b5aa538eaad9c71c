using System;

namespace Highrise.Platform;

/// <summary>Uniform random numbers from the engine's seedable source.</summary>
public static class GameRandom
{
    /// <summary>A number in [0, 1).</summary>
    public static float value => (float)Engine.Current.Random.NextDouble() is var v && v < 1f ? v : 0.99999994f;

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * value;
}
