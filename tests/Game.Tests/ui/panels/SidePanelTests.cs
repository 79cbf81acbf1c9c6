/*
 * Exercises the level-up card, chapter card, task list, city panel and small map through the
 * windows they build. A test typically installs the table rows it needs, sets role, task or
 * building records, opens the panel with Open, then reads labels, images and panel fields. Clicks
 * and closes are followed by Frames where their effect shows later, and delayed steps by
 * RunTimersFor. Tables, records and SceneManager are shared static state, so the collection
 * attribute matters: xUnit does not run classes of one collection in parallel.
 */
using WalledCity.Engine.UI;
using WalledCity.Engine;
using WalledCity.Game.Core;
using WalledCity.Game.Map;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Simulation;
using WalledCity.Game.Tests.Records;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.UI.Panels;

[Collection(CityRecordsCollection.Name)]
public sealed class SidePanelTests : HudHarness
{
    /// <summary>
    /// Builds a level row whose id is the level number as text. Without awards the params array is
    /// empty, not null, so such a card shows no item groups; the house raises default to 0.
    /// </summary>
    private static up_levelProperty Level(int level, int general = 0, int high = 0, params award_Data[] awards) =>
        new() { Only_id = level.ToString(), level = level, chapter = "chapter_1", chapter_title = "chapter_title_1", chapter_des = "chapter_des_1",
            award = awards, general_house_add = general, high_house_add = high };

    /// <summary>
    /// A level's award is paid on the first opening only: 500 of item 10035 adds 500 gold, not 1500
    /// after three openings. The item is still listed each time, so showing an award and paying it
    /// are separate.
    /// </summary>
    [Fact]
    public void LevelUp_PaysItsAwardsOncePerLevel_HoweverOftenTheCardOpens()
    {
        TestTables.Install<up_levelAsset, up_levelProperty>([Level(1), Level(2, awards: new award_Data { id = 10035, num = 500 })]);
        int before = Role.gold;

        for (int i = 0; i < 3; i++)
        {
            var card = Open<UpgradePanel>("UIPanel/QVR/UpgradePanel", 2);
            Assert.Single(card.mItemGroups.Values);
            SceneManager.instance.CloseWindos("UIPanel/QVR/UpgradePanel");
            Frames();
        }

        Assert.Equal(before + 500, Role.gold);
        Restart();
        // Drops the panel's own memory of paid levels after the restart. If gold still rises by
        // only 500 in total, the paid mark must have come back from saved data, not from a static
        // left over in the process.
        UpgradePanel.ForgetPaidLevels();
        Open<UpgradePanel>("UIPanel/QVR/UpgradePanel", 2);
        Assert.Equal(before + 500, Role.gold);
    }

    /// <summary>
    /// The paid marks belong to one game. When the role record cannot be read and EnterGame begins
    /// anew, level 2 must pay again, or the new game would lose its awards to the old one.
    /// </summary>
    [Fact]
    public void ANewGameBegunOverADamagedRoleRecord_PaysTheLevelAwardsAgain()
    {
        TestTables.Install<up_levelAsset, up_levelProperty>([Level(1), Level(2, awards: new award_Data { id = 10035, num = 500 })]);
        Open<UpgradePanel>("UIPanel/QVR/UpgradePanel", 2);
        SceneManager.instance.CloseWindos("UIPanel/QVR/UpgradePanel");
        Frames();
        Restart();
        UpgradePanel.ForgetPaidLevels();
        // Three bytes replace the saved role record, which makes it unreadable. It must happen
        // after the restart and before EnterGame, which is the step that meets the damaged file.
        File.WriteAllBytes(Path.Combine(SaveRoot, "YEngine", "_" + nameof(DataRoleInfo)), [1, 2, 3]);

        StartLogin.EnterGame();
        Assert.True(StartLogin.isStartGame);
        // Gold is read only now, since entering the new game may set a different amount from the
        // one before the restart.
        int before = Role.gold;
        Open<UpgradePanel>("UIPanel/QVR/UpgradePanel", 2);

        Assert.Equal(before + 500, Role.gold);
        // The flag is static and would otherwise stay set for the tests that follow.
        StartLogin.isStartGame = false;
    }

