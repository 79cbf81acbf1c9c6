/*
 * Checks what the map editor's brushes allow and show. Most tests lay pieces on the map, start a
 * brush with Begin, move its preview with DragTo and then read the brush's verdict and its icons;
 * two work on a bare Tiles component. The last two go on to Confirm on the construction panel,
 * where a refusal must leave both the map and the player's gold as they were. Surroundings have to
 * be laid before the drag, because the preview is checked when it arrives at a cell.
 */
using WalledCity.Game.Core;
using WalledCity.Game.Records;
using WalledCity.Game.Simulation;
using WalledCity.Game.UI;
using WalledCity.Engine;
using WalledCity.Game.Editor;
using WalledCity.Game.Map;
using WalledCity.Game.Tests.Records;

namespace WalledCity.Game.Tests.Editor;

/// <summary>What each brush checks around the preview, the icons it shows, and where its icons go when it is cleared.</summary>
[Collection(CityRecordsCollection.Name)]
public sealed class BrushCheckTests : EditorHarness
{
    // cells: what lies around cell (30, 30) before the check ('=' road, '~' river, 't' tree).
    public static TheoryData<string, int, string, bool, int, int> Cases => new()
    {
        { "road on free ground", PlainRoad, "", true, 1, 0 },
        { "road onto a road", PlainRoad, "=30,30", false, 1, 1 },
        { "road beside a river", PlainRoad, "~31,30", true, 1, 0 },
        { "gate over a road", Gate, "=30,30", true, 1, 0 },
        { "gate off the road", Gate, "", false, 1, 1 },
        { "logging camp without forest", Logging, "", false, 4, 4 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheCheck_AndItsIcons(string name, int id, string cells, bool fits, int icons, int red)
    {
        // Each entry is a mark followed by x,y, as in "=30,30". An empty string gives no entries,
        // so the brush meets free ground.
        foreach (var cell in cells.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var xy = cell[1..].Split(',').Select(int.Parse).ToArray();
            if (cell[0] == '=') Build(PlainRoad, xy[0], xy[1]);
            else RiverAt(xy[0], xy[1]);
        }
        var paint = Begin(id);
        DragTo(30, 30);

        Assert.NotNull(paint.Tile);
        // The case name is passed as the message, so a failure says which row it came from.
        Assert.True(fits == paint.Tile!.IsMeet(), name);
        var shown = Icons(paint.PaintingObject!, "NewTile");
        // The road and gate brushes show one icon; the logging camp shows four, and without forest
        // all of them are red.
        Assert.Equal(icons, shown.Count);
        Assert.Equal(red, shown.Count(Red));
    }

    [Fact]
    public void TheRoadBrush_StoresNeighbouringRoads_AndClearsEmptySlots()
    {
        var left = Build(PlainRoad, 29, 30);
        var paint = Begin(PlainRoad);
        DragTo(30, 30);
        var data = paint.Tile!.TileData;
        var stored = data.Neighbours().Where(p => p != null).ToList();
        // The road at (29, 30) is the one neighbour, so the other slots must hold null and not a
        // leftover piece.
        Assert.Equal([left], stored);
        Assert.True(data.isCentre);
    }

    [Fact]
    public void ABrushWithoutACheck_ShowsNineRedIcons_AndRefuses()
    {
        var brush = new GameObject("brush").AddComponent<Tiles>();
        brush.BeginSetValue();

        Assert.False(brush.IsMeet());
        Assert.False(brush.BenigCraterTile());
        // One icon for the centre and one for each of the eight cells around it.
        Assert.Equal(9, brush.CellBgs.Count);
        Assert.All(brush.CellBgs.Values, icon => Assert.True(Red(icon)));
        var top = brush.CellBgs[TileNeighbour.Top].Transform.Position;
        var centre = brush.CellBgs[TileNeighbour.Centre].Transform.Position;
        Assert.Equal(MapCommonMethod.height, top.Y - centre.Y, 4);
    }

    [Fact]
    public void ClearedIcons_GoBackToTheirPool()
    {
        var brush = new GameObject("brush").AddComponent<Tiles>();
        brush.BeginSetValue();
        // Copied to a list first, because Clear empties CellBgs.
        var icons = brush.CellBgs.Values.ToList();

        brush.Clear();

        Assert.Empty(brush.CellBgs);
        Assert.All(icons, icon => Assert.Same(Pools.GameObject, icon.Transform.Parent?.GameObject));
        brush.BeginSetValue();
        Assert.Equal(9, brush.CellBgs.Count);
        // The second round must take its nine icons from those returned to the pool and create
        // none.
        Assert.All(brush.CellBgs.Values, icon => Assert.Contains(icon, icons));
    }

    [Fact]
    public void AConfirm_ChecksTheSpotAsItIsNow_NotAsItWasWhenThePreviewCameThere()
    {
        RoleManager.instance.mGamePattern = GamePattern.CraterPattern;
        var bar = new ConstructionStatePanel { Data = new ConstructionStateData { buildPro = RecordTables.Building(PlainRoad) } };
        bar.CreateItem();
        DragTo(30, 30);
        // Establishes that the preview was accepted before the cell is taken; without this the
        // refusal below could have another cause.
        Assert.True(((PaintOperation)EditSystem.instance.cmd!).Tile!.IsMeet());
        // The cell is taken after the preview was checked there (another piece laid on it): the green is stale.
        var first = Build(PlainRoad, 30, 30);
        // Read after the first road is laid, so a difference later can come from Confirm alone.
        int gold = Role.gold;

        bar.Confirm();

        Assert.Equal(first.id, RoadAt(30, 30)!.id);
        // One piece with a positive id in the cell means that the refused road was not laid over
        // the first.
        Assert.Single(Map.FindOneCellData(Cell(30, 30).X, Cell(30, 30).Y, false), i => i.id > 0);
        Assert.Equal(gold, Role.gold);
        Assert.Equal("91", DialogManager.LastTip);
        Assert.Contains(Logs(), l => l.Contains("refused, the spot does not take it", StringComparison.Ordinal));

        // Freed again, the same spot takes the piece at the next confirm.
        Map.ClearGridData(first, false);
        bar.Confirm();
        Assert.NotNull(RoadAt(30, 30));
        // Gold goes down with the confirm that places the piece, not with the one refused before
        // it.
        Assert.True(Role.gold < gold);
    }

    [Fact]
    public void ACommitThatCreatesNothing_IsAFailure_AndTakesNoGold()
    {
        RoleManager.instance.mGamePattern = GamePattern.CraterPattern;
        var paint = Begin(PlainRoad);
        ((WayTile)paint.Tile!).Numble1.Clear();
        DragTo(30, 30);
        var bar = new ConstructionStatePanel { Data = new ConstructionStateData { buildPro = RecordTables.Building(PlainRoad) } };

        bar.Confirm();

        Assert.Null(RoadAt(30, 30));
        // The untouched starting amount: payment depends on a piece having been created, not on
        // the button having been pressed.
        Assert.Equal(1000, Role.gold);
        Assert.Equal("91", DialogManager.LastTip);
    }
}
