using System.Globalization;
using Highrise.Platform;

namespace Highrise.Game.Economy;

/// <summary>A coin of the large burst: always 2 coins.</summary>
public class CoinController : FlyingCoin
{
    protected override float Kind => 0f;
    protected override float SignalSpeed => 4.6f;
    protected override string SignalBool => "isRun";
    protected override int Value => 2;
}
