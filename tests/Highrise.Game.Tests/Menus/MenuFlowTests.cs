/*
 * Plays the way from the menu into a run and back by clicks, keys and drags on the real scene.
 * Most tests first call Saved with the coins, the page and the unlocked pages, then LoadMenu or
 * LoadGame, and wait out the animations before they look. LoseAndSkip brings a run to its result
 * screen, and Drag makes swipes independent of the window size. State is read from the preferences
 * and from static fields such as ScrollSnapRect._currentPage; since statics outlive a scene load,
 * tests that load repeatedly set them again.
 */
using System.Globalization;
using System.Linq;
using System.Text.RegularExpressions;
using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.Menus;

/// <summary>The way into a run in the real scene: the menu, the map pages and their locks, the item panel and the auto-build.</summary>
public class MenuFlowTests : SceneTestBase
{
    /// <summary>
    /// The crane being shown is what these tests take as the sign of a run in progress.
    /// </summary>
    static bool Running => Shown(CranePrefab.Name);

    /// <summary>A careless drop loses the run; skip then brings up the result screen.</summary>
    void LoseAndSkip()
    {
        // Set before the player is enabled, because otherwise it would restart after the loss and
        // the skip button could not be pressed.
        AutoPlayer.RestartAfterLoss = false;
        AutoPlayer.Enable(1f);
        // The component exists only once Enable has run. A miss of this size on every drop makes
        // the loss certain and quick.
        EngineObject.FindObjectOfType<AutoPlayer>()!.fixedMiss = 3f;
        RunUntil(() => Shown(GameOverPanelPrefab.BtnSkip), 30f);
        Seconds(1f);
        Click(GameOverPanelPrefab.BtnSkip);
        RunUntil(() => Shown(ResultPanelPrefab.Home), 10f);
        Seconds(1.5f);
        // Switched off again so that it does not play the run a test starts next.
        AutoPlayer.Enabled = false;
    }

    /// <summary>A drag across the selector by <paramref name="dx"/> reference units (the 720-wide canvas), taking <paramref name="seconds"/>.</summary>
    void Drag(float dx, float seconds)
    {
        // Converts reference units to pixels: a 540-wide window gives 0.75, so a drag of -150
        // units moves -112.5 pixels.
        float scale = Screen.width / 720f;
        var start = new Vector2(Screen.width / 2f, Screen.height * 0.55f);
        E.Input.Pointer(PointerPhase.Down, start);
        // One move per frame at 60 frames a second, so 0.2 s makes 12 moves. At least two are
        // made, so that even a very short drag passes through a point in between.
        int frames = System.Math.Max(2, (int)System.Math.Round(seconds * 60f));
        for (int i = 1; i <= frames; i++)
        {
            E.Input.Pointer(PointerPhase.Move, start + new Vector2(dx * scale * i / frames, 0f));
            Frames(1);
        }
        // Released where the last move ended, as i / frames is 1 there, so letting go adds no
        // distance.
        E.Input.Pointer(PointerPhase.Up, start + new Vector2(dx * scale, 0f));
        Frames(1);
    }

    [Fact]
    public void A_fresh_installation_opens_the_menu_with_the_gift_and_no_run()
    {
        // Nothing is saved beforehand, so this load is the installation's first and pays the 1000
        // coins checked below.
        LoadMenu();
        Frames(2);
        Assert.True(Shown(MenuPrefab.MenuName));
        Assert.True(Shown(MenuPrefab.PlayButton));
        Assert.True(Shown(LevelSelectPrefab.Name));
        Assert.False(Shown(ItemPanelPrefab.PanelName));
        Assert.False(Running);
        Assert.Equal(1000, Balance);
        Assert.Equal("1000", GameObject.Find(CoinCounterPrefab.Number)!.GetComponent<Text>()!.text);
        Assert.Equal(1f, PlayerPrefs.GetFloat(PrefKeys.CoinFirst));
        // Checked for being present whatever their values: the first load has to create these
        // keys.
        foreach (var key in new[] { "FBfirst", "TTfirst", "ShareFirst", "ConnFirst", "numVideo", "numInter", "numShowVideo" })
            Assert.True(PlayerPrefs.HasKey(key), key);
        Assert.True(Shown(MapSceneryPrefab.PagePrefix + 0));
        Assert.False(Shown(MapSceneryPrefab.PagePrefix + 1));
        Assert.Empty(Log.Problems);
    }

