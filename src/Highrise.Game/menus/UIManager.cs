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
}
