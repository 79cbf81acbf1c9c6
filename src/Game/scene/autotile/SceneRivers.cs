using System.Numerics;

namespace WalledCity.Game.Scene;

/// <summary>
/// A river cell: thirteen cases (the full cell, four edges, four outer and four inner corners, marker
/// <c>child_type</c>) drawn from the message table the river brush hands on. A full cell shows a bank variant
/// (<c>brothers_type</c> 1) when land lies within two cells in any of the eight directions and open water
/// (<c>brothers_type</c> 0) otherwise; a full cell that stays a bank makes the full cells next to it check whether
/// they lie in open water. A piece of the map's own river (a landscape item) keeps its picture while its case among
/// the shipped river alone is its case among all the water around it; once painted water changes that, it is
/// re-tiled like a painted piece and becomes one, so the two rivers join.
/// </summary>
public class SceneRivers : SceneObject
{
    public const int MaxRedraws = 5000;

    public static readonly CaseTable Table = new(
    [
        ".  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .",
        ".  .  .  .  .  4  .  .  .  .  .  .  .  .  .  .",
        ".  .  .  .  .  .  .  .  .  .  5  .  .  .  .  .",
        ".  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .",
        ".  .  .  2  .  .  .  .  .  .  .  .  .  .  .  .",
        ".  .  .  .  .  .  .  6  .  .  .  .  .  .  .  .",
        ".  .  .  .  .  .  .  .  .  .  .  7  .  .  .  .",
        ".  .  .  .  .  .  .  6  .  .  .  7  .  .  .  10",
        ".  .  .  .  .  .  .  .  .  .  .  .  3  .  .  .",
        ".  .  .  .  .  .  .  .  .  .  .  .  .  8  .  .",
        ".  .  .  .  .  .  .  .  .  .  .  .  .  .  9  .",
        ".  .  .  .  .  .  .  .  .  .  .  .  .  8  9  11",
        ".  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .",
        ".  .  .  .  .  .  .  6  .  .  .  .  .  .  .  12",
        ".  .  .  .  .  .  .  .  .  .  .  7  .  .  9  13",
        ".  .  .  .  .  .  .  .  .  .  .  .  .  .  .  1",
    ]);

    private static readonly TileNeighbour[] Directions =
    [
        TileNeighbour.Top, TileNeighbour.Down, TileNeighbour.Left, TileNeighbour.Rigth,
        TileNeighbour.LeftTop, TileNeighbour.RigthTop, TileNeighbour.LeftDown, TileNeighbour.RigthDown,
    ];

    public override void IsMeetChangeTile(Dictionary<TileNeighbour, List<int>>? table)
    {
        base.IsMeetChangeTile(table);
        if (id <= 0)
        {
            JoinPaintedWater(table);
            return;
        }
        var row = RecordTables.Building(buildId);
        if (row == null) return;
        int found = Table.CaseOf(TileData);
        if (found == 0) return;
        if (found != 1)
        {
            CaseTable.ReplaceFromBuildingRows(this, row.child_type, found, CaseTable.Entry(table, found), table);
            return;
        }
        var centre = CaseTable.Entry(table, 1);
        if (centre == null || centre.Count == 0) return;
        if (row.child_type != 1)
        {
            Redraw(centre, 1, table, true);
            return;
        }
        if (IsRiverBank())
        {
            // The neighbours' open-water check waits until this piece's own spread has settled.
            AutoTileCycle.Then(() =>
            {
                if (row.brothers_type != 1) Redraw(centre, 1, table, true);
            }, () => ContinueFind(table));
            return;
        }
        if (row.brothers_type != 0) Redraw(centre, 0, table, true);
    }

    /// <summary>Rivers gather from the river layer, whether the piece is painted or of the map's own river.</summary>
    public override bool IsCanUseGrid(TileNeighbour slot)
    {
        GridPoint? item = SceneEditorManager.instance.GetUseGridPoint(TileUseState.Rivers, GetNeighbourPosiont(slot), false);
        return TileData.SetPoint(slot, item) && item != null;
    }

