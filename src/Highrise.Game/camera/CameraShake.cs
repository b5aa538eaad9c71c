/*
 * Holds the camera's links to the panels, animators and score display that a jolt or a lost run
 * involves. GameScene's Rig step fills most of them before the camera wakes, giving floorScore and
 * continuePanel the same result panel. AutoPlayer reads gameOver here to time its call to Skip.
 */
using Highrise.Platform;

namespace Highrise.Game;

/// <summary>Jolts the main camera on landings and losses, and offers the skip of a lost run.</summary>
public class CameraShake : MonoBehaviour
{
    public Camera? mainCam;
    public float shakeAmount;
    public GameObject? gameOver;
    public GameObject? floorScore;
    public AudioSource? ASource;
    public AudioClip? AuClip;
    public Animator? animFloorCount;
    public Animator? animPnItem;
    public Animator? animPnPause;
    public GameObject? PlayGame;
    public ScoreManager? scoreManager;
    public GameObject? continuePanel;
    public Animator? animOver;
    public GameObject? pnButton1000;
    public GameObject? socialManager;

    public void Shake(float amt, float length) { }
    public void ShakeY(float amt, float length) { }
    public void Skip() { }
    public void DoShake() { }
    public void StopShake() { }
    public void DoShakeY() { }
    public void StopShakeY() { }
}
