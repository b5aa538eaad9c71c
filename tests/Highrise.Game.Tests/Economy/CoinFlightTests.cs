/*
 * Sends single coins and whole landing bursts to the coin counter, then checks the flight, the
 * credit in the wallet, the saved balance and the counter's bounce. The starting balance goes into
 * the prefs before the scene is built, because the wallet begins from the saved value. After that
 * a test sets the static switches it needs, adds a coin and steps frames until it has arrived. Two
 * kinds of coin share this path but differ in worth, in the animator bool they set and in the
 * value they leave in the static coinNum, which HideAnim later reads.
 */
using Highrise.Game.Tests.Core;
using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.Economy;

public class CoinFlightTests : EconomyTestBase
{
    /// <summary>
    /// Lies 5 units across and 7 units below the point the coins fly to, so a coin at speed 5 is
    /// still under way after half a second.
    /// </summary>
    static readonly Vector3 Start = new(3f, -1f, 0f);

    EconomyFixture Counter(int balance = 0)
    {
        PlayerPrefs.SetInt("CurrentPlayerScore", balance);
        var f = EconomyFixture.Build();
        Frames(1);
        return f;
    }

    /// <summary>
    /// The speed travels as the object's name, which the coin parses into vt: "5" becomes 5f.
    /// </summary>
    static FlyingCoin Coin(bool six, string speed, Vector3 at, Transform? parent = null) =>
        six ? EconomyFixture.Coin<Coin6Controller>(speed, at, parent) : EconomyFixture.Coin<CoinController>(speed, at, parent);

    /// <summary>
    /// A Coin6Controller coin pays 1, or 2 with the double item; a CoinController coin pays 2
    /// either way.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1)]
    [InlineData(true, true, 2)]   // double coin
    [InlineData(false, false, 2)]
    [InlineData(false, true, 2)]
    public void A_coin_flies_to_the_counter_and_credits_on_arrival(bool six, bool doubleCoin, int credit)
    {
        var f = Counter(balance: 10);
        Pn_LoadItem.doubleOK = doubleCoin;
        var coin = Coin(six, "5", Start);
        // The coin is given only a name and a place; in this frame it finds its target, animator
        // and wallet itself.
        Frames(1);
        Assert.Equal(5f, coin.vt);
        Assert.Same(f.StandIns.CheckCoin, coin.checkCoin);
        Assert.Same(f.Counter.Icon.GetComponent<Animator>()!, coin.anicheckCoin);
        Assert.Same(f.Counter.Manager, coin.coinManager);
        Assert.Equal(six ? 1f : 0f, Coin6Controller.coinNum);

        var before = (f.StandIns.CheckCoin.transform.position - coin.transform.position).magnitude;
        Seconds(0.5f);
        Assert.True(coin != null, "arrived too soon");
        // Depth is left out here, so only progress across the screen counts towards the remaining
        // distance.
        var now = new Vector2(coin.transform.position.x - f.StandIns.CheckCoin.transform.position.x, coin.transform.position.y - f.StandIns.CheckCoin.transform.position.y).magnitude;
        Assert.True(now < before - 2f, "the coin is not heading for the counter");
        Assert.Equal(10, f.Counter.Manager.scoreCount);

        Seconds(2f);
        // The variable still holds its reference, so this is true only because the engine's ==
        // reports a destroyed object as null.
        Assert.True(coin == null, "the coin is still flying");
        Assert.Equal(10 + credit, f.Counter.Manager.scoreCount);
        Assert.Equal(10 + credit, Saved);
        // The label is read a frame after the credit, giving the wallet an update in which to
        // write the digits.
        Frames(1);
        Assert.Equal((10 + credit).ToString(), f.Counter.Manager.scoreText!.text);
    }

    /// <summary>
    /// Each kind has its own signal speed, 5.5 for Coin6Controller and 4.6 for CoinController. The
    /// other kind's signal speed starts nothing, so one coin in a burst can bounce the counter
    /// while the rest arrive quietly.
    /// </summary>
    [Theory]
    [InlineData(true, "5.5", "isRun6")]
    [InlineData(true, "5", null)]
    [InlineData(true, "4.6", null)]
    [InlineData(false, "4.6", "isRun")]
    [InlineData(false, "5.5", null)]
    public void Only_the_signal_speed_of_each_kind_starts_the_counter_animation(bool six, string speed, string? started)
    {
        var f = Counter();
        var iconAnim = f.Counter.Icon.GetComponent<Animator>()!;
        Coin(six, speed, Start);
        // The bounce clears its bool when it ends, so watch for it being set.
        bool run6 = false, run = false;
        for (int i = 0; i < 180; i++)
        {
            Frames(1);
            run6 |= iconAnim.GetBool("isRun6");
            run |= iconAnim.GetBool("isRun");
        }
        Assert.Equal(started == "isRun6", run6);
        Assert.Equal(started == "isRun", run);
    }

