/*
 * Drops, edits and removes boxes above a static base and checks which contact-enter calls the two
 * sides of a touch receive. A test builds its scene with Base and Box, adds ContactLog to the
 * objects it listens to, runs frames through Seconds or Steps, then inspects what was recorded.
 * ContactLog.Entries is static: the PhysicsTest constructor empties it before a test case, and
 * tests clear it again midway so that a later check sees only what a later action caused.
 */
using System;
using System.Linq;
using Highrise.Platform;
using Xunit;

namespace Highrise.Platform.Tests.Physics;

public class ContactTests : PhysicsTest
{
    /// <summary>
    /// Sorted ordinally so that expected arrays do not depend on which side is called first.
    /// Duplicates stay in, so a touch reported twice makes the comparison fail.
    /// </summary>
    static string[] Log() => ContactLog.Entries.Select(e => e.ToString()).OrderBy(s => s, StringComparer.Ordinal).ToArray();

    [Fact]
    public void First_touch_is_reported_once_to_both_sides_and_again_after_separating()
    {
        var floor = Base();
        floor.AddComponent<ContactLog>();
        // The bottom starts at 1.5 above the base's top at 0, so the box falls before touching and
        // arrives with speed.
        var box = Box("1", new Vector2(0.2f, 2f), Vector2.one, tag: "smallHouse");
        box.AddComponent<ContactLog>();
        box.AddComponent<ContactLog>().enabled = false; // switched-off behaviours hear nothing
        Seconds(2f);

        // A call to the disabled log, or a repeat while the box rests, would add another
        // "1>0:collision" and break this exact match.
        Assert.Equal(new[] { "0>1:collision", "1>0:collision" }, Log());
        var mine = ContactLog.Entries.Single(e => e.Self == "1");
        var theirs = ContactLog.Entries.Single(e => e.Self == "0");
        Assert.Equal(mine.Frame, theirs.Frame);
        Assert.Equal("MainHouse", mine.OtherTag);
        // In Collision2D, collider belongs to the other side and otherCollider to the listener;
        // ContactLog stores them as OtherCollider and OwnCollider.
        Assert.Same(Col(floor), mine.OtherCollider);
        Assert.Same(Col(box), mine.OwnCollider);
        Assert.Null(mine.OtherBody);                     // the base is a plain static collider
        Assert.Same(floor.transform, mine.OtherTransform);
        Assert.Equal("smallHouse", theirs.OtherTag);
        Assert.Same(Col(box), theirs.OtherCollider);
        Assert.Same(Rb(box), theirs.OtherBody);
        // Seen from the box: the base pushes up, and came at it from below.
        Assert.Equal(1f, mine.Normal.y, 3);
        Assert.Equal(-1f, theirs.Normal.y, 3);
        // The box falls with negative y and the base stands still, so a positive value means the
        // other's velocity minus one's own.
        Assert.True(mine.RelativeVelocity.y > 3f, $"relative velocity {mine.RelativeVelocity}");
        // The pair counts once, though both sides were called.
        Assert.Equal(1, E.Physics.ContactCount);

        // Lifted by code: the touch ends, and the landing is a new one.
        ContactLog.Entries.Clear();
        box.transform.position = new Vector3(0.2f, 2f, 0);
        // Five steps are 0.1 s, too short to fall 1.5 units again, so the pair is apart here.
        Steps(5);
        Assert.Equal(0, E.Physics.ContactCount);
        Assert.Empty(ContactLog.Entries);
        Seconds(2f);
        Assert.Equal(new[] { "0>1:collision", "1>0:collision" }, Log());
    }

    public enum Setup { MovingTrigger, StaticTriggerZone, DisabledCollider }

