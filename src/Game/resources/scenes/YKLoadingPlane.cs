using System.Collections;

namespace WalledCity.Game.Resources;

/// <summary>
/// The full-screen window behind every scene switch. It sits under the main canvas, which survives scene loads, and
/// runs one routine across frames that takes the game from the old scene to the new one behind its loading view.
/// The first switch of a run also fetches the network time, brings the bundles in, starts the hot-fix layer and
/// keeps the first screen up for at least <see cref="FirstScreenSeconds"/>.
/// </summary>
public class YKLoadingPlane : YBasePlane
{
    public const string PlanePath = "CommonControl/YLoadingPlane";
    public const string NormalLoadPath = "CommonControl/NormalLoad";

    /// <summary>The shortest time the first screen of a run stays up, measured on the engine clock.</summary>
    public const float FirstScreenSeconds = 5f;

    /// <summary>True until the first switch of the run begins its resource work.</summary>
    public static bool mIsFirst = true;

    public static LoadMode? mCurLoadMode;

    public static LoadMode? mLastLoadMode;

    /// <summary>The root of this switch's progress tree.</summary>
    [TemplateIgnore]
    public LoadPercent mLoadPercent = new();

    /// <summary>The running stage routine, or nothing before it starts.</summary>
    [TemplateIgnore]
    public Routine? mStageRoutine { get; private set; }

    /// <summary>
    /// Opens the plane for a switch request. A missing plane template is logged and the switch still runs, on a bare
    /// plane kept across loads, so that the game does not stop on its first screen.
    /// </summary>
    public static YBasePlane? StartLoad(GameProgress gp, LoadMode ld)
    {
        var plane = YEngineManager.ShowWindos(PlanePath, WinShowType.WT_NoClose, [ld]);
        if (plane != null) return plane;
        Log.Error("loading plane " + PlanePath + " could not be opened; the switch runs without it");
        var bare = new GameObject(PlanePath);
        bare.KeepAcrossLoads();
        var stand = bare.AddComponent<YLoadingPlane>();
        stand.nUiType = UIWIND_TYPE.UI_SOLID;
        return OpenBare(stand, ld);
    }

    public override void Init(object?[] arguments)
    {
        mLoadPercent = new LoadPercent();
        mLastLoadMode = mCurLoadMode;
        mCurLoadMode = arguments.Length > 0 ? arguments[0] as LoadMode : null;
        if (mCurLoadMode == null)
        {
            Log.Error("loading plane opened without a switch request");
            CloseMySelf(true);
            return;
        }
        var mode = mCurLoadMode;
        YEventManager.instance.Send(YLoadSceneManager.LoadEvent, YLoadSceneManager.LoadType.LT_Begin, mode);
        mode.PlayLoad(YLoadSceneManager.LoadType.LT_Begin);
        YBaseLoad? view = OpenView(mode);
        // The switch runs by time, not by frames: each frame it goes as far as the routines' time slice allows, so a
        // low frame rate does not stretch the load. Waits for the player or for good are waits, not frame polls.
        mStageRoutine = StartRoutineByTime(PlayStages(mode, view));
    }

    /// <summary>The request's loading view (the default view when it names none) inside the plane, or nothing when its template is missing.</summary>
    private YBaseLoad? OpenView(LoadMode mode)
    {
        string path = string.IsNullOrEmpty(mode.PlaneName) ? NormalLoadPath : mode.PlaneName!;
        var made = YEngineManager.PoolObject(path, Transform);
        if (made == null)
        {
            Log.Error("loading view " + path + " is missing; the switch runs without a view");
            return null;
        }
        if (made is not YBaseLoad view)
        {
            Log.Error("loading view " + path + " carries no loading view script; the switch runs without a view");
            GameObject.Destroy(made.GameObject);
            return null;
        }
        YEngineManager.NormalRectTransform(view.Transform);
        view.IsPool = view.InitOpen(this, mode);
        return view;
    }

    /// <summary>The stages of one switch, in order; each resumes when the work it started has ended.</summary>
    private IEnumerator PlayStages(LoadMode mode, YBaseLoad? view)
    {
        if (view != null) yield return view.PlayStart();
        else yield return null;

        ScriptsTime.BeginTag("_loadScene");
        mLoadPercent.GoOn(0, "", 0);
        YEngineManager.CloseWindos("", true);
        bool noPack = YEConfigure.mIsNoPack;
        if (mIsFirst) yield return FirstLoad(view, noPack);

        YEventManager.instance.Send(YLoadSceneManager.LoadEvent, YLoadSceneManager.LoadType.LT_BeginMask, mode);
        if (view != null) yield return view.PlayResoureOver();

        YLoadSceneManager.instance.isEnter = false;
        mLoadPercent.SetKD("LoadingScene", null);
        mLoadPercent.Reset("");
        yield return new WaitForSeconds(0.1f);

        yield return SwitchScene(mode);

        mLoadPercent.Over("", 0, null);
        if (mLastLoadMode != null) mLastLoadMode.PlayLoad(YLoadSceneManager.LoadType.Lt_Back);
        mode.PlayLoad(YLoadSceneManager.LoadType.Lt_EnterMask);
        YEventManager.instance.Send(YLoadSceneManager.LoadEvent, YLoadSceneManager.LoadType.Lt_EnterMask, mode);
        if (view != null)
        {
            yield return view.PlayEnd();
            YEngineManager.DeletObject(view);
        }
        else
        {
            yield return null;
        }
        yield return null;

        CloseMySelf(true);
        mode.PlayLoad(YLoadSceneManager.LoadType.Lt_Enter);
        YEventManager.instance.Send(YLoadSceneManager.LoadEvent, YLoadSceneManager.LoadType.Lt_Enter, mode);
        YLoadSceneManager.instance.isEnter = true;
        ScriptsTime._ShowTimeTag("_loadScene", "加载场景" + YLoadSceneManager.instance.GetSceneName(mode.ToSceneName) + "总时间");
    }