    /// <summary>A shipped piece whose case the painted water around it changed becomes a painted piece of that case.</summary>
    private void JoinPaintedWater(Dictionary<TileNeighbour, List<int>>? table)
    {
        if (RecordTables.Landscape(buildId)?.type is not { } type) return;
        int found = Table.CaseOf(TileData);
        if (found == 0 || found == Table.CaseOf(ShippedFlags())) return;
        var centre = CaseTable.Entry(table, found);
        if (centre == null || centre.Count == 0) return;
        var variants = buildingAsset.instance?.GetList(type);
        if (variants == null) return;
        if (found == 1)
        {
            Redraw(variants, centre, 1, table, true);
            return;
        }
        int position = centre[Random.Shared.Next(0, centre.Count)];
        if (position >= 1 && position <= variants.Count) AutoTileCycle.Replace(this, variants[position - 1].ID32, table);
    }

    // The eight flags as the map's own river alone would set them.
    private TilesData ShippedFlags()
    {
        var shipped = SceneEditorManager.instance.ShippedRiverCells;
        bool Has(TileNeighbour slot) => shipped.Contains(MapCommonMethod.WroldToGameVector(GetNeighbourPosiont(slot)));
        return new TilesData
        {
            isTop = Has(TileNeighbour.Top), isDown = Has(TileNeighbour.Down), isLeft = Has(TileNeighbour.Left), isRigth = Has(TileNeighbour.Rigth),
            isLeftTop = Has(TileNeighbour.LeftTop), isRigthTop = Has(TileNeighbour.RigthTop),
            isLeftDown = Has(TileNeighbour.LeftDown), isRigthDown = Has(TileNeighbour.RigthDown),
        };
    }

    /// <summary>Whether land lies within two cells of the piece in any of the eight directions.</summary>
    public bool IsRiverBank()
    {
        foreach (var direction in Directions)
            if (BeginContinueFind(direction, world, 0)) return true;
        return false;
    }

    public bool BeginContinueFind(TileNeighbour direction, Vector2 point, int count)
    {
        var map = SceneEditorManager.instance;
        while (count <= 1)
        {
            point = GetNeighbourPosiont(direction, point);
            count++;
            if (map.GetUseGridPoint(TileUseState.Rivers, point, false) == null) return true;
        }
        return false;
    }

    /// <summary>The open-water re-check of a neighbour: a full bank cell in open water turns to open water, asking nobody.</summary>
    public void RiverCentre(Dictionary<TileNeighbour, List<int>>? table)
    {
        var row = RecordTables.Building(buildId);
        if (row == null || IsRiverBank() || row.brothers_type == 0) return;
        var centre = CaseTable.Entry(table, 1);
        if (centre == null || centre.Count == 0) return;
        Redraw(centre, 0, table, false);
    }

    public void ContinueFind(Dictionary<TileNeighbour, List<int>>? table)
    {
        foreach (var piece in SendMsg(table))
        {
            if (piece is SceneRivers river) river.RiverCentre(table);
            else Log.Warning("river re-check: the piece at " + piece.world + " (row " + piece.buildId + ") in the river layer is no river piece; it is left alone");
        }
    }

    /// <summary>Draws from the centre list until a variant of the wanted kind comes, then replaces the piece by it.</summary>
    private void Redraw(List<int> centre, int kind, Dictionary<TileNeighbour, List<int>>? table, bool spread)
    {
        var row = RecordTables.Building(buildId);
        var variants = row == null ? null : buildingAsset.instance?.GetList(row.type);
        if (variants != null) Redraw(variants, centre, kind, table, spread);
    }

    private void Redraw(List<buildingProperty> variants, List<int> centre, int kind, Dictionary<TileNeighbour, List<int>>? table, bool spread)
    {
        int position = 0;
        for (int draw = 0; draw <= MaxRedraws; draw++)
        {
            position = centre[Random.Shared.Next(0, centre.Count)];
            if (position < 1 || position > variants.Count) return;
            if (variants[position - 1].brothers_type == kind) break;
        }
        int id = variants[position - 1].ID32;
        AutoTileCycle.Replace(this, id, table, spread);
    }
}
