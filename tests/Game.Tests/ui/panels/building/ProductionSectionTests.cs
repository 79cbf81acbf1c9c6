/*
 * Covers the detail panel in its workshop, camp and crop field forms. Workshop or Field sets up
 * the table row and the building record, Finished turns a workshop into one whose goods are
 * waiting, and Detail or Open shows the panel, whose buttons are then clicked. Results are read
 * from the record, the bag, the role and the last tip. Rows are changed in place, so buildings
 * with the same id share product, batch and time.
 */
using WalledCity.Engine.UI;
using WalledCity.Game.Core;
using WalledCity.Game.Map;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Simulation;
using WalledCity.Game.Tests.Records;
using WalledCity.Game.UI;
using static WalledCity.Game.Records.DataHaveBuildingInfo;

namespace WalledCity.Game.Tests.UI.Panels.Building;

/// <summary>The detail panel of workshops, camps and crop fields: what they show and what their buttons do.</summary>
[Collection(CityRecordsCollection.Name)]
public sealed class ProductionSectionTests : BuildingPanelHarness
{
    // Workshop kinds with an artisan bonus (clay pit 9, quarry 20, logging camp 13), one without (kiln 10), and the
    // artisan buildings that raise them.
    public ProductionSectionTests()
    {
        // Works on a copy of the list and installs the longer table. The test framework creates
        // the class anew for each test, so this runs before every one of them.
        var rows = buildingAsset.instance!.ProList.ToList();
        foreach (var (id, child) in new[] { (6208, 9), (6215, 20), (6211, 13), (6209, 10), (6243, 51), (6242, 50), (6241, 49) })
            rows.Add(TestTables.B(id, 6, child, yieldTime: 60));
        TestTables.Install<buildingAsset, buildingProperty>(rows);
    }

    /// <summary>
    /// Gives a workshop that passes the road and service checks; a test wanting a refusal clears a
    /// flag afterwards. Two workshops in one test need different ids, since the product and batch
    /// are written to the row, and different cells.
    /// </summary>
    private DataHaveBuildingInfo.Building Workshop(int buildId, int product, int batch, int cx = 30, int cy = 30)
    {
        var row = Row(buildId);
        row.panel_type = 6;
        row.yield_res = [product, batch];
        row.yield_time = 60;
        var shop = Place(buildId, cx, cy)!;
        shop.isHaveWay = shop.isNeedTower = shop.isNeedWatchtower = shop.isNeedPharmacy = shop.isAllMeet = true;
        shop.totalTime = 60;
        return shop;
    }

    /// <summary>
    /// A cycle that has ended but was not collected: still at work, with the harvest waiting.
    /// </summary>
    private static void Finished(DataHaveBuildingInfo.Building b)
    {
        b.isWork = 1;
        b.isHarvest = true;
    }

    /// <summary>
    /// Each artisan building adds a tenth: 15 with three gives 15 x 1.3 = 19.5, shown as it is and
    /// credited as 19. The last case is the kiln, which gains nothing from the same three
    /// buildings.
    /// </summary>
    public static TheoryData<int, int, int, int, string, int> Artisans => new()
    {
        // workshop, artisan building, artisans, base amount, shown, credited
        { 6208, 6243, 3, 10, "13", 13 },
        { 6208, 6243, 3, 15, "19.5", 19 },
        { 6211, 6241, 1, 7, "7.7", 7 },
        { 6215, 6242, 2, 20, "24", 24 },
        { 6209, 6243, 3, 10, "10", 10 },
    };

    [Theory]
    [MemberData(nameof(Artisans))]
    public void TheArtisanBonus_IsShownUnrounded_CreditedTruncated_AndATapOnAWaitingHarvestYieldsOnce(
        int workshop, int artisan, int artisans, int batch, string shown, int credited)
    {
        // Without storage room the harvest would be refused before any bonus is credited.
        WorkingWarehouse();
        for (int i = 0; i < artisans; i++) Place(artisan, 50 + 4 * i, 50);
        var shop = Workshop(workshop, 10021, batch);
        Finished(shop);

        var panel = Detail(shop);
        Assert.Equal(shown, Label(panel, "F_PNum"));
        Assert.True(Shown(panel, "F_IndustrialHarvestObj"));
        Assert.True(Shown(panel, "F_AbandonObj"));
        Assert.False(Shown(panel, "F_StopObj"));

        Click(panel, "F_IndustrialHarvestBtn");
        // The first tap clears the waiting harvest, so this one must add nothing.
        Click(panel, "F_IndustrialHarvestBtn");

        Assert.Equal(credited, Bag.GetItemNumble(10021));
        Assert.False(shop.isHarvest);
        // The tasks are told the base batch, not the raised amount: for the 19.5 case they get 15
        // while the bag gets 19.
        Assert.Equal([10021, batch], Posted("ProcessAssignCountItemTask").Single());
        Assert.Equal([10021, batch], Posted("ProcessAssignCountItemTask1").Single());
    }

