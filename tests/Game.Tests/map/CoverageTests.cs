/*
 * Checks how the map answers questions about what stands around a cell: whether a house is served
 * by a building or a shop, which farm a crop cell belongs to, how well canals water it, and which
 * plots are selected along with a farm. The constructor supplies table rows for the ids used here.
 * Each test places grid points with the inherited helpers and, where the answer depends on state,
 * stores a record in Hub under the same id. That shared id joins a building on the map to its
 * workers, stores or crops.
 */
using WalledCity.Game.Simulation;
using WalledCity.Game.Map;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Tests.Records;
using static WalledCity.Game.Records.DataHaveBuildingInfo;

namespace WalledCity.Game.Tests.CityMap;

[Collection(CityRecordsCollection.Name)]
public sealed class CoverageTests : MapHarness
{
    private const int RoadService = 7010, OpenService = 7011, Home = 7012, Shop = 16001, Farm = 6018;

    public CoverageTests()
    {
        var shop = TestTables.B(Shop, 16, 1, needWorker: 2);
        // RoadService and OpenService need the same two workers and have the same grid; the isWay
        // flag on the first is what makes the road matter in the cases below.
        Rows(TestTables.B(RoadService, 6, 80, needWorker: 2, isWay: 1, grid: 5),
            TestTables.B(OpenService, 6, 81, needWorker: 2, grid: 5),
            TestTables.B(Home, 6, 1, size: 3),
            TestTables.B(SceneEditorManager.BazaarId, 6, 5, needWorker: 3, isWay: 1, grid: 5),
            shop,
            TestTables.B(15003, 15, 3));
        LandRows(L(20002, 20, 1, size: 2));
    }

    /// <summary>
    /// Stores the record under the grid point's id and returns the same object, so a test can
    /// change its workers or flags afterwards. The one guarded argument sets three flags together.
    /// </summary>
    private Building Staff(GridPoint at, int workers, bool way = true, bool guarded = true)
    {
        var record = new Building
        {
            id = at.id, build_id = at.buidlId, workers = workers, isHaveWay = way,
            isNeedTower = guarded, isNeedWatchtower = guarded, isNeedPharmacy = guarded,
        };
        Hub.mAllBuilding[at.id] = record;
        return record;
    }

    [Fact]
    public void Border_OfAThreeByThree_IsAllButTheCentre()
    {
        var border = CellsOf(Map.FindOwnBorderRange(Home, Cell(5, 5)));

        Assert.Equal(8, border.Count);
        Assert.DoesNotContain((5, 5), border);
        // A one-cell building has no inside, so its only cell counts as border.
        Assert.Equal([(5, 5)], CellsOf(Map.FindOwnBorderRange(House, Cell(5, 5))));
    }

    // A house at (8, 5); the service stands at (7, 5), within reach, or at (2, 5), out of it.
    [Theory]
    [InlineData(RoadService, 7, 2, true, true)]
    [InlineData(RoadService, 7, 2, false, false)]
    [InlineData(RoadService, 7, 1, true, false)]
    [InlineData(RoadService, 7, -1, true, false)]
    [InlineData(OpenService, 7, -1, false, true)]
    [InlineData(OpenService, 7, 1, true, false)]
    [InlineData(OpenService, 7, 2, false, true)]
    [InlineData(OpenService, 2, -1, false, false)]
    public void Service_CoversAHouse_WhenInReachAndStaffed(int service, int at, int workers, bool way, bool expected)
    {
        var building = Put(service, at, 5);
        // With -1 the building gets no record at all: OpenService still covers the house then,
        // RoadService does not. A record with 1 of the 2 needed workers fails for both.
        if (workers >= 0) Staff(building, workers, way);

        Assert.Equal(expected, Map.NeedGsafetyBuildin(service, Cell(8, 5), House));
    }

