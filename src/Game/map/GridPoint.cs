namespace WalledCity.Game.Map;

/// <summary>One map item: a placed building (id above 0) or a landscape piece.</summary>
public class GridPoint
{
    public long id;

    /// <summary>Configuration id: a building row when <see cref="id"/> is above 0, else a landscape row.</summary>
    public int buidlId;

    public float world_x;

    public float world_y;

    public int rotate;

    public GridPoint()
    {
    }

    public GridPoint(long id, int buidlId, float world_x, float world_y)
    {
        this.id = id;
        this.buidlId = buidlId;
        this.world_x = world_x;
        this.world_y = world_y;
    }
}
