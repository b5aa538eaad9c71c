namespace Highrise.Platform;

/// <summary>Waits until the end of the current frame (after the after-frame steps).</summary>
public sealed class WaitForEndOfFrame : YieldInstruction { }
