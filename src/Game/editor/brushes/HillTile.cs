/*
 * Supplies the hill variants that PatchTile lays and re-tiles with, taking terrain type and ids
 * from the building rows.
 */
namespace WalledCity.Game.Editor;

/// <summary>The hill patch brush: ten lists, the nine slot lists and the one inner corner hills show.</summary>
public class HillTile : PatchTile
{
    public List<int> DownAngleList = [16];

    public HillTile()
    {
        // Positions count from 1, so 53 takes ids[52]; the commit skips an empty slot whose drawn
        // position exceeds the row count.
        CentreList = [53, 54, 55, 56, 57, 58, 59, 60, 61, 62];
        TopList = [30];
        DownList = [15, 17];
        LeftList = [22, 23];
        RigthList = [18, 20];
        LeftTopList = [6, 29];
        RigthTopList = [28, 26];
        LeftDownList = [8, 9, 10, 11];
        RigthDownList = [2, 3, 4, 5, 7];
    }

    protected override (int Type, int[] Blocking)? SelectedTerrain => SelectedRow is { } row ? (row.type, row.is_meet_puton) : null;

    protected override IReadOnlyList<int> VariantIds(int type) => RiversTile.BuildingIds(type);

    protected override IEnumerable<(TileNeighbour Key, List<int> List)> AngleLists()
    {
        // SlotList has no entry for this key, so the list reaches re-tiling through the table and
        // the commit never draws from it.
        yield return (TileNeighbour.DownAngle, DownAngleList);
    }
}
