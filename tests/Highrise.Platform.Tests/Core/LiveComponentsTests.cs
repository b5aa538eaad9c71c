/*
 * Checks what a GameObject's LiveComponents yields once one of its components was destroyed, first
 * by comparing the sequence, then by walking it again and again between two readings of the
 * allocation counter.
 */
using System;
using System.Collections.Generic;
using Highrise.Platform;
using Xunit;

namespace Highrise.Platform.Tests.Core;

/// <summary>The host walks every object's live components each frame: in order, without the destroyed, without allocating.</summary>
public class LiveComponentsTests : EngineTest
{
    [Fact]
    public void Live_components_come_in_order_without_the_destroyed_and_without_allocating()
    {
        var go = new GameObject("walked");
        var a = go.AddComponent<Recorder>();
        var b = go.AddComponent<Recorder>();
        var c = go.AddComponent<Recorder>();
        Frames(1);
        EngineObject.Destroy(b);
        Frames(1);

        var seen = new List<Component>();
        foreach (var live in go.LiveComponents) seen.Add(live);
        Assert.Equal(new Component[] { go.transform, a, c }, seen);

        int count = 0;
        // The counter covers the calling thread alone, so only the walk may run between the
        // readings: 100 walks of transform, a and c make 300.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
            foreach (var live in go.LiveComponents) count++;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(300, count);
    }
}
