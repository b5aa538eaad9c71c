using Highrise.Platform;

namespace Highrise.Game;

/// <summary>The restore panel after a revival. Run state only for now.</summary>
public class PnButton1000 : MonoBehaviour
{
    public static bool checkList;
    /// <summary>Play the resume sound once.</summary>
    public static bool playStop;
    public static bool playLoop;
    /// <summary>The restore is moving the crane.</summary>
    public static bool moveOK;

    internal static void ResetStatics()
    {
        checkList = false;
        playStop = false;
        playLoop = false;
        moveOK = false;
    }
}
