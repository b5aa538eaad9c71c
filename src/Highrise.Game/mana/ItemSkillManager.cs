using System;
using Highrise.Platform;

namespace Highrise.Game;

/// <summary>The in-run skill bar. Run state only for now.</summary>
public class ItemSkillManager : MonoBehaviour
{
    public static bool AimOK;
    /// <summary>Pairs of firm supports placed this run (whole numbers).</summary>
    public static float countFirm;
    public static float yOld;
    public static float yNew;
    public static bool checkDone;
    public static float yArrange;
    public static float yNewArrange;
    /// <summary>An arrangement of the tower is running.</summary>
    public static bool doneList;
    public static int yArr;
    /// <summary>Shows the coins-short tip; filled by the camera rig.</summary>
    public static Action? ShowTip;
    /// <summary>Puts a text into the tip panel; filled by the camera rig.</summary>
    public static Action<string>? ShowTips;
}
