using System;
using Highrise.Platform;

namespace Highrise.Game;

/// <summary>The game-over panel and the revivals. Run state only for now.</summary>
public class GameOverManager : MonoBehaviour
{
    /// <summary>A skip has just cleared the tower.</summary>
    public static bool skipOK;
    public static bool checkFreeVideo;
    public static bool checkButton1000;
    public static bool listOK;
    /// <summary>Ends a tower arrangement in progress; installed by the skill bar.</summary>
    public static Action? DelayWing;

    internal static void ResetStatics()
    {
        skipOK = false;
        checkFreeVideo = false;
        checkButton1000 = false;
        listOK = false;
        DelayWing = null;
    }
}
