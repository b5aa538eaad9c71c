/*
 * Builds a menu from plain objects, so that controller and selector can be tested without loading
 * the real scene. Build makes all objects under an inactive root, fills in the components' fields
 * and then activates the root, so everything wakes with its references in place. The result is
 * handed out as two records: Screen for the controller's pieces and Pages for the selector's, the
 * latter null when no selector was asked for. MenuTestBase adds the saved balance for the tests
 * that use it.
 */
using System.Linq;
using Highrise.Game.Tests.Core;
using Highrise.Game.Tests.Economy;
using Highrise.Platform;

namespace Highrise.Game.Tests.Menus;

/// <summary>
/// The menu side of the scene in small: the wallet, the menu controller with its menu, item panel,
/// lock overlay, house pictures and birds, and the five-page selector on a 720-wide scroll view.
/// </summary>
public sealed class MenuFixture
{
    public const int PageWidth = 720;

    /// <summary>The wallet and the menu controller with the stand-ins it is handed, as the menu prefab hands over its objects.</summary>
    internal sealed record MenuStandIns(CoinManager Coins, UIManager Ui, GameObject Menu, GameObject LoadItem, GameObject ItemPanel,
        GameObject ButtonMenu, GameObject LockScene, GameObject SoundPanel, GameObject BirdJump, GameObject BirdFly, GameObject[] Houses,
        Text Price, Animator Play);

    /// <summary>The page selector, the content it scrolls, each page's scenery and, when made, the page dots and their pictures.</summary>
    internal sealed record PageStandIns(ScrollSnapRect Selector, RectTransform Content, MapScenery Maps, Transform? Dots, Sprite? DotOn,
        Sprite? DotOff)
    {
        /// <summary>
        /// The page must be 0 to 4, as scenery is made for five pages whatever the number of pages
        /// in the selector.
        /// </summary>
        public Color SkyColor(int page) => Maps.Sky[page].GetComponent<SpriteRenderer>()!.color;
    }

    internal MenuStandIns Screen { get; }
    /// <summary>The selector's pieces; null when built without one.</summary>
    internal PageStandIns? Pages { get; }

    /// <summary>
    /// Private, so a fixture comes from Build, which hands over objects that are already awake.
    /// </summary>
    MenuFixture(MenuStandIns screen, PageStandIns? pages) => (Screen, Pages) = (screen, pages);

    /// <summary>
    /// Adds an animator whose controller is built from the given bool names, the ones the code
    /// under test sets or reads.
    /// </summary>
    static Animator Anim(GameObject go, params string[] bools)
    {
        var a = go.AddComponent<Animator>();
        a.runtimeAnimatorController = EconomyFixture.Controller(bools);
        return a;
    }

    static GameObject Pic(string name)
    {
        var go = GameObject.CreateUI(name);
        go.AddComponent<Image>();
        return go;
    }

    /// <summary>Builds the pieces; the objects wake together, as in a scene load.</summary>
    public static MenuFixture Build(int pages = 5, bool dots = true, bool withSelector = true)
    {
        var root = new GameObject("MenuRoot");
        // While the root is inactive nothing below it wakes. Without this, components would start
        // as they are added, before their fields are set.
        root.SetActive(false);

        var wallet = new GameObject("Coins");
        // The parent is set before the component is added, so that CoinManager too waits for the
        // root.
        wallet.transform.SetParent(root.transform, false);
        var coins = wallet.AddComponent<CoinManager>();

        var menu = Under(root, new GameObject("Menu"));
        var loadItem = Under(root, new GameObject("LoadItem"));
        var itemPanel = Under(root, new GameObject("Pn_LoadItem"));
        var buttonMenu = Under(root, new GameObject("ButtonMenu"));
        var lockScene = Under(root, new GameObject("LockScene"));
        var soundPanel = Under(root, new GameObject("pnSound"));
        var birdJump = Under(root, Pic("BirdJump"));
        var birdFly = Under(root, Pic("BirdFly"));
        // The array holds a house for page 0 as well, so that its index equals the page number;
        // the controller itself is handed houses 1 to 4.
        var houses = Enumerable.Range(0, 5).Select(i => Under(root, Pic(LevelSelectPrefab.HousePrefix + i))).ToArray();
        var price = Under(root, GameObject.CreateUI("priceCoin")).AddComponent<Text>();
        var play = Anim(Under(root, new GameObject("Btn_Play_Guest")), "isHidden");

        var ui = Under(root, new GameObject("UIManager")).AddComponent<UIManager>();
        ui.Menu = menu;
        ui.LoadItem = loadItem;
        ui.LockScene = lockScene;
        ui.ButtonMenu = buttonMenu;
        (ui.BirdJump, ui.BirdFly) = (birdJump, birdFly);
        ui.pn_loaditem = itemPanel;
        ui.priceCoin = price;
        ui.pnSound = soundPanel;
        ui.animpnSound = Anim(soundPanel, "isHidden");
        ui.Btn_Play_Guest = play;
        (ui.House1, ui.House2, ui.House3, ui.House4) = (houses[1], houses[2], houses[3], houses[4]);
        ui.AuClip = CoreFixture.Clip("play");
        // The limit at which the controller's video count starts again.
        ui.numAdsmobVideo = 5f;

        // Built while the root is still inactive, so that the selector wakes together with the
        // controller.
        var selector = withSelector ? BuildSelector(root, pages, dots) : null;
        // Everything wakes here, so any field a component needs at its start must be set above
        // this line.
        root.SetActive(true);
        return new MenuFixture(new MenuStandIns(coins, ui, menu, loadItem, itemPanel, buttonMenu, lockScene, soundPanel, birdJump, birdFly,
            houses, price, play), selector);
    }

