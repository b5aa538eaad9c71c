using System.Collections.Generic;
using Highrise.Platform;

namespace Highrise.Game;

/// <summary>What the host needs from the game: its scenes and a summary of its state for reports.</summary>
public static class GameSetup
{
    /// <summary>The scene the game starts in.</summary>
    public const string MainScene = "game";

    /// <summary>
    /// Registers every scene the game can load; every load of the play scene builds it from
    /// <paramref name="tables"/> (the game's own when null).
    /// </summary>
    public static void RegisterScenes(GameTables? tables = null)
    {
        var content = tables ?? GameTables.Standard;
        SceneManager.Register(MainScene, () => GameScene.Build(content));
    }

    /// <summary>
    /// Synthesises every game sound on worker threads; a scene built meanwhile takes those that are
    /// ready and waits only for the one it needs next. A host calls it as early as it can.
    /// </summary>
    public static System.Threading.Tasks.Task PrepareSounds() => System.Threading.Tasks.Task.Run(GameSounds.MakeAll);

    /// <summary>
    /// Turns each ledger entry into a dictionary of its own, in ledger order, so the report holds
    /// generic lists and dictionaries rather than the game's own types. An empty ledger gives an
    /// empty list, not null.
    /// </summary>
    static List<object> CoinSpends()
    {
        var list = new List<object>(CoinLedger.Spends.Count);
        foreach (var s in CoinLedger.Spends)
            list.Add(new Dictionary<string, object> { ["reason"] = s.Reason, ["coins"] = s.Amount, ["floor"] = s.Floor });
        return list;
    }

    /// <summary>The sky's templates, in the order of their bands.</summary>
    static readonly string[] FlyerKinds =
    {
        SkyFlyersPrefab.Birds, SkyFlyersPrefab.Clouds, SkyFlyersPrefab.Boat, SkyFlyersPrefab.Balloon, SkyFlyersPrefab.Plane, SkyFlyersPrefab.Plane2,
        SkyFlyersPrefab.Rocket, SkyFlyersPrefab.Satellite, SkyFlyersPrefab.Satellite2, SkyFlyersPrefab.Ufo, SkyFlyersPrefab.Ufo2, SkyFlyersPrefab.Burst,
    };

    /// <summary>
    /// Walks the fixed list of kinds rather than the counter's own keys, so a kind with no entry
    /// yet still appears with the default value, while a key outside the list is left out.
    /// </summary>
    static Dictionary<string, object> FlyersPlacedByKind()
    {
        var d = new Dictionary<string, object>();
        foreach (var k in FlyerKinds) d[k] = EffectManager.placedByKind.GetValueOrDefault(k);
        return d;
    }

    /// <summary>Copies of each template in the scene now: the flyers and the burst.</summary>
    static Dictionary<string, object> FlyersLiveByKind()
    {
        // Counted as int because Tally adds to the entries; the boxed copy is made at the end.
        var d = new Dictionary<string, int>();
        // Seeding each kind with 0 keeps it in the result when no copy is in the scene or no
        // engine is running.
        foreach (var k in FlyerKinds) d[k] = 0;
        if (Engine.HasCurrent)
        {
            foreach (var f in EngineObject.FindObjectsOfType<Flyer>()) Tally(d, f.name);
            // Only the sky's burst: the full-mana stars are the same component.
            foreach (var b in EngineObject.FindObjectsOfType<ParticleBurst>())
                if (b.name.StartsWith(SkyFlyersPrefab.Burst, System.StringComparison.Ordinal)) Tally(d, b.name);
        }
        // A Dictionary of int values can't be cast to one of object values, so the counts are
        // copied across.
        var o = new Dictionary<string, object>();
        foreach (var (k, v) in d) o[k] = v;
        return o;
    }

    static void Tally(Dictionary<string, int> d, string name)
    {
        if (name.EndsWith(Prefab.CopySuffix, System.StringComparison.Ordinal)) name = name[..^Prefab.CopySuffix.Length];
        d[name] = d.GetValueOrDefault(name) + 1;
    }

    /// <summary>Purchases of each skill of <paramref name="skills"/>, by the ledger's name.</summary>
    static Dictionary<string, object> SkillsBought(SkillTable skills)
    {
        var d = new Dictionary<string, object>();
        foreach (var s in skills) d[s.Reason] = CoinLedger.Count(s.Reason);
        return d;
    }

    /// <summary>
    /// How the game feels, measured in play (headless and window alike): the crane's pacing figures
    /// (<see cref="PaceMeter"/>) and the landing and loss sounds as started. The camera's drawn-speed figure belongs here too, under its own key.
    /// </summary>
    public static IReadOnlyDictionary<string, object> FeelFigures() => new Dictionary<string, object>
    {
        ["pacing"] = PaceMeter.Figures(),
        ["sounds"] = PaceMeter.SoundFigures(),
    };

