namespace WalledCity.Game.Resources;

/// <summary>
/// The pools controller of every play scene, which is also the scene's start-up script: the loading plane asks it
/// for the scene's start-up batch once the scene has loaded, and it starts the scene's music and, in the city, the
/// city's running work when the plane reports the scene entered. The next switch's clearing stops the music, closes
/// the scene's windows and returns every active object to the pools.
/// </summary>
public partial class PoollMrg : PoolManager
{
    public const string SmallMapPanel = "UIPanel/QVR/SmallMapPanel";
    public const string PlaceInSoldierPanel = "UIPanel/QVR/PlaceInSoldierPanel";
    public const string BuildInfoPanel = "UIPanel/QVR/BuildInfoPanel";
    public const string MainUIPanel = "UIPanel/QVR/MainUIPanel";

    public readonly MsgMesh mMsgMesh = new();

    /// <summary>Whether the first-entry part of the city start-up has run in this run of the game.</summary>
    public static bool isInit;

    public override void Init() => mMsgMesh.RegEvent(YLoadSceneManager.LoadEvent, OnLoadEvent);

    public override void End()
    {
        mMsgMesh.Clear();
        base.End();
    }

    /// <summary>
    /// The city's batch (two routines at a time) or a great-wall battle's (three at a time), each with a short
    /// settling wait beside the start-up routine; other scenes have none. The loading plane plays it.
    /// </summary>
    public override Timer_Mix? PreLoadBackObject(string configId)
    {
        Timer_Mix mix;
        if (configId == YLoadSceneManager.instance.GetSceneName(GameProgress.GP_City))
        {
            mix = new Timer_Mix(2);
            mix.AddTimer(new Timer_Coroutine(InitCityScript(), null, this));
        }
        else if (configId.Contains("GreatWall", StringComparison.Ordinal))
        {
            mix = new Timer_Mix(3);
            mix.AddTimer(new Timer_Coroutine(InitGreatWallScript(), null, this));
        }
        else
        {
            return null;
        }
        mix.AddTimer(new Timer_Coroutine(SceneEditorManager.instance.AsynTest(0.1f), null, this));
        return mix;
    }

    /// <summary>Map objects are removed first (the 25001 to 25999 kinds are not kept), soldier views drop their entity, scripts clear.</summary>
    public override void ReleasePool(GameObject? asset)
    {
        if (asset == null || asset.IsDestroyed) return;
        var mapObject = asset.GetComponent<Scene2DObject>();
        if (mapObject != null)
        {
            mapObject.Remove();
            if (mapObject.buildId >= 25001 && mapObject.buildId <= 25999) return;
        }
        else if (asset.GetComponent<SoldierEntity>() is { } soldier)
        {
            soldier.Remove();
        }
        else if (asset.GetComponent<YUnitObject>() is { } script)
        {
            script.Clear();
        }
        base.ReleasePool(asset);
    }

    /// <summary>
    /// The clearing before the next switch's target loads. Dropping the subscriptions first keeps this scene's
    /// controller out of the rest of the switch; the new scene's controller subscribes when it wakes.
    /// </summary>
    public override void Clear()
    {
        mMsgMesh.Clear();
        base.Clear();
        var audio = YTAudio.instance;
        if (audio != null)
        {
            audio.StopMusic();
            audio.ActivateSceneMusic(false);
            audio.IsActivateEffectSound(false);
        }
        SceneManager.instance.CloseWindos(SmallMapPanel, true);
        SceneManager.instance.CloseWindos(PlaceInSoldierPanel, true);
        SceneManager.instance.CloseWindos(BuildInfoPanel, true);
        ReleasePool();
    }

    /// <summary>The scene is entered: its music, and in the city the second loop, the chapter tasks and the invasion check.</summary>
    public void EnterScene()
    {
        var audio = YTAudio.instance;
        audio?.IsActivateEffectSound(true);
        if (EngineHost.Current.Scenes.ActiveScene.Name == YLoadSceneManager.instance.GetSceneName(GameProgress.GP_City))
        {
            if (audio != null)
            {
                audio.PlayTheMusic(1);
                audio.ActivateSceneMusic(true);
                audio.PlaySceneNaturalMusic();
                audio.PlayHouseSound();
            }
            Step("ThreadUpdate", static () => ThreadManager.instance?.ThreadUpdate());
            Step("EnterNextChapter", static () => TaskManager.instance?.EnterNextChapter());
            Step("GetCiytInvade", CheckInvade);
            Step("SceneMountObjsParent", static () => SceneEditorManager.instance.SceneMountObjsParent());
            Step("Patch", static () => TaskManager.instance?.Patch());
            return;
        }
        audio?.PlayTheMusic(InCombat() ? 3 : 2);
    }

    private void OnLoadEvent(object?[] args)
    {
        if (args.Length == 0) return;
        if (args[0] is YLoadSceneManager.LoadType.Lt_Enter) EnterScene();
    }

    /// <summary>
    /// Runs one step of a start-up; a step that throws is logged and the start-up goes on, so one failing subsystem
    /// does not leave the player in a city without its map or interface.
    /// </summary>
    private static void Step(string name, Action step)
    {
        try
        {
            step();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "scene start-up step " + name);
        }
    }

    /// <summary>A step timed on the script clock under its own tag and logged with <paramref name="dec"/>.</summary>
    private static void Timed(string tag, Action step, string dec = "InitBuildBegin")
    {
        ScriptsTime.BeginTag(tag);
        Step(tag, step);
        ScriptsTime._ShowTimeTag(tag, dec);
    }
}
