using System.Numerics;

namespace WalledCity.Game.Map;

/// <summary>
/// One map item: a placed building (id 1 or more) or a landscape piece (id 0 or less). The same object is shared by
/// the layers, the map files and the scene objects.
/// </summary>
public class GridPoint
{
    public long id;

    /// <summary>Configuration id: a building row when <see cref="id"/> is 1 or more, else a landscape row.</summary>
    public int buidlId;

    /// <summary>The centre of the item's anchor cell, in world units.</summary>
    public Vector2 world;

    /// <summary>0 or less: the unrotated form; above 0: the rotated form (landscape pieces swap their sizes).</summary>
    public int rotate;

    /// <summary>Path points carried with the item; the map stores them and never reads them.</summary>
    public Vector2[] paths = [];

    public GridPoint()
    {
    }

    public GridPoint(long id, int buidlId, float world_x, float world_y)
    {
        this.id = id;
        this.buidlId = buidlId;
        world = new Vector2(world_x, world_y);
    }

    public float world_x
    {
        get => world.X;
        set => world.X = value;
    }

    public float world_y
    {
        get => world.Y;
        set => world.Y = value;
    }
}
