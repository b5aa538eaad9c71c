/*
 * Fixes the sortingOrder of world pictures, where a higher value draws in front; prefab builders
 * pass these constants to their sprite renderers.
 */
using System.Collections.Generic;
using Highrise.Platform;

namespace Highrise.Game.Prefabs;

/// <summary>Drawing order of world pictures, back to front.</summary>
internal static class DrawOrder
{
    /// <summary>
    /// Prop sits out of sequence here: its -5 falls between Yard and Base.
    /// </summary>
    public const int Backdrop = -50, Flyer = -30, Helicopter = -20, Yard = -10, Base = 0, FallLine = 3, Wing = 4, Floor = 5, Support = 6, Cable = 8,
        Prop = -5, Block = 10, Gear = 11, Claw = 12, Smoke = 20, Coin = 30, Banner = 40, Particle = 45;
}
