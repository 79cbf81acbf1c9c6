/*
 * Lays pieces through the harness's brush steps, then reads which table row each cell ended on,
 * since child_type or brothers_type tells the joining case. Laying or removing a neighbour can
 * swap a piece for one with a new id, so the tests look cells up again and check that state tied
 * to the old id moved along. Removals go through EditorStatePanel, with mPoint set directly in
 * place of a tap.
 */
using WalledCity.Game.Resources;
using WalledCity.Game.Records;
using WalledCity.Game.Simulation;
using WalledCity.Game.UI;
using WalledCity.Game.Editor;
using WalledCity.Game.Map;
using WalledCity.Game.Scene;
using WalledCity.Game.Tests.Records;

namespace WalledCity.Game.Tests.Editor;

/// <summary>
/// Walls, towers, paddies, ditches and fences laid with their brushes join their neighbours; a re-tiled wall keeps
/// its damage and a re-tiled paddy its crop's growth.
/// </summary>
[Collection(CityRecordsCollection.Name)]
public sealed class LandscapeLayingTests : LandscapeHarness
{
    // Engine-cell steps: (cx, cy+1) is the left-top neighbour, (cx, cy-1) right-down, (cx+1, cy) right-top, (cx-1, cy) left-down.

    [Fact]
    public void AWallLine_JoinsEndToEnd_AndARetiledWallKeepsItsDamage()
    {
        Lay(WallPost, (30, 31), (30, 30));
        var end = At(TileUseState.Wall, 30, 30)!;
        // Wall rows start with 800 hit points, so 123 can only be found later if it was carried
        // over.
        Hub.mDataCityWall.mCityWalls.Single(w => w.id == end.id).hp = 123;

        Lay(WallPost, (30, 29));

        // The first piece has a neighbour only right-down (12), the middle one on both sides (14),
        // the last only left-top (13).
        Assert.Equal(12, RowAt(TileUseState.Wall, 30, 31).child_type);
        Assert.Equal(14, RowAt(TileUseState.Wall, 30, 30).child_type);
        Assert.Equal(13, RowAt(TileUseState.Wall, 30, 29).child_type);
        var middle = At(TileUseState.Wall, 30, 30)!;
        Assert.NotEqual(end.id, middle.id);
        Assert.Equal(123, Hub.mDataCityWall.mCityWalls.Single(w => w.id == middle.id).hp);
        Assert.Empty(Errors());
    }

    [Fact]
    public void RemovingTheLastPieceOfAWallOrADitchLine_MakesTheOneBeforeItTheEnd()
    {
        Lay(Ditch, (70, 70), (71, 70), (72, 70), (73, 70));
        Lay(WallPost, (30, 32), (30, 31), (30, 30), (30, 29));
        Assert.Equal((14, 3), (RowAt(TileUseState.Wall, 30, 30).child_type, RowAt(TileUseState.Raceline, 72, 70).brothers_type));
        var bar = new EditorStatePanel();

        // Setting mPoint selects the piece, so ConfirmClear can remove it at once.
        bar.mPoint = At(TileUseState.Wall, 30, 29);
        bar.ConfirmClear();
        bar.mPoint = At(TileUseState.Raceline, 73, 70);
        bar.ConfirmClear();

        // With (30, 29) gone, (30, 30) has only its left-top neighbour and turns from 14 to 13;
        // the ditch at (72, 70) keeps only its left-down one and turns from 3 to 10.
        Assert.Equal(13, RowAt(TileUseState.Wall, 30, 30).child_type);
        Assert.Equal(10, RowAt(TileUseState.Raceline, 72, 70).brothers_type);
        Assert.Empty(Errors());
    }