    /// <summary>
    /// A raise of zero hides its icon and shows a white zero, while a real raise shows the icon and
    /// a plain "+n". The two zero texts differ in their spacing and are compared exactly, so
    /// changing either format string breaks a row here.
    /// </summary>
    [Theory]
    [InlineData(2, 0, true, "+2", false, "<color=#FFFFFF>+0</color>")]
    [InlineData(0, 3, false, " <color=#FFFFFF>+ 0</color>", true, "+3")]
    public void LevelUp_ShowsTheHouseLimitRaises(int general, int high, bool generalIcon, string generalText, bool highIcon, string highText)
    {
        TestTables.Install<up_levelAsset, up_levelProperty>([Level(1), Level(5, general, high)]);

        var card = Open<UpgradePanel>("UIPanel/QVR/UpgradePanel", 5);

        Assert.Equal(generalIcon, Child(card, "F_LimitIcon").ActiveSelf);
        Assert.Equal(generalText, Label(card, "F_GeneralNum"));
        Assert.Equal(highIcon, Child(card, "F_HighLimitIcon").ActiveSelf);
        Assert.Equal(highText, Label(card, "F_HighNum"));
        Assert.Empty(card.mItemGroups.Values);
    }

    [Fact]
    public void NextButton_OpensTheChapterCard_AndTheLevelUpCardCloses()
    {
        TestTables.Install<up_levelAsset, up_levelProperty>([Level(1), Level(3)]);
        StartTasks(3);
        var card = Open<UpgradePanel>("UIPanel/QVR/UpgradePanel", 3);

        Child(card, "F_NextButton").GetComponent<YCommonBt>()!.ClickBTEvent();
        Frames();

        Assert.NotNull(SceneManager.instance.GetActiveWindos("UIPanel/QVR/ChapterPanel"));
        Assert.Null(SceneManager.instance.GetActiveWindos("UIPanel/QVR/UpgradePanel"));
    }

    /// <summary>
    /// The ways a chapter card can go away: its own back button, another window taking its place,
    /// or a direct close call. It is public because a public theory method takes it as a parameter.
    /// </summary>
    public enum CardClose
    {
        Button,
        OtherWindow,
        CloseCall,
    }

    /// <summary>
    /// Starting the chapter must hang on the card's closing, not on its button, or a player who
    /// leaves by another window would never get the chapter. It must also happen once, although a
    /// button press leads to a close as well.
    /// </summary>
    [Theory]
    [InlineData(CardClose.Button)]
    [InlineData(CardClose.OtherWindow)]
    [InlineData(CardClose.CloseCall)]
    public void ChapterCard_StartsItsChapterOnce_HoweverItCloses(CardClose how)
    {
        TestTables.Install<up_levelAsset, up_levelProperty>([Level(1), Level(3)]);
        StartTasks(3);
        var card = Open<ChapterPanel>("UIPanel/QVR/ChapterPanel", 3);
        int started = 0;
        var listener = new MsgMesh();
        listener.RegEvent(EventKey.ChapterUpLv, _ => started++);

        switch (how)
        {
            case CardClose.Button:
                Child(card, "F_Back").GetComponent<YCommonBt>()!.ClickBTEvent();
                break;
            case CardClose.OtherWindow:
                Open<LvTaskPanel>("UIPanel/QVR/LvTaskPanel");
                break;
            case CardClose.CloseCall:
                SceneManager.instance.CloseWindos("UIPanel/QVR/ChapterPanel");
                break;
        }
        // The count is read after several frames and a drain, so a late or repeated ChapterUpLv is
        // counted too.
        Frames(3);
        Drain();

        Assert.True(card.Started);
        Assert.Equal(1, started);
        listener.Clear();
    }

