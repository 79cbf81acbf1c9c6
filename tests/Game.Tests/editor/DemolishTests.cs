/*
 * Drives EditorStatePanel directly: each tap goes in as a one-item list through OnStateEvent, and
 * a second tap on the selected building or a call to ConfirmClear removes it. The tests then read
 * the building manager, the city records and the map layers to see what is left. xUnit builds a
 * new panel and harness for each test, but the managers are reached through static instances, so
 * the collection keeps these tests from running beside others in it.
 */
using WalledCity.Game.Core;
using WalledCity.Game.Records;
using WalledCity.Game.UI;
using WalledCity.Game.Editor;
using WalledCity.Game.Map;
using WalledCity.Game.Scene;
using WalledCity.Game.Simulation;
using WalledCity.Game.Tests.Records;

namespace WalledCity.Game.Tests.Editor;

/// <summary>The demolish bar: which taps select, which confirm, and what re-tiles after a removal.</summary>
[Collection(CityRecordsCollection.Name)]
public sealed class DemolishTests : EditorHarness
{
    private readonly EditorStatePanel _bar = new();

    private static void Tap(EditorStatePanel bar, GridPoint item) => bar.OnStateEvent([item]);

    [Fact]
    public void AFirstTapSelectsAndTints_ASecondRemoves_AndTheRecordsGo()
    {
        var house = Build(House, 20, 20);
        var shown = SceneObject.ShownObject(house)!;

        Tap(_bar, house);
        Assert.Same(house, _bar.mPoint);
        Assert.Same(shown, _bar.SObject);

        Tap(_bar, house);
        Assert.Null(_bar.mPoint);
        Assert.Null(BuildGridManager.Get(house.id));
        Assert.Empty(Record.mHouses);
        Assert.Null(Map.GetUseGridPoint(TileUseState.Build, Cell(20, 20), false));
        Assert.True(BataManager.isBuildSave);
    }

    [Fact]
    public void ATapOnABuildingThatCannotGo_ClearsTheSelection_SoConfirmRemovesNothing()
    {
        var house = Build(House, 20, 20);
        // The harness gives its rows is_destroy 1; setting 0 on the table row makes the wall one
        // that cannot be demolished.
        var keep = RecordTables.Building(Wall)!;
        keep.is_destroy = 0;
        var wall = Build(Wall, 40, 40);

        Tap(_bar, house);
        Tap(_bar, wall);
        _bar.ConfirmClear();

        Assert.Null(_bar.mPoint);
        Assert.NotNull(BuildGridManager.Get(house.id));
        Assert.NotNull(BuildGridManager.Get(wall.id));
    }

    [Fact]
    public void ATapOnAnotherBuilding_MovesTheSelection_AndConfirmRemovesOnlyThatOne()
    {
        var first = Build(House, 20, 20);
        var second = Build(House, 30, 30);

        Tap(_bar, first);
        Tap(_bar, second);
        _bar.ConfirmClear();

        Assert.NotNull(BuildGridManager.Get(first.id));
        Assert.Null(BuildGridManager.Get(second.id));
    }

    [Fact]
    public void RemovingAGradedRoad_ReTilesTheRoadsAroundIt()
    {
        // Three cells in a row: with the middle one gone, both ends stand alone and must show case
        // 21.
        Lay(Graded, (29, 30), (30, 30), (31, 30));
        int before = CaseAt(31, 30);
        long id = RoadAt(31, 30)!.id;

        Tap(_bar, RoadAt(30, 30)!);
        _bar.ConfirmClear();

        Assert.Null(RoadAt(30, 30));
        Assert.Equal(21, CaseAt(31, 30));
        Assert.Equal(21, CaseAt(29, 30));
        // A re-tile swaps the road for a new record, so the id must differ unless the end already
        // showed case 21.
        Assert.True(before == 21 || RoadAt(31, 30)!.id != id);
    }

    [Fact]
    public void ClosingTheBar_RemovesNothing_AndReturnsToTheCityPattern()
    {
        var house = Build(House, 20, 20);
        // The harness starts in CityPattern, so without this line the last assertion would pass
        // even if Clear left the mode alone.
        RoleManager.instance.mGamePattern = GamePattern.ClearPattern;
        Tap(_bar, house);

        _bar.Clear();

        Assert.NotNull(BuildGridManager.Get(house.id));
        Assert.Null(_bar.SObject);
        Assert.Equal(GamePattern.CityPattern, RoleManager.instance.mGamePattern);
    }
}
