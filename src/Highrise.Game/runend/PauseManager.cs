using Highrise.Platform;

namespace Highrise.Game;

/// <summary>Pause, replay and back to menu. Run state only for now.</summary>
public class PauseManager : MonoBehaviour
{
    /// <summary>A replay is reloading the scene.</summary>
    public static bool rePlayOK;
    /// <summary>A return to the menu is reloading the scene.</summary>
    public static bool backOK;
    public static bool resetOK;

    internal static void ResetStatics()
    {
        rePlayOK = false;
        backOK = false;
        resetOK = false;
    }
}
