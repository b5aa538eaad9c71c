/*
 * Builds the gifts panel once, hidden, and wires it to the components that run it. Build lays out
 * the card, has Row make the two gift rows, adds the note, close button and bird, and then hands
 * the root, card and card animator to the CoinManager. Collect presses go to the TimeScale on the
 * card, while the close press goes to the CoinManager. Listeners and animations receive their
 * methods by name through nameof, so the component that has the method must be on the object they
 * are given.
 */
using Highrise.Platform;

namespace Highrise.Game.Prefabs;

/// <summary>
/// Root is the object that is switched on and off, while Gifts sits on the card inside it. Coin500
/// is a template outside the panel's hierarchy.
/// </summary>
internal sealed record SocialPanel(GameObject Root, TimeScale Gifts, Toggle Welcome, Toggle Birds, Button WelcomeButton, Button BirdsButton,
    Button Close, GameObject Coin500);

/// <summary>
/// The gifts panel: two one-time gifts of 500 coins, each with a collect button whose check stays once
/// taken, a note, and a close button (Escape) that plays the card's closing animation. A little bird on
/// the card chirps when tapped.
/// </summary>
internal static class SocialPanelPrefab
{
    public const string Name = "Social", Card = "SocialChil", WelcomeButton = "tgl_fb", BirdsButton = "tgl_twt", CloseButton = "Btn_CloseGifts",
        Bird = "Btn_GiftBird", Coin500 = "coin500", Art = "Art";
    /// <summary>A collected gift's tick is named after its button with this suffix.</summary>
    public const string CheckSuffix = " Check";

    public static SocialPanel Build(Transform parent, CoinCounter counter)
    {
        // Root and card are kept apart because the manager needs both: the handlers and the
        // animator live on the card, but the whole root is hidden.
        var (root, card) = SceneUi.PanelShell(Name, parent, Card, new Vector2(0, 0), new Vector2(580, 660), "ui_card_social", "Gifts title", 266);
        var gifts = card.gameObject.AddComponent<TimeScale>();
        gifts.AuClip = GameSounds.Click;
        var cardAnim = SceneUi.Animate(card.gameObject, SceneryAnimators.SocialCard(nameof(TimeScale.DisableAnim)));

        // The toggles returned here must reach gifts below, since Row binds the button to a
        // TimeScale method but leaves its toggle fields unset.
        var (welcome, welcomeButton) = Row(card, 0, "gift_box", "Gift welcome", WelcomeButton, gifts, nameof(TimeScale.OpenFB));
        var (birds, birdsButton) = Row(card, 1, "gift_letter", "Gift birds", BirdsButton, gifts, nameof(TimeScale.OpenTwitter));
        gifts.tgl_fb = welcome;
        gifts.tgl_twt = birds;
        SceneUi.Localized(SceneUi.Box("Gifts Note", card, SceneUi.Middle, new Vector2(0, -160), new Vector2(500, 40)), "Gifts note", 24,
            SceneUi.Muted);

        var close = SceneUi.WideButton(CloseButton, card, new Vector2(0, -246), "btn_small", counter.Manager, nameof(CoinManager.CloseSocial),
            clickSound: false, size: new Vector2(260, 84));
        SceneUi.Caption(close, "Shop close", new Vector2(0, 4), 220, 34, GameArt.Ink, outline: false);
        close.isCancelControl = true;

        // The card's bird: tapping it chirps.
        var chirp = SceneUi.PictureButton(Bird, card, SceneUi.Middle, new Vector2(-236, 300), new Vector2(84, 84), "menubird_perch");
        var invite = chirp.gameObject.AddComponent<FbHidden>();
        invite.AuClip = GameSounds.Chirp;
        chirp.onClick.AddPersistentListener(invite, nameof(FbHidden.Invite));

        var coin500 = Coin500Template();
        gifts.coin500 = coin500;

        // Runs last, when the card and its animator exist. The manager holds direct references, so
        // it can still reach the panel after the root is made inactive.
        var m = counter.Manager;
        m.socialManager = root.gameObject;
        m.socialChil = card.gameObject;
        m.anim = cardAnim;
        root.gameObject.SetActive(false);
        return new SocialPanel(root.gameObject, gifts, welcome, birds, welcomeButton, birdsButton, close, coin500);
    }

