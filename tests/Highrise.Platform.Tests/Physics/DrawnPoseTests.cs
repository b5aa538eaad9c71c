using Highrise.Platform;
using Xunit;

namespace Highrise.Platform.Tests.Physics;

/// <summary>What a host draws between physics steps: the blend of a falling body, and no smear after a jump.</summary>
public class DrawnPoseTests : PhysicsTest
{
    [Fact]
    public void A_falling_body_is_drawn_between_its_last_two_steps_and_a_moved_one_where_it_was_put()
    {
        var box = Box("1", new Vector2(0f, 10f), new Vector2(1f, 1f));
        var rb = Rb(box);
        Steps(5);
        float before = rb.position.y;
        Frames(2, 1f / 60f); // one more step and two thirds of the next
        float after = rb.position.y, fraction = Engine.Current.StepFraction;
        Assert.Equal(2f / 3f, fraction, 3);
        Assert.True(rb.DrawnPose(fraction, out var drawn, out _));
        // Lerp from the pose before this step to the one after it.
        Assert.Equal(after, rb.DrawnPose(1f, out var end, out _) ? end.y : float.NaN, 4);
        Assert.InRange(drawn.y, after, before);

        // Placed by code (a restore, a pooled copy): drawn there at once, and its next step blends from there.
        rb.position = new Vector2(3f, 2f);
        Assert.False(rb.DrawnPose(0f, out var put, out _));
        Assert.Equal(3f, put.x, 4);
        box.transform.position = new Vector3(-3f, 4f, 0f);
        Assert.False(rb.DrawnPose(0f, out _, out _));
        Steps(1);
        Assert.True(rb.DrawnPose(0f, out var from, out _));
        Assert.Equal(-3f, from.x, 4);
        Assert.Equal(4f, from.y, 4);
    }

    [Fact]
    public void A_step_moved_object_is_blended_and_a_move_outside_the_steps_is_drawn_at_once()
    {
        var rig = new GameObject("rig");
        var s = rig.AddComponent<StepInterpolation>();
        var mover = rig.AddComponent<StepMover>();
        Frames(3, 1f / 60f);
        Assert.True(s.DrawnPose(0.5f, out var half, out _));
        float y = rig.transform.position.y;
        Assert.Equal(y - 0.5f * StepMover.PerStep, half.y, 4);

        mover.enabled = false;
        Steps(1);
        Assert.False(s.DrawnPose(0.5f, out _, out _)); // stood still in the last step
        rig.transform.position = new Vector3(0f, 50f, 0f);
        Assert.False(s.DrawnPose(0.5f, out _, out _));
    }

    sealed class StepMover : MonoBehaviour
    {
        public const float PerStep = 0.1f;
        protected override void FixedUpdate() => transform.position += new Vector3(0f, PerStep, 0f);
    }
}
