using System;
using Highrise.Platform;

namespace Highrise.Game;

/// <summary>The coin shop. For now only its crediting hook, which the wallet installs.</summary>
public class UIShop : MonoBehaviour
{
    /// <summary>Credits coins; <see cref="CoinManager"/> installs its AddPoints here when it starts.</summary>
    public static Action<int>? AddCoin;
}