    /// <summary>
    /// A trigger box falls through the base and both hear of the overlap. With the zone, the solid
    /// box crosses a trigger and then lands, which makes two pairs and four entries. A disabled
    /// collider falls through in silence.
    /// </summary>
    [Theory]
    [InlineData(Setup.MovingTrigger, new[] { "0>1:trigger", "1>0:trigger" })]
    [InlineData(Setup.StaticTriggerZone, new[] { "0>1:collision", "1>0:collision", "1>zone:trigger", "zone>1:trigger" })]
    [InlineData(Setup.DisabledCollider, new string[0])]
    public void Triggers_report_overlaps_only_and_disabled_colliders_report_nothing(Setup setup, string[] expected)
    {
        Base().AddComponent<ContactLog>();
        var box = Box("1", new Vector2(0, 6f), Vector2.one);
        box.AddComponent<ContactLog>();
        if (setup == Setup.MovingTrigger) Col(box).isTrigger = true;
        if (setup == Setup.DisabledCollider) Col(box).enabled = false;
        if (setup == Setup.StaticTriggerZone)
        {
            // Covers y from 2.5 to 3.5, in the path of the box falling from 6, and has no
            // rigidbody of its own.
            var zone = Box("zone", new Vector2(0, 3f), new Vector2(4f, 1f), body: false);
            Col(zone).isTrigger = true;
            zone.AddComponent<ContactLog>();
        }
        Seconds(2f);
        Assert.Equal(expected, Log());
        // Only a solid box stays on the base.
        Assert.Equal(setup == Setup.StaticTriggerZone, box.transform.position.y > 0f);
    }

    [Fact]
    public void Switching_a_resting_collider_to_trigger_is_a_new_overlap()
    {
        Base().AddComponent<ContactLog>();
        // Half the height of 1 is 0.5, so the box starts already resting on the base.
        var box = Box("1", new Vector2(0, 0.5f), Vector2.one);
        box.AddComponent<ContactLog>();
        Seconds(1f);
        // Drops the collision entries of the resting touch, so the trigger entries below can only
        // come from the switch.
        ContactLog.Entries.Clear();
        Col(box).isTrigger = true;
        Steps(3);
        Assert.Equal(new[] { "0>1:trigger", "1>0:trigger" }, Log());
    }

    public enum Edit { Kinematic, Size, Offset, Scale, DestroyBody }

    /// <summary>
    /// Base, a wide box A on it and a small box B resting on A's left. Editing A rebuilds its shape or
    /// body; the touch with B goes on and must not be reported again. A box C then lands on A's
    /// free right side and is reported as usual.
    /// </summary>
    [Theory]
    [InlineData(Edit.Kinematic)]
    [InlineData(Edit.Size)]
    [InlineData(Edit.Offset)]
    [InlineData(Edit.Scale)]
    [InlineData(Edit.DestroyBody)]
    public void Edits_that_keep_a_touch_going_do_not_report_it_again(Edit edit)
    {
        Base().AddComponent<ContactLog>();
        // Covers x from -3 to 3 with its top at 1. B stands on x -2.5 to -1.5, which leaves the
        // right side free for C.
        var a = Box("A", new Vector2(0, 0.5f), new Vector2(6f, 1f));
        var b = Box("B", new Vector2(-2f, 1.5f), Vector2.one);
        a.AddComponent<ContactLog>();
        b.AddComponent<ContactLog>();
        Seconds(1.5f);
        ContactLog.Entries.Clear();
        var aAt = a.transform.position;

        switch (edit)
        {
            case Edit.Kinematic: Rb(a).isKinematic = true; break;
            // The edits to size, offset and scale change only x: the top stays at 1 and A still
            // reaches under B, for example from -2.9 to 3.1 after the offset. Otherwise B would
            // drop or lose the touch for real.
            case Edit.Size: Col(a).size = new Vector2(6.2f, 1f); break;
            case Edit.Offset: Col(a).offset = new Vector2(0.1f, 0f); break;
            case Edit.Scale: a.transform.localScale = new Vector3(1.05f, 1f, 1f); break;
            case Edit.DestroyBody: EngineObject.Destroy(Rb(a)); break;
        }
        Seconds(1f);
        // The base logs too, so this also covers its touch with A.
        Assert.Empty(ContactLog.Entries);
        Near(1.5f, b.transform.position.y);
        Assert.True(Vector3.Distance(aAt, a.transform.position) < 1e-3f);

        var c = Box("C", new Vector2(2f, 3f), Vector2.one);
        c.AddComponent<ContactLog>();
        Seconds(1.5f);
        // Nothing was recorded before C arrived, so these two entries are the landing alone. They
        // also show that the edited A still reports new touches.
        Assert.Equal(new[] { "A>C:collision", "C>A:collision" }, Log());
        Near(1.5f, c.transform.position.y);
    }

