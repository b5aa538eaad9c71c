namespace Highrise.Platform;

/// <summary>The engine's clocks. Values read during a physics step are those of the step.</summary>
public sealed class TimeState
{
    public const float MaximumDeltaTime = 1f / 3f;

    internal double ScaledClock;
    internal double UnscaledClock;
    internal double FixedClock;
    internal float FrameDelta;
    internal float UnscaledFrameDelta;
    internal bool InFixedStep;
    internal float Scale = 1f;
    internal int Frames;
    internal float FixedDelta = 0.02f;

    public float deltaTime => InFixedStep ? FixedDelta : FrameDelta;
    public float unscaledDeltaTime => UnscaledFrameDelta;
    public float fixedDeltaTime { get => FixedDelta; set => FixedDelta = value > 0.0001f ? value : 0.0001f; }
    public float time => (float)(InFixedStep ? FixedClock : ScaledClock);
    public double timeAsDouble => InFixedStep ? FixedClock : ScaledClock;
    public float fixedTime => (float)FixedClock;
    public float unscaledTime => (float)UnscaledClock;
    public int frameCount => Frames;
    public float timeScale { get => Scale; set => Scale = value < 0f ? 0f : value; }
}

/// <summary>Static access to the current engine's clocks.</summary>
public static class Time
{
    static TimeState T => Engine.Current.Time;
    /// <summary>Scaled frame delta (capped at 1/3 s), or the physics step length inside a physics step.</summary>
    public static float deltaTime => T.deltaTime;
    public static float unscaledDeltaTime => T.unscaledDeltaTime;
    public static float fixedDeltaTime { get => T.fixedDeltaTime; set => T.fixedDeltaTime = value; }
    public static float time => T.time;
    public static float fixedTime => T.fixedTime;
    public static float unscaledTime => T.unscaledTime;
    public static int frameCount => T.frameCount;
    /// <summary>Global time scale; 0 freezes the game (no physics steps, delta 0, scaled waits stand still).</summary>
    public static float timeScale { get => T.timeScale; set => T.timeScale = value; }
}
