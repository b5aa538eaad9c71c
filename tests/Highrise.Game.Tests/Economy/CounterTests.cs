/*
 * Checks what the wallet shows around its balance: the widening backdrop, the new-best ribbon, and
 * the social and shop panels, plus the gift panel's pair of buttons. Most tests build the counter
 * from saved prefs, change the wallet's count or the static floor count, run a frame so the
 * components react, and read the result. The flag that keeps the ribbon to one showing is static,
 * so it outlives a scene and has to be cleared by the next wallet.
 */
using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.Economy;

public class CounterTests : EconomyTestBase
{
    /// <summary>
    /// Both values are saved before the build, because the new wallet takes its balance and best
    /// count from the prefs.
    /// </summary>
    EconomyFixture Counter(int balance = 0, int best = 0)
    {
        PlayerPrefs.SetInt("CurrentPlayerScore", balance);
        PlayerPrefs.SetInt("HighFloor", best);
        var f = EconomyFixture.Build();
        Frames(1);
        return f;
    }

    /// <summary>
    /// The row follows the number of digits. One digit, zero and negatives share the first row, and
    /// two digits keep its fill of 0.3; from there each further digit adds 0.1, reaching 1 at nine
    /// digits. The icon moves left by about 20 per digit: 99 puts it at 39.4 and 100 at 19.5.
    /// </summary>
    [Theory]
    [InlineData(-40, 0.3f, 59.3f)]
    [InlineData(0, 0.3f, 59.3f)]
    [InlineData(9, 0.3f, 59.3f)]
    [InlineData(10, 0.3f, 39.4f)]
    [InlineData(99, 0.3f, 39.4f)]
    [InlineData(100, 0.4f, 19.5f)]
    [InlineData(999, 0.4f, 19.5f)]
    [InlineData(1000, 0.5f, -0.1999969f)]
    [InlineData(9999, 0.5f, -0.1999969f)]
    [InlineData(10000, 0.6f, -20f)]
    [InlineData(100000, 0.7f, -38.99999f)]
    [InlineData(999999, 0.7f, -38.99999f)]
    [InlineData(1000000, 0.8f, -59.4f)]
    [InlineData(10000000, 0.9f, -79f)]
    [InlineData(100000000, 1f, -98.89999f)]
    [InlineData(999999999, 1f, -98.89999f)]
    public void The_backdrop_widens_with_the_balance(int balance, float fill, float x)
    {
        var f = Counter();
        var start = f.Counter.Icon.localPosition;
        f.Counter.Manager.scoreCount = balance; // a negative balance is read by the backdrop before the wallet clears it
        Frames(1);
        Assert.Equal(fill, f.Counter.Backdrop.fillAmount, 5);
        Assert.Equal(x, f.Counter.Icon.localPosition.x, 4);
        Assert.Equal(start.y, f.Counter.Icon.localPosition.y, 4);
        Assert.Equal(start.z, f.Counter.Icon.localPosition.z, 4);
    }

    [Fact]
    public void From_a_billion_on_the_backdrop_is_left_as_it_was()
    {
        // Ten digits have no row, so neither the fill nor the icon moves from where the prefab put
        // them.
        var f = Counter(balance: 2_000_000_000);
        Assert.Equal(0.5f, f.Counter.Backdrop.fillAmount, 5); // its start value
        Assert.Equal(CoinCounterPrefab.IconStart.x, f.Counter.Icon.localPosition.x, 4);

        // Moving to the three-digit row first tells "left alone" apart from "reset": after the
        // jump to a billion the fill is still 0.4, not the starting 0.5.
        f.Counter.Manager.scoreCount = 150;
        Frames(1);
        f.Counter.Manager.scoreCount = 1_000_000_000;
        Frames(1);
        Assert.Equal(0.4f, f.Counter.Backdrop.fillAmount, 5);
        Assert.Equal(19.5f, f.Counter.Icon.localPosition.x, 4);
    }

