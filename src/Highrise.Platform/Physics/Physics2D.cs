namespace Highrise.Platform;

/// <summary>
/// World-wide physics settings. Class-wide like the rest of the scene values: a scene builder sets
/// them once and they hold for every engine until changed.
/// </summary>
public static class Physics2D
{
    /// <summary>Acceleration of every dynamic body (scaled by its gravityScale).</summary>
    public static Vector2 gravity { get; set; } = new(0f, -9.81f);

    /// <summary>Friction of colliders that don't set their own.</summary>
    public static float defaultFriction { get; set; } = 0.7f;

    /// <summary>Restitution of colliders that don't set their own; 0 so landed boxes stay put.</summary>
    public static float defaultBounciness { get; set; }

    /// <summary>
    /// Solver passes per sub-step. Stacks of ten offset boxes creep and never sleep with the
    /// library's 8/3; 30/10 with two sub-steps settles them within a couple of seconds.
    /// </summary>
    public static int velocityIterations { get; set; } = 30;
    public static int positionIterations { get; set; } = 10;

    /// <summary>Each physics step is split into this many solver steps (1 or more).</summary>
    public static int subSteps { get; set; } = 2;

    /// <summary>
    /// Box cores are made this much smaller on every side. The solver keeps polygons apart by their
    /// skin radius less the allowed overlap, so without this a box rests about 14 mm above its support.
    /// </summary>
    internal const float SkinCompensation = 0.007f;
}
