using Highrise.Platform;

namespace Highrise.Game.Prefabs;

internal sealed record MapSections(GameObject Root, MapManager Manager, GameObject[] Templates);

/// <summary>
/// The background sections of a run: <see cref="MapManager"/> with its six templates "map1" … "map6".
/// Each template carries the section of every map page and keeps the selected page's when it is
/// placed. The sections are things in the sky at the sides of the view, drawn in front of the
/// backdrop pieces and clear of them, so neither hides the other.
/// </summary>
internal static class MapSectionsPrefab
{
    /// <summary>The templates are "map1" … "map6"; a section's pictures of each map page are its children "page0" … "page4".</summary>
    public const string Name = "MapManager", TemplatePrefix = "map", PagePrefix = "page";
    /// <summary>In front of the backdrop pieces (-50), behind the passing helicopter (-20).</summary>
    public const int Order = -45;

    public static MapSections Build(MapPages pages)
    {
        var go = new GameObject(Name);
        go.SetActive(false);
        var manager = go.AddComponent<MapManager>();
        var templates = new GameObject[PageArt.SectionCount];
        for (int k = 1; k <= PageArt.SectionCount; k++)
        {
            var t = GameObject.CreateTemplate(TemplatePrefix + k);
            for (int p = 0; p < pages.Count; p++)
            {
                var child = new GameObject(PagePrefix + p);
                child.transform.SetParent(t.transform, false);
                var r = child.AddComponent<SpriteRenderer>();
                r.sprite = GameArt.Load(pages[p].Art.Sections[k - 1]);
                r.sortingOrder = Order;
                r.backdrop = BackdropReach.Extend;
            }
            t.AddComponent<PageLook>();
            templates[k - 1] = t;
        }
        (manager.map1, manager.map2, manager.map3, manager.map4, manager.map5, manager.map6) =
            (templates[0], templates[1], templates[2], templates[3], templates[4], templates[5]);
        return new MapSections(go, manager, templates);
    }
}
