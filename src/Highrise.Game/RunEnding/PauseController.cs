/*
 * Start sets time running and prepares the sound; Pause plays it, shows the panels and stops time
 * until a PauseManager button restarts it.
 */
using Highrise.Platform;

namespace Highrise.Game.RunEnding;

/// <summary>The pause button: freezes the game and opens the pause panel.</summary>
public class PauseController : MonoBehaviour
{
    public GameObject? pauseManager;
    public GameObject? pnSound;
    public AudioClip? AuClip1;
    public AudioSource? ASource1;

    protected override void Start()
    {
        Time.timeScale = 1f;
        ASource1 = SoundRule.AddSource(gameObject, AuClip1);
    }

    public void Pause()
    {
        GameSdkBridge.Instance.showInterstitial(0);
        SoundRule.Apply(ASource1);
        pnSound?.SetActive(true);
        pauseManager?.SetActive(true);
        // At scale 0 a WaitForSeconds makes no progress, so PauseManager sets 1 before its closing
        // wait.
        Time.timeScale = 0f;
    }
}
