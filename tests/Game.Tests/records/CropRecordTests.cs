/*
 * Covers the growth cycle that all plots of one crop kind share, and the plots themselves, which
 * DataCrop keeps by kind and ties to a farm through parent_id. Cycle times are absolute seconds
 * taken from the game's now, so tests move the clock with SetTime to tell a restarted cycle from
 * one left alone.
 */
using WalledCity.Game.Records;
using WalledCity.Game.Scene;

namespace WalledCity.Game.Tests.Records;

[Collection(CityRecordsCollection.Name)]
public sealed class CropRecordTests : CityRecordsHarness
{
    [Fact]
    public void Cycle_Of100Seconds_HasItsStagesASixthApart()
    {
        var wheat = new DataWheat();

        // 100 / 6 is cut to 16 whole seconds, so the stages fall at 16, 32, 48 and 64, while the
        // end stays at the full 100.
        wheat.InitData(100);

        Assert.Equal((-1, false, 0), (wheat.index, wheat.isFinish, wheat.weather));
        Assert.Equal([Now + 16, Now + 32, Now + 48, Now + 64], new[] { wheat.time1, wheat.time2, wheat.time3, wheat.time4 });
        Assert.Equal((Now, Now + 100), (wheat.start_time, wheat.end_time));
    }

    [Fact]
    public void SpeedUp_WithoutATokenChangesNothing_AndWithOneRestartsTheStagesNow()
    {
        var rice = new DataRice();
        rice.InitData(600);
        Role.expedite = 0;

        rice.SetExpediteTime(120);
        Assert.Equal(Now + 600, rice.end_time);

        Role.expedite = 1;
        SetTime(Now + 60);
        // The end moves from 600 to 600 - 120 = 480, and the stages start over from the present.
        // Their step is a sixth of 480, which is 80, and not of the 420 seconds still left.
        rice.SetExpediteTime(120);

        Assert.Equal(0, Role.expedite);
        Assert.Equal(Now + 480, rice.end_time);
        Assert.Equal(Now + 60, rice.start_time);
        Assert.Equal(Now + 60 + 80, rice.time1);
        Assert.Equal([(10044, 1, true)], EffectManager.instance.UIFlyQueue);
    }

    /// <summary>
    /// A cycle starts at stage -1, and hits count from there through stage 4; at 5 the counter
    /// stays as it is.
    /// </summary>
    [Theory]
    [InlineData(-1, 1)]
    [InlineData(4, 1)]
    [InlineData(5, 0)]
    public void WeatherHits_CountOnlyUpToStage4(int stage, int counted)
    {
        var tea = new DataTea { index = stage };
        tea.SetWeatherCount();
        Assert.Equal(counted, tea.weather);
    }

    [Fact]
    public void Planting_JoinsTheFarm_AndOnlyTheFirstPlotOfAKindStartsItsCycle()
    {
        var farm = Place<DataHaveBuildingInfo.Crop>(6018, 10, 10);
        Place(15001, 11, 10);
        long firstStart = Hub.dataWheat.start_time;
        // Without this step a restart by the second plot would go unseen: it would put the end at
        // Now + 130 instead of Now + 100.
        SetTime(Now + 30);

        Place(15001, 12, 10);

        Assert.Equal(firstStart, Hub.dataWheat.start_time);
        Assert.Equal(Now + 100, Hub.dataWheat.end_time);
        var plots = Hub.mDataCrop.mCrops[1];
        Assert.Equal(2, plots.Count);
        Assert.All(plots, p => Assert.Equal(farm.id, p.parent_id));
        Assert.Equal(2, farm.HaveCrops.Count);
        Assert.Equal(2, Posted("PlantCropTask").Count);
        Assert.Equal(65, plots[0].GetFertile());
    }

    [Fact]
    public void Plot_WhoseFarmIsGone_HasNoFertility()
    {
        // No building has the id 42, so fertility falls back to 0 instead of failing.
        var plot = new DataCrop.CropInfo { id = 3, parent_id = 42 };
        Assert.Equal(0, plot.GetFertile());
    }

    [Fact]
    public void Plot_FarFromAnyFarm_JoinsNone()
    {
        Place(6018, 10, 10);

        // Thirty cells from the farm, the plot is still recorded, with parent 0, and its kind's
        // cycle is set up all the same.
        Place(15003, 40, 40);

        Assert.Equal(0, Hub.mDataCrop.mCrops[3].Single().parent_id);
        Assert.Equal(200, Hub.dataCabbage.tatol);
    }

    [Fact]
    public void CropRecord_RemovesThePlotOfItsKindOnly()
    {
        var crops = new DataCrop();
        // The same id under two kinds shows that removal looks at the kind first; a kind with no
        // plots, 7, is passed over without an error.
        crops.Add(1, new DataCrop.CropInfo { id = 5 });
        crops.Add(2, new DataCrop.CropInfo { id = 5 });

        crops.Remove(1, 5);
        crops.Remove(7, 5);

        Assert.Null(crops.GetCropItem(1, 5));
        Assert.NotNull(crops.GetCropItem(2, 5));
    }
}
