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

    /// <summary>The coin sound at a landing on the tower, ahead of its coins.</summary>
    public void PlayLanding() => SoundRule.Apply(ASource);

    /// <summary>The coin-arrival sound; quiet for coins whose landing already sounded it.</summary>
    public void PlayAu()
    {
        if (RunState.Current.Core.coinHeard) { RunState.Current.Core.coinHeard = false; return; }
        SoundRule.Apply(ASource);
    }
}
