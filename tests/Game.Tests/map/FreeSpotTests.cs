using System.Numerics;
using WalledCity.Game.Map;
using WalledCity.Game.Resources;
using WalledCity.Game.Tests.Records;

namespace WalledCity.Game.Tests.CityMap;

// A shed that may not stand on empty ground: laying grass on a cell makes it a candidate.
[Collection(CityRecordsCollection.Name)]
public sealed class FreeSpotTests : MapHarness
{
    private const int Shed = 7003, Anywhere = 7004;

    public FreeSpotTests()
    {
        var shed = TestTables.B(Shed, 6, 91);
        shed.is_meet_puton = [0, 7];
        Rows(shed, TestTables.B(Anywhere, 6, 92));
    }

    private Vector2 Near(int cx, int cy) => Cell(cx, cy) + new Vector2(0.05f, 0.03f);

    [Fact]
    public void NoPlaceableCell_GivesThePointSnappedToItsCell()
    {
        Assert.Equal(Cell(5, 5), Map.FindWantPutDownPoint(Shed, Near(5, 5)));
    }

    [Fact]
    public void PlaceableOwnCell_IsTaken()
    {
        Assert.Equal(Cell(5, 5), Map.FindWantPutDownPoint(Anywhere, Near(5, 5)));
    }

    [Fact]
    public void CellBesideThePoint_BeatsACellAsFarAboveIt()
    {
        // (6, 4) lies 0.8 to the right, (7, 7) 0.8 above: vertical distance weighs 0.2 more.
        Land(Grass, 6, 4);
        Land(Grass, 7, 7);

        Assert.Equal(Cell(6, 4), Map.FindWantPutDownPoint(Shed, Near(5, 5)));
    }

    [Theory]
    [InlineData(0.3f, 6, 5)]
    [InlineData(0.6f, 4, 5)]
    public void TiedCells_GoToTheOneFarthestFromThePlacementStart(float apart, int x, int y)
    {
        // (6, 5) up right and (4, 5) down left are equally near (5, 5). The start was recorded at A, near (4, 5),
        // then at B, towards (6, 5); a move of less than 0.5 keeps A as the reference.
        Land(Grass, 6, 5);
        Land(Grass, 4, 5);
        var a = new Vector2(-0.2f, 2.1f);
        var b = a + new Vector2(apart, 0);
        Map.RecordFirstTimePoint(a);
        Map.RecordFirstTimePoint(b);

        Assert.Equal(Cell(x, y), Map.FindWantPutDownPoint(Shed, Near(5, 5)));
        Assert.Equal(apart < 0.5f ? a : b, Map.firotPos);
    }

    [Fact]
    public void NoviceHouse_StandsOnTheFirstFreeCellBesideTheFirstRoad()
    {
        Assert.Equal(Cell(5, 5), Map.NoviceBuildHouseFindPosition(Shed, Near(5, 5)));

        Put(RoadId, 3, 3);
        Assert.Equal(Cell(3, 3), Map.NoviceBuildHouseFindPosition(Shed, Near(3, 3)));

        Land(Grass, 4, 3);
        Land(Grass, 2, 3);
        Assert.Equal(Cell(4, 3), Map.NoviceBuildHouseFindPosition(Shed, Near(3, 3)));
    }

    [Fact]
    public void TutorialRoad_GoesBesideTheNewestHouse_WhereItJoinsTheEntranceRoad_InFrontBeforeBehind()
    {
        var far = new Vector2(7.7f, 3.3f);
        Assert.Equal(far, WalledCity.Game.UI.NoviceManager.TutorialRoadSpot(RoadId, far));

        // A 2 by 2 house on cells (4..5, 4..5); the entrance road ends behind it at (6, 5), up the screen.
        Rows(Sized(TestTables.B(House, 6, 1), 2, 2));
        var house = Placed(House, 5, 5);
        Record.mHouses[house.id] = new WalledCity.Game.Records.DataHaveBuildingInfo.House { id = house.id, build_id = House };
        Road(6, 5, joined: true);
        // A piece off the entrance road in front of the house counts less than the joined one behind.
        Road(4, 2, joined: false);

        // (6, 4) beside the house touches the entrance road's end; (4, 3) touches only the piece that is off.
        Assert.Equal(Cell(6, 4), WalledCity.Game.UI.NoviceManager.TutorialRoadSpot(RoadId, far));

        Hub.mDataWay.WayDict.Clear();
        Road(4, 2, joined: false);
        Assert.Equal(Cell(4, 3), WalledCity.Game.UI.NoviceManager.TutorialRoadSpot(RoadId, far));

        // With no road about, the lowest free cell beside the house: in front of it, never behind its roof.
        Hub.mDataWay.WayDict.Clear();
        var spot = WalledCity.Game.UI.NoviceManager.TutorialRoadSpot(RoadId, far);
        Assert.Contains(CellOf(spot), new[] { (3, 4), (4, 3) });
        Record.mHouses.Remove(house.id);
    }

    private void Road(int cx, int cy, bool joined)
    {
        var point = Put(RoadId, cx, cy);
        Hub.mDataWay.WayDict[MapCommonMethod.WroldToGameVector(point.world_x, point.world_y)] =
            new WalledCity.Game.Records.DataWay.Way { id = point.id, buildId = RoadId, game = MapCommonMethod.WroldToGameVector(point.world_x, point.world_y), isOff = !joined };
    }

    [Fact]
    public void SoldierSpot_CountsFromTheBlocksLastCell_AndLateSoldiersShareIt()
    {
        var p = Cell(5, 5);
        var block = MapCommonMethod.NeedCellList(5, 5, p.X, p.Y);

        Assert.Equal(block[^1], Map.GetWantPosition(5, 5, 0, p.X, p.Y));
        Assert.Equal(block[^2], Map.GetWantPosition(5, 5, 1, p.X, p.Y));
        Assert.Equal(block[^1], Map.GetWantPosition(5, 5, 30, p.X, p.Y));
    }

    [Fact]
    public void AreaQueries_ListFreeCellsAndTheBuildingsOnEachCell()
    {
        var p = Cell(5, 5);
        var house = Put(House, 5, 5);
        Land(Tree, 4, 4);

        Assert.Equal(7, Map.GetRangeCellNullPoint(p.X, p.Y, 3, 3).Count);
        Assert.Equal([house], Map.GetRangeCellGridPoint(p.X, p.Y, 3, 3));
    }
}
