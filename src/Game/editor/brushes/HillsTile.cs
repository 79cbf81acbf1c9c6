namespace WalledCity.Game.Editor;

/// <summary>
/// The single hill piece brush: the selected shape (<c>child_type</c> 2 to 9) must fit the shapes of the hill
/// pieces around it by a fixed adjacency rule; only the first piece of a placement may also stand where no hill
/// lies around. The commit lays one piece and re-tiles nothing: the shapes are the player's choice.
/// </summary>
public class HillsTile : Tiles
{
    [TemplateIgnore] public bool isALL = true;

    public List<int> CentreList = new();

    [TemplateIgnore] public bool isStart = true;

    private enum Need { Present, Absent }

    private sealed record Rule(int Shape, TileNeighbour Subject, int[] Fits, (TileNeighbour Slot, Need Need)[] Also, bool GoOn = false);

    private static Rule R(int shape, TileNeighbour subject, int[] fits, params TileNeighbour[] absent) =>
        new(shape, subject, fits, absent.Select(a => (a, Need.Absent)).ToArray());

    private const TileNeighbour T = TileNeighbour.Top, D = TileNeighbour.Down, L = TileNeighbour.Left, Rt = TileNeighbour.Rigth,
        LT = TileNeighbour.LeftTop, RT = TileNeighbour.RigthTop, LD = TileNeighbour.LeftDown, RD = TileNeighbour.RigthDown;

    // In order per shape: the subject neighbour must be present and the listed ones absent; the first rule that
    // applies decides by the subject's shape (the first rule of shape 3 goes on when it does not fit).
    private static readonly Rule[] Rules =
    [
        R(2, L, [2, 6], LD), R(2, LD, [4]), R(2, Rt, [2, 7], RT), R(2, RD, [5]), R(2, LT, [5, 7]),
        R(3, L, [3]) with { GoOn = true }, R(3, Rt, [3], RT), R(3, LT, [4, 8, 9], RT, T), R(3, RT, [5, 7, 9], LT),
        R(4, T, [4, 6], RT), R(4, D, [4, 8], RD, LD), R(4, RT, [2, 7]), R(4, RD, [3, 9]), R(4, LD, [6]),
        R(5, T, [5, 7], LT), R(5, D, [5, 9], LD), R(5, RD, [9]), R(5, LD, [3]), R(5, LT, [2, 6]), R(5, RT, [3, 9]),
        R(6, LD, [6], RD), R(6, RT, [6, 9], RD), R(6, Rt, [2, 7]), R(6, D, [4, 8]),
        R(7, LT, [7], LD, L), R(7, RD, [2, 7, 9], LD, RT), R(7, L, [2, 6]), R(7, LD, [3, 4]), R(7, D, [5]),
        R(8, LT, [3, 8], RT, L, LD), R(8, RD, [3, 8], RT), R(8, T, [4, 6]), R(8, RT, [5]), R(8, Rt, [9]), R(8, D, [6]),
        R(9, LD, [3, 9], L), R(9, RT, [9]), R(9, L, [3, 8]), R(9, LT, [4, 5]), R(9, T, [7]),
    ];

    private landscapeProperty? Selected => RecordTables.Landscape(SelectedId);

    public override void BeginSetValue()
    {
        isALL = true;
        var data = TileData;
        foreach (var slot in AroundSlots) SetFlag(data, slot, IsCanUseGrid(slot));
        data.isCentre = IsCanUseGrid(TileNeighbour.Centre);
        UpdatePosiont(TileNeighbour.Centre, data.isCentre);
    }

    public override bool IsCanUseGrid(TileNeighbour slot)
    {
        var row = Selected;
        if (row == null || slot < TileNeighbour.Centre || slot > TileNeighbour.RigthDown) return false;
        var cell = GetNeighbourPosiont(slot);
        var layer = SceneEditorManager.GetTileUseState(row.type);
        if (slot == TileNeighbour.Centre)
        {
            if (row.is_meet_puton.Length > 0) return !PatchTile.BlockedBy(row.is_meet_puton, cell) && CanPutOn();
            return Map.GetUseGridPoint(layer, cell, false) == null && CanPutOn();
        }
        var item = Map.GetUseGridPoint(layer, cell, false);
        TileData.SetPoint(slot, item);
        if (item != null) return true;
        isALL = false;
        return !PatchTile.BlockedBy(row.is_meet_puton, cell);
    }

    public bool CanPutOn()
    {
        var row = Selected;
        if (row == null) return false;
        var d = TileData;
        if (isStart && d.Neighbours().All(n => n == null)) return true;
        return Fits(row.child_type, slot => OneCellTile.Stored(d, slot) is { } item ? RecordTables.Landscape(item.buidlId)?.child_type ?? 0 : null);
    }

    /// <summary>The adjacency rule for a shape, given the shape of each neighbour slot (null where no hill lies).</summary>
    public static bool Fits(int shape, Func<TileNeighbour, int?> shapeAt)
    {
        foreach (var rule in Rules)
        {
            if (rule.Shape != shape || shapeAt(rule.Subject) is not { } subject) continue;
            if (rule.Also.Any(a => shapeAt(a.Slot) != null)) continue;
            if (rule.Fits.Contains(subject)) return true;
            if (!rule.GoOn) return false;
        }
        return false;
    }

    public override bool IsMeet() => TileData.isCentre;

    public override bool BenigCraterTile()
    {
        var row = Selected;
        if (row == null || CentreList.Count == 0) return false;
        var ids = RiversTile.LandscapeIds(row.type);
        int position = Pick(CentreList);
        if (position < 1 || position > ids.Count) return false;
        if (Map.CreateBuild(ids[position - 1], world) == null) return false;
        isStart = false;
        return true;
    }

    public override void Clear()
    {
        base.Clear();
        isStart = true;
    }
}
