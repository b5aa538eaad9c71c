/*
 * Checks that stepping the physics and dispatching contacts allocates no memory once 50 boxes have
 * come to rest on a wide base.
 */
using System;
using Highrise.Platform;
using Xunit;

namespace Highrise.Platform.Tests.Physics;

public class SteadyStateTests : PhysicsTest
{
    [Fact]
    public void Steps_with_resting_boxes_allocate_nothing()
    {
        Base(width: 200f).AddComponent<ContactLog>();
        for (int i = 0; i < 50; i++)
        {
            // Boxes 1.5 wide stand 3 apart, so neighbours never touch and the contact count is
            // exactly one per box.
            var box = Box(i.ToString(), new Vector2(-75f + i * 3f, 0.6f), new Vector2(1.5f, 1f));
            box.AddComponent<ContactLog>();
        }
        var kinematic = Box("k", new Vector2(0, 10f), Vector2.one);
        Rb(kinematic).isKinematic = true;
        // Landings happen before measuring, so only the settled state is metered.
        Seconds(3f);

        // One box keeps moving by code each step, so the sync and write-back paths are exercised too.
        int step = 0;
        long allocated = AllocationMeter.Least(() =>
        {
            for (int i = 0; i < 200; i++, step++)
            {
                kinematic.transform.position = new Vector3(MathF.Sin(step * 0.1f), 10f, 0);
                E.Physics.Simulate(Step);
                E.Physics.DispatchContacts();
            }
        });
        Assert.Equal(0, allocated);
        Assert.Equal(50, E.Physics.ContactCount);
    }
}
