/*
 * Drives building placement through the edit system, the construction bar and the input handler,
 * then reads the result back from the map grid, the saved records, the gold and the last tip
 * shown. A new building starts with Bar or Begin and an existing one with Lift; DragTo then moves
 * the preview, and Confirm, Clear or CancelPlacement ends it. Much of the state sits in singletons
 * and static members, such as the current command, the selection and the game pattern. The class
 * therefore belongs to a shared xUnit collection, whose tests run one after another.
 */
using WalledCity.Game.Core;
using WalledCity.Game.Records;
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Game.Editor;
using WalledCity.Game.Map;
using WalledCity.Game.Scene;
using WalledCity.Game.Simulation;
using WalledCity.Game.Tests.Records;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.Editor;

/// <summary>A placement driven as the pointer and the construction bar drive it: begin, drag, confirm, cancel.</summary>
[Collection(CityRecordsCollection.Name)]
public sealed class PlacementFlowTests : EditorHarness
{
    /// <summary>
    /// Sets the game pattern before CreateItem runs, and hands the building row over through Data.
    /// The move tests take the other way in, through OnInit with a grid point.
    /// </summary>
    private ConstructionStatePanel Bar(int id)
    {
        RoleManager.instance.mGamePattern = GamePattern.CraterPattern;
        var bar = new ConstructionStatePanel { Data = new ConstructionStateData { buildPro = RecordTables.Building(id) } };
        bar.CreateItem();
        return bar;
    }

    /// <summary>
    /// No placement is begun here, so each call has to cope with a missing command. A false from
    /// Update means the drag was not taken, and dropping a preview that does not exist must neither
    /// throw nor leave a command behind.
    /// </summary>
    [Fact]
    public void WithoutACommand_TheDragIsRefused_SoTheCameraPans_AndConfirmAnswersFalse()
    {
        Assert.False(EditSystem.instance.Update(1f, 1f, 0f, false, false));
        Assert.False(EditSystem.instance.WorkContinous(House));
        EditSystem.instance.DespwanPaintingObject();
        Assert.Null(EditSystem.instance.cmd);
    }

    [Fact]
    public void ThePreview_FollowsTheDragCellByCell_AndChecksOnlyWhenTheCellChanges()
    {
        var paint = Begin(House);
        var preview = paint.PaintingObject!;
        Assert.Same(preview, EditSystem.instance.PaintingObject);
        Assert.Equal("PaintingObjs", preview.Transform.Parent!.GameObject.Name);

        DragTo(30, 30);
        // Only X and Y are compared, because the position also carries a depth that Cell does not
        // give.
        Assert.Equal(Cell(30, 30), new Vector2(preview.Transform.Position.X, preview.Transform.Position.Y));
        var icons = Icons(preview, "Tile");
        // A house covers 2 by 2 cells, so its preview has four tile icons.
        Assert.Equal(4, icons.Count);
        Assert.DoesNotContain(icons, Red);

        // The river arrives after the cell was checked, so the icons still hold the verdict for
        // clear ground.
        RiverAt(30, 30);
        // The offset is small enough to stay within cell (30, 30), so this Update must not check
        // again and the icons keep their colour although the ground is now bad.
        var nudge = Cell(30, 30) + new Vector2(0.05f, 0.02f);
        EditSystem.instance.Update(nudge.X, nudge.Y, 0f, false, false);
        Assert.DoesNotContain(icons, Red);
        // Rotating forces a new check without a change of cell. The icons fetched earlier turn red
        // themselves, so the check recolours them and does not build new ones.
        EditSystem.instance.RotateSprite(true);
        Assert.Contains(icons, Red);
    }