    [Fact]
    public void A_second_launch_gives_no_second_gift_even_at_0_coins()
    {
        // With CoinFirst already saved, an empty wallet must not be taken for a new installation.
        Saved(0);
        LoadMenu();
        Frames(2);
        Assert.Equal(0, Balance);
    }

    [Fact]
    public void Play_then_play_again_opens_the_item_panel_at_once_on_the_same_page()
    {
        // No coins, page 2 chosen and page 2 unlocked, so that play is offered there.
        Saved(0, page: 2, 2);
        LoadMenu();
        Seconds(1f);
        Assert.Equal(2, ScrollSnapRect._currentPage);
        StartRun();
        Assert.True(Running);
        Assert.True(Shown(GroundPrefab.MainHousePrefix + 2));
        Assert.False(Shown(GroundPrefab.MainHousePrefix + 0));

        LoseAndSkip();
        Click(ResultPanelPrefab.Play);
        Seconds(1.2f);
        Assert.True(Shown(ItemPanelPrefab.PanelName));
        // Playing again skips the menu: the item panel is up and the run waits for its start
        // button.
        Assert.False(Shown(MenuPrefab.MenuName));
        Assert.False(Running);
        Assert.Equal(2, ScrollSnapRect._currentPage);
        Assert.True(Shown(MapSceneryPrefab.PagePrefix + 2));
        StartRun();
        Assert.True(Running);
        Assert.True(Shown(GroundPrefab.MainHousePrefix + 2));
    }

    [Theory]
    [InlineData("home")]
    [InlineData("back")]
    public void Leaving_a_run_for_the_menu_shows_the_menu_on_the_page_chosen(string exit)
    {
        Saved(0, page: 3, 3);
        LoadGame();
        // The page is still saved while the run goes on, which is what the menu returns to after
        // either exit.
        Assert.Equal(3, PlayerPrefs.GetInt(PrefKeys.SceneSave));
        if (exit == "home")
        {
            LoseAndSkip();
            Click(ResultPanelPrefab.Home);
        }
        else
        {
            Seconds(1f);
            Click(HudPrefab.PauseButton);
            Seconds(0.5f);
            Click(PausePanelPrefab.Back);
        }
        Seconds(1.5f);
        Assert.True(Shown(MenuPrefab.MenuName));
        Assert.False(Shown(ItemPanelPrefab.PanelName));
        Assert.False(Running);
        // The flag that play was pressed has to be cleared here, or the next load would go to the
        // item panel as it does after play again.
        Assert.False(UIManager.PressOK);
        // Waits further so that a late change of page by the selector would show in the checks
        // below.
        Seconds(1f);
        Assert.Equal(3, ScrollSnapRect._currentPage);
        Assert.True(Shown(MapSceneryPrefab.PagePrefix + 3));
        Assert.True(Shown(MenuPrefab.PlayButton));
    }

