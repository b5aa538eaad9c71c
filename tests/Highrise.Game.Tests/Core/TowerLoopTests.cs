using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.Core;

/// <summary>The central chain with real physics: hang, tap, fall, land, count, swing, hang the next.</summary>
public class TowerLoopTests : CoreTestBase
{
    [Fact]
    public void First_floor_hangs_drops_on_a_tap_is_counted_and_the_crane_hangs_floor_two()
    {
        var f = CoreFixture.Build();
        var crane = f.Scene.Crane.Controller;
        Frames(2);

        var first = CoreFixture.Floor(1);
        Assert.NotNull(first);
        Assert.True(HouseCheckScript.housed);
        Assert.Equal(1, HouseFloor.maxIdHouse);
        Assert.True(f.Scene.Intro.TapHint.activeSelf);
        Assert.False(first!.GetComponent<BoxCollider2D>()!.enabled); // a hanging floor does not collide

        // Waiting for the first count, the crane stands still; once it has dropped in, the floor hangs from the hook.
        float craneX = crane.transform.position.x;
        Seconds(1f);
        Assert.Equal(craneX, crane.transform.position.x);
        Assert.Equal(f.Scene.Crane.Hook.transform.position.y, first.transform.position.y, 3);
        Assert.True(first.GetComponent<HouseFollowClip>()!.enabled);

        crane.ButtonClick();
        Frames(1);
        Assert.False(HouseCheckScript.housed);
        Assert.False(f.Scene.Intro.Root.activeSelf);
        Assert.Equal(craneX, PlayerPrefs.GetFloat("oldPosX"));

        // Falls, lands on the base, stands level for a second and is counted.
        int frames = 0;
        while (ScoreManager.floorNum == 0 && frames < 240) { Frames(1); frames++; }
        Assert.InRange(frames / 60f, 1f, 2.5f);
        Assert.Equal(1, ScoreManager.floorNum);
        Assert.Equal(1, PlayerPrefs.GetInt("CurrentPlayerFloor"));
        Assert.Equal(CoreFixture.GroundFloorY, first.transform.position.y, 1);
        Assert.False(HouseFloor.OnGameOver);
        Assert.Equal("1", f.Scene.Hud.FloorText.text);
        Assert.True(f.Scene.Items.Root.activeSelf);

        // The crane races to the end of its swing and hangs floor 2 a few frames later.
        Frames(4);
        var second = CoreFixture.Floor(2);
        Assert.NotNull(second);
        Assert.True(HouseCheckScript.housed);
        Assert.True(Mathf.Abs(second!.transform.position.x) >= CranePrefab.HangAt);
        Frames(1);
        Assert.Equal(2, HouseFloor.maxIdHouse);
        Assert.Equal(5f, ClipController.speed, 2); // the burst lasted one frame
    }

    [Fact]
    public void A_floor_released_over_the_yard_loses_the_run()
    {
        // Just inside the band where a tap drops: the floor clears the base and lands in the yard.
        var f = CoreFixture.Build(craneX: CranePrefab.Band - 0.05f);
        Frames(2);
        f.Scene.Crane.Controller.ButtonClick();
        Seconds(2f);
        Assert.True(HouseFloor.OnGameOver);
        Assert.Equal(0, ScoreManager.floorNum);
    }

    /// <summary>Taps when the hanging floor passes the centre line; returns false if none came within the limit.</summary>
    bool TapNearCentre(CoreFixture f, float limitSeconds = 6f)
    {
        for (int i = 0; i < limitSeconds * 60; i++)
        {
            Frames(1);
            if (HouseCheckScript.housed && HouseFloor.zOK && Mathf.Abs(f.Scene.Crane.Controller.transform.position.x) < 0.1f)
            {
                f.Scene.Crane.Controller.ButtonClick();
                Frames(1);
                return true;
            }
        }
        return false;
    }

    [Fact]
    public void A_well_timed_run_stacks_four_floors_and_the_camera_climbs()
    {
        var f = CoreFixture.Build();
        Frames(2);
        f.Scene.Crane.Controller.ButtonClick();
        for (int target = 2; target <= 4; target++)
        {
            Assert.True(TapNearCentre(f), $"no tap chance for floor {target}");
            int frames = 0;
            while (ScoreManager.floorNum < target && frames < 300 && !HouseFloor.OnGameOver) { Frames(1); frames++; }
            Assert.False(HouseFloor.OnGameOver);
            Assert.Equal(target, ScoreManager.floorNum);
        }
        Assert.True(ClipController.speed > 5f); // sped up by the counts
        Assert.True(f.Scene.Rig.Rig.transform.position.y > 1f); // the camera climbed with the tower
        var top = CoreFixture.Floor(4)!;
        Assert.InRange(top.transform.position.y, CoreFixture.GroundFloorY + 2.95f, CoreFixture.GroundFloorY + 3.05f);
        Assert.Equal(4, f.Scene.Flow.Score.listHouse.Count);
    }
}
