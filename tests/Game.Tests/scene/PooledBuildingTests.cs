using WalledCity.Game.Map;
using WalledCity.Game.Records;
using WalledCity.Game.Scene;
using WalledCity.Game.Tests.Records;

namespace WalledCity.Game.Tests.Scene;

/// <summary>A building's scene object that goes back to the pool is ended, so the next building placed can take it.</summary>
[Collection(CityRecordsCollection.Name)]
public sealed class PooledBuildingTests : SceneLookHarness
{
    // The shipped wells' templates, in place of the test rows' bare ones.
    public PooledBuildingTests()
    {
        RecordTables.Building(6017)!.model = 6017;
        RecordTables.Building(6023)!.model = 6023;
    }

    [Fact]
    public void AFineWellOnPlainGround_SwapsToThePlainRow_AndTheNextFineWellTakesItsPooledObjectAfresh()
    {
        var map = SceneEditorManager.instance;
        var at = Cell(10, 10);
        var pooled = map.CreateBuild(6017, at)!;
        var first = BuildGridManager.Get(pooled.GetComponent<SceneServiceBuilding>()!.id)!;
        // Beauty under 2: the well shows its plain row, and the fine row's object went back to the pool.
        Assert.Equal(6023, first.buidlId);
        Assert.False(pooled.ActiveSelf);

        // Before, that object came back still started and subscribed: the second well threw.
        var again = map.CreateBuild(6017, Cell(20, 20));
        Assert.Same(pooled, again);

        var second = BuildGridManager.Get(again!.GetComponent<SceneServiceBuilding>()!.id)!;
        Assert.NotEqual(first.id, second.id);
        foreach (var well in new[] { first, second })
        {
            var shown = map.GetObject(well)?.GetComponent<SceneServiceBuilding>();
            Assert.True(shown is { isStart: true } && shown.id == well.id, $"well {well.id} shows no started object of its own");
        }
    }
}
