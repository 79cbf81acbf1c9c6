namespace WalledCity.Game.Editor;

/// <summary>The river patch brush: thirteen lists, the nine slot lists painting the patch and all thirteen handed to the river pieces.</summary>
public class RiversTile : PatchTile
{
    public List<int> CentreList = [45, 46, 47];
    public List<int> TopList = [8, 34, 35, 36];
    public List<int> DownList = [10, 41, 42, 43, 44];
    public List<int> LeftList = [7, 30, 31, 32, 33];
    public List<int> RigthList = [9, 37, 38, 39, 40];
    public List<int> LeftTopList = [4, 19, 20, 21, 22];
    public List<int> RigthTopList = [5, 23, 24, 25];
    public List<int> LeftDownList = [3, 15, 16, 17, 18];
    public List<int> RigthDownList = [6, 26, 27, 28, 29];
    public List<int> TopAngleList = [12];
    public List<int> DownAngleList = [14];
    public List<int> LeftAngleList = [11];
    public List<int> RigthAngleList = [13];

    protected override (int Type, int[] Blocking)? SelectedTerrain => SelectedRow is { } row ? (row.type, row.is_meet_puton) : null;

    protected override IReadOnlyList<int> VariantIds(int type) => BuildingIds(type);

    internal static IReadOnlyList<int> BuildingIds(int type) =>
        buildingAsset.instance?.GetList(type).Select(r => r.ID32).ToList() ?? [];

    internal static IReadOnlyList<int> LandscapeIds(int type) =>
        landscapeAsset.instance?.GetDict().GetValueOrDefault(type)?.Select(r => r.ID32).ToList() ?? [];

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
        yield return (TileNeighbour.TopAngle, TopAngleList);
        yield return (TileNeighbour.DownAngle, DownAngleList);
        yield return (TileNeighbour.LeftAngle, LeftAngleList);
        yield return (TileNeighbour.RigthAngle, RigthAngleList);
    }
}