    [Fact]
    public void HouseNeed_OfARoadService_AlsoWantsItGuarded()
    {
        var service = Put(RoadService, 7, 5);
        var record = Staff(service, 2, guarded: true);
        Assert.True(Map.HouseNeedAtBuilding(RoadService, Cell(8, 5), House));

        // Clearing one of the three flags is enough to fail the house's need, while plain coverage
        // ignores them.
        record.isNeedPharmacy = false;

        Assert.False(Map.HouseNeedAtBuilding(RoadService, Cell(8, 5), House));
        Assert.True(Map.NeedGsafetyBuildin(RoadService, Cell(8, 5), House));
    }

    [Fact]
    public void HouseNeed_OfAShop_IsMetThroughABazaarHoldingAStaffedShopOfIt()
    {
        var bazaar = Put(SceneEditorManager.BazaarId, 7, 5);
        Staff(bazaar, 3);
        var stores = new Bazaar { id = bazaar.id, Stores = new() };
        Hub.mHaveHouserInfo.mBazaars[bazaar.id] = stores;
        Assert.False(Map.HouseNeedAtBuilding(Shop, Cell(8, 5), House));

        // The shop stands far from the house at (8, 5), so only the bazaar beside it can meet the
        // need.
        var shop = Put(Shop, 30, 30);
        var shopRecord = Staff(shop, 1);
        stores.Stores[Shop] = [shop.id];
        Assert.False(Map.HouseNeedAtBuilding(Shop, Cell(8, 5), House));

        shopRecord.workers = 2;
        Assert.True(Map.HouseNeedAtBuilding(Shop, Cell(8, 5), House));
    }

    [Fact]
    public void CropField_BelongsToTheFarmFoundFirstInBlockOrder()
    {
        var near = Put(Farm, 10, 10);
        Put(Farm, 14, 10);

        // Cell (12, 10) lies two cells from either farm, so distance cannot settle which one owns
        // it.
        Assert.Same(near, Map.GetCropParent(Cell(12, 10).X, Cell(12, 10).Y, Farm));
        Assert.Null(Map.GetCropParent(Cell(2, 2).X, Cell(2, 2).Y, Farm));
    }

    [Fact]
    public void Fertility_CountsWateredCanalPiecesOncePerCell()
    {
        var watered = Land(20002, 5, 5);
        watered.id = -5;
        Hub.mRacelines.Add(new DataRaceline.Raceline { id = -5, isWater = 1 });
        var dry = Land(20001, 8, 8);
        dry.id = -6;
        Hub.mRacelines.Add(new DataRaceline.Raceline { id = -6, isWater = 0 });
        Land(20001, 8, 2);

        // The whole 4 comes from the watered piece of size 2, 2 x 2 cells. The piece whose
        // raceline is dry and the one without a raceline add nothing.
        Assert.Equal(4, Map.GetCropFertileState(Cell(6, 6).X, Cell(6, 6).Y));
    }

    [Fact]
    public void CropsNearAPoint_AreThoseOfTheChildType()
    {
        var wheat = Put(Field, 5, 5);
        // Near enough but of child type 3; the Field at (20, 20) has the right type but is too far
        // away.
        Put(15003, 6, 5);
        Put(Field, 20, 20);

        Assert.Equal([wheat], Map.GetBuildingCropList(Cell(5, 5), 1));
    }

    // The farm's plots are tinted with it only while the player looks at the city or taps a building.
    [Theory]
    [InlineData(GamePattern.CityPattern, true)]
    [InlineData(GamePattern.ClickBuildPattern, true)]
    [InlineData(GamePattern.MovePattern, false)]
    [InlineData(GamePattern.CraterPattern, false)]
    public void SelectingAFarm_TakesItsPlots_OnlyInTheCityAndTapModes(GamePattern mode, bool plotsTaken)
    {
        var farm = Placed(Farm, 5, 5);
        var plot = Placed(15003, 6, 8);
        var record = new Crop { id = farm.id, build_id = Farm };
        // The plot is tied to the farm only through this record, which is looked up by the farm's
        // id.
        record.AddCrop(plot.id);
        Hub.mCrops[farm.id] = record;
        Hub.mGamePattern = mode;

        Map.SelectSceneObjectData(Farm, farm.world, farm);

        Assert.Equal(plotsTaken, Map.SelectSceneObjectPoints.Contains(plot));
    }
}
