namespace Highrise.Platform;

/// <summary>Static access to the current engine's clocks.</summary>
public static class Time
{
    static TimeState T => Engine.Current.Time;
    /// <summary>Scaled frame delta (capped at 1/3 s), or the physics step length inside a physics step.</summary>
    public static float deltaTime => T.deltaTime;
    public static float unscaledDeltaTime => T.unscaledDeltaTime;
    public static float fixedDeltaTime { get => T.fixedDeltaTime; set => T.fixedDeltaTime = value; }
    public static float time => T.time;
    /// <summary><see cref="time"/> at full precision, the clock scaled waits are counted on.</summary>
    public static double timeAsDouble => T.timeAsDouble;
    public static float fixedTime => T.fixedTime;
    public static float unscaledTime => T.unscaledTime;
    public static int frameCount => T.frameCount;
    /// <summary>Global time scale; 0 freezes the game (no physics steps, delta 0, scaled waits stand still).</summary>
    public static float timeScale { get => T.timeScale; set => T.timeScale = value; }
}
