/*
 * Tests the buildings that serve or guard others: towers, wells, the herb clinic and the theater
 * stage. Most tests first install a changed building table, then place buildings through the
 * harness, and read the outcome from the building's fields, the region records or the posted
 * events. The order matters: rows and beauty must be in place before the step that reads them, and
 * events are cleared after the setup so that only the tested call is counted.
 */
using WalledCity.Game.Records;
using static WalledCity.Game.Records.DataHaveBuildingInfo;

namespace WalledCity.Game.Tests.Records;

[Collection(CityRecordsCollection.Name)]
public sealed class ServiceBuildingTests : CityRecordsHarness
{
    /// <summary>
    /// Beauty is stored by game position, so the cell is converted first.
    /// </summary>
    private void Beauty(int cx, int cy, int level)
    {
        var game = GameOf(cx, cy);
        Hub.mDataRegionEnvironment.Add(game.X, game.Y, level);
    }

    /// <summary>
    /// Only the last cell decides: with 1 there and 5 on the other cells the tower becomes 6073,
    /// while 2 there and 0 elsewhere make it 6074.
    /// </summary>
    [Theory]
    [InlineData(6073, 2, 0, 6074)]
    [InlineData(6074, 1, 5, 6073)]
    [InlineData(6073, 0, 0, 6073)]
    [InlineData(6074, 5, 5, 6074)]
    public void Tower_TakesItsRowFromTheBeautyOfTheLastFootprintCell(int start, int lastCell, int otherCells, int after)
    {
        var rows = TestTables.Buildings();
        // The default rows of both towers are 1 by 1, where the last cell would be the only one,
        // so they are replaced by 2 by 2 rows.
        rows.RemoveAll(r => r.ID32 is 6073 or 6074);
        rows.Add(TestTables.B(6073, 6, 42, size: 2, grid: 5));
        rows.Add(TestTables.B(6074, 6, 42, size: 2, grid: 5));
        TestTables.Install<WalledCity.Game.Resources.buildingAsset, WalledCity.Game.Resources.buildingProperty>(rows);
        // A 2 by 2 footprint at cell (10, 10) covers cells 9..10 on both axes; (10, 10) is its last cell.
        Beauty(9, 9, otherCells);
        Beauty(9, 10, otherCells);
        Beauty(10, 9, otherCells);
        Beauty(10, 10, lastCell);

        // The row is chosen during placement, so the beauty has to be laid down beforehand. The
        // new id must reach both the record and the map grid.
        var tower = Place<Tower>(start, 10, 10);

        Assert.Equal(after, tower.build_id);
        Assert.Equal(after, Map.BuildGridManager.Get(tower.id)!.buidlId);
    }

    [Fact]
    public void Well_ChangesRowWithTheBeautyUnderIt()
    {
        var well = Place<Well>(6023, 10, 10);
        Beauty(10, 10, 2);

        // Here the beauty arrives after the well was placed, so the change of row is asked for
        // explicitly.
        well.ChengeEnvironmentToBuild();

        Assert.Equal(6017, well.build_id);
    }

    [Fact]
    public void HerbClinic_InformsOnlyTheBuildingsThatNeedIt()
    {
        var rows = TestTables.Buildings();
        // Row 6050 needs no guards, while the house 6001 does. Both stand next to the clinic, so
        // only that need can tell them apart.
        rows.Add(TestTables.B(6050, 6, 9, needWorker: 0, guards: 0));
        TestTables.Install<WalledCity.Game.Resources.buildingAsset, WalledCity.Game.Resources.buildingProperty>(rows);
        Road(10, 11);
        Place(6001, 10, 10);
        Place(6050, 12, 10);
        ClearPosted();

        Place(6048, 11, 10);

        // The clinic's own task events, and one re-check: the house's.
        Assert.Equal(2, Posted("SkookumHouseCoverageTask").Count);
    }

