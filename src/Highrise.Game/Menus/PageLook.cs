using Highrise.Platform;

namespace Highrise.Game.Menus;

/// <summary>
/// Scenery that belongs to the selected map page. With <see cref="onlyPage"/> set, the object stays
/// only on that page; otherwise, of its children named "page0" … "page4", only the selected page's is
/// kept. It decides once, when it is created (a section placed during a run, the rainy map's pieces
/// when the run starts).
/// </summary>
public class PageLook : MonoBehaviour
{
    public int onlyPage = -1;

    protected override void Awake()
    {
        int page = ScrollSnapRect._currentPage;
        if (onlyPage >= 0)
        {
            if (page != onlyPage) gameObject.SetActive(false);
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
