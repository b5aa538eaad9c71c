/*
 * Drives the camera rig's climb, drop and tip panel in a headless play scene and checks where the
 * rig ends and what the shared statics hold. Each test places the rig, sets statics such as
 * ScoreManager.floorNum, calls one move and then advances the clock in frames or seconds. The
 * timing is part of what is tested: doneIncrease stays true for a set time, and positions are read
 * part way and after arrival. Floors are looked up by name, so a test that expects a climb must
 * place the reference floor first.
 */
using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.View;

public class CameraExtendTests : PlayfieldTestBase
{
    /// <summary>
    /// The rig is moved and the clip swapped before the frame runs, so what the component does in
    /// that frame already sees both.
    /// </summary>
    CameraExtend Extend(Vector3? at = null)
    {
        Rig(at);
        var extend = Scene.Rig.Extend;
        extend.AuClip = Clip("drop"); // a clip the test can name
        Frames(1);
        return extend;
    }

    [Fact]
    public void Increase_is_eased_in_the_first_second_then_jumps_and_moves_the_fall_line()
    {
        var ce = Extend(new Vector3(0.5f, 0f, 3f));
        // Extend has already spent a frame, so only the remainder is run to bring the clock to
        // 0.5.
        Seconds(0.5f - Time.time);
        ce.Increase(2f);
        Assert.Equal(2f, CameraExtend.offsetY, 4);
        // The rise is scaled by the clock during the first second: 2 × 0.5 = 1, while offsetY
        // above takes the full 2 at once.
        Assert.Equal(1f, ce.transform.position.y, 2); // half way: the clock read 0.5

        Seconds(1f);
        // Putting the rig back at height 0 makes the next height show the second call alone, now
        // that the clock is past 1.
        ce.transform.position = new Vector3(0.5f, 0f, 3f);
        ce.Increase(1f);
        Assert.Equal(new Vector3(0.5f, 1f, 3f), ce.transform.position);
        Assert.Equal(1f, CameraExtend.offsetY);
        Assert.Equal(1f, CameraExtend.cameraCurrent);
        // The fall line trails the camera height by 5.5: 1 - 5.5 = -4.5.
        Assert.Equal(-4.5f, CameraExtend.cameraPosition);
        Assert.Equal(0.5f, CameraExtend.offsetX);
    }

    [Theory]
    [InlineData(3f, true)]  // target 8: a long climb eases over its longest 1.4 s and still arrives
    [InlineData(0f, true)]  // target 5: arrives
    public void IncreaseNor_climbs_toward_two_floors_below_the_count_for_one_and_a_half_seconds(float floor3Y, bool arrives)
    {
        var ce = Extend();
        Floor(3, 0.4f, floor3Y);
        ScoreManager.floorNum = 5;
        HouseFloor.offsetY = 0.5f;
        // The target is the reference floor's height less HouseFloor.offsetY plus 5.5, so a floor
        // at 3 gives 8 and one at 0 gives 5.
        float target = floor3Y - 0.5f + 5.5f;

        ce.IncreaseNor();
        Assert.True(CameraExtend.doneIncrease);
        // With a count of 5 the reference is the floor named "3", two below.
        Assert.Equal("3", ce.g!.name);
        Seconds(1.4f);
        // Reading the flag at 1.4 s and again at 1.6 s brackets the 1.5 s for which it is held.
        Assert.True(CameraExtend.doneIncrease);
        Seconds(0.2f);
        Assert.False(CameraExtend.doneIncrease);

        float y = ce.transform.position.y;
        if (arrives) Assert.Equal(target, y, 4);
        else Assert.InRange(y, 7.2f, 7.9f);
        Assert.Equal(0f, ce.transform.position.x); // the rig only moves vertically
        Seconds(0.5f);
        Assert.Equal(y, ce.transform.position.y); // the climb is over
    }

    [Fact]
    public void A_climb_started_during_another_glides_after_it_never_both_at_once_and_arrives()
    {
        var ce = Extend();
        Floor(3, 0f, 3f);
        Floor(4, 0f, 4f);
        ScoreManager.floorNum = 5;
        HouseFloor.offsetY = 0.5f;
        ce.IncreaseNor();
        Seconds(0.7f);
        // A count of 6 makes floor "4" the reference, which moves the final target from 8 to 4 -
        // 0.5 + 5.5 = 9.
        ScoreManager.floorNum = 6;
        ce.IncreaseNor(); // the next floor hangs while the first glide is still under way
        float last = ce.transform.position.y, lastStep = float.NaN, largestChange = 0f, peak = 0f;
        for (int i = 0; i < 250; i++)
        {
            Frames(1);
            float step = ce.transform.position.y - last;
            last = ce.transform.position.y;
            if (step == 0f) continue; // a frame without a physics step
            // The first moving step has no predecessor, so NaN keeps it out of the comparison.
            if (!float.IsNaN(lastStep)) largestChange = Mathf.Max(largestChange, Mathf.Abs(step - lastStep));
            peak = Mathf.Max(peak, step);
            lastStep = step;
        }
        Assert.Equal(4f - 0.5f + 5.5f, ce.transform.position.y, 3);
        Assert.False(CameraExtend.doneIncrease);
        // The first glide (8 units in its longest 1.4 s) peaks at 1.875 × 8 / 1.4 a second; two at once would go faster.
        Assert.InRange(peak, 0f, 1.875f * 8f / 1.4f * 0.02f + 1e-3f);
        // Successive steps may differ by a tenth of the peak at most, so a jerk where one glide
        // hands over to the next fails here.
        Assert.InRange(largestChange, 0f, peak * 0.1f);
    }

