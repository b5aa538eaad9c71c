using Highrise.Platform;

namespace Highrise.Game.Prefabs;

internal sealed record CoinCounter(CoinManager Manager, RectTransform Icon, GameObject NewBestRibbon, RectTransform Counter, Image Backdrop);

/// <summary>
/// The coin counter, top left under the best count: a pill that widens to the left as the balance grows
/// (<see cref="CoinExtend"/> sets its fill and moves the coin icon to its left end), the digits
/// right-aligned; coins fly to the icon. With it the wallet and the in-run new-best ribbon it shows.
/// </summary>
internal static class CoinCounterPrefab
{
    /// <summary>The flying coins look up the icon by this name.</summary>
    public const string Icon = "Img_coinNum0";
    /// <summary>Where the icon starts, for the shortest balances; the backdrop moves it left as it widens.</summary>
    public static readonly Vector2 IconStart = new(-0.2f, 2f);
    public const string DoubleBadge = "Coins Double";
    public const string Name = "CoinBar", Coins = "Coins", Backdrop = "Coins Backdrop", Number = "Coins Number", Manager = "CoinManager";

    public static CoinCounter Build(SceneWake wake)
    {
        var canvas = SceneUi.Canvas(Name, CanvasOrder.CoinBar);
        // The pill's right end lines up with the best count's above it (x = 196). It is drawn whole at every
        // width (its rounded ends keep their size), and is wider than the picture so that at every width of
        // the counter's table the digits keep clear of the icon and of the rim.
        var coins = SceneUi.Box(Coins, canvas.transform, SceneUi.TopLeft, new Vector2(86, -118), new Vector2(220, 56));
        var back = SceneUi.Box(Backdrop, coins, SceneUi.Middle, Vector2.zero, new Vector2(220, 56));
        SceneUi.Scaled(coins, 1.2f, SceneUi.TopLeft); // up to the floor count's edge
        var pill = SceneUi.Picture(back, "coin_pill");
        pill.sprite = GameArt.WithEnds("coin_pill", 28f, 28f);
        pill.type = ImageType.Filled;
        pill.fillMethod = FillMethod.Horizontal;
        pill.fillOrigin = 1; // from the right
        pill.fillAmount = 0.5f;
        // About 19 units a digit, the step by which the icon moves left per digit; the last digit ends 7 units inside the rim.
        var number = SceneUi.Label(SceneUi.Box(Number, coins, SceneUi.Middle, new Vector2(10, 2), new Vector2(180, 50)), "0", 27,
            GameArt.Ink, TextAnchor.MiddleRight);
        var icon = SceneUi.Box(Icon, back, SceneUi.Middle, IconStart, new Vector2(42, 42));
        SceneUi.Picture(icon, "icon_coin");
        SceneUi.Animate(icon.gameObject, Animators.CoinCounter(nameof(coinNumAnim.PlayAu), nameof(coinNumAnim.HideAnim),
            nameof(CounterBounce.EndBounce)));
        icon.gameObject.AddComponent<CounterBounce>();
        icon.gameObject.AddComponent<coinNumAnim>().AuClip = GameSounds.CoinArrive;
        back.gameObject.AddComponent<CoinExtend>().coinNumAdd = icon.gameObject;
        // Double coins active: an "x2" badge under the pill's right end, clear of the shop's "+".
        var badge = SceneUi.Box(DoubleBadge, coins, SceneUi.Middle, new Vector2(72, -44), new Vector2(76, 34));
        SceneUi.Picture(badge, "badge_coin");
        SceneUi.Label(SceneUi.Box(DoubleBadge + " Text", badge, SceneUi.Middle, new Vector2(8, 2), new Vector2(60, 30)), "x2", 24,
            Color.FromBytes(122, 62, 10));
        badge.gameObject.SetActive(false);
        coins.gameObject.AddComponent<DoubleCoinBadge>().badge = badge.gameObject;

        var manager = wake.Dormant(Manager).AddComponent<CoinManager>();
        manager.scoreText = number;
        manager.AuClip2 = GameSounds.NewBest;
        manager.AuClip3 = GameSounds.Click;
        manager.highScore = NewBestRibbonPrefab.Build();
        return new CoinCounter(manager, icon, manager.highScore, coins, pill);
    }
}
