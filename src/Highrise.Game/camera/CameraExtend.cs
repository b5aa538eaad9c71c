using Highrise.Platform;

namespace Highrise.Game;

/// <summary>The camera rig that climbs with the tower.</summary>
public class CameraExtend : MonoBehaviour
{
    public static float offsetX;
    /// <summary>Target height of the rig.</summary>
    public static float offsetY;
    /// <summary>The fall line under the camera.</summary>
    public static float cameraPosition;
    public static float cameraCurrent;
    /// <summary>A normal climb is running.</summary>
    public static bool doneIncrease;
    public static bool isMenu;

    public AudioSource? ASource;
    public AudioClip? AuClip;
    public float yOff;
    public GameObject? g;
    public GameObject? TipPanel;
    public Text? tipText;
    public Coroutine? shows;

    internal static void ResetStatics()
    {
        offsetX = 0f;
        offsetY = 0f;
        cameraPosition = 0f;
        cameraCurrent = 0f;
        doneIncrease = false;
        isMenu = false;
    }

    public void Increase(float yPos) { }
    public void IncreaseNor() { }
    public void IncreseItem() { }
    public void Decrease() { }
    public void ResetPos() { }
    public void ShowTip() { }
    public void ShowTip(string s) { }
    public void PlayAu() { }
    public void StartMenu() { }
}
