/*
 * Tests two kinds of city records: the scenery stock of plants and animals held in mResItems, and
 * the disasters scheduled for buildings in BuildDebuffs. The scenery tests place items on the map
 * through the harness, then gather with MinusNumble or clear a cell, and check the stock, the map
 * grid and the log. The disaster tests schedule entries with SetFire or add one by hand, and drive
 * them with UpdatePass, handing in the time and whether the pass counts as a tick. Both halves
 * work on shared singletons such as Hub and SceneEditorManager.instance, so the class belongs to
 * an xUnit collection, whose tests do not run in parallel.
 */
using WalledCity.Game.Core;
using WalledCity.Game.Map;
using WalledCity.Game.Records;
using static WalledCity.Game.Records.DataHaveBuildingInfo;

namespace WalledCity.Game.Tests.Records;

[Collection(CityRecordsCollection.Name)]
public sealed class SceneryDisasterTests : WorldRecordsHarness
{
    private DataSceneRes Res => Hub.mDataSceneRes;

    private DataCityBuildDebuff Debuffs => Hub.mDataCityBuildDebuff;

    // The sixteen cells of the 5 by 5 square around (50, 50) outside its 3 by 3 centre.
    private static IEnumerable<(int x, int y)> OuterRing() =>
        from x in Enumerable.Range(48, 5)
        from y in Enumerable.Range(48, 5)
        where Math.Abs(x - 50) == 2 || Math.Abs(y - 50) == 2
        select (x, y);

    private IEnumerable<DataSceneRes.ResItem> Animals() => Res.mResItems.Values.Where(r => DataSceneRes.IsAnimal(r.buildId));

    /// <summary>
    /// The centre plant counts towards the thicket: 10 around it make 11 and bring an animal, while
    /// 9 make exactly 10 and do not. In the third case an animal already standing there prevents a
    /// second one.
    /// </summary>
    [Theory]
    [InlineData(10, false, true)]
    [InlineData(9, false, false)]
    [InlineData(10, true, false)]
    public void PlantInAThicketOfMoreThanTenWithoutAnimal_BringsAnAnimalOntoTheFirstFreeCellAroundIt(int around, bool animalThere, bool brings)
    {
        foreach (var (x, y) in OuterRing().Take(around)) PlaceItem(Plant, x, y);
        // OuterRing runs through x first, then y, so Take(10) ends at (51, 48) and leaves (52, 52)
        // free for this animal.
        if (animalThere) PlaceItem(35090, 52, 52);
        int animalsBefore = Animals().Count();

        PlaceItem(Plant, 50, 50);

        // Skipping the earlier animals works only while a new entry is enumerated after the ones
        // that were there before.
        var added = Animals().Skip(animalsBefore).ToList();
        if (!brings)
        {
            Assert.Empty(added);
            return;
        }
        var animal = Assert.Single(added);
        Assert.NotEqual(35095, animal.buildId);
        // The ring leaves the inner 3 by 3 square empty except for the plant at (50, 50), so its
        // lowest corner, (49, 49), is the first free cell.
        Assert.Equal(GameOf(49, 49), MapCommonMethod.WroldToGameVector(animal.world));
        Assert.Contains(Logged(), line => line == "创建了动物");
    }

    /// <summary>
    /// One call carries at most 5 here: a stock of 3 is handed over whole, and a stock of 8 gives 5
    /// and keeps 3.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 0)]
    [InlineData(8, 5, 3)]
    public void WorkerLoad_IsTheRowsLoad_OrWhatIsLeft(int amount, int carried, int left)
    {
        var plant = PlaceItem(Plant, 40, 40);
        Res.mResItems[plant.id].numble = amount;

        Assert.Equal(carried, Res.MinusNumble(plant.id, Plant));

        // An entry that is no longer in the dictionary counts as 0 left, so the check holds
        // whether or not an emptied plant keeps its entry.
        Assert.Equal(left, Res.mResItems.GetValueOrDefault(plant.id)?.numble ?? 0);
        Assert.Contains(Logged(), line => line == "携带了多少=" + carried);
    }