    [Fact]
    public void ChapterCard_TextsAppearAfterTheirDelay_AndALateTimerAfterCloseDoesNothing()
    {
        TestTables.Install<up_levelAsset, up_levelProperty>([Level(1), Level(3)]);
        StartTasks(3);
        var card = Open<ChapterPanel>("UIPanel/QVR/ChapterPanel", 3);
        // The title already holds its text while hidden; the delay only switches the object on.
        Assert.False(Child(card, "F_Title").ActiveSelf);
        Assert.StartsWith("Chapter 1", Label(card, "F_Title"));

        RunTimersFor(700);
        Frames(2);
        Assert.True(Child(card, "F_Title").ActiveSelf);
        Assert.True(Child(card, "F_Describe").ActiveSelf);

        // This card is closed before its reveal timers are due. Running them afterwards must
        // neither throw nor undo the started state.
        var second = Open<ChapterPanel>("UIPanel/QVR/ChapterPanel", 3);
        Child(second, "F_Back").GetComponent<YCommonBt>()!.ClickBTEvent();
        Frames(2);
        RunTimersFor(700);
        Assert.True(second.Started);
    }

    /// <summary>
    /// The rows are built from the finishTask records when the list opens and are not tied to them
    /// later, so clearing the records leaves three rows standing.
    /// </summary>
    [Fact]
    public void TaskList_IsASnapshotOfTheLevelsTasks()
    {
        // Three kinds of row: a counted task with an ad allowance of 3, and two tasks with max 0.
        // The counted one reads "5/5", the others only "Done" or "Not yet", and the ad button
        // depends on the allowance: the finished first task still shows it.
        InstallTasks(
            Ads(T(1, 1, "BuildHouseTask", max: 5), 3),
            T(2, 1, "MovePeopleTask", max: 0),
            T(3, 1, "CollectTask", max: 0));
        TaskRecord.finishTask.Clear();
        TaskRecord.finishTask["a"] = new DataTask.TaskInfo { id = 1, currentCount = 5, isFinish = true };
        TaskRecord.finishTask["b"] = new DataTask.TaskInfo { id = 2, isFinish = true };
        TaskRecord.finishTask["c"] = new DataTask.TaskInfo { id = 3 };

        var list = Open<LvTaskPanel>("UIPanel/QVR/LvTaskPanel");
        var rows = list.mTaskGroups.Values;

        Assert.Equal(3, rows.Count);
        Assert.Equal("5/5", rows[0].GetFObject<Text>("S_Count")!.Value);
        Assert.True(rows[0].GetFObject("S_Finish")!.ActiveSelf);
        Assert.True(rows[0].GetFObject("S_AdsButton")!.ActiveSelf);
        Assert.Equal("Watch ads\n(0/3)", rows[0].GetFObject<YCommonBt>("S_AdsButton")!.nText!.Value);
        Assert.Equal("Done", rows[1].GetFObject<Text>("S_Count")!.Value);
        Assert.False(rows[1].GetFObject("S_AdsButton")!.ActiveSelf);
        Assert.Equal("Not yet", rows[2].GetFObject<Text>("S_Count")!.Value);
        Assert.False(rows[2].GetFObject("S_Finish")!.ActiveSelf);

        TaskRecord.finishTask.Clear();
        Assert.Equal(3, list.mTaskGroups.Values.Count);
        Assert.Equal("Tasks", Label(list, "F_TypeText"));
    }

