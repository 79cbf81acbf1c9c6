/*
 * Checks which colliders a 2D point query finds and in what order it returns them. Boxes and one
 * polygon are placed in a fresh host and queried at once, without stepping a frame, so the query
 * must already see new, moved, deactivated and destroyed objects.
 */
using System.Numerics;
using WalledCity.Engine;

namespace WalledCity.Engine.Tests.Physics;

public sealed class PickingTests : IDisposable
{
    private readonly EngineHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Order : Component, IPickOrder
    {
        public int SortingLayerRank { get; set; }
        public int SortingOrder { get; set; }
    }

    /// <summary>
    /// Centred on x = 0, y = 0 with side 2, so boxes overlap at the queried points and differ in
    /// their sort keys alone, unless a test moves one.
    /// </summary>
    private GameObject Box(string name, float z, int layer = 0, int order = 0, float size = 2)
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = new Vector3(0, 0, z);
        go.AddComponent(new Order { SortingLayerRank = layer, SortingOrder = order });
        go.AddComponent(new BoxCollider2D { Size = new Vector2(size, size) });
        return go;
    }

    [Fact]
    public void OverlapPointAll_ReturnsTopMostFirst_ByLayerThenOrderThenDepth()
    {
        Box("far", z: 5);
        Box("near", z: 1);
        Box("ordered", z: 9, order: 3);
        Box("upper layer", z: 9, layer: 1);
        Box("elsewhere", z: 0).Transform.LocalPosition = new Vector3(10, 10, 0);

        var hits = _host.Physics2D.OverlapPointAll(new Vector2(0.5f, 0.5f));

        // Layer decides first, so z 9 does not hold "upper layer" back; order 3 then beats order
        // 0, and between the last two the smaller z is on top.
        Assert.Equal(["upper layer", "ordered", "near", "far"], hits.Select(h => h.GameObject.Name));
        Assert.Equal("upper layer", _host.Physics2D.OverlapPoint(Vector2.Zero)!.GameObject.Name);
    }

    [Fact]
    public void EqualKeys_TheLaterObjectIsOnTop_AndInactiveOnesAreSkipped()
    {
        Box("first", z: 0);
        var second = Box("second", z: 0);
        Assert.Equal("second", _host.Physics2D.OverlapPoint(Vector2.Zero)!.GameObject.Name);
        second.SetActive(false);
        Assert.Equal("first", _host.Physics2D.OverlapPoint(Vector2.Zero)!.GameObject.Name);
        GameObject.Destroy(second);
        Assert.Single(_host.Physics2D.OverlapPointAll(Vector2.Zero));
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0.9f, 0f, true)]
    [InlineData(0f, 0.45f, true)]
    [InlineData(0.6f, 0.3f, false)]
    [InlineData(1.1f, 0f, false)]
    public void Diamond_UsesThePolygonNotItsBounds(float x, float y, bool inside)
    {
        var go = new GameObject("tile");
        go.Transform.LocalPosition = new Vector3(5, 5, 0);
        go.Transform.LocalScale = new Vector3(2, 2, 1);
        // Scaled by 2, the diamond reaches 1 sideways and 0.5 up and down, so a point is inside
        // while |x| + 2|y| is below 1. (0, 0.45) gives 0.9 and hits; (0.6, 0.3) gives 1.2 and
        // misses, although it lies within the bounding box.
        go.AddComponent(new PolygonCollider2D { Points = [new(0, 0.25f), new(0.5f, 0), new(0, -0.25f), new(-0.5f, 0)] });
        Assert.Equal(inside, _host.Physics2D.OverlapPoint(new Vector2(5 + x, 5 + y)) != null);
    }
}