    [Fact]
    public void AHarvestOfGold_IgnoresTheStorageLimit_OtherGoodsWantRoomForTheBaseAmount()
    {
        // No warehouse is set up here, so there is no room for goods. The 20 clay are refused and
        // stay waiting, while the 50 gold go to the role regardless.
        var mint = Workshop(6208, BuildCommonPanel.GoldItem, 50);
        var clay = Workshop(6211, 10019, 20, 40, 40);
        Finished(mint);
        Finished(clay);
        int gold = Role.gold;

        Click(Detail(clay), "F_IndustrialHarvestBtn");
        Assert.Equal("12", DialogManager.LastTip);
        Assert.True(clay.isHarvest);
        Assert.Equal(0, Bag.GetItemNumble(10019));

        Click(Detail(mint), "F_IndustrialHarvestBtn");
        Assert.Equal(gold + 50, Role.gold);
    }

    [Fact]
    public void AWorkshopWithoutItsRoadOrAService_RefusesTheHarvest_AndCreditsNothing()
    {
        WorkingWarehouse();
        var shop = Workshop(6215, 10021, 20);
        Finished(shop);
        // One missing service is enough. The warehouse stands, so the refusal cannot come from
        // storage.
        shop.isNeedPharmacy = false;

        Click(Detail(shop), "F_IndustrialHarvestBtn");

        Assert.Equal("11", DialogManager.LastTip);
        Assert.Equal(0, Bag.GetItemNumble(10021));
        Assert.True(shop.isHarvest);
    }

    [Fact]
    public void AnIdleWorkshop_Starts_CountsDown_Stops_AndShowsItsInputsRedWhenShort()
    {
        var row = Row(6209);
        row.yield_need_res = [new yield_need_res_Data { id = 10019, num = 10 }];
        var kiln = Workshop(6209, 10020, 5);
        // 4 of the 10 needed: the panel must mark the input and refuse to start.
        Bag.SetItemNumble(10019, 4);

        var panel = Detail(kiln);
        Assert.True(Shown(panel, "F_ProductionObj"));
        Assert.Equal(Tr("44"), Label(panel, "F_ProductionBtn"));
        Assert.Equal(Tr("b6209") + Tr("45"), Label(panel, "F_PDes"));
        Assert.True(Shown(panel, "F_NeedYiedRes"));
        string input = panel.F_NeedYiedResGroups.First().GetFObject<Text>("S_Num")!.Value;
        Assert.Contains("10", input);
        // Contains the amount but is not equal to it, which shows the markup put around a short
        // input.
        Assert.NotEqual("10", input);

        Click(panel, "F_ProductionBtn");
        Assert.Equal("30", DialogManager.LastTip);
        Assert.Equal(0, kiln.isWork);

        // SetItemNumble adds to the stock: 4 + 6 = 10 is exactly the need, and starting takes it
        // all.
        Bag.SetItemNumble(10019, 6);
        Click(panel, "F_ProductionBtn");
        Assert.Equal(1, kiln.isWork);
        Assert.Equal(0, Bag.GetItemNumble(10019));
        Frames();
        Assert.Equal("00:01:00", Label(panel, "F_PTimeText"));
        Assert.True(Shown(panel, "F_StopObj"));
        Assert.True(Shown(panel, "F_ExpediteObj"));
        // 60 seconds less 25 leaves 35; the frames give the panel time to refresh its clock.
        At(Now + 25);
        Frames(10, 0.05);
        Assert.Equal("00:00:35", Label(panel, "F_PTimeText"));

        Click(panel, "F_StopBtn");
        Assert.Equal(0, kiln.isWork);
        Assert.True(Shown(panel, "F_ProductionObj"));
        Assert.Equal(Tr("41"), Label(panel, "F_PTimeText"));
    }

