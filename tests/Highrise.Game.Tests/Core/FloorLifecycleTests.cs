/*
 * Follows a floor from its first frame to the end of its use: registration and looks, the wait
 * until it is counted, the fall watch that ends the run, and the removal of old bodies. Floors are
 * placed by hand with no crane, and most are kinematic, so a tilt or height set by a test stays
 * put. Tower leaves a stack with its judgement open, Turn tilts one floor, and StepsToCount
 * measures in physics steps how long the count takes. At 0.02 s a step, 50 steps make one second.
 */
using System.Linq;
using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.Core;

public class FloorLifecycleTests : CoreTestBase
{
    const float Step = 0.02f; // one physics step per frame

    /// <summary>
    /// Builds a still stack whose newest floor has just landed. The fall line goes to -100 first so
    /// that no floor counts as fallen, and the run flags are written after the first frame, because
    /// that frame sets housed to true and would undo them.
    /// </summary>
    CoreFixture Tower(int floors, int counted)
    {
        var f = CoreFixture.Build(crane: false);
        f.Stack(floors);
        CameraExtend.cameraPosition = -100f;
        Frames(1, Step);
        ScoreManager.floorNum = counted;
        HouseCheckScript.housed = false;
        HouseFloor.checkCol = true;
        return f;
    }

    /// <summary>
    /// Sets the angle directly. It holds only because the stacked floors are kinematic; physics
    /// would move a free body on.
    /// </summary>
    static void Turn(int floor, float angle) =>
        CoreFixture.Floor(floor)!.transform.rotation = Quaternion.Euler(0f, 0f, angle);

    /// <summary>Physics steps until the count moves past <paramref name="from"/>, or -1.</summary>
    int StepsToCount(int from, int limit)
    {
        // Counts from 1, so the result is the number of steps really run. Time goes on between
        // calls: a second call continues the waits that the first one left unfinished, and a
        // result of -1 means that all of the limit was used.
        for (int i = 1; i <= limit; i++)
        {
            Frames(1, Step);
            if (ScoreManager.floorNum > from) return i;
        }
        return -1;
    }

    [Fact]
    public void First_frame_registers_the_number_and_adds_its_effect_sources()
    {
        var f = CoreFixture.Build(crane: false);
        // The number comes from the object's name, so a lone floor named 7 registers as 7 with no
        // floors 1 to 6 in the scene.
        var floor = f.PlaceFloor(7, 0f, 0f);
        Frames(1);
        Assert.Equal(7, HouseFloor.idHouse);
        Assert.Equal(7, HouseFloor.maxIdHouse);
        Assert.Equal(1f, floor.waitTime);
        Assert.Equal(1f, floor.waitTime2);
        var sources = floor.GetComponents<AudioSource>();
        Assert.Equal(4, sources.Length);
        Assert.All(sources, s => { Assert.Equal(7500f, s.maxDistance); Assert.False(s.loop); Assert.Equal(1f, s.volume); });
        // The order of the sources is part of the check: landing, yard crash, drop, perfect.
        Assert.Equal(new[] { GameSounds.Landing.name, GameSounds.YardCrash.name, GameSounds.Drop.name, GameSounds.Perfect.name },
            sources.Select(s => s.clip!.name));
        Assert.Same(f.Scene.Rig.Camera, floor.cam);
    }

