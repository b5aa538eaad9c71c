/*
 * Tests the order of children under a parent and of root objects, reading it back after each move.
 */
using System.Linq;
using Highrise.Platform;
using Xunit;

namespace Highrise.Platform.Tests.Core;

public class SiblingOrderTests : EngineTest
{
    /// <summary>
    /// Names in sibling order, as in "c,a,b".
    /// </summary>
    static string Order(Transform parent) => string.Join(",", Enumerable.Range(0, parent.childCount).Select(i => parent.GetChild(i).name));

    [Fact]
    public void Sibling_index_moves_a_child_and_clamps_out_of_range_indices()
    {
        var parent = new GameObject("p").transform;
        foreach (var n in new[] { "a", "b", "c" }) new GameObject(n).transform.SetParent(parent, false);
        var c = parent.Find("c")!;

        c.SetSiblingIndex(0);
        Assert.Equal("c,a,b", Order(parent));
        Assert.Equal(0, c.GetSiblingIndex());
        // The index is the place in the finished list: c moved to 1 in c,a,b gives a,c,b.
        c.SetSiblingIndex(1);
        Assert.Equal("a,c,b", Order(parent));
        c.SetAsLastSibling();
        Assert.Equal("a,b,c", Order(parent));
        Assert.Equal(2, c.GetSiblingIndex());
        // A negative index counts as 0, so b goes first.
        parent.Find("b")!.SetSiblingIndex(-5);
        Assert.Equal("b,a,c", Order(parent));
    }

    [Fact]
    public void Root_objects_have_a_sibling_order_too()
    {
        var x = new GameObject("x").transform;
        var y = new GameObject("y").transform;
        // Compares the two indices with each other, so the test does not depend on how many other
        // roots exist.
        Assert.True(y.GetSiblingIndex() > x.GetSiblingIndex());
        y.SetAsFirstSibling();
        Assert.Equal(0, y.GetSiblingIndex());
        Assert.True(x.GetSiblingIndex() > 0);
    }
}
