using System.Numerics;

namespace WalledCity.Engine;

/// <summary>The colliders of one host, and picking at a world point, top-most first.</summary>
public sealed class Physics2DWorld
{
    private readonly List<Collider2D> _colliders = new();
    private long _sequence;

    public int Count => _colliders.Count;

    internal void Add(Collider2D collider)
    {
        collider.Sequence = _sequence++;
        _colliders.Add(collider);
    }

    internal void Remove(Collider2D collider) => _colliders.Remove(collider);

    /// <summary>The top-most enabled collider on an active object under the point, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 worldPoint, int layerMask = ~0)
    {
        Collider2D? best = null;
        foreach (var c in _colliders)
        {
            if (!IsCandidate(c, layerMask) || !c.OverlapPoint(worldPoint)) continue;
            if (best == null || Compare(c, best) < 0) best = c;
        }
        return best;
    }

    /// <summary>Every collider under the point, top-most first.</summary>
    public List<Collider2D> OverlapPointAll(Vector2 worldPoint, int layerMask = ~0)
    {
        var hits = new List<Collider2D>();
        foreach (var c in _colliders)
            if (IsCandidate(c, layerMask) && c.OverlapPoint(worldPoint)) hits.Add(c);
        hits.Sort(Compare);
        return hits;
    }

    private static bool IsCandidate(Collider2D c, int layerMask) =>
        c.Enabled && !c.IsDestroyed && c.GameObject.ActiveInHierarchy && (layerMask & (1 << c.GameObject.Layer)) != 0;

    /// <summary>Negative when <paramref name="a"/> is drawn above <paramref name="b"/>.</summary>
    private static int Compare(Collider2D a, Collider2D b)
    {
        var oa = a.GameObject.GetComponent<IPickOrder>();
        var ob = b.GameObject.GetComponent<IPickOrder>();
        int layerA = oa?.SortingLayerRank ?? 0, layerB = ob?.SortingLayerRank ?? 0;
        if (layerA != layerB) return layerB.CompareTo(layerA);
        int orderA = oa?.SortingOrder ?? 0, orderB = ob?.SortingOrder ?? 0;
        if (orderA != orderB) return orderB.CompareTo(orderA);
        // Smaller depth is nearer the viewer.
        float za = a.Transform.Position.Z, zb = b.Transform.Position.Z;
        if (za != zb) return za.CompareTo(zb);
        // Equal in every key: the later one is drawn later, so it is on top.
        return b.Sequence.CompareTo(a.Sequence);
    }
}