    [Fact]
    public void ConfirmOnARiver_IsRefusedWithTip91_AndTakesNoGold_ThenOnGrass_BuildsOnce_AndPaysOnce()
    {
        RiverAt(40, 40);
        var bar = Bar(House);
        DragTo(40, 40);

        bar.Confirm();
        Assert.Equal("91", DialogManager.LastTip);
        // The refusal says what to do: a house has no rule of its own, so it asks for clear ground.
        Assert.Equal(YCommonFunction.TranslationString(PlacementRules.ClearGround), Assert.Single(DialogManager.LastTipArgs!));
        Assert.Equal(1000, Role.gold);
        Assert.Empty(Record.mHouses);

        // The same bar and preview go on after the refusal, so a refused Confirm must leave the
        // placement open.
        DragTo(20, 20);
        bar.Confirm();

        // The house costs 100, so 1000 becomes 900. A charge for the refused attempt as well would
        // leave 800.
        Assert.Equal(900, Role.gold);
        var house = Assert.Single(Record.mHouses.Values);
        // The saved house and the grid point share one id, which is how the record leads back to
        // the place on the map.
        Assert.Equal(Cell(20, 20), BuildGridManager.Get(house.id)!.world);
        Assert.True(BataManager.isBuildSave);
        Assert.NotNull(Map.FindSceneObject(Cell(20, 20), House, true));
    }

    /// <summary>
    /// No road is laid at (40, 40). The tip number is the same as for a house on a river, but its
    /// argument is the gate's own rule and not the general request for clear ground.
    /// </summary>
    [Fact]
    public void AGateOffTheRoad_IsRefused_WithItsOwnRule()
    {
        var bar = Bar(Gate);
        DragTo(40, 40);

        bar.Confirm();

        Assert.Equal("91", DialogManager.LastTip);
        Assert.Equal(YCommonFunction.TranslationString("rule_gate"), Assert.Single(DialogManager.LastTipArgs!));
    }

    [Fact]
    public void NotEnoughGold_IsRefusedWithTip142_BeforeAnythingIsPlaced()
    {
        // One less than the house's price of 100. The cell dragged to is clear, so gold is the
        // only reason left to refuse.
        Role.gold = 99;
        var bar = Bar(House);
        DragTo(20, 20);

        bar.Confirm();

        Assert.Equal("142", DialogManager.LastTip);
        Assert.Equal(99, Role.gold);
        Assert.Empty(Record.mHouses);
    }

    /// <summary>
    /// The second Begin comes without a cancel in between, so painting itself has to remove the
    /// earlier preview. After the cancel the selected id is back at -1, which stands for no
    /// selection, and the previews' parent is gone too.
    /// </summary>
    [Fact]
    public void PaintingTwice_DestroysTheFirstPreviewWithItsParent_AndCancelResetsTheSelection()
    {
        var first = Begin(House).PaintingObject!;
        var second = Begin(House).PaintingObject!;
        Assert.True(first.IsDestroyed);
        Assert.False(second.IsDestroyed);

        InputOperationHandler.CancelPlacement();

        Assert.True(second.IsDestroyed);
        Assert.Null(EditSystem.instance.cmd);
        Assert.Equal(-1, TileObjMgr.instance.CurrentSelectedID);
        Assert.False(TileObjMgr.instance.HasPaintingObjsParent);
    }

    [Fact]
    public void AMove_KeepsTheInstanceId_AndPutsTheBuildingAtItsNewPlace_AndACancelPutsItBack()
    {
        var house = Build(House, 20, 20);
        long id = house.id;
        Lift(house);
        DragTo(30, 30);
        var bar = new ConstructionStatePanel();
        Assert.True(bar.OnInit([new ConstructionStateData { gridPoint = house }]));
        bar.Confirm();
        // After a Confirm, Clear must leave the building at its new cell and bring the game
        // pattern back to the city. Without a Confirm, as in the second half of the test, the same
        // call works as a cancel.
        bar.Clear();

        var moved = BuildGridManager.Get(id)!;
        Assert.Equal(Cell(30, 30), moved.world);
        // The grid is asked at both cells, since a move that only changed the point's own position
        // would leave the old cell occupied.
        Assert.Equal(moved, Map.GetUseGridPoint(TileUseState.Build, Cell(30, 30), false));
        Assert.Null(Map.GetUseGridPoint(TileUseState.Build, Cell(20, 20), false));
        Assert.Equal(GamePattern.CityPattern, RoleManager.instance.mGamePattern);

        Lift(moved);
        DragTo(50, 50);
        var cancel = new ConstructionStatePanel();
        Assert.True(cancel.OnInit([new ConstructionStateData { gridPoint = moved }]));
        // No Confirm came before, so the building returns to (30, 30), the place of its last
        // confirmed move, and not to (20, 20) where it was first built.
        cancel.Clear();
        Assert.Equal(Cell(30, 30), BuildGridManager.Get(id)!.world);
        Assert.NotNull(Map.FindSceneObject(Cell(30, 30), House, true));
    }

