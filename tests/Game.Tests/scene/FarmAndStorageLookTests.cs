/*
 * Checks what plots, farms and storing buildings show by changing the records behind them and
 * reading sprite names from the shown templates. The usual path is to place or add a record, show
 * its template under the record's id, alter the record, send an event and Drain to deliver it.
 * Crop growth is also delayed, so those cases let some seconds pass before looking. A plot takes
 * its stage from its own crop entry, a paddy from the Hub's rice data, and storage sprites from
 * the building's Items slots.
 */
using WalledCity.Engine;
using WalledCity.Game.Core;
using WalledCity.Game.Editor;
using WalledCity.Game.Map;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Scene;
using WalledCity.Game.Simulation;
using WalledCity.Game.Tests.Records;
using static WalledCity.Game.Records.DataHaveBuildingInfo;

namespace WalledCity.Game.Tests.Scene;

/// <summary>Crop plots show their growth stage, farms their harvest bubble, and storing buildings their goods stacks.</summary>
[Collection(CityRecordsCollection.Name)]
public sealed class FarmAndStorageLookTests : SceneLookHarness
{
    private const string PlotTemplate = "Scene/Model/15/15001";
    private const string FarmTemplate = "Scene/Model/6/6018";

    public FarmAndStorageLookTests()
    {
        // The sub_type 0 is the leading 0 in stack names such as 0_4_4, while a warehouse's stack
        // names start with the item's number.
        TestTables.Install<itemAsset, itemProperty>([
            new itemProperty { Only_id = "10001", type = 1, icon = 10001, sub_type = 0 },
            new itemProperty { Only_id = "10002", type = 1, icon = 10002, sub_type = 0 },
        ]);
        // Wheat plots yield wheat, as the shipped row does: the bubble shows the yield's own icon.
        RecordTables.Building(15001)!.yield_res = [10001, 20];
    }

    /// <summary>A farm at (10, 10) with a wheat plot beside it; the plot's entry at a stage.</summary>
    private (Crop Farm, GridPoint Plot) Farm(int stage)
    {
        // The farm goes down before the plot; the harvest case relies on the plot's crop entry
        // naming this farm as its parent. The stage is written to that entry before anything is
        // shown, so the first look already reflects it.
        var farm = Place<Crop>(6018, 10, 10);
        var plot = Plot(15001, 11, 10);
        Hub.mDataCrop.GetCropItem(1, plot.id)!.index = stage;
        return (farm, plot);
    }

    private static GridPoint Plot(int buildId, int cx, int cy)
    {
        var world = Cell(cx, cy);
        return SceneEditorManager.instance.CreateBuild(buildId, world.X, world.Y)!;
    }

    /// <summary>
    /// Inactive children are searched too; the result is null when there is no renderer or no
    /// sprite.
    /// </summary>
    private static string? PlotSprite(SceneCrop crop) => crop.GameObject.GetComponentInChildren<SpriteRenderer>(true)?.Sprite?.Name;

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void APlot_ShowsOneOfTheSpritesOfItsStage(int stage)
    {
        var (_, plot) = Farm(stage);

        var crop = Show<SceneCrop>(PlotTemplate, plot.id, 15001);

        Assert.Equal(stage, crop.index);
        // A stage has several icons and one of them is picked, so only membership in the stage's
        // set can be checked.
        Assert.Contains(PlotSprite(crop), crop.CropIco[stage].Icons.Select(s => s.Name));
        Assert.Equal(CropType.Wheat, crop.CropState);
    }

    [Fact]
    public void ANewPlotAtStageZero_KeepsTheTemplatesSprite_ButOneTakenBackFromThePool_GetsAStageSprite()
    {
        var (_, plot) = Farm(0);
        var crop = Show<SceneCrop>(PlotTemplate, plot.id, 15001);
        string? template = PlotSprite(crop);
        // A fresh object at stage 0 sees no change of stage, so no icon is picked and the
        // template's own sprite stays.
        Assert.DoesNotContain(template, crop.CropIco[0].Icons.Select(s => s.Name));

        PutAway(crop);
        // The index -1 matches no stage, which is why stage 0 counts as a change when the pooled
        // object is shown again.
        Assert.Equal(-1, crop.index);
        var again = Show<SceneCrop>(PlotTemplate, plot.id, 15001);

        Assert.Same(crop, again);
        Assert.Contains(PlotSprite(again), again.CropIco[0].Icons.Select(s => s.Name));
    }

