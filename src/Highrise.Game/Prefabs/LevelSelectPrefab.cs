using Highrise.Platform;

namespace Highrise.Game.Prefabs;

internal sealed record MapSelector(GameObject Root, ScrollSnapRect Selector, ScrollRect Scroll, GameObject[] Houses, Image[] HouseImages,
        Button Previous, Button Next);

/// <summary>
/// The map selector "LevelSelect": a scroll view of five pages, each with its house and its name,
/// the previous and next buttons and the page dots. Shown with the menu and with the item panel.
/// </summary>
internal static class LevelSelectPrefab
{
    public const string Name = "LevelSelect", Previous = "Btn_Previous", Next = "Btn_Next";
    /// <summary>One page is the reference canvas's width, so a swipe's length means the same at any window size.</summary>
    public const int PageWidth = 720, PageHeight = 660;
    public static readonly Vector2 HouseSize = new(230, 425);

    public static MapSelector Build(Transform canvas, MapScenery scenery)
    {
        var view = SceneUi.Box(Name, canvas, SceneUi.Middle, new Vector2(0, 20), new Vector2(PageWidth, PageHeight));
        // The view catches drags over its whole page, not only over the house.
        SceneUi.Solid(view, new Color(1f, 1f, 1f, 0f), blocks: true);
        var content = SceneUi.Box("Content", view, SceneUi.Middle, Vector2.zero, new Vector2(PageWidth, PageHeight));
        var houses = new GameObject[MapSceneryPrefab.Pages];
        var images = new Image[MapSceneryPrefab.Pages];
        for (int p = 0; p < MapSceneryPrefab.Pages; p++)
        {
            var page = SceneUi.Box("Page" + p, content, SceneUi.Middle, Vector2.zero, new Vector2(PageWidth, PageHeight));
            var house = SceneUi.Box("House" + p, page, SceneUi.Middle, new Vector2(0, 62), HouseSize);
            images[p] = SceneUi.Picture(house, "preview_" + p);
            houses[p] = house.gameObject;
            var plate = SceneUi.Box("Page" + p + " Name", page, SceneUi.Middle, new Vector2(0, -200), new Vector2(330, 64));
            SceneUi.Picture(plate, "ui_pill");
            SceneUi.Localized(SceneUi.Box("Page" + p + " Name Text", plate, SceneUi.Middle, new Vector2(0, 2), new Vector2(310, 50)), "Map " + p, 30,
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

        var dots = SceneUi.Box("PageDots", view, SceneUi.Middle, new Vector2(0, -258), new Vector2(200, 30));
        for (int p = 0; p < MapSceneryPrefab.Pages; p++)
        {
            var dot = SceneUi.Box("Dot" + p, dots, SceneUi.Middle, new Vector2((p - 2) * 38, 0), new Vector2(28, 28));
            SceneUi.Picture(dot, p == 0 ? "dot_on" : "dot_off");
        }

        var selector = view.gameObject.AddComponent<ScrollSnapRect>();
        selector.prevButton = prev.gameObject;
        selector.nextButton = next.gameObject;
        selector.selectedPage = GameArt.Load("dot_on");
        selector.unselectedPage = GameArt.Load("dot_off");
        selector.pageSelectionIcons = dots;
        var g = scenery.Scenery;
        (selector.g0, selector.g1, selector.g2, selector.g3, selector.g4) = (g[0], g[1], g[2], g[3], g[4]);
        var s = scenery.Sky;
        (selector.sky0, selector.sky1, selector.sky2, selector.sky3, selector.sky4) = (s[0], s[1], s[2], s[3], s[4]);
        var f = scenery.Floor;
        (selector.floor0, selector.floor1, selector.floor2, selector.floor3, selector.floor4) = (f[0], f[1], f[2], f[3], f[4]);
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
