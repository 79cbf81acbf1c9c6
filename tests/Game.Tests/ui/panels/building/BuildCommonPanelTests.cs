/*
 * Tests the detail window of a building: which section it draws, what its need line says, and what
 * its buttons do. Most tests adjust a record row, place a building with the harness, open the
 * window through Detail and then compare labels or click a button. Results are read from the
 * building itself, the shared Role, Bag and Hub records, the posted events and the last tip. Since
 * rows and buildings are read when the window opens, a test sets them up before calling Detail,
 * unless the change is what it examines.
 */
using WalledCity.Engine.UI;
using WalledCity.Game.Core;
using WalledCity.Game.Editor;
using WalledCity.Game.Map;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Simulation;
using WalledCity.Game.Tests.Records;
using WalledCity.Game.UI;
using static WalledCity.Game.Records.DataHaveBuildingInfo;

namespace WalledCity.Game.Tests.UI.Panels.Building;

/// <summary>
/// Placed in the shared collection because the tests change static records, and xUnit runs one
/// collection in sequence.
/// </summary>
[Collection(CityRecordsCollection.Name)]
public sealed class BuildCommonPanelTests : BuildingPanelHarness
{
    /// <summary>
    /// Each case pairs a part that must be visible with one that must be hidden. Types 0 and 9 have
    /// no section of their own, so just the header is left.
    /// </summary>
    [Theory]
    [InlineData(2, "F_ServerObj", "F_HouseTaxes")]
    [InlineData(4, "F_ServerObj", "F_CurrPeople")]
    [InlineData(5, "F_BagObj", "F_HouseTaxes")]
    [InlineData(8, "F_EnvironmentObj", "F_BagObj")]
    [InlineData(0, "F_TitleText", "F_EnvironmentObj")]
    [InlineData(9, "F_TitleText", "F_ServerObj")]
    public void TheRowsPanelType_ChoosesTheSectionDrawnUnderTheHeader(int panelType, string shown, string hidden)
    {
        var row = Row(6021);
        row.panel_type = panelType;
        // Set for all cases, although only type 8 shows it, as "+40"; the other types must not
        // draw it merely because it is there.
        row.wall_hp = 40;
        row.beautify_lv = 3;
        var building = Place(6021, 30, 30)!;

        var panel = Detail(building);

        Assert.Equal(Tr("b6021"), Label(panel, "F_TitleText"));
        Assert.True(Shown(panel, shown), shown);
        Assert.False(Shown(panel, hidden), hidden);
        if (panelType == 8) Assert.Equal("+40", Label(panel, "F_EnvironmentNum"));
        if (panelType == 2) Assert.Equal("5" + Tr("27"), Label(panel, "F_ServerNum"));
    }

    [Fact]
    public void ServiceSection_HidesAZeroRangeAndBeauty_AndShowsTheCrystalTheSacrificeCharges()
    {
        var row = Row(6049);
        // The same panel type draws F_ServerObj for building 6021 above, so here it is the row's
        // zero values that hide the parts.
        row.panel_type = 2;
        row.sacrifice = 1;
        var building = Place(6049, 30, 30)!;

        var panel = Detail(building);

        Assert.False(Shown(panel, "F_ServerObj"));
        Assert.False(Shown(panel, "F_EnvironmentObj"));
        Assert.True(Shown(panel, "F_SacrificeObj"));
        // The price shown must agree with the 5 crystal that Sacrifice takes.
        Assert.Equal("5", Label(panel, "F_SacrificeText"));
    }

    [Fact]
    public void WarehouseSection_CountsTheWorkingWarehouses_TwoOfThree_AndAlwaysShowsTheRoomOfOne()
    {
        Row(6003).panel_type = 5;
        WorkingWarehouse(40, 40);
        var idle = WorkingWarehouse(50, 50);
        // A warehouse without workers drops out of the count, so three placed ones give 2.
        idle.workers = 0;
        var third = WorkingWarehouse(60, 60);

        var panel = Detail(third);

        Assert.Equal("2" + Tr("54"), Label(panel, "F_EnvironmentNum"));
        // The room stays at 3200 for the single warehouse and is not multiplied by the count.
        Assert.Equal("3200" + Tr("52"), Label(panel, "F_ServerNum"));
    }

