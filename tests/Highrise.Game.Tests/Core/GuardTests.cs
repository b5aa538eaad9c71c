/*
 * Covers what holds or releases a floor outside the crane's own logic: the hanging floor that
 * follows the hook, the flags set at the start, and the firm supports that clamp the tower.
 * Hanging prepares a floor on a motionless hook, Supports a pair with nothing between them, and
 * Clamp a whole stack whose top floor is touched by a right support. The helpers store the scene
 * in _f, so one of them, or a direct build, must run before Support is used. Contacts are made
 * with CoreFixture.Touch, which calls the handlers without waiting for physics.
 */
using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.Core;

/// <summary>The hanging floor, the start flags and the firm supports.</summary>
public class GuardTests : CoreTestBase
{
    CoreFixture _f = null!;
    /// <summary>
    /// Set only by Hanging; tests move it to see whether the floor follows.
    /// </summary>
    Transform _hook = null!;

    /// <summary>
    /// The floor is not still, so its body can fall once released. The last frame is where the
    /// follow component finds the hook, and it must come after the component is enabled.
    /// </summary>
    HouseFollowClip Hanging()
    {
        _f = CoreFixture.Build(crane: false);
        // The crane's hook, held still: its drop-in animation would move it.
        _f.Scene.Crane.Controller.GetComponent<Animator>()!.enabled = false;
        _hook = _f.Scene.Crane.Hook.transform;
        _hook.position = new Vector3(1f, 2f, 0f);
        var floor = _f.PlaceFloor(1, 0f, 0f, still: false);
        var follow = floor.GetComponent<HouseFollowClip>()!;
        follow.enabled = true;
        CameraExtend.cameraPosition = -100f;
        Frames(1);
        return follow;
    }

    [Fact]
    public void The_start_flags_say_a_floor_hangs_and_nothing_is_counted()
    {
        // Starts as true so that the first frame has to clear it.
        HouseCheckScript.check = true;
        CoreFixture.Build(crane: false);
        Frames(1);
        Assert.True(HouseCheckScript.housed);
        Assert.False(HouseCheckScript.check);
    }

    [Fact]
    public void A_hanging_floor_follows_the_hook_at_rest_and_lets_go_on_release()
    {
        var follow = Hanging();
        Assert.Same(_hook, follow.clipCheck);
        Seconds(0.5f);
        // A regular floor hangs with its middle on the hook (its top under the crane's head).
        Assert.Equal(new Vector3(1f, 2f, 0f), follow.transform.position);
        _hook.position = new Vector3(-2f, 3f, 0f);
        Frames(1);
        Assert.Equal(new Vector3(-2f, 3f, 0f), follow.transform.position);

        // Clearing housed is the release; the floor acts on it in the next frame by disabling its
        // own follow component.
        HouseCheckScript.housed = false;
        Frames(1);
        Assert.False(follow.enabled);
        // It drops from rest: after a tenth of a second it has fallen about 5 cm, not metres.
        Seconds(0.1f);
        Assert.InRange(follow.transform.position.y, 3f - 0.15f, 3f - 0.02f);
    }

    /// <summary>
    /// Either condition alone holds the floor, even though housed already says it was released.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Nothing_is_released_while_the_run_is_lost_or_the_restore_panel_shows(bool lost, bool restore)
    {
        var follow = Hanging();
        HouseFloor.OnGameOver = lost;
        _f.Scene.Restore.Root.SetActive(restore);
        HouseCheckScript.housed = false;
        Frames(3);
        Assert.True(follow.enabled);
    }

    [Fact]
    public void During_an_auto_build_the_hanging_floor_waits_for_it_to_finish()
    {
        var follow = Hanging();
        // A number above 0 with SoonDone false stands for an auto build in progress. The release
        // requested here is kept, not dropped, and takes effect in the first frame after SoonDone
        // turns true.
        SoonItem.numHouse = 3;
        SoonItem.SoonDone = false;
        HouseCheckScript.housed = false;
        Frames(2);
        Assert.True(follow.enabled);
        SoonItem.SoonDone = true;
        Frames(1);
        Assert.False(follow.enabled);
    }

    [Fact]
    public void Without_the_play_layer_the_hook_is_not_looked_up()
    {
        _f = CoreFixture.Build(crane: false);
        _f.Scene.Hud.PlayGame.SetActive(false);
        // A second object with the hook's name and tag is there to be found, so a null clipCheck
        // shows that the search was skipped and not that it failed.
        new GameObject(CranePrefab.Hook) { tag = Floors.TagHook };
        var follow = _f.PlaceFloor(1, 0f, 0f).GetComponent<HouseFollowClip>()!;
        follow.enabled = true;
        Frames(1);
        Assert.Null(follow.clipCheck);
    }

