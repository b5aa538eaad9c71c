/*
 * Builds the panel shown when a run ends and wires its three choices to one GameOverManager on the
 * panel root. Build lays out the card, adds the manager, then makes each button and registers a
 * manager method on it, so the manager must exist before the buttons do. The returned record
 * carries the root, animator and buttons; the camera rig and crane builders read it, so this panel
 * has to be built before them.
 */
using Highrise.Platform;

namespace Highrise.Game.Prefabs;

internal sealed record GameOverPanel(GameObject Root, GameOverManager Manager, Animator Anim, Button CoinButton, GameObject BtnVideo,
    GameObject Btn1000, GameObject BtnSkip);

/// <summary>
/// The game-over panel: the run's floor count, a free revival by video, a revival for 1000 coins (its
/// picture greys when the balance is short) and the skip.
/// </summary>
internal static class GameOverPanelPrefab
{
    /// <summary>
    /// These names also form the animator's paths in Build, so an object and its path must keep
    /// sharing one constant.
    /// </summary>
    public const string Name = "gameOver", Card = "gameOver Panel", BtnVideo = "btnfreevideo", Btn1000 = "btn1000", BtnSkip = "btnskip";
    public const string Number = "gameOver Number";

    public static GameOverPanel Build(Transform parent)
    {
        var (over, card) = SceneUi.PanelShell(Name, parent, Card, new Vector2(0, 30), new Vector2(600, 760), "ui_card_over", "Game Over", 316);
        SceneUi.Localized(SceneUi.Box("gameOver Label", card, SceneUi.Middle, new Vector2(0, 232), new Vector2(400, 44)), "Floors", 32,
            SceneUi.Muted);
        var number = SceneUi.Label(SceneUi.Box(Number, card, SceneUi.Middle, new Vector2(0, 160), new Vector2(400, 110)), "0",
            100, GameArt.Ink);
        // The counter component is pointed at the label on its own object; "0" is just the
        // starting text.
        number.gameObject.AddComponent<FloorCountText>().text = number;
        SceneUi.Localized(SceneUi.Box("gameOver Prompt", card, SceneUi.Middle, new Vector2(0, 74), new Vector2(520, 44)),
            "Keep building?", 30, SceneUi.Muted);

        var manager = over.gameObject.AddComponent<GameOverManager>();
        manager.AuClip = GameSounds.Revive;
        manager.AuClip1 = GameSounds.Skip;

        // The built-in caption is left empty because icon and text are placed separately, off
        // centre, and the manager keeps references to both.
        var video = SceneUi.WideButton(BtnVideo, card, new Vector2(0, -30), "btn_green", null, "", clickSound: true);
        manager.freeIcon = SceneUi.Icon(video, "icon_video", new Vector2(-160, 5), 76).gameObject;
        manager.freeCaption = SceneUi.Caption(video, "Free revive", new Vector2(40, 5), 380, 40, GameArt.Paper);
        manager.freeButton = video;
        video.onClick.AddPersistentListener(manager, nameof(GameOverManager.FreeRelive));

        // Unlike the video button, this one and skip ask for no click sound; the manager holds the
        // revive and skip clips.
        var coin = SceneUi.WideButton(Btn1000, card, new Vector2(0, -160), "btn_orange", null, "", clickSound: false);
        var reviveCaption = SceneUi.Caption(coin, "Revive", new Vector2(-70, 5), 220, 40, GameArt.Paper);
        SceneUi.Icon(coin, "icon_coin", new Vector2(70, 5), 52);
        var price = SceneUi.Label(SceneUi.Box("btn1000 Price", (RectTransform)coin.transform, SceneUi.Middle, new Vector2(150, 5),
            new Vector2(110, 56)), "1000", 38, GameArt.Paper, TextAnchor.MiddleLeft, outline: true);
        manager.button1000Texts = new Text?[] { reviveCaption, price };
        coin.onClick.AddPersistentListener(manager, nameof(GameOverManager.Button1000));
        manager.button1000 = coin;
        // Order matters: the normal picture is at index 0, the grey one for a short balance at
        // index 1.
        manager.button1000_Bg = new[] { GameArt.Load("btn_orange"), GameArt.Load("btn_grey") };

        var skip = SceneUi.WideButton(BtnSkip, card, new Vector2(0, -292), "btn_small", null, "", clickSound: false,
            size: new Vector2(260, 84));
        SceneUi.Caption(skip, "Skip", new Vector2(0, 4), 220, 34, GameArt.Ink, outline: false);
        skip.onClick.AddPersistentListener(manager, nameof(GameOverManager.Skip));

        // Paths start below the animated root, so each button is reached through the card that
        // parents it.
        var anim = SceneUi.Animate(over.gameObject, Animators.GameOverPanel(Card,
            new[] { SceneUi.Path(Card, BtnVideo), SceneUi.Path(Card, Btn1000), SceneUi.Path(Card, BtnSkip) }));
        manager.GameOver_Panel = over.gameObject;
        manager.animOver = anim;
        // Hidden only once fully wired; showing the panel means activating this root.
        over.gameObject.SetActive(false);
        return new GameOverPanel(over.gameObject, manager, anim, coin, video.gameObject, coin.gameObject, skip.gameObject);
    }
}