    [Fact]
    public void Two_presses_of_play_within_half_a_second_open_the_item_panel_once_and_the_later_saves_win()
    {
        // Page 1 is unlocked as well, because the run at the end of this test starts there.
        Saved(1000, 0, 1);
        LoadMenu();
        Seconds(0.5f);
        Click(MenuPrefab.PlayButton);
        // Each press takes half a second to act. The second comes at 0.3 s and the look at 0.55 s,
        // so the first has finished and the second, due at about 0.8 s, has not.
        Seconds(0.3f);
        Click(MenuPrefab.PlayButton);
        Seconds(0.25f);
        // The first press's routine has ended: the panel is up, the menu gone.
        Assert.True(UIManager.PressOK);
        Assert.True(Shown(ItemPanelPrefab.PanelName));
        Assert.False(Shown(MenuPrefab.MenuName));
        // A page picked before the second routine ends is what it saves.
        E.Input.Key(KeyCode.Right);
        // Carries the time to about 0.95 s, past the end of the second routine, which then saves
        // page 1.
        Seconds(0.4f);
        Assert.Equal(1, ScrollSnapRect._currentPage);
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.SceneSave));
        Assert.True(Shown(ItemPanelPrefab.PanelName));
        Assert.False(Shown(MenuPrefab.MenuName));
        Assert.Equal(1000, Balance);

        // The run goes on as after one press: double coin bought now lasts the run.
        Seconds(0.3f);
        Click(ItemPanelPrefab.DoubleButton);
        Click(ItemPanelPrefab.StartButton);
        Seconds(HideSeconds + 0.5f);
        Assert.True(Running);
        Assert.True(Shown(GroundPrefab.MainHousePrefix + 1));
        Assert.True(Pn_LoadItem.doubleOK);
        // Double coin costs 200, so 1000 - 200 = 800; the second press of play has cost nothing.
        Assert.Equal(800, Balance);
        Assert.Empty(Log.Problems);
    }

    [Fact]
    public void An_offer_bought_while_a_second_press_of_play_is_still_hiding_the_menu_is_kept()
    {
        Saved(1000);
        LoadMenu();
        Seconds(0.5f);
        Click(MenuPrefab.PlayButton);
        Seconds(0.3f);
        Click(MenuPrefab.PlayButton);
        // Buys as soon as the panel appears, while the routine of the second press is still under
        // way.
        RunUntil(() => Shown(ItemPanelPrefab.DoubleButton), 1f);
        Frames(2);
        Click(ItemPanelPrefab.DoubleButton);
        Assert.True(Pn_LoadItem.doubleOK);
        // Long enough for that routine to end, which must not clear the offer just bought.
        Seconds(0.6f);
        Assert.True(Pn_LoadItem.doubleOK);
        Assert.Equal(800, Balance);
    }

    [Theory]
    [InlineData(5f, 0f)] // at the limit: the counter starts again
    [InlineData(4f, 4f)]
    [InlineData(0f, 0f)]
    public void The_new_record_counter_restarts_at_its_limit_on_every_scene_load(float saved, float expected)
    {
        Saved(0);
        PlayerPrefs.SetFloat(PrefKeys.NumVideo, saved);
        // The count is held twice, saved and in a static field, so both are set to the same start
        // and both are checked after the load.
        UIManager.numVideo = saved;
        LoadMenu();
        Frames(1);
        Assert.Equal(expected, PlayerPrefs.GetFloat(PrefKeys.NumVideo));
        Assert.Equal(expected, UIManager.numVideo);

        // A reload after a run checks again: the count reached in the run restarts once it is at the limit.
        StartRun();
        // Puts the count at its limit by hand in the middle of the run; playing again then reloads
        // the scene, where the restart has to happen.
        UIManager.numVideo = 5f;
        PlayerPrefs.SetFloat(PrefKeys.NumVideo, 5f);
        LoseAndSkip();
        Click(ResultPanelPrefab.Play);
        Seconds(1.2f);
        Assert.Equal(0f, PlayerPrefs.GetFloat(PrefKeys.NumVideo));
        Assert.Equal(0f, UIManager.numVideo);
    }

    /// <summary>
    /// Halfway is 360 units on the 720-wide canvas. A drag of 150 stays below it, so its speed
    /// decides, while 400 passes it and needs no speed.
    /// </summary>
    [Theory]
    [InlineData(-150f, 0.2f, 1)] // a fast swipe: the next page, though page 0 is still the nearest
    [InlineData(-150f, 0.4f, 0)] // too slow: back to the nearest
    [InlineData(-400f, 0.5f, 1)] // past halfway
    [InlineData(150f, 0.2f, 0)]  // nothing before page 0
    public void Swipes_in_reference_units_pick_pages_at_any_window_size(float dx, float seconds, int page)
    {
        // The same swipes must give the same pages at both sizes; Drag scales them by 0.75 and
        // 1.5.
        foreach (var (w, h) in new[] { (540, 960), (1080, 1920) })
        {
            E.SetScreenSize(w, h);
            // Back to page 0, both in the static field and in the save, or the second size would
            // start where the first one ended.
            ScrollSnapRect._currentPage = 0;
            PlayerPrefs.SetInt(PrefKeys.SceneSave, 0);
            LoadMenu();
            Seconds(0.5f);
            Drag(dx, seconds);
            Assert.Equal(page, ScrollSnapRect._currentPage);
            Seconds(1.5f);
            Assert.Equal(page, PlayerPrefs.GetInt(PrefKeys.SceneSave));
            Assert.True(Shown(MapSceneryPrefab.PagePrefix + page));
        }
    }

    [Fact]
    public void Arrow_keys_and_buttons_step_pages_and_enter_plays_then_starts()
    {
        Saved(0, 0, 1, 2, 3, 4);
        LoadMenu();
        Seconds(0.5f);
        E.Input.Key(KeyCode.Right);
        // A frame between the presses keeps them apart as two steps, so the selector ends on page
        // 2.
        Frames(1);
        E.Input.Key(KeyCode.Right);
        Seconds(1f);
        Assert.Equal(2, ScrollSnapRect._currentPage);
        Click(LevelSelectPrefab.Previous);
        Seconds(1f);
        Assert.Equal(1, ScrollSnapRect._currentPage);
        E.Input.Key(KeyCode.Escape); // nothing to close here
        Frames(1);
        Assert.True(Shown(MenuPrefab.MenuName));
        E.Input.Key(KeyCode.Return);
        Seconds(1f);
        Assert.True(Shown(ItemPanelPrefab.PanelName));
        Assert.False(Running);
        E.Input.Key(KeyCode.Escape);
        Seconds(0.5f);
        // Escape does not leave the item panel, so the next Return still finds it and starts the
        // run.
        Assert.True(Shown(ItemPanelPrefab.PanelName));
        E.Input.Key(KeyCode.Return);
        Seconds(1f);
        Assert.True(Running);
        Assert.True(Shown(GroundPrefab.MainHousePrefix + 1));
    }

    /// <summary>
    /// Each price is tried exactly and one coin short, for the cheapest and the dearest page.
    /// </summary>
    [Theory]
    [InlineData(1, 1000, true)]
    [InlineData(1, 999, false)]
    [InlineData(4, 4000, true)]
    [InlineData(4, 3999, false)]
    public void A_page_unlocks_at_its_price_for_good(int page, int coins, bool unlocks)
    {
        // The page is chosen but not unlocked, so the menu opens on its lock.
        Saved(coins, page);
        LoadMenu();
        Seconds(1.5f);
        Assert.True(Shown(LockScenePrefab.Name));
        Assert.False(Shown(MenuPrefab.PlayButton));
        Assert.Equal(UIManager.PriceText(page), GameObject.Find(LockScenePrefab.Price)!.GetComponent<Text>()!.text);
        Click(LockScenePrefab.UnlockButton);
        // Leaves time for the unlock animation to end, since the coins are taken and the lock
        // saved at its end.
        Seconds(1.5f);
        Assert.Equal(unlocks ? 0 : coins, Balance);
        Assert.Equal(unlocks ? 1 : 0, PlayerPrefs.GetInt(UIManager.LockKey(page)));
        Assert.Equal(!unlocks, Shown(LockScenePrefab.Name));
        Assert.Equal(unlocks, Shown(MenuPrefab.PlayButton));
        if (!unlocks) return;
        // Saved for good: the next launch finds it open.
        LoadMenu();
        Seconds(1.5f);
        Assert.False(Shown(LockScenePrefab.Name));
        Assert.Equal(page, ScrollSnapRect._currentPage);
    }

    [Fact]
    public void Double_coin_credits_2_a_coin_with_the_larger_burst_for_the_whole_run()
    {
        // Exactly the price of double coin, so the wallet is empty afterwards and what it holds
        // later was earned in the run.
        Saved(200);
        LoadMenu();
        Seconds(0.5f);
        Click(MenuPrefab.PlayButton);
        Seconds(1f);
        Click(ItemPanelPrefab.DoubleButton);
        Assert.True(Pn_LoadItem.doubleOK);
        Assert.Equal(0, Balance);
        Assert.False(Shown(ItemPanelPrefab.DoubleButton));
        Click(ItemPanelPrefab.StartButton);
        Seconds(0.6f);
        AutoPlayer.RestartAfterLoss = false;
        AutoPlayer.Enable(1f);
        RunUntil(() => ScoreManager.floorNum >= 3, 60f);
        // Waits until the last burst has gone, and a little longer, so that no coins are still on
        // their way when the sum is compared.
        RunUntil(() => EngineObject.FindObjectOfType<CoinBurst>() == null, 5f);
        Seconds(0.6f);
        // Reads the bursts from the debug lines: group 1 is the effect's name, group 2 the coins
        // it credited.
        var bursts = DebugLines.Select(l => Regex.Match(l, @"^coin burst (\S+): (\d+) coins$")).Where(m => m.Success).ToList();
        // At least one burst for each of the three floors. The check on all bursts below would
        // also pass on an empty list, so this has to come first.
        Assert.True(bursts.Count >= 3);
        Assert.All(bursts, b => Assert.StartsWith("coin12", b.Groups[1].Value));
        // The balance started at 0, so it must equal the sum of the logged bursts.
        Assert.Equal(bursts.Sum(b => int.Parse(b.Groups[2].Value, CultureInfo.InvariantCulture)), Balance);
        Assert.True(Pn_LoadItem.doubleOK);
    }

    [Fact]
    public void Auto_build_stacks_the_floors_it_shows_counted_standing_and_fixed_by_supports()
    {
        // Enough for both offers with nothing left over: 200 for double coin and 500 for the
        // auto-build.
        Saved(700);
        LoadMenu();
        Seconds(0.5f);
        Click(MenuPrefab.PlayButton);
        Seconds(1f);
        Click(ItemPanelPrefab.DoubleButton);
        Click(ItemPanelPrefab.SoonButton);
        Assert.Equal(0, Balance);
        Assert.True(Pn_LoadItem.soonOK);
        Frames(1);
        Assert.False(Shown(LevelSelectPrefab.Name));
        // The gauge rises at 30 a second: about 12 after 0.4 s.
        Seconds(0.4f);
        var number = GameObject.Find(SoonItemPrefab.Count)!.GetComponent<Text>()!;
        // The number is taken from the screen and used as the expected count from here on, so the
        // test does not hang on the exact frame in which the gauge is stopped.
        int shown = int.Parse(number.text, CultureInfo.InvariantCulture);
        Assert.InRange(shown, 10, 14);
        // A click in the middle of the screen stops the gauge, and the floors are there one frame
        // later.
        E.Input.Click(new Vector2(Screen.width / 2f, Screen.height / 2f));
        Frames(1);
        Assert.Equal(shown, SoonItem.numHouse);
        Assert.Equal(shown, ScoreManager.floorNum);
        // Floors are numbered from 1 without gaps up to the count, and the number after it must
        // not exist.
        for (int n = 1; n <= shown; n++) Assert.NotNull(Floors.Find(n));
        Assert.Null(Floors.Find(shown + 1));

        Seconds(1.2f);
        Assert.True(SoonItem.SoonDone);
        // Up to 12 floors the camera rises by 1 each. From 13 on the formula changes: 13 floors
        // give (13 - 9) * 1.17 + 9 = 13.68, and 14 give 14.85.
        float expectedRise = shown >= 13 ? (shown - 9) * 1.17f + 9f : shown;
        Assert.Equal(expectedRise, CameraExtend.cameraCurrent, 2);
        // The supports come late: none 1.2 s after the build began, and one on each side 2 s after
        // that.
        Assert.Empty(GameObject.FindGameObjectsWithTag(Floors.TagFirmLeft));
        Seconds(2f);
        Assert.Single(GameObject.FindGameObjectsWithTag(Floors.TagFirmLeft));
        Assert.Single(GameObject.FindGameObjectsWithTag(Floors.TagFirmRight));
        Seconds(2f);
        // Both offers bought: the run goes on at once, with the crane over the built tower.
        Assert.True(Running);
        Assert.False(HouseFloor.OnGameOver);
        for (int n = 1; n <= shown; n++)
        {
            // Each built floor must stand nearly upright and within 0.3 of the centre line, so
            // that the tower carries on into the run.
            var f = Floors.Find(n)!;
            Assert.True(Tilt(f) < 2f, $"floor {n} leans {Tilt(f)}");
            Assert.InRange(f.transform.position.x, -0.3f, 0.3f);
        }
        Assert.Equal(shown, ScoreManager.floorNum);
        Assert.Empty(Log.Problems);

        // The next floor is counted on top of the built ones.
        AutoPlayer.RestartAfterLoss = false;
        AutoPlayer.Enable(1f);
        RunUntil(() => ScoreManager.floorNum > shown, 30f);
        // The wait ends at any higher count, so this makes sure that the first drop added exactly
        // one floor.
        Assert.Equal(shown + 1, ScoreManager.floorNum);
        Assert.Equal(shown, SoonItem.numHouse);
    }

    [Fact]
    public void Sections_are_placed_once_as_the_camera_climbs()
    {
        Saved(0, 1, 1);
        LoadGame();
        var rig = EngineObject.FindObjectOfType<CameraExtend>()!;
        // Climbs 50 in one step, so several sections fall due at once and none may be left out.
        rig.Increase(50f);
        Frames(2);
        // Copies are picked out by the template's name and sorted by height, because the order of
        // the search is not something to rely on.
        var ys = EngineObject.FindObjectsOfType<PageLook>().Where(l => l.name.StartsWith(MapSectionsPrefab.TemplatePrefix)).Select(l => l.transform.position.y).OrderBy(y => y).ToArray();
        Assert.Equal(new[] { 22f, 33.49f, 44.62f, 55.75f, 66.88f, 77.5f, 88.6f, 99.7f, 110.8f, 121.9f }, ys.Select(y => (float)System.Math.Round(y, 2)));
        // Each shows the harbour's picture only.
        var section = GameObject.Find(Prefab.CopyName(MapSectionsPrefab.TemplatePrefix + 1))!;
        Assert.True(section.transform.Find(MapSectionsPrefab.PagePrefix + 1)!.gameObject.activeSelf);
        Assert.Null(section.transform.Find(MapSectionsPrefab.PagePrefix + 0));
        Frames(10);
        // Ten more frames at the same height must not place any section again.
        Assert.Equal(10, EngineObject.FindObjectsOfType<PageLook>().Count(l => l.name.StartsWith(MapSectionsPrefab.TemplatePrefix)));
    }

    [Fact]
    public void The_harbour_blimp_sails_across_and_comes_back_to_rest_for_the_next_crossing()
    {
        Saved(0, RainyMapPrefab.Page, RainyMapPrefab.Page);
        LoadGame();
        var map = EngineObject.FindObjectOfType<Map1Controller>()!;
        Assert.True(map.isActiveAndEnabled);
        // Set by hand to spare the test the building; the controller looks at the floor count
        // before it sends the blimp off.
        ScoreManager.floorNum = 12;
        Seconds(3.1f);
        Assert.True(map.anim!.GetBool("isRun"));
        // The length of the clip and a little more, so that the event at its end has been
        // delivered.
        Seconds(MenuAnimators.ShipSeconds + 0.2f);
        // The clip's end event reached the controller: the blimp waits out of view for the next 15 s.
        Assert.False(map.anim.GetBool("isRun"));
        Assert.Empty(Log.Problems);
    }
}
