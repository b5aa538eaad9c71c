using System.Collections.Generic;
using Highrise.Platform;

namespace Highrise.Game;

/// <summary>
/// A landing banner: the last event of its animation frees the upper banner slot and removes the
/// banner, so the next banner may use that slot again.
/// </summary>
public class BannerLife : MonoBehaviour
{
    public void CloseAnim()
    {
        HouseFloor.checkPos1 = false;
        Destroy(gameObject);
    }
}
