namespace Highrise.Platform;

/// <summary>
/// Whether a host's rewarded offers are videos the player sits through. A host without videos pays its
/// offers as plain bonuses, and the game then gives each at a pace of its own so coins keep their worth.
/// </summary>
public interface IRewardHost
{
    bool ShowsVideos { get; }
}
