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

    public CoinManager Coins = null!;
    public UIManager Ui = null!;
    public GameObject Menu = null!, LoadItem = null!, PnLoadItem = null!, ButtonMenu = null!, LockScene = null!, PnSound = null!;
    public GameObject BirdJump = null!, BirdFly = null!;
    public GameObject[] Houses = null!;
    public Text Price = null!;
    public ScrollSnapRect Selector = null!;
    public ScrollRect Scroll = null!;
    public RectTransform Content = null!;
    public GameObject[] Scenery = null!, Sky = null!, Floor = null!;
    public Transform Dots = null!;
    public Sprite DotOn = null!, DotOff = null!;
    public Animator Play = null!;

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
        var f = new MenuFixture();
        var root = new GameObject("MenuRoot");
        root.SetActive(false);

        var wallet = new GameObject("Coins");
        wallet.transform.SetParent(root.transform, false);
        f.Coins = wallet.AddComponent<CoinManager>();

        f.Menu = Under(root, new GameObject("Menu"));
        f.LoadItem = Under(root, new GameObject("LoadItem"));
        f.PnLoadItem = Under(root, new GameObject("Pn_LoadItem"));
        f.ButtonMenu = Under(root, new GameObject("ButtonMenu"));
        f.LockScene = Under(root, new GameObject("LockScene"));
        f.PnSound = Under(root, new GameObject("pnSound"));
        f.BirdJump = Under(root, Pic("BirdJump"));
        f.BirdFly = Under(root, Pic("BirdFly"));
        f.Houses = Enumerable.Range(0, 5).Select(i => Under(root, Pic("House" + i))).ToArray();
        f.Price = Under(root, GameObject.CreateUI("priceCoin")).AddComponent<Text>();
        var playGo = Under(root, new GameObject("Btn_Play_Guest"));
        f.Play = Anim(playGo, "isHidden");

        var ui = Under(root, new GameObject("UIManager"));
        f.Ui = ui.AddComponent<UIManager>();
        f.Ui.Menu = f.Menu;
        f.Ui.LoadItem = f.LoadItem;
        f.Ui.LockScene = f.LockScene;
        f.Ui.ButtonMenu = f.ButtonMenu;
        (f.Ui.BirdJump, f.Ui.BirdFly) = (f.BirdJump, f.BirdFly);
        f.Ui.pn_loaditem = f.PnLoadItem;
        f.Ui.priceCoin = f.Price;
        f.Ui.pnSound = f.PnSound;
        f.Ui.animpnSound = Anim(f.PnSound, "isHidden");
        f.Ui.Btn_Play_Guest = f.Play;
        f.Ui.House1 = f.Houses[1];
        f.Ui.House2 = f.Houses[2];
        f.Ui.House3 = f.Houses[3];
        f.Ui.House4 = f.Houses[4];
        f.Ui.AuClip = CoreFixture.Clip("play");
        f.Ui.numAdsmobVideo = 5f;

        if (withSelector) f.BuildSelector(root, pages, dots);
        root.SetActive(true);
        return f;
    }

    static GameObject Under(GameObject root, GameObject go)
    {
        go.transform.SetParent(root.transform, false);
        return go;
    }

    void BuildSelector(GameObject root, int pages, bool dots)
    {
        var canvas = Widgets.CreateOverlayCanvas("MenuCanvas", 5, root.transform);
        var view = Widgets.Box("LevelSelect", canvas.transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(PageWidth, 600));
        Content = Widgets.Box("Content", view, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(PageWidth, 600));
        for (int i = 0; i < pages; i++) Widgets.Box("Page" + i, Content, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(PageWidth, 600));
        Scroll = view.gameObject.AddComponent<ScrollRect>();
        Scroll.content = Content;
        Scroll.vertical = false;
        Scroll.inertia = false;

        Scenery = Enumerable.Range(0, 5).Select(i => Under(root, new GameObject("g" + i))).ToArray();
        Sky = Scenery.Select((g, i) => Sprite(g, "sky" + i)).ToArray();
        Floor = Scenery.Select((g, i) => Sprite(g, "floor" + i)).ToArray();

        Selector = view.gameObject.AddComponent<ScrollSnapRect>();
        var s = Selector;
        (s.g0, s.g1, s.g2, s.g3, s.g4) = (Scenery[0], Scenery[1], Scenery[2], Scenery[3], Scenery[4]);
        (s.sky0, s.sky1, s.sky2, s.sky3, s.sky4) = (Sky[0], Sky[1], Sky[2], Sky[3], Sky[4]);
        (s.floor0, s.floor1, s.floor2, s.floor3, s.floor4) = (Floor[0], Floor[1], Floor[2], Floor[3], Floor[4]);
        if (dots)
        {
            DotOn = global::Highrise.Platform.Sprite.Create(Texture2D.Solid(), 100f);
            DotOff = global::Highrise.Platform.Sprite.Create(Texture2D.Solid(), 100f);
            s.selectedPage = DotOn;
            s.unselectedPage = DotOff;
            var holder = Widgets.Box("Dots", canvas.transform, new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(300, 40));
            for (int i = 0; i < 5; i++) Widgets.Box("Dot" + i, holder, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(20, 20)).gameObject.AddComponent<Image>();
            Dots = holder;
            s.pageSelectionIcons = holder;
        }
    }

    static GameObject Sprite(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.AddComponent<SpriteRenderer>();
        return go;
    }

    public Color SkyColor(int page) => Sky[page].GetComponent<SpriteRenderer>()!.color;

    public bool ImageOn(GameObject go) => go.GetComponent<Image>()!.enabled;
}

public abstract class MenuTestBase : EconomyTestBase
{
    protected static int Balance => PlayerPrefs.GetInt("CurrentPlayerScore");
}
