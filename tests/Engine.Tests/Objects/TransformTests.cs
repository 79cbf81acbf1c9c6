/*
 * Checks how transforms combine parent and child coordinates and how they keep siblings and scene
 * roots in order. Each test builds a small hierarchy under a fresh host, changes local values or
 * parents, and reads back world positions, indices and names. No frame is ever stepped, so every
 * result must be up to date as soon as the change is made.
 */
using System.Numerics;
using WalledCity.Engine;

namespace WalledCity.Engine.Tests.Objects;

public sealed class TransformTests : IDisposable
{
    private readonly EngineHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ChildWorldPosition_FollowsParentMoveScaleAndRotation()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        parent.Transform.LocalPosition = new Vector3(10, 5, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        // The parent's scale applies to the child's offset before its position is added: 10 + 2 *
        // 1 = 12 and 5 + 2 * 0 = 5.
        Assert.Equal(new Vector3(12, 5, 0), child.Transform.Position);

        parent.Transform.LocalRotationZ = 90;
        var p = child.Transform.Position;
        // The scaled offset (2, 0) turns by 90 degrees into (0, 2), giving (10, 7). Rotation
        // brings rounding, hence the comparison to three decimals.
        Assert.Equal(10, p.X, 3);
        Assert.Equal(7, p.Y, 3);
        Assert.Equal(90, parent.Transform.LocalRotationZ, 3);
        var back = parent.Transform.InverseTransformPoint(p);
        Assert.Equal(1, back.X, 3);
        Assert.Equal(0, back.Y, 3);
    }

    [Fact]
    public void SetParent_KeepsWorldPositionWhenAsked()
    {
        var a = new GameObject("a");
        a.Transform.LocalPosition = new Vector3(3, 4, 0);
        var b = new GameObject("b");
        b.Transform.LocalPosition = new Vector3(1, 1, 0);
        b.Transform.SetParent(a.Transform, worldPositionStays: true);
        Assert.Equal(new Vector3(1, 1, 0), b.Transform.Position);
        // To stay at (1, 1) under a parent at (3, 4), the local position becomes (1 - 3, 1 - 4).
        Assert.Equal(new Vector3(-2, -3, 0), b.Transform.LocalPosition);

        var c = new GameObject("c");
        c.Transform.LocalPosition = new Vector3(1, 1, 0);
        c.Transform.SetParent(a.Transform, worldPositionStays: false);
        // Here the local (1, 1) is kept, so the object moves to (3 + 1, 4 + 1).
        Assert.Equal(new Vector3(4, 5, 0), c.Transform.Position);
        Assert.Equal(["b", "c"], a.Transform.Children.Select(t => t.Name));
        c.Transform.SetAsFirstSibling();
        Assert.Equal(["c", "b"], a.Transform.Children.Select(t => t.Name));
        // c is a child of a, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(c.Transform));
    }

    [Fact]
    public void ChildrenAndRoots_KeepTheirOrder_ThroughRemovalsMovesAndAdds()
    {
        var parent = new GameObject("p");
        var kids = Enumerable.Range(0, 8).Select(i => new GameObject("k" + i, parent.Transform)).ToList();
        kids[2].Transform.SetParent(null);
        GameObject.Destroy(kids[5]);
        kids[7].Transform.SetParent(null);
        var late = new GameObject("late", parent.Transform);
        // With k2, k5 and k7 gone the children are k0, k1, k3, k4, k6, late. The index counts
        // places after k0 is taken out, so k0 lands behind k4.
        kids[0].Transform.SetSiblingIndex(3);

        Assert.Equal(["k1", "k3", "k4", "k0", "k6", "late"], parent.Transform.Children.Select(c => c.Name));
        Assert.Equal(6, parent.Transform.ChildCount);
        Assert.Equal(3, kids[0].Transform.GetSiblingIndex());
        Assert.Equal(5, late.Transform.GetSiblingIndex());
        Assert.Same(kids[6].Transform, parent.Transform.GetChild(4));
        Assert.Equal("k4", parent.Transform.Find("k4")?.Name);
        Assert.Null(parent.Transform.Find("k2"));

        // Detached children join the end of the root list in the order they were detached.
        Assert.Equal(["p", "k2", "k7"], _host.Scenes.ActiveScene.RootObjects.Select(o => o.Name));
        kids[2].Transform.SetParent(parent.Transform);
        Assert.Equal(["p", "k7"], _host.Scenes.ActiveScene.RootObjects.Select(o => o.Name));
        Assert.Equal(1, kids[7].Transform.GetSiblingIndex());
        // A child that returns is appended after the six present, not put back in its old place.
        Assert.Equal(6, kids[2].Transform.GetSiblingIndex());
        parent.Transform.LocalPosition = new Vector3(1, 2, 0);
        Assert.Equal(new Vector3(1, 2, 0), kids[2].Transform.Position);
    }
}
