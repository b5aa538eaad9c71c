using Highrise.Platform;

namespace Highrise.Game.Economy;

/// <summary>The social panel's two alternative buttons: at least one is always shown.</summary>
public class GiftController : MonoBehaviour
{
    public GameObject? getFriend;
    public GameObject? connectFb;

    protected override void Update()
    {
        if (getFriend == null || connectFb == null) return;
        if (!getFriend.activeSelf) connectFb.SetActive(true);
        if (!connectFb.activeSelf) getFriend.SetActive(true);
    }
}