    [Fact]
    public void UsedUpPlant_IsTakenAway_AndLeavesARuin()
    {
        var plant = PlaceItem(Plant, 40, 40);
        // A stock of 2 is below the load of 5, so a single call empties the plant.
        Res.mResItems[plant.id].numble = 2;

        Res.MinusNumble(plant.id, Plant);

        Assert.Null(BuildGridManager.Get(plant.id));
        var ruin = SceneEditorManager.instance.FindOneCellData(plant.world_x, plant.world_y, false).Single();
        Assert.True(DataSceneRes.IsRuin(ruin.buidlId));
        Assert.True(BataManager.isBuildSave && SceneEditorManager.instance.IsUpdateScene);
    }

    /// <summary>
    /// Unlike a plant, an emptied animal stays in the grid and is only listed as hidden, because
    /// InitAnimalData needs the entry to fill it up to 20 again.
    /// </summary>
    [Fact]
    public void UsedUpAnimal_IsHunted_KeepsItsEntry_AndIsRefilledByTheDailyReset()
    {
        var animal = PlaceItem(35088, 40, 40);
        Assert.Equal(20, Res.GetNumble(animal.id));
        Res.mResItems[animal.id].numble = 3;

        Assert.Equal(3, Res.MinusNumble(animal.id, 35088));

        Assert.Contains(Logged(), line => line == "猎杀了动物");
        Assert.Contains(MapCommonMethod.WorldToGamePosition(animal.world_x, animal.world_y), SceneEditorManager.instance.HiddenAnimals);
        Assert.True(Res.GetNumble(animal.id) <= 0);
        Assert.NotNull(BuildGridManager.Get(animal.id));

        Res.InitAnimalData();
        Assert.Equal(20, Res.GetNumble(animal.id));
    }

    /// <summary>
    /// The eleventh plant brings the animal; clearing that same plant brings the count back to 10,
    /// which is no longer enough to keep it.
    /// </summary>
    [Fact]
    public void ThicketThinnedToTenOrFewer_LosesItsAnimals()
    {
        foreach (var (x, y) in OuterRing().Take(10)) PlaceItem(Plant, x, y);
        var last = PlaceItem(Plant, 50, 50);
        Assert.Single(Animals());

        SceneEditorManager.instance.ClearGridData(last, false);

        Assert.Empty(Animals());
        Assert.Contains(Logged(), line => line == "删除动物1");
    }

    [Fact]
    public void GatheringTimeAndStock_HaveTheirDefaultsWithoutEntryOrRow()
    {
        var plant = PlaceItem(Plant, 40, 40);

        // The row's own time, 40, needs both a known entry and a known row. If either is missing,
        // the result falls back to 60.
        Assert.Equal(40, Res.GetTime(plant.id, Plant));
        Assert.Equal(60, Res.GetTime(999, Plant));
        Assert.Equal(60, Res.GetTime(plant.id, 99999));
        Assert.Equal((10001, 30), (Res.GetItemId(plant.id), Res.GetNumble(plant.id)));
        Assert.Equal((0, 0), (Res.GetItemId(999), Res.GetNumble(999)));
        // Gathering from an unknown id yields 0 and does not throw.
        Assert.Equal(0, Res.MinusNumble(999, Plant));
    }

    [Fact]
    public void Disasters_AreScheduledOncePerBuildingAndKind_WithTheirDelayAndLength()
    {
        // The repeated call adds nothing, since building 7 already has kind 1. Kind 2 gets an
        // entry of its own, which makes two in all.
        Debuffs.SetFire(7, 1, true);
        Debuffs.SetFire(7, 1, true);
        Debuffs.SetFire(7, 2, true);

        Assert.Equal(2, Debuffs.BuildDebuffs.Count);
        Assert.All(Debuffs.BuildDebuffs, d =>
        {
            // The delay and the length differ from run to run, so only their ranges can be
            // checked.
            Assert.InRange(d.startTime, 120, 180);
            Assert.InRange(d.endTime, 1800, 2000);
            Assert.False(d.isBegin || d.isEnd);
        });

        Debuffs.SetFire(7, 1, false);
        Assert.Equal(2, Debuffs.BuildDebuffs.Single().deType);
        Assert.Contains(Logged(), line => line == "7清掉了=1");
    }