    [Fact]
    public void CityPanel_SplitsThePopulation_AndSortsProblemBuildingsIntoTheirLists()
    {
        // Worker and soldier shares are taken of all four people (2 + 1 + 1), giving 0.5 and 0.25.
        // The idle share is people over max_people, 1 / 3, shown as 33%.
        Role.worker = 2;
        Role.soldier = 1;
        Role.people = 1;
        Role.lackWorker = 0;
        Role.max_people = 3;
        // Despite their names, the isNeed flags are true when the cover is present. This building
        // has a road and a pharmacy but neither tower, so it belongs in the fire and security
        // lists and not in the plague list. The next one has every cover and lacks only the road.
        var noCover = Bare(501, isHaveWay: true, isNeedPharmacy: true);
        var noRoad = Bare(502, isNeedTower: true, isNeedWatchtower: true, isNeedPharmacy: true);

        var city = Open<CityInfoPanel>("UIPanel/QVR/CityInfoPanel");

        Assert.Equal([noCover], city.fireBuildings);
        Assert.Equal([noCover], city.securityBuildings);
        Assert.Empty(city.plagueBuildings);
        Assert.Equal([noRoad], city.trafficBuildings);
        Assert.Equal(0.5f, Child(city, "F_WorkerImage").GetComponent<Image>()!.FillAmount);
        Assert.Equal(0.25f, Child(city, "F_SoldierImage").GetComponent<Image>()!.FillAmount);
        // The trailing space is part of the node's name, and the label is looked up by that name.
        Assert.Equal("1", Label(city, "F_SoldierNumText "));
        var idleRow = city.F_StatueItem.Values[2];
        Assert.Equal("33% of the people have no work", idleRow.GetFObject<Text>("S_DesText")!.Value);
        var mood = city.F_StatueItem.Values[0];
        Assert.Equal("The people are discontent", mood.GetFObject<Text>("S_ReputationDesText")!.Value);
    }

    /// <summary>
    /// Both rows would divide by zero. With nobody at all the fills are 0 and the text says
    /// everyone has work; with 3 people and max_people 0 the share falls back to 0%.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0f)]
    [InlineData(3, 0, 0, 0, 0f)]
    public void CityPanel_EmptyCountsAndNoRoom_GiveEmptyFiguresNeverNaN(int people, int maxPeople, int worker, int soldier, float fill)
    {
        Role.people = people;
        Role.max_people = maxPeople;
        Role.worker = worker;
        Role.soldier = soldier;
        Role.lackWorker = 0;

        var city = Open<CityInfoPanel>("UIPanel/QVR/CityInfoPanel");

        // The fill is defined by the first row only; the second is about the idle text.
        if (people == 0) Assert.Equal(fill, Child(city, "F_WorkerImage").GetComponent<Image>()!.FillAmount);
        string idle = city.F_StatueItem.Values[2].GetFObject<Text>("S_DesText")!.Value;
        Assert.DoesNotContain("NaN", idle);
        Assert.Equal(people == 0 ? "Everyone has work" : "0% of the people have no work", idle);
    }

    /// <summary>
    /// House 6001 yields 5 per person here: 2 people give 10 and 5 give 25. allTaxes adds both
    /// houses, while cantTaxes holds only the 10 of the house whose isTaxes is set, whatever its
    /// name suggests.
    /// </summary>
    [Fact]
    public void CityPanel_Taxes_SumTheTableTaxes_AndTheReadyOnes()
    {
        var ready = Add(Record.mHouses, 601, 6001);
        ready.people_count = 2;
        ready.isTaxes = true;
        var waiting = Add(Record.mHouses, 602, 6001);
        waiting.people_count = 5;

        var city = Open<CityInfoPanel>("UIPanel/QVR/CityInfoPanel");

        Assert.Equal(10 + 25, city.allTaxes);
        Assert.Equal(10, city.cantTaxes);
    }

    [Fact]
    public void CityPanel_ProblemJump_WithAnEmptyListDoesNothing_AndWithoutAMapItemStaysOpen()
    {
        // The house is added to the records but not to the map grid, so Jump finds no map item to
        // go to and must leave the panel open.
        var lost = Add(Record.mHouses, 701, 6001);
        var city = Open<CityInfoPanel>("UIPanel/QVR/CityInfoPanel");

        city.Jump([]);
        city.Jump([lost]);
        Frames();

        Assert.NotNull(SceneManager.instance.GetActiveWindos("UIPanel/QVR/CityInfoPanel"));
    }

    /// <summary>
    /// The excerpt starts at the centre minus n and never below 0: 30 - 50 and 40 - 50 both become
    /// 0, while 150 - 50 and 120 - 50 give 100 and 70.
    /// </summary>
    [Theory]
    [InlineData(30f, 40f, 50, 0, 0)]
    [InlineData(150f, 120f, 50, 100, 70)]
    public void SmallMap_ExcerptIsClampedToTheMap(float cx, float cy, int n, int xmin, int ymin)
    {
        var map = Open<SmallMapPanel>("UIPanel/QVR/SmallMapPanel", n);

        map.InitMapData(new System.Numerics.Vector2(cx, cy));

        Assert.Equal(xmin, map.map.xmin);
        Assert.Equal(ymin, map.map.ymin);
    }