    [Theory]
    [InlineData(0, "bigHouse", 1.9f, 1f)]
    [InlineData(1, "bigHouse", 1.8f, 1f)]
    [InlineData(3, "smallHouse", 1.28f, 1.17f)]
    [InlineData(4, "smallHouse", 1.13f, 1.17f)]
    [InlineData(1, "smallHouse", 1.18f, 1.17f)]
    [InlineData(2, "topHouse", 1.8f, 1f)]   // keeps its own collider
    [InlineData(7, "bigHouse", 1.9f, 1f)]   // unknown page: template's look
    public void The_map_page_picks_sprite_and_collider(int page, string kind, float width, float height)
    {
        // The page is set before the floor exists, since the floor takes its look and collider
        // size from it in its first frame.
        ScrollSnapRect._currentPage = page;
        var f = CoreFixture.Build(crane: false);
        var template = kind switch { "bigHouse" => f.Scene.Floors.Big, "topHouse" => f.Scene.Floors.Top, _ => f.Scene.Floors.Small };
        var floor = f.PlaceFloor(1, 0f, 0f, template: template);
        Frames(1);
        var size = floor.GetComponent<BoxCollider2D>()!.size;
        Assert.Equal(width, size.x, 4);
        Assert.Equal(height, size.y, 4);
        var sprite = floor.GetComponent<SpriteRenderer>()!.sprite;
        var looks = template.GetComponent<HouseFloor>()!;
        var pages = new[] { looks.sprite0, looks.sprite1, looks.sprite2, looks.sprite3, looks.sprite4 };
        // Pages 0 to 4 map to sprite0 to sprite4 of the same template. For any other page the
        // floor must still show the sprite the template came with.
        if (page is >= 0 and <= 4) Assert.Same(pages[page], sprite);
        else Assert.Same(template.GetComponent<SpriteRenderer>()!.sprite, sprite);
    }

    [Fact]
    public void A_hanging_floor_has_its_collider_off()
    {
        var f = CoreFixture.Build(crane: false);
        var floor = f.PlaceFloor(1, 0f, 0f);
        var follow = floor.GetComponent<HouseFollowClip>()!;
        // PlaceFloor switches the follow component off; turning it on again is what makes a floor
        // count as hanging.
        follow.enabled = true;
        Frames(1);
        Assert.False(floor.GetComponent<BoxCollider2D>()!.enabled);
        follow.enabled = false;
        Frames(1);
        Assert.True(floor.GetComponent<BoxCollider2D>()!.enabled);
    }

    /// <summary>
    /// Only the level second applies here, so the count is due at about step 50; the range to 52
    /// allows for the steps at which the waits are read.
    /// </summary>
    [Fact]
    public void The_first_floor_of_a_run_counts_after_just_over_a_second_level_without_pre_wait()
    {
        Tower(1, 0);
        int steps = StepsToCount(0, 200);
        Assert.InRange(steps, 50, 52);
        Assert.True(HouseFloor.zOK);
        Assert.False(HouseFloor.checkCol);
        Assert.True(HouseCheckScript.check);
    }

    /// <summary>
    /// Two waits of 50 steps each put the count near step 100, twice as long as for the first
    /// floor.
    /// </summary>
    [Fact]
    public void Later_floors_wait_a_second_before_the_level_second()
    {
        Tower(3, 2);
        Assert.InRange(StepsToCount(2, 300), 99, 103);
    }

    [Fact]
    public void A_tilted_reading_restarts_the_pre_wait()
    {
        Tower(3, 2);
        Turn(3, 20f);
        Assert.Equal(-1, StepsToCount(2, 75)); // tilted through the pre-wait and half a second beyond
        Assert.False(HouseFloor.zOK);
        Turn(3, 0f);
        // The one tilted reading, right after the pre-wait (step 51), restarted it: the next reading comes a
        // second later (step 101), then the level second. Without the restart it would count 50 steps from here.
        Assert.InRange(StepsToCount(2, 300), 74, 79);
    }

    /// <summary>
    /// One floor is turned in each row, so the row shows which of the two blocks the count. Angles
    /// run from 0 to 360, so 355.1 is a tilt of 4.9 the other way and passes, while 354.9 is a tilt
    /// of 5.1 and does not.
    /// </summary>
    [Theory]
    [InlineData(4.9f, 0f, true)]
    [InlineData(5.1f, 0f, false)]
    [InlineData(355.1f, 0f, true)]
    [InlineData(354.9f, 0f, false)]
    [InlineData(0f, 5.1f, false)]
    [InlineData(0f, 355.1f, true)]
    [InlineData(0f, 354.9f, false)]
    public void Tilt_thresholds_for_the_newest_floor_and_the_one_beneath(float newest, float beneath, bool counts)
    {
        Tower(3, 2);
        Turn(3, newest);
        Turn(2, beneath);
        // 200 steps are four seconds, twice what a level tower needs, so -1 means a refusal and
        // not a count that was merely late.
        bool counted = StepsToCount(2, 200) > 0;
        Assert.Equal(counts, counted);
        Assert.Equal(counts, HouseFloor.zOK);
    }

