namespace Highrise.Platform;

/// <summary>How a sprite may be drawn past the sides of the view (a wide window's side bars).</summary>
public enum BackdropReach
{
    /// <summary>Inside the view only: everything in play.</summary>
    None,
    /// <summary>As it is, also where it reaches past the view's sides.</summary>
    Extend,
    /// <summary>Also repeated beside itself, every other copy mirrored, to fill the sides seamlessly.</summary>
    Repeat,
}
