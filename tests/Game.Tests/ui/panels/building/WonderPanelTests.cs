/*
 * Checks the wonder windows by pressing their buttons and reading labels, tips and records
 * afterwards. The constructor adds one wonder to the building table and gives it three stages.
 * Site then puts it on the map, with or without a wonder record, and Detail or Upgrade opens a
 * window on it. A press changes Role, Bag and Hub, so each test that pays sets its stock first;
 * the costs and times it expects come from the constructor's stage string.
 */
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Engine.UI;
using WalledCity.Game.Core;
using WalledCity.Game.Map;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Tests.Records;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.UI.Panels.Building;

/// <summary>
/// The wonder section of the detail panel and the wonder upgrade: stages, the workers bound to them, taken and
/// returned, and the gate wall begun from nothing.
/// </summary>
[Collection(CityRecordsCollection.Name)]
public sealed class WonderPanelTests : BuildingPanelHarness
{
    private const int WonderId = 31029;

    public WonderPanelTests()
    {
        // The list already installed is copied and extended, so that Install receives the earlier
        // buildings together with the wonder.
        var rows = buildingAsset.instance!.ProList.ToList();
        var row = TestTables.B(WonderId, 25, 1, size: 2);
        row.item_type = 12;
        row.panel_type = 7;
        row.describe = "describe_great_wall";
        rows.Add(row);
        TestTables.Install<buildingAsset, buildingProperty>(rows);
        // The > sign parts the stages. Stage 1 costs 100 of 10035 and 60 of 10042 and lasts 60
        // seconds; stage 2 costs 200 of 10035, 5 of 10007 and 100 of 10042 and lasts 120; stage 3
        // costs only 30 of 10042 and lasts 180. In the tests 10035 is taken from Role.gold and
        // 10042 from Role.people.
        Stages("{id=10035,num=100},{id=10042,num=60>id=10035,num=200},{id=10007,num=5},{id=10042,num=100>id=10042,num=30}", [60, 120, 180]);
    }

    /// <summary>
    /// The length of times becomes max_stage, so needRes must hold one part between &gt; signs for
    /// each time. Only_id must spell the same number as WonderId.
    /// </summary>
    private static void Stages(string needRes, int[] times) =>
        TestTables.Install<marvellousSpectacleAsset, marvellousSpectacleProperty>(
        [
            new marvellousSpectacleProperty { Only_id = "31029", name = "great_wall", max_stage = times.Length, need_res = needRes, need_time = times },
        ]);

    /// <summary>A wonder on the map, with its record at a stage, or without one.</summary>
    private GridPoint Site(int? stage, bool built = true, int workers = 0)
    {
        var world = Cell(30, 30);
        var point = new GridPoint(880001, WonderId, world.X, world.Y);
        SceneEditorManager.instance.AddGridData(point);
        // Without a stage the building stands on the map but Hub holds no record of it, as before
        // a first stage is begun.
        if (stage == null) return point;
        var w = new DataWonders.Wonders { id = point.id, buildId = WonderId, index = stage.Value, maxIndex = 3, isFinish = built, worker = workers, startTime = Now, totalTime = 120 };
        Hub.mWonders.Add(w);
        return point;
    }

    /// <summary>
    /// Corners 0 and 2 are diagonal and so span the whole rectangle. The minimum and maximum per
    /// axis keep Min below Max whichever way the corners run.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) CanvasRect(GameObject node)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)node.Transform).GetWorldCorners(corners);
        var a = new Vector2(corners[0].X, corners[0].Y);
        var b = new Vector2(corners[2].X, corners[2].Y);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private static BuildCommonPanel Detail(GridPoint point) => Open<BuildCommonPanel>(UIPlane.BuildCommonPanel, point);

    private static WonderUpLevelPanel Upgrade(GridPoint point) => Open<WonderUpLevelPanel>(WonderUpLevelPanel.Path, point);

