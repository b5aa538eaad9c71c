using Highrise.Platform;

namespace Highrise.Game.Menus;

/// <summary>
/// Scenery that belongs to the selected map page. With <see cref="onPages"/> set, the object stays
/// only on the pages it marks; otherwise, of its children named "page0", "page1" …, only the selected page's is
/// kept. It decides once, when it is created (a section placed during a run, the rainy map's pieces
/// when the run starts).
/// </summary>
public class PageLook : MonoBehaviour
{
    /// <summary>The pages the object belongs to (index = page), or null for an object with a child a page.</summary>
    public bool[]? onPages;

    protected override void Awake()
    {
        int page = ScrollSnapRect._currentPage;
        if (onPages != null)
        {
            if (page < 0 || page >= onPages.Length || !onPages[page]) gameObject.SetActive(false);
            return;
        }
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i);
            if (!child.name.StartsWith(MapSectionsPrefab.PagePrefix, System.StringComparison.Ordinal)) continue;
            // The other pages' pictures go: sections pile up as the tower grows.
            if (child.name == MapSectionsPrefab.PagePrefix + page) child.gameObject.SetActive(true);
            else Destroy(child.gameObject);
        }
    }
}
