namespace WalledCity.Game.Editor;

/// <summary>The hill patch brush: ten lists, the nine slot lists and the one inner corner hills show.</summary>
public class HillTile : PatchTile
{
    public List<int> CentreList = [53, 54, 55, 56, 57, 58, 59, 60, 61, 62];
    public List<int> TopList = [30];
    public List<int> DownList = [15, 17];
    public List<int> LeftList = [22, 23];
    public List<int> RigthList = [18, 20];
    public List<int> LeftTopList = [6, 29];
    public List<int> RigthTopList = [28, 26];
    public List<int> LeftDownList = [8, 9, 10, 11];
    public List<int> RigthDownList = [2, 3, 4, 5, 7];
    public List<int> DownAngleList = [16];

    protected override (int Type, int[] Blocking)? SelectedTerrain => SelectedRow is { } row ? (row.type, row.is_meet_puton) : null;

    protected override IReadOnlyList<int> VariantIds(int type) => RiversTile.BuildingIds(type);

    protected override List<int>? SlotList(TileNeighbour slot) => slot switch
    {
        TileNeighbour.Centre => CentreList,
        TileNeighbour.Top => TopList,
        TileNeighbour.Down => DownList,
        TileNeighbour.Left => LeftList,
        TileNeighbour.Rigth => RigthList,
        TileNeighbour.LeftTop => LeftTopList,
        TileNeighbour.RigthTop => RigthTopList,
        TileNeighbour.LeftDown => LeftDownList,
        TileNeighbour.RigthDown => RigthDownList,
        _ => null,
    };

    protected override IEnumerable<(TileNeighbour Key, List<int> List)> TableLists()
    {
        for (var slot = TileNeighbour.Centre; slot <= TileNeighbour.RigthDown; slot++) yield return (slot, SlotList(slot)!);
        yield return (TileNeighbour.DownAngle, DownAngleList);
    }
}
