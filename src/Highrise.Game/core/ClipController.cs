using Highrise.Platform;

namespace Highrise.Game;

/// <summary>The crane: swings along its waypoints, hangs every floor and turns a tap into a release.</summary>
public class ClipController : MonoBehaviour
{
    /// <summary>Crane speed along its path, world units per second.</summary>
    public static float speed;
    /// <summary>The crane is outside the release band.</summary>
    public static bool outsideOK;
    /// <summary>Number given as name to the last floor created.</summary>
    public static float idName;

    internal static void ResetStatics()
    {
        speed = 0f;
        outsideOK = false;
        idName = 0f;
    }

    public void ButtonClick() { }
    public static void IncreaseSpeed(float unitIn) { }
    public void DecreaseSpeed(float unitDe) { }
    public void CallBigHouse() { }
    public void CallTopHouse() { }
    public void CallSmallHouse() { }
    public void TestCheck() { }
    public void ClipTranslate() { }
    public void PressClip() { }
    public void SpeedIncrease() { }
    public void EnableClick() { }
    public void a() { }
}
