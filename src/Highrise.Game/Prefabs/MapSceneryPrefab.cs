using Highrise.Platform;

namespace Highrise.Game.Prefabs;

internal sealed record MapScenery(GameObject[] Scenery, GameObject[] Sky, GameObject[] Floor);

/// <summary>
/// The ground-level scenery of the maps: for each page an object "g0", "g1" … holding its
/// skyline picture ("sky0" …) and its ground ("floor0" …). The selector shows the page's scenery and
/// cross-fades the pictures while dragging; a run keeps the chosen page's.
/// </summary>
internal static class MapSceneryPrefab
{
    /// <summary>Each page's scenery is "g0", "g1" and so on, one a page.</summary>
    public const string PagePrefix = "g", Sun = "Sun", Slab = "Slab";
    /// <summary>The ground whose stone slab is its own picture, and the slab's height over the ground's centre.</summary>
    const string SlabGround = "yard";
    const float SlabY = 1.78f;
    /// <summary>Drawing order: the skyline behind everything of the play field, the ground in front of it.</summary>
    public const int OrderSky = -50, OrderGround = -10;
    /// <summary>The skyline piece is centred at the foot of the view; the ground's top at the yard's.</summary>
    public const float SkyY = 0f;

    /// <param name="groundY">Height of the centre of the ground picture (the yard's centre).</param>
    public static MapScenery Build(Transform? parent, float groundY, MapPages pages)
    {
        var scenery = new GameObject[pages.Count];
        var sky = new GameObject[pages.Count];
        var floor = new GameObject[pages.Count];
        int shown = pages.Has(ScrollSnapRect._currentPage) ? ScrollSnapRect._currentPage : 0;
        for (int p = 0; p < pages.Count; p++)
        {
            var g = new GameObject(PagePrefix + p);
            if (parent != null) g.transform.SetParent(parent, false);
            sky[p] = Picture("sky" + p, g.transform, pages[p].Art.Skyline, OrderSky, SkyY);
            floor[p] = Picture("floor" + p, g.transform, pages[p].Art.Ground, OrderGround, groundY);
            // The town's stone slab under the house is a picture of its own: the ground repeats past a
            // wide window's sides, the slab must not (a copy of it would stand at the far edges).
            if (pages[p].Art.Ground == SlabGround)
                Prefab.Picture(Prefab.Child(Slab, floor[p].transform, new Vector3(0f, SlabY, 0f)), "yard_slab", OrderGround);
            // The town's sun is a picture of its own: the scenery repeats past a wide window's sides, the sun must not.
            if (pages[p].Sun)
            {
                var sun = Prefab.Child(Sun, sky[p].transform, new Vector3(2.2f, 4.1f, 0f));
                Prefab.Picture(sun, "sun", OrderSky).backdrop = BackdropReach.Extend;
            }
            // The page the selector will show is up from the start, also when the menu is skipped.
            g.SetActive(p == shown);
            scenery[p] = g;
        }
        return new MapScenery(scenery, sky, floor);
    }

    static GameObject Picture(string name, Transform parent, string art, int order, float y)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(0f, y, 0f);
        Prefab.Picture(go, art, order).backdrop = BackdropReach.Repeat;
        return go;
    }
}
