using Highrise.Platform;

namespace Highrise.Game.Prefabs;

internal sealed record MenuScreen(GameObject Canvas, UIManager Ui, GameObject Menu, GameObject ButtonMenu, Button Play, GameObject SoundPanel,
    MapSelector LevelSelect, LockOverlay Lock, ItemPanel Items, SoonPanel Soon, MainHouseLock Houses, MenuBirds Birds);

/// <summary>
/// The main menu on its own canvas, with the map selector, the lock overlay, the item panel and the
/// auto-build panel in the order they cover one another, and the menu controller that runs them.
/// </summary>
internal static class MenuPrefab
{
    public const string CanvasName = "MenuCanvas", MenuName = "Menu", ButtonMenu = "ButtonMenu", PlayButton = "Btn_Play_Guest";
    public const string FriendButtons = "Btn_Play_Friend", SoundPanel = "MenuSound", Music = "tgl_Music", Sound = "tgl_Sound";
    public const string ControllerName = "UIManager";
    public const string DailyButton = "Btn_Daily";
    public const string MoreGames = "Btn_MoreGames", Rate = "Btn_Rate", Rank = "Btn_Rank", Gifts = "Btn_Gifts";
    /// <summary>Above the play screen and the run-end panels' canvas order, below the coin counter and the pop-ups.</summary>
    public const int Order = 21;

    /// <summary>What the menu controller reaches in the play field.</summary>
    public sealed record PlayField(GameObject BigHouse, GameObject SmallHouse, GameObject TopHouse, GameObject[] MainHouses, GameObject? NewRecord,
        GameObject? HiddenScore, Toggle? MusicOwner, Toggle? SoundOwner);

