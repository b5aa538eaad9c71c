using System.Globalization;
using Highrise.Platform;

namespace Highrise.Game.Economy;

/// <summary>A coin of the ordinary burst: 1 coin, 2 while double coin is active.</summary>
public class Coin6Controller : FlyingCoin
{
    /// <summary>Which kind of coin started last: 1 = this kind, 0 = <see cref="CoinController"/>.</summary>
    public static float coinNum { get => GameState.Current.Economy.coinNum; set => GameState.Current.Economy.coinNum = value; }

    protected override float Kind => 1f;
    protected override float SignalSpeed => 5.5f;
    protected override string SignalBool => "isRun6";
    protected override int Value => Pn_LoadItem.doubleOK ? 2 : 1;
}