    [Fact]
    public void AStageBuiltWithStagesToCome_OffersTheNext_TheLastBuiltShowsTheDescription()
    {
        var point = Site(2, workers: 100);
        var panel = Detail(point);
        Assert.True(Shown(panel, "F_UpLvBtn"));
        // The text table writes a line break as a backslash and an n while the label holds a real
        // one, so the expected text is converted first.
        Assert.Equal(Tr("18", 3).Replace("\\n", "\n"), Label(panel, "F_PeopleDesTxt"));
        Assert.Equal("100/100", Label(panel, "F_PeopleNum"));
        Assert.Equal(Tr("20"), Label(panel, "F_Hint"));

        // The record is changed directly while the panel is open, so SetValue is called to redraw
        // it.
        Hub.mWonders.mWondersDict[point.id].index = 3;
        panel.SetValue();
        Assert.False(Shown(panel, "F_UpLvBtn"));
        Assert.False(Shown(panel, "F_PeopleDes"));
        Assert.Equal(Tr("describe_great_wall"), Label(panel, "F_Hint"));
        Assert.Equal(Tr("21"), Label(panel, "F_NeedDes"));
    }

    [Fact]
    public void AStageUnderConstruction_CountsDown_AndNamesItsStage()
    {
        var point = Site(2, built: false, workers: 100);
        // Of the 120 seconds 20 are gone, which leaves 100, or 00:01:40.
        At(Now + 20);

        var panel = Detail(point);
        Frames();

        Assert.Equal("00:01:40", Label(panel, "F_PTimeText"));
        Assert.Equal(Tr("22", 2, 3).Replace("\\n", "\n"), Label(panel, "F_PeopleDesTxt"));
        Assert.True(Shown(panel, "F_ExpediteObj"));
        Assert.True(Shown(panel, "F_WonderIcon"));
        // The wonder's mark sits in the middle of the turning reel, not loose in the column.
        var (reelMin, reelMax) = CanvasRect(Child(panel, "F_Reel"));
        var (starMin, starMax) = CanvasRect(Child(panel, "F_WonderIcon"));
        Assert.True(starMin.X >= reelMin.X && starMin.Y >= reelMin.Y && starMax.X <= reelMax.X && starMax.Y <= reelMax.Y,
            $"the wonder's mark {starMin}-{starMax} is outside the reel {reelMin}-{reelMax}");
        // Under its picture the wonder goes by its own name, not by the catalogue tab it is filed under.
        Assert.Equal(Tr(Row(WonderId).name), Label(panel, "F_TypeName"));
        Assert.False(Shown(panel, "F_UpLvBtn"));
        Click(panel, "F_UpLvBtn");
        Assert.False(IsOpen(WonderUpLevelPanel.Path));
    }

    /// <summary>
    /// The two levels lie on either side of the limit. At 31 the build button is still shown, but
    /// pressing it gives tip 70 and no window.
    /// </summary>
    [Theory]
    [InlineData(31, false)]
    [InlineData(32, true)]
    public void TheGateWallWithoutARecord_OpensItsFirstStageFromLevel32(int level, bool opens)
    {
        Role.level = level;
        var panel = Detail(Site(null));
        Assert.True(Shown(panel, "F_BuildObj"));
        Assert.Equal("0/0", Label(panel, "F_PeopleNum"));

        Click(panel, "F_BuildBtn");

        Assert.Equal(opens, IsOpen(WonderUpLevelPanel.Path));
        if (!opens) Assert.Equal("70", DialogManager.LastTip);
    }

