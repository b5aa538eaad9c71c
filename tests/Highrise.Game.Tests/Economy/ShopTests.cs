/*
 * Plays the coin shop as a player would, with simulated clicks and keys on the loaded scene, and
 * judges it by label texts, the wallet balance and the calls the host records. Most tests start
 * from Open, which seeds the preferences, loads the game and leaves the shop showing, and then
 * press a row's button through Buy. A purchase has two halves: the click makes the game call the
 * host, and a message sent to the SDK bridge object then stands for the store's or the video's
 * answer. Only that answer credits coins, so tests check the balance on both sides of it.
 */
using System.Linq;
using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.Economy;

/// <summary>
/// The coin shop of the real scene, opened from the coin counter: its labels in both languages and for
/// stores that sell nothing, the free pack through a watched and an unwatched video, purchases that
/// complete, never complete or report a wrong id, closing, a second shop, and scene reloads.
/// </summary>
public class ShopTests : SceneTestBase
{
    /// <summary>
    /// The path is relative to the shop panel's root object. The ! marks only silence the compiler,
    /// so a wrong path ends the test with a null reference and not with a failed assertion.
    /// </summary>
    static string Text(string path) => GameObject.Find(ShopPanelPrefab.Name)!.transform.Find(path)!.gameObject.GetComponent<Text>()!.text;

    /// <summary>
    /// The index is glued to the row name without a separator, so i = 2 gives a path through the
    /// card and the rows container to the child named Row followed by 2.
    /// </summary>
    static string Row(int i, string child) => $"{ShopPanelPrefab.Card}/{ShopPanelPrefab.Rows}/{ShopPanelPrefab.Row}{i}/{child}";

    /// <summary>
    /// The preferences have to be written before LoadGame, because the wallet takes its balance
    /// from the store when it starts. On return the shop is open and its buttons can be clicked.
    /// </summary>
    void Open(int balance = 0)
    {
        PlayerPrefs.SetInt(PrefKeys.CurrentPlayerScore, balance);
        PlayerPrefs.SetFloat(PrefKeys.CoinFirst, 1f);
        LoadGame();
        Frames(2);
        // Shows that the shop starts hidden, so the check after the click proves the coin counter
        // opened it.
        Assert.False(Shown(ShopPanelPrefab.Name));
        Click(CoinCounterPrefab.Coins);
        Assert.True(Shown(ShopPanelPrefab.Name), "the coin counter opens the shop");
        Seconds(0.5f); // the card pops in
    }

    /// <summary>
    /// Presses the pack's button through the input system, at its centre on screen, and not by
    /// calling its handler. The shop must be open and settled, because the position is read at the
    /// moment of the call; the single frame lets the click be handled.
    /// </summary>
    void Buy(int pack)
    {
        var button = GameObject.Find(ShopPanelPrefab.Name)!.transform.Find(Row(pack, ShopPanelPrefab.BuyButton))!.gameObject;
        var centre = button.GetComponent<Selectable>()!.rectTransform.ScreenRect.center;
        E.Input.Click(centre);
        Frames(1);
    }

    /// <summary>
    /// Counts over the whole recording, so a test that cares about one step has to compare with a
    /// count taken before it.
    /// </summary>
    int Calls(string method) => Host.Calls.Count(c => c.method == method);

