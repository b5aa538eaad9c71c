using System.Collections;
using Highrise.Platform;

namespace Highrise.Game.Menus;

/// <summary>
/// The rating panel: any of five stars shows the thank-you picture and remembers the choice in "Rate";
/// either a star or the close button plays the closing animation and hides the panel 0.5 s later.
/// </summary>
public class RateGameManager : MonoBehaviour
{
    /// <summary>The closing animation's length.</summary>
    public const float CloseSeconds = 0.5f;
    public Button? star1, star2, star3, star4, star5;
    /// <summary>The fifth star's hint, hidden once a star is pressed.</summary>
    public GameObject? hint;
    public Image? imgText;
    public Sprite? spriteThank, spriteRate;
    public Animator? rateAnim;
    public AudioClip? AuClip0;
    public AudioSource? ASource0;

    protected override void Start() => ASource0 = SoundRule.AddSource(gameObject, AuClip0);

    public void OpenURL()
    {
        PlayerPrefs.SetFloat(PrefKeys.Rate, 1f);
        if (imgText != null) imgText.sprite = spriteThank;
        StartCoroutine(nameof(DelayClose));
    }

    public void Close()
    {
        SoundRule.Apply(ASource0);
        StartCoroutine(nameof(DelayClose));
    }

    public void pointExit()
    {
        hint?.SetActive(false);
    }

    IEnumerator DelayClose()
    {
        rateAnim?.SetBool("isHidden", true);
        yield return new WaitForSeconds(CloseSeconds);
        if (imgText != null) imgText.sprite = spriteRate;
        gameObject.SetActive(false);
    }
}
