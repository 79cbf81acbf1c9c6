/*
 * Supplies the river data for the PatchTile base: the nine slot lists filled in the constructor,
 * four angle lists, and the terrain and row ids of the selected building type. The static id
 * lookups need no brush object.
 */
namespace WalledCity.Game.Editor;

/// <summary>The river patch brush: thirteen lists, the nine slot lists painting the patch and all thirteen handed to the river pieces.</summary>
public class RiversTile : PatchTile
{
    public List<int> TopAngleList = [12];
    public List<int> DownAngleList = [14];
    public List<int> LeftAngleList = [11];
    public List<int> RigthAngleList = [13];

    public RiversTile()
    {
        // With the four angle lists, these use each number from 3 to 47 exactly once, so no number
        // belongs to two cases.
        CentreList = [45, 46, 47];
        TopList = [8, 34, 35, 36];
        DownList = [10, 41, 42, 43, 44];
        LeftList = [7, 30, 31, 32, 33];
        RigthList = [9, 37, 38, 39, 40];
        LeftTopList = [4, 19, 20, 21, 22];
        RigthTopList = [5, 23, 24, 25];
        LeftDownList = [3, 15, 16, 17, 18];
        RigthDownList = [6, 26, 27, 28, 29];
    }

    /// <summary>
    /// Null when no row is selected; otherwise the row's own type with the types it may not stand
    /// on.
    /// </summary>
    protected override (int Type, int[] Blocking)? SelectedTerrain => SelectedRow is { } row ? (row.type, row.is_meet_puton) : null;

    protected override IReadOnlyList<int> VariantIds(int type) => BuildingIds(type);

    internal static IReadOnlyList<int> BuildingIds(int type) =>
        buildingAsset.instance?.GetList(type).Select(r => r.ID32).ToList() ?? [];

    /// <summary>
    /// A table that is not loaded and a type without an entry both give an empty list.
    /// </summary>
    internal static IReadOnlyList<int> LandscapeIds(int type) =>
        landscapeAsset.instance?.GetDict().GetValueOrDefault(type)?.Select(r => r.ID32).ToList() ?? [];

    protected override IEnumerable<(TileNeighbour Key, List<int> List)> AngleLists()
    {
        yield return (TileNeighbour.TopAngle, TopAngleList);
        yield return (TileNeighbour.DownAngle, DownAngleList);
        yield return (TileNeighbour.LeftAngle, LeftAngleList);
        yield return (TileNeighbour.RigthAngle, RigthAngleList);
    }
}
