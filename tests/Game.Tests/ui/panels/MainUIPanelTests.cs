/*
 * Checks the main HUD against the live records: stock labels, the experience bar, mode masks,
 * buttons, the move-in cycle, weather and saving. A test usually opens the HUD, changes Hub, Role
 * or TaskRecord, raises the matching event or clicks a button, then reads named children. Windows
 * and tips are observed through SceneManager.LastWindow and DialogManager.LastTip, which hold the
 * latest one. Writing a field directly doesn't tell the HUD, so such tests raise the update event
 * themselves.
 */
using WalledCity.Engine;
using WalledCity.Engine.UI;
using WalledCity.Game.Core;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Simulation;
using WalledCity.Game.Tests.Records;
using WalledCity.Game.UI;
using static WalledCity.Game.Records.DataHaveBuildingInfo;

namespace WalledCity.Game.Tests.UI.Panels;

[Collection(CityRecordsCollection.Name)]
public sealed class MainUIPanelTests : HudHarness
{
    private const string Hud = "UIPanel/QVR/MainUIPanel";

    /// <summary>
    /// These are the outer containers that a mode shows or hides. Their inner buttons have their
    /// own state: on a new game F_Alarm is active while F_AlarmBtn inside the HUD is not.
    /// </summary>
    private static readonly string[] Containers =
        ["F_Army", "F_Build", "F_Bag", "F_World", "F_Editor", "F_Alarm", "F_Task", "F_People", "F_Way", "F_Help", "F_Adv", "F_AdvExpedite", "F_Archive"];

    private MainUIPanel OpenHud() => Open<MainUIPanel>(Hud);

    [Fact]
    public void NewGame_ShowsEveryContainer_NoAlarm_EmptyRing_AndAdButtonsWithoutACount()
    {
        var hud = OpenHud();

        Assert.All(Containers, name => Assert.True(Child(hud, name).ActiveSelf, name));
        Assert.False(Child(hud, "F_AlarmBtn").ActiveSelf);
        Assert.True(Child(hud, "F_Del").ActiveSelf);
        Assert.Equal(0f, Child(hud, "F_PeopleMethod").GetComponent<Image>()!.FillAmount);
        Assert.Equal("Collect", Label(hud, "F_AdvBtn"));
        Assert.Equal("Speed-up ad", Label(hud, "F_AdvExpediteBtn"));
        Assert.Equal("lv:" + Role.level, Label(hud, "F_Lv"));
    }

    [Fact]
    public void StockLabels_FollowTheRecordsLive_AndNegativePeopleShowAsZero()
    {
        var hud = OpenHud();

        // The expected texts are read from Role after the calls, so the test holds whatever the
        // opening stock was. No event is raised by hand here: the record call has to refresh the
        // labels.
        Hub.SetRoleData(1001, 250, false);
        Hub.SetRoleData(1005, 7, false);
        Assert.Equal(Role.gold.ToString(), Label(hud, "F_GoldButton"));
        Assert.Equal(Role.crystal.ToString(), Label(hud, "F_CrystalButton"));

        // People are written straight into the record, so the event below is what makes the HUD
        // read them. With -4 of 12 the label must read "0/12".
        Role.people = -4;
        Role.max_people = 12;
        SceneManager.EventUpdateMethods(ResourceType.People);
        // The space in this name is part of the lookup, which compares names exactly and throws
        // when nothing matches.
        Assert.Equal("0/12", Label(hud, "F_ PeopleButton"));
    }

