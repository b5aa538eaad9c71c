using Highrise.Platform;

namespace Highrise.Game.Prefabs;

internal sealed record Ground(GameObject Base, GameObject[] MainHouses, GameObject Yard, GameObject FallLine);

/// <summary>
/// The ground the tower stands on: the base with the main house of each map page on it (the menu
/// hides them, the item panel shows the chosen one when the run starts), the yard around it, whose
/// picture is each map's own (MapSceneryPrefab), and the fall line.
/// </summary>
internal static class GroundPrefab
{
    /// <summary>Every page's base is called this; floors are named by number above it.</summary>
    public const string BaseName = "0", YardName = "Yard", FallLineName = "FallLine", MainHousePrefix = "mainHouse";

    /// <summary>Floor 1 stands here; the base is one floor lower and the yard's top at its foot.</summary>
    public const float GroundFloorY = -1.545035f;
    /// <summary>Resting boxes keep this gap between them (the solver's slop), so the base sits that much lower.</summary>
    public const float RestGap = 0.001f;
    public const float BaseY = GroundFloorY - 1f - RestGap;
    public const float GroundTop = BaseY - 0.5f;
    public static readonly Vector2 BaseSize = new(2f, 1f);
    public static readonly Vector2 YardSize = new(14f, 3.8f);

    /// <summary>The picture of the game's page <paramref name="p"/>'s main house.</summary>
    public static string MainHouseArt(int p) => MapPages.Standard[p].Art.MainHouse;

    public static Ground Build(MapPages pages)
    {
        var b = new GameObject(BaseName) { tag = Floors.TagBase };
        b.transform.position = new Vector3(0f, BaseY, 0f);
        var box = b.AddComponent<BoxCollider2D>();
        box.size = BaseSize;
        box.friction = FloorTemplatesPrefab.FloorFriction;
        var houses = new GameObject[pages.Count];
        for (int p = 0; p < houses.Length; p++)
        {
            houses[p] = Prefab.Child(MainHousePrefix + p, b.transform, Vector3.zero);
            Prefab.Picture(houses[p], pages[p].Art.MainHouse, DrawOrder.Base);
        }

        var yard = new GameObject(YardName) { tag = Floors.TagYard };
        yard.transform.position = new Vector3(0f, GroundTop - YardSize.y / 2f, 0f);
        yard.AddComponent<BoxCollider2D>().size = YardSize;

        var fall = new GameObject(FallLineName);
        Prefab.Picture(fall, "fall_line", DrawOrder.FallLine);
        fall.AddComponent<FallLineMarker>();
        // The fall line shows with the play scene.
        fall.SetActive(false);
        return new Ground(b, houses, yard, fall);
    }
}
