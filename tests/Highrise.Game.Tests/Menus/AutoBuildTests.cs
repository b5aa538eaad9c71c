/*
 * Checks the auto-build item: a number runs up and down on a slider, a tap takes the number shown,
 * and that many floors are built, the camera rising with them, before supports fix the top. Build
 * has to come first in each test, since it fills the fields that Tap and the checks read. Tap sets
 * the number itself, so a test needn't time the slider. Floors, camera and supports finish at
 * different moments, so the tests step time between checks.
 */
using System.Linq;
using Highrise.Game.Tests.Core;
using Highrise.Game.Tests.Economy;
using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.Menus;

public class AutoBuildTests : CoreTestBase
{
    CoreFixture _f = null!;
    SoonItem _soon = null!;
    Slider _slider = null!;
    Text _number = null!;

    void Build(float max = 30f)
    {
        _f = CoreFixture.Build(crane: false);
        var go = GameObject.CreateUI("SoonItem");
        _slider = GameObject.CreateUI("Slider", go.transform).AddComponent<Slider>();
        _slider.minValue = 0f;
        _slider.maxValue = max;
        _number = GameObject.CreateUI("Number", go.transform).AddComponent<Text>();
        _soon = go.AddComponent<SoonItem>();
        _soon.soonItem = _slider;
        _soon.numIndi = _number;
        _soon.animSoon = go.AddComponent<Animator>();
        _soon.animSoon.runtimeAnimatorController = EconomyFixture.Controller(new[] { "isHidden" });
        (_soon.bigHouse, _soon.topHouse, _soon.smallHouse) = (_f.Scene.Floors.Big, _f.Scene.Floors.Top, _f.Scene.Floors.Small);
        _soon.wingLeft = GameObject.CreateTemplate("wingLeft");
        _soon.wingRight = GameObject.CreateTemplate("wingRight");
        _soon.imgButton = GameObject.CreateUI("imgButton", go.transform);
        Frames(1);
        // The panel switches itself off in its first frame, so it has to be switched on again
        // below, with soonOK set first.
        Assert.False(go.activeSelf); // hidden until bought
        Pn_LoadItem.soonOK = true;
        go.SetActive(true);
    }

    /// <summary>
    /// HideSoon takes the count from the text. No frame runs between writing it and the call, so
    /// the slider can't overwrite it.
    /// </summary>
    void Tap(int shown)
    {
        _number.text = shown.ToString();
        Pn_LoadItem.soonOK = false;
        _soon.HideSoon();
    }

    [Fact]
    public void The_slider_rises_at_30_and_falls_at_12_a_second_showing_its_whole_number()
    {
        Build(max: 30f);
        Seconds(0.5f);
        Assert.InRange(_slider.value, 14.5f, 15.5f);
        Assert.Equal(SoonItem.Shown(_slider.value).ToString(), _number.text);
        Seconds(0.55f);
        Assert.True(_soon.check);
        // The climb to 30 takes 1 s, so at 2.3 s the value has fallen for about 1.3 s: 30 - 12 ×
        // 1.3 = 14.4.
        Seconds(1.25f);
        Assert.InRange(_slider.value, 14f, 16f);
        Assert.False(_soon.animSoon!.GetBool("isHidden"));
        // A half rounds to the even neighbour, so 2.5 goes down and 3.5 goes up.
        Assert.Equal(2, SoonItem.Shown(2.5f));
        Assert.Equal(4, SoonItem.Shown(3.5f));
    }

    [Fact]
    public void A_tap_at_12_builds_nine_big_one_top_and_two_small_floors_on_alternating_sides()
    {
        Build();
        Tap(12);
        Assert.Equal(12, SoonItem.numHouse);
        Assert.Equal(12, ScoreManager.floorNum);
        Assert.False(SoonItem.SoonDone);
        Assert.True(HouseFloor.sceneOK);
        var floors = Enumerable.Range(1, 12).Select(CoreFixture.Floor).ToArray();
        Assert.All(floors, Assert.NotNull);
        Assert.Equal(Enumerable.Repeat("bigHouse", 9).Append("topHouse").Concat(new[] { "smallHouse", "smallHouse" }), floors.Select(g => g!.tag));
        // Index 0 is floor 1: odd floors start at x 2, even ones at -2, and they reach 0 within
        // the 30 frames below.
        for (int i = 0; i < 12; i++) Assert.Equal((i + 1) % 2 == 1 ? 2f : -2f, floors[i]!.transform.position.x, 3);
        var first = floors[0]!.transform;
        Assert.Equal(2, Enumerable.Range(0, first.childCount).Count(i => first.GetChild(i).name.StartsWith("wing"))); // its wings
        for (int i = 1; i < 12; i++) Assert.True(floors[i]!.transform.position.y > floors[i - 1]!.transform.position.y);
        // The template's own body is kinematic while the building runs and is set back by the time
        // SoonDone is true.
        Assert.True(_f.Scene.Floors.Big.GetComponent<Rigidbody2D>()!.isKinematic);

        Frames(30);
        Assert.All(floors, g => Assert.Equal(0f, g!.transform.position.x, 3));
        Seconds(1f);
        Assert.True(SoonItem.SoonDone);
        Assert.Empty(_soon.listSoon);
        Assert.False(_f.Scene.Floors.Big.GetComponent<Rigidbody2D>()!.isKinematic);
        Assert.Equal(12f, CameraExtend.cameraCurrent, 3);
        // About 1.5 s after the tap the floors are done but the supports aren't there yet; they
        // come within the next 2.1 s.
        Assert.Empty(GameObject.FindGameObjectsWithTag(Floors.TagFirmLeft));
        Seconds(2.1f);
        Assert.Single(GameObject.FindGameObjectsWithTag(Floors.TagFirmLeft));
        Assert.Single(GameObject.FindGameObjectsWithTag(Floors.TagFirmRight));
    }

    [Theory]
    [InlineData(15, 16.02f)]
    [InlineData(12, 12f)]
    [InlineData(0, 0f)]
    public void The_camera_rises_with_the_built_floors(int shown, float rise)
    {
        Build();
        Tap(shown);
        Seconds(1.1f);
        // The rise isn't one unit per floor throughout: 12 floors give 12, but 15 give 16.02.
        Assert.Equal(rise, CameraExtend.cameraCurrent, 3);
        Assert.Equal(shown, ScoreManager.floorNum);
    }

    [Fact]
    public void A_tap_at_0_builds_nothing_and_still_fixes_the_top_floor()
    {
        Build();
        Tap(0);
        Assert.Null(CoreFixture.Floor(1));
        Seconds(3.1f);
        Assert.Single(GameObject.FindGameObjectsWithTag(Floors.TagFirmLeft));
    }

    [Fact]
    public void When_the_panel_has_closed_it_hands_back_to_the_item_panel_or_the_run()
    {
        Build();
        var items = new GameObject("Pn_LoadItem");
        items.SetActive(false);
        var scene1 = new GameObject("Scene1");
        scene1.SetActive(false);
        _soon.pnLoadItem = items;
        _soon.Scene1 = scene1;
        Tap(3);
        Seconds(1.1f);
        HouseFloor.sceneOK = false;
        SoonItem.closeAnim = true;
        // With NullOK false the panel hands over to Scene1 and leaves the item panel closed. Both
        // start inactive, so the active one shows where control went.
        Pn_LoadItem.NullOK = false;
        Frames(1);
        Assert.True(scene1.activeSelf);
        Assert.False(items.activeSelf);
        Assert.False(_soon.gameObject.activeSelf);
    }
}