    public static MenuScreen Build(SceneWake wake, MapPages pages, MapScenery scenery, PlayField field, SocialPanel social, RatingPanel rating)
    {
        var canvas = SceneUi.Canvas(CanvasName, Order);
        var root = canvas.transform;

        var levelSelect = LevelSelectPrefab.Build(root, scenery, pages);
        var menu = SceneUi.Fill(MenuName, root);

        // Title: the emblem over the left end of the ribbon with the name.
        var ribbon = SceneUi.Box("Img_Logo1", menu, SceneUi.Top, new Vector2(40, -232), new Vector2(500, 100));
        SceneUi.Picture(ribbon, "ribbon_title");
        SceneUi.Localized(SceneUi.Box("Title", ribbon, SceneUi.Middle, new Vector2(24, 8), new Vector2(400, 70)), "Highrise", 54, GameArt.Paper,
            outline: true);
        var logo1 = SceneUi.Animate(ribbon.gameObject, MenuAnimators.Hiding("Logo1"));
        var emblem = SceneUi.Box("Img_Logo0", menu, SceneUi.Top, new Vector2(-222, -228), new Vector2(150, 150));
        SceneUi.Picture(emblem, "logo_emblem");
        var logo0 = SceneUi.Animate(emblem.gameObject, MenuAnimators.Hiding("Logo0"));

        // The birds live outside the menu: the bird still has to fly off once the menu is gone.
        var birds = MenuBirdsPrefab.Build();

        var ui = wake.Dormant(ControllerName);
        var manager = ui.AddComponent<UIManager>();

        var buttons = SceneUi.Box(ButtonMenu, menu, SceneUi.Bottom, new Vector2(0, 200), new Vector2(720, 360));
        var play = SceneUi.WideButton(PlayButton, buttons, new Vector2(0, 80), "btn_green", manager, nameof(UIManager.OpenGame), clickSound: false,
            new Vector2(420, 124));
        SceneUi.Icon(play, "icon_play", new Vector2(-130, 4), 64);
        SceneUi.Caption(play, "Play", new Vector2(30, 4), 300, 52, GameArt.Paper);
        var playAnim = SceneUi.Animate(play.gameObject, MenuAnimators.PlayButton());
        // Today's tower, in the sky left of the map's house: reached by keys and pad like every menu button.
        var daily = SceneUi.PictureButton(DailyButton, menu, SceneUi.TopLeft, new Vector2(138, -388), new Vector2(236, 84), "btn_orange");
        SceneUi.ClickSound(daily);
        SceneUi.Caption(daily, DailyTower.ButtonKey, new Vector2(0, 3), 216, 30, GameArt.Paper);
        var friends = SceneUi.Box(FriendButtons, buttons, SceneUi.Middle, new Vector2(0, -90), new Vector2(600, 160));
        // Outlined captions: they stand on each map's own ground, from dark earth to pale sand and pink icing.
        var more = SceneUi.RoundButton(MoreGames, friends, new Vector2(-255, 20), "icon_more", "More games", GameArt.Paper, outline: true);
        var gifts = SceneUi.RoundButton(Gifts, friends, new Vector2(-85, 20), "gift_box", "Gifts", GameArt.Paper, outline: true);
        var rate = SceneUi.RoundButton(Rate, friends, new Vector2(85, 20), "icon_star", "Rate", GameArt.Paper, outline: true);
        var rank = SceneUi.RoundButton(Rank, friends, new Vector2(255, 20), "icon_trophy", "Leaderboard", GameArt.Paper, outline: true);
        foreach (var (b, op) in new[] { (more, nameof(UIManager.OpenMenu)), (gifts, nameof(UIManager.OpenGifts)), (rate, nameof(UIManager.OpenRating)),
                     (rank, nameof(UIManager.OpenRank)) })
        {
            SceneUi.ClickSound(b);
            b.onClick.AddPersistentListener(manager, op);
        }
        var friendAnim = SceneUi.Animate(friends.gameObject, MenuAnimators.Hiding("Friends"));

        // The sound panel, top right; its hiding animation runs only once play is pressed.
        var sound = SceneUi.Box(SoundPanel, root, SceneUi.TopRight, new Vector2(-62, -120), new Vector2(100, 200));
        var music = SceneUi.Switch(Music, sound, SceneUi.Middle, new Vector2(0, 46), "icon_music");
        var effect = SceneUi.Switch(Sound, sound, SceneUi.Middle, new Vector2(0, -46), "icon_sound");
        Mirror(music, field.MusicOwner);
        Mirror(effect, field.SoundOwner);
        var soundAnim = SceneUi.Animate(sound.gameObject, MenuAnimators.Hiding("SoundPanel"));
        soundAnim.enabled = false;

        var lockScene = LockScenePrefab.Build(root, pages);
        var items = ItemPanelPrefab.Build(root);
        var soon = SoonItemPrefab.Build(root);
        items.Items.soonItem = soon.Root;

        // The house pictures of the pages with a lock change between their two looks.
        var houses = ui.AddComponent<MainHouseLock>();
        houses.pages = pages;
        houses.lockStates = new int[pages.Count];
        houses.mains = new Image?[pages.Count];
        houses.unlockedLooks = new Sprite?[pages.Count];
        houses.lockedLooks = new Sprite?[pages.Count];
        for (int p = 0; p < pages.Count; p++)
        {
            if (pages.LockKey(p) is null) continue;
            houses.mains[p] = levelSelect.HouseImages[p];
            houses.unlockedLooks[p] = GameArt.Load(pages[p].Art.Preview);
        }
        for (int p = 0; p < pages.Count; p++)
            if (pages.LockKey(p) is not null && pages[p].Art.LockedPreview is { } locked) houses.lockedLooks[p] = GameArt.Load(locked);

        manager.Btn_Play_Guest = playAnim;
        manager.Btn_Play_Friend = friendAnim;
        manager.Img_Logo0 = logo0;
        manager.Img_Logo1 = logo1;
        manager.Menu = menu.gameObject;
        manager.ButtonMenu = buttons.gameObject;
        (manager.BirdJump, manager.BirdFly) = (birds.Perched.gameObject, birds.Fly.gameObject);
        manager.LoadItem = items.LoadItem;
        manager.pn_loaditem = items.Panel;
        manager.LockScene = lockScene.Root;
        manager.priceCoin = lockScene.Price;
        manager.pages = pages;
        manager.houses = levelSelect.Houses;
        manager.lockStates = new int[pages.Count];
        manager.mainHouses = field.MainHouses;
        manager.bigHouse = field.BigHouse;
        manager.smallHouse = field.SmallHouse;
        manager.topHouse = field.TopHouse;
        manager.pnSound = sound.gameObject;
        manager.animpnSound = soundAnim;
        manager.tgl_Music = music.gameObject;
        manager.tgl_Sound = effect.gameObject;
        manager.HiddenScore = field.HiddenScore;
        manager.newRecord = field.NewRecord;
        manager.AuClip = GameSounds.Click;
        manager.numAdsmobVideo = 5f;
        manager.pnGifts = social.Root;
        manager.pnRate = rating.Root;
        var entry = ui.AddComponent<DailyEntry>();
        (entry.ui, entry.selector, entry.items) = (manager, levelSelect.Selector, items.Items);
        daily.onClick.AddPersistentListener(entry, nameof(DailyEntry.StartDaily));

        return new MenuScreen(canvas.gameObject, manager, menu.gameObject, buttons.gameObject, play, sound.gameObject, levelSelect, lockScene, items, soon,
            houses, birds);
    }

    static void Mirror(Toggle toggle, Toggle? owner)
    {
        var mirror = toggle.gameObject.AddComponent<ToggleMirror>();
        mirror.toggle = toggle;
        mirror.owner = owner;
        toggle.onValueChanged.AddPersistentListener(mirror, nameof(ToggleMirror.Flip));
    }
}
