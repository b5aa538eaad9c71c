/*
 * Checks the coin wallet against the preferences store that backs it. A change has to appear in
 * scoreCount and in the saved value at once, while the text on screen follows on the next frame.
 * The store can also be written by others, so the wallet has to take over a foreign value both on
 * a frame and just before its own change. Wallet seeds the store, builds the fixture and runs the
 * frame in which the wallet starts; tests that need an earlier state or another store build the
 * fixture themselves. PlayerPrefs.Store is shared by the whole process, so the test that swaps in
 * a store on disk must put a memory one back.
 */
using System;
using System.IO;
using System.Text.Json;
using System.Threading;
using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.Economy;

public class WalletTests : EconomyTestBase
{
    /// <summary>
    /// Set by Wallet or by the test itself; null until then, so nothing may read it before the
    /// fixture is built.
    /// </summary>
    EconomyFixture _f = null!;

    /// <summary>
    /// The order matters: the saved values must be in the store before the fixture is built, and
    /// the frame must run before the manager's loaded values can be checked.
    /// </summary>
    CoinManager Wallet(int saved, int best = 0)
    {
        PlayerPrefs.SetInt("CurrentPlayerScore", saved);
        PlayerPrefs.SetInt("HighFloor", best);
        _f = EconomyFixture.Build();
        Frames(1);
        return _f.Counter.Manager;
    }

    [Fact]
    public void Start_loads_the_balance_and_best_clears_the_run_and_installs_the_crediting_hook()
    {
        // Both statics are made dirty first, so the checks below prove that starting the wallet
        // clears them and not that they were clean already.
        CoinManager.asScore = true;
        ScoreManager.floorNum = 12;
        var w = Wallet(saved: 420, best: 17);
        Assert.Equal(420, w.scoreCount);
        Assert.Equal(17, w.oldScore);
        Assert.False(CoinManager.asScore);
        Assert.Equal(0, ScoreManager.floorNum);
        Assert.Equal("420", _f.Counter.Manager.scoreText!.text);

        Assert.NotNull(UIShop.AddCoin);
        // The shop credits coins through this static hook, which must reach the wallet just
        // started: 420 + 300 = 720, in memory and in the store.
        UIShop.AddCoin!(300);
        Assert.Equal(720, w.scoreCount);
        Assert.Equal(720, Saved);
    }

