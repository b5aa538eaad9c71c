using System.Linq;
using Highrise.Game.Tests.Core;
using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.RunEnding;

/// <summary>The restore after a revival: the scan, the lifting, the crane's return and the finish.</summary>
public class RestoreTests : RunEndTestBase
{
    const float Ground = CoreFixture.GroundFloorY;
    static readonly Vector3 Tap = new(1f, 3.5f, 0f);

    /// <summary>
    /// Floors 1 … <paramref name="counted"/> stacked over the base at <paramref name="towerX"/> and
    /// counted; the crane (starting at <paramref name="craneX"/>) hangs the next floor; the last tap
    /// was at <see cref="Tap"/>.
    /// </summary>
    RunEndFixture Tower(int counted, float craneX = 4f, float towerX = 0f, bool listed = true)
    {
        PlayerPrefs.SetInt(PrefKeys.CurrentPlayerFloor, counted);
        ClipController.idName = counted;
        var f = Load(craneX: craneX);
        for (int i = 1; i <= counted; i++) f.Core.PlaceFloor(i, towerX, Ground + i - 1);
        HouseFloor.zOK = true;
        Frames(2);
        ScoreManager.floorNum = counted; // the wallet zeroes it when it starts
        if (listed)
            for (int i = 1; i <= counted; i++) f.Scene.Flow.Score.listHouse.Add(CoreFixture.Floor(i));
        RunState.Current.Core.releasePoint = Tap;
        Assert.Equal(counted + 1, HouseFloor.maxIdHouse);
        return f;
    }

    static GameObject Newest => CoreFixture.Floor(HouseFloor.maxIdHouse)!;

    /// <summary>The hanging floor was released and lies on the yard; the game-over panel is up.</summary>
    void Lose(RunEndFixture f)
    {
        HouseFloor.OnGameOver = true;
        HouseCheckScript.housed = false;
        Newest.transform.position = new Vector3(-5f, -2.5f, 0f);
        Newest.transform.rotation = Quaternion.Euler(0f, 0f, 30f);
        f.Scene.Over.Root.SetActive(true);
        Frames(1);
    }

    /// <summary>The coin revival's hand-over.</summary>
    static void HandOver(RunEndFixture f)
    {
        GameOverManager.checkButton1000 = true;
        GameOverManager.listOK = true;
        f.Scene.Restore.Root.SetActive(true);
    }

    static void Tilt(int n, float angle) => CoreFixture.Floor(n)!.transform.rotation = Quaternion.Euler(0f, 0f, angle);

    static void Move(int n, float x, float y) => CoreFixture.Floor(n)!.transform.position = new Vector3(x, y, 0f);

    /// <summary>Runs the restore until the panel hides itself; the game time it took.</summary>
    float UntilFinished(RunEndFixture f, float limit = 8f) => RunUntil(() => !f.Scene.Restore.Root.activeSelf, limit);