    [Fact]
    public void GrowthOfItsKind_RefreshesAPlotWithinThreeSeconds_OtherKindsLeaveItAlone_AndAnUnchangedStageKeepsItsPick()
    {
        var (_, plot) = Farm(1);
        var crop = Show<SceneCrop>(PlotTemplate, plot.id, 15001);
        string? before = PlotSprite(crop);
        var entry = Hub.mDataCrop.GetCropItem(1, plot.id)!;
        // The record moves on before any event is sent, so a refresh caused by the wrong kind
        // would show up as index 2.
        entry.index = 2;

        PlayerManager.Send("CropResYield", [CropType.Rice]);
        Drain();
        // Four seconds outlast the refresh delay, so an index still at 1 means nothing was
        // scheduled, not that it is still waiting.
        Seconds(4f);
        Assert.Equal(1, crop.index);

        PlayerManager.Send("CropResYield", [CropType.Wheat]);
        Drain();
        // The matching event only queues a refresh; it is carried out within the 3.2 seconds that
        // follow.
        Assert.Equal(1, crop.PendingRefreshes);
        Seconds(3.2f);
        Assert.Equal(2, crop.index);
        Assert.Contains(PlotSprite(crop), crop.CropIco[2].Icons.Select(s => s.Name));
        Assert.NotEqual(before, PlotSprite(crop));

        string? picked = PlotSprite(crop);
        // Repeated because a new pick could land on the same icon by chance; ten calls make an
        // unwanted pick likely to show.
        for (int i = 0; i < 10; i++) crop.InitSprite();
        Assert.Equal(picked, PlotSprite(crop));
    }

    [Fact]
    public void APaddy_ShowsTheRiceGrowing_WhenTheRiceCropMovesOn()
    {
        TestTables.Install<buildingAsset, buildingProperty>([TestTables.B(15118, 15, 9)]);
        // The paddy follows the rice crop as a whole, so no plot or crop entry is set up for it.
        Hub.dataRice.index = 1;
        var paddy = Show<SceneRice>("Scene/Model/15/15118", 900, 15118);
        Assert.False(Shows(paddy.GameObject, "objects1"));

        Hub.dataRice.index = 3;
        PlayerManager.Send("CropResYield", [CropType.Rice]);
        Drain();
        Seconds(4f);

        Assert.Equal(3, paddy.index);
        Assert.True(Shows(paddy.GameObject, "objects1"));
        // Stage 3 turns on the first group of objects only; the second has to stay hidden.
        Assert.False(Shows(paddy.GameObject, "objects2"));
    }

    [Fact]
    public void APlotPutAwayBeforeItsDelayedRefresh_DoesNotRefresh()
    {
        var (_, plot) = Farm(1);
        var crop = Show<SceneCrop>(PlotTemplate, plot.id, 15001);
        Hub.mDataCrop.GetCropItem(1, plot.id)!.index = 4;
        PlayerManager.Send("CropResYield", [CropType.Wheat]);
        Drain();

        // Put away while the refresh is still queued. The wait that follows is longer than the
        // delay, so a refresh that was not cancelled would have set the index to 4.
        PutAway(crop);
        Seconds(4f);

        Assert.Equal(0, crop.PendingRefreshes);
        Assert.NotEqual(4, crop.index);
    }

    [Fact]
    public void AFarmWithRipeWheatAndCabbage_ShowsTheWheatBubble_AndTheBubbleGoesWhenTheCropIsNoLongerRipe()
    {
        var (farm, _) = Farm(5);
        // With a second ripe crop on the farm's other side, the single bubble must still be the
        // wheat one.
        Plot(15003, 9, 10);
        Hub.dataWheat.isFinish = true;
        Hub.dataCabbage.isFinish = true;
        var site = Show<SceneWorkSite>(FarmTemplate, farm.id, 6018);

        var bubble = Assert.Single(Bubbles());
        Assert.Same(site.mountObj, bubble.GameObject);
        Assert.EndsWith("/10001", SpriteName(bubble.GameObject, "Icon") ?? "", StringComparison.Ordinal);

        Hub.dataWheat.isFinish = false;
        Hub.dataCabbage.isFinish = false;
        // Clearing the flags only changes the data; the event is what makes the shown farm look at
        // it again and drop its bubble.
        PlayerManager.Send("BeginCropsHarvestEvent", [15001]);
        Drain();
        Assert.Empty(Bubbles());
        Assert.Null(site.mountObj);
    }

