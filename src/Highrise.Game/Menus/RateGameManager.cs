using System.Collections;
using Highrise.Platform;

namespace Highrise.Game.Menus;

/// <summary>
/// The rating panel: any of five stars shows the thank-you picture and words, fills the stars up to the
/// one chosen and remembers the choice in "Rate"; the card holds that for <see cref="ThanksSeconds"/> so
/// it can be read, then closes. Either way the closing animation hides the panel 0.5 s later.
/// </summary>
public class RateGameManager : MonoBehaviour
{
    /// <summary>The closing animation's length.</summary>
    public const float CloseSeconds = 0.5f;
    /// <summary>How long the thanks and the filled stars show before the card closes.</summary>
    public const float ThanksSeconds = 1f;
    /// <summary>A star not chosen: the star art dimmed, so the chosen ones read as filled.</summary>
    public static readonly Color EmptyStar = new(0.45f, 0.42f, 0.55f, 0.55f);
    public Button? star1, star2, star3, star4, star5;
    /// <summary>The asking line and the thanks that replaces it once a star is chosen.</summary>
    public GameObject? askText, thanksText;
    bool _closing;
    /// <summary>The fifth star's hint, hidden once a star is pressed.</summary>
    public GameObject? hint;
    public Image? imgText;
    public Sprite? spriteThank, spriteRate;
    public Animator? rateAnim;
    public AudioClip? AuClip0;
    public AudioSource? ASource0;

    protected override void Start() => ASource0 = SoundRule.AddSource(gameObject, AuClip0);

    protected override void OnEnable() => ShowStars(0, interactable: true);

    public void OpenURL()
    {
        if (_closing) return;
        PlayerPrefs.SetFloat(PrefKeys.Rate, 1f);
        if (imgText != null) imgText.sprite = spriteThank;
        askText?.SetActive(false);
        thanksText?.SetActive(true);
        _closing = true;
        StartCoroutine(nameof(ThankThenClose));
    }

    /// <summary>Each star's own call (its number as the argument): the stars up to it fill.</summary>
    public void FillStars(int chosen) => ShowStars(chosen, interactable: false);

    public void Close()
    {
        if (_closing) return;
        _closing = true;
        SoundRule.Apply(ASource0);
        StartCoroutine(nameof(DelayClose));
    }

    void ShowStars(int filled, bool interactable)
    {
        var stars = new[] { star1, star2, star3, star4, star5 };
        for (int i = 0; i < stars.Length; i++)
        {
            if (stars[i] is not { } b) continue;
            b.interactable = interactable;
            // A star that can't be pressed keeps its look: the fill says what was chosen.
            b.disabledColor = Color.white;
            if (b.targetGraphic is { } g) g.color = i < filled ? Color.white : EmptyStar;
        }
    }

    IEnumerator ThankThenClose()
    {
        yield return new WaitForSeconds(ThanksSeconds);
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
        askText?.SetActive(true);
        thanksText?.SetActive(false);
        _closing = false;
        gameObject.SetActive(false);
    }
}
