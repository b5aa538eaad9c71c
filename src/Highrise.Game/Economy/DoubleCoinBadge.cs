using Highrise.Platform;

namespace Highrise.Game.Economy;

/// <summary>
/// The "x2" badge beside the coin counter: up while double coins is bought for the run, on the item
/// panel once it is bought and through the run, so the player sees that it is active.
/// </summary>
public class DoubleCoinBadge : MonoBehaviour
{
    public GameObject? badge;

    protected override void LateUpdate()
    {
        if (badge != null && badge.activeSelf != Pn_LoadItem.doubleOK) badge.SetActive(Pn_LoadItem.doubleOK);
    }
}
