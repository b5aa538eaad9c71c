namespace Highrise.Platform;

/// <summary>Where the host puts its activity and its own services; null when the game runs without them.</summary>
public static class HostPlayer
{
    public static IHostActivity? currentActivity { get; set; }

    /// <summary>What the desktop host adds beside the native services (run history, request state).</summary>
    public static IHostServices? currentServices { get; set; }
}