    [Fact]
    public void SmallMap_LatticeAndMapUnitsConvert_AndAZeroWidthRangeIsNoNaN()
    {
        var map = Open<SmallMapPanel>("UIPanel/QVR/SmallMapPanel");
        // Opened without an argument, the map falls back to a range of 50.
        Assert.Equal(50, map.numble);
        map.map.xmin = 100;
        map.map.xmax = 200;
        map.map.ymin = 0;
        map.map.ymax = 100;
        map.map.width = 400;
        map.map.height = 200;

        // 202 of 400 units across a range of 100 is 50.5, so the position is 150.5 and comes back
        // as the whole cell 150.
        Assert.Equal(150f, map.GetMapToGamePos(new System.Numerics.Vector2(202, 0)).X);
        Assert.Equal(new System.Numerics.Vector2(400, 200), map.GetMapScreenPos(new System.Numerics.Vector2(200, 100)));
        Assert.Equal(System.Numerics.Vector2.Zero, map.GetMapScreenPos(new System.Numerics.Vector2(100, 0)));

        // With no width, the range would be a zero divisor. The screen position must stay finite,
        // and every tap must map to xmin.
        map.map.xmax = map.map.xmin;
        var p = map.GetMapScreenPos(new System.Numerics.Vector2(100, 50));
        Assert.False(float.IsNaN(p.X) || float.IsInfinity(p.X));
        Assert.Equal(100f, map.GetMapToGamePos(new System.Numerics.Vector2(33, 0)).X);
    }

    [Fact]
    public void SmallMap_IconsShowTheirRowsMapIcon_WithoutALogLine_AndATapAtTheMapsCornerGoesToTheExcerptsCorner()
    {
        TestTables.Install<landscapeAsset, landscapeProperty>([
            new landscapeProperty { Only_id = "3001", type = 3, size_x = 1, size_y = 1, map_icon = "stone" },
            new landscapeProperty { Only_id = "1001", type = 1, size_x = 1, size_y = 1, map_icon = "tree" },
        ]);
        // Gives each building row the icon its type calls for, so the placed house, of type 6,
        // must show "mapicon/building".
        TestTables.Install<buildingAsset, buildingProperty>(TestTables.Buildings().Select(b => { b.map_icon = b.type == 2 ? "road" : "building"; return b; }));
        // The city's ground registers the plain sprite paths ("UI2/Item/mapicon/tree") as the scene starts.
        WalledCity.Game.Scene.SceneSpritePaths.Register();
        Landscape(1001, 40, 40);
        var house = new GridPoint(77, TestTables.Buildings().First(b => b.type == 6).ID32, Cell(42, 41).X, Cell(42, 41).Y);
        SceneEditorManager.instance.AddGridData(house);
        // Error lines are collected while the map draws, because a missing sprite may leave the
        // picture blank without failing anything else. The handler sits on a static event and is
        // removed in the finally block.
        var errors = new List<string>();
        void OnLog(LogLevel level, string text)
        {
            if (level == LogLevel.Error) errors.Add(text);
        }
        Log.Written += OnLog;
        try
        {
            var map = Open<SmallMapPanel>("UIPanel/QVR/SmallMapPanel");
            map.InitMapData(GameOf(41, 40));

            var sprites = map.mIcons.Values.Where(v => v.GameObject.ActiveSelf)
                .Select(v => v.GetFObject<Image>("S_Icon")!.Sprite?.Name).ToList();
            Assert.Contains("mapicon/tree", sprites);
            Assert.Contains("mapicon/building", sprites);
            Assert.Empty(errors);

            Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
            map.mPos!.GetWorldCorners(corners);
            // Steps half a unit inside the lower left corner so the point surely lies within the
            // rectangle; the fraction is lost when the tap becomes a whole cell.
            var lowerLeft = WalledCity.Engine.UI.RectTransformUtility.WorldToScreenPoint(corners[0] + new System.Numerics.Vector3(0.5f, 0.5f, 0));
            Assert.True(WalledCity.Engine.UI.RectTransformUtility.ScreenPointToLocalPointInRectangle(map.mPos, lowerLeft, out var local));
            Assert.Equal(new System.Numerics.Vector2(map.map.xmin, map.map.ymin), map.GetMapToGamePos(local));
        }
        finally
        {
            Log.Written -= OnLog;
        }
    }

