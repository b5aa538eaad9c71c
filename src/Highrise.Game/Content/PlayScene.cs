namespace Highrise.Game.Content;

/// <summary>The tables the play scene was built from and every prefab of it, as the scene assembled them.</summary>
internal sealed record PlayScene(GameTables Tables, RunFlow Flow, Ground Ground, Helicopter Helicopter, Backdrop Backdrop, Hud Hud, ManaBar Mana,
    ItemBar Items, Intro Intro, Popups Popups, GameOverPanel Over, RestorePanel Restore, ResultPanel Result, CoinCounter Coins,
    PausePanel Pause, CameraRig Rig, LandingEffects Effects, FloorTemplates Floors, ManaEffects ManaEffects, Sounds Sounds, Crane Crane,
    PlayTap Tap, Skills Skills, ManaBursts Bursts, ShopPanel Shop, SocialPanel Social, RatingPanel Rating, SkyFlyers Flyers,
    GroundProps Props, MapScenery Scenery, MenuScreen Menu, MapSections Sections, RainyMap Rainy, RunEntry Entry,
    SettingsScreen Settings);