    [Fact]
    public void AWallCell_ThatWouldCompleteASolidBlock_IsRefused()
    {
        // Three cells of a two by two block are allowed. The fourth, (41, 41), would have walls at
        // Down, LeftDown and RigthDown, which completes the block.
        Lay(WallPost, (40, 40), (41, 40), (40, 41));
        Begin(WallPost);
        DragTo(41, 41);
        Assert.False(EditSystem.instance.WorkContinous(WallPost));
        EditSystem.instance.DespwanPaintingObject();
        Assert.Null(At(TileUseState.Wall, 41, 41));
    }

    [Fact]
    public void ATower_HidesTheSidePiecesWhereWallsJoin_AndReTilesThem()
    {
        // Neither wall shares an edge with the tower's cell (20, 25): (19, 26) lies at its left
        // corner and (20, 23) two cells away to the right-down.
        Lay(WallPost, (19, 26), (20, 23));
        Lay(Tower, (20, 25));

        var tower = SceneObject.ShownObject(At(TileUseState.Wall, 20, 25)!)!;
        Assert.IsType<SceneWallTower>(tower);
        // ActiveSelf reads the child's own flag, whatever the state of its parents.
        bool Shown(string name) => tower.Transform.Find(name)!.GameObject.ActiveSelf;
        Assert.False(Shown("8"));
        Assert.False(Shown("4"));
        Assert.True(Shown("7") && Shown("3") && Shown("5") && Shown("6"));
    }

    [Fact]
    public void ADitchLine_TakesTheCaseOfItsEdges_AndCornerDitchesDoNotJoin()
    {
        // The first three ditches share edges; (73, 71) meets (72, 70) only at a corner. So the
        // line reads 8, 3, 10, and the last ditch shows 17, the case without neighbours.
        Lay(Ditch, (70, 70), (71, 70), (72, 70), (73, 71));

        Assert.Equal(8, RowAt(TileUseState.Raceline, 70, 70).brothers_type);
        Assert.Equal(3, RowAt(TileUseState.Raceline, 71, 70).brothers_type);
        Assert.Equal(10, RowAt(TileUseState.Raceline, 72, 70).brothers_type);
        Assert.Equal(17, RowAt(TileUseState.Raceline, 73, 71).brothers_type);
    }

    [Fact]
    public void AFenceOnARoad_TakesTheCrossingByTheWayTheRoadRunsOn()
    {
        // The roads must lie first, as the fence takes its case from them when laid. The first
        // pair runs along cy and gives 33, the second along cx and gives 32.
        Lay(PlainRoad, (10, 10), (10, 11), (15, 10), (16, 10));
        Lay(Fence, (10, 10), (15, 10));

        Assert.Equal(33, RowAt(TileUseState.Build, 10, 10).brothers_type);
        Assert.Equal(32, RowAt(TileUseState.Build, 15, 10).brothers_type);
        Assert.Empty(Errors());
    }

    [Fact]
    public void AFenceLine_Joins_AndOtherBuildingsOfItsLayerDoNotCount()
    {
        // The camp shares the Build layer with fences but must not count as a neighbour. Both ends
        // of the fence line show 22, unlike walls, whose two ends have different cases.
        Build(Logging, 30, 12);
        Lay(Fence, (30, 10), (31, 10));

        Assert.Equal(22, RowAt(TileUseState.Build, 30, 10).brothers_type);
        Assert.Equal(22, RowAt(TileUseState.Build, 31, 10).brothers_type);
    }

    [Fact]
    public void Paddies_GrowOnlyInAFarmsRange_AndARetiledPaddyKeepsItsCropsGrowth()
    {
        Build(RiceFarm, 20, 20);
        Begin(Paddy);
        // This cell is 40 cells from the farm and is refused; (22, 22) is close enough.
        DragTo(60, 20);
        Assert.False(EditSystem.instance.WorkContinous(Paddy));
        EditSystem.instance.DespwanPaintingObject();

        Lay(Paddy, (22, 22));
        var first = At(TileUseState.Crop, 22, 22)!;
        var plot = Hub.mDataCrop.GetCropItem(9, first.id)!;
        // Marks the growth on the plot's record, which is looked up by crop 9 and the paddy's id;
        // the new id must lead to the same index.
        plot.index = 3;

        Lay(Paddy, (23, 22));

        var replaced = At(TileUseState.Crop, 22, 22)!;
        Assert.NotEqual(first.id, replaced.id);
        Assert.NotEqual(20, RowAt(TileUseState.Crop, 22, 22).brothers_type);
        Assert.Equal(3, Hub.mDataCrop.GetCropItem(9, replaced.id)!.index);
    }

