/*
 * Exercises SliderMana.GetHouse, which brings in a floor on wings beside the tower and lets it
 * fall one second later. The constructor writes the shared static state by hand, so the expected
 * numbers follow from its values and from the order of the GetHouse calls. Tests look up the new
 * floors by number, advance the clock, and compare positions, body modes and the list of floors
 * still in flight.
 */
using System.Collections.Generic;
using Highrise.Game.Tests.Core;
using Highrise.Platform;
using Xunit;
using Highrise.Game.Tests.View;

namespace Highrise.Game.Tests.Mana;

public class FlyInTests : PlayfieldTestBase
{
    readonly SliderMana _mana;
    readonly GameObject _small, _big, _top;

    public FlyInTests()
    {
        Rig();
        _mana = Scene.Mana.Mana;
        (_big, _top, _small) = (Scene.Floors.Big, Scene.Floors.Top, Scene.Floors.Small);
        Frames(1);

        // Floors 1 … 11 counted, supports holding floor 3; floor 11 is the reference of the climb
        // that follows two fly-ins.
        Floor(3, 0.3f, 2f);
        Floor(11, 0f, 8f);
        // The held floor stands at x 0.3, y 2, and fly-in positions are measured from it: the
        // first comes to 0.3 + 2 = 2.3 across and 2 + 0.5 + 1.2 = 3.7 up.
        SliderMana.nameFirm = 3;
        ScoreManager.floorNum = 11;
        // New floors are numbered on from here, so the first call makes floor 5 and the second
        // floor 6.
        ClipController.idName = 4f;
        HouseFloor.offsetY = 0.5f;
    }

    static List<GameObject> Wings(string template) => new(CoreFixture.Copies(template));

    static Rigidbody2D Body(GameObject g) => g.GetComponent<Rigidbody2D>()!;

    [Fact]
    public void Two_fly_ins_come_in_on_wings_above_each_other_on_alternating_sides()
    {
        _mana.GetHouse();
        var first = Floors.Find(5)!;
        Assert.True(Body(_small).isKinematic); // templates hold still meanwhile
        Seconds(0.5f);
        _mana.GetHouse();
        var second = Floors.Find(6)!;

        Assert.Equal("smallHouse", first.tag);
        Assert.Equal("smallHouse", second.tag);
        // idName 5 is odd: +2; 6 is even: −2. Heights: offsetY + 1.2, the second 1.5 higher.
        Assert.Equal(new Vector3(2.3f, 3.7f, 0f), first.transform.position);
        Assert.Equal(new Vector3(-1.7f, 5.2f, 0f), second.transform.position);
        Assert.Equal(13, ScoreManager.floorNum); // each fly-in counts at once
        // Each call adds 1.5: 0.5, then 2, then 3.5. The second floor used the middle value, 2 + 2
        // + 1.2 = 5.2.
        Assert.Equal(3.5f, HouseFloor.offsetY, 4);
        Assert.Equal(4, ItemSkillManager.yArr);
        Assert.True(Body(second).isKinematic);
        Assert.False(second.GetComponent<HouseFollowClip>()!.enabled); // does not go to the crane

        var wing = Assert.Single(Wings(ManaEffectsPrefab.WingLeft).FindAll(w => w.transform.parent == second.transform));
        Assert.Equal(-1.7f - 0.96f, wing.transform.position.x, 4); // 0.8 × 1.2 to the side
        Assert.Equal(2, _mana.listSlider.Count);
    }

    [Fact]
    public void Each_fly_in_is_released_one_second_after_its_call()
    {
        _mana.GetHouse();
        Seconds(0.5f);
        _mana.GetHouse();
        var first = Floors.Find(5)!;
        var second = Floors.Find(6)!;

        // Now 1.05 s after the first call but only 0.55 s after the second, so exactly one floor
        // is due. The next wait brings the second to 1.05 s.
        Seconds(0.55f);
        Assert.False(Body(first).isKinematic);
        Assert.True(CameraExtend.doneIncrease); // the climb after the fly-in
        Assert.True(Body(second).isKinematic);
        Assert.Same(second, Assert.Single(_mana.listSlider));

        Seconds(0.5f);
        Assert.False(Body(second).isKinematic); // not left hanging in the air
        Assert.Empty(_mana.listSlider);
        foreach (var t in new[] { _small, _big, _top })
        {
            Assert.False(Body(t).isKinematic);
            Assert.True(t.GetComponent<HouseFollowClip>()!.enabled);
        }
        Assert.False(SliderMana.DoneSlider);
        Assert.Equal(2f, _mana.waitTime);
    }

    [Fact]
    public void The_full_mana_state_slides_a_fly_in_onto_the_held_floor()
    {
        SliderMana.Done = true; // zOK stays false: no supports meanwhile
        _mana.GetHouse();
        var floor = Floors.Find(5)!;
        Frames(5);
        // The slide covers 0.2 a frame, from 2.3 to 1.3 in five frames. The last 1.0 needs five
        // more, so the ten that follow also show that it stops at 0.3.
        Assert.Equal(2.3f - 5 * 0.2f, floor.transform.position.x, 3);
        Frames(10);
        Assert.Equal(0.3f, floor.transform.position.x, 4);
    }

    /// <summary>
    /// The counted floors choose the kind: 5 gives a big floor and 9 a top one, where the
    /// constructor's 11 gives a small one.
    /// </summary>
    [Theory]
    [InlineData(5, "bigHouse", 1.5f, 0.95f * 1.2f)]
    [InlineData(9, "topHouse", 1.5f, 0.95f * 1.2f)]
    public void Lower_counts_fly_in_big_or_top_floors_beside_the_last_body(int count, string tag, float dy, float wingOffset)
    {
        ScoreManager.floorNum = count;
        // Here the wing's distance follows this offset, 0.95 × 1.2 = 1.14, so the wing stands at
        // 0.3 + 2 + 1.14 = 3.44.
        HouseFloor.offsetX = 0.95f;
        _mana.GetHouse();
        var floor = Floors.Find(5)!;
        Assert.Equal(tag, floor.tag);
        Assert.Equal(2f + dy, floor.transform.position.y, 4);
        var wing = Assert.Single(Wings(ManaEffectsPrefab.WingRight));
        Assert.Equal(0.3f + 2f + wingOffset, wing.transform.position.x, 4);
    }

    [Fact]
    public void The_base_is_never_made_a_falling_body()
    {
        SliderMana.nameFirm = 0;
        var baseFloor = Floors.Find(0)!;
        // With nameFirm 0 the held floor is the base. It gets a kinematic body so that a release
        // reaching it would show, and the wait runs past the one-second mark.
        var body = baseFloor.AddComponent<Rigidbody2D>();
        body.isKinematic = true;
        _mana.GetHouse();
        Seconds(1.1f);
        Assert.True(body.isKinematic);
        Assert.False(Body(Floors.Find(5)!).isKinematic);
    }
}