    [Fact]
    public void Tilted_and_fast_coins_still_arrive()
    {
        var f = Counter();
        // With its parent turned by 90 degrees, a coin that moved along its local axes would miss
        // the counter.
        var tilted = new GameObject("burst");
        tilted.transform.rotation = Quaternion.Euler(0f, 0f, 90f); // a burst placed by a tilted floor
        Coin(true, "5", Start, tilted.transform);
        Coin(true, "900", Start); // steps far longer than the distance left
        Coin(false, "0.4", f.StandIns.CheckCoin.transform.position + new Vector3(0.5f, 0f, -7f)); // other depth
        Seconds(4f);
        // Two Coin6Controller coins at 1 and one CoinController coin at 2 make 4; a lower sum
        // means one of them never arrived.
        Assert.Equal(1 + 1 + 2, f.Counter.Manager.scoreCount);
        Assert.Equal(0, tilted.transform.childCount);
    }

    [Fact]
    public void Without_the_counter_point_a_coin_stays_and_credits_nothing()
    {
        var f = Counter(balance: 3);
        Destroy(f.StandIns.CheckCoin);
        // Lets the removal finish before the coins below look for the point.
        Frames(1);
        var coin = Coin(true, "5", Start);
        var badName = Coin(false, "fast", Start); // a name that is no speed
        Seconds(3f);
        Assert.True(coin != null);
        Assert.Equal(Start, coin.transform.position);
        // An unreadable name leaves the speed at zero and must not throw.
        Assert.Equal(0f, badName.vt);
        Assert.Equal(3, f.Counter.Manager.scoreCount);
    }

    static void Destroy(GameObject g) => EngineObject.Destroy(g);

    [Theory]
    [InlineData(false, 0.5f, 6)]   // ordinary landing: six coins of 1
    [InlineData(true, 0.5f, 24)]   // double coin: the large burst, twelve coins of 2
    [InlineData(false, 0f, 24)]    // perfect landing
    public void A_landing_burst_pays_into_the_wallet(bool doubleCoin, float offCentre, int credit)
    {
        PlayerPrefs.SetInt("CurrentPlayerScore", 100);
        var core = CoreFixture.Build(crane: false, wallet: true);
        _ = new GameObject("Crane").AddComponent<ClipController>();
        var lower = core.PlaceFloor(1, 0.5f, CoreFixture.GroundFloorY);
        var upper = core.PlaceFloor(2, 0.5f + offCentre, CoreFixture.GroundFloorY + 1f);
        var wallet = core.Scene.Coins.Manager;
        var counter = core.Scene.Coins.Icon.GetComponent<Animator>()!;
        CameraExtend.cameraPosition = -100f;
        Frames(1);
        CoreFixture.JustReleased(1);

        CoreFixture.Touch(upper.gameObject, lower.gameObject);
        // Must be set before the landing is paid, since it decides the size of the burst.
        Pn_LoadItem.doubleOK = doubleCoin;
        upper.IncreaseManaHouse();
        // The coins are in well before the floor, standing still, is counted (at 2 s) and pays a burst of its own.
        bool run6 = false, run = false;
        // 105 frames are 1.75 seconds, long enough for the burst to arrive and short of the 2
        // second count that would add more coins.
        for (int i = 0; i < 105; i++)
        {
            Frames(1);
            run6 |= counter.GetBool("isRun6");
            run |= counter.GetBool("isRun");
        }

        Assert.Equal(100 + credit, wallet.scoreCount);
        Assert.Equal(100 + credit, Saved);
        // The burst worth 6 bounces the counter through isRun6 and the one worth 24 through isRun,
        // never both.
        Assert.Equal(credit == 6, run6);
        Assert.Equal(credit != 6, run);
    }

    /// <summary>
    /// A coinNum of 1 clears isRun6 and 0 clears isRun; a value between them, such as 0.5, clears
    /// neither.
    /// </summary>
    [Theory]
    [InlineData(1f, false, true)]
    [InlineData(0f, true, false)]
    [InlineData(0.5f, true, true)]
    public void HideAnim_ends_the_animation_of_the_kind_that_started_last(float coinNum, bool run6After, bool runAfter)
    {
        var f = Counter();
        var iconAnim = f.Counter.Icon.GetComponent<Animator>()!;
        iconAnim.SetBool("isRun6", true);
        iconAnim.SetBool("isRun", true);
        Coin6Controller.coinNum = coinNum;
        f.Counter.Icon.GetComponent<coinNumAnim>()!.HideAnim();
        Assert.Equal(run6After, iconAnim.GetBool("isRun6"));
        Assert.Equal(runAfter, iconAnim.GetBool("isRun"));
    }

    /// <summary>
    /// An Effect of 0 plays the sound and 1 pauses the source; another value, such as 2, does
    /// neither, yet the source's distance and loop settings hold in all three cases.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, 0)]
    [InlineData(1f, 0, 1)]
    [InlineData(2f, 0, 0)]
    public void The_arrival_sound_follows_the_effect_switch(float effect, int plays, int pauses)
    {
        var f = Counter();
        var hooks = f.Counter.Icon.GetComponent<coinNumAnim>()!;
        PlayerPrefs.SetFloat("Effect", effect);
        Audio.Clear();
        hooks.PlayAu();
        Assert.Equal(plays, Audio.PlayCount(GameSounds.CoinArrive.name));
        Assert.Equal(pauses, Audio.Count(AudioAction.Pause));
        Assert.Equal(7500f, hooks.ASource!.maxDistance);
        Assert.False(hooks.ASource.loop);
    }
}
