using Highrise.Platform;

namespace Highrise.Game.Prefabs;

internal sealed record MapSelector(GameObject Root, ScrollSnapRect Selector, ScrollRect Scroll, GameObject[] Houses, Image[] HouseImages,
        Button Previous, Button Next);

/// <summary>
/// The map selector "LevelSelect": a scroll view of a page a map page, each with its house and its name,
/// the previous and next buttons and the page dots. Shown with the menu and with the item panel.
/// </summary>
internal static class LevelSelectPrefab
{
    public const string Name = "LevelSelect", Previous = "Btn_Previous", Next = "Btn_Next";
    /// <summary>Each page's preview is "House" and the page's number, its dot "Dot" and the number.</summary>
    public const string HousePrefix = "House", DotPrefix = "Dot";
    /// <summary>One page is the reference canvas's width, so a swipe's length means the same at any window size.</summary>
    public const int PageWidth = 720, PageHeight = 660;
    public static readonly Vector2 HouseSize = new(230, 425);

    /// <summary>The page dots stand this far apart.</summary>
    const float DotPitch = 38f;

    public static MapSelector Build(Transform canvas, MapScenery scenery, MapPages pages)
    {
        var view = SceneUi.Box(Name, canvas, SceneUi.Middle, new Vector2(0, 20), new Vector2(PageWidth, PageHeight));
        // The view catches drags over its whole page, not only over the house.
        SceneUi.Solid(view, new Color(1f, 1f, 1f, 0f), blocks: true);
        var content = SceneUi.Box("Content", view, SceneUi.Middle, Vector2.zero, new Vector2(PageWidth, PageHeight));
        var houses = new GameObject[pages.Count];
        var images = new Image[pages.Count];
        for (int p = 0; p < pages.Count; p++)
        {
            var page = SceneUi.Box("Page" + p, content, SceneUi.Middle, Vector2.zero, new Vector2(PageWidth, PageHeight));
            var house = SceneUi.Box(HousePrefix + p, page, SceneUi.Middle, new Vector2(0, 62), HouseSize);
            images[p] = SceneUi.Picture(house, pages[p].Art.Preview);
            houses[p] = house.gameObject;
            var plate = SceneUi.Box("Page" + p + " Name", page, SceneUi.Middle, new Vector2(0, -200), new Vector2(330, 64));
            SceneUi.Picture(plate, "ui_pill");
            SceneUi.Localized(SceneUi.Box("Page" + p + " Name Text", plate, SceneUi.Middle, new Vector2(0, 2), new Vector2(310, 50)), pages[p].Name, 30,
                GameArt.Ink);
        }
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = true;
        scroll.vertical = false;
        // The selector snaps by itself; a coasting view would fight it.
        scroll.inertia = false;

        var prev = ArrowButton(Previous, view, new Vector2(-300, 62), "arrow_left");
        var next = ArrowButton(Next, view, new Vector2(300, 62), "arrow_right");

        var dots = SceneUi.Box("PageDots", view, SceneUi.Middle, new Vector2(0, -258), new Vector2(pages.Count * DotPitch + 10f, 30));
        for (int p = 0; p < pages.Count; p++)
        {
            var dot = SceneUi.Box(DotPrefix + p, dots, SceneUi.Middle, new Vector2((p - (pages.Count - 1) / 2f) * DotPitch, 0), new Vector2(28, 28));
            SceneUi.Picture(dot, p == 0 ? "dot_on" : "dot_off");
        }

        var selector = view.gameObject.AddComponent<ScrollSnapRect>();
        selector.prevButton = prev.gameObject;
        selector.nextButton = next.gameObject;
        selector.selectedPage = GameArt.Load("dot_on");
        selector.unselectedPage = GameArt.Load("dot_off");
        selector.pageSelectionIcons = dots;
        selector.scenery = scenery.Scenery;
        selector.skies = scenery.Sky;
        selector.floors = scenery.Floor;
        selector.startColor = new Color(1f, 1f, 1f, 0f);
        selector.endColor = Color.white;
        return new MapSelector(view.gameObject, selector, scroll, houses, images, prev, next);
    }

    static Button ArrowButton(string name, RectTransform parent, Vector2 position, string art)
    {
        var b = SceneUi.PictureButton(name, parent, SceneUi.Middle, position, new Vector2(96, 96), art);
        SceneUi.ClickSound(b);
        return b;
    }
}