    /// <summary>
    /// The operation "xor" runs XorPoints, which subtracts despite its name: 1000 and 1 must give
    /// 999, where a bitwise xor would give 1001.
    /// </summary>
    public static TheoryData<int, string, int, int> Changes => new()
    {
        // balance, operation, amount, balance after (also the saved value)
        { 700, "add", 300, 1000 },
        { 1000, "xor", 1000, 0 },
        { 1000, "xor", 1, 999 },
        { 5, "reset", 0, 0 },
        { 0, "reset", 0, 0 },
        { 0, "add", 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_is_written_through_at_once_and_shown_on_the_next_frame(int balance, string op, int amount, int after)
    {
        var w = Wallet(balance);
        switch (op)
        {
            case "add": w.AddPoints(amount); break;
            case "xor": w.XorPoints(amount); break;
            default: w.Reset(); break;
        }
        Assert.Equal(after, w.scoreCount);
        Assert.Equal(after, Saved); // before any frame
        Frames(1);
        Assert.Equal(after.ToString(), _f.Counter.Manager.scoreText!.text);
        // Checked again because a frame also takes values over from the store; it must not undo or
        // repeat the change.
        Assert.Equal(after, w.scoreCount);
    }

    /// <summary>
    /// The edge cases are a price equal to the balance, which is paid, a price of 0, which is paid
    /// even from an empty wallet, and a negative price, which is refused.
    /// </summary>
    [Theory]
    [InlineData(199, 200, false)]
    [InlineData(200, 200, true)]
    [InlineData(1000, 1000, true)]
    [InlineData(999, 1000, false)]
    [InlineData(0, 1, false)]
    [InlineData(0, 0, true)]
    [InlineData(50, -10, false)] // a negative price would be a hidden credit
    public void TrySpend_pays_only_what_the_balance_covers(int balance, int price, bool paid)
    {
        var w = Wallet(balance);
        // Has to come before TrySpend, which changes the answer: with 200 coins and a price of 200
        // the wallet can pay now, but not after paying.
        Assert.Equal(paid, w.CanAfford(price));
        Assert.Equal(paid, w.TrySpend(price));
        int expected = paid ? balance - price : balance;
        Assert.Equal(expected, w.scoreCount);
        Assert.Equal(expected, Saved);
        Assert.Equal(expected, w.Balance);
    }

    [Fact]
    public void A_spend_past_the_balance_never_stores_a_debt_and_credits_never_wrap()
    {
        var w = Wallet(300);
        // 300 - 1000 must stop at 0 and not leave -700 in memory or in the store.
        w.XorPoints(1000);
        Assert.Equal(0, w.scoreCount);
        Assert.Equal(0, Saved);

        // From 0 this leaves room for only 5 more coins, so the next 100 would overflow an int to
        // a negative number; the balance must stay at int.MaxValue.
        w.AddPoints(int.MaxValue - 5);
        w.AddPoints(100);
        Assert.Equal(int.MaxValue, w.scoreCount);
        Assert.Equal(int.MaxValue, Saved);

        // Empties the full wallet, since at int.MaxValue the 40 coins earned below could not show.
        w.Reset();
        w.Earn(-50); // ignored, not a spend
        Assert.Equal(0, Saved);
        w.Earn(40);
        Assert.Equal(40, Saved);
    }

    [Fact]
    public void A_negative_saved_balance_shows_as_zero_and_the_next_change_corrects_the_store()
    {
        var w = Wallet(-250);
        Assert.Equal(0, w.scoreCount); // cleared in memory on the first frame
        Assert.Equal("0", _f.Counter.Manager.scoreText!.text);
        Assert.Equal(-250, Saved);     // the store keeps it until the next change
        Assert.False(w.CanAfford(1));

        // Adds to the cleared balance and not to the stored one: the result is 5, not -245.
        w.AddPoints(5);
        Assert.Equal(5, w.scoreCount);
        Assert.Equal(5, Saved);
    }

    [Fact]
    public void A_balance_set_in_the_store_by_another_component_is_taken_over()
    {
        var w = Wallet(0);
        // The first-launch gift is written straight to the store, possibly after the wallet started.
        PlayerPrefs.SetInt("CurrentPlayerScore", 1000);
        Frames(1);
        Assert.Equal(1000, w.scoreCount);
        Assert.Equal("1000", _f.Counter.Manager.scoreText!.text);

        PlayerPrefs.SetInt("CurrentPlayerScore", 1500);
        // The wallet last saw 1000, so 1502 proves that it reads the store again before adding;
        // the stale value would give 1002 and wipe out the other writer's coins.
        w.AddPoints(2); // even without a frame in between
        Assert.Equal(1502, Saved);
        Assert.True(w.TrySpend(1502));
        Assert.Equal(0, Saved);
    }

    [Fact]
    public void Coins_earned_before_the_wallets_first_frame_add_to_the_saved_balance()
    {
        PlayerPrefs.SetInt("CurrentPlayerScore", 500);
        _f = EconomyFixture.Build(); // created, not yet started
        // Runs before the wallet has loaded anything, so it must start from the stored 500 and not
        // from an empty count. The frame afterwards must neither lose the 10 coins nor add them
        // twice.
        _f.Counter.Manager.AddPoints(10);
        Assert.Equal(510, Saved);
        Frames(1);
        Assert.Equal(510, _f.Counter.Manager.scoreCount);
    }

    [Fact]
    public void The_balance_survives_a_scene_reload()
    {
        // Registers a builder and not a finished scene, so each load makes a new wallet that can
        // know the balance only from the store.
        SceneManager.Register("wallet", () => EconomyFixture.Build());
        E.LoadScene("wallet");
        Frames(1);
        var w = FindWallet();
        w.AddPoints(250);
        Assert.True(w.TrySpend(50));

        SceneManager.LoadScene("wallet");
        Frames(2);
        var again = FindWallet();
        // Without this check, 200 could simply be the old wallet's memory. The amount is 250
        // earned less 50 spent.
        Assert.NotSame(w, again);
        Assert.Equal(200, again.scoreCount);
    }

    static CoinManager FindWallet() => EngineObject.FindObjectOfType<CoinManager>()!;

    [Fact]
    public void A_spend_reaches_the_disk_within_two_seconds_of_frames_and_reopens_intact()
    {
        var dir = Path.Combine(Path.GetTempPath(), "highrise-wallet-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = PrefsStore.Open(dir);
            store.SetInt("CurrentPlayerScore", 1200);
            // Puts the starting 1200 on disk first, so a later 200 in the file can come only from
            // the spend.
            store.Flush();
            // Must precede building the fixture, whose wallet would otherwise load its balance
            // from the previous store.
            PlayerPrefs.Store = store;

            _f = EconomyFixture.Build();
            Frames(1);
            Assert.Equal(1200, _f.Counter.Manager.scoreCount);
            Assert.True(_f.Counter.Manager.TrySpend(1000));
            Assert.False(_f.Counter.Manager.TrySpend(1000)); // 200 left: refused, nothing written

            // Just past the two seconds allowed. These are simulated frames, so the wait below
            // adds real time for the store's worker to finish writing.
            Seconds(2.05f);
            Assert.True(WaitForSavedBalance(store.FilePath!, 200), "the new balance is not on disk");

            // As if the process were killed now: nothing else is flushed; the file alone must hold it.
            PlayerPrefs.Store = PrefsStore.InMemory();
            var reopened = PrefsStore.Open(dir);
            Assert.Equal(200, reopened.GetInt("CurrentPlayerScore"));
            Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
        }
        finally
        {
            // Runs on failure too, so later tests do not go on using a store whose folder is
            // deleted on the next line.
            PlayerPrefs.Store = PrefsStore.InMemory();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>The store writes on a worker: waits a little for the file to show the value.</summary>
    static bool WaitForSavedBalance(string path, int balance)
    {
        // Up to 100 tries, 20 ms apart, so about two seconds of real time before giving up. A read
        // that fails because the file is busy counts as one more try.
        for (int i = 0; i < 100; i++)
        {
            try
            {
                if (File.Exists(path))
                {
                    using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
                    // The file keeps integers in an object named "ints", keyed by preference name.
                    // The value must match, not just exist, because the file already holds the old
                    // balance.
                    if (doc.RootElement.GetProperty("ints").TryGetProperty("CurrentPlayerScore", out var v) && v.GetInt32() == balance)
                        return true;
                }
            }
            catch (IOException) { }
            Thread.Sleep(20);
        }
        return false;
    }
}
