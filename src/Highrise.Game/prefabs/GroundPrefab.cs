using Highrise.Platform;

namespace Highrise.Game;

internal sealed record Ground(GameObject Base, GameObject Yard, GameObject FallLine);

/// <summary>The ground the tower stands on: the base of the selected map page, the yard around it and the fall line.</summary>
internal static class GroundPrefab
{
    /// <summary>Every page's base is called this; floors are named by number above it.</summary>
    public const string BaseName = "0", YardName = "Yard", FallLineName = "FallLine";

    /// <summary>Floor 1 stands here; the base is one floor lower and the yard's top at its foot.</summary>
    public const float GroundFloorY = -1.545035f;
    /// <summary>Resting boxes keep this gap between them (the solver's slop), so the base sits that much lower.</summary>
    public const float RestGap = 0.001f;
    public const float BaseY = GroundFloorY - 1f - RestGap;
    public const float GroundTop = BaseY - 0.5f;
    public static readonly Vector2 BaseSize = new(2f, 1f);
    public static readonly Vector2 YardSize = new(14f, 3.8f);

    public static Ground Build(int page)
    {
        // One base per map page; only the selected page's stands in the scene.
        int shown = page is >= 0 and < GameArt.Pages ? page : 0;
        GameObject? standing = null;
        for (int p = 0; p < GameArt.Pages; p++)
        {
            var b = new GameObject(BaseName) { tag = Floors.TagBase };
            b.transform.position = new Vector3(0f, BaseY, 0f);
            Prefab.Picture(b, "base_" + p, DrawOrder.Base);
            var box = b.AddComponent<BoxCollider2D>();
            box.size = BaseSize;
            box.friction = FloorTemplatesPrefab.FloorFriction;
            b.SetActive(p == shown);
            if (p == shown) standing = b;
        }

        var yard = new GameObject(YardName) { tag = Floors.TagYard };
        yard.transform.position = new Vector3(0f, GroundTop - YardSize.y / 2f, 0f);
        Prefab.Picture(yard, "yard", DrawOrder.Yard).backdrop = BackdropReach.Repeat;
        yard.AddComponent<BoxCollider2D>().size = YardSize;

        var fall = new GameObject(FallLineName);
        Prefab.Picture(fall, "fall_line", DrawOrder.FallLine);
        fall.AddComponent<FallLineMarker>();
        return new Ground(standing!, yard, fall);
    }
}