    // ---- supports ----

    GameObject Support(GameObject template, string name, float x) => _f.PlaceSupport(template, name, x, CoreFixture.GroundFloorY);

    /// <summary>A support on each side at ±4, with nothing between them.</summary>
    (GameObject left, GameObject right) Supports()
    {
        // At ±4 the supports start well apart, so for a few frames they can move without touching
        // anything.
        _f = CoreFixture.Build(crane: false);
        return (Support(_f.Scene.ManaEffects.FirmLeft, ManaEffectsPrefab.PlacedLeft + 1, -4f),
            Support(_f.Scene.ManaEffects.FirmRight, ManaEffectsPrefab.PlacedRight + 1, 4f));
    }

    [Fact]
    public void Supports_push_towards_the_tower_until_they_touch_a_floor()
    {
        var (left, right) = Supports();
        // Only the direction is checked, so a change of pushing speed does not break the test.
        Frames(10);
        Assert.True(left.transform.position.x > -4f);
        Assert.True(right.transform.position.x < 4f);
    }

    [Fact]
    public void The_yard_or_another_support_does_not_stop_a_support()
    {
        var (left, right) = Supports();
        Frames(1);
        // Yard, base and the other support are each tried, and none of them may set checkkOK or
        // cost the support its body.
        CoreFixture.Touch(left, _f.Scene.Ground.Yard);
        CoreFixture.Touch(right, left);
        CoreFixture.Touch(left, _f.Scene.Ground.Base);
        Frames(1);
        Assert.False(left.GetComponent<FirmLControl>()!.checkkOK);
        Assert.False(right.GetComponent<Right>()!.checkkOK);
        Assert.NotNull(left.GetComponent<Rigidbody2D>());
    }

    /// <summary>
    /// An Effect value of 0 leaves the sound on. A lost run silences it, yet the clamp itself goes
    /// through in both rows.
    /// </summary>
    [Theory]
    [InlineData(0f, false, true)]
    [InlineData(0f, true, false)]
    public void The_left_support_clamps_stops_and_empties_the_repair_list(float effect, bool lost, bool sound)
    {
        _f = CoreFixture.Build(crane: false);
        // The clip is put on the template before the support is placed, so that the copy made from
        // it carries the clip.
        _f.Scene.ManaEffects.FirmLeft.GetComponent<FirmLControl>()!.AuClip = CoreFixture.Clip("clamp");
        var floor = _f.PlaceFloor(3, 0f, 0f);
        var left = Support(_f.Scene.ManaEffects.FirmLeft, ManaEffectsPrefab.PlacedLeft + 1, -1.2f);
        Frames(1);
        // Gives the repair list an entry, so that finding it empty later proves that the clamp
        // cleared it.
        _f.Scene.Flow.Score.listHouse.Add(floor.gameObject);
        PlayerPrefs.SetFloat("Effect", effect);
        HouseFloor.OnGameOver = lost;
        CoreFixture.Touch(left, floor.gameObject);
        Frames(1);
        var control = left.GetComponent<FirmLControl>()!;
        Assert.True(control.checkkOK);
        Assert.Null(left.GetComponent<Rigidbody2D>());
        Assert.Equal(sound, Audio.Played("clamp"));
        // The counter refills the list on the next frame only when the supports hold a floor below the count.
        Assert.Empty(_f.Scene.Flow.Score.listHouse);
        float x = left.transform.position.x;
        // With the body gone, nothing pushes the support on, so its position must stay exactly
        // equal.
        Frames(5);
        Assert.Equal(x, left.transform.position.x);
    }

    /// <summary>Floors 1 … n, floor n tilted, with supports "fl"/"fr" beside every floor below it.</summary>
    GameObject Clamp(int n, bool soon, bool climbing = false)
    {
        _f = CoreFixture.Build(crane: false);
        var floors = _f.Stack(n);
        // The 3° tilt lets a test see that the clamp straightens the floor it holds.
        floors[n - 1].transform.rotation = Quaternion.Euler(0f, 0f, 3f);
        for (int i = 1; i < n; i++)
        {
            // These supports are put far below the tower so that they touch nothing; what matters
            // is their names, by which they are removed with their floors.
            _f.PlaceSupport(_f.Scene.ManaEffects.FirmLeft, ManaEffectsPrefab.PlacedLeft + i, -3f, -20f - i);
            _f.PlaceSupport(_f.Scene.ManaEffects.FirmRight, ManaEffectsPrefab.PlacedRight + i, 3f, -20f - i);
        }
        var right = Support(_f.Scene.ManaEffects.FirmRight, ManaEffectsPrefab.PlacedRight + n, 1.3f);
        CameraExtend.cameraPosition = -100f;
        Frames(1);
        // Both flags are set after the first frame and right before the contact, so the handler
        // reads exactly these values.
        Right.isSoon = soon;
        CameraExtend.doneIncrease = climbing;
        CoreFixture.Touch(right, floors[n - 1].gameObject);
        Frames(1);
        return right;
    }

