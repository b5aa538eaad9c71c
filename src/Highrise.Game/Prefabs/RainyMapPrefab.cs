using System.Linq;
using Highrise.Platform;

namespace Highrise.Game.Prefabs;

internal sealed record RainyMap(GameObject Root, Map1Controller Controller, GameObject Rain);

/// <summary>
/// The life of the rainy maps (the harbour, page 1; MapPage.Rain), with <see cref="Map1Controller"/>: a
/// blimp that drifts across the view every 15 s between floors 10 and 25, sounding its horn, and once a
/// run a rain cloud that passes over the tower from floor 16.
/// </summary>
internal static class RainyMapPrefab
{
    /// <summary>The game's first page with the rain.</summary>
    public static int Page => System.Array.FindIndex(MapPages.Standard.ToArray(), p => p.Rain);
    public const string Name = "Map1", Blimp = "Blimp";
    const int OrderBlimp = -30, OrderRain = 25;
    static readonly string[] Drops = { "d0", "d1", "d2", "d3", "d4", "d5", "d6", "d7" };

    /// <param name="rig">The camera rig: the blimp crosses the view wherever the camera is.</param>
    public static RainyMap Build(Transform rig, GameObject camera, MapPages pages)
    {
        var go = new GameObject(Name);
        go.SetActive(false);
        go.transform.SetParent(rig, false);
        go.AddComponent<PageLook>().onPages = pages.Select(p => p.Rain).ToArray();
        var blimp = new GameObject(Blimp);
        blimp.transform.SetParent(go.transform, false);
        blimp.transform.localPosition = new Vector3(0f, 3.2f, 0f);
        var art = new GameObject(MenuAnimators.Art);
        art.transform.SetParent(blimp.transform, false);
        art.transform.localPosition = new Vector3(-9f, 0f, 0f);
        var pic = art.AddComponent<SpriteRenderer>();
        pic.sprite = GameArt.Load("blimp");
        pic.sortingOrder = OrderBlimp;

        // On the blimp itself: its animator's end event calls the controller on the same object.
        var map = blimp.AddComponent<Map1Controller>();
        map.anim = SceneUi.Animate(blimp, MenuAnimators.Ship(nameof(Map1Controller.HideAnim)));
        map.AuClip = GameSounds.Crane;
        map.cam = camera;
        map.rain = RainTemplate();
        return new RainyMap(go, map, map.rain);
    }

    static GameObject RainTemplate()
    {
        var t = GameObject.CreateTemplate("rain");
        var art = new GameObject(MenuAnimators.Art);
        art.transform.SetParent(t.transform, false);
        var cloud = art.AddComponent<SpriteRenderer>();
        cloud.sprite = GameArt.Load("rain_cloud");
        cloud.sortingOrder = OrderRain;
        var drops = new GameObject("Drops");
        drops.transform.SetParent(art.transform, false);
        foreach (var d in Drops)
        {
            var drop = new GameObject(d);
            drop.transform.SetParent(drops.transform, false);
            var r = drop.AddComponent<SpriteRenderer>();
            r.sprite = GameArt.Load("raindrop");
            r.sortingOrder = OrderRain - 1;
        }
        SceneUi.Animate(drops, MenuAnimators.Drops(Drops));
        SceneUi.Animate(t, MenuAnimators.Rain(nameof(EffectVanish.Vanish)));
        t.AddComponent<EffectVanish>();
        return t;
    }
}