    /// <summary>
    /// Returns the object it was given, so that creating, parenting and adding a component fit in
    /// one expression. The local position is kept as it is.
    /// </summary>
    static GameObject Under(GameObject root, GameObject go)
    {
        go.transform.SetParent(root.transform, false);
        return go;
    }

    static PageStandIns BuildSelector(GameObject root, int pages, bool dots)
    {
        var canvas = Widgets.CreateOverlayCanvas("MenuCanvas", 5, root.transform);
        var view = Widgets.Box("LevelSelect", canvas.transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(PageWidth, 600));
        var content = Widgets.Box("Content", view, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(PageWidth, 600));
        // Only the number of pages in the content follows the parameter; the scenery and the dots
        // below stay at five.
        for (int i = 0; i < pages; i++) Widgets.Box("Page" + i, content, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(PageWidth, 600));
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.vertical = false;
        scroll.inertia = false;

        // Always five, because the selector has a separate field for each of five sceneries, skies
        // and floors.
        var scenery = Enumerable.Range(0, 5).Select(i => Under(root, new GameObject(MapSceneryPrefab.PagePrefix + i))).ToArray();
        var sky = scenery.Select((g, i) => Sprite(g, "sky" + i)).ToArray();
        var floor = scenery.Select((g, i) => Sprite(g, "floor" + i)).ToArray();

        // Added after the ScrollRect and the pages, so that both are there when the selector
        // wakes.
        var s = view.gameObject.AddComponent<ScrollSnapRect>();
        (s.g0, s.g1, s.g2, s.g3, s.g4) = (scenery[0], scenery[1], scenery[2], scenery[3], scenery[4]);
        (s.sky0, s.sky1, s.sky2, s.sky3, s.sky4) = (sky[0], sky[1], sky[2], sky[3], sky[4]);
        (s.floor0, s.floor1, s.floor2, s.floor3, s.floor4) = (floor[0], floor[1], floor[2], floor[3], floor[4]);
        Transform? holder = null;
        // Stay null without dots, and so does the holder; a test that reads them must build with
        // dots.
        Sprite? on = null, off = null;
        if (dots)
        {
            // Written out in full because this class has a method named Sprite, which hides the
            // type here. The two pictures are separate objects, so a test can tell by reference
            // which one a dot shows.
            on = global::Highrise.Platform.Sprite.Create(Texture2D.Solid(), 100f);
            off = global::Highrise.Platform.Sprite.Create(Texture2D.Solid(), 100f);
            s.selectedPage = on;
            s.unselectedPage = off;
            holder = Widgets.Box("Dots", canvas.transform, new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(300, 40));
            for (int i = 0; i < 5; i++) Widgets.Box(LevelSelectPrefab.DotPrefix + i, holder, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(20, 20)).gameObject.AddComponent<Image>();
            s.pageSelectionIcons = holder;
        }
        return new PageStandIns(s, content, new MapScenery(scenery, sky, floor), holder, on, off);
    }

    /// <summary>
    /// Makes a child with a SpriteRenderer, whose colour is what SkyColor reads for the skies.
    /// </summary>
    static GameObject Sprite(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.AddComponent<SpriteRenderer>();
        return go;
    }
}

public abstract class MenuTestBase : EconomyTestBase
{
    /// <summary>
    /// Reads the saved balance, not the number on screen; 0 when nothing has been saved.
    /// </summary>
    protected static int Balance => PlayerPrefs.GetInt("CurrentPlayerScore");
}