    [Fact]
    public void The_first_clamp_freezes_the_floors_below_and_holds_the_removal_back_for_3_s()
    {
        // For a clamp at 7, floors 1 and 2 are more than four below and would go; isSoon holds
        // them back while floors 1 to 6 are still frozen.
        var right = Clamp(7, soon: true);
        Assert.Equal(7, SliderMana.nameFirm);
        Assert.Equal(0f, CoreFixture.Floor(7)!.transform.eulerAngles.z, 3);
        for (int i = 1; i <= 6; i++)
        {
            var floor = CoreFixture.Floor(i)!;
            Assert.False(floor.GetComponent<HouseFloor>()!.enabled);
            Assert.Null(floor.GetComponent<Rigidbody2D>());
        }
        // The clamped floor keeps its script and body; only those beneath it are frozen.
        Assert.True(CoreFixture.Floor(7)!.GetComponent<HouseFloor>()!.enabled);
        Assert.NotNull(CoreFixture.Floor(7)!.GetComponent<Rigidbody2D>());
        Assert.Null(right.GetComponent<Rigidbody2D>());
        Assert.True(right.GetComponent<Right>()!.checkkOK);
        // Nothing removed, floors 1 and 2 were the candidates.
        Assert.NotNull(CoreFixture.Floor(1));
        Assert.NotNull(CoreFixture.Floor(2));
        Assert.Equal(1f, UIManager.iDel);
        Assert.True(Right.isSoon);
        // isSoon clears itself after three seconds, and from then on a clamp may remove floors.
        Seconds(3.1f);
        Assert.False(Right.isSoon);
    }

    /// <summary>
    /// A clamp at 8 keeps the four floors below it, 4 to 7, and removes 1 to 3. iDel then names the
    /// lowest floor kept, 4, where the next clamp starts.
    /// </summary>
    [Fact]
    public void A_later_clamp_removes_floors_more_than_four_below_with_their_supports()
    {
        Clamp(8, soon: false);
        for (int i = 1; i <= 3; i++)
        {
            Assert.Null(CoreFixture.Floor(i));
            Assert.Null(GameObject.Find(ManaEffectsPrefab.PlacedLeft + i));
            Assert.Null(GameObject.Find(ManaEffectsPrefab.PlacedRight + i));
        }
        Assert.NotNull(CoreFixture.Floor(4));
        Assert.NotNull(GameObject.Find(ManaEffectsPrefab.PlacedLeft + 4));
        Assert.Equal(4f, UIManager.iDel);
        Assert.False(CoreFixture.Floor(4)!.GetComponent<HouseFloor>()!.enabled);
    }

    /// <summary>
    /// iDel stays at 1 because the lowest floor still stands, so the removal is left for a later
    /// clamp.
    /// </summary>
    [Fact]
    public void A_clamp_during_a_camera_climb_freezes_but_removes_nothing()
    {
        Clamp(8, soon: false, climbing: true);
        Assert.NotNull(CoreFixture.Floor(1));
        Assert.NotNull(GameObject.Find(ManaEffectsPrefab.PlacedLeft + 1));
        Assert.Equal(1f, UIManager.iDel);
        Assert.Null(CoreFixture.Floor(1)!.GetComponent<Rigidbody2D>());
    }

    [Fact]
    public void Freezing_starts_at_the_lowest_floor_still_kept()
    {
        // Written before the clamp as if floors 1 to 3 were already gone. They do stand here,
        // which makes it visible that floor 3 is passed over and freezing covers only 4 and 5.
        UIManager.iDel = 4f;
        Clamp(6, soon: false);
        Assert.NotNull(CoreFixture.Floor(3)!.GetComponent<Rigidbody2D>());
        Assert.True(CoreFixture.Floor(3)!.GetComponent<HouseFloor>()!.enabled);
        Assert.Null(CoreFixture.Floor(4)!.GetComponent<Rigidbody2D>());
        Assert.Null(CoreFixture.Floor(5)!.GetComponent<Rigidbody2D>());
    }

    [Fact]
    public void A_right_support_clamping_the_lowest_kept_floor_still_stands_still()
    {
        // With one floor there is nothing beneath to freeze or remove, and the support must still
        // lose its body and record the floor it holds.
        var right = Clamp(1, soon: true);
        Assert.Equal(1, SliderMana.nameFirm);
        Assert.Null(right.GetComponent<Rigidbody2D>());
    }
}
