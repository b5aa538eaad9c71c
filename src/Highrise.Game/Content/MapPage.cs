using System.Collections.Generic;
using Highrise.Platform;

namespace Highrise.Game.Content;

/// <summary>
/// One map page of the menu's selector and of the runs played on it.
/// </summary>
/// <param name="Name">Language key of the name on its plate.</param>
/// <param name="Price">Coins its unlock costs (0 for a page that is always open).</param>
/// <param name="LockKey">Saved preference holding its unlock (1) or not (0); null for a page that is always open. Saves rely on it: never rename one.</param>
/// <param name="Art">Its pictures.</param>
/// <param name="SmallWidth">Width of the body of its narrow (small) floors; its pictures are this wide.</param>
/// <param name="BigWidth">Width of the body of its big floors.</param>
/// <param name="Sky">Sky colours by camera height, from the foot of the tower into space.</param>
/// <param name="Sun">Its skyline has the sun, a picture of its own that does not repeat past a wide window's sides.</param>
/// <param name="Rain">Its runs have the blimp and the rain cloud (RainyMapPrefab).</param>
/// <param name="FlyingBird">Once unlocked, the menu's flying bird is kept up over it after play is pressed.</param>
public sealed record MapPage(string Name, int Price, string? LockKey, PageArt Art, float SmallWidth, float BigWidth,
    IReadOnlyList<(float height, Color colour)> Sky, bool Sun = false, bool Rain = false, bool FlyingBird = false);