    [Fact]
    public void Climbs_stand_still_while_the_tower_is_rearranged_and_go_on_after()
    {
        var ce = Extend();
        Floor(3, 0f, 3f);
        ScoreManager.floorNum = 5;
        // While doneList is true both kinds of climb are held, and so is the countdown that clears
        // doneIncrease.
        ItemSkillManager.doneList = true;

        ce.IncreaseNor();
        ce.IncreseItem();
        Seconds(2f);
        Assert.Equal(0f, ce.transform.position.y);
        Assert.True(CameraExtend.doneIncrease); // progress is not counted meanwhile

        ItemSkillManager.doneList = false;
        Frames(4);
        Assert.False(CameraExtend.doneIncrease); // 1.5 s are long past: one more step and it ends
        Seconds(2f);
        // HouseFloor.offsetY is left at its reset value here, so the target is 3 + 5.5 = 8.5.
        Assert.Equal(8.5f, ce.transform.position.y, 2); // the item climb goes on until it arrives
    }

    [Fact]
    public void IncreseItem_climbs_all_the_way_without_holding_the_crane()
    {
        var ce = Extend();
        Floor(3, 0f, 3f);
        ScoreManager.floorNum = 5;
        ce.IncreseItem();
        // Unlike IncreaseNor, this climb leaves doneIncrease false from the start.
        Assert.False(CameraExtend.doneIncrease);
        Seconds(1f);
        Assert.True(ce.transform.position.y < 8f);
        Seconds(0.6f);
        Assert.Equal(8.5f, ce.transform.position.y, 2);
    }

    [Fact]
    public void A_climb_without_its_reference_floor_does_not_hold_the_crane()
    {
        var ce = Extend();
        ScoreManager.floorNum = 10; // no floor "8"
        ce.IncreaseNor();
        // A flag raised with no floor to climb toward would have no climb to end it, so it has to
        // stay false.
        Assert.False(CameraExtend.doneIncrease);
        Seconds(0.5f);
        Assert.Equal(0f, ce.transform.position.y);
    }

    [Fact]
    public void Decrease_drops_by_the_floor_count_per_second_and_plays_the_drop_sound()
    {
        var ce = Extend(new Vector3(0f, 20f, 0f));
        // 14.5 is 20 - 5.5, the fall line that belongs to a camera height of 20.
        CameraExtend.cameraPosition = 14.5f;
        CameraExtend.cameraCurrent = 20f;
        ScoreManager.floorNum = 10;

        ce.Decrease();
        // The statics drop to 0 at the call itself, while the rig still has its whole way down to
        // go.
        Assert.Equal(0f, CameraExtend.cameraPosition);
        Assert.Equal(0f, CameraExtend.cameraCurrent);
        Assert.Equal(0f, CameraExtend.offsetY);
        Assert.Equal(new[] { AudioAction.Play }, ActionsOf("drop"));

        // Ten floors give 10 units a second, so 20 units take about 2 s; the checks at 1.8 s and
        // 2.2 s lie on either side.
        Seconds(1.8f);
        Assert.True(ce.transform.position.y > 0.1f);
        Seconds(0.4f);
        Assert.True(ce.transform.position.y < 0.1f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)] // a count that has not been raised back to 0 yet must not push the rig up
    public void Decrease_with_no_floors_leaves_the_rig_where_it_is(int floors)
    {
        var ce = Extend(new Vector3(0f, 6f, 0f));
        ScoreManager.floorNum = floors;
        ce.Decrease();
        Seconds(1f);
        Assert.Equal(6f, ce.transform.position.y);
    }

    [Fact]
    public void ResetPos_puts_the_rig_at_the_origin_and_keeps_the_heights()
    {
        var ce = Extend(new Vector3(1f, 5f, 2f));
        CameraExtend.cameraPosition = -0.5f;
        ce.ResetPos();
        Assert.Equal(Vector3.zero, ce.transform.position);
        // Only the transform is reset; the static fall line keeps the value set above.
        Assert.Equal(-0.5f, CameraExtend.cameraPosition);
    }

    (CameraExtend ce, GameObject panel, Text text) WithTipPanel()
    {
        var ce = Scene.Rig.Extend;
        var panel = ce.TipPanel!;
        // The panel may still be inactive, and passing true lets the search reach components on
        // inactive objects.
        var text = panel.GetComponentInChildren<Text>(true)!;
        Frames(1);
        return (ce, panel, text);
    }

    [Fact]
    public void A_tip_shows_for_0_8_s_and_requests_meanwhile_are_dropped()
    {
        var (ce, panel, text) = WithTipPanel();
        Assert.Same(text, ce.tipText);

        ItemSkillManager.ShowTip!();
        Assert.True(panel.activeSelf);
        Assert.Equal(Localization.Get("金币不足，请及时购买"), text.text);

        Seconds(0.5f);
        // The marker text would be overwritten if either of the next two requests got through.
        text.text = "changed";
        Pn_LoadItem.TipShow!(); // dropped, not queued
        ItemSkillManager.ShowTips!("other");
        Assert.Equal("changed", text.text);
        Seconds(0.35f);
        Assert.False(panel.activeSelf);
        // The cleared field goes with the panel being free again: the direct call at the end is
        // accepted.
        Assert.Null(ce.shows);

        Seconds(0.5f);
        Assert.False(panel.activeSelf); // nothing was queued
        ce.ShowTip();
        Assert.True(panel.activeSelf);
    }

    [Fact]
    public void A_text_tip_is_shown_as_long_as_the_coins_short_tip()
    {
        var (_, panel, text) = WithTipPanel();
        ItemSkillManager.ShowTips!("ready text");
        // ShowTips shows the string it is given, whereas ShowTip takes a localized message.
        Assert.Equal("ready text", text.text);
        Assert.True(panel.activeSelf);
        Seconds(1f);
        Assert.False(panel.activeSelf);
    }
}
