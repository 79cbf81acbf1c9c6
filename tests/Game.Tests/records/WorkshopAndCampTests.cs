/*
 * Covers workshops, the farm and the soldier camps: cycle times, stored goods, fertility, plots
 * and soldier counts. Rules that need no map are tested on records built by hand, while rules that
 * depend on neighbours or position place the building through the harness. Both routes read the
 * installed test tables, so a test that needs its own row must install it first.
 */
using WalledCity.Game.Records;
using static WalledCity.Game.Records.DataHaveBuildingInfo;

namespace WalledCity.Game.Tests.Records;

[Collection(CityRecordsCollection.Name)]
public sealed class WorkshopAndCampTests : CityRecordsHarness
{
    [Fact]
    public void Quarry_SplitsItsCycleIntoEightStages()
    {
        var quarry = Place<Quarry>(6041, 10, 10);

        // The cycle of 60 is split over 8 stages: 60 / 8 = 7.5, and needTime keeps the whole part,
        // 7.
        Assert.Equal((60, 7, 0, 8), (quarry.totalTime, quarry.needTime, quarry.index, quarry.count));
        quarry.index = 5;
        quarry.EndWork();
        Assert.Equal(0, quarry.index);
    }

    [Fact]
    public void LevyOffice_HasNoWorkDataAfterPlacement()
    {
        // Placement creates the LevyDuty record, but its totalTime stays at 0, unlike the
        // quarry's.
        var office = Place(6044, 10, 10)!;
        Assert.IsType<LevyDuty>(office);
        Assert.Equal(0, office.totalTime);
    }

    /// <summary>
    /// Each worker takes workerTime percent off a base of 60. Two workers at 25 take 50 percent and
    /// leave 30; three at 10 take 30 percent and leave 42.
    /// </summary>
    [Theory]
    [InlineData(2, 25, 30)]
    [InlineData(2, 0, 60)]
    [InlineData(3, 10, 42)]
    public void Clay_CycleShortensWithItsWorkers(int workers, int workerTime, int total)
    {
        var rows = TestTables.Buildings();
        rows.Add(TestTables.B(6043, 6, 9, workerTime: workerTime));
        TestTables.Install<WalledCity.Game.Resources.buildingAsset, WalledCity.Game.Resources.buildingProperty>(rows);
        var clay = new Clay { build_id = 6043 };

        clay.SetWorkerValue(workers);

        Assert.Equal(total, clay.totalTime);
    }

    /// <summary>
    /// One unit taken is 100 in the store: 150 leaves 50. When exactly 100 is stored the entry
    /// itself disappears, which the test shows as -1.
    /// </summary>
    [Theory]
    [InlineData(150, 50)]
    [InlineData(100, -1)]
    public void FarmStore_TakesWholeUnitsInHundredths(int stored, int left)
    {
        var farm = new Crop();
        farm.AddValue(10001, stored);

        Assert.Equal(0, farm.MinusValue(10001, 1));
        Assert.Equal(left, farm.Items.TryGetValue(10001, out int v) ? v : -1);
        // Goods that were never stored also answer 0, so the return value does not tell whether
        // something was taken.
        Assert.Equal(0, farm.MinusValue(10002, 1));
    }

    /// <summary>
    /// Each watered ditch adds one point: 65 + 3 = 68 and 65 + 35 = 100. Forty ditches would give
    /// 105 and are cut to 100.
    /// </summary>
    [Theory]
    [InlineData(0, 65)]
    [InlineData(3, 68)]
    [InlineData(35, 100)]
    [InlineData(40, 100)]
    public void FarmFertility_Is65PlusItsDitches_AtMost100(int ditches, int fertility)
    {
        var farm = Place<Crop>(6018, 50, 50);
        for (int i = 0; i < ditches; i++)
        {
            // Ditches fill rows of 12 starting at (44, 44), so 40 of them reach into a fourth row.
            // The map piece and its Raceline record share one id, which must differ for each
            // ditch.
            var ditch = Landscape(20001, 44 + i % 12, 44 + i / 12, id: -(i + 1));
            Hub.mRacelines.Add(new DataRaceline.Raceline { id = ditch.id, buildId = 20001, isWater = 1 });
        }

        Assert.Equal(fertility, farm.GetCropFertile());
    }

    [Fact]
    public void FarmWithoutAMapItem_Has65()
    {
        Assert.Equal(65, new Crop { id = 77 }.GetCropFertile());
    }

    [Fact]
    public void FarmPlots_AreKeptOnce_AndGoWithTheFarm()
    {
        var farm = Place<Crop>(6018, 10, 10);
        farm.AddCrop(5);
        farm.AddCrop(5);
        // Removing a plot that the farm does not hold changes nothing.
        farm.RemoveCrop(6);
        Assert.Equal([5], farm.HaveCrops);

        Place(15001, 11, 10);
        Assert.True(farm.IsCrop(1));
        Assert.False(farm.IsCrop(3));

        Demolish(farm);

        // The plot list under key 1 is emptied but the key remains; the indexer would throw
        // otherwise.
        Assert.Empty(Hub.mDataCrop.mCrops[1]);
    }

    /// <summary>
    /// A camp with 3 soldiers asked for 5 gives 3, keeps 0 and answers the missing 2. The event is
    /// posted once even when the camp had none to give.
    /// </summary>
    [Theory]
    [InlineData(8, 5, 3, 0)]
    [InlineData(3, 5, 0, 2)]
    [InlineData(0, 5, 0, 5)]
    public void MinusSoldier_TakesWhatTheCampHas_AndAnswersTheRest(int at, int wanted, int left, int rest)
    {
        var camp = new InfantryCamp { id = 4, currSoldierNum = at };

        Assert.Equal(rest, camp.MinusSoldier(wanted));

        Assert.Equal(left, camp.currSoldierNum);
        Assert.Equal([4L], Posted("MillitaryCampEvent").Single());
    }

    [Fact]
    public void Camp_GetsItsWorkDataAtPlacement_AndStandsSoldiersBelowItsFlag()
    {
        var camp = Place<CavalrymanCamp>(22003, 10, 10);
        var point = Map.BuildGridManager.Get(camp.id)!;
        var flag = new System.Numerics.Vector2(point.world_x + 0.4f, point.world_y + 0.6f);

        Assert.Equal((0, 40), (camp.currSoldierNum, camp.totalTime));
        Assert.Equal(flag, camp.flagPos);
        // Position 21 falls back to the flag itself, while position 20 still gets a place of its
        // own.
        Assert.Equal(flag, camp.GetSoldierPosition(21));
        var slot = Map.SceneEditorManager.instance.GetWantPosition(5, 5, 10, flag.X, flag.Y - 0.8f);
        var p = camp.GetSoldierPosition(20);
        // The position may differ from its slot by up to 0.2 across and 0.1 down or up. The extra
        // 0.0001 absorbs float rounding.
        Assert.InRange(p.X - slot.X, -0.2001f, 0.2001f);
        Assert.InRange(p.Y - slot.Y, -0.1001f, 0.1001f);
    }

    [Fact]
    public void CampWithoutAMapItem_HasItsFlagAtZero()
    {
        Assert.Equal(System.Numerics.Vector2.Zero, new ArcherCamp { id = 99 }.InitFlagPos());
    }
}
