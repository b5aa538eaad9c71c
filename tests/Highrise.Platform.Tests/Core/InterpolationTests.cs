/*
 * Checks stepping and blending of numbers, vectors and rotations against values worked out by
 * hand. The scalar and vector forms share the same rows, with each vector lying along one axis, so
 * one expected number must fit them all. No engine is needed.
 */
using Highrise.Platform;
using Xunit;

namespace Highrise.Platform.Tests.Core;

public class InterpolationTests
{
    [Theory]
    // current, target, step → result: a step short of the target moves by the step, never past it.
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, -10f, 3f, -3f)]
    [InlineData(9f, 10f, 3f, 10f)]
    [InlineData(10f, 10f, 3f, 10f)]
    public void MoveTowards_steps_by_at_most_the_step_and_lands_on_the_target(float from, float to, float step, float expected)
    {
        Assert.Equal(expected, Mathf.MoveTowards(from, to, step), 5);
        var v2 = Vector2.MoveTowards(new Vector2(from, 0), new Vector2(to, 0), step);
        Assert.Equal(expected, v2.x, 5);
        var v3 = Vector3.MoveTowards(new Vector3(0, from, 0), new Vector3(0, to, 0), step);
        Assert.Equal(expected, v3.y, 5);
    }

    [Fact]
    public void MoveTowards_a_point_goes_along_the_straight_line()
    {
        // The target is 5 away, so a step of 2.5 covers half of each component. The step of 10
        // below overshoots and must land exactly on the target, which is why it is compared
        // without a tolerance.
        var p = Vector3.MoveTowards(Vector3.zero, new Vector3(3, 4, 0), 2.5f);
        Assert.Equal(1.5f, p.x, 5);
        Assert.Equal(2f, p.y, 5);
        var q = Vector2.MoveTowards(Vector2.zero, new Vector2(-3, 4), 10f);
        Assert.Equal(new Vector2(-3, 4), q);
    }

    [Theory]
    [InlineData(0.25f, 2.5f)]
    [InlineData(-1f, 0f)]   // clamped to the ends
    [InlineData(2f, 10f)]
    public void Lerp_is_clamped_to_its_ends(float t, float expected)
    {
        // Without the clamp, -1 would give -10 and 2 would give 20.
        Assert.Equal(expected, Mathf.Lerp(0, 10, t), 5);
        Assert.Equal(expected, Vector2.Lerp(Vector2.zero, new Vector2(10, 0), t).x, 5);
        Assert.Equal(expected, Vector3.Lerp(Vector3.zero, new Vector3(0, 0, 10), t).z, 5);
    }

    [Fact]
    public void Quaternion_lerp_and_slerp_turn_the_short_way_and_stay_unit_length()
    {
        var a = Quaternion.Euler(0, 0, 10);
        var b = Quaternion.Euler(0, 0, 350); // 20 degrees the short way, through 0
        foreach (var q in new[] { Quaternion.Lerp(a, b, 0.5f), Quaternion.Slerp(a, b, 0.5f) })
        {
            // Half-way by the short way is 0 degrees; the long way would give 180. Unit length is
            // checked separately because blending components shortens a quaternion unless it is
            // normalised.
            Assert.True(q == Quaternion.identity, q.ToString());
            Assert.Equal(1f, q.x * q.x + q.y * q.y + q.z * q.z + q.w * q.w, 4);
        }
        // Past the ends they hold the end rotations.
        Assert.Equal(350f, Quaternion.Lerp(a, b, 5f).eulerAngles.z, 3);
        // Going on past the start would give 30 degrees, since the turn from a to b is -20.
        Assert.Equal(10f, Quaternion.Slerp(a, b, -1f).eulerAngles.z, 3);
    }
}