    [Fact]
    public void Protector_WithoutASquare_InformsNobody()
    {
        var rows = TestTables.Buildings();
        rows.RemoveAll(r => r.ID32 == 6048);
        // A grid count of 0 gives the clinic no service square, so even the house right beside it
        // is not informed.
        rows.Add(TestTables.B(6048, 6, 29, grid: 0));
        TestTables.Install<WalledCity.Game.Resources.buildingAsset, WalledCity.Game.Resources.buildingProperty>(rows);
        Road(10, 11);
        Place(6001, 10, 10);
        var clinic = Place<HerbClinic>(6048, 11, 10);
        ClearPosted();

        clinic.ServerRange();

        Assert.Empty(Posted("SkookumHouseCoverageTask"));
    }

    [Fact]
    public void ProtectorRemoval_WithdrawsItsCoverage()
    {
        var tower = Place<Tower>(6073, 10, 10);
        Assert.Contains(Hub.mDataRegionInfo.InfoDict.Values, i => i.watchtower.Contains(tower.id));

        Demolish(tower);

        Assert.DoesNotContain(Hub.mDataRegionInfo.InfoDict.Values, i => i.watchtower.Contains(tower.id));
    }

    /// <summary>
    /// No tower is placed, so the result comes from the level alone. The flag starts at the
    /// opposite value, which shows that the call really writes it.
    /// </summary>
    [Theory]
    [InlineData(3, false, true)]
    [InlineData(4, false, false)]
    public void Well_CountsAsCoveredByATower_UpToLevel3(int level, bool before, bool after)
    {
        var well = Place<Well>(6023, 10, 10);
        var rows = TestTables.Buildings();
        rows.RemoveAll(r => r.ID32 == 6023);
        // The default well row has no guard needs; this one asks for a tower. It is installed
        // after the placement, and IsNeedTower must read it anew.
        rows.Add(TestTables.B(6023, 6, 7, grid: 3, guards: 1));
        TestTables.Install<WalledCity.Game.Resources.buildingAsset, WalledCity.Game.Resources.buildingProperty>(rows);
        Role.level = level;
        well.isNeedTower = before;

        well.IsNeedTower();

        Assert.Equal(after, well.isNeedTower);
    }

    [Fact]
    public void TheaterStage_EndOfAnUnknownPerformance_StillAnnounces()
    {
        var stage = Place<TheaterStage>(6070, 10, 10);
        stage.InitMusic();
        stage.InitOpera();
        ClearPosted();
        ClearMarks();

        // Performance 4 matches neither music nor opera and leaves both running, yet it posts a
        // status event. Performance 3 ends the opera, which makes two events.
        stage.End(4);
        Assert.Equal((1, 1), (stage.isMusic, stage.isOpera));
        stage.End(3);

        Assert.Equal((1, 0, 300, Now), (stage.isMusic, stage.isOpera, stage.oneTimeMusic, stage.startTimeMusic));
        Assert.Equal(2, Posted("BuildingStatusEvent").Count);
        Assert.True(IsMarked(Record));
    }

    /// <summary>
    /// The service row's experience grows by workers times worker time in percent: 10 with two
    /// workers at 50 gives 10 + 10 = 20, and 8 with one worker at 100 gives 16. Without workers the
    /// base value remains.
    /// </summary>
    [Theory]
    [InlineData(2, 50, 112, 20)]
    [InlineData(0, 50, 112, 10)]
    [InlineData(1, 100, 111, 16)]
    public void TowerService_EarnsExperienceByItsWorkers(int workers, int workerTime, int serviceRow, int exp)
    {
        var rows = TestTables.Buildings();
        rows.RemoveAll(r => r.ID32 == 6073);
        rows.Add(TestTables.B(6073, 6, 42, grid: 5, workerTime: workerTime));
        TestTables.Install<WalledCity.Game.Resources.buildingAsset, WalledCity.Game.Resources.buildingProperty>(rows);

        Assert.Equal(exp, ServiceBuildings.ServeExp(new Tower { build_id = 6073, workers = workers }, serviceRow));
        // The service table has no row 113, and the answer is null, not 0.
        Assert.Null(ServiceBuildings.ServeExp(new Tower { build_id = 6073 }, 113));
    }
}