    [Fact]
    public void TheSpeedUp_SpendsOneToken_AndWithoutOneChangesNoClock()
    {
        var shop = Workshop(6215, 10021, 20);
        // Begins a cycle so that there is a start time to move.
        shop.BeginWork();
        long start = shop.startTime;
        Role.expedite = 0;
        var panel = Detail(shop);

        Click(panel, "F_ExpediteBtn");
        Assert.Equal("1169", DialogManager.LastTip);
        Assert.Equal(start, shop.startTime);

        Role.expedite = 1;
        Click(panel, "F_ExpediteBtn");
        Assert.Equal("1168", DialogManager.LastTip);
        // The speed-up moves the start 900 seconds into the past and leaves the cycle's length
        // alone.
        Assert.Equal(start - 900, shop.startTime);
        Assert.Equal(0, Role.expedite);
    }

    [Fact]
    public void Restarting_DropsTheWaitingGoods_AndBeginsTheNextCycle()
    {
        WorkingWarehouse();
        var shop = Workshop(6215, 10021, 20);
        Finished(shop);
        // A later clock tells the new cycle's start from any earlier one. The warehouse has room,
        // so the empty bag below means the goods were dropped, not refused.
        At(Now + 100);

        Click(Detail(shop), "F_AbandonBtn");

        Assert.Equal(0, Bag.GetItemNumble(10021));
        Assert.False(shop.isHarvest);
        Assert.Equal(1, shop.isWork);
        Assert.Equal(Now + 100, shop.startTime);
    }

    /// <summary>
    /// Every soldier costs one person, and a batch is recruited whole or not at all: with 9 people
    /// for 10 soldiers nobody is taken.
    /// </summary>
    public static TheoryData<int, int, string, string> Camps => new()
    {
        // people, base amount, tip (none when recruited), people left
        { 10, 10, "", "0" },
        { 9, 10, "13", "9" },
    };