    [Fact]
    public void AMovedWell_ServesTheCellsAroundItsNewPlace_AndNoneAroundItsOldOne()
    {
        const int Well = 6017;
        var well = Build(Well, 20, 20);
        var record = Hub.mAllBuilding[well.id];
        // The well's cells are registered by hand only here. No such call follows the move, so
        // lifting and confirming have to take the old cells out and put the new ones in.
        record.ChangeCellData(true);
        Assert.Equal(9, WellCells(well.id).Count);
        Lift(well);
        DragTo(30, 30);
        var bar = new ConstructionStatePanel();
        Assert.True(bar.OnInit([new ConstructionStateData { gridPoint = well }]));

        bar.Confirm();
        bar.Clear();

        var cells = WellCells(well.id);
        // The count is nine again, which rules out both leftovers from the old place and cells
        // missed at the new one.
        Assert.Equal(9, cells.Count);
        Assert.Contains(MapCommonMethod.WroldToGameVector(Cell(30, 30)), cells);
        Assert.DoesNotContain(MapCommonMethod.WroldToGameVector(Cell(20, 20)), cells);
    }

    /// <summary>
    /// Goes through the whole region table and keeps the cells whose well entry holds this id. The
    /// keys are game vectors, so callers convert world positions with WroldToGameVector before
    /// comparing.
    /// </summary>
    private List<Vector2> WellCells(long id) =>
        Hub.mDataRegionInfo.InfoDict.Where(e => e.Value.well.Contains(id)).Select(e => e.Key).ToList();

    /// <summary>
    /// Puts a standing building into the state of being moved. The shown object is fetched before
    /// the item leaves the grid, and the selection and pattern are set before PaintObject, which
    /// takes no argument and so has to find there what to paint.
    /// </summary>
    private void Lift(GridPoint item)
    {
        var shown = Map.GetObject(item)!;
        Map.ClearGridData(item, true);
        TileObjMgr.instance.CurrentSelection = shown;
        TileObjMgr.instance.CurrentSelectedID = item.buidlId;
        RoleManager.instance.mGamePattern = GamePattern.MovePattern;
        EditSystem.instance.PaintObject();
    }

    /// <summary>
    /// An empty argument list makes OnInit answer false and leaves Data null. Confirm is still
    /// called on that panel, to show that it gets by without a building.
    /// </summary>
    [Fact]
    public void TheBarOpenedWithoutAnArgument_RefusesWithALogLine()
    {
        var bar = new ConstructionStatePanel();

        Assert.False(bar.OnInit([]));
        bar.Confirm();

        Assert.Null(bar.Data);
        Assert.Contains(Errors(), e => e.Contains("without a building", StringComparison.Ordinal));
    }

    /// <summary>
    /// The bar is cleared before the roads are laid, so no placement is open at the restart. One
    /// house and two road cells were saved, and the same numbers must come back through
    /// RoleManager.
    /// </summary>
    [Fact]
    public void PlacedBuildingsAndRoads_AreFoundAgainAfterARestart()
    {
        var bar = Bar(House);
        DragTo(20, 20);
        bar.Confirm();
        bar.Clear();
        Lay(PlainRoad, (40, 40), (41, 40));

        Restart();

        Assert.Single(RoleManager.instance.mHaveHouserInfo.mHouses);
        Assert.Equal(2, RoleManager.instance.mDataWay.WayDict.Count);
    }
}