    /// <summary>A gift row; its button carries the check (a toggle only the panel switches) and its two captions.</summary>
    static (Toggle mark, Button button) Row(RectTransform card, int i, string icon, string key, string buttonName, TimeScale gifts, string method)
    {
        // Rows are 170 apart and 150 high, leaving a gap of 20: row 0 is centred at y 110 and row
        // 1 at -60. A third would land at -230, over the note and the close button.
        var row = SceneUi.Box("Gift" + i, card, SceneUi.Middle, new Vector2(0, 110 - i * 170), new Vector2(520, 150));
        SceneUi.Picture(row, "shop_row");
        SceneUi.Picture(SceneUi.Box("Gift" + i + " Icon", row, SceneUi.Middle, new Vector2(-190, 4), new Vector2(104, 104)), icon);
        var text = SceneUi.Localized(SceneUi.Box("Gift" + i + " Text", row, SceneUi.Middle, new Vector2(-40, 24), new Vector2(200, 80)), key,
            24, GameArt.Ink, TextAnchor.MiddleLeft);
        text.fontStyle = FontStyle.Normal;
        var reward = SceneUi.Box("Gift" + i + " Reward", row, SceneUi.Middle, new Vector2(-60, -38), new Vector2(120, 40));
        SceneUi.Picture(SceneUi.Box("Gift" + i + " Coin", reward, SceneUi.Middle, new Vector2(-40, 0), new Vector2(34, 34)), "icon_coin");
        // The amount comes from TimeScale.Reward, as in the pop-up, so both labels follow that
        // constant; object names with 500 in them do not.
        SceneUi.Label(SceneUi.Box("Gift" + i + " Amount", reward, SceneUi.Middle, new Vector2(14, 0), new Vector2(80, 40)),
            "+" + TimeScale.Reward, 26, Color.FromBytes(168, 100, 26), TextAnchor.MiddleLeft);

        var button = SceneUi.WideButton(buttonName, row, new Vector2(160, 0), "btn_green", gifts, method, clickSound: false,
            size: new Vector2(170, 84));
        var mark = button.gameObject.AddComponent<Toggle>();
        // Only the panel ticks it: a press goes to the button.
        mark.interactable = false;
        // A toggle that is not interactable takes its disabled colour, so white keeps it untinted.
        mark.disabledColor = Color.white;
        var collect = SceneUi.Caption(button, "Gift collect", new Vector2(0, 4), 160, 30, GameArt.Paper);
        var collected = SceneUi.Caption(button, "Gift collected", new Vector2(16, 4), 120, 24, GameArt.Ink, outline: false);
        collected.gameObject.name = buttonName + " Collected";
        // Three parts follow the one toggle: this caption as its graphic, the collect caption
        // through ToggleOffMark, and the tick and button picture through ToggleOnMark.
        mark.graphic = collected;
        var check = SceneUi.Box(buttonName + CheckSuffix, (RectTransform)button.transform, SceneUi.Middle, new Vector2(-60, 4), new Vector2(40, 40));
        SceneUi.Picture(check, "check_on");
        var offMark = button.gameObject.AddComponent<ToggleOffMark>();
        offMark.toggle = mark;
        offMark.mark = collect.gameObject;
        var onMark = button.gameObject.AddComponent<ToggleOnMark>();
        onMark.toggle = mark;
        onMark.mark = check.gameObject;
        // A collected gift's button turns a quiet lavender.
        onMark.look = (Image?)button.targetGraphic;
        // Same picture the button was built with, so an uncollected gift keeps its first look.
        onMark.lookOff = GameArt.Load("btn_green");
        onMark.lookOn = GameArt.Load("btn_lavender");
        // Starts hidden to match an uncollected gift; ToggleOnMark has charge of it from then on.
        check.gameObject.SetActive(false);
        return (mark, button);
    }

    /// <summary>A coin and "+500" that pop up over the panel, climb and fade, on a canvas of their own.</summary>
    static GameObject Coin500Template()
    {
        var t = GameObject.CreateTemplate(Coin500, ui: true);
        var canvas = t.AddComponent<Canvas>();
        canvas.sortingOrder = CanvasOrder.GiftReward;
        var scaler = t.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(720, 1280);
        scaler.matchWidthOrHeight = 0.5f;
        var art = SceneUi.Box(Art, t.transform, SceneUi.Middle, new Vector2(0, 0), new Vector2(260, 120));
        // One group over glow, coin and amount lets them fade together.
        art.gameObject.AddComponent<CanvasGroup>();
        SceneUi.Picture(SceneUi.Box("Glow", art, SceneUi.Middle, Vector2.zero, new Vector2(300, 200)), "glow");
        SceneUi.Picture(SceneUi.Box("Coin", art, SceneUi.Middle, new Vector2(-70, 0), new Vector2(90, 90)), "coin_fx");
        SceneUi.Label(SceneUi.Box("Amount", art, SceneUi.Middle, new Vector2(40, 0), new Vector2(160, 90)), "+" + TimeScale.Reward, 56,
            GameArt.Gold, outline: true);
        // The animation is given Vanish by name, so EffectVanish goes on this same object, not on
        // the art child.
        SceneUi.Animate(t, SceneryAnimators.CoinReward(Art, nameof(EffectVanish.Vanish)));
        t.AddComponent<EffectVanish>();
        return t;
    }
}
