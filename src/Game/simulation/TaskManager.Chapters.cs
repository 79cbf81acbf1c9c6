using System.Numerics;

namespace WalledCity.Game.Simulation;

/// <summary>
/// Chapters: the opening of each level. The chapter window's button starts the chapter's events; at every city
/// entry the chapter step runs first (the first entry of a game records the chapter and opens its window, later
/// entries run the completion check) and the patch step last.
/// </summary>
public partial class TaskManager
{
    public const string ChapterPanel = "UIPanel/QVR/ChapterPanel";

    public const string BuildingItemPanel = "UIPanel/QVR/BuildingItemPanel";

    /// <summary>The point the camera jumps to and the building selected there at chapter 32.</summary>
    public static readonly Vector3 Chapter32Point = new(-60.25f, 29.54f, 0f);

    public void EnterNextChapter()
    {
        var chapter = new DataChapter();
        if (chapter.ReadFile(string.Empty))
        {
            FindIsFinish();
            return;
        }
        chapter.chapter = mRoleInfo.level;
        chapter.SaveFile();
        SceneManager.instance.ShowWindos(ChapterPanel, mRoleInfo.level);
    }

    public void Patch()
    {
        var cities = RoleManager.instance.mCitys;
        if (cities.Citys.Count == 0) cities.InitCityData();
        int level = mRoleInfo.level;
        if (level == RiceAutoLevel) PlayerManager.Send(TaskEvent.YieldCountRiceTask, []);
        else if (level >= 20) PlayerManager.Send(TaskEvent.AllHouseUpLevelTask, []);
    }

    public void BeginUpdateChapterEvent(int chapter)
    {
        PlayerManager.Send(EventKey.ChapterUpLv, []);
        switch (chapter)
        {
            case 1:
                NoviceManager.instance.PlayNovice();
                break;
            case 4:
                SpreadDisaster(row => row.need_tower == 1, b => b.isNeedTower, b => b.IsHaveFire(true), 5);
                NoviceManager.instance.Begin(101);
                break;
            case 5:
                SpreadDisaster(row => row.need_watchtower == 1, b => b.isNeedWatchtower, b => b.IsHaveThief(true), 4);
                NoviceManager.instance.Begin(102);
                break;
            case 8:
                SpreadDisaster(row => row.need_pharmacy == 1, b => b.isNeedPharmacy, b => b.IsHavePlague(true), 4);
                NoviceManager.instance.Begin(103);
                break;
            case 20:
                PlayerManager.Send(TaskEvent.AllHouseUpLevelTask, []);
                break;
            case 23:
                PlayerManager.Send(TaskEvent.TradePartnerTask, []);
                break;
            case 28:
                PlayerManager.Send(TaskEvent.AndCityAlignTask, []);
                break;
            case 29:
                PlayerManager.Send(TaskEvent.TradePartnerCountTask, []);
                break;
            case 32:
                GuideToBuilding();
                break;
            case 35:
                PlayerManager.Send(TaskEvent.NeedCountHouseToLvTask, []);
                PlayerManager.Send(TaskEvent.BuildWonderFinishTask, []);
                break;
        }
    }

    /// <summary>
    /// Every building that needs the service is re-evaluated; the first <paramref name="most"/> of them, in the
    /// index's order, whose need is still unmet get the disaster.
    /// </summary>
    private void SpreadDisaster(Func<buildingProperty, bool> needs, Func<DataHaveBuildingInfo.Building, bool> met,
        Action<DataHaveBuildingInfo.Building> strike, int most)
    {
        int struck = 0;
        foreach (var building in mHaveHouserInfo.mAllBuilding.Values.ToList())
        {
            var row = BuildingRow(building.build_id);
            if (row == null || !needs(row)) continue;
            building.BeginInformOtherBuild();
            if (struck < most && !met(building))
            {
                strike(building);
                struck++;
            }
        }
    }

    private static void GuideToBuilding()
    {
        var windows = SceneManager.instance;
        windows.CloseWindos("", true);
        if (windows.GetActiveWindos(BuildingItemPanel) != null) windows.CloseWindos(BuildingItemPanel, true);
        RoleManager.instance.mGamePattern = GamePattern.ClickBuildPattern;
        PlayerManager.Send(EventKey.GamePatternEvent, []);
        CameraMoveController.current?.CameraToSelectPoint(Chapter32Point);
        if (MainLoop.instance?.mRefresh is RefreshCityScene city) city.ClickBuild(new Vector2(Chapter32Point.X, Chapter32Point.Y));
        // With nothing at the point no strip opened to take the city's taps, so the city keeps its plain mode and
        // the bar its buttons.
        if (windows.GetActiveWindos(UIPlane.BuildInfoPanel) == null && RoleManager.instance.mGamePattern == GamePattern.ClickBuildPattern)
        {
            Log.Info("chapter 32: nothing to select at the wall's point; the city stays in its plain mode");
            RoleManager.instance.mGamePattern = GamePattern.CityPattern;
            PlayerManager.Send(EventKey.GamePatternEvent, []);
        }
    }
}
