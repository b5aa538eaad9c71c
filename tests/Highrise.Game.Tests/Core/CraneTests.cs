/*
 * Checks the crane from its first frame to being switched off: hanging floors, tap and release,
 * speed, movement along the waypoints, and the moments it must stand still. A test builds the play
 * scene through CoreFixture, usually by way of Started, then overwrites the static run state
 * (count, housed, checkCol, zOK) and runs frames or calls a crane method directly. That order
 * matters, because the first frame hangs floor 1 and sets flags that would overwrite values
 * written earlier. RiseRecorder, at the end, shows whether hanging a floor also raised the camera.
 */
using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.Core;

public class CraneTests : CoreTestBase
{
    /// <summary>
    /// Two frames take the crane past its start, so floor 1 already hangs when a test begins to
    /// change the state. Saved preferences must therefore be written before the scene is built, not
    /// after this call.
    /// </summary>
    CoreFixture Started(float craneX = 0f)
    {
        var f = CoreFixture.Build(craneX: craneX);
        Frames(2);
        return f;
    }

    float CraneX(CoreFixture f) => f.Scene.Crane.Controller.transform.position.x;

    [Fact]
    public void First_frame_hangs_floor_one_sets_the_speed_and_plays_the_crane_sound()
    {
        var f = Started();
        // idName is the number of the floor last hung, kept as a float; the floor object carries
        // the same number as its name.
        Assert.Equal(1f, ClipController.idName);
        Assert.Equal("1", CoreFixture.Floor(1)!.name);
        Assert.Equal("bigHouse", CoreFixture.Floor(1)!.tag);
        Assert.Equal(5f, ClipController.speed);
        Assert.True(f.Scene.Intro.TapHint.activeSelf);
        Assert.Equal(1, Audio.PlayCount("crane"));
        var source = f.Scene.Crane.Controller.ASource!;
        Assert.Equal(7500f, source.maxDistance);
        Assert.False(source.loop);
        Assert.False(source.playOnAwake);
    }

    /// <summary>
    /// The kind changes at 9 and again at 10: a saved 8 still gives the regular floor, 9 alone
    /// gives the top floor, and 10 starts the small ones.
    /// </summary>
    [Theory]
    [InlineData(8, "bigHouse")]
    [InlineData(9, "topHouse")]
    [InlineData(10, "smallHouse")]
    public void First_frame_template_follows_the_saved_count(int count, string tag)
    {
        // The count is stored before the build because the first frame both loads it and chooses
        // the template by it.
        PlayerPrefs.SetInt("CurrentPlayerFloor", count);
        CoreFixture.Build();
        Frames(1);
        Assert.Equal(count, ScoreManager.floorNum);
        Assert.Equal(tag, CoreFixture.Floor(1)!.tag);
    }

    /// <summary>
    /// The flags say that floor 1 was released and no judgement is open, which would normally let
    /// the crane hang the next floor. Only the count, still 0, holds it back.
    /// </summary>
    [Fact]
    public void Before_the_first_count_the_crane_stands_and_never_hangs_a_second_floor()
    {
        var f = Started(craneX: -6.5f); // even at the swing end
        HouseCheckScript.housed = false;
        HouseFloor.checkCol = false;
        HouseFloor.zOK = true;
        Seconds(1f);
        Assert.Equal(-6.5f, CraneX(f));
        Assert.Null(CoreFixture.Floor(2));
    }

    /// <summary>
    /// The limits themselves do not release: a tap at exactly Band or -Band is dropped, while one
    /// 0.01 further in lets the floor go.
    /// </summary>
    [Theory]
    [InlineData(-CranePrefab.Band, false)]
    [InlineData(CranePrefab.Band, false)]
    [InlineData(-CranePrefab.Band + 0.01f, true)]
    [InlineData(CranePrefab.Band - 0.01f, true)]
    [InlineData(0f, true)]
    public void A_tap_releases_only_strictly_inside_the_band(float x, bool released)
    {
        var f = Started(craneX: x);
        var crane = f.Scene.Crane.Controller;
        crane.ButtonClick();
        Frames(1);
        // A release clears housed and outsideOK and sets clickOK; a dropped tap leaves all three
        // the other way round. The frame after ButtonClick is needed, since the tap is acted on
        // there.
        Assert.Equal(!released, HouseCheckScript.housed);
        Assert.Equal(!released, ClipController.outsideOK);
        Assert.Equal(released, crane.clickOK);
        Assert.False(crane.buttonOK); // a dropped tap is not kept for later
        Assert.False(crane.GetComponent<Animator>()!.enabled);
    }

