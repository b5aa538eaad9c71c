using Highrise.Platform;

namespace Highrise.Game.Prefabs;

internal sealed record RatingPanel(GameObject Root, RateGameManager Rate, Button[] Stars, Button Close, Image Picture);

/// <summary>
/// The rating panel: a picture of the tower's house asking, five stars, and "not now" (Escape). A star
/// shows the house's thank-you and thanks in words at once and fills the stars up to it; a moment later,
/// or at once for "not now", the card shrinks away and the panel hides.
/// </summary>
internal static class RatingPanelPrefab
{
    public const string Name = "RateGame", Card = "RateGame Panel", Picture = "imgText", CloseButton = "Btn_CloseRate", Star = "star",
        ThanksText = "Rate Thanks";
    /// <summary>The fifth star's hint and the pulsing hand in it.</summary>
    public const string Hint = "rate", Hand = "Hand";

    public static RatingPanel Build(Transform parent)
    {
        var (root, card) = SceneUi.PanelShell(Name, parent, Card, new Vector2(0, 0), new Vector2(580, 640), "ui_card_rate", "Rate title", 256);
        var rate = root.gameObject.AddComponent<RateGameManager>();
        rate.AuClip0 = GameSounds.Click;
        rate.spriteRate = GameArt.Load("rate_ask");
        rate.spriteThank = GameArt.Load("rate_thanks");
        var picture = SceneUi.Picture(SceneUi.Box(Picture, card, SceneUi.Middle, new Vector2(0, 80), new Vector2(300, 220)), "rate_ask");
        rate.imgText = picture;
        rate.askText = SceneUi.Localized(SceneUi.Box("Rate Ask", card, SceneUi.Middle, new Vector2(0, -56), new Vector2(520, 44)), "Rate ask", 26,
            SceneUi.Muted).gameObject;
        var thanks = SceneUi.Localized(SceneUi.Box(ThanksText, card, SceneUi.Middle, new Vector2(0, -56), new Vector2(520, 44)), "Rate thanks", 30,
            GameArt.Ink);
        rate.thanksText = thanks.gameObject;
        rate.thanksText.SetActive(false);

        var stars = new Button[5];
        for (int i = 0; i < stars.Length; i++)
        {
            var b = SceneUi.WideButton(Star + (i + 1), card, new Vector2(-200 + i * 100, -140), "rate_star", rate, nameof(RateGameManager.OpenURL),
                clickSound: true, size: new Vector2(86, 86));
            // Then the stars up to this one fill.
            b.onClick.AddPersistentListener(rate, nameof(RateGameManager.FillStars), i + 1);
            stars[i] = b;
        }
        (rate.star1, rate.star2, rate.star3, rate.star4, rate.star5) = (stars[0], stars[1], stars[2], stars[3], stars[4]);
        // The fifth star's hint: a pulsing hand, gone once the player has pressed a star.
        var hint = SceneUi.Box(Hint, (RectTransform)stars[4].transform, SceneUi.Middle, new Vector2(30, -40),
            new Vector2(60, 70));
        var hand = SceneUi.Box(Hand, hint, SceneUi.Middle, Vector2.zero, new Vector2(60, 70));
        SceneUi.Picture(hand, "hand");
        SceneUi.Animate(hint.gameObject, SceneryAnimators.Pulse(Hand));
        rate.hint = hint.gameObject;
        foreach (var s in stars) s.onClick.AddPersistentListener(rate, nameof(RateGameManager.pointExit));

        var close = SceneUi.WideButton(CloseButton, card, new Vector2(0, -240), "btn_small", rate, nameof(RateGameManager.Close), clickSound: false,
            size: new Vector2(260, 84));
        SceneUi.Caption(close, "Rate close", new Vector2(0, 4), 220, 34, GameArt.Ink, outline: false);
        close.isCancelControl = true;

        rate.rateAnim = SceneUi.Animate(card.gameObject, Animators.Panel("Rate"));
        root.gameObject.SetActive(false);
        return new RatingPanel(root.gameObject, rate, stars, close, picture);
    }
}