    /// <summary>
    /// The two rules differ only at exactly 5°: the newest floor must be below it, while the one
    /// beneath may equal it. At 355° and just under it both rules agree.
    /// </summary>
    [Theory]
    [InlineData(5f, true, false, true)]      // the newest floor at exactly 5° is tilted, the one beneath level
    [InlineData(4.999f, false, true, true)]
    [InlineData(355f, false, true, true)]    // 355° is level for both
    [InlineData(354.999f, true, false, false)]
    [InlineData(5.001f, true, false, false)]
    [InlineData(0f, false, true, true)]
    public void Tilt_bands_at_their_edges(float angle, bool newestTilted, bool newestLevel, bool beneathLevel)
    {
        Assert.Equal(newestTilted, HouseFloor.Tilted(angle));
        Assert.Equal(newestLevel, HouseFloor.LevelOnTop(angle));
        Assert.Equal(!beneathLevel, HouseFloor.TiltedBeneath(angle));
    }

    /// <summary>
    /// The two seconds are 100 steps, counted from the last tilted reading. That reading can lie
    /// some 20 steps before the floor is set level, so the range starts at 80.
    /// </summary>
    [Fact]
    public void A_tilted_floor_beneath_adds_two_seconds_once_it_stands_level()
    {
        Tower(3, 2);
        Turn(2, 30f);
        Assert.Equal(-1, StepsToCount(2, 120));
        Turn(2, 0f);
        // waitTime2 was set to twice the time unit when the beneath floor was last read tilted.
        int steps = StepsToCount(2, 300);
        Assert.InRange(steps, 80, 103);
    }

    [Fact]
    public void A_rocking_floor_is_not_counted()
    {
        var f = Tower(1, 0);
        var floor = CoreFixture.Floor(1)!;
        for (int i = 0; i < 80; i++)
        {
            // Both angles are well inside the level band, so it is the change between steps, not
            // the tilt, that prevents the count. The 80 steps exceed the 52 that a still floor
            // needs at most.
            floor.transform.rotation = Quaternion.Euler(0f, 0f, i % 2 == 0 ? 0.5f : 0f);
            Frames(1, Step);
        }
        Assert.Equal(0, ScoreManager.floorNum);
        Assert.True(HouseFloor.testZ);
        Assert.True(HouseFloor.zOK); // level, just still moving
    }

    [Fact]
    public void While_the_next_floor_hangs_the_top_landed_floor_is_counted_and_the_judgement_closed()
    {
        var f = Tower(2, 1);
        HouseCheckScript.housed = true;
        var hanging = f.PlaceFloor(3, 0f, 3f);
        hanging.GetComponent<HouseFollowClip>()!.enabled = true;
        // Set to false beforehand so that the count has to turn it back to true.
        HouseFloor.zOK = false;
        int steps = StepsToCount(1, 300);
        // With floor 3 on the hook, floor 2 is the one judged, and it goes through the same two
        // waits as a newly landed floor.
        Assert.InRange(steps, 99, 103);
        Assert.False(HouseFloor.checkCol);
        Assert.True(HouseFloor.zOK);

        // Once counted, the cycle repeats without counting again.
        Assert.Equal(-1, StepsToCount(2, 250));
    }

    [Fact]
    public void The_auto_built_floors_are_not_tested()
    {
        Tower(2, 2);
        // numHouse covers both floors of the stack, so neither is judged even in six seconds with
        // the judgement open.
        SoonItem.numHouse = 2;
        Assert.Equal(-1, StepsToCount(2, 300));
    }

    // ---- fall watch ----

