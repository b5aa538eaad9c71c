using Highrise.Platform;

namespace Highrise.Game;

/// <summary>The auto-build item of the pre-run panel. Run state only for now.</summary>
public class SoonItem : MonoBehaviour
{
    /// <summary>Floors made by the auto-build this run; 0 without it.</summary>
    public static int numHouse;
    /// <summary>False from the tap until the auto-built floors are released.</summary>
    public static bool SoonDone = true;
    public static bool closeAnim;
    public static bool openAnim;
}
