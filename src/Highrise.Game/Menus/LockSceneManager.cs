using Highrise.Platform;

namespace Highrise.Game.Menus;

/// <summary>
/// The unlock button on a locked page's overlay: the price tag always shakes; with enough coins the
/// unlocking animation starts, and its end (<see cref="HiddenLock.hiddenLock"/>) takes the coins.
/// </summary>
public class LockSceneManager : MonoBehaviour
{
    public CoinManager? coinManager;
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
        for (int n = 1; n <= 4; n++)
        {
            if (balance >= UIManager.Prices[n] && ScrollSnapRect._currentPage == n)
            {
                animHouse?.SetBool("isHidden", true);
                animPrice?.SetBool("isHidden", true);
            }
        }
    }
}
