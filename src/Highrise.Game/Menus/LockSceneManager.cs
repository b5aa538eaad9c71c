using Highrise.Platform;

namespace Highrise.Game.Menus;

/// <summary>
/// The unlock button on a locked page's overlay: the price tag always shakes; with enough coins the
/// unlocking animation starts, and its end (<see cref="HiddenLock.hiddenLock"/>) takes the coins.
/// </summary>
public class LockSceneManager : MonoBehaviour
{
    public CoinManager? coinManager;
    /// <summary>The map pages, with their locks and prices.</summary>
    public MapPages pages = MapPages.Standard;
    public Animator? animHouse, animPrice;
    public AudioClip? AuClip;
    public AudioSource? ASource;

    protected override void Start()
    {
        coinManager = FindObjectOfType<CoinManager>();
        ASource = SoundRule.AddSource(gameObject, AuClip);
    }

    public void UnlockHouse()
    {
        SoundRule.Apply(ASource);
        animPrice?.SetBool("isShake", true);
        int balance = coinManager != null ? coinManager.Balance : 0;
        int n = ScrollSnapRect._currentPage;
        if (pages.LockKey(n) != null && balance >= pages[n].Price)
        {
            animHouse?.SetBool("isHidden", true);
            animPrice?.SetBool("isHidden", true);
        }
    }
}
