namespace WalledCity.Game.Scene;

/// <summary>What a scene object found on its own cell and its eight neighbours, for the auto-tiled pieces.</summary>
public class TilesData
{
    public bool isCentre;
    public GridPoint? CentrePoint;
    public bool isTop;
    public GridPoint? TopPoint;
    public bool isDown;
    public GridPoint? DownPoint;
    public bool isLeft;
    public GridPoint? LeftPoint;
    public bool isRigth;
    public GridPoint? RigthPoint;
    public bool isLeftTop;
    public GridPoint? LeftTopPoint;
    public bool isRigthTop;
    public GridPoint? RigthTopPoint;
    public bool isLeftDown;
    public GridPoint? LeftDownPoint;
    public bool isRigthDown;
    public GridPoint? RigthDownPoint;

    /// <summary>Stores the item found on a neighbour slot (Top to RigthDown); false for any other slot.</summary>
    public bool SetPoint(TileNeighbour slot, GridPoint? item)
    {
        switch (slot)
        {
            case TileNeighbour.Top: TopPoint = item; break;
            case TileNeighbour.Down: DownPoint = item; break;
            case TileNeighbour.Left: LeftPoint = item; break;
            case TileNeighbour.Rigth: RigthPoint = item; break;
            case TileNeighbour.LeftTop: LeftTopPoint = item; break;
            case TileNeighbour.RigthTop: RigthTopPoint = item; break;
            case TileNeighbour.LeftDown: LeftDownPoint = item; break;
            case TileNeighbour.RigthDown: RigthDownPoint = item; break;
            default: return false;
        }
        return true;
    }

    /// <summary>The stored neighbour items, Top to RigthDown in that order.</summary>
    public IEnumerable<GridPoint?> Neighbours()
    {
        yield return TopPoint;
        yield return DownPoint;
        yield return LeftPoint;
        yield return RigthPoint;
        yield return LeftTopPoint;
        yield return RigthTopPoint;
        yield return LeftDownPoint;
        yield return RigthDownPoint;
    }
}