    [Fact]
    public void ExperienceBar_IsTheFinishedShare_AndEmptyWithoutTasks()
    {
        // Emptied before the HUD opens. With zero tasks the share would be 0 divided by 0, and the
        // bar must show 0 instead.
        TaskRecord.finishTask.Clear();
        var hud = OpenHud();
        Assert.Equal("0/0", Label(hud, "F_ExpText"));
        Assert.Equal(0f, Child(hud, "F_ExpSlider").GetComponent<Slider>()!.Value);

        // One finished task of three gives "1/3" and a slider value of about 0.333, compared to
        // three decimals.
        TaskRecord.finishTask["a"] = new DataTask.TaskInfo { isFinish = true };
        TaskRecord.finishTask["b"] = new DataTask.TaskInfo();
        TaskRecord.finishTask["c"] = new DataTask.TaskInfo();
        SceneManager.EventUpdateMethods(ResourceType.Exp);

        Assert.Equal("1/3", Label(hud, "F_ExpText"));
        Assert.Equal(1f / 3f, Child(hud, "F_ExpSlider").GetComponent<Slider>()!.Value, 3);
    }

    [Theory]
    [InlineData(GamePattern.ClearPattern, false)]
    [InlineData(GamePattern.CraterPattern, false)]
    [InlineData(GamePattern.MovePattern, false)]
    [InlineData(GamePattern.ClickBuildPattern, false)]
    [InlineData(GamePattern.CityPattern, true)]
    public void ModeMasks_ShowTheStripOnlyInTheCityMode(GamePattern mode, bool shown)
    {
        var hud = OpenHud();
        // The city case starts from state 0, while the others hand the HUD its current state back,
        // so what they show comes from the mode event.
        hud.UpdateState(mode == GamePattern.CityPattern ? 0 : hud.CityState);

        Hub.mGamePattern = mode;
        Post("GamePatternEvent");

        Assert.All(Containers, name => Assert.Equal(shown, Child(hud, name).ActiveSelf));
    }

    /// <summary>
    /// The clear mode goes first and hides the containers. They must still be hidden after the
    /// second event, which shows that these two modes apply no mask of their own.
    /// </summary>
    [Theory]
    [InlineData(GamePattern.RolePattern)]
    [InlineData(GamePattern.AutoPattern)]
    public void RoleAndAutoModes_KeepWhatThePreviousModeShowed(GamePattern mode)
    {
        var hud = OpenHud();
        Hub.mGamePattern = GamePattern.ClearPattern;
        Post("GamePatternEvent");

        Hub.mGamePattern = mode;
        Post("GamePatternEvent");

        Assert.All(Containers, name => Assert.False(Child(hud, name).ActiveSelf));
    }

    [Fact]
    public void DemolishButton_EntersTheClearMode_HidesTheStrip_AndOpensTheDemolishBar()
    {
        var hud = OpenHud();

        Child(hud, "F_EditorBtn").GetComponent<YCommonBt>()!.ClickBTEvent();

        Assert.Equal(GamePattern.ClearPattern, Hub.mGamePattern);
        Assert.All(Containers, name => Assert.False(Child(hud, name).ActiveSelf));
        Assert.Equal(MainUIPanel.EditorStatePanel, SceneManager.LastWindow);
    }

    [Fact]
    public void RoadButton_OpensTheConstructionBarWithTheQuickRoadRow()
    {
        // Adds the quick road's row to the usual test buildings, before the HUD opens, so that the
        // button finds a building to hand to the construction bar.
        TestTables.Install<buildingAsset, buildingProperty>(TestTables.Buildings().Append(TestTables.B(MainUIPanel.QuickRoadId, 2, 1)));
        var hud = OpenHud();

        Child(hud, "F_WayBtn").GetComponent<YCommonBt>()!.ClickBTEvent();

        Assert.Equal(GamePattern.CraterPattern, Hub.mGamePattern);
        Assert.Equal(MainUIPanel.ConstructionStatePanel, SceneManager.LastWindow);
        // The bar must receive exactly one argument, and the id inside it proves that the road was
        // picked and not another row.
        var data = Assert.IsType<WalledCity.Game.Editor.ConstructionStateData>(Assert.Single(SceneManager.LastWindowArgs));
        Assert.Equal(MainUIPanel.QuickRoadId, data.buildPro!.ID32);
    }

