/*
 * Judges a bridge before it is placed: the footprint must be free, then the ditch or river test
 * decides, and the inherited IsMeet reports the verdict kept in isMeet.
 */
namespace WalledCity.Game.Editor;

/// <summary>
/// Bridges: a ditch bridge (<c>child_type</c> 1) over a ditch piece that suits its direction, a river bridge where
/// the map's bridge test passes. The footprint icons share one colour.
/// </summary>
public class BridgeTile : FootprintTile
{
    public const string HiddenChild = "China_StorNDist";

    public override void StartInit() => HideChild(this);

    /// <summary>
    /// Shared with FishingPortTile; a brush without that child is left unchanged.
    /// </summary>
    public static void HideChild(Tiles brush)
    {
        var child = brush.Transform.Find(HiddenChild);
        child?.GameObject.SetActive(false);
    }

    public override void BeginSetValue()
    {
        var row = SelectedRow;
        if (row == null) return;
        isMeet = false;
        if (FootprintFree) isMeet = row.child_type == 1 ? DitchFits(row) : Map.GetBridgeWantPutInPos(SelectedId, world);
        // ShowAll tints the cells from isMeet, so the verdict has to be settled first.
        ShowAll(Footprint(row));
    }

    private bool DitchFits(buildingProperty bridge)
    {
        if (!Map.IsWantTileType(world, TileUseState.Raceline)) return false;
        var ditch = Map.GetUseGridPoint(TileUseState.Raceline, world, false);
        var ditchRow = ditch == null ? null : RecordTables.Building(ditch.buidlId);
        if (ditchRow != null)
            return ditchRow.brothers_type is 3 or 8 or 10 ? bridge.brothers_type == 2 : bridge.brothers_type != 2;
        // Without a row for the ditch piece, its four edge neighbours decide and the bridge's
        // direction is not consulted.
        bool lt = Ditch(TileNeighbour.LeftTop), rt = Ditch(TileNeighbour.RigthTop);
        bool ld = Ditch(TileNeighbour.LeftDown), rd = Ditch(TileNeighbour.RigthDown);
        int count = (lt ? 1 : 0) + (rt ? 1 : 0) + (ld ? 1 : 0) + (rd ? 1 : 0);
        // One neighbour or an opposite pair passes: lt with rd fits, lt with rt is refused, as are
        // counts of 0, 3 or 4.
        return count == 1 || (count == 2 && ((lt && rd) || (rt && ld)));
    }

    private bool Ditch(TileNeighbour slot) => Map.IsWantTileType(GetNeighbourPosiont(slot), TileUseState.Raceline);
}
