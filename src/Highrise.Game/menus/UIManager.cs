using Highrise.Platform;

namespace Highrise.Game;

/// <summary>The menu controller. Run state only for now.</summary>
public class UIManager : MonoBehaviour
{
    public static bool first;
    public static bool PressOK;
    public static float yPosHight;
    public static float yPosLast;
    public static bool rain;
    public static float numVideo;
    public static float numInter;
    public static float numShowVideo;
    /// <summary>Lowest floor that may still need freezing or removal under the firm supports.</summary>
    public static float iDel = 1f;

    internal static void ResetStatics()
    {
        first = false;
        PressOK = false;
        yPosHight = 0f;
        yPosLast = 0f;
        rain = false;
        numVideo = 0f;
        numInter = 0f;
        numShowVideo = 0f;
        iDel = 1f;
    }
}