    [Fact]
    public void Destroying_the_rigidbody_leaves_a_static_collider_exactly_where_it_stood()
    {
        Base();
        var a = Box("A", new Vector2(0, 6f), new Vector2(2f, 1f));
        a.AddComponent<ContactLog>();
        // Counted while A still has its dynamic body, for comparison after the swap.
        int bodies = E.Physics.BodyCount;
        Steps(20);                                   // falling
        EngineObject.Destroy(Rb(a));
        Steps(1);                                    // the body goes at the end of this frame
        var frozen = a.transform.position;
        Assert.True(frozen.y < 5.5f && frozen.y > 2f);
        Assert.Null(a.GetComponent<Rigidbody2D>());
        Assert.Null(Col(a).attachedRigidbody);
        Assert.Equal(bodies, E.Physics.BodyCount);   // a static body took the dynamic one's place

        var c = Box("C", new Vector2(0.3f, frozen.y + 3f), Vector2.one);
        c.AddComponent<ContactLog>();
        Seconds(2f);
        // Compared exactly, without a tolerance: A was falling, yet it must neither drift on nor
        // give way when C lands.
        Assert.Equal(frozen, a.transform.position);
        // Half of A's height plus half of C's is 1, the distance between their centres.
        Near(frozen.y + 1f, c.transform.position.y);
        Assert.Equal(new[] { "A>C:collision", "C>A:collision" }, Log());
    }

    public enum Reaction { DestroyOtherNow, DestroySelfLater, SwitchToKinematic, DisableOwnCollider, DeactivateOther }

    [Theory]
    [InlineData(Reaction.DestroyOtherNow, 1)]   // whichever side goes first removes the other before its turn
    [InlineData(Reaction.DestroySelfLater, 2)]  // deferred destruction: both sides still hear of it
    [InlineData(Reaction.SwitchToKinematic, 2)]
    [InlineData(Reaction.DisableOwnCollider, 2)]
    [InlineData(Reaction.DeactivateOther, 1)]
    public void Handlers_may_change_the_world_during_dispatch(Reaction reaction, int calls)
    {
        var floor = Base();
        var box = Box("1", new Vector2(0, 2f), Vector2.one);
        // Both sides get the same reaction, so the expected count holds whichever is called first.
        foreach (var go in new[] { floor, box })
        {
            var log = go.AddComponent<ContactLog>();
            // ContactLog records before invoking this, so a handler that destroys or disables
            // something is still counted.
            log.onCollision = (self, c) =>
            {
                switch (reaction)
                {
                    case Reaction.DestroyOtherNow: EngineObject.DestroyImmediate(c.gameObject); break;
                    case Reaction.DestroySelfLater: EngineObject.Destroy(self.gameObject); break;
                    // The floor has no rigidbody, so the pattern skips it and only the box
                    // changes.
                    case Reaction.SwitchToKinematic: if (self.GetComponent<Rigidbody2D>() is { } rb) rb.isKinematic = true; break;
                    case Reaction.DisableOwnCollider: self.GetComponent<BoxCollider2D>()!.enabled = false; break;
                    case Reaction.DeactivateOther: c.gameObject.SetActive(false); break;
                }
            };
        }
        Seconds(2f);
        Assert.Equal(calls, ContactLog.Entries.Count);
        if (reaction == Reaction.DestroySelfLater)
        {
            // Both variables still hold references; the overloaded == of engine objects reports
            // destroyed ones as null.
            Assert.True(box == null && floor == null);
            Assert.Equal(0, E.Physics.BodyCount);
        }
    }
}