    [Fact]
    public void A_tilted_and_a_fallen_floor_are_lifted_back_and_the_run_resumes_after_3_s_with_the_floor_on_the_hook()
    {
        var f = Tower(3);
        var restore = f.Scene.Restore.Restore;
        Tilt(2, 10f);
        Move(3, 3f, Ground); // fell off to the side
        var crane = f.Scene.Crane.Controller.transform;
        crane.position = new Vector3(4.5f, 3.5f, 0f); // the crane swung on after the tap
        Lose(f);
        var newest = Newest;
        HandOver(f);
        Audio.Clear();

        Frames(1);
        Assert.True(HouseFloor.OnGameOver); // lost until the finish
        Assert.Equal(new[] { "2", "3" }, restore.houseList.Select(g => g.name));
        Assert.True(PnButton1000.checkList);
        Assert.False(GameOverManager.listOK);
        Assert.True(Audio.Played("restore start"));
        Assert.True(Audio.Played("restore loop"));
        Assert.True(restore.ASource1!.loop);
        Assert.Equal(0.6f, restore.ASource1.volume);
        Assert.False(f.Scene.Over.Root.activeSelf);
        Assert.True(PnButton1000.moveOK);
        Assert.False(f.Scene.Crane.Controller.enabled); // carried by the restore, not swinging

        // Straight up first, with the floors out of the physics.
        Frames(8);
        var floor2 = CoreFixture.Floor(2)!;
        var floor3 = CoreFixture.Floor(3)!;
        Assert.True(restore.doneUp);
        Assert.Equal(Ground + 1f, floor2.transform.position.y, 4);
        Assert.Equal(Ground + 2f, floor3.transform.position.y, 4);
        Assert.Equal(0f, floor2.transform.eulerAngles.z);
        Assert.True(floor3.GetComponent<Rigidbody2D>()!.isKinematic);
        Assert.True(floor3.GetComponent<BoxCollider2D>()!.isTrigger);
        Assert.Equal(3f, restore.maxX);
        Assert.True(floor3.transform.position.x > 2.5f);

        // Then sideways into line, then their physics back.
        Assert.True(RunUntil(() => !PnButton1000.checkList, 1.5f) < 1.5f);
        Assert.Equal(0f, floor3.transform.position.x, 3);
        Assert.False(floor3.GetComponent<Rigidbody2D>()!.isKinematic);
        Assert.False(floor3.GetComponent<BoxCollider2D>()!.isTrigger);
        Assert.False(floor2.GetComponent<BoxCollider2D>()!.isTrigger);
        Assert.False(restore.doneUp);
        Assert.Equal(2, restore.houseList.Count); // kept until the finish

        // The crane is back where the last floor was dropped and the fallen floor hangs on it, but the
        // run goes on only once 3 s have passed.
        Seconds(1f);
        Assert.Equal(Tap, crane.position);
        Assert.Equal(f.Scene.Crane.Hook.transform.position.y, newest.transform.position.y, 3);
        Assert.Equal(0f, newest.transform.eulerAngles.z);
        Assert.True(f.Scene.Restore.Root.activeSelf);
        Assert.False(HouseCheckScript.housed);

        float t = UntilFinished(f);
        Assert.InRange(t, 0f, 1f); // 3 s after the start in all
        Assert.InRange(restore.waitTime, 2.99f, 3f); // ready for the next restore
        Assert.False(HouseFloor.OnGameOver);
        Assert.True(HouseCheckScript.housed);
        Assert.True(HouseFloor.zOK);
        Assert.False(HouseFloor.checkCol); // hung again like a fresh floor
        Assert.True(f.Scene.Crane.Controller.enabled);
        Assert.True(f.Scene.Rig.Shake.enabled);
        Assert.False(PnButton1000.moveOK);
        Assert.Empty(restore.houseList);
        Assert.Equal(0f, restore.maxX);
        Assert.Equal(0f, restore.maxDisX);
        foreach (var b in new[] { f.Scene.Over.Btn1000, f.Scene.Over.BtnVideo, f.Scene.Over.BtnSkip }) Assert.Equal(Vector3.one, b.transform.localScale);
        Assert.True(newest.GetComponent<HouseFollowClip>()!.enabled);
        Assert.Contains(Audio.EntriesFor("restore loop"), e => e.Action == AudioAction.Stop);
        Assert.True(GameOverManager.checkButton1000); // stays for the rest of the run

        // The counter plays the resume sound; the floor rides the hook and the tower stands.
        Frames(2);
        Assert.False(PnButton1000.playStop);
        Assert.True(Audio.Played("resume"));
        Assert.Equal(f.Scene.Crane.Hook.transform.position.y, newest.transform.position.y, 3);
        Seconds(1f);
        Assert.Equal(Ground + 2f, floor3.transform.position.y, 1);
        Assert.Equal(0f, floor3.transform.position.x, 1);
        Assert.False(HouseFloor.OnGameOver);
        Assert.Equal(3, ScoreManager.floorNum); // nothing was counted while the floors were carried
    }

    [Fact]
    public void A_floor_lifted_from_far_to_the_side_holds_the_finish_back_past_3_s()
    {
        var f = Tower(2);
        Move(2, 9f, Ground);
        Lose(f);
        HandOver(f);
        float t = UntilFinished(f);
        // 9 units at 0.05 a frame: 3 s sideways after the lift.
        Assert.InRange(t, 3.02f, 3.4f);
        Assert.Equal(0f, CoreFixture.Floor(2)!.transform.position.x, 2);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(2f, false)]
    [InlineData(3f, true)]
    [InlineData(358.2f, false)]
    [InlineData(358.1f, true)]
    [InlineData(90f, true)]
    public void A_counted_floor_is_lifted_when_it_leans_past_the_upright_band(float angle, bool lifted)
    {
        var f = Tower(3);
        var restore = f.Scene.Restore.Restore;
        Tilt(2, angle);
        Lose(f);
        Assert.Equal(!lifted, restore.housedTestRotationZ(CoreFixture.Floor(2)!));
        HandOver(f);
        Frames(1);
        Assert.Equal(lifted, restore.houseList.Any(g => g.name == Floors.Name(2)));
        Assert.Equal(lifted, PnButton1000.checkList);
    }

    [Fact]
    public void With_no_fallen_floor_nothing_is_lifted_and_the_run_resumes_on_the_first_frame_after_3_s_at_the_hook()
    {
        var f = Tower(3, craneX: 1.2f);
        Lose(f);
        HandOver(f);
        Frames(1);
        Assert.Empty(f.Scene.Restore.Restore.houseList);
        Assert.False(PnButton1000.checkList);
        float t = UntilFinished(f);
        Assert.InRange(t, 2.95f, 3.02f);
        for (int i = 1; i <= 3; i++)
        {
            Assert.True(CoreFixture.Floor(i)!.GetComponent<Rigidbody2D>()!.isKinematic); // left alone
            Assert.Equal(Ground + i - 1, CoreFixture.Floor(i)!.transform.position.y);
        }
    }