    /// <summary>
    /// With nothing hanging, the tap is judged by the stored oldPosClick and not by where the crane
    /// is. The crane stands at 0, over the base, so a test of its present position would have left
    /// zOK true.
    /// </summary>
    [Fact]
    public void A_tap_with_no_floor_hanging_clears_check_and_tests_the_old_release_point()
    {
        var f = Started();
        var crane = f.Scene.Crane.Controller;
        HouseCheckScript.housed = false;
        HouseCheckScript.check = true;
        HouseFloor.zOK = true;
        crane.oldPosClick = new Vector3(1.1f, 0f, 0f); // beyond half the base's width (1)
        crane.ButtonClick();
        Frames(1);
        Assert.False(HouseCheckScript.check);
        Assert.False(crane.clickOK);
        Assert.False(HouseFloor.zOK);
    }

    /// <summary>
    /// The point must lie less than half a width from the middle of the reference. The base reaches
    /// 1 either side of 0, so 0.99 holds and 1 does not. Floor 3 stands at 2 with width 1.9, so it
    /// covers 1.05 to 2.95: 2.1 is over it and 0 is not.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.99f, true)]   // the base is 2 wide
    [InlineData(0f, 1f, false)]
    [InlineData(1f, 2.1f, true)]   // with firm supports the reference is the floor they hold
    [InlineData(1f, 0f, false)]
    public void The_release_point_keeps_the_tower_settled_only_over_the_reference(float countFirm, float tapX, bool settled)
    {
        var f = Started(craneX: tapX);
        var crane = f.Scene.Crane.Controller;
        if (countFirm > 0f)
        {
            f.PlaceFloor(3, 2f, 0f); // held by the supports; width 1.9
            // nameFirm says which floor the supports hold, and a countFirm above 0 makes that
            // floor the reference in place of the base.
            SliderMana.nameFirm = 3;
            ItemSkillManager.countFirm = countFirm;
        }
        // With limits of -5 and 5, each tapX used here lies well between them, so the tap releases
        // and only the reference decides the result.
        crane.xBienL = -5f;
        crane.xBienR = 5f;
        // Starts as true so that a tap away from the reference has to clear it.
        HouseFloor.zOK = true;
        crane.ButtonClick();
        Frames(1);
        Assert.Equal(settled, HouseFloor.zOK);
    }

    /// <summary>
    /// The test for 8 looks at the speed before adding. From 7.9 the first call gives 8.3, past the
    /// limit, and the second finds 8.3 and adds nothing. The excess lasts until the next frame
    /// brings the speed down to SpeedCeiling.
    /// </summary>
    [Fact]
    public void Speed_is_raised_below_eight_only_and_capped_on_the_next_frame()
    {
        Started();
        ClipController.speed = 7.9f;
        ClipController.IncreaseSpeed(0.4f);
        Assert.Equal(8.3f, ClipController.speed, 4);
        ClipController.IncreaseSpeed(0.4f);
        Assert.Equal(8.3f, ClipController.speed, 4);
        Frames(1);
        Assert.Equal(ClipController.SpeedCeiling, ClipController.speed);
    }

    /// <summary>
    /// The comparison with the base speed of 5 comes before the subtraction, so one call may end
    /// below it: 5.1 becomes 4.8, and from 4.8 the next call changes nothing.
    /// </summary>
    [Fact]
    public void Speed_is_lowered_only_while_at_or_above_the_base_speed()
    {
        var f = Started();
        var crane = f.Scene.Crane.Controller;
        ClipController.speed = 5.1f;
        crane.DecreaseSpeed(0.3f);
        Assert.Equal(4.8f, ClipController.speed, 4);
        crane.DecreaseSpeed(0.3f);
        Assert.Equal(4.8f, ClipController.speed, 4);
    }

