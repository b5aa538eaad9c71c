/*
 * Builds the panel of paid boosts a player sees before a run and wires it to one Pn_LoadItem
 * component on the card. Build lays out the card, adds that component, then makes the buttons,
 * which need it as the target of their clicks. The component in turn receives the two offer
 * buttons' objects, so the links run both ways. The returned record hands out the pieces, and the
 * tree is left active because nothing here hides it.
 */
using Highrise.Platform;

namespace Highrise.Game.Prefabs;

internal sealed record ItemPanel(GameObject LoadItem, GameObject Panel, Pn_LoadItem Items, Animator Anim, Button Start, Button Double, Button Soon);

/// <summary>
/// The pre-run item panel: its root "LoadItem", shown at scene start after play again, holds the panel
/// "Pn_LoadItem" with the double-coin and auto-build offers and the start button.
/// </summary>
internal static class ItemPanelPrefab
{
    public const string RootName = "LoadItem", PanelName = "Pn_LoadItem", StartButton = "Btn_Start";
    public const string DoubleButton = "Btn_DoubleCoin", SoonButton = "Btn_Soon";

    public static ItemPanel Build(Transform canvas)
    {
        var root = SceneUi.Fill(RootName, canvas);
        var card = SceneUi.Box(PanelName, root, SceneUi.Bottom, new Vector2(0, 200), new Vector2(660, 360));
        var panel = card.gameObject;
        // The card takes pointer hits itself, so a tap between its buttons does not fall through
        // to whatever lies behind it.
        SceneUi.Picture(card, "ui_card_pause", blocks: true);
        var anim = SceneUi.Animate(panel, MenuAnimators.Hiding("ItemPanel"));
        SceneUi.Localized(SceneUi.Box("Title", card, SceneUi.Top, new Vector2(0, -44), new Vector2(560, 56)), "Boost your run", 34, GameArt.Ink);

        var items = panel.AddComponent<Pn_LoadItem>();
        items.anim = anim;
        items.AuClip = GameSounds.CoinArrive;
        items.AuClip2 = GameSounds.PlayAgain;
        // Offers are 260 wide and centred at -150 and 150, so they span -280 to -20 and 20 to 280,
        // leaving a gap of 40 inside the 660-wide card.
        var dbl = Offer(DoubleButton, card, new Vector2(-150, 30), "item_double", "Double coins", Pn_LoadItem.DoubleCoinPrice, items,
            nameof(Pn_LoadItem.DoubleCoin));
        var soon = Offer(SoonButton, card, new Vector2(150, 30), "item_soon", "Auto build", Pn_LoadItem.SoonPrice, items, nameof(Pn_LoadItem.Soon));
        items.doubleCoin = dbl.gameObject;
        items.soon = soon.gameObject;

        var start = SceneUi.WideButton(StartButton, card, new Vector2(0, -118), "btn_green", items, nameof(Pn_LoadItem.Close), clickSound: false,
            new Vector2(380, 104));
        SceneUi.Caption(start, "Start", new Vector2(0, 4), 340, 44, GameArt.Paper);
        return new ItemPanel(root.gameObject, panel, items, anim, start, dbl, soon);
    }

    /// <summary>
    /// Price and handler both come from Pn_LoadItem, so the tag shows the same constant that class
    /// declares; method must name one of its methods, hence nameof at the callers.
    /// </summary>
    static Button Offer(string name, RectTransform card, Vector2 position, string icon, string captionKey, int price, Pn_LoadItem items, string method)
    {
        var b = SceneUi.WideButton(name, card, position, "ui_plaque", items, method, clickSound: false, new Vector2(260, 190));
        SceneUi.Icon(b, icon, new Vector2(0, 32), 110);
        SceneUi.Caption(b, captionKey, new Vector2(0, -36), 240, 26, GameArt.Ink, outline: false);
        var tag = SceneUi.Box(name + " Price", (RectTransform)b.transform, SceneUi.Middle, new Vector2(0, -76), new Vector2(150, 44));
        SceneUi.Picture(tag, "coin_pill");
        SceneUi.Picture(SceneUi.Box(name + " Coin", tag, SceneUi.Middle, new Vector2(-48, 1), new Vector2(34, 34)), "icon_coin");
        SceneUi.Label(SceneUi.Box(name + " Price Text", tag, SceneUi.Middle, new Vector2(14, 1), new Vector2(100, 40)),
            price.ToString(System.Globalization.CultureInfo.InvariantCulture), 28, GameArt.Ink);
        return b;
    }
}