    [Theory]
    [InlineData(-3.44f, -10f, false, true)]  // at the floor of play, whatever the fall line
    [InlineData(-3.43f, -10f, false, false)]
    [InlineData(-3.5f, -10f, true, false)]   // the restore panel holds the frame test
    [InlineData(-2.5f, -2f, true, true)]     // but the fall watch still ends the run
    [InlineData(-2.5f, -2f, false, true)]
    public void The_newest_released_floor_below_the_line_ends_the_run(float y, float line, bool restoreShown, bool lost)
    {
        var f = CoreFixture.Build(crane: false);
        f.PlaceFloor(1, 0f, y);
        f.Scene.Restore.Root.SetActive(restoreShown);
        // The low line protects the floor during its first frame; the line under test is set only
        // once the floor has been released.
        CameraExtend.cameraPosition = -100f;
        Frames(1);
        HouseCheckScript.housed = false;
        CameraExtend.cameraPosition = line;
        Frames(1);
        Assert.Equal(lost, HouseFloor.OnGameOver);
        // The height is stored whether or not the run is lost.
        Assert.Equal(y, PlayerPrefs.GetFloat("yMax"), 4);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void The_top_landed_floor_below_the_line_ends_the_run_unless_the_scene_is_reloading(bool replay, bool back, bool lost)
    {
        var f = CoreFixture.Build(crane: false);
        f.PlaceFloor(1, 0.25f, -2.5f);
        var hanging = f.PlaceFloor(2, 0f, 3f);
        hanging.GetComponent<HouseFollowClip>()!.enabled = true;
        // With floor 2 hanging, the watch looks at floor 1, the highest one that has landed. A
        // replay or a return to the menu stops the loss but not the storing of its position.
        HouseCheckScript.housed = true;
        CameraExtend.cameraPosition = -100f;
        Frames(1);
        PauseManager.rePlayOK = replay;
        PauseManager.backOK = back;
        CameraExtend.cameraPosition = -2f;
        Frames(1);
        Assert.Equal(lost, HouseFloor.OnGameOver);
        // zMax2 receives the floor's x, here 0.25, and yMax2 its height.
        Assert.Equal(0.25f, PlayerPrefs.GetFloat("zMax2"), 4);
        Assert.Equal(-2.5f, PlayerPrefs.GetFloat("yMax2"), 4);
    }

    [Fact]
    public void No_fall_watch_after_a_skip()
    {
        var f = CoreFixture.Build(crane: false);
        // The score counter would use up skipOK before the fall watch could see it, so it is
        // switched off.
        f.Scene.Flow.Score.enabled = false;
        f.PlaceFloor(1, 0f, -2.5f);
        CameraExtend.cameraPosition = -100f;
        Frames(1);
        GameOverManager.skipOK = true;
        CameraExtend.cameraPosition = -2f;
        f.PlaceFloor(2, 0f, 3f).GetComponent<HouseFollowClip>()!.enabled = true; // hanging: floor 1 is the top landed one
        Frames(2);
        Assert.True(HouseCheckScript.housed);
        Assert.False(HouseFloor.OnGameOver);
    }

    // ---- old floors leave physics ----

    [Fact]
    public void CloseRigibody_removes_the_bodies_of_floors_more_than_ten_below()
    {
        var f = CoreFixture.Build(crane: false);
        var floors = f.Stack(15);
        Frames(1);
        Assert.Equal(15, HouseFloor.idHouse);
        // The newest number is 15, so floors below 5 are more than ten down: 1 to 4 lose their
        // bodies and floor 5, at index 4, keeps its own.
        floors[14].CloseRigibody();
        Frames(1);
        Assert.All(floors.Take(4), h => Assert.Null(h.GetComponent<Rigidbody2D>()));
        Assert.NotNull(floors[4].GetComponent<Rigidbody2D>());
    }

    [Fact]
    public void CloseRigibody_stops_at_the_first_floor_without_a_body()
    {
        var f = CoreFixture.Build(crane: false);
        var floors = f.Stack(15);
        // Leaves a gap at floor 2. The frame that follows lets the removal take effect before the
        // sweep runs.
        EngineObject.Destroy(floors[1].GetComponent<Rigidbody2D>());
        Frames(1);
        // The sweep goes upwards from the lowest floor: floor 1 loses its body, floor 2 has none
        // and ends it, so floor 3 keeps its body although it is also more than ten below 15.
        floors[0].CloseRigibody();
        Frames(1);
        Assert.Null(floors[0].GetComponent<Rigidbody2D>());
        Assert.NotNull(floors[2].GetComponent<Rigidbody2D>());
    }
}