    [Fact]
    public void PeopleButton_SaysWhyNobodyMovesIn_WhileAHouseHasNoRoad_OrFamiliesAreOnTheirWay()
    {
        var hud = OpenHud();
        // A house without a road gives the first tip. Once it has one and three people are on
        // their way, the same button gives the second.
        var house = new House { id = 902, build_id = 6001, isHaveWay = false };
        Hub.mHaveHouserInfo.mHouses[house.id] = house;

        Child(hud, "F_PeopleBtn").GetComponent<YCommonBt>()!.ClickBTEvent();
        Assert.Equal(MainUIPanel.NoRoadTip, DialogManager.LastTip);

        house.isHaveWay = true;
        house.moveToPeople = 3;
        // Starts the countdown, so the next tap comes too early: it may explain the wait but must
        // leave the house at 0 people.
        hud.InitMovePeople();
        Child(hud, "F_PeopleBtn").GetComponent<YCommonBt>()!.ClickBTEvent();
        Assert.Equal(MainUIPanel.OnTheWayTip, DialogManager.LastTip);
        Assert.Equal(0, house.people_count);
        Hub.mHaveHouserInfo.mHouses.Remove(house.id);
    }

    [Fact]
    public void MapButton_HidesUntilTheSmallMapReportsItsClose()
    {
        var hud = OpenHud();

        Child(hud, "F_MapButton").GetComponent<YCommonBt>()!.ClickBTEvent();
        Assert.False(Child(hud, "F_MapButton").ActiveSelf);
        Assert.Equal([50], SceneManager.LastWindowArgs);

        // Closing is reported by event, so the button stays hidden until this is posted, whatever
        // happens to the map window itself.
        Post("SmallMapClose");
        Assert.True(Child(hud, "F_MapButton").ActiveSelf);
    }

    [Theory]
    [InlineData(LanguageType.English, "Unlocks at level 20")]
    [InlineData(LanguageType.SimplifiedChinese, "等级达到20级后解锁")]
    public void WorldButton_TipIsInThePlayersLanguage(LanguageType language, string expected)
    {
        YConfigManager.instance.SetLanguage(language);
        var hud = OpenHud();

        Child(hud, "F_WorldBtn").GetComponent<YCommonBt>()!.ClickBTEvent();

        // The tip is translated at the time of the check, so the language set above has to be
        // still active here.
        Assert.Equal(expected, YCommonFunction.TranslationString(DialogManager.LastTip));
    }

    [Fact]
    public void AdCaps_RefuseWithTheTip_AndJustBelowStillShows()
    {
        var hud = OpenHud();
        var counts = Hub.mDataAdvertisingCount;

        // The cap itself is already refused and one below it is let through, which pins the
        // comparison at the boundary.
        counts.count = MainUIPanel.GoldAdCap;
        Child(hud, "F_AdvBtn").GetComponent<YCommonBt>()!.ClickBTEvent();
        Assert.Equal("1162", DialogManager.LastTip);

        // Clears the refusal from the first click; otherwise the NotEqual check could read that
        // old tip.
        DialogManager.ClearLastTip();
        counts.count = MainUIPanel.GoldAdCap - 1;
        Child(hud, "F_AdvBtn").GetComponent<YCommonBt>()!.ClickBTEvent();
        Assert.NotEqual("1162", DialogManager.LastTip);
        

        // The speed-up button has its own counter and cap. The gold counter is still one below its
        // cap here, so the refusal comes from speedCount.
        counts.speedCount = MainUIPanel.SpeedAdCap;
        Child(hud, "F_AdvExpediteBtn").GetComponent<YCommonBt>()!.ClickBTEvent();
        Assert.Equal("1162", DialogManager.LastTip);
    }