    /// <summary>
    /// Bubbles are hidden while the player places a building; one put up meanwhile (a crop ripening, taxes falling
    /// due) must still show its picture once they come back, not a bare circle.
    /// </summary>
    [Fact]
    public void ABubblePutUpWhileTheBubblesAreHidden_ShowsItsPicture_OnceTheyAreShownAgain()
    {
        var (farm, _) = Farm(5);
        Hub.dataWheat.isFinish = true;
        // The road, the four people and the tax flag are all in place before the house is shown,
        // so its tax bubble is due at once.
        Road(30, 31);
        var house = Place<House>(6001, 30, 30);
        house.AddPeople(4);
        house.isTaxes = true;
        // Installing replaces the table, so the wheat row is listed again beside the row for the
        // tax picture.
        TestTables.Install<itemAsset, itemProperty>([
            new itemProperty { Only_id = "10001", type = 1, icon = 10001, sub_type = 0 },
            new itemProperty { Only_id = "10035", type = 1, icon = 10035, sub_type = 0 },
        ]);
        // Hidden before either building is shown, so both bubbles are created under an inactive
        // parent.
        TileObjMgr.instance.MountObjsParent.SetActive(false);

        var site = Show<SceneWorkSite>(FarmTemplate, farm.id, 6018);
        var home = Show<SceneHouse>("Scene/Model/6/6001", house.id, 6001, Cell(30, 30));
        TileObjMgr.instance.MountObjsParent.SetActive(true);

        Assert.EndsWith("/10001", SpriteName(site.mountObj!, "Icon") ?? "", StringComparison.Ordinal);
        Assert.EndsWith("/10035", SpriteName(home.mountObj!, "Icon") ?? "", StringComparison.Ordinal);
    }

    [Fact]
    public void ARipeFarm_IsHarvestedThroughItsBubble()
    {
        RecordTables.Building(15001)!.yield_res = [10001, 20];
        Road(40, 41);
        // The harvested wheat needs somewhere to go: a warehouse with a road, workers and its
        // requirement flags set.
        var store = Place<Warehouse>(6003, 40, 40);
        store.workers = 2;
        store.isHaveWay = store.isNeedTower = store.isNeedWatchtower = store.isNeedPharmacy = store.isAllMeet = true;
        var (farm, plot) = Farm(5);
        farm.isAllMeet = true;
        var wheat = Hub.dataWheat;
        wheat.index = 5;
        wheat.isFinish = true;
        // An end time one second in the past agrees with the finished flag and the ripe stage 5.
        wheat.end_time = Now - 1;
        var site = Show<SceneWorkSite>(FarmTemplate, farm.id, 6018);
        // The stock is compared with its earlier value, so the case does not depend on the exact
        // yield.
        int before = Bag.GetItemNumble(10001);

        Assert.Single(Bubbles()).OnClick();
        Drain();

        Assert.True(Bag.GetItemNumble(10001) > before);
        Assert.False(Hub.dataWheat.isFinish);
        Assert.Empty(Bubbles());
        Assert.Null(site.mountObj);
        // Harvesting resets the crop but must leave the plot attached to its farm.
        Assert.Equal(farm.id, Hub.mDataCrop.GetCropItem(1, plot.id)!.parent_id);
    }

    /// <summary>
    /// The last digit is the amount divided by 100 and rounded up: 100 still gives 1, 101 gives 2
    /// and 250 gives 3.
    /// </summary>
    public static TheoryData<int, string> WarehouseStacks => new()
    {
        { 1, "10001_3_1" },
        { 100, "10001_3_1" },
        { 101, "10001_3_2" },
        { 250, "10001_3_3" },
        { 400, "10001_3_4" },
    };

    [Theory]
    [MemberData(nameof(WarehouseStacks))]
    public void AWarehouseSlot_ShowsTheStackOfItsAmountInHundreds(int amount, string sprite)
    {
        var warehouse = Place<Warehouse>(6003, 20, 20);
        warehouse.Items[0].id = 10001;
        warehouse.Items[0].num = amount;
        var scene = Show<SceneWarehouse>("Scene/Model/6/6006", warehouse.id, 6003);

        Assert.Equal(8, scene.icons.Count);
        Assert.Equal(sprite, scene.icons[0].Sprite?.Name);
        // The untouched neighbouring slot keeps the sprite of an empty bay.
        Assert.Equal("21_China_Stor-bays_00217", scene.icons[1].Sprite?.Name);
    }

