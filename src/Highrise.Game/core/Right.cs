using Highrise.Platform;

namespace Highrise.Game;

/// <summary>The right firm support: clamps a floor, freezes those below and removes old ones.</summary>
public class Right : MonoBehaviour
{
    /// <summary>The removal of old floors is held back until 3 s after the first attempt.</summary>
    public static bool isSoon = true;

    public bool checkkOK;
    public Rigidbody2D? rg;

    internal static void ResetStatics() => isSoon = true;

    public void DisabledHouse() { }
    public void isSoonFalse() => isSoon = false;
}
