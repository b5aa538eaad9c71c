using System.Collections.Generic;
using Highrise.Platform;

namespace Highrise.Game.Economy;

/// <summary>
/// Every coin spend of the process with its reason and the floor count at the time, for reports and
/// tests. Spends are few (a button press each), so the list stays small.
/// </summary>
public static class CoinLedger
{
    /// <summary>The reason of a spend whose caller gave none.</summary>
    public const string Unnamed = "spend";

    public readonly record struct Spend(string Reason, int Amount, int Floor);

    static List<Spend> _spends => GameState.Current.Economy.spends;

    public static IReadOnlyList<Spend> Spends => _spends;

    public static void Record(string reason, int amount)
    {
        _spends.Add(new Spend(reason, amount, ScoreManager.floorNum));
        Log.Debug($"coins spent: {amount} for {reason}");
    }

    public static int Total(string? reason = null)
    {
        int sum = 0;
        foreach (var s in _spends)
            if (reason is null || s.Reason == reason) sum += s.Amount;
        return sum;
    }

    public static int Count(string reason)
    {
        int n = 0;
        foreach (var s in _spends)
            if (s.Reason == reason) n++;
        return n;
    }
}