    /// <summary>
    /// The second number is the floor count at which the ribbon first appears, with -1 for not at
    /// all.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(1, 1)]
    [InlineData(0, -1)] // a first game: never
    public void The_new_best_effect_shows_once_when_the_count_reaches_the_best(int best, int shownAt)
    {
        var f = Counter(best: best);
        f.Counter.Manager.transform.rotation = Quaternion.Euler(0f, 0f, 30f); // the ribbon takes the wallet's turn
        Audio.Clear();
        int firstShown = -1;
        // Counting on past the best would bring up a second ribbon if the effect repeated, and the
        // length check below would then find two.
        for (int floors = 0; floors <= 12; floors++)
        {
            ScoreManager.floorNum = floors;
            Frames(1);
            if (firstShown < 0 && EconomyFixture.Ribbons.Length > 0) firstShown = floors;
        }
        Assert.Equal(shownAt, firstShown);
        var shown = EconomyFixture.Ribbons;
        Assert.Equal(shownAt < 0 ? 0 : 1, shown.Length);
        Assert.Equal(shownAt < 0 ? 0 : 1, Audio.PlayCount(GameSounds.NewBest.name));
        Assert.Equal(shownAt >= 0, CoinManager.asScore);
        if (shownAt >= 0)
        {
            var p = shown[0].transform.position;
            // The ribbon takes its height and depth from its place in the scene but not its x,
            // which is 4 there.
            Assert.Equal(0f, p.x, 4);
            Assert.Equal(9.5f, p.y, 4);
            Assert.Equal(-2f, p.z, 4);
            Assert.Equal(30f, shown[0].transform.eulerAngles.z, 3);
        }
    }

    [Fact]
    public void The_effect_can_show_again_after_a_scene_start()
    {
        SceneManager.Register("counter", () => EconomyFixture.Build());
        PlayerPrefs.SetInt("HighFloor", 2);
        E.LoadScene("counter");
        Frames(1);
        ScoreManager.floorNum = 2;
        Frames(1);
        Assert.True(CoinManager.asScore);

        SceneManager.LoadScene("counter");
        Frames(2); // loaded after the first frame; the new wallet clears the flag and the count
        Assert.False(CoinManager.asScore);
        // Also shows that the floor count was cleared: a count still at 2, with a best of 2 and
        // the flag down, would have brought up a ribbon at once.
        Assert.Empty(EconomyFixture.Ribbons);
        ScoreManager.floorNum = 2;
        Frames(1);
        Assert.Single(EconomyFixture.Ribbons);
    }

    [Fact]
    public void The_social_panel_opens_the_shop_and_closes_with_its_animation()
    {
        var f = Counter();
        f.Counter.Manager.ShowSocial();
        // ShowSocial opens the shop panel, whatever its name suggests.
        Assert.True(f.StandIns.Shop.activeSelf);

        Audio.Clear();
        f.Counter.Manager.CloseSocial();
        Assert.Equal(1, Audio.PlayCount(GameSounds.Click.name));
        // The fixture starts the card's animator disabled, so closing is what switched it on.
        Assert.True(f.StandIns.SocialCard.enabled);
        Frames(1);
        Assert.True(f.StandIns.Social.GetBool("isHidden"));
        // The panel stays active while its closing animation plays and goes off between roughly
        // 0.72 and 0.82 seconds after the close.
        Seconds(0.7f);
        Assert.True(f.StandIns.Social.gameObject.activeSelf);
        Seconds(0.1f);
        Assert.False(f.StandIns.Social.gameObject.activeSelf);
    }

    /// <summary>
    /// connectFb is switched on when getFriend is off. With getFriend on, both buttons are left as
    /// they were, so two active ones stay active.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, true)]
    [InlineData(true, false, true, false)]
    [InlineData(false, true, false, true)]
    [InlineData(true, true, true, true)]
    public void The_social_panel_always_shows_one_of_its_two_buttons(bool friend, bool fb, bool friendAfter, bool fbAfter)
    {
        var gift = new GameObject("Gift").AddComponent<GiftController>();
        gift.getFriend = new GameObject("getFriend");
        gift.connectFb = new GameObject("connectFb");
        gift.getFriend.SetActive(friend);
        gift.connectFb.SetActive(fb);
        Frames(1);
        Assert.Equal(friendAfter, gift.getFriend.activeSelf);
        Assert.Equal(fbAfter, gift.connectFb.activeSelf);
    }
}
