using System.Numerics;

namespace WalledCity.Game.Map;

/// <summary>One point of the walkers' half-cell lattice: its walkable kind, its water flag and the search marks.</summary>
public sealed class Node : IComparable<Node>
{
    public NodeType nodeType = NodeType.Blocked;

    /// <summary>Water when the point lies in a river, else Blocked; independent of <see cref="nodeType"/>.</summary>
    public NodeType nodeTypes = NodeType.Blocked;

    public int xIndex = -1;

    public int yIndex = -1;

    /// <summary>Where walkers stand, in world units: raised on bridge cells.</summary>
    public Vector2 position;

    /// <summary>The points one diagonal step away that may be entered from here.</summary>
    public List<Node> neighbors = new();

    public float distanceTraveled = float.PositiveInfinity;

    public Node? previous;

    /// <summary>Straight distance to the goal of the search that last queued the node.</summary>
    public float priority;

    // Membership marks of one search: a node is "queued" (entered the frontier) and later "explored" (taken from
    // it) when the mark equals that search's number, so the tests cost nothing and need no clearing.
    internal int queuedMark;

    internal int exploredMark;

    public Node(int x, int y, TileUseState state)
    {
        xIndex = x;
        yIndex = y;
        SetNode(state);
    }

    public bool IsWater => nodeTypes == NodeType.Water;

    /// <summary>Re-kinds the node by a layer kind; kinds without a walker meaning leave it as it is.</summary>
    public void SetNode(TileUseState state)
    {
        if (state == TileUseState.Rivers) nodeTypes = NodeType.Water;
        else if (KindFor(state) is { } kind) nodeType = kind;
    }

    /// <summary>The kind a fresh node of that layer kind gets (Blocked for kinds without a walker meaning).</summary>
    public static NodeType KindOf(TileUseState state) => KindFor(state) ?? NodeType.Blocked;

    private static NodeType? KindFor(TileUseState state) => state switch
    {
        TileUseState.None => NodeType.Grassland,
        TileUseState.Tree or TileUseState.Animal => NodeType.Animal,
        TileUseState.Way => NodeType.Way,
        TileUseState.Stone => NodeType.Stone,
        TileUseState.Wall or TileUseState.Build or TileUseState.Hill or TileUseState.Store or TileUseState.RiverBank => NodeType.Blocked,
        TileUseState.Iron => NodeType.Iron,
        TileUseState.GoldOre => NodeType.Copper,
        TileUseState.Bridge => NodeType.Bridge,
        TileUseState.Crop => NodeType.Crop,
        TileUseState.Ferry => NodeType.Ferry,
        TileUseState.Waterway => NodeType.Waterway,
        TileUseState.Barracks => NodeType.Barracks,
        _ => null,
    };

    public int CompareTo(Node? other)
    {
        if (other == null) return 1;
        if (priority < other.priority) return -1;
        return priority > other.priority ? 1 : 0;
    }

    public void Reset() => previous = null;
}
