using System.Linq;
using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.Menus;

/// <summary>
/// The menu and the item panel under the keyboard and the pad: one focus ring holds every button of the
/// screen (the lock's, the sound switches, the coin counter's shop, the round buttons, the offers), Tab
/// and Up/Down walk it while Left/Right keep stepping pages, and the confirm key with the focus untouched
/// still plays and starts.
/// </summary>
public class MenuFocusTests : SceneTestBase
{
    void Key(KeyCode k)
    {
        E.Input.Key(k);
        Frames(1);
    }

    static string? Focused => WidgetDraw.Focused.control?.name;

    /// <summary>Presses <paramref name="key"/> until <paramref name="name"/> has the focus; fails when a whole lap of the ring goes by without it.</summary>
    void FocusBy(KeyCode key, string name)
    {
        for (int i = 0; i < 16 && Focused != name; i++) Key(key);
        Assert.Equal(name, Focused);
    }

    [Fact]
    public void Tab_reaches_the_locks_price_and_enter_unlocks_the_page_with_the_gift()
    {
        Saved(1000);
        LoadMenu();
        Seconds(0.5f);
        Key(KeyCode.Right);
        Seconds(1f);
        Assert.Equal(1, ScrollSnapRect._currentPage);
        Assert.True(Shown(LockScenePrefab.Name));
        Assert.False(WidgetDraw.Focused.ringShown, "stepping pages is no focus move");

        // Off the lock and round the ring back to it.
        Key(KeyCode.Tab);
        Key(KeyCode.Tab);
        Assert.True(WidgetDraw.Focused.ringShown);
        Assert.NotEqual(LockScenePrefab.UnlockButton, Focused);
        FocusBy(KeyCode.Tab, LockScenePrefab.UnlockButton);
        Key(KeyCode.Return);
        Seconds(2f);
        Assert.Equal(1, PlayerPrefs.GetInt(UIManager.LockKey(1)));
        Assert.Equal(0, Balance);
        Assert.False(Shown(LockScenePrefab.Name));
        Assert.Equal(MenuPrefab.PlayButton, Focused);
    }

    [Fact]
    public void Left_and_right_step_pages_and_keep_the_focus_up_and_down_move_it()
    {
        Saved(0, 0, 1, 2, 3, 4);
        LoadMenu();
        Seconds(0.5f);
        Assert.Equal(MenuPrefab.PlayButton, Focused);
        Key(KeyCode.PadDown); // shows the ring
        Key(KeyCode.PadDown);
        Assert.Equal(MenuPrefab.MoreGames, Focused);
        Key(KeyCode.PadDown);
        Assert.Equal(MenuPrefab.Gifts, Focused);
        Key(KeyCode.PadRight);
        Frames(1);
        Key(KeyCode.Right);
        Seconds(1f);
        Assert.Equal(2, ScrollSnapRect._currentPage);
        Assert.Equal(MenuPrefab.Gifts, Focused);
        Key(KeyCode.Up);
        Key(KeyCode.PadUp);
        Assert.Equal(MenuPrefab.PlayButton, Focused);
        Key(KeyCode.Up);
        Assert.Equal(LevelSelectPrefab.Next, Focused);
        Key(KeyCode.Return);
        Seconds(1f);
        Assert.Equal(3, ScrollSnapRect._currentPage);
    }

    [Theory]
    [InlineData(MenuPrefab.Music, null, null)]
    [InlineData(CoinCounterPrefab.Coins, ShopPanelPrefab.Name, null)]
    [InlineData(MenuPrefab.MoreGames, null, "openMoreGames")]
    [InlineData(MenuPrefab.Gifts, SocialPanelPrefab.Name, null)]
    [InlineData(MenuPrefab.Rate, RatingPanelPrefab.Name, null)]
    [InlineData(MenuPrefab.Rank, null, "openRank")]
    public void Every_menu_button_is_pressed_from_the_pad(string button, string? opens, string? calls)
    {
        Saved(0);
        LoadMenu();
        Seconds(0.5f);
        Key(KeyCode.PadDown);
        FocusBy(KeyCode.PadDown, button);
        var music = GameObject.Find(MenuPrefab.Music)!.GetComponent<Toggle>()!;
        bool musicOn = music.isOn;
        Key(KeyCode.PadA);
        Seconds(0.5f);
        if (opens != null) Assert.True(Shown(opens), opens);
        if (calls != null) Assert.Contains(calls, Host.Methods);
        if (opens == null && calls == null) Assert.NotEqual(musicOn, music.isOn);
        Assert.True(Shown(MenuPrefab.MenuName));
        Assert.False(Shown(ItemPanelPrefab.PanelName), "play was not pressed");
    }

    [Fact]
    public void A_panel_over_the_menu_takes_the_keys_and_hands_them_back_when_it_closes()
    {
        Saved(0, 0, 1, 2, 3, 4);
        LoadMenu();
        Seconds(0.5f);
        Key(KeyCode.Tab);
        FocusBy(KeyCode.Tab, MenuPrefab.Gifts);
        Key(KeyCode.Return);
        Seconds(1f);
        Assert.True(Shown(SocialPanelPrefab.Name));
        Key(KeyCode.Right);
        Key(KeyCode.PadRight);
        Seconds(1f);
        Assert.Equal(0, ScrollSnapRect._currentPage);
        Assert.NotEqual(MenuPrefab.PlayButton, Focused);

        Key(KeyCode.Escape);
        Seconds(1f);
        Assert.False(Shown(SocialPanelPrefab.Name));
        Assert.Equal(MenuPrefab.PlayButton, Focused);
        Key(KeyCode.Right);
        Seconds(1f);
        Assert.Equal(1, ScrollSnapRect._currentPage);
    }

    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.PadA)]
    public void On_the_item_panel_the_pad_buys_double_coin_and_start_keeps_the_confirm_key(KeyCode confirm)
    {
        Saved(250);
        LoadMenu();
        Seconds(0.5f);
        Key(confirm); // the focus untouched: play
        Seconds(1f);
        Assert.True(Shown(ItemPanelPrefab.PanelName));
        Assert.Equal(ItemPanelPrefab.StartButton, Focused);

        Key(KeyCode.PadUp); // shows the ring
        FocusBy(KeyCode.PadUp, ItemPanelPrefab.DoubleButton);
        Key(confirm);
        Frames(1);
        Assert.True(Pn_LoadItem.doubleOK);
        Assert.Equal(250 - Pn_LoadItem.DoubleCoinPrice, Balance);
        Assert.False(Shown(ItemPanelPrefab.DoubleButton));

        // The offer gone, the focus falls back to start.
        Assert.Equal(ItemPanelPrefab.StartButton, Focused);
        Key(KeyCode.Escape);
        Key(KeyCode.PadB);
        Seconds(0.5f);
        Assert.True(Shown(ItemPanelPrefab.PanelName));
        Key(confirm);
        Seconds(1f);
        Assert.True(Shown(CranePrefab.Name), "the run is on");
        Assert.Empty(WidgetDraw.FocusRing);
    }
}
