namespace Highrise.Platform;

public enum AnimatorUpdateMode
{
    /// <summary>Scaled game time: time scale 0 freezes the animator.</summary>
    Normal,
    /// <summary>Real time (for menus that animate while the game is paused).</summary>
    UnscaledTime,
}
