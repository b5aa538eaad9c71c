/*
 * Tests rigid bodies and box colliders through the positions they reach after a number of physics
 * steps. A test usually lays a base whose top is at y = 0, drops or places boxes, runs Steps or
 * Seconds, and compares the transforms. A box at rest has its centre half its height above the
 * base, and most expected heights follow from that. Other tests change transforms, colliders, body
 * flags or the active state between steps and check that the simulation follows, including that
 * sleeping bodies wake.
 */
using System;
using Highrise.Platform;
using Xunit;

namespace Highrise.Platform.Tests.Physics;

public class BodyTests : PhysicsTest
{
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(3f, 1.5f, 1f)]
    [InlineData(1f, 0.5f, 2f)]   // size is multiplied by the transform's scale
    public void Falling_box_comes_to_rest_on_the_base_without_jitter(float w, float h, float scale)
    {
        Base();
        var box = Box("1", new Vector2(0.3f, 3f), new Vector2(w, h));
        box.transform.localScale = new Vector3(scale, scale, 1);
        var rb = Rb(box);
        Seconds(3f);

        // Half the scaled height: 1.5 / 2 = 0.75 in the second case and 0.5 * 2 / 2 = 0.5 in the
        // third.
        float expected = h * scale / 2f;
        Assert.InRange(box.transform.position.y, expected - 0.003f, expected + 0.003f);
        Assert.InRange(ZAngle(box), -0.1f, 0.1f);
        Assert.Equal(0.3f, box.transform.position.x, 3);

        // Settled: it stays put and still for a further second.
        var at = box.transform.position;
        float maxSpeed = 0f;
        // Keeps the highest speed of all 50 steps, because a short twitch could be over by the
        // last one.
        for (int i = 0; i < 50; i++) { Steps(1); maxSpeed = MathF.Max(maxSpeed, rb.velocity.magnitude); }
        Assert.True(maxSpeed < 1e-3f, $"speed {maxSpeed}");
        Assert.True(Vector3.Distance(at, box.transform.position) < 5e-4f);
        Assert.Equal(rb.position.y, box.transform.position.y, 5);
    }

    [Fact]
    public void Stack_of_ten_offset_boxes_stays_standing_for_five_seconds()
    {
        Base();
        var boxes = new GameObject[10];
        for (int i = 0; i < 10; i++)
        {
            // Neighbours are shifted 0.16 against each other and start 1.52 apart at a height of
            // 1.5, so each gap of 0.02 has to close first. The top box drops from 14.43 to 14.25.
            float x = i % 2 == 0 ? 0.08f : -0.08f;
            boxes[i] = Box((i + 1).ToString(), new Vector2(x, 0.75f + i * 1.52f), new Vector2(3f, 1.5f));
        }
        Seconds(5f);
        for (int i = 0; i < 10; i++)
        {
            var p = boxes[i].transform.position;
            Assert.InRange(ZAngle(boxes[i]), -1f, 1f);
            Assert.InRange(p.x, (i % 2 == 0 ? 0.08f : -0.08f) - 0.01f, (i % 2 == 0 ? 0.08f : -0.08f) + 0.01f);
            Assert.InRange(p.y, 0.75f + i * 1.5f - 0.02f, 0.75f + i * 1.5f + 0.02f);
        }
        Assert.True(Rb(boxes[9]).velocity.magnitude < 1e-3f);
    }

    [Fact]
    public void Kinematic_bodies_ignore_gravity_and_forces_and_push_dynamic_bodies()
    {
        Base();
        var hanging = Box("hang", new Vector2(-6, 4), Vector2.one);
        Rb(hanging).isKinematic = true;
        Rb(hanging).AddForce(new Vector2(0, -100), ForceMode2D.Impulse);

        var target = Box("target", new Vector2(0, 0.5f), Vector2.one);
        var pusher = Box("pusher", new Vector2(-3, 0.5f), Vector2.one);
        Rb(pusher).isKinematic = true;
        Seconds(0.5f); // target settles
        // The speed is set after the target has settled. 2 units per second for 2 s carry the
        // pusher from -3 to 1, through the place where the target stood.
        Rb(pusher).velocity = new Vector2(2f, 0f);
        Seconds(2f);

        Assert.Equal(4f, hanging.transform.position.y, 4);
        Assert.Equal(-6f, hanging.transform.position.x, 4);
        // The pusher keeps its speed and shoves the box ahead of it.
        Assert.Equal(1f, pusher.transform.position.x, 1);
        // Two boxes of width 1 that touch have centres 1 apart; 0.95 leaves room for a slight
        // overlap.
        Assert.True(target.transform.position.x > pusher.transform.position.x + 0.95f, $"target at {target.transform.position.x}");
        Assert.Equal(0.5f, pusher.transform.position.y, 4);
    }

    [Fact]
    public void MovePosition_and_MoveRotation_reach_their_targets_in_one_step()
    {
        var go = Box("k", new Vector2(0, 0), Vector2.one);
        var rb = Rb(go);
        rb.isKinematic = true;
        // One step runs before the move, so the jump to the target is measured over the single
        // step that follows.
        Steps(1);
        rb.MovePosition(new Vector2(1f, 2f));
        rb.MoveRotation(30f);
        Steps(1);
        Assert.Equal(1f, go.transform.position.x, 4);
        Assert.Equal(2f, go.transform.position.y, 4);
        Near(30f, go.transform.eulerAngles.z);
        // A one-step drive: the body does not keep moving.
        Steps(5);
        Assert.Equal(1f, go.transform.position.x, 4);
        // Whatever motion the move needed must not remain as velocity, or the body would drift on
        // during the five extra steps.
        Assert.Equal(Vector2.zero, rb.velocity);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void Mass_sets_the_response_to_forces_and_impulses(float mass)
    {
        // Gravity is static and would carry over to other tests, so the finally block puts it back
        // even when an assert fails.
        var saved = Physics2D.gravity;
        Physics2D.gravity = Vector2.zero;
        try
        {
            // The boxes differ in size but get the same mass, so the result shows that the mass
            // set here counts and not the area. They stand 10 apart and do not touch.
            var a = Box("a", new Vector2(0, 0), new Vector2(2f, 1f));
            var b = Box("b", new Vector2(0, 10), new Vector2(1f, 3f));
            Rb(a).mass = mass;
            Rb(b).mass = mass;
            Steps(1);
            Rb(a).AddForce(new Vector2(1f, 0f), ForceMode2D.Impulse);
            // A force acts for the whole step, however the step is divided.
            Rb(b).AddForce(new Vector2(0f, 50f));
            Steps(1);
            // An impulse changes speed by impulse / mass, so mass 2 gives 0.5 and mass 0.5 gives
            // 2. A force is first multiplied by the step's length.
            Assert.Equal(1f / mass, Rb(a).velocity.x, 4);
            Assert.Equal(50f * Step / mass, Rb(b).velocity.y, 4);
        }
        finally { Physics2D.gravity = saved; }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void Gravity_scale_scales_the_fall(float scale)
    {
        var reference = Box("ref", new Vector2(-5, 10), Vector2.one);
        var scaled = Box("scaled", new Vector2(5, 10), Vector2.one);
        Rb(scaled).gravityScale = scale;
        Seconds(0.5f);
        // Measuring against a reference box keeps the value of gravity out of the test. The check
        // that it fell more than 1 unit makes sure the ratio below has a solid divisor.
        float fallRef = 10f - reference.transform.position.y;
        float fall = 10f - scaled.transform.position.y;
        Assert.True(fallRef > 1f);
        Assert.Equal(scale, fall / fallRef, 3);
    }

    [Fact]
    public void Transforms_moved_by_code_move_their_bodies_before_the_next_step()
    {
        Base();
        var box = Box("1", new Vector2(0, 0.5f), Vector2.one);
        Seconds(1f); // resting, asleep
        Assert.True(Rb(box).IsSleeping());

        // Writes only to the transform of a sleeping body. The next step has to take over the new
        // pose and wake the body, or it would stay asleep in mid-air.
        box.transform.position = new Vector3(4f, 6f, 2f);
        box.transform.rotation = Quaternion.Euler(0, 0, 30);
        Steps(1);
        var rb = Rb(box);
        Assert.Equal(4f, rb.position.x, 4);
        // A single step from rest falls less than 0.01, so this range shows both the new start
        // height and that falling has just begun.
        Assert.InRange(rb.position.y, 5.99f, 6f);       // woke and began to fall from there
        Near(30f, rb.rotation);
        Assert.Equal(2f, box.transform.position.z);     // depth is the transform's own

        // A static collider moved away by code leaves what rested on it falling.
        Seconds(3f);
        Near(0.5f, box.transform.position.y);
        Assert.True(rb.IsSleeping());
        var floor = GameObject.Find("0")!;
        // The box is asleep and nothing touches it directly; losing its support alone has to wake
        // it.
        floor.transform.position = new Vector3(30f, -0.5f, 0);
        Seconds(1f);
        Assert.True(box.transform.position.y < -1f, "box should fall once its support is gone");
    }

    [Fact]
    public void Colliders_attach_to_the_nearest_rigidbody_on_their_object_or_above()
    {
        Base();
        // Counted after the base is laid, so the checks below do not depend on whether the base
        // itself counts as a body.
        int bodies = E.Physics.BodyCount;
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(0, 3, 0);
        var rb = parent.AddComponent<Rigidbody2D>();
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(0, -1, 0);
        var col = child.AddComponent<BoxCollider2D>();
        col.size = new Vector2(2f, 1f);

        Assert.Same(rb, col.attachedRigidbody);
        Assert.Equal(bodies + 1, E.Physics.BodyCount); // the child's shape rides on the parent's body
        Seconds(2f);
        // The child's box rests on the base, the parent one unit above it.
        Near(0.5f, child.transform.position.y);
        Near(1.5f, parent.transform.position.y);

        // A static collider that gains a body starts to fall.
        var shelf = Box("shelf", new Vector2(5, 2), Vector2.one, body: false);
        Steps(5);
        Assert.Null(Col(shelf).attachedRigidbody);
        Assert.Equal(2f, shelf.transform.position.y, 4);
        shelf.AddComponent<Rigidbody2D>();
        Seconds(1.5f);
        Near(0.5f, shelf.transform.position.y);
    }

    [Fact]
    public void Deactivated_objects_leave_the_simulation_and_come_back_where_their_transform_is()
    {
        Base();
        var box = Box("1", new Vector2(0, 4), Vector2.one);
        int bodies = E.Physics.BodyCount;
        Steps(10);
        box.SetActive(false);
        Assert.Equal(bodies - 1, E.Physics.BodyCount);
        // Moved while it has no body; activating it must create the body at this place and not
        // where the box was when it was switched off.
        box.transform.position = new Vector3(2, 6, 0);
        Seconds(1f);
        Assert.Equal(6f, box.transform.position.y); // not simulated while inactive
        box.SetActive(true);
        Assert.Equal(bodies, E.Physics.BodyCount);
        Seconds(2f);
        Near(2f, box.transform.position.x);
        Near(0.5f, box.transform.position.y);

        // Disabling the only support lets a sleeping box fall.
        Assert.True(Rb(box).IsSleeping());
        // The support is removed by its component's flag this time, while the floor object itself
        // stays active and in place.
        GameObject.Find("0")!.GetComponent<BoxCollider2D>()!.enabled = false;
        Seconds(1f);
        Assert.True(box.transform.position.y < -1f);
    }

    [Fact]
    public void A_body_that_is_not_simulated_neither_moves_nor_holds_anything_up()
    {
        var platform = Box("platform", new Vector2(0, 0), new Vector2(4f, 1f));
        Rb(platform).isKinematic = true;
        // The platform's top is at 0.5, so a box of height 1 rests on it with its centre at 1.
        var box = Box("1", new Vector2(0, 1f), Vector2.one);
        Seconds(1.5f);
        Assert.True(Rb(box).IsSleeping());
        Near(1f, box.transform.position.y);

        Rb(platform).simulated = false;
        // Set while the platform is out of the simulation: the velocity must not move it now, but
        // must be there when it is taken back in.
        Rb(platform).velocity = new Vector2(0, 5f);
        Seconds(0.5f);
        Assert.True(box.transform.position.y < 0f, "box should fall through");
        Assert.Equal(0f, platform.transform.position.y);

        Rb(platform).simulated = true;
        Steps(1);
        Assert.True(platform.transform.position.y > 0f, "back in the simulation with its velocity");
    }

    [Fact]
    public void Size_offset_and_scale_changes_reshape_the_collider()
    {
        Base();
        var box = Box("1", new Vector2(0, 0.5f), Vector2.one);
        var col = Col(box);
        Seconds(1f);
        Assert.Equal(new Rect(-0.5f, 0f, 1f, 1f), Round(col.bounds));

        // At 3 high around a centre at 0.5 the shape reaches down to -1, into the base, so the box
        // has to be pushed up until its centre is at 1.5.
        col.size = new Vector2(2f, 3f);
        Seconds(1.5f);
        Near(1.5f, box.transform.position.y);
        Assert.Equal(new Rect(-1f, 0f, 2f, 3f), Round(col.bounds));

        // The shape's centre still rests at 1.5, and the origin lies one unit below it, at 0.5.
        col.offset = new Vector2(0f, 1f);     // shape one unit above the object's origin
        Seconds(1.5f);
        Near(0.5f, box.transform.position.y);

        box.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
        Seconds(1.5f);
        // Half the size and half the offset: the shape spans 0 … 1.5 above the base, the origin 0.25 up.
        Assert.Equal(new Rect(-0.5f, 0f, 1f, 1.5f), Round(col.bounds));
        Near(0.25f, box.transform.position.y);
    }

    /// <summary>
    /// Rounds to two decimals so that bounds can be compared as whole values despite small contact
    /// errors. Adding 0f turns a negative zero, as from rounding -0.001, into plain zero. The
    /// rectangle starts at its lower left corner.
    /// </summary>
    static Rect Round(Rect r) =>
        new(MathF.Round(r.x, 2) + 0f, MathF.Round(r.y, 2) + 0f, MathF.Round(r.width, 2), MathF.Round(r.height, 2));

    [Fact]
    public void Template_copies_carry_the_templates_current_body_and_collider_settings()
    {
        Base();
        var tpl = GameObject.CreateTemplate("bigHouse");
        var col = tpl.AddComponent<BoxCollider2D>();
        var rb = tpl.AddComponent<Rigidbody2D>();
        // Taken with both components already on the template, so an equal count further down shows
        // that changing their settings creates no body either.
        int bodies = E.Physics.BodyCount;

        // Changed at run time, as the game does before hanging the next floor.
        rb.isKinematic = true;
        rb.mass = 3f;
        col.size = new Vector2(3f, 1.5f);
        col.offset = new Vector2(0.25f, 0f);
        Assert.Equal(bodies, E.Physics.BodyCount); // a template has no body

        var hanging = EngineObject.Instantiate(tpl, new Vector3(0, 5, 0), Quaternion.identity);
        var hrb = Rb(hanging);
        var hcol = Col(hanging);
        Assert.True(hrb.isKinematic);
        Assert.Equal(3f, hrb.mass);
        Assert.Equal(new Vector2(3f, 1.5f), hcol.size);
        Assert.Equal(new Vector2(0.25f, 0f), hcol.offset);
        Assert.Same(hrb, hcol.attachedRigidbody);
        Assert.Equal(bodies + 1, E.Physics.BodyCount);
        Seconds(1f);
        Assert.Equal(5f, hanging.transform.position.y, 4); // kinematic copy hangs still
        // The centre is (0 + 0.25, 5), so the lower left corner is 0.25 - 1.5 = -1.25 and 5 - 0.75
        // = 4.25.
        Assert.Equal(new Rect(-1.25f, 4.25f, 3f, 1.5f), Round(hcol.bounds));

        // Back to dynamic: the next copy falls, the earlier one keeps its own state.
        rb.isKinematic = false;
        var falling = EngineObject.Instantiate(tpl, new Vector3(6, 5, 0), Quaternion.identity);
        Seconds(2f);
        Near(0.75f, falling.transform.position.y);
        Assert.Equal(5f, hanging.transform.position.y, 4);
        // Changes the live copy alone. It now falls from where it hung and rests at half of 1.5,
        // which is 0.75.
        hrb.isKinematic = false;
        Seconds(2f);
        Near(0.75f, hanging.transform.position.y);

        // A copy of a live object gets a body of its own, at rest, and leaves the original be.
        int before = E.Physics.BodyCount;
        // The source is an ordinary object at rest on the base and no template. The twin starts at
        // x = -6, clear of the other two, so it can fall without touching them.
        var twin = EngineObject.Instantiate(hanging, new Vector3(-6, 4, 0), Quaternion.identity);
        Assert.Equal(before + 1, E.Physics.BodyCount);
        Seconds(2f);
        Near(0.75f, twin.transform.position.y);
        Assert.Equal(-6f, twin.transform.position.x, 3);
        Near(0.75f, hanging.transform.position.y);
        Assert.Equal(0f, hanging.transform.position.x, 3);
    }
}