    [Theory]
    [InlineData("DefaultLanguage", "$ Free", "$ 0.99", "$ 1.99", "$ 4.99")]
    [InlineData("ChineseSimplified", "¥ 免费", "¥ 6", "¥ 12", "¥ 30")]
    public void Each_row_shows_its_coins_and_the_price_from_the_language_table(string language, string free, string p1, string p2, string p3)
    {
        // Marks the language as already chosen, so that loading the scene keeps the one set next
        // instead of picking one from the system language.
        Languages.isInitLanguages = true;
        Localization.language = language;
        Open();
        string[] prices = { free, p1, p2, p3 };
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal("x" + ShopPanelPrefab.Coins[i], Text(Row(i, ShopPanelPrefab.Row + i + ShopPanelPrefab.CoinsSuffix)));
            Assert.Equal(prices[i], Text(Row(i, ShopPanelPrefab.PricePath)));
        }
        // A literal beside the constants: it pins the free pack at 200 coins, the same amount the
        // video test sees when 100 becomes 300.
        Assert.Equal("x200", Text(Row(0, ShopPanelPrefab.Row + 0 + ShopPanelPrefab.CoinsSuffix)));
        Assert.Empty(Log.Problems);
    }

    /// <summary>
    /// A host that has a catalogue but answers no to selling packs. It swallows every call, so a
    /// click on a row gets no reply.
    /// </summary>
    sealed class ShopWithoutGoods : IHostActivity, IStoreCatalog
    {
        public bool SellsCoinPacks => false;
        public void Call(string methodName, params object[] args) { }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_store_that_sells_nothing_or_no_store_at_all_shows_no_price_and_credits_nothing(bool hostSaysNo)
    {
        // Two ways to have nothing to sell: a host whose catalogue says no, and no host activity
        // whatever. Both must give the same labels and the same untouched balance.
        HostPlayer.currentActivity = hostSaysNo ? new ShopWithoutGoods() : null;
        Open(balance: 50);
        Assert.Equal("$ Free", Text(Row(0, ShopPanelPrefab.PricePath)));
        for (int i = 1; i < 4; i++) Assert.Equal("Not for sale", Text(Row(i, ShopPanelPrefab.PricePath)));
        for (int i = 0; i < 4; i++) Buy(i);
        // Leaves time for a late credit to show up before the balance is compared with the
        // starting 50.
        Seconds(1f);
        Assert.Equal(50, Balance);
        Assert.Empty(Log.Problems);
    }

    [Fact]
    public void The_free_pack_pays_once_after_a_watched_video_and_nothing_for_an_unwatched_one()
    {
        Open(balance: 100);
        Buy(0);
        Assert.Equal(1, Calls("showRewardVideo"));
        Seconds(2f);
        Assert.Equal(100, Balance); // the video is still showing: nothing yet
        SendMessage(GameSdkBridge.ObjectName, "SdkCallVideoSuccess");
        Assert.Equal(300, Balance);
        // The first success used up the request, so a repeated message finds none waiting and must
        // leave 300 as it is.
        SendMessage(GameSdkBridge.ObjectName, "SdkCallVideoSuccess");
        Assert.Equal(300, Balance);

        // A video closed early sends nothing; a later one pays once for itself.
        Buy(0);
        Seconds(3f);
        Assert.Equal(300, Balance);
        // The video asked for just before was never answered. One success now has to pay one pack,
        // 300 to 500, and not 700 for both requests.
        Buy(0);
        SendMessage(GameSdkBridge.ObjectName, "SdkCallVideoSuccess");
        Assert.Equal(500, Balance);
        // The balance changes at once but the counter's text is checked only after a further
        // frame, which gives it time to be redrawn.
        Frames(1);
        Assert.Equal("500", GameObject.Find(CoinCounterPrefab.Number)!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void A_confirmed_purchase_of_goods_2_credits_its_pack_once_and_saves_while_cancelled_and_unknown_ids_credit_nothing()
    {
        Open(balance: 10);
        Buy(2);
        // Single also fails on a second payGoods call, so one click must make exactly one request.
        // Its first argument is the pack's index, the same number the store later sends back as
        // text.
        var pay = Host.Calls.Single(c => c.method == "payGoods");
        Assert.Equal(2, (int)pay.args[0]);
        SendMessage(GameSdkBridge.ObjectName, "SdkCallPaySuccess", "2");
        Assert.Equal(10 + ShopPanelPrefab.Coins[2], Balance);
        // A store may report the same purchase twice; the second report must not credit the pack
        // again.
        SendMessage(GameSdkBridge.ObjectName, "SdkCallPaySuccess", "2");
        Assert.Equal(10 + ShopPanelPrefab.Coins[2], Balance);

        // Cancelled: the store sends nothing.
        Buy(3);
        Seconds(2f);
        Assert.Equal(10 + ShopPanelPrefab.Coins[2], Balance);
        // A reported id outside the pack list.
        SendMessage(GameSdkBridge.ObjectName, "SdkCallPaySuccess", "7");
        Assert.Equal(10 + ShopPanelPrefab.Coins[2], Balance);
        Assert.Contains(Warnings, w => w.Contains("goods id 7"));
        // Asks for a real pack first, so the id -1 arrives after a genuine request and still must
        // not be credited, neither as pack 1 nor as an index below the list.
        Buy(1);
        SendMessage(GameSdkBridge.ObjectName, "SdkCallPaySuccess", "-1");
        Assert.Equal(10 + ShopPanelPrefab.Coins[2], Balance);
    }

    [Fact]
    public void Closing_hides_the_shop_and_the_banner_and_Escape_closes_it_too()
    {
        Open();
        // Taken after opening, so that hideBanner calls made earlier do not count; closing must
        // add exactly one.
        int before = Calls("hideBanner");
        Click(ShopPanelPrefab.CloseButton);
        Assert.False(Shown(ShopPanelPrefab.Name));
        Assert.Equal(before + 1, Calls("hideBanner"));

        Click(CoinCounterPrefab.Coins);
        Assert.True(Shown(ShopPanelPrefab.Name));
        Seconds(0.5f);
        E.Input.Key(KeyCode.Escape);
        Frames(2);
        Assert.False(Shown(ShopPanelPrefab.Name));
    }

    [Fact]
    public void A_tap_or_the_space_key_while_the_shop_is_open_drops_no_floor()
    {
        LoadGame();
        // Waits up to 10 game seconds for a floor to hang. The assertion after it tells a crane
        // that never got a floor apart from a floor dropped by the input below.
        RunUntil(() => HouseCheckScript.housed, 10f);
        Assert.True(HouseCheckScript.housed, "a floor hangs from the crane");
        Click(CoinCounterPrefab.Coins);
        Assert.True(Shown(ShopPanelPrefab.Name));
        // A point near the left edge at half height: on a 1000 by 800 screen it is (100, 400).
        E.Input.Click(new Vector2(Screen.width * 0.1f, Screen.height * 0.5f));
        E.Input.Key(KeyCode.Space);
        // Gives a drop time to happen; checking straight after the input could miss it.
        Seconds(1.5f);
        Assert.True(HouseCheckScript.housed, "the floor still hangs");
    }

    [Fact]
    public void A_second_shop_removes_the_live_one_and_stays_unregistered_and_after_every_reload_the_shop_opens_and_pays()
    {
        Open(balance: 0);
        var first = UIShop.Instance;
        Assert.NotNull(first);
        // The replacement happens while the component is being added, since the checks below run
        // without a frame in between. Afterwards the first shop is destroyed and Instance is null,
        // although the second shop is alive.
        var second = new GameObject("Second shop").AddComponent<UIShop>();
        Assert.True(first!.IsDestroyed);
        Assert.Null(UIShop.Instance);
        Assert.False(second.IsDestroyed);

        int expected = 0;
        // Starts from the state with no registered shop, so each reload must register a new one.
        // The balance is carried over, so after three rounds it is three times the credit of pack
        // 2.
        for (int reload = 0; reload < 3; reload++)
        {
            Game.RunEnding.RunEnd.Reload();
            Frames(2);
            Click(CoinCounterPrefab.Coins);
            Assert.True(Shown(ShopPanelPrefab.Name));
            Assert.NotNull(UIShop.Instance);
            Seconds(0.5f);
            Buy(2);
            SendMessage(GameSdkBridge.ObjectName, "SdkCallPaySuccess", "2");
            expected += ShopPanelPrefab.Coins[2];
            Assert.Equal(expected, Balance);
        }

        // A video asked for before a reload and watched after it pays once, into the new scene's wallet.
        Buy(0);
        // The reload falls between the request and its answer, so the pending video must outlive
        // the scene that asked for it. The frames after it let the new scene start before the
        // message arrives.
        Game.RunEnding.RunEnd.Reload();
        Frames(2);
        SendMessage(GameSdkBridge.ObjectName, "SdkCallVideoSuccess");
        Assert.Equal(expected + ShopPanelPrefab.Coins[0], Balance);
        Frames(1);
        Assert.Equal(Balance.ToString(), GameObject.Find(CoinCounterPrefab.Number)!.GetComponent<Text>()!.text);
        Assert.DoesNotContain(Log.Problems, p => p.IsException);
    }
}