    /// <summary>
    /// The class-wide game state worth reporting (name → value), with the skills of
    /// <paramref name="tables"/> (the game's own when null).
    /// </summary>
    public static IReadOnlyDictionary<string, object> ReportState(GameTables? tables = null)
    {
        var rig = Engine.HasCurrent ? GameObject.Find(CameraRigPrefab.Rig) : null;
        return new Dictionary<string, object>
        {
            ["floorNum"] = ScoreManager.floorNum,
            ["highFloor"] = ScoreManager.highFloor,
            ["OnGameOver"] = HouseFloor.OnGameOver,
            ["zOK"] = HouseFloor.zOK,
            ["checkCol"] = HouseFloor.checkCol,
            ["housed"] = HouseCheckScript.housed,
            ["maxIdHouse"] = HouseFloor.maxIdHouse,
            ["idName"] = ClipController.idName,
            ["craneSpeed"] = ClipController.speed,
            ["cameraHeight"] = rig != null ? rig.transform.position.y : 0f,
            ["cameraTarget"] = CameraExtend.offsetY,
            ["fallLine"] = CameraExtend.cameraPosition,
            ["playerMana"] = SliderMana.playerMana,
            ["fullMana"] = SliderMana.Done,
            ["nameFirm"] = SliderMana.nameFirm,
            ["mapPage"] = ScrollSnapRect._currentPage,
            ["timeScale"] = Engine.HasCurrent ? Time.timeScale : 1f,
            ["pausePanel"] = Engine.HasCurrent && GameObject.Find(PausePanelPrefab.Name) != null,
            ["onMenu"] = Engine.HasCurrent && GameObject.Find(MenuPrefab.MenuName) != null,
            ["onItemPanel"] = Engine.HasCurrent && GameObject.Find(ItemPanelPrefab.PanelName) != null && GameObject.Find(CranePrefab.Name) == null,
            ["doubleCoin"] = Pn_LoadItem.doubleOK,
            ["autoBuilt"] = SoonItem.numHouse,
            ["autoplay"] = AutoPlayer.Enabled,
            ["autoplaySkill"] = AutoPlayer.Skill,
            ["autoplayRuns"] = AutoPlayer.RunsStarted,
            ["autoplayRunsLost"] = AutoPlayer.RunsLost,
            ["autoplayFloors"] = AutoPlayer.FloorsCounted,
            ["autoplayBestRun"] = AutoPlayer.BestRun,
            ["autoplaySkills"] = AutoPlayer.UseSkills,
            ["arrangements"] = AutoPlayer.Arrangements,
            ["lossesDuringArrangement"] = AutoPlayer.LossesDuringArrangement,
            ["doubleCounts"] = AutoPlayer.DoubleCounts,
            ["coinsSpent"] = CoinLedger.Total(),
            ["skillsBought"] = SkillsBought((tables ?? GameTables.Standard).Skills),
            ["coinSpends"] = CoinSpends(),
            ["flyersPlaced"] = EffectManager.placedCount,
            ["flyersRemoved"] = EffectManager.removedCount,
            ["flyersInScene"] = Engine.HasCurrent ? EngineObject.FindObjectsOfType<Flyer>().Length : 0,
            ["flyerRowsPlaced"] = EffectManager.PlacedRows,
            ["flyersPlacedByKind"] = FlyersPlacedByKind(),
            ["flyersLiveByKind"] = FlyersLiveByKind(),
            ["coinsFlying"] = Engine.HasCurrent ? EngineObject.FindObjectsOfType<FlyingCoin>().Length : 0,
            ["burstsInScene"] = Engine.HasCurrent && GameObject.Find(Prefab.CopyName(SkyFlyersPrefab.Burst)) != null ? 1 : 0,
            ["settings"] = SettingsState(),
        };
    }

    /// <summary>The player's settings as they stand, and whether their panel is open.</summary>
    static Dictionary<string, object> SettingsState()
    {
        var s = Menus.Settings.Current;
        var b = s.Bindings;
        var keys = new Dictionary<string, object>();
        foreach (var a in b.Actions()) keys[b.ActionName(a)] = b.KeyOf(a) + "/" + b.PadOf(a);
        return new Dictionary<string, object>
        {
            ["open"] = Engine.HasCurrent && GameObject.Find(SettingsPanelPrefab.Name) != null,
            ["musicVolume"] = s.MusicVolume,
            ["effectsVolume"] = s.EffectsVolume,
            ["fullscreen"] = s.Fullscreen,
            ["frameCap"] = s.FrameCap,
            ["vsync"] = s.Vsync,
            ["language"] = Locale.Localization.currentLanguage,
            ["reducedMotion"] = s.ReducedMotion,
            ["shakeStrength"] = s.ShakeStrength,
            ["uiScale"] = s.UiScale,
            ["bindings"] = keys,
        };
    }

    /// <summary>The floor hanging on the crane and half its width in world units, or null when none hangs.</summary>
    public static GameObject? HangingFloor(out float halfWidth)
    {
        halfWidth = 0f;
        if (!Engine.HasCurrent || !HouseCheckScript.housed) return null;
        var floor = Floors.Find(HouseFloor.maxIdHouse);
        if (floor == null || Floors.HalfWidth(floor) is not float half) return null;
        halfWidth = half * System.MathF.Abs(floor.transform.lossyScale.x);
        return floor;
    }
}
