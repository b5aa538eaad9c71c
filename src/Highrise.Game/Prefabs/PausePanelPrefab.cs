/*
 * Builds the pause panel and its sound strip in code and hands their parts to the caller in a
 * record. Build makes the canvas and the card first, then puts PauseManager on the panel object,
 * because each button is created with that component and the name of one of its methods as its
 * click target. The strip with its two switches follows, and only then are the manager's fields
 * filled, since they point at objects and animators from both halves. Panel and strip leave Build
 * inactive.
 */
using Highrise.Platform;

namespace Highrise.Game.Prefabs;

internal sealed record PausePanel(GameObject Panel, GameObject Screen, GameObject SoundStrip, PauseManager Manager, Toggle Music,
    Toggle Effect, RectTransform Card);

/// <summary>
/// The pause panel (continue, replay, back to the menu) and below it the sound strip with the music and
/// effect switches, on a canvas over everything. Both animate in real time: the game is frozen while
/// they open.
/// </summary>
internal static class PausePanelPrefab
{
    /// <summary>
    /// Card, Continue, Replay and Back also form the paths of the opening animation, so object and
    /// track must keep using the same constant.
    /// </summary>
    public const string Canvas = "PauseCanvas", Name = "Pn_PausePanel", Screen = "PauseScreen", Card = "PauseScreen Panel",
        Continue = "btnContinued", Replay = "btnReplay", Back = "btnBack", Strip = "pnSound", Music = "tgl_Music", Sound = "tgl_Sound";

    public static PausePanel Build()
    {
        var root = SceneUi.Canvas(Canvas, CanvasOrder.Pause).transform;
        var panel = SceneUi.Fill(Name, root);
        // The card spans y -170 to 390 (centre 110, height 560); the strip's top edge is at -225
        // (centre -300, height 150), which leaves 55 units between them.
        var (screen, card) = SceneUi.PanelShell(Screen, panel, Card, new Vector2(0, 110), new Vector2(540, 560), "ui_card_pause", "Pause", 214);

        var pause = panel.gameObject.AddComponent<PauseManager>();
        pause.AuClip = GameSounds.Click;
        var cont = SceneUi.IconButton(Continue, card, new Vector2(0, 78), "btn_green", "icon_play", 60, "Continue", GameArt.Paper, pause,
            nameof(PauseManager.Continued));
        cont.isCancelControl = true; // Escape goes back to the game
        var replay = SceneUi.IconButton(Replay, card, new Vector2(0, -50), "btn_orange", "icon_replay", 64, "Replay", GameArt.Paper, pause,
            nameof(PauseManager.RePlay));
        var back = SceneUi.IconButton(Back, card, new Vector2(0, -178), "btn_lavender", "icon_home", 60, "Menu", GameArt.Ink, pause,
            nameof(PauseManager.BackMenu));
        // The animator sits on the screen object, so each button's path starts at the card below
        // it.
        var screenAnim = SceneUi.Animate(screen.gameObject, Animators.PauseScreen(Card,
            new[] { SceneUi.Path(Card, Continue), SceneUi.Path(Card, Replay), SceneUi.Path(Card, Back) }));
        screenAnim.updateMode = AnimatorUpdateMode.UnscaledTime;

        // Shared by the box and its animation, so the strip is laid out and animated around one
        // position.
        var stripRest = new Vector2(0, -300);
        var strip = SceneUi.Box(Strip, root, SceneUi.Middle, stripRest, new Vector2(540, 150));
        SceneUi.Picture(strip, "ui_strip", blocks: true);
        strip.gameObject.AddComponent<CanvasGroup>();
        var music = SceneUi.Switch(Music, strip, SceneUi.Middle, new Vector2(-190, 4), "icon_music");
        SceneUi.Localized(SceneUi.Box("tgl_Music Caption", strip, SceneUi.Middle, new Vector2(-84, 4), new Vector2(120, 50)), "Music", 30,
            GameArt.Ink, TextAnchor.MiddleLeft);
        var effect = SceneUi.Switch(Sound, strip, SceneUi.Middle, new Vector2(60, 4), "icon_sound");
        SceneUi.Localized(SceneUi.Box("tgl_Sound Caption", strip, SceneUi.Middle, new Vector2(166, 4), new Vector2(120, 50)), "Sound", 30,
            GameArt.Ink, TextAnchor.MiddleLeft);
        var stripAnim = SceneUi.Animate(strip.gameObject, Animators.SoundStrip(stripRest));
        stripAnim.updateMode = AnimatorUpdateMode.UnscaledTime;

        // Despite its name, this field takes the panel's GameObject, not the component.
        pause.pauseManager = panel.gameObject;
        pause.pnSound = strip.gameObject;
        pause.animPause = screenAnim;
        pause.animpnSound = stripAnim;
        pause.pauseScreen = screen.gameObject;
        pause.btnContinued = cont.gameObject;
        pause.btnReplay = replay.gameObject;
        pause.btnBack = back.gameObject;
        pause.tgl_Music = music.gameObject;
        pause.tgl_Sound = effect.gameObject;
        // The strip is a child of the canvas, not of the panel, so hiding the panel alone would
        // leave it showing.
        panel.gameObject.SetActive(false);
        strip.gameObject.SetActive(false);
        return new PausePanel(panel.gameObject, screen.gameObject, strip.gameObject, pause, music, effect, card);
    }
}