    /// <summary>
    /// Here false means that the service is missing, in spite of the isNeed names. The columns
    /// follow the order of the checks, except that the second comes before the first: with watch
    /// false the text is 35 whether tower is met or not. Then come the pharmacy with 36 and the
    /// road with 37.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, string> HouseNeeds() => new()
    {
        { false, false, true, true, "35" },
        { true, false, true, true, "35" },
        { true, true, false, true, "36" },
        { true, true, true, false, "37" },
    };

    [Theory]
    [MemberData(nameof(HouseNeeds))]
    public void HouseNeedLine_NamesTheFirstMissingService_AWatchtowerBeforeAFireTower(bool tower, bool watch, bool pharmacy, bool road, string key)
    {
        // The harness gives a house with its needs met; the four flags then overwrite them, so the
        // case alone decides the line.
        var house = ServedHouse();
        house.isNeedTower = tower;
        house.isNeedWatchtower = watch;
        house.isNeedPharmacy = pharmacy;
        house.isHaveWay = road;

        var panel = Detail(house);

        Assert.Equal(Tr(key, Tr("b6001")), Label(panel, "F_NeedDes"));
    }

    [Fact]
    public void AWellWithNoRoadBesideIt_SaysItNeedsOne_AndWithARoadDescribesItsWater()
    {
        var row = Row(6023);
        row.panel_type = 2;
        // The row has to ask for a road, otherwise the missing one would not be reported.
        row.is_way = 1;
        row.grid_count = 6;
        row.name = "b6023";
        row.describe = "describe_well";
        Role.level = 1;
        var well = Place(6023, 30, 30)!;
        well.isHaveWay = false;

        var panel = Detail(well);
        Assert.Equal(Tr("37", Tr("b6023")), Label(panel, "F_NeedDes"));

        well.isHaveWay = true;
        // The window is opened again because the line has to be worked out anew after the road
        // changed.
        panel = Detail(well);
        Assert.Equal(Tr("describe_well"), Label(panel, "F_NeedDes"));
    }

    [Fact]
    public void AFullHouse_SaysSo_AndOffersTheUpgrade_AHalfFullOneShowsItsRoom()
    {
        // Both houses have room for 10, so 10 residents fill one and 5 leave the other half empty.
        // The full one is offered the upgrade; the other shows its room and its residents.
        var full = ServedHouse(people: 10);
        var half = ServedHouse(people: 5, cx: 50, cy: 50);

        var panel = Detail(full);
        Assert.Equal(Tr("61"), Label(panel, "F_NeedDes"));
        Assert.Equal(Tr("62", 10), Label(panel, "F_PeopleDesTxt"));
        Assert.True(Shown(panel, "F_UpLvBtn"));

        panel = Detail(half);
        Assert.Equal(Tr("60"), Label(panel, "F_NeedDes"));
        Assert.Equal(Tr("59", 10, 5), Label(panel, "F_PeopleDesTxt"));
        Assert.False(Shown(panel, "F_UpLvBtn"));
        Assert.Equal("1" + Tr("65"), Label(panel, "F_ItemNum"));
        Assert.Equal("25", Label(panel, "F_GetNum"));
    }

