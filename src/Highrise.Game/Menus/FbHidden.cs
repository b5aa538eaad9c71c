using Highrise.Platform;

namespace Highrise.Game.Menus;

/// <summary>The social panel's invite button (a sound only) and a hook that hides its own object.</summary>
public class FbHidden : MonoBehaviour
{
    public CoinManager? coinManager;
    public AudioClip? AuClip;
    public AudioSource? ASource;

    protected override void Start()
    {
        coinManager = FindObjectOfType<CoinManager>();
        ASource = SoundRule.AddSource(gameObject, AuClip);
    }

    public void Invite() => SoundRule.Apply(ASource);

    public void HiddenFb() => gameObject.SetActive(false);
}
