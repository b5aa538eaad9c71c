using System.Collections.Generic;
using Highrise.Platform;

namespace Highrise.Game.Economy;

/// <summary>
/// A landing's burst of coins: each coin flies to the counter by itself; the burst keeps them in the
/// world's axes whatever the floor's tilt, and goes once its last coin has arrived.
/// </summary>
public class CoinBurst : MonoBehaviour
{
    protected override void Awake() => transform.rotation = Quaternion.identity;

    protected override void Start() => Log.Debug($"coin burst {name}: {Worth()} coins");

    protected override void LateUpdate()
    {
        if (transform.childCount == 0) Destroy(gameObject);
    }

    /// <summary>What the burst's coins credit on arrival, as things stand now.</summary>
    internal int Worth()
    {
        int sum = 0;
        for (int i = 0; i < transform.childCount; i++)
        {
            var c = transform.GetChild(i).gameObject;
            if (c.GetComponent<CoinController>() != null) sum += 2;
            else if (c.GetComponent<Coin6Controller>() != null) sum += Pn_LoadItem.doubleOK ? 2 : 1;
        }
        return sum;
    }
}
