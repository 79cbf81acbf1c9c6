using System.Collections;

namespace WalledCity.Game.Resources;

public partial class PoollMrg
{
    public const string ClientTemplate = "Prefabs/Client";
    public const string GlobalDataName = "GlobalData";

    /// <summary>
    /// Sets the city up behind the loading screen, then waits a frame. The first city entry of a run first resumes the
    /// season, makes the client object, runs the daily reset, indexes the buildings, starts the player-data hub and
    /// the entity and animation tables, settles a finished battle and makes the event holder, and lets a frame pass;
    /// then the map's data, the walker grid and the main window come in one frame (the city's scripts must not see a
    /// map without its grid), and the templates the map streams from load over the next frames, then the ground
    /// tiles of the widest zoom's window and the map's scene objects are made. Done all in one frame, this held the loading screen still for over a second in a
    /// Debug build.
    /// </summary>
    public IEnumerator InitCityScript()
    {
        if (!isInit)
        {
            isInit = true;
            Step("WeatherBeginTime", ResumeSeason);
            ScriptsTime.BeginTag("IsBeginToday");
            Step("Client", static () => SceneManager.instance.Create(ClientTemplate, null));
            Step("IsBeginToday", RunDailyReset);
            ScriptsTime._ShowTimeTag("IsBeginToday", "IsBeginToday");
            Timed("InitBuildBegin", static () => RoleManager.instance.InitBuildBegin());
            Timed("PlayerManager", static () => PlayerManager.instance.Init());
            Timed("AnimationManager", static () => AnimationManager.instance.Init());
            Timed("AddEntityManager", AddEntityManager.Init);
            Timed("LoadSceneNeedSprite", AddEntityManager.LoadSceneNeedSprite);
            Timed("BattleSettlement", SettleBattle);
            Timed(GlobalDataName, MakeEventHolder);
            // A later entry's scripts see this state for a frame anyway: the first-run part is all done, the map's not.
            // The loading runs by time, so a plain yield would go on in this frame.
            yield return new WaitForNextFrame();
        }
        Step("ChangeGameQuality", static () => RoleManager.instance.ChangeGameQuality());
        Timed("InitData", static () => BuildGridManager.instance.InitData());
        Timed("InitData", static () => SceneEditorManager.instance.InitData());
        Timed("SceneMountObjsParent", static () => SceneEditorManager.instance.SceneMountObjsParent());
        Timed("InitMap", static () => PathFinder.instance?.InitMap());
        Timed("InitAidSoldierPos", static () => PeopleManager.instance?.InitAidSoldierPos());
        Step("MainUIPanel", static () => SceneManager.instance.ShowWindos(MainUIPanel));
        yield return new WaitForNextFrame();
        ScriptsTime.BeginTag("PreloadTemplates");
        yield return SceneEditorManager.instance.PreloadStreamedTemplates(static n => ScriptsTime._ShowTimeTag("PreloadTemplates", "preloaded " + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + " templates"));
        ScriptsTime.BeginTag("MakeGroundTiles");
        yield return WalledCity.Game.Scene.SceneSystem.InCurrentWorld().MakeTilesAhead(WalledCity.Game.Scene.CameraMoveController.current?.maxH ?? 8f,
            static n => ScriptsTime._ShowTimeTag("MakeGroundTiles", "made " + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + " ground tiles ahead"));
        ScriptsTime.BeginTag("MakeSceneObjects");
        yield return SceneEditorManager.instance.MakeAllSceneObjects(static n => ScriptsTime._ShowTimeTag("MakeSceneObjects", "made " + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + " scene objects"));
        yield return null;
    }

    /// <summary>Sets a great-wall battle up within one frame, then waits a frame; the attack starts only when the battle is on.</summary>
    public IEnumerator InitGreatWallScript()
    {
        Step("ChangeGameQuality", static () => RoleManager.instance.ChangeGameQuality());
        Step("MainUIPanel", static () => SceneManager.instance.CloseWindos(MainUIPanel, true));
        Step("InitData", static () => BuildGridManager.instance.InitData());
        Step("InitData", static () => SceneEditorManager.instance.InitData());
        Step("InitMap", static () => PathfindingGridSetup.instance?.InitMap());
        Step("LoadWallSoldier", static () => BattleManager.instance.LoadWallSoldier());
        if (InCombat())
        {
            Step("PlaceInSoldierPanel", static () => SceneManager.instance.ShowWindos(PlaceInSoldierPanel));
            Step("LoadInvadeSoldier", static () => GateWallUpdate.instance?.LoadInvadeSoldier());
        }
        yield return null;
    }

    private static bool InCombat() => RoleManager.instance.strongholdInfo.state == StrongholdState.Combat;

    private static void ResumeSeason() => RoleManager.instance.mDataSeason.WeatherBeginTime();

    private static void RunDailyReset() => RoleManager.instance.mDataBeginTodayService.IsBeginToday();

    private static void SettleBattle() => RoleManager.instance.strongholdInfo.BattleSettlement();

    private static void CheckInvade() => GlobalData.instance?.GetCiytInvade();

    /// <summary>The event holder lives across scene loads, so it is made once, on an object of its own name.</summary>
    private static void MakeEventHolder()
    {
        if (GlobalData.instance != null && !GlobalData.instance.IsDestroyed) return;
        var holder = new GameObject(GlobalDataName);
        holder.GetOrAddComponent<GlobalData>();
        holder.KeepAcrossLoads();
    }
}
