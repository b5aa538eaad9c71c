using Highrise.Platform;

namespace Highrise.Game.Prefabs;

internal sealed record ShopPanel(GameObject Root, UIShop Shop, Button[] Buy, Button Close);

/// <summary>
/// The coin shop, opened from the coin counter: four pack rows (coins, a line on how the pack is paid,
/// the price button) and a close button that Escape presses. It lies over the menu and the coin counter
/// (whose balance shows through its shade).
/// </summary>
internal static class ShopPanelPrefab
{
    public const string Name = "UIShop", Card = "UIShop Panel", Rows = "GoldItems", Row = "Pack", CloseButton = "Btn_CloseShop";
    /// <summary>A row's buy button and its price text, which the shop writes.</summary>
    public const string BuyButton = "Button", BuyText = "Text", PricePath = BuyButton + "/" + BuyText;
    /// <summary>A row's coin count is named after the row with this suffix.</summary>
    public const string CoinsSuffix = " Coins";

    /// <summary>Coins and price of each pack; price 0 is the free pack, paid by a video.</summary>
    public static readonly int[] Coins = { 200, 1200, 2500, 6500 };
    public static readonly int[] Money = { 0, 6, 12, 30 };

    public static ShopPanel Build(CoinCounter counter, params GameObject[] runEndPanels)
    {
        var canvas = SceneUi.Canvas("ShopCanvas", CanvasOrder.Shop);
        var (root, card) = SceneUi.PanelShell(Name, canvas.transform, Card, new Vector2(0, -20), new Vector2(600, 900), "ui_card_shop",
            "Shop title", 386);
        var shop = root.gameObject.AddComponent<UIShop>();
        shop.Coins = (int[])Coins.Clone();
        shop.Money = (int[])Money.Clone();

        var rows = SceneUi.Box(Rows, card, SceneUi.Middle, new Vector2(0, -10), new Vector2(520, 640));
        shop.GoldItems = rows;
        var buy = new Button[Coins.Length];
        for (int i = 0; i < Coins.Length; i++)
        {
            var row = SceneUi.Box(Row + i, rows, SceneUi.Middle, new Vector2(0, 240 - i * 160), new Vector2(520, 150));
            SceneUi.Picture(row, "shop_row");
            var icon = SceneUi.Picture(SceneUi.Box(Row + i + " Icon", row, SceneUi.Middle, new Vector2(-186, 4), new Vector2(130, 110)), "shop_pack_" + i);
            if (Money[i] == 0) shop.FreeIcon = icon;
            // The first text of a row is its coin count; the shop writes it.
            SceneUi.Label(SceneUi.Box(Row + i + CoinsSuffix, row, SceneUi.Middle, new Vector2(-36, 18), new Vector2(170, 60)), "", 44,
                GameArt.Ink, TextAnchor.MiddleLeft);
            // Between the pack's picture (right edge -121) and the button (left edge 55).
            var note = SceneUi.Localized(SceneUi.Box(Row + i + " Note", row, SceneUi.Middle, new Vector2(-34, -32), new Vector2(172, 36)),
                Money[i] == 0 ? "Shop free note" : "Shop store note", 24, SceneUi.Muted, TextAnchor.MiddleLeft);
            if (Money[i] == 0) shop.FreeNote = note;
            var button = SceneUi.WideButton(BuyButton, row, new Vector2(150, 0), Money[i] == 0 ? "btn_green" : "btn_orange", null, "",
                clickSound: true, size: new Vector2(190, 92));
            SceneUi.Label(SceneUi.Box(BuyText, (RectTransform)button.transform, SceneUi.Middle, new Vector2(0, 4), new Vector2(176, 70)), "",
                30, GameArt.Paper, outline: true);
            buy[i] = button;
        }

        var close = SceneUi.WideButton(CloseButton, card, new Vector2(0, -372), "btn_small", shop, nameof(UIShop.ClosePanel), clickSound: true,
            size: new Vector2(260, 84));
        SceneUi.Caption(close, "Shop close", new Vector2(0, 4), 220, 34, GameArt.Ink, outline: false);
        close.isCancelControl = true; // Escape closes the shop

        SceneUi.Animate(card.gameObject, Animators.Panel("Shop"));
        root.gameObject.SetActive(false);

        // The coin counter opens it.
        counter.Manager.UIShopPanel = root.gameObject;
        var open = counter.Counter.gameObject.AddComponent<Button>();
        open.targetGraphic = counter.Backdrop;
        counter.Backdrop.raycastTarget = true;
        SceneUi.ClickSound(open);
        open.onClick.AddPersistentListener(counter.Manager, nameof(CoinManager.ShowSocial));
        // Not over the run-end panels, whose own buttons come first; it keeps its look meanwhile.
        open.disabledColor = Color.white;
        var gate = counter.Counter.gameObject.AddComponent<CoinCounterShop>();
        gate.button = open;
        gate.panels = runEndPanels;
        // On the pill's right rim, past the last digit, so a four-digit balance stays readable.
        var plus = SceneUi.Box(counter.Counter.name + " Plus", counter.Counter, SceneUi.Middle, new Vector2(128, 0), new Vector2(40, 40));
        // The "+" opens the shop as the counter does: it sits past the counter's edge, so it is a button of its own.
        var plusButton = plus.gameObject.AddComponent<Button>();
        plusButton.targetGraphic = SceneUi.Picture(plus, "shop_plus", blocks: true);
        SceneUi.ClickSound(plusButton);
        plusButton.onClick.AddPersistentListener(counter.Manager, nameof(CoinManager.ShowSocial));
        plusButton.disabledColor = Color.white;
        gate.plus = plusButton;
        return new ShopPanel(root.gameObject, shop, buy, close);
    }
}