    [Fact]
    public void CollectingTaxes_RestartsThePeriod_CreditsTheGoldBeforeTakingTheGoods_AndTellsTheTasks()
    {
        var house = ServedHouse(people: 5);
        Bag.SetItemNumble(10001, 3);
        int gold = Role.gold;
        var panel = Detail(house);
        // Placing the house and opening the window may have posted events already; emptying the
        // queue leaves those of the click alone.
        YEventManager.instance.mDelayAcions.Clear();

        Click(panel, "F_TaxesBtn");

        Assert.False(house.isTaxes);
        // The period starts over from the current time, and isTaxes goes back to false until it
        // has run out again.
        Assert.Equal(Now, house.startTime);
        Assert.Equal(gold + 25, Role.gold);
        // One collection uses up all 3 of good 10001, and 5 residents bring 25 gold.
        Assert.Equal(0, Bag.GetItemNumble(10001));
        // The list is compared in order: the two task events come before the one that tells the
        // panel.
        Assert.Equal(["CollectTaxesCountTask", "CollectTaxesFromResidentsTask", "PanelBeginTaxes"],
            PostedNames("CollectTaxesCountTask", "CollectTaxesFromResidentsTask", "PanelBeginTaxes"));
        Assert.Equal(25, Posted("CollectTaxesCountTask")[0][0]);
        // The time label is brought up to date by a frame, and then shows a full minute to wait.
        Frames();
        Assert.Equal("00:01:00", Label(panel, "F_TaxesTime"));
    }

    /// <summary>
    /// Four of the five causes share tip 9; only a shortage of goods has its own, 10.
    /// </summary>
    [Theory]
    [InlineData("road", "9")]
    [InlineData("people", "9")]
    [InlineData("pharmacy", "9")]
    [InlineData("lack", "9")]
    [InlineData("goods", "10")]
    public void TaxCollection_IsRefused_AndNothingChanges(string missing, string tip)
    {
        var house = ServedHouse(people: 5);
        // 3 is just enough, as the successful collection shows, so 2 is the nearest amount that
        // must be refused.
        Bag.SetItemNumble(10001, missing == "goods" ? 2 : 3);
        switch (missing)
        {
            case "road": house.isHaveWay = false; break;
            case "people": house.people_count = 0; break;
            case "pharmacy": house.isNeedPharmacy = false; break;
            case "lack": house.taxeLacksEeedId = 2; break;
        }
        int gold = Role.gold;
        var panel = Detail(house);

        // Called directly and not through the button, so the refusal is shown to lie in the method
        // itself.
        panel.CollectTaxes();

        Assert.Equal(tip, DialogManager.LastTip);
        Assert.True(house.isTaxes);
        Assert.Equal(gold, Role.gold);
        Assert.Equal(missing == "goods" ? 2 : 3, Bag.GetItemNumble(10001));
    }

    [Fact]
    public void TheConsumptionList_ShowsAndHidesOnAlternateClicks_MarkingAShortGood()
    {
        var house = ServedHouse(people: 5);
        var panel = Detail(house);

        Click(panel, "F_ConsumeBtn");
        Assert.True(Shown(panel, "F_ResObj"));
        var item = panel.mResGroups.Values[0];
        // The bag was not filled in this test, so the item shows the shortage text in place of the
        // number.
        Assert.True(item.GetFObject("S_NoTxt")!.ActiveSelf);
        Assert.False(item.GetFObject("S_Num")!.ActiveSelf);

        Click(panel, "F_ConsumeBtn");
        Assert.False(Shown(panel, "F_ResObj"));
    }

    [Fact]
    public void Demolishing_AsksFirst_AndTheConfirmationRemovesTheBuildingAndClosesThePanel()
    {
        var house = ServedHouse();
        Row(6001).is_destroy = 1;
        var panel = Detail(house);

        Click(panel, "F_ClearBtn");
        Assert.True(IsOpen(UIPlane.SecondTimeConfirmPanel));
        // The click only asks; until the dialog is confirmed the building must still exist.
        Assert.True(Hub.mAllBuilding.ContainsKey(house.id));

        // The dialog object is reached through the target of its window's OnClear delegate, as the
        // scene manager returns only the window component.
        var dialog = (SecondTimeConfirmPanel)((UIPlaneComponent)SceneManager.instance.GetActiveWindos(UIPlane.SecondTimeConfirmPanel)!).OnClear!.Target!;
        Assert.Equal(Tr("1149", Tr("b6001")), dialog.mData!.describe);
        dialog.Confirm();
        Frames();

        // The building has to leave both the record and the grid, or its cells would stay taken;
        // the building data is also flagged for saving.
        Assert.False(Hub.mAllBuilding.ContainsKey(house.id));
        Assert.Null(BuildGridManager.Get(house.id));
        Assert.True(BataManager.isBuildSave);
        Assert.Equal("1150", DialogManager.LastTip);
        Assert.False(IsOpen(UIPlane.BuildCommonPanel));
    }

