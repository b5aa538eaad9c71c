using Highrise.Platform;

namespace Highrise.Game.Menus;

/// <summary>The end of the unlocking animation: it pays for the selected page's house and saves the unlock.</summary>
public class HiddenLock : MonoBehaviour
{
    public int lockHouse;
    /// <summary>The map pages, with their locks and prices.</summary>
    public MapPages pages = MapPages.Standard;
    public CoinManager? coinManager;
    public AudioClip? AuClip2;
    public AudioSource? ASource2;

    protected override void Start()
    {
        coinManager = FindObjectOfType<CoinManager>();
        ASource2 = SoundRule.AddSource(gameObject, AuClip2);
    }

    /// <summary>
    /// Called by the unlocking animation. The unlock button tested the balance when the animation
    /// started; a page already unlocked (the animation played twice) is not paid for again, and a
    /// balance that fell short meanwhile unlocks nothing.
    /// </summary>
    public void hiddenLock()
    {
        int n = ScrollSnapRect._currentPage;
        if (pages.LockKey(n) is not { } key) return;
        if (PlayerPrefs.GetInt(key) == 1) return;
        int price = pages[n].Price;
        if (coinManager != null)
        {
            if (!coinManager.TrySpend(price)) return;
        }
        else
        {
            int balance = PlayerPrefs.GetInt(PrefKeys.CurrentPlayerScore);
            if (balance < price) return;
            PlayerPrefs.SetInt(PrefKeys.CurrentPlayerScore, balance - price);
        }
        lockHouse = 1;
        PlayerPrefs.SetInt(key, 1);
        PlayerPrefs.Save();
    }

    /// <summary>Called by the unlocking animation.</summary>
    public void PlaySound() => SoundRule.Apply(ASource2);
}
