using Highrise.Platform;

namespace Highrise.Game.Economy;

/// <summary>Hooks of the coin counter's arrival animation.</summary>
public class coinNumAnim : MonoBehaviour
{
    public Animator? anim;
    public AudioClip? AuClip;
    public AudioSource? ASource;

    protected override void Start()
    {
        ASource = SoundRule.AddSource(gameObject, AuClip);
        if (anim == null) anim = GetComponent<Animator>();
    }

    /// <summary>Ends the animation that the last kind of coin started.</summary>
    public void HideAnim()
    {
        if (anim == null) return;
        if (Coin6Controller.coinNum == 1f) anim.SetBool("isRun6", false);
        else if (Coin6Controller.coinNum == 0f) anim.SetBool("isRun", false);
    }

    /// <summary>The coin-arrival sound.</summary>
    public void PlayAu() => SoundRule.Apply(ASource);
}