    [Fact]
    public void ReTilingTheOnlyPaddyLeft_KeepsTheRiceCropsGrowth()
    {
        Build(RiceFarm, 20, 20);
        Lay(Paddy, (22, 22), (23, 22));
        // This growth belongs to the rice crop as a whole, not to one plot.
        var growth = Hub.dataRice;
        growth.index = 3;
        growth.start_time = 1234;
        growth.end_time = 99999;
        long only = At(TileUseState.Crop, 22, 22)!.id;
        var bar = new EditorStatePanel();

        bar.mPoint = At(TileUseState.Crop, 23, 22);
        // Removing (23, 22) leaves one paddy, whose re-tile swaps its record. The crop's index and
        // times must outlast that swap, though no other paddy is there to hold them.
        bar.ConfirmClear();

        Assert.NotEqual(only, At(TileUseState.Crop, 22, 22)!.id);
        Assert.Single(Hub.mDataCrop.mCrops[9]);
        Assert.Equal((3, 1234L, 99999L), (growth.index, growth.start_time, growth.end_time));
    }

    [Fact]
    public void ARiverPatchConfirmedTwiceOnOneCell_PaysOnce_AndTheSecondIsRefusedWithTip91()
    {
        var row = RecordTables.Building(RiverPatch)!;
        // From the harness's 1000 gold, one payment leaves 800; a second would leave 600.
        row.need_gold = 200;
        Hub.mGamePattern = GamePattern.CraterPattern;
        var bar = new ConstructionStatePanel { Data = new ConstructionStateData { buildPro = row } };
        bar.CreateItem();
        DragTo(21, 21);

        bar.Confirm();
        Assert.Equal(800, Role.gold);
        // Clears the tip so that 91 can only come from the second confirm.
        DialogManager.ClearLastTip();
        bar.Confirm();

        Assert.Equal(800, Role.gold);
        Assert.Equal("91", DialogManager.LastTip);
    }

    [Fact]
    public void RiverPatches_KeepTheWaterTheyOverlap_AndOpenWaterFormsTwoCellsFromLand()
    {
        // A patch covers three by three cells around its centre, here 20 to 22 both ways. The
        // centre is full water but a bank (1, 1), and the cells around it show corner and edge
        // cases.
        Lay(RiverPatch, (21, 21));
        Assert.Equal((1, 1), (RowAt(TileUseState.Rivers, 21, 21).child_type, RowAt(TileUseState.Rivers, 21, 21).brothers_type));
        Assert.Equal(2, RowAt(TileUseState.Rivers, 22, 22).child_type);
        Assert.Equal(3, RowAt(TileUseState.Rivers, 20, 20).child_type);
        Assert.Equal(6, RowAt(TileUseState.Rivers, 21, 22).child_type);
        long kept = At(TileUseState.Rivers, 20, 21)!.id;

        Begin(RiverPatch);
        DragTo(21, 21);
        // The patch would add no new water, so it is refused, and the unchanged id shows that the
        // old piece was not replaced.
        Assert.False(EditSystem.instance.WorkContinous(RiverPatch));
        EditSystem.instance.DespwanPaintingObject();
        Assert.Equal(kept, At(TileUseState.Rivers, 20, 21)!.id);

        // Centres two apart overlap by one cell, and the four patches fill 20 to 24 both ways.
        // Only (22, 22) has two cells of water on every side, so it turns to open water (1, 0),
        // while (21, 21) stays a bank.
        Lay(RiverPatch, (23, 21), (21, 23), (23, 23));

        Assert.Equal((1, 0), (RowAt(TileUseState.Rivers, 22, 22).child_type, RowAt(TileUseState.Rivers, 22, 22).brothers_type));
        Assert.Equal((1, 1), (RowAt(TileUseState.Rivers, 21, 21).child_type, RowAt(TileUseState.Rivers, 21, 21).brothers_type));
        Assert.Equal(9, RowAt(TileUseState.Rivers, 21, 20).child_type);
        Assert.Empty(Errors());
    }