    [Fact]
    public void A_waypoint_within_0_2_counts_as_reached_and_the_path_wraps()
    {
        var f = Started();
        var crane = f.Scene.Crane.Controller;
        int last = f.Scene.Crane.Waypoints.Length - 1;
        // Aiming at the last waypoint makes the next step wrap to index 0 instead of running past
        // the end of the array.
        crane.j = last;
        crane.transform.position = f.Scene.Crane.Waypoints[last].position + new Vector3(0f, 0.19f, 0f);
        // At speed 0 the call cannot move the crane, so the distance it measures is exactly the
        // offset set here.
        ClipController.speed = 0f;
        crane.ClipTranslate();
        Assert.Equal(0, crane.j);
        // firstPos keeps the distance measured to the waypoint that was just reached, not to the
        // new target.
        Assert.Equal(0.19f, crane.firstPos, 4);

        // At 0.25 the waypoint is still out of reach, so the target index stays where it was.
        crane.transform.position = f.Scene.Crane.Waypoints[0].position + new Vector3(0f, 0.25f, 0f);
        crane.ClipTranslate();
        Assert.Equal(0, crane.j);
    }

    /// <summary>
    /// The burst frame moves 30 / 60 × 11 = 5.5 units. The next frame, back at speed 5, moves 5 /
    /// 60 × 11, about 0.92.
    /// </summary>
    [Fact]
    public void After_the_first_count_the_crane_bursts_for_one_frame_and_catches_up_elevenfold()
    {
        var f = Started();
        ScoreManager.floorNum = 1;
        HouseCheckScript.housed = false;
        HouseFloor.maxIdHouse = 1;
        HouseFloor.zOK = true;
        HouseFloor.checkCol = true; // nothing hangs until the judgement closes
        float dt = 1f / 60f;
        var crane = f.Scene.Crane.Controller.transform;

        var from = crane.position;
        Frames(1, dt);
        Assert.Equal(30f * dt * 11f, Vector3.Distance(from, crane.position), 3);
        // speedOK records that the burst has been used, which keeps it to a single frame.
        Assert.True(f.Scene.Crane.Controller.speedOK);

        from = crane.position;
        Frames(1, dt);
        // capped to 8 first, then back to the base speed; the move used the base speed
        Assert.Equal(5f, ClipController.speed, 2);
        Assert.False(f.Scene.Crane.Controller.IsKeepSpeed);
        Assert.Equal(5f * dt * 11f, Vector3.Distance(from, crane.position), 2);
    }

    /// <summary>
    /// Three whole seconds pass in 3.05 s, so the speed goes from 5 to 5.03. The extra 0.05 s keeps
    /// the third step from falling on the edge of the run.
    /// </summary>
    [Fact]
    public void The_gradual_speed_up_adds_a_hundredth_about_once_a_second()
    {
        var f = Started();
        var crane = f.Scene.Crane.Controller;
        ScoreManager.floorNum = 1;
        HouseFloor.maxIdHouse = 2;
        HouseFloor.zOK = true;
        // These two flags stand as the burst leaves them, so no second burst disturbs the slow
        // rise being measured.
        crane.speedOK = true;
        crane.IsKeepSpeed = false;
        Seconds(3.05f);
        Assert.Equal(5.03f, ClipController.speed, 3);
    }

    [Fact]
    public void Swing_end_hangs_the_next_floor_by_count_and_raises_the_camera_when_due()
    {
        // The crane starts at the swing end, where a floor is hung, so a single frame is enough.
        var f = Started(craneX: 6.5f);
        // Has to be made after the build and before the frame that hangs the floor, because it
        // overwrites the fall line and then watches for a change.
        var rises = new RiseRecorder(f);
        HouseCheckScript.housed = false;
        HouseFloor.checkCol = false;
        ScoreManager.floorNum = 3;
        // collOK and addOK together mark a camera rise as due; hanging a floor at the swing end
        // uses them up, as the checks below show.
        HouseFloor.collOK = true;
        ScoreManager.addOK = true;
        Frames(1);

        // The new floor is number 2 although the count is 3: numbers follow the floors hung so
        // far, while the count chooses only the template.
        Assert.NotNull(CoreFixture.Floor(2));
        Assert.Equal("bigHouse", CoreFixture.Floor(2)!.tag);
        Assert.True(HouseCheckScript.housed);
        Assert.False(HouseFloor.collOK);
        Assert.False(ScoreManager.addOK);
        Assert.False(f.Scene.Crane.Controller.animGear!.GetBool("isLeft"));
        Assert.False(f.Scene.Mana.Anim.GetBool("isRun"));
        Assert.True(rises.Seen);

        // While a floor hangs the swing end hangs nothing more.
        Frames(5);
        Assert.Null(CoreFixture.Floor(3));
    }