    [Fact]
    public void Fire_StartsAfterItsDelay_BurnsForItsLength_AndTakesEveryDisasterOfTheBuildingWhenItEnds()
    {
        var house = Place<House>(6001, 40, 40);
        // Starting from an empty list makes index 0 the fire and index 1 the entry of kind 3.
        Debuffs.BuildDebuffs.Clear();
        Debuffs.SetFire(house.id, 1, true);
        Debuffs.SetFire(house.id, 3, true);
        var fire = Debuffs.BuildDebuffs[0];
        fire.startTime = 2;
        fire.endTime = 2;
        // With a delay of 500 the second disaster cannot come due during this test, so its
        // disappearance at the end can only follow from the fire's end.
        Debuffs.BuildDebuffs[1].startTime = 500;
        house.isNeedTower = false;

        // A pass without a tick leaves the delay alone. The two ticking passes use up the delay of
        // 2, and the fire begins only on the pass after them, which needs no tick.
        Debuffs.UpdatePass(Now, ticks: false);
        Assert.Equal(2, fire.startTime);
        Debuffs.UpdatePass(Now, ticks: true);
        Debuffs.UpdatePass(Now, ticks: true);
        Assert.False(fire.isBegin);
        Debuffs.UpdatePass(Now, ticks: false);

        Assert.True(fire.isBegin && house.isHaveFire);
        Assert.Equal(new object?[] { 1 }, Assert.Single(Posted("CityAppearDisasterEvent")));

        // The fire's length is 2, so it is over by the second ticking pass after its start.
        Debuffs.UpdatePass(Now + 1, ticks: true);
        Debuffs.UpdatePass(Now + 2, ticks: true);

        Assert.True(fire.isEnd);
        Assert.Empty(Debuffs.BuildDebuffs);
        Assert.Equal(new object?[] { house.id, 1 }, Assert.Single(Posted("BuildBeginCollapseEvent")));
    }

    [Fact]
    public void EndedThief_StrikesAgainEveryTenSeconds()
    {
        // The entry is built as already begun and ended, with startTime as the moment from which
        // the ten seconds are measured.
        var thief = new DataCityBuildDebuff.Debuff { id = 5, deType = 2, isBegin = true, isEnd = true, startTime = Now };
        Debuffs.BuildDebuffs.Add(thief);

        Debuffs.UpdatePass(Now + 9, ticks: true);
        Assert.Empty(Posted("ThiefPilferSucceedEvent"));
        Debuffs.UpdatePass(Now + 10, ticks: true);
        // Five seconds after the strike at Now + 10 nothing happens; the next one comes at Now +
        // 20, which makes two in total.
        Debuffs.UpdatePass(Now + 15, ticks: true);
        Debuffs.UpdatePass(Now + 20, ticks: true);

        Assert.Equal(2, Posted("ThiefPilferSucceedEvent").Count);
        // The id is posted as a long, so the expected value must be 5L: a boxed int 5 is not equal
        // to a boxed long 5.
        Assert.Equal(new object?[] { 5L }, Posted("ThiefPilferSucceedEvent")[0]);
    }

    [Fact]
    public void RemovedBuilding_DropsAllItsDisasters()
    {
        Debuffs.SetFire(5, 1, true);
        Debuffs.SetFire(5, 2, true);
        Debuffs.SetFire(6, 3, true);

        Debuffs.Remove(5);

        Assert.Equal(6, Debuffs.BuildDebuffs.Single().id);
    }
}
