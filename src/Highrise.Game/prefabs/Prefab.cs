using System.Collections.Generic;
using Highrise.Platform;

namespace Highrise.Game;

/// <summary>Small builders the world prefabs share: named children and pictures from the art folder.</summary>
internal static class Prefab
{
    public static GameObject Child(string name, Transform parent, Vector3 local)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = local;
        return go;
    }

    public static SpriteRenderer Picture(GameObject go, string art, int order)
    {
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = GameArt.Load(art);
        r.sortingOrder = order;
        return r;
    }
}

/// <summary>Drawing order of world pictures, back to front.</summary>
internal static class DrawOrder
{
    public const int Backdrop = -50, Flyer = -30, Helicopter = -20, Yard = -10, Base = 0, FallLine = 3, Wing = 4, Floor = 5, Support = 6, Cable = 8,
        Prop = -5, Block = 10, Gear = 11, Claw = 12, Smoke = 20, Coin = 30, Banner = 40, Particle = 45;
}

/// <summary>
/// Sorting orders of the overlay canvases: the HUD and its pop-ups, then the run-end panels, the coin
/// counter over their shade (the balance matters on the game-over panel), and the pause panel over all.
/// </summary>
internal static class CanvasOrder
{
    public const int Hud = 10, Popups = 15, Panels = 20, CoinBar = 22, Shop = 23, Gifts = 24, GiftReward = 25, Pause = 30;
}

/// <summary>
/// Objects whose components must not wake until the whole scene is wired: a prefab makes them here,
/// inactive, and the scene wakes them all at the end, in the order they were made.
/// </summary>
internal sealed class SceneWake
{
    readonly List<GameObject> _dormant = new();

    public GameObject Dormant(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        if (parent != null) go.transform.SetParent(parent, false);
        _dormant.Add(go);
        return go;
    }

    public void WakeAll()
    {
        foreach (var go in _dormant) go.SetActive(true);
    }
}
