using Highrise.Platform;

namespace Highrise.Game;

/// <summary>The menu's flying bird. Only its landed flag so far, which the menu's lock display reads.</summary>
public class BirdFlyScript : MonoBehaviour
{
    /// <summary>The flying bird has landed.</summary>
    public static bool checkOK;
}
