namespace Highrise.Platform;

/// <summary>
/// The desktop host's own services, beside the native ones the game reaches by named calls: the game tells
/// it when a run ends, and asks whether a video or purchase it started is still in the host's hands.
/// </summary>
public interface IHostServices
{
    /// <summary>A run that counted at least one floor has ended (result screen, back, home, replay or quit).</summary>
    void RunEnded(RunSummary run);

    /// <summary>
    /// True while a rewarded video or purchase the host was asked for is still showing or its answer has not
    /// reached the game yet; false once it was answered or cancelled.
    /// </summary>
    bool IsRequestOpen { get; }
}