    /// <summary>
    /// At 0 nothing is hung and housed stays false. From 1 to 8 the regular floor is used, at 9 the
    /// top floor, and from 10 on the small one, as 30 confirms.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(1, "bigHouse")]
    [InlineData(8, "bigHouse")]
    [InlineData(9, "topHouse")]
    [InlineData(10, "smallHouse")]
    [InlineData(30, "smallHouse")]
    public void TestCheck_picks_the_template_by_count(int count, string? tag)
    {
        var f = Started();
        HouseCheckScript.housed = false;
        HouseFloor.checkCol = false;
        ScoreManager.floorNum = count;
        f.Scene.Crane.Controller.TestCheck();
        var made = CoreFixture.Floor(2);
        Assert.Equal(tag, made?.tag);
        Assert.Equal(tag is not null, HouseCheckScript.housed);
    }

    /// <summary>
    /// Each half sets just one of the two blocking flags, so both are shown to be enough alone.
    /// idName staying at 1 proves that no number was used up.
    /// </summary>
    [Fact]
    public void TestCheck_does_nothing_while_a_judgement_is_open_or_a_floor_hangs()
    {
        var f = Started();
        var crane = f.Scene.Crane.Controller;
        ScoreManager.floorNum = 3;
        HouseCheckScript.housed = false;
        HouseFloor.checkCol = true;
        crane.TestCheck();
        HouseCheckScript.housed = true;
        HouseFloor.checkCol = false;
        crane.TestCheck();
        Assert.Null(CoreFixture.Floor(2));
        Assert.Equal(1f, ClipController.idName);
    }

    [Fact]
    public void A_spawn_inside_the_band_keeps_the_camera_rise_due()
    {
        var f = Started();
        HouseCheckScript.housed = false;
        HouseFloor.checkCol = false;
        ScoreManager.floorNum = 3;
        HouseFloor.collOK = true;
        ScoreManager.addOK = true;
        // outsideOK false stands for a crane inside the band. The floor is hung directly through
        // CallBigHouse, and the two flags must survive so that a later spawn can still raise the
        // camera.
        ClipController.outsideOK = false;
        f.Scene.Crane.Controller.CallBigHouse();
        Assert.True(HouseFloor.collOK);
        Assert.True(ScoreManager.addOK);
    }

    [Fact]
    public void While_unsettled_the_crane_moves_only_inside_the_inner_swing_and_waits_short_of_the_hang_point()
    {
        // Starting 0.05 short of the inner swing, the crane may still move and its last step
        // carries it just over the limit. From there it stands still, before HangAt, so no floor
        // is hung while the tower is unsettled.
        var f = Started(craneX: CranePrefab.InnerSwing - 0.05f);
        f.Scene.Crane.Controller.j = System.Array.IndexOf(CranePrefab.SwingX, CranePrefab.SwingEnd); // heading for the right end
        ScoreManager.floorNum = 2;
        HouseFloor.maxIdHouse = 3;
        HouseFloor.zOK = false;
        HouseCheckScript.housed = true;
        Frames(2);
        float x = CraneX(f);
        Assert.InRange(x, CranePrefab.InnerSwing, CranePrefab.HangAt);
        Frames(30);
        Assert.Equal(x, CraneX(f));
    }

    [Fact]
    public void The_regular_move_goes_on_during_the_camera_climb_and_waits_for_the_tap_pause()
    {
        var f = Started(craneX: 1f);
        var crane = f.Scene.Crane.Controller;
        ScoreManager.floorNum = 2;
        HouseFloor.maxIdHouse = 3;
        HouseFloor.zOK = true;
        // doneIncrease true stands for a camera climb in progress, which must not stop the crane.
        CameraExtend.doneIncrease = true;
        Frames(10);
        Assert.NotEqual(1f, CraneX(f));

        CameraExtend.doneIncrease = false;
        float x = CraneX(f);
        // clickOK is the pause after a tap. It holds the crane through the first 0.1 s and has
        // cleared itself by 0.4 s, after which the crane moves again.
        crane.clickOK = true;
        Frames(6); // 0.1 s
        Assert.Equal(x, CraneX(f));
        Seconds(0.3f);
        Assert.False(crane.clickOK);
        Assert.NotEqual(x, CraneX(f));
    }