    /// <summary>
    /// Stage 2 needs 100 workers and 60 are already bound, so the 40 free people are just enough.
    /// Gold falls by 200, from 500 to 300.
    /// </summary>
    [Fact]
    public void TheNextStage_CountsTheBoundWorkers_TakesOnlyTheRest_AndStartsItsClock()
    {
        var point = Site(1, workers: 60);
        Role.people = 40;
        Role.gold = 500;
        Bag.SetItemNumble(10007, 5);

        var detail = Detail(point);
        Click(detail, "F_UpLvBtn");
        // The click opened this window, so the test was handed no panel. OnClear is a delegate
        // bound to the panel, and its Target gives that instance.
        var window = (UIPlaneComponent)SceneManager.instance.GetActiveWindos(WonderUpLevelPanel.Path)!;
        var up = (WonderUpLevelPanel)window.OnClear!.Target!;
        Assert.Equal(Tr("249", 2), Label(up, "F_LvName"));
        Assert.Equal("00:02:00", Label(up, "F_TimeNum"));
        Assert.True(up.IsMeetBuild());
        Click(up, "F_LvButton");

        var w = Hub.mWonders.mWondersDict[point.id];
        Assert.Equal(0, Role.people);
        Assert.Equal(100, w.worker);
        Assert.Equal(2, w.index);
        Assert.False(w.isFinish);
        Assert.Equal(120, w.totalTime);
        Assert.Equal(300, Role.gold);
        Assert.Equal(0, Bag.GetItemNumble(10007));
        Assert.Equal("195", DialogManager.LastTip);
        Assert.False(IsOpen(WonderUpLevelPanel.Path));
        Drain();
        Frames();
        Assert.True(Shown(detail, "F_ExpediteObj"));
        Assert.False(Shown(detail, "F_UpLvBtn"));
        Assert.Equal("00:02:00", Label(detail, "F_PTimeText"));
    }

    /// <summary>
    /// Stage 3 needs 30 workers and 100 are bound, so 70 go back to Role.people, and no free people
    /// are needed to begin.
    /// </summary>
    [Fact]
    public void AStageThatNeedsFewerWorkers_ReturnsTheDifference()
    {
        var point = Site(2, workers: 100);
        Role.people = 0;

        Click(Upgrade(point), "F_LvButton");

        Assert.Equal(70, Role.people);
        Assert.Equal(30, Hub.mWonders.mWondersDict[point.id].worker);
    }

    /// <summary>
    /// 39 free and 60 bound workers make 99, one short of 100, while gold and goods suffice. The
    /// refusal thus rests on the workers alone.
    /// </summary>
    [Fact]
    public void AStageNotCovered_IsRefused_AndNothingIsPaid()
    {
        var point = Site(1, workers: 60);
        Role.people = 39;
        Role.gold = 500;
        Bag.SetItemNumble(10007, 5);

        var up = Upgrade(point);
        Assert.False(up.IsMeetBuild());
        Click(up, "F_LvButton");

        Assert.Equal("250", DialogManager.LastTip);
        Assert.Equal(39, Role.people);
        Assert.Equal(500, Role.gold);
        Assert.Equal(1, Hub.mWonders.mWondersDict[point.id].index);
    }

    /// <summary>
    /// The click itself has to create the record, and Hub.gateWall must be that same object. Nobody
    /// is bound yet, so all 60 workers come from Role.people.
    /// </summary>
    [Fact]
    public void TheGateWallsFirstStage_MakesItsRecordAndTheGateWall()
    {
        var point = Site(null);
        Role.people = 60;
        Role.gold = 100;

        var up = Upgrade(point);
        Assert.Equal(Tr("249", 1), Label(up, "F_LvName"));
        Assert.Equal("00:01:00", Label(up, "F_TimeNum"));
        Click(up, "F_LvButton");

        var w = Hub.mWonders.mWondersDict[point.id];
        Assert.Same(w, Hub.mWonders.gateWall);
        Assert.Equal(1, w.index);
        Assert.Equal(60, w.worker);
        Assert.Equal(0, Role.people);
        Assert.Equal(0, Role.gold);
        Assert.Equal(60, w.totalTime);
    }

    private static string Tr(string key, params object?[] args) => YCommonFunction.TranslationString(key, args);
}
