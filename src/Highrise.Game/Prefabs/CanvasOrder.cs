using System.Collections.Generic;
using Highrise.Platform;

namespace Highrise.Game.Prefabs;

/// <summary>
/// Sorting orders of the overlay canvases: the HUD and its pop-ups, then the run-end panels, the coin
/// counter over their shade (the balance matters on the game-over panel), the pause panel, and the settings panel (opened from it too) over all.
/// </summary>
internal static class CanvasOrder
{
    public const int Hud = 10, Popups = 15, Panels = 20, CoinBar = 22, Shop = 23, Gifts = 24, GiftReward = 25, Pause = 30, Settings = 31;
}