    [Fact]
    public void MoveInCycle_CountsDown_Pulses_ThenATapFillsThreeHousesAndCountsAgainForTheFourth()
    {
        // Four houses, ids 101 to 104, each with three people on the way: one more than a single
        // tap can fill.
        var houses = Enumerable.Range(1, 4).Select(i => AddHouse(100 + i)).ToList();
        var hud = OpenHud();
        // The fixed seed makes the run repeatable. It has to be set before InitMovePeople, after
        // which the countdown's total is read as a value from 5 to 10.
        hud.Random = new Random(7);
        var ring = Child(hud, "F_PeopleMethod").GetComponent<Image>()!;

        hud.InitMovePeople();
        Assert.False(Child(hud, "F_Del").ActiveSelf);
        Assert.Equal(1f, ring.FillAmount);
        Assert.InRange(hud.peopleMoveTotal, 5f, 10f);

        // A tap while the countdown is still running must move nobody in. The loop after it then
        // steps the countdown to zero without waiting for real time.
        hud.InitPeopleMoveToCity();
        Assert.All(houses, h => Assert.Equal(0, h.people_count));

        while (hud.peopleMoveTotal > 0f) hud.CountDownStep();
        Assert.Equal(0f, ring.FillAmount);
        Assert.True(hud.IsPulsing);

        // The ring is empty and pulsing, so this tap counts. It fills the first three houses and
        // leaves 104 empty, and because people still wait, a new countdown starts with the ring
        // full.
        hud.InitPeopleMoveToCity();

        Assert.False(hud.IsPulsing);
        Assert.Equal(3, houses.Count(h => h.people_count > 0));
        Assert.Equal(0, houses[3].people_count);
        Assert.Equal(1f, ring.FillAmount);
    }

    /// <summary>
    /// Gives the house a road as well as waiting people, since a house without a road only leads to
    /// the tip that says so.
    /// </summary>
    private House AddHouse(long id)
    {
        var house = Add(Record.mHouses, id, 6001);
        house.isHaveWay = true;
        house.moveToPeople = 3;
        return house;
    }

    [Fact]
    public void TheWeatherSwitch_ShowsTheSeasonsRainOrSnowFallingInTheCamerasView_AndHidesItWhenItEnds()
    {
        // Writes a City atlas with one white sprite of a single pixel before the effects are
        // switched on, so the content folder can supply that image.
        string atlas = Path.Combine(Host.Assets.ContentRoot, "Atlas");
        Directory.CreateDirectory(atlas);
        PngFile.Write(Path.Combine(atlas, "City.png"), [255, 255, 255, 255], 1, 1);
        File.WriteAllText(Path.Combine(atlas, "City.atlas.json"), "{\"texture\":\"City.png\",\"sprites\":[{\"name\":\"City/white\",\"x\":0,\"y\":0,\"w\":1,\"h\":1}]}");
        var eye = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = eye.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        // With a size of 5 the view reaches 5 units above and below the camera, from 7 to 17 in
        // height. Its half width is 5 times the aspect, about 8.9 at 16:9, around x = 30.
        eye.Transform.Position = new System.Numerics.Vector3(30f, 12f, -10f);
        var rain = eye.AddComponent<WeatherEffect>();
        rain.Kind = WeatherKind.Rain;
        // Both effects start disabled, so the one found enabled later was switched on by the HUD.
        rain.Enabled = false;
        var snow = eye.AddComponent<WeatherEffect>();
        snow.Kind = WeatherKind.Snow;
        snow.Enabled = false;
        // The season is taken from the records as it stands, and the expected effect follows from
        // it: rain in spring and summer, snow otherwise.
        var season = Hub.mDataSeason.GetSeasonEnum();
        var (shown, other) = season is SeasonEnum.Spring or SeasonEnum.Summer ? (rain, snow) : (snow, rain);
        // The weather call is made on a HUD object that was never opened as a window, so it can't
        // rely on the window's children.
        var hud = new MainUIPanel();

        hud.UpdateWeatherVariations(true);
        Frames();

        Assert.True(shown.Enabled);
        Assert.False(other.Enabled);
        Assert.NotEmpty(shown.Drops);
        float h = camera.OrthographicSize, w = h * camera.Aspect;
        foreach (var drop in shown.Drops)
        {
            Assert.True(drop.GameObject.ActiveInHierarchy);
            var at = drop.Transform.Position;
            Assert.InRange(at.X, 30f - w, 30f + w);
            Assert.InRange(at.Y, 12f - h, 12f + h);
        }
        var before = shown.Drops.Select(d => d.Transform.Position).ToList();
        // A short step: most drops fall a little, the few at the bottom come in again at the top.
        Frames(1, 0.05);
        // More than half must have moved down, not all, since a drop that comes in again at the
        // top has a higher position. With 10 drops at least 6 have to fall.
        Assert.True(shown.Drops.Select(d => d.Transform.Position).Zip(before).Count(p => p.First.Y < p.Second.Y) > shown.Drops.Count / 2);

        hud.UpdateWeatherVariations(false);

        Assert.False(shown.Enabled);
        Assert.All(shown.Drops, d => Assert.False(d.GameObject.ActiveInHierarchy));
    }

