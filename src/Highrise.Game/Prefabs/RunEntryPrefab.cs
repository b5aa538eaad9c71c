using Highrise.Platform;

namespace Highrise.Game.Prefabs;

internal sealed record RunEntry(GameObject Scene1, PlaySwitch Switch, AutoMenu Auto, MenuKeys Keys);

/// <summary>
/// The way from the menu into a run: the play-scene switch "Scene1" that the item panel (or the
/// auto-build) turns on when the run starts, with the parts it wakes (the play screen, the hanging
/// flags, the crane, the fall line, the map sections and the rainy map's life); the item panel's and
/// the auto-build's references into the play field; the run-end exits' menu and item panel; and the
/// built-in player's and the keyboard's way through the menu.
/// </summary>
internal static class RunEntryPrefab
{
    public const string Name = "Scene1";

    public static RunEntry Build(SceneWake wake, MenuScreen menu, MapSections sections, RainyMap rainy, RunFlow flow, Ground ground, Hud hud,
        ManaBar mana, ManaEffects manaEffects, FloorTemplates floors, ResultPanel result, PausePanel pause, Crane crane)
    {
        var scene1 = new GameObject(Name);
        scene1.SetActive(false);
        var craneObject = crane.Controller.gameObject;
        var houseCheck = flow.HouseCheck.gameObject;
        var skills = flow.Skills.gameObject;
        // These wake with the play scene, not with the menu: the crane would hang a floor behind the menu,
        // and the hanging flag set when its component starts must not be cleared by an auto-build before.
        wake.Release(craneObject);
        wake.Release(houseCheck);
        // The skills find the crane and the hook when they start.
        wake.Release(skills);
        hud.PlayGame.SetActive(false);
        var play = scene1.AddComponent<PlaySwitch>();
        play.parts = new GameObject?[] { hud.PlayGame, houseCheck, skills, craneObject, ground.FallLine, sections.Root, rainy.Root };

        var items = menu.Items.Items;
        items.LevelSelect = menu.LevelSelect.Root;
        items.Scene1 = scene1;
        items.HiddenScore = hud.FloorText.gameObject;
        items.mainHouses = ground.MainHouses;

        var soon = menu.Soon.Soon;
        soon.pnLevelSelect = menu.LevelSelect.Root;
        soon.pnLoadItem = menu.Items.Panel;
        soon.animPnLoadItem = menu.Items.Anim;
        soon.Scene1 = scene1;
        (soon.bigHouse, soon.topHouse, soon.smallHouse) = floors;
        soon.wingLeft = manaEffects.WingLeft;
        soon.wingRight = manaEffects.WingRight;
        soon.HiddenScore = hud.FloorText.gameObject;
        soon.sliderMana = mana.Mana;

        result.Score.Menu = menu.Menu;
        result.Score.LoadItem = menu.Items.LoadItem;
        pause.Manager.Menu = menu.Menu;
        pause.Manager.LoadItem = menu.Items.LoadItem;

        var controller = menu.Ui.gameObject;
        var auto = controller.AddComponent<AutoMenu>();
        auto.play = menu.Play;
        auto.start = menu.Items.Start;
        // The selector is shown with the menu and with the item panel and is drawn first on their canvas:
        // the focus ring begins there and holds every button of both screens, the lock's and the coin counter's.
        var panel = menu.LevelSelect.Root.AddComponent<FocusPanel>();
        panel.defaultFocus = new Selectable?[] { menu.Play, menu.Items.Start, menu.Lock.UnlockButton };
        panel.leftRightTaken = true;
        var keys = controller.AddComponent<MenuKeys>();
        keys.selector = menu.LevelSelect.Selector;
        keys.panel = panel;
        return new RunEntry(scene1, play, auto, keys);
    }
}
