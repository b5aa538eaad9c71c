namespace Highrise.Platform;

/// <summary>Where the host puts its activity; null when the game runs without native services.</summary>
public static class HostPlayer
{
    public static IHostActivity? currentActivity { get; set; }
}