    [Fact]
    public void After_a_loss_mana_is_brought_back_and_the_crane_keeps_moving_until_a_panel_shows()
    {
        var f = Started(craneX: 1f);
        // Losing alone does not stop the crane; it stops when the game-over panel becomes active,
        // as the second half shows.
        HouseFloor.OnGameOver = true;
        SliderMana.playerMana = 140f;
        Frames(1);
        Assert.Equal(90f, SliderMana.playerMana);
        Assert.NotEqual(1f, CraneX(f));

        f.Scene.Over.Root.SetActive(true);
        float x = CraneX(f);
        Frames(5);
        Assert.Equal(x, CraneX(f));
    }

    /// <summary>
    /// Either flag is enough alone to disable the component.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_skip_or_a_replay_switches_the_crane_off(bool skip, bool replay)
    {
        var f = Started();
        f.Scene.Flow.Score.enabled = false; // the counter would consume the skip first
        GameOverManager.skipOK = skip;
        PauseManager.rePlayOK = replay;
        Frames(1);
        Assert.False(f.Scene.Crane.Controller.enabled);
    }

    /// <summary>
    /// 12 is the last count that raises the camera and 13 the first that does not; -1 shows that a
    /// negative count is excluded as well.
    /// </summary>
    [Theory]
    [InlineData(12, true)]
    [InlineData(13, false)]
    [InlineData(-1, false)]
    public void The_first_frame_spawn_raises_the_camera_only_up_to_twelve(int count, bool raised)
    {
        PlayerPrefs.SetInt("CurrentPlayerFloor", count);
        var f = CoreFixture.Build();
        // The counter starts in the same frame as the crane, after it; the crane reads the loaded count.
        ScoreManager.floorNum = count;
        var rises = new RiseRecorder(f);
        Frames(1);
        Assert.Equal(raised, rises.Seen);
    }

    [Fact]
    public void The_restore_flag_is_cleared_whenever_the_restore_panel_is_hidden()
    {
        Started();
        PnButton1000.moveOK = true;
        Frames(1);
        Assert.False(PnButton1000.moveOK);
    }

    [Fact]
    public void Pre_built_floors_are_straightened_when_the_crane_is_created()
    {
        var f = CoreFixture.Build(crane: false);
        f.PlaceFloor(1, 0.4f, -1.5f, 12f);
        f.PlaceFloor(2, -0.3f, -0.5f, 350f);
        SoonItem.numHouse = 2;
        // Adding the component is what straightens the floors: no frame runs before the checks.
        // The scene's own controller was removed in the build, so this new one does the work.
        // Floors 1 to numHouse move to x = 0 and angle 0, and floor 2 keeps its height of -0.5.
        new GameObject("Clip2").AddComponent<ClipController>();
        Assert.Equal(0f, CoreFixture.Floor(1)!.transform.position.x);
        Assert.Equal(-0.5f, CoreFixture.Floor(2)!.transform.position.y);
        Assert.Equal(0f, CoreFixture.Floor(2)!.transform.eulerAngles.z, 3);
    }
}

/// <summary>Notices a camera rise by the fall line it moves.</summary>
sealed class RiseRecorder
{
    readonly float _before;

    /// <summary>
    /// Writes a fall line of -999, far from any playing height, so that a rise has to change it. It
    /// alters the shared static value, so a test that needs a particular fall line must set it
    /// afterwards.
    /// </summary>
    public RiseRecorder(CoreFixture f)
    {
        CameraExtend.cameraPosition = -999f;
        _before = CameraExtend.cameraPosition;
    }

    /// <summary>
    /// True if the line moved or a climb is under way. doneIncrease must therefore be false when
    /// the recorder is made, or a rise is reported at once.
    /// </summary>
    public bool Seen => CameraExtend.cameraPosition != _before || CameraExtend.doneIncrease;
}
