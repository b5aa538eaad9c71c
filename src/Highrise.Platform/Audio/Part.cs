namespace Highrise.Platform;

/// <summary>One sound placed in a mix: starting at <paramref name="Start"/> seconds, scaled by <paramref name="Gain"/>.</summary>
public readonly record struct Part(float[] Samples, float Start = 0f, float Gain = 1f);