    [Fact]
    public void An81CellLake_SettlesWithoutAnError_EveryFullCellABankExactlyWhenLandIsNear()
    {
        // Centres three apart make the nine patches meet without overlap: 20 to 28 both ways, 81
        // cells.
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++) Lay(RiverPatch, (21 + 3 * i, 21 + 3 * j));

        Assert.Empty(Errors());
        int open = 0;
        for (int cx = 20; cx <= 28; cx++)
        {
            for (int cy = 20; cy <= 28; cy++)
            {
                var item = At(TileUseState.Rivers, cx, cy)!;
                var row = RowAt(TileUseState.Rivers, cx, cy);
                // Only full cells choose between bank and open water; edges and corners are
                // skipped.
                if (row.child_type != 1) continue;
                bool bank = Map.GetObject(item)!.GetComponent<SceneRivers>()!.IsRiverBank();
                Assert.True(row.brothers_type == (bank ? 1 : 0), "cell " + cx + "," + cy + " bank " + bank + " shows kind " + row.brothers_type);
                if (!bank) open++;
            }
        }
        // Without this, a lake with no open water at all could pass the loop.
        Assert.True(open > 0);
    }

    [Fact]
    public void ALakePaintedAgainstTheShippedRiver_JoinsIt_AndOnlyTheShippedCellsItTouchesChange()
    {
        // The harness removed the type 9 row with id 9001 from the building table, so the map's
        // own river gets its row here and its template just below.
        TestTables.Install<landscapeAsset, landscapeProperty>([
            new landscapeProperty { Only_id = "9001", type = 9, child_type = 1, size_x = 1, size_y = 1, model = "9001" },
        ]);
        string file = Path.Combine(Host.Assets.ContentRoot, "Scene/Model/9/9001.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, "{\"name\":\"Model\",\"components\":[{\"type\":\"SceneRivers\",\"fields\":{\"buildId\":9001}}]," +
            "\"children\":[{\"name\":\"Sprite\",\"components\":[{\"type\":\"SpriteRenderer\"}]}]}");
        // The map's own river: a strip three cells wide, shown as streaming shows it.
        for (int cx = 30; cx <= 32; cx++)
        {
            for (int cy = 10; cy <= 30; cy++)
            {
                var shipped = RiverAt(cx, cy);
                // The cell is registered before its object is created. RiverAt enters the point
                // with id 0, which marks it apart from painted pieces.
                Map.ShippedRiverCells.Add(MapCommonMethod.WroldToGameVector(shipped.world));
                Assert.True(Map.CreateSceneObject(shipped, false, null));
            }
        }

        // The patch covers 33 to 35 by 19 to 21, so its left-down side touches the strip's last
        // column, 32.
        Lay(RiverPatch, (34, 20));

        Assert.Empty(Errors());
        // An id above 0 shows that the touched cell became a placed piece. Column 31 and the far
        // cell (32, 12) keep their shipped points.
        Assert.True(At(TileUseState.Rivers, 32, 20)!.id > 0);
        Assert.Equal(1, RowAt(TileUseState.Rivers, 32, 20).child_type);
        Assert.Equal(1, RowAt(TileUseState.Rivers, 33, 20).child_type);
        Assert.True(At(TileUseState.Rivers, 31, 20)!.id <= 0);
        Assert.True(At(TileUseState.Rivers, 32, 12)!.id <= 0);
    }
}