    /// <summary>
    /// The first switch's resource work: network time, then the no-pack network step or the archive, downloads and
    /// bundles, then the managers' second stage; the first screen then stays until its minimum has passed.
    /// </summary>
    private IEnumerator FirstLoad(YBaseLoad? view, bool noPack)
    {
        double start = Time.TimeSinceStart;
        mIsFirst = false;
        yield return YBundleManager.GetServerTime();
        if (SavedGameCheck.Last.Unreadable is { } unreadable)
        {
            // Neither the saved game nor the pass before it reads: entering would start over it and save over it.
            Log.Error("the saved game cannot be read; the game stays on the loading screen and writes nothing: " + unreadable);
            mLoadPercent.SetKD(SavedGameCheck.ProgressKey, unreadable);
            yield return new WaitUntil(static () => false);
        }
        if (noPack)
        {
            if (view != null) yield return view.LoadVersions();
            else yield return null;
            YBundleManager.isLoadComplete = true;
            ScriptsTime.BeginTag("_LoadManager");
            yield return YEngineManager.GetEngines()?.LoadManager();
        }
        else
        {
            ScriptsTime.BeginTag("_LoadAssetBundles");
            if (view == null) yield return null;
            string? unwritable = DataFolderCheck.Problem(YEngineManager.WRPath);
            if (unwritable != null)
            {
                // Without its data folder the game can neither unpack its bundles nor save: it says so and stays on
                // the loading screen, where Escape quits, rather than going on to lose the player's work.
                Log.Error(unwritable);
                mLoadPercent.SetKD(DataFolderCheck.ProgressKey, "");
                yield return new WaitUntil(static () => false);
            }
            yield return YBundleManager.instance.BenigCopyZip(mLoadPercent);
            if (YBundleManager.instance.UnpackFailure is { } failure)
            {
                // Entering now would start a game on an empty map; the next start unpacks again.
                Log.Error("the game's resources could not be unpacked (" + failure + "); the game stays on the loading screen");
                mLoadPercent.SetKD(YBundleManager.UnpackFailedKey, failure);
                yield return new WaitUntil(static () => false);
            }
            yield return YBundleManager.instance.StartDownload("", mLoadPercent);
            yield return YBundleManager.instance.BeginLoadAssetBundle("", mLoadPercent);
            ScriptsTime._ShowTimeTag("_LoadAssetBundles", "加载资源消耗");
            ScriptsTime.BeginTag("_LoadManager");
            yield return YEngineManager.GetEngines()?.LoadManager();
        }
        ScriptsTime._ShowTimeTag("_LoadManager", "加载单件管理器");
        float remaining = FirstScreenSeconds - (float)(Time.TimeSinceStart - start);
        if (remaining <= 0) yield break;
        mLoadPercent.GoOn(1, "", remaining);
        yield return new WaitForSeconds(remaining);
    }

    /// <summary>
    /// Leaves the old scene for the empty one, clears the managers and the old scene's pools, loads the target in
    /// the background and plays its start-up batch into the last 70 % of the progress.
    /// </summary>
    private IEnumerator SwitchScene(LoadMode mode)
    {
        ScriptsTime.BeginTag("_UnLoadSysBundles");
        // The old scene's pools controller clears itself here; the engine replaces a scene at once, so the clearing
        // runs before the empty scene is loaded, while the old scene is still whole.
        YEngineManager.GetEngines()?.LoadFrontScene(mode.ToSceneName);
        YLoadSceneManager.instance.LoadDirectScene(GameProgress.GP_NONE);
        ScriptsTime._ShowTimeTag("_UnLoadSysBundles", "卸载当前场景消耗");
        ScriptsTime.BeginTag("_LoadSceneAsy");
        yield return YLoadSceneManager.instance.LoadSceneAsy(mode.ToSceneName);
        ScriptsTime._ShowTimeTag("_LoadSceneAsy", "切换场景消耗");

        string sceneName = YLoadSceneManager.instance.GetSceneName(mode.ToSceneName);
        mLoadPercent.GoOn(0.3f, "", 0);
        Timer_Mix? batch = YEngineManager.GetEngines()?.PreLoadObject(sceneName, true);
        if (batch == null) yield break;
        ScriptsTime.BeginTag("_PreLoadObject");
        LoadPercent branch = mLoadPercent.CreateBranch(1, false);
        batch.OnUpdate(mix => branch.GoOn(mix.CurNum + "/" + mix.MaxNum, 1));
        yield return batch.WaitPlay();
        ScriptsTime._ShowTimeTag("_PreLoadObject", "预加载消耗");
    }

    private static YBasePlane? OpenBare(YLoadingPlane plane, LoadMode ld)
    {
        plane.SetHandle(PlanePath);
        YEngineManager.mActivePlane.Add(plane);
        plane.mWinShowType = WinShowType.WT_NoClose;
        plane.openInit(YBasePlane.OpenType.OT_Normal, [ld]);
        return plane;
    }
}