    [Theory]
    [MemberData(nameof(Camps))]
    public void ACampsFinishedCycle_RecruitsForPeople_OnceForADoubleTap(int people, int batch, string tip, string left)
    {
        var camp = Workshop(22001, 10036, batch);
        // Without inputs the next cycle can begin straight after the harvest, which the isWork
        // check below depends on.
        Row(22001).yield_need_res = [];
        Finished(camp);
        Role.people = people;
        // The last tip is static and would otherwise carry over from earlier calls into this
        // check.
        DialogManager.ClearLastTip();

        var panel = Detail(camp);
        Click(panel, "F_IndustrialHarvestBtn");
        Click(panel, "F_IndustrialHarvestBtn");

        Assert.Equal(left, Role.people.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The list has no entry for a soldier kind until some are recruited, so a missing one
        // counts as 0.
        int soldiers = Hub.mDataSoldierList.mSoldierDict.GetValueOrDefault(20001)?.num ?? 0;
        if (tip == "")
        {
            Assert.Equal(batch, soldiers);
            Assert.Equal(batch, ((InfantryCamp)camp).currSoldierNum);
            Assert.False(camp.isHarvest);
            // The second tap lands where Stop now stands; the next cycle keeps running.
            Assert.Equal(1, camp.isWork);
            Assert.Single(Posted("MillitaryCampEvent"));
        }
        else
        {
            Assert.Equal(tip, DialogManager.LastTip);
            Assert.Equal(0, soldiers);
            Assert.True(camp.isHarvest);
        }
    }

    [Fact]
    public void ACampWhoseNeedsAreUnmet_RecruitsNoOne()
    {
        var camp = Workshop(22001, 10036, 5);
        Finished(camp);
        // Must come after Workshop, which sets the flag. 50 people would be plenty for a batch of
        // 5, so the unmet needs are the reason.
        camp.isAllMeet = false;
        Role.people = 50;

        Click(Detail(camp), "F_IndustrialHarvestBtn");

        Assert.Equal("29", DialogManager.LastTip);
        Assert.Equal(50, Role.people);
        Assert.Empty(Hub.mDataSoldierList.mSoldierDict);
    }

    /// <summary>
    /// Places a farm with a wheat plot next to it. State belongs to the plot, while weather, total
    /// time and end time belong to the growth record, which the panel reads as well. The total of
    /// 600 seconds appears as 00:10:00, and an end 90 seconds ahead as 00:01:30.
    /// </summary>
    private DataCrop.CropInfo Field(int state, int weather, bool ripe)
    {
        var row = Row(15001);
        row.panel_type = 3;
        row.yield_res = [10001, 20];
        var farm = Place<Crop>(6018, 10, 10);
        farm.isAllMeet = true;
        var world = Cell(11, 10);
        var point = SceneEditorManager.instance.CreateBuild(15001, world.X, world.Y)!;
        var field = Hub.mDataCrop.GetCropItem(1, point.id)!;
        field.state = state;
        field.index = 2;
        var growth = PlayerManager.instance.dataWheat;
        growth.weather = weather;
        growth.tatol = 600;
        growth.index = 2;
        growth.isFinish = ripe;
        growth.end_time = ripe ? Now - 1 : Now + 90;
        return field;
    }

    /// <summary>
    /// State 1 brings the yield down to 0 and changes the need line. Weather 2 leaves the yield
    /// figure at 20 and shows up as an extra line with 20% in the fertility text.
    /// </summary>
    public static TheoryData<int, int, string, string> Fields => new()
    {
        // field state, weather, yield shown, need line key
        { 0, 0, "20", "43" },
        { 1, 0, "0", "49" },
        { 0, 2, "20", "43" },
    };

    [Theory]
    [MemberData(nameof(Fields))]
    public void ACropField_ShowsItsStageYieldAndWeather(int state, int weather, string shown, string needKey)
    {
        var field = Field(state, weather, false);

        var panel = Open<BuildCommonPanel>(UIPlane.BuildCommonPanel, BuildGridManager.Get(field.id)!);
        Frames();

        Assert.Equal(shown, Label(panel, "F_PNum"));
        Assert.Equal(Tr(needKey), Label(panel, "F_NeedDes"));
        Assert.Equal(Tr("48", 2), Label(panel, "F_PDes"));
        Assert.Equal("00:10:00", Label(panel, "F_CropTime"));
        Assert.Equal("00:01:30", Label(panel, "F_PTimeText"));
        string fertility = Label(panel, "F_PFertileDes");
        if (weather > 0) Assert.EndsWith("\n" + Tr("1210") + " 20%", fertility);
        else Assert.DoesNotContain("%", fertility);
    }

    [Fact]
    public void ACropHarvest_WaitsForTheGrowthsEnd_ThenHarvestsTheKind()
    {
        WorkingWarehouse();
        var field = Field(0, 0, false);
        var growth = PlayerManager.instance.dataWheat;
        var panel = Open<BuildCommonPanel>(UIPlane.BuildCommonPanel, BuildGridManager.Get(field.id)!);

        Click(panel, "F_HarvestBtn");
        // Tapped 90 seconds early, the growth keeps its end time, so no harvest and no new cycle
        // took place.
        Assert.Equal(Now + 90, growth.end_time);

        // One second past the end. Field left isFinish false, so ripeness has to follow from the
        // clock.
        At(Now + 91);
        Frames(10, 0.05);
        Assert.Equal(Tr("41"), Label(panel, "F_PTimeText"));
        Assert.Equal(Tr("40"), Label(panel, "F_PDes"));
        Click(panel, "F_HarvestBtn");
        Assert.True(growth.end_time > Now);
    }

    [Theory]
    [InlineData(WalledCity.Game.Battle.StrongholdState.None, UIPlane.OutsideTheCityPanel)]
    [InlineData(WalledCity.Game.Battle.StrongholdState.Combat, UIPlane.PlaceInSoldierPanel)]
    public void TheDefenceButton_LeadsToTheOpenBattle_OrElseToTheViewOutsideTheWalls(WalledCity.Game.Battle.StrongholdState state, string window)
    {
        // The choice of window depends on the battle's state, so the record is enough and no panel
        // has to be opened.
        var battle = new WalledCity.Game.Battle.BattleManager.StrongholdInfo { state = state };

        Assert.Equal(window, BuildCommonPanel.DefenceWindow(battle));
    }

    private static string Tr(string key, params object?[] args) => YCommonFunction.TranslationString(key, args);
}
