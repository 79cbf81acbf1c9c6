using System.Globalization;

namespace WalledCity.Game.Scene;

/// <summary>
/// A hill cell. Its case table names the full cell, the four edges, the four outer corners and one inner corner
/// (marker <c>child_type</c>); its own row and variants come from the landscape table, its layer and every new item
/// from the building table, which hold the hill rows under the same ids.
/// </summary>
public class SceneHill : SceneObject
{
    public static readonly CaseTable Table = new(
    [
        ".  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .",
        ".  .  .  .  .  4  .  .  .  .  .  .  .  .  .  .",
        ".  .  .  .  .  .  .  .  .  .  5  .  .  .  .  .",
        ".  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .",
        ".  .  .  1  .  .  .  .  .  .  .  .  .  .  .  .",
        ".  .  .  6  .  .  .  6  .  .  .  .  .  .  .  .",
        ".  .  .  7  .  .  .  .  .  .  .  7  .  .  .  .",
        ".  .  .  2  .  .  .  2  .  .  .  2  .  .  .  1",
        ".  .  .  .  .  .  .  .  .  .  .  .  3  .  .  .",
        ".  .  .  .  .  .  .  .  .  .  .  .  .  8  .  .",
        ".  .  .  .  .  .  .  .  .  .  .  .  .  .  9  .",
        ".  .  .  .  .  .  .  .  .  .  .  .  .  8  9  11",
        ".  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .",
        ".  .  .  .  .  .  .  6  .  .  .  .  .  .  .  1",
        ".  .  .  .  .  .  .  .  .  .  .  7  .  .  9  1",
        ".  .  .  .  .  .  .  2  .  .  .  2  .  .  .  1",
    ]);

    public override void IsMeetChangeTile(Dictionary<TileNeighbour, List<int>>? table)
    {
        base.IsMeetChangeTile(table);
        var row = RecordTables.Landscape(buildId);
        if (row == null) return;
        var d = TileData;
        int found = Table.CaseOf(d);
        if (CaseTable.Row(d) == 0b0101 && CaseTable.Column(d) == 0b0011 && MapCommonMethod.WroldToGameVector(world) == new System.Numerics.Vector2(458f, 441f))
            Log.Info("进来了===" + row.ID32.ToString(CultureInfo.InvariantCulture));
        if (found == 0 || row.child_type == found) return;
        var candidates = CaseTable.Entry(table, found);
        if (candidates == null || candidates.Count == 0) return;
        int position = candidates[Random.Shared.Next(0, candidates.Count)];
        var variants = landscapeAsset.instance?.GetDict().GetValueOrDefault(row.type);
        if (variants == null || position < 1 || position > variants.Count) return;
        AutoTileCycle.Replace(this, variants[position - 1].ID32, table);
    }
}
