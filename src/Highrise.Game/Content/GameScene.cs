using System;
using System.Globalization;
using Highrise.Platform;

namespace Highrise.Game.Content;

/// <summary>
/// Builds the play scene from its prefabs (see Prefabs/). Each prefab takes the records of the ones it
/// needs, so this list is in an order that works; it also fixes the order objects are made in, which
/// is the order they wake and update in. A scene load opens on the menu, or after play again and
/// replay on the item panel; the run starts from there.
/// </summary>
internal static class GameScene
{
    /// <summary>Physics: stronger than earth gravity for a brisk drop.</summary>
    public const float Gravity = 18f;

    public const string PanelsCanvas = "Panels", GiftsCanvas = "GiftCanvas";

    /// <summary>Set by the environment for a quick look at automatic play (HIGHRISE_AUTOPLAY=SKILL).</summary>
    public const string AutoplayVariable = "HIGHRISE_AUTOPLAY";

    public static void Build(GameTables tables)
    {
        var scene = Assemble(tables: tables);
        if (!AutoPlayer.Enabled && !GameState.Current.Replays.ignoreAutoplayVariable && Environment.GetEnvironmentVariable(AutoplayVariable) is { Length: > 0 } v)
            AutoPlayer.Enable(float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var skill) ? skill : 1f);
        var crane = scene.Crane.Controller;
        if (AutoPlayer.Enabled && crane.GetComponent<AutoPlayer>() == null)
            crane.gameObject.AddComponent<AutoPlayer>().skill = AutoPlayer.Skill;
    }

    /// <summary>
    /// Builds the scene from <paramref name="tables"/> (the game's own when null) and, once everything is
    /// wired, wakes it. <paramref name="beforeWake"/> sees the whole scene before any of its dormant
    /// objects wake (tests state their changes there).
    /// </summary>
    public static PlayScene Assemble(Action<PlayScene>? beforeWake = null, GameTables? tables = null)
    {
        tables ??= GameTables.Standard;
        var pages = tables.Pages;
        ApplyPhysics();
        var wake = new SceneWake();
        var flow = RunFlowPrefab.Build(wake);
        var ground = GroundPrefab.Build(pages);
        var helicopter = HelicopterPrefab.Build();
        var backdrop = BackdropPrefab.Build(wake);

        var hud = HudPrefab.Build();
        var mana = ManaBarPrefab.Build(hud.Root);
        var items = ItemBarPrefab.Build(hud.Root);
        var intro = IntroPrefab.Build(hud.Root);
        var popups = PopupsPrefab.Build();

        var panels = SceneUi.Canvas(PanelsCanvas, CanvasOrder.Panels).transform;
        var over = GameOverPanelPrefab.Build(panels);
        var restore = RestorePanelPrefab.Build(panels);
        var result = ResultPanelPrefab.Build(panels);
        var coins = CoinCounterPrefab.Build(wake);
        var pause = PausePanelPrefab.Build();
        var shop = ShopPanelPrefab.Build(coins, over.Root, restore.Root, result.Root);
        var gifts = SceneUi.Canvas(GiftsCanvas, CanvasOrder.Gifts).transform;
        var social = SocialPanelPrefab.Build(gifts, coins);
        var rating = RatingPanelPrefab.Build(gifts);
        var flyers = SkyFlyersPrefab.Build(wake);

        var rig = CameraRigPrefab.Build(wake, pages, hud, items, mana, popups, coins, over, restore, result);
        var effects = LandingEffectsPrefab.Build();
        var props = GroundPropsPrefab.Build(effects);
        var floors = FloorTemplatesPrefab.Build(effects, restore, pages);
        var manaEffects = ManaEffectsPrefab.Build(mana, floors, popups, restore);
        var sounds = SoundsPrefab.Build(wake, pause);
        var crane = CranePrefab.Build(wake, rig, floors, hud, items, mana, intro, over, restore);
        // A tap meant for the shop or a gifts or rating panel drops no floor either.
        var tap = SceneLinks.Build(flow, floors, helicopter, hud, items, over, restore, result, pause, crane, intro, shop.Root, social.Root,
            rating.Root);
        var skills = SkillsPrefab.Build(tables.Skills, flow, items, manaEffects, tap);
        var bursts = ManaBurstsPrefab.Build(popups, rig, mana);

        var scenery = MapSceneryPrefab.Build(null, GroundPrefab.GroundTop - GroundPrefab.YardSize.y / 2f, pages);
        var menu = MenuPrefab.Build(wake, pages, scenery, new MenuPrefab.PlayField(floors.Big, floors.Small, floors.Top, ground.MainHouses,
            result.NewRecord, hud.FloorText.gameObject, pause.Music, pause.Effect), social, rating);
        var settings = SettingsPanelPrefab.Build(pause, menu, tables.Skills);
        var sections = MapSectionsPrefab.Build(pages);
        var rainy = RainyMapPrefab.Build(rig.Rig.transform, rig.Camera.gameObject, pages);
        var entry = RunEntryPrefab.Build(wake, menu, sections, rainy, flow, ground, hud, mana, manaEffects, floors, result, pause, crane);
        entry.Switch.music = sounds.Audio;
        // Made last: it only watches, and the objects before it keep their order.
        var stuck = wake.Dormant(StuckTower.Name).AddComponent<StuckTower>();
        stuck.crane = crane.Controller;
        stuck.restore = restore.Root;

        var scene = new PlayScene(tables, flow, ground, helicopter, backdrop, hud, mana, items, intro, popups, over, restore, result, coins, pause,
            rig, effects, floors, manaEffects, sounds, crane, tap, skills, bursts, shop, social, rating, flyers, props,
            scenery, menu, sections, rainy, entry, settings);
        beforeWake?.Invoke(scene);
        wake.WakeAll();
        Engine.Current.Input.TapControl = tap.Tap;
        Engine.Current.Input.KeyControl = skills.Bar.Keys.Key;
        return scene;
    }

    public static void ApplyPhysics()
    {
        Physics2D.gravity = new Vector2(0f, -Gravity);
    }
}