    [Fact]
    public void Moving_ClosesTheDetailAndTheStrip_ThenHandsTheBuildingToTheConstructionBar()
    {
        var house = ServedHouse();
        Row(6001).is_move = 1;
        var item = Item(house);
        // The house as the map shows it: its scene object, made from a small model template.
        string model = Path.Combine(Host.Assets.ContentRoot, "Scene/Model/6/6001.json");
        Directory.CreateDirectory(Path.GetDirectoryName(model)!);
        // Written into the test's content folder, so that the scene object can be created without
        // the game's real models.
        File.WriteAllText(model, "{\"name\":\"Model\",\"components\":[{\"type\":\"SceneHouse\",\"fields\":{\"buildId\":6001}}]}");
        // The pool component is set up before CreateSceneObject is called, and removed in the
        // finally block so that it does not outlive a failed test.
        var pools = new WalledCity.Engine.GameObject("Pools");
        pools.AddComponent<PoolManager>();
        Row(6001).model = 6001;
        try
        {
            Assert.True(SceneEditorManager.instance.CreateSceneObject(item, false, null));
            // Opened as well because the move has to close this strip along with the detail
            // window.
            Open<BuildInfoPanel>(UIPlane.BuildInfoPanel, item);
            var panel = Detail(house);

            Click(panel, "F_UpliftBtn");
            Frames();

            Assert.False(IsOpen(UIPlane.BuildCommonPanel));
            Assert.False(IsOpen(UIPlane.BuildInfoPanel));
            Assert.True(IsOpen(UIPlane.ConstructionStatePanel));
            Assert.Equal(3, EditSystem.instance.state);
            Assert.Equal(GamePattern.MovePattern, Hub.mGamePattern);
            Assert.Equal(6001, TileObjMgr.instance.m_CurrentSelectedID);
            // Moving is not removing: the building stays in the record while the construction bar
            // holds it.
            Assert.True(Hub.mAllBuilding.ContainsKey(house.id));
        }
        finally
        {
            WalledCity.Engine.GameObject.Destroy(pools);
        }
    }

    [Fact]
    public void ABuildingThatCannotBeDemolished_SaysSo_AndAsksNothing()
    {
        var house = ServedHouse();
        Row(6001).is_destroy = 0;
        var panel = Detail(house);

        Click(panel, "F_ClearBtn");

        // The refusal is a tip alone, with no dialog, so there is nothing the player could
        // confirm.
        Assert.Equal("1148", DialogManager.LastTip);
        Assert.False(IsOpen(UIPlane.SecondTimeConfirmPanel));
    }

    /// <summary>
    /// The price is 5: with 5 crystal nothing is left and the weather time is set to now, while
    /// with 4 nothing is taken and the weather time stays 0.
    /// </summary>
    [Theory]
    [InlineData(5, 0, "1214")]
    [InlineData(4, 4, "1161")]
    public void TheSacrifice_TakesFiveCrystal_AndBringsTheWeather_OrIsRefused(int crystal, int left, string tip)
    {
        Role.crystal = crystal;
        var season = Hub.mDataSeason;
        season.weatherTime = 0;

        // Static, so the effect can be tested without a window or the question before it.
        BuildCommonPanel.Sacrifice();

        Assert.Equal(left, Role.crystal);
        Assert.Equal(tip, DialogManager.LastTip);
        Assert.Equal(tip == "1214" ? Now : 0, season.weatherTime);
    }

