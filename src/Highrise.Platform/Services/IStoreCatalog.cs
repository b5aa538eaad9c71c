namespace Highrise.Platform;

/// <summary>
/// What a host's store offers, for hosts that can say so: a shop shows prices only for goods the store
/// really sells, so a player is never shown a price and then a different deal.
/// </summary>
public interface IStoreCatalog
{
    /// <summary>True when a purchase request can end in a sale (confirmed or cancelled by the player).</summary>
    bool SellsCoinPacks { get; }
}