    [Fact]
    public void An_empty_counted_list_clears_a_stale_lifting_flag_and_only_the_crane_and_the_floor_come_back()
    {
        var f = Tower(2, listed: false);
        Move(2, 3f, Ground); // fallen, but not in the counted list
        Lose(f);
        PnButton1000.checkList = true; // left over from a restore cut short by a reload
        HandOver(f);
        Frames(1);
        Assert.False(PnButton1000.checkList);
        Assert.True(UntilFinished(f) < 3.1f);
        Assert.Equal(3f, CoreFixture.Floor(2)!.transform.position.x);
        // Back at the tap point; the crane's own update that frame has already moved it on.
        Assert.InRange(Vector3.Distance(Tap, f.Scene.Crane.Controller.transform.position), 0f, ClipController.speed / 60f + 1e-4f);
    }

    [Fact]
    public void When_the_last_counted_floor_is_the_newest_it_is_not_scanned_but_the_floors_below_it_are()
    {
        var f = Tower(3);
        // The newest floor was counted too: the list ends with it.
        var newest = Newest;
        f.Scene.Flow.Score.listHouse.Add(newest);
        Tilt(3, 20f);
        Lose(f);
        newest.transform.rotation = Quaternion.Euler(0f, 0f, 40f);
        HandOver(f);
        Frames(1);
        Assert.Equal(new[] { "3" }, f.Scene.Restore.Restore.houseList.Select(g => g.name));
    }

    [Fact]
    public void With_no_release_yet_in_the_process_the_crane_stays_where_it_stands_and_takes_the_floor_there()
    {
        var f = Tower(2);
        RunState.Current.Core.releasePoint = null; // an auto-built tower lost before the first drop
        var crane = f.Scene.Crane.Controller.transform;
        var stands = new Vector3(4.5f, 3.5f, 0f);
        crane.position = stands;
        Lose(f);
        var newest = Newest;
        HandOver(f);
        RunUntil(() => !PnButton1000.checkList, 1.5f);
        Seconds(1f);
        Assert.True(f.Scene.Restore.Root.activeSelf);
        Assert.Equal(stands, crane.position);
        Assert.Equal(f.Scene.Crane.Hook.transform.position.y, newest.transform.position.y, 3);
    }

    [Fact]
    public void At_time_scale_0_only_the_sideways_phase_moves()
    {
        var f = Tower(3);
        var restore = f.Scene.Restore.Restore;
        Move(3, 2f, Ground);
        var crane = f.Scene.Crane.Controller.transform;
        Lose(f);
        var newest = Newest;
        HandOver(f);
        Time.timeScale = 0f;
        Frames(1);
        Assert.Equal(new[] { "3" }, restore.houseList.Select(g => g.name));
        var craneAt = crane.position;
        var newestAt = newest.transform.position;
        Frames(20);
        Assert.Equal(Ground, CoreFixture.Floor(3)!.transform.position.y);
        Assert.Equal(craneAt, crane.position);
        Assert.Equal(newestAt, newest.transform.position);
        Assert.Equal(3f, restore.waitTime);

        // Lifted in game time, then frozen again: the sideways step is per frame.
        Time.timeScale = 1f;
        RunUntil(() => restore.doneUp, 1f);
        Time.timeScale = 0f;
        float x = CoreFixture.Floor(3)!.transform.position.x;
        float wait = restore.waitTime;
        Frames(10);
        Assert.Equal(x - 0.5f, CoreFixture.Floor(3)!.transform.position.x, 4);
        Assert.Equal(wait, restore.waitTime);
    }

    [Fact]
    public void The_lift_ends_only_when_every_lifted_floor_is_at_its_height()
    {
        var f = Tower(3);
        Move(2, -2f, -6f); // fell far below
        Tilt(3, 10f);      // tilted where it stands
        Lose(f);
        HandOver(f);
        Assert.True(RunUntil(() => f.Scene.Restore.Restore.doneUp, 2f) < 2f);
        Assert.Equal(Ground + 1f, CoreFixture.Floor(2)!.transform.position.y, 4);
        Assert.Equal(Ground + 2f, CoreFixture.Floor(3)!.transform.position.y, 4);
    }

    [Fact]
    public void Markers_that_set_a_wider_distance_than_any_lifted_floor_do_not_stall_the_restore()
    {
        var f = Tower(3, towerX: 0.5f);
        var restore = f.Scene.Restore.Restore;
        var far = new GameObject("marker far");
        far.transform.position = new Vector3(20f, 0f, 0f);
        restore.listOver.Add(far);
        restore.listOver.Add(new GameObject("marker"));
        Move(3, 2f, Ground);
        Lose(f);
        HandOver(f);
        Frames(1);
        Assert.Equal(20f, restore.maxDisX);
        Assert.True(UntilFinished(f) < 4f);
        Assert.Equal(0f, restore.maxX);
        Assert.Equal(0.5f, CoreFixture.Floor(3)!.transform.position.x, 2);
    }
}
