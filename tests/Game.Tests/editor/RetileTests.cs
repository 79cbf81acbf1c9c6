/*
 * Checks how road pieces are exchanged for the variant that fits their neighbours. Lay leaves the
 * pieces settled, while CreateBuild places them as they are, so that a later AutoTileCycle.Ask has
 * work to do. Ask starts at one piece and spreads to others. It leaves its outcome in the static
 * LastReplacements and LastStopped, which have to be read before another Ask runs.
 */
using WalledCity.Game.Core;
using WalledCity.Game.Records;
using WalledCity.Game.Simulation;
using WalledCity.Game.UI;
using WalledCity.Game.Editor;
using WalledCity.Game.Scene;
using WalledCity.Game.Tests.Records;

namespace WalledCity.Game.Tests.Editor;

/// <summary>Graded roads laid with the road brush: each cell shows the case its neighbours name, and a bad table stops.</summary>
[Collection(CityRecordsCollection.Name)]
public sealed class RetileTests : EditorHarness
{
    // Engine-cell steps cross the cell edges: (cx+1, cy) is the right-top neighbour, (cx-1, cy) left-down,
    // (cx, cy+1) left-top and (cx, cy-1) right-down.
    public static TheoryData<string, (int, int)[], (int, int), int> Shapes => new()
    {
        { "dead end", [(30, 30), (31, 30)], (30, 30), 26 },
        { "straight", [(29, 30), (30, 30), (31, 30)], (30, 30), 26 },
        { "bend", [(29, 30), (30, 30), (30, 31)], (30, 30), 24 },
        { "T", [(29, 30), (30, 30), (31, 30), (30, 31)], (30, 30), 30 },
        { "cross", [(29, 30), (30, 30), (31, 30), (30, 31), (30, 29)], (30, 30), 21 },
    };

    /// <summary>
    /// Each piece gathers its neighbour flags again, and the case worked out from them must match
    /// the one shown; a result of 0 is let through. In the bend, (30, 30) has (29, 30) at its
    /// left-down and (30, 31) at its left-top, which gives case 24.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryCell_ShowsTheCaseOfItsNeighbours(string name, (int, int)[] cells, (int, int) probe, int expected)
    {
        Lay(Graded, cells);

        foreach (var (cx, cy) in cells)
        {
            var piece = SceneObject.ShownObject(RoadAt(cx, cy)!)!;
            var d = piece.TileData;
            piece.ReceiveMsg(null);
            int own = SceneGravelRoad.CaseOf(d.isTop, d.isDown, d.isLeft, d.isRigth, d.isLeftTop, d.isRigthTop, d.isLeftDown, d.isRigthDown);
            Assert.True(own == 0 || own == CaseAt(cx, cy), name + " at " + cx + "," + cy);
            Assert.Equal(2, RecordTables.Building(RoadAt(cx, cy)!.buidlId)!.brothers_type);
        }
        Assert.Equal(expected, CaseAt(probe.Item1, probe.Item2));
        Assert.Empty(Errors());
    }

    /// <summary>
    /// The lone piece is the High one at (50, 50): with no neighbour it takes case 21, the same as
    /// a full cross. The Graded pair have each other, so they must show something else.
    /// </summary>
    [Fact]
    public void ALoneGradedRoad_TakesCase21_AndTheOtherGradeItsOwnTable()
    {
        Lay(Graded, (30, 30), (31, 30));
        Lay(High, (50, 50));

        Assert.Equal(21, CaseAt(50, 50));
        Assert.Equal(3, RecordTables.Building(RoadAt(50, 50)!.buidlId)!.brothers_type);
        Assert.NotEqual(21, CaseAt(30, 30));
    }

    /// <summary>
    /// Lay has already settled both pieces, so a further Ask finds the right variant in place and
    /// must not rebuild it under a new id.
    /// </summary>
    [Fact]
    public void AnUnchangedNeighbourhood_ReplacesNothing_AndKeepsTheInstanceId()
    {
        Lay(Graded, (30, 30), (31, 30));
        long id = RoadAt(30, 30)!.id;

        AutoTileCycle.Ask(SceneObject.ShownObject(RoadAt(30, 30)!)!, null);

        Assert.Equal(0, AutoTileCycle.LastReplacements);
        Assert.Equal(id, RoadAt(30, 30)!.id);
    }

    [Fact]
    public void ACyclicTable_IsLoggedAndStopped_InsteadOfRecursingForEver()
    {
        // Case 21's variant carries marker 22, so the piece never shows the case it is replaced for.
        var table = TileManager.instance.MiddleRankWayTileIndexs;
        // Whatever case is looked up, the answer is now this one variant. The keys are copied
        // first because the loop writes to the table it walks.
        foreach (var found in table.Keys.ToList()) table[found] = [TileManager.MiddleRankFirst + 1];
        Map.CreateBuild(Graded, Cell(30, 30));
        Map.CreateBuild(Graded, Cell(31, 30));

        AutoTileCycle.Ask(SceneObject.ShownObject(RoadAt(30, 30)!)!, null);

        Assert.True(AutoTileCycle.LastStopped);
        Assert.Contains(Errors(), e => e.StartsWith("re-tiling stopped", StringComparison.Ordinal));
        Assert.NotNull(RoadAt(30, 30));
    }

    [Fact]
    public void ALargeBlock_ReTilesWithoutOverflowingTheStack()
    {
        // 50 by 50 cells make 2500 pieces, all of the same variant, and a single Ask in the corner
        // has to reach them all.
        for (int cx = 10; cx < 60; cx++)
            for (int cy = 10; cy < 60; cy++)
                Map.CreateBuild(Graded + 5, Cell(cx, cy));

        AutoTileCycle.Ask(SceneObject.ShownObject(RoadAt(10, 10)!)!, null);

        Assert.False(AutoTileCycle.LastStopped);
        // Up to ten pieces may go unreplaced. The cell probed next has neighbours on all four
        // sides, hence the cross, case 21.
        Assert.True(AutoTileCycle.LastReplacements >= 2500 - 10);
        Assert.Equal(21, CaseAt(30, 30));
    }

    [Fact]
    public void APlainRoad_AskedByTheCycle_GathersItsFlags_AndChangesNothing()
    {
        var left = Build(PlainRoad, 29, 30);
        var piece = Map.CreateBuild(PlainRoad, Cell(30, 30))!.GetComponent<SceneObject>()!;
        var road = RoadAt(30, 30)!;
        int shown = road.buidlId;

        AutoTileCycle.Ask(piece, null);

        // Takes whichever neighbour slot is filled, so the test does not depend on the side. It
        // must hold the very grid point built at (29, 30).
        Assert.Same(left, piece.TileData.LeftDownPoint ?? piece.TileData.LeftTopPoint ?? piece.TileData.RigthDownPoint ?? piece.TileData.RigthTopPoint);
        Assert.Equal(shown, road.buidlId);
        Assert.Equal(0, AutoTileCycle.LastReplacements);
    }
}