    /// <summary>
    /// Clears the old tip first, so the one returned belongs to this press. It then runs up to 2000
    /// frames; the short sleeps give the file work real time, since Frames only moves the manual
    /// clock. Returns null if no tip comes, which fails the caller's comparison.
    /// </summary>
    private static string? PressSaveAndWait(MainUIPanel hud)
    {
        DialogManager.ClearLastTip();
        Child(hud, "F_ArchiveBtn").GetComponent<YCommonBt>()!.ClickBTEvent();
        for (int i = 0; i < 2000 && DialogManager.LastTip == null; i++)
        {
            Frames();
            Thread.Sleep(2);
        }
        return DialogManager.LastTip;
    }

    [Fact]
    public void TheSaveButton_SaysItFailed_WhenTheFilesCannotBeWritten_AndTheNextPressWritesWhatWasKept()
    {
        var hud = OpenHud();
        // Lets earlier writes finish first, so they can't mix with the pass that is made to fail.
        WaitForWrites();
        var handler = WalledCity.Game.Map.BuildGridManager.instance.mQuadTree;
        handler.BInsert(new WalledCity.Game.Map.GridPoint(41, 6001, 0, 0));
        // Marks the buildings as waiting to be saved, as AddSaves does for the role below. One
        // pass then has two things to write, and only the role's write is blocked.
        BataManager.isBuildSave = true;
        string buildsFile = handler.BuildsForSave("")!.Value.file;
        Role.gold = 4242;
        YCommonFunction.AddSaves(Role);
        // Running as root ignores permissions; a folder where the role record's new file goes fails its write.
        string blocker = RecordFile(nameof(DataRoleInfo)) + SaveFileWriter.PassSuffix;
        Directory.CreateDirectory(blocker);

        Assert.Equal(BataManager.SaveFailedTip, PressSaveAndWait(hud));
        // After the failure the role is still queued and the building flag still set. The second
        // press relies on this, as the test marks nothing again.
        Assert.Contains(Role, BataManager.TimingSaves);
        Assert.True(BataManager.isBuildSave);
        // Neither the gold nor the building reached the disk: the pass is all or nothing.
        Assert.False(File.Exists(buildsFile));
        // An older role file may exist and is read if so; when there is none, 0 stands in, so both
        // cases show that 4242 was not written.
        Assert.NotEqual(4242, File.Exists(RecordFile(nameof(DataRoleInfo))) ? ReadRole().gold : 0);

        // Removing the folder frees the name for the role's new file. This form of Delete works on
        // an empty folder only, so it also throws if something was put inside.
        Directory.Delete(blocker);
        Assert.Equal(BataManager.SavedTip, PressSaveAndWait(hud));
        Assert.Equal(4242, ReadRole().gold);
        Assert.True(WalledCity.Game.Map.MapFile.ReadBuilds(buildsFile)!.mBuildDatas.ContainsKey(41));
    }

    /// <summary>
    /// Reads into a fresh record, so the gold compared comes from the disk and not from the Role
    /// held in memory, which has been 4242 since before the first press.
    /// </summary>
    private static DataRoleInfo ReadRole()
    {
        var role = new DataRoleInfo();
        Assert.True(role.ReadFile(""));
        return role;
    }
}