    [Fact]
    public void AWarehouse_GrowsItsStacksAsGoodsComeIn_AndIsEmptyWhenTakenFromThePoolAgain()
    {
        var warehouse = Place<Warehouse>(6003, 20, 20);
        var scene = Show<SceneWarehouse>("Scene/Model/6/6006", warehouse.id, 6003);
        Assert.All(scene.icons, s => Assert.Equal("21_China_Stor-bays_00217", s.Sprite?.Name));

        // No event is sent by hand: PutInCargo announces the change and Drain delivers it. 150
        // shows stack 2; the next 200 join the same slot, making 350 and stack 4.
        warehouse.PutInCargo(10002, 150);
        Drain();
        Assert.Equal("10002_3_2", scene.icons[0].Sprite?.Name);
        warehouse.PutInCargo(10002, 200);
        Drain();
        Assert.Equal("10002_3_4", scene.icons[0].Sprite?.Name);

        PutAway(scene);
        // The icons are emptied although the warehouse record still holds its goods, so a pooled
        // object carries nothing over to its next building.
        Assert.All(scene.icons, s => Assert.Equal("21_China_Stor-bays_00217", s.Sprite?.Name));
    }

    [Fact]
    public void TradingPostsAndTheMill_ShowStacksBySubType_EmptySlotsByTheirKind_AndTheMillWorksWhileFoodIsQueued()
    {
        // Add enters the record directly in its table, and the scene finds it by id, so no map
        // cell is needed. 350 units show as stack 4.
        var water = Add(Record.mTradingPosts, 901, 21002);
        water.Items[0].id = 10001;
        water.Items[0].num = 350;
        var waterScene = Show<SceneWaterTradingPost>("Scene/Model/21/21002", water.id, 21002);
        Assert.Equal(15, waterScene.icons.Count);
        Assert.Equal("0_4_4", waterScene.icons[0].Sprite?.Name);
        Assert.Equal("21_China_Stor-bays_00218", waterScene.icons[14].Sprite?.Name);

        var land = Add(Record.mTradingPosts, 902, 21001);
        // Shown with its requirements unmet, so the ambient sprite seen after the first event must
        // come from that event.
        land.isAllMeet = false;
        var landScene = Show<SceneTradingPost>("Scene/Model/21/21001", land.id, 21001);
        land.isAllMeet = true;
        PlayerManager.Send("BuildingStatusEvent", [land.id]);
        Drain();
        Assert.True(Shows(landScene.GameObject, "SprAmbient"));
        land.isAllMeet = false;
        PlayerManager.Send("BuildingStatusEvent", [land.id]);
        Drain();
        Assert.False(Shows(landScene.GameObject, "SprAmbient"));

        var mill = Add(Record.mMills, 903, 6004);
        mill.Items[0].id = 10001;
        // A slot that names an item but holds 0 of it must look empty, while 220 in the next slot
        // gives stack 3.
        mill.Items[0].num = 0;
        mill.Items[1].id = 10001;
        mill.Items[1].num = 220;
        mill.ItemInfos.Add(new Mill.ItemInfo { id = 10001, num = 1 });
        var millScene = Show<SceneMill>("Scene/Model/6/6007", mill.id, 6004);
        Assert.Equal("21_China_Stor-bays_00218", millScene.icons[0].Sprite?.Name);
        Assert.Equal("0_4_3", millScene.icons[1].Sprite?.Name);
        Assert.True(millScene.anim!.ActiveSelf);
        // Emptying the queue does not stop the animation by itself; the mill looks again when the
        // event with its id arrives.
        mill.ItemInfos.Clear();
        PlayerManager.Send("MillYeildFoodQueue", [mill.id]);
        Drain();
        Assert.False(millScene.anim.ActiveSelf);
    }

    [Fact]
    public void AnEventForAnotherBuilding_ChangesNothing()
    {
        var warehouse = Place<Warehouse>(6003, 20, 20);
        var scene = Show<SceneWarehouse>("Scene/Model/6/6006", warehouse.id, 6003);
        // Writing to the slot directly raises no event. A scene that ignored the id in the event
        // below would therefore give itself away by showing the stack for 300.
        warehouse.Items[0].id = 10001;
        warehouse.Items[0].num = 300;

        PlayerManager.Send("PutInWarehouse", [warehouse.id + 1]);
        Drain();

        Assert.Equal("21_China_Stor-bays_00217", scene.icons[0].Sprite?.Name);
    }
}