    [Fact]
    public void SmallMap_FrameStandsOnTheCameraCentre_AfterTheViewLeftTheExcerptAndItWasRebuilt()
    {
        // The tag makes this the main camera that the map follows. It is destroyed at the end so
        // later tests do not find it.
        var eye = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new System.Numerics.Vector3(Cell(20, 20), -10f);
        eye.AddComponent<Camera>().OrthographicSize = 2f;
        try
        {
            Frames();
            var map = Open<SmallMapPanel>("UIPanel/QVR/SmallMapPanel", 20);
            int before = map.map.xmin;

            // With a range of 20, cell (80, 70) lies well outside an excerpt around (20, 20), so
            // Step has to rebuild the excerpt. The frame must be placed with the new range; the
            // old one would put it off the map.
            eye.Transform.Position = new System.Numerics.Vector3(Cell(80, 70), -10f);
            map.Step(0.25f);

            Assert.NotEqual(before, map.map.xmin);
            var centre = map.GetMapScreenPos(IsometricUtil.GameCentrePoint);
            Assert.Equal(centre.X, map.mCamImage!.LocalPosition.X, 3);
            Assert.Equal(centre.Y, map.mCamImage.LocalPosition.Y, 3);
            Assert.InRange(centre.X, 0, map.map.width);
            Assert.InRange(centre.Y, 0, map.map.height);
        }
        finally
        {
            GameObject.Destroy(eye);
        }
    }

    /// <summary>
    /// SmallMapClose reports that the player closed the map, so it is posted by the button and not
    /// by the closing itself. Posting it on every close would make the second half fail.
    /// </summary>
    [Fact]
    public void SmallMap_CloseButtonPostsTheCloseOnce_ButAnotherWindowClosingItDoesNot()
    {
        var map = Open<SmallMapPanel>("UIPanel/QVR/SmallMapPanel");
        ClearPosted();
        Child(map, "F_CloseButton").GetComponent<YCommonBt>()!.ClickBTEvent();
        Assert.Single(Posted("SmallMapClose"));

        Open<SmallMapPanel>("UIPanel/QVR/SmallMapPanel");
        // Forgets the post from the button press, so only what the task list's opening causes is
        // checked.
        ClearPosted();
        Open<LvTaskPanel>("UIPanel/QVR/LvTaskPanel");
        Frames();
        Assert.Empty(Posted("SmallMapClose"));
    }

    /// <summary>
    /// Registers a building in the hub's dictionary only, with no grid entry. Every flag defaults
    /// to false, which the city panel reads as lacking, so a caller names just what the building
    /// has.
    /// </summary>
    private DataHaveBuildingInfo.Building Bare(long id, bool isHaveWay = false, bool isNeedTower = false, bool isNeedWatchtower = false, bool isNeedPharmacy = false)
    {
        var building = new DataHaveBuildingInfo.Building
        {
            id = id, build_id = 6004, isHaveWay = isHaveWay, isNeedTower = isNeedTower, isNeedWatchtower = isNeedWatchtower, isNeedPharmacy = isNeedPharmacy,
        };
        Hub.mAllBuilding[id] = building;
        return building;
    }

    /// <summary>
    /// Sets the ad allowance on the row it is given and returns that same row, so it can wrap a row
    /// inside the InstallTasks call.
    /// </summary>
    private static taskProperty Ads(taskProperty row, int ads)
    {
        row.ads_pass = ads;
        return row;
    }
}