    [Fact]
    public void ASacrificeWhileTheWeatherChanges_IsRefusedBeforeAnyQuestion()
    {
        var row = Row(6049);
        row.panel_type = 2;
        row.sacrifice = 1;
        var panel = Detail(Place(6049, 30, 30)!);
        // Set after the window is open, so the state has to be checked at the click and not just
        // when the section is drawn.
        Hub.mDataSeason.isBegin = true;

        Click(panel, "F_SacrificeBtn");

        Assert.Equal("1212", DialogManager.LastTip);
        Assert.False(IsOpen(UIPlane.SecondTimeConfirmPanel));
    }

    [Fact]
    public void OpenedWithoutAMapItem_TheDetailClosesAtOnce()
    {
        // The brackets pass one argument that is null, which stands for a missing map item.
        SceneManager.instance.ShowWindos(UIPlane.BuildCommonPanel, [null]);
        Frames();
        Assert.False(IsOpen(UIPlane.BuildCommonPanel));
    }

    [Fact]
    public void TheReel_TurnsFromUpright_OneTweenAtATime_AndStopsWhenAskedOrWhenThePanelCloses()
    {
        var panel = Detail(ServedHouse());
        var reel = Child(panel, "F_Reel").Transform;
        // A tilted start, so the 0 checked after PlayWheelAnim shows that starting puts the reel
        // upright.
        reel.LocalRotationZ = 90f;

        panel.PlayWheelAnim(true);
        var first = panel.wheelAnim;
        Assert.Equal(0f, reel.LocalRotationZ, 3);
        panel.PlayWheelAnim(true);
        // A second start while the reel turns keeps the running tween; two at once would turn the
        // reel together.
        Assert.Same(first, panel.wheelAnim);
        Run(1500);
        float turned = reel.LocalRotationZ;
        // About 90 degrees in 1.5 seconds, with room on both sides because the timers run in
        // steps.
        Assert.InRange(turned, 60f, 120f);

        panel.PlayWheelAnim(false);
        Assert.Null(panel.wheelAnim);
        Run(1000);
        // Dropping the reference is not enough: the reel must also stand still while the clock
        // goes on.
        Assert.Equal(turned, reel.LocalRotationZ, 3);

        panel.PlayWheelAnim(true);
        panel.CloseMySelf(false);
        Frames();
        // Closing must end the tween too, or it would keep turning an object whose window is gone.
        Assert.Null(panel.wheelAnim);
        float closedAt = reel.LocalRotationZ;
        Run(1000);
        Assert.Equal(closedAt, reel.LocalRotationZ, 3);
    }

    /// <summary>
    /// With 2 tokens one is spent and the start moves back by 900 seconds, which brings the end
    /// nearer by as much while totalTime stays the same. With none, the start time is unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, "1169", 0, 0)]
    [InlineData(2, "1168", 900, 1)]
    public void TheSpeedUp_SpendsATokenForNineHundredSeconds_OrSaysThereIsNone(int tokens, string tip, int shortened, int left)
    {
        var workshop = Place(6021, 30, 30)!;
        workshop.startTime = Now;
        workshop.totalTime = 3600;
        Role.expedite = tokens;
        var panel = Detail(workshop);

        // The panel is given the building's own method to call, so the click changes this
        // workshop's startTime.
        panel.BindExpedite(workshop.SetExpediteTime);
        Assert.True(Shown(panel, "F_ExpediteObj"));
        Click(panel, "F_ExpediteBtn");

        Assert.Equal(tip, DialogManager.LastTip);
        Assert.Equal(Now - shortened, workshop.startTime);
        Assert.Equal(left, Role.expedite);
    }

    /// <summary>Moves the clock on in steps of 0.1 s, running the timers (the tweens among them) at each.</summary>
    private void Run(long ms)
    {
        // Steps are whole, so 1500 gives 15 of them and a length that is not a multiple of 100 is
        // rounded up.
        for (long t = 0; t < ms; t += 100)
        {
            RunTimersFor(100);
            Frames();
        }
    }

    /// <summary>
    /// Expected texts come from the same translation call as the game uses, so the tests depend on
    /// the keys and arguments, not on the wording.
    /// </summary>
    private static string Tr(string key, params object?[] args) => YCommonFunction.TranslationString(key, args);
}
