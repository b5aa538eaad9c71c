namespace Highrise.Platform;

/// <summary>The engine's clocks. Values read during a physics step are those of the step.</summary>
public sealed class TimeState
{
    public const float MaximumDeltaTime = 1f / 3f;

    /// <summary>Scaled game seconds at the current frame (a physics step does not change it), in double precision; set only by the engine.</summary>
    public double ScaledClock { get; internal set; }
    /// <summary>Real seconds the engine has advanced (the sum of the deltas given to <see cref="Engine.Frame"/>, uncapped, unscaled); set only by the engine.</summary>
    public double UnscaledClock { get; internal set; }
    internal double FixedClock;
    internal float FrameDelta;
    internal float UnscaledFrameDelta;
    internal bool InFixedStep;
    internal float Scale = 1f;
    internal int Frames;
    internal float FixedDelta = 0.02f;

    public float deltaTime => InFixedStep ? FixedDelta : FrameDelta;
    public float unscaledDeltaTime => UnscaledFrameDelta;
    /// <summary>
    /// Anything not above 0.0001, NaN included, becomes 0.0001, so a step set here is never zero or
    /// negative.
    /// </summary>
    public float fixedDeltaTime { get => FixedDelta; set => FixedDelta = value > 0.0001f ? value : 0.0001f; }
    public float time => (float)(InFixedStep ? FixedClock : ScaledClock);
    public double timeAsDouble => InFixedStep ? FixedClock : ScaledClock;
    public float fixedTime => (float)FixedClock;
    public float unscaledTime => (float)UnscaledClock;
    public int frameCount => Frames;
    public float timeScale { get => Scale; set => Scale = value < 0f ? 0f : value; }
}
