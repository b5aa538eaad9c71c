/*
 * Checks Pn_LoadItem, the panel that sells double coins and auto build before a run, and the ways
 * it leads on to the play scene. Build creates the objects under an inactive root, wires the
 * panel's fields and then activates the root, so that the components wake with their references
 * set. The saved balance decides what can be bought, and ScrollSnapRect._currentPage decides which
 * main house is shown. Tests call the button methods directly and step time to see the delayed
 * start.
 */
using Highrise.Game.Tests.Core;
using Highrise.Game.Tests.Economy;
using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.Menus;

public class ItemPanelTests : MenuTestBase
{
    Pn_LoadItem _panel = null!;
    CoinManager _coins = null!;
    GameObject _double = null!, _soon = null!, _soonItem = null!, _levelSelect = null!, _scene1 = null!;
    GameObject[] _houses = null!;
    /// <summary>
    /// Counts requests for the tip; it starts at 0 in each case because xUnit creates a new
    /// instance of the class per test.
    /// </summary>
    int _tips;

    void Build(int balance, int page = 0)
    {
        // Balance and page are stored before the root is activated, so the components find them
        // when they wake.
        PlayerPrefs.SetInt("CurrentPlayerScore", balance);
        ScrollSnapRect._currentPage = page;
        var root = new GameObject("Root");
        root.SetActive(false);
        _coins = Child(root, "Coins").AddComponent<CoinManager>();
        new GameObject("CameraRig").AddComponent<CameraExtend>();
        var go = Child(root, "Pn_LoadItem");
        _panel = go.AddComponent<Pn_LoadItem>();
        _panel.anim = go.AddComponent<Animator>();
        _panel.anim.runtimeAnimatorController = EconomyFixture.Controller(new[] { "isHidden" });
        _double = Child(go, "DoubleCoin");
        // The offers start off centre, at x = −2 and x = 2, so that the remaining one moving to
        // the middle can be seen.
        _double.transform.position = new Vector3(-2f, 1f, 0f);
        _soon = Child(go, "Soon");
        _soon.transform.position = new Vector3(2f, 1f, 0f);
        _soonItem = Child(root, "SoonItem");
        _soonItem.SetActive(false);
        _levelSelect = Child(root, "LevelSelect");
        _scene1 = Child(root, "Scene1");
        _scene1.SetActive(false);
        _houses = new GameObject[5];
        for (int i = 0; i < 5; i++)
        {
            _houses[i] = Child(root, "mainHouse" + i);
            // Hidden at the start, so a house found active later was switched on by the panel.
            _houses[i].SetActive(false);
        }
        (_panel.doubleCoin, _panel.soon, _panel.soonItem, _panel.LevelSelect, _panel.Scene1) = (_double, _soon, _soonItem, _levelSelect, _scene1);
        (_panel.mainHouse0, _panel.mainHouse1, _panel.mainHouse2, _panel.mainHouse3, _panel.mainHouse4) = (_houses[0], _houses[1], _houses[2], _houses[3], _houses[4]);
        _panel.AuClip = CoreFixture.Clip("buy");
        _panel.AuClip2 = CoreFixture.Clip("start");
        root.SetActive(true);
        Frames(1);
        Pn_LoadItem.TipShow = () => _tips++;
    }

    static GameObject Child(GameObject parent, string name)
    {
        var g = new GameObject(name);
        g.transform.SetParent(parent.transform, false);
        return g;
    }

    /// <summary>
    /// The two rows sit on either side of the price: 200 is just enough and leaves 0, while 199
    /// buys nothing, keeps the balance and asks for the tip once.
    /// </summary>
    [Theory]
    [InlineData(200, true, 0, 0)]
    [InlineData(199, false, 199, 1)]
    public void Double_coin_costs_200_and_short_shows_the_tip(int balance, bool bought, int left, int tips)
    {
        Build(balance);
        _panel.DoubleCoin();
        Assert.Equal(bought, Pn_LoadItem.doubleOK);
        Assert.Equal(!bought, _double.activeSelf);
        Assert.Equal(left, Balance);
        Assert.Equal(tips, _tips);
        if (bought) Assert.Equal(Vector3.zero, _soon.transform.position); // the other offer moves to the middle
        Frames(1);
        Assert.True(Pn_LoadItem.NullOK); // an offer is still up
        // One second is longer than the start delay, so the inactive scene shows that this
        // purchase alone does not start the run.
        Seconds(1f);
        Assert.False(_scene1.activeSelf); // the panel stays until start
    }

    [Theory]
    [InlineData(500, true, 0, 0)]
    [InlineData(499, false, 499, 1)]
    public void Auto_build_costs_500_closes_the_panel_and_opens_the_slider(int balance, bool bought, int left, int tips)
    {
        Build(balance, page: 2);
        // The purchase takes effect within the call, with no frame in between: the slider panel
        // opens, the hide animation is set and the house of page 2 appears. At 499 none of these
        // may happen.
        _panel.Soon();
        Assert.Equal(bought, Pn_LoadItem.soonOK);
        Assert.Equal(bought, _soonItem.activeSelf);
        Assert.Equal(bought, _panel.anim!.GetBool("isHidden"));
        Assert.Equal(bought, _houses[2].activeSelf);
        Assert.Equal(left, Balance);
        Assert.Equal(tips, _tips);
    }

    [Fact]
    public void Auto_build_then_double_coin_starts_the_run_by_itself()
    {
        Build(1000, page: 1);
        _panel.Soon();
        _panel.DoubleCoin();
        // 1000 − 500 − 200 = 300.
        Assert.Equal(300, Balance);
        Frames(1);
        Assert.False(Pn_LoadItem.NullOK); // no offer left: the panel does not come back
        // Close is not called here: with both offers bought the panel starts the run on its own
        // after its delay.
        Seconds(0.6f);
        Assert.True(_scene1.activeSelf);
        Assert.False(_levelSelect.activeSelf);
        Assert.True(_houses[1].activeSelf);
    }

    [Fact]
    public void Start_shows_the_play_scene_with_the_main_house_of_the_page_and_resets_the_camera_once()
    {
        Build(0, page: 3);
        // resetOK asks for one camera reset. The first start moves the rig from y = 12 to the
        // origin and clears the flag, so the second start leaves the rig at y = 5.
        PauseManager.resetOK = true;
        var rig = EngineObject.FindObjectOfType<CameraExtend>()!;
        rig.transform.position = new Vector3(0f, 12f, 0f);
        _panel.Close();
        // The two waits bracket the delay: the scene is still hidden 0.4 s after Close and shown
        // at 0.6 s.
        Seconds(0.4f);
        Assert.False(_scene1.activeSelf);
        Seconds(0.2f);
        Assert.True(_scene1.activeSelf);
        Assert.True(_houses[3].activeSelf);
        Assert.False(_houses[0].activeSelf);
        Assert.Equal(Vector3.zero, rig.transform.position);
        Assert.False(PauseManager.resetOK);

        rig.transform.position = new Vector3(0f, 5f, 0f);
        _panel.Close();
        Seconds(0.6f);
        Assert.Equal(5f, rig.transform.position.y);
    }
}
