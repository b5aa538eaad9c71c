/*
 * Checks the menu scene's start and the play button against the real start code. Each test seeds
 * PlayerPrefs and the static fields of UIManager, then calls MenuFixture.Build and runs a frame or
 * two, because the start code acts on what it finds there; values set later would miss it. Time
 * moves only through Frames and Seconds, so the delays in play's routine can be checked at exact
 * moments. Results are read back from the screen objects, the saved keys and the statics.
 */
using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.Menus;

public class SceneStartTests : MenuTestBase
{
    [Fact]
    public void A_fresh_installation_opens_the_menu_gives_1000_coins_once_and_creates_its_keys()
    {
        var f = MenuFixture.Build();
        Frames(2);

        Assert.True(f.Screen.Menu.activeSelf);
        Assert.True(f.Screen.SoundPanel.activeSelf);
        Assert.False(f.Screen.LoadItem.activeSelf);
        Assert.Equal(1000, Balance);
        Assert.Equal(1000, f.Screen.Coins.Balance);
        Assert.Equal(1f, PlayerPrefs.GetFloat("CoinFirst"));
        // The keys must exist and hold 0. GetFloat alone would also give 0 for a missing key,
        // hence the HasKey check.
        foreach (var key in new[] { "FBfirst", "TTfirst", "ShareFirst", "ConnFirst", "numVideo", "numInter", "numShowVideo" })
        {
            Assert.True(PlayerPrefs.HasKey(key), key);
            Assert.Equal(0f, PlayerPrefs.GetFloat(key));
        }
        Assert.True(Pn_LoadItem.NullOK);
        Assert.Equal(1, PlayerPrefs.GetInt("oldnamePos"));
    }

    [Theory]
    [InlineData(0, 0)] // a second launch with an empty purse gets nothing
    [InlineData(37, 37)]
    public void The_gift_is_given_once_per_installation(int balance, int expected)
    {
        // A CoinFirst of 1 marks the gift as given. With it set, a balance of 0 stays 0, so the
        // gift follows the mark and not the empty purse.
        PlayerPrefs.SetFloat("CoinFirst", 1f);
        PlayerPrefs.SetInt("CurrentPlayerScore", balance);
        MenuFixture.Build();
        Frames(2);
        Assert.Equal(expected, Balance);
    }

    [Fact]
    public void A_save_from_before_the_gift_keeps_its_coins()
    {
        // Coins without the CoinFirst mark: the balance stays 5400 instead of growing by 1000, and
        // the mark is still written, so spending everything later brings no gift.
        PlayerPrefs.SetInt("CurrentPlayerScore", 5400);
        MenuFixture.Build();
        Frames(2);
        Assert.Equal(5400, Balance);
        Assert.Equal(1f, PlayerPrefs.GetFloat("CoinFirst"));
    }

    [Fact]
    public void After_a_game_was_opened_a_scene_load_shows_the_item_panel_at_once()
    {
        UIManager.first = true;
        var f = MenuFixture.Build();
        Frames(1);
        Assert.False(f.Screen.Menu.activeSelf);
        Assert.False(f.Screen.SoundPanel.activeSelf);
        Assert.True(f.Screen.LoadItem.activeSelf);
    }

    [Fact]
    public void Play_hides_the_menu_and_half_a_second_later_opens_the_item_panel_with_the_saves()
    {
        var f = MenuFixture.Build();
        Frames(1);
        ScrollSnapRect._currentPage = 0;
        // Seeded with 9 so that the reset to 0, checked below, can be told from a key that was
        // never written.
        PlayerPrefs.SetInt("CurrentPlayerFloor", 9);
        f.Screen.Ui.OpenGame();
        Assert.True(UIManager.first);
        Frames(1);
        Assert.True(f.Screen.Play.GetBool("isHidden"));
        Assert.True(f.Screen.Ui.animpnSound!.GetBool("isHidden"));
        Assert.True(f.Screen.Menu.activeSelf);
        // PressOK is false while the routine runs and true once it has ended. The menu stays
        // active meanwhile, with both animators already hiding.
        Assert.False(UIManager.PressOK);

        Seconds(0.55f);
        Assert.False(f.Screen.Menu.activeSelf);
        Assert.True(f.Screen.LoadItem.activeSelf);
        Assert.False(f.Screen.SoundPanel.activeSelf);
        Assert.True(UIManager.PressOK);
        Assert.Equal(0, PlayerPrefs.GetInt("CurrentPlayerFloor"));
        Assert.True(PlayerPrefs.HasKey("SceneSave"));
        Assert.True(PlayerPrefs.HasKey("lockHouse4"));
    }

    [Fact]
    public void Two_presses_of_play_within_half_a_second_both_run_to_the_end()
    {
        var f = MenuFixture.Build(withSelector: false);
        Frames(1);
        f.Screen.Ui.OpenGame();
        // The presses come at 0 s and 0.3 s, so the routines end near 0.5 s and 0.8 s. At 0.6 s
        // only the first is done; the page set then is saved by the second before the check at 0.9
        // s.
        Seconds(0.3f);
        f.Screen.Ui.OpenGame();
        Seconds(0.3f);
        Assert.True(UIManager.PressOK);
        // The second routine repeats the saves: a page chosen in between is saved too.
        ScrollSnapRect._currentPage = 3;
        Seconds(0.3f);
        Assert.Equal(3, PlayerPrefs.GetInt("SceneSave"));
        Assert.True(f.Screen.LoadItem.activeSelf);
    }

    /// <summary>
    /// The limit is 5 and is matched exactly: 4 and 6 are both left as they are.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f)]
    [InlineData(4f, 4f)]
    [InlineData(6f, 6f)]
    public void The_new_record_counter_restarts_only_at_its_limit(float saved, float expected)
    {
        PlayerPrefs.SetFloat("numVideo", saved);
        UIManager.numVideo = saved;
        MenuFixture.Build(withSelector: false);
        Frames(1);
        Assert.Equal(expected, PlayerPrefs.GetFloat("numVideo"));
        Assert.Equal(expected, UIManager.numVideo);
    }

    [Fact]
    public void The_more_games_rating_and_leaderboard_buttons_reach_the_services()
    {
        var host = RecordingHostActivity.Install();
        var f = MenuFixture.Build(withSelector: false);
        Frames(1);
        f.Screen.Ui.OpenMenu();
        f.Screen.Ui.OpenRete();
        f.Screen.Ui.OpenRank();
        Assert.Contains("openMoreGames", host.Methods);
        Assert.Contains("openReteGame", host.Methods);
        Assert.Contains("openRank", host.Methods);
    }
}
