using System.Collections;
using WalledCity.Engine;

namespace WalledCity.Game.Core;

/// <summary>
/// The script on the one object of the first scene that starts the framework and lives for the whole run: it
/// wakes first, starts the managers, sets the player clock each frame and saves and disposes the managers at quit.
/// </summary>
public partial class YEngine : YUnitObject, YEngines
{
    public ServerPlat serverPlat = ServerPlat.SP_None;

    public FDebugType DebugType = FDebugType.D_NONE;

    /// <summary>The distribution store of the build, 0 to 4; 0 means none.</summary>
    public int storeKind;

    public string mDeviceId = "";

    /// <summary>The engine object once it has woken.</summary>
    public static YEngine? instance;

    /// <summary>Read by the protocol layer: messages go out only while it is set.</summary>
    public static bool IsConnecting;

    /// <summary>The background bundle download in progress, or nothing.</summary>
    public static object? mBackDown;

    /// <summary>
    /// True on the frame Escape went down. The program wires it to the keyboard; until then no key leaves anything.
    /// </summary>
    public static Func<bool> EscapePressed = static () => false;

    /// <summary>True on the frame the right mouse button went down; wired by the program like <see cref="EscapePressed"/>.</summary>
    public static Func<bool> BackButtonPressed = static () => false;

    public static bool IsBackDown => mBackDown != null;

    // Set once the quit save of this engine object is on disk (or was given up on).
    private static readonly ManualResetEventSlim QuitSaved = new(false);

    /// <summary>Waits up to <paramref name="timeout"/> for the quit save; true when it is written or no engine runs.</summary>
    public static bool WaitForQuitSave(TimeSpan timeout) => instance == null || QuitSaved.Wait(timeout);

    protected override void Awake()
    {
        Log.Info("---------------打开游戏--------------");
        // A desktop window keeps running while it is in the background, so there is nothing to ask for.
        if (DebugType == FDebugType.D_HideLog)
        {
            DebugType = FDebugType.D_NONE;
            Log.Enabled = false;
        }
        if (serverPlat == ServerPlat.SP_Online)
        {
            DebugType = FDebugType.D_NONE;
            Log.Enabled = false;
        }
        instance = this;
        QuitSaved.Reset();
        YEngineManager.SetEngine(this);
        YEngineManager.WWWServe = "";
        GameObject.KeepAcrossLoads();
        // A run killed mid-write leaves a save pass to finish or drop, and its temporary files; nothing of this run is
        // being written or has been read yet.
        string records = YEngineManager.ConvertPath(YSaveHandle.SaveMainPath, FFilePath.FP_Cache);
        SaveFileWriter.FinishInterruptedPass(records);
        SaveFileWriter.RemoveLeftovers(records);
        // A file of a pass that does not read takes the whole saved game back to the pass before, before it is read.
        SavedGameCheck.Run(records);
        StartManagers();
    }

    protected override void Update()
    {
        PlayerManager.instance.realtimeSinceStartup = (float)Time.RealtimeSinceStartup;
        YTTimer.instance.Step();
        // Escape and the right button leave the current mode or close the topmost window first; Escape quits only
        // when there is nothing left to leave, and never while a window that must be answered is open.
        if (EscapePressed())
        {
            if (BackKey.MayQuit(BackKey.Press(), YLoadSceneManager.HasInstance ? YLoadSceneManager.instance.GameActiveScene : GameProgress.GP_NONE))
            {
                Log.Error(GetCurrentHour().ToString());
                EngineHost.Current.Quit();
            }
        }
        else if (BackButtonPressed())
        {
            BackKey.Press();
        }
    }

    protected override void OnApplicationQuit()
    {
        try
        {
            BataManager.instance.BeginSaveData();
        }
        finally
        {
            // The saves are written on pool threads, which the process does not wait for: without this wait the
            // last saves of a run would be lost at exit, including those handed over before a failing one.
            if (!SaveFileWriter.WaitForPendingWrites(TimeSpan.FromSeconds(10))) Log.Error("quit: save files still being written after 10 s");
            QuitSaved.Set();
            YEngineManager.CloseEngine();
        }
    }

    /// <summary>
    /// A paused game may be ended by the system without a quit notice, so the changed records are written when it
    /// pauses.
    /// </summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused) BataManager.instance.BeginSaveData();
    }

    protected override void OnDestroy()
    {
        // After a quit the registry is already empty.
        Manager.Dispose();
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Creates the configuration manager, the first manager of the registry, whose initialisation creates and
    /// initialises the others in their fixed order.
    /// </summary>
    private static void StartManagers()
    {
        YConfigManager.instance.Init();
    }

    public YUnitObject GetMonoInstance() => this;

    public T? GetNoPackObject<T>(string fileName) where T : class => null;

    /// <summary>Ends once the configuration manager's manager-loading routine has run.</summary>
    public IEnumerator LoadManager()
    {
        IEnumerator loading = YConfigManager.instance.LoadManager();
        while (loading.MoveNext()) yield return loading.Current;
    }

    public Timer_Mix? PreLoadObject(string id, bool isLoad) => SceneManager.instance.PreLoadObject(id, isLoad);

    public string GetEditorPath(string fileName) => fileName;

    public void LoadFrontScene(Enum gp)
    {
        Manager.Clear();
        PoolManager.instance?.Clear();
        Log.Info("切场景进行清除内存写在这个方法里：" + gp);
    }

    public int GetYESetting() => DebugType switch
    {
        FDebugType.D_Log => 2,
        FDebugType.D_HideLog => 4,
        FDebugType.D_Leaker => 34,
        _ => 0,
    };

    public YNetMsgCore GetNetMsgCore() => new YFoxNetwork();

    public string GetDeviceId() => mDeviceId;

    public void InitManager() => LoadILR();

    /// <summary>Starts the hot-fix layer from the code holder object.</summary>
    public void LoadILR()
    {
        Log.Info("加载Dll");
        var code = SceneManager.instance.Create("Builds/Code", null);
        Game.Hotfix.SyncLoadHotfixAssembly(code);
        Game.Hotfix.GotoHotfix();
    }

    /// <summary>Disposes the player manager with reset, so that its next use makes a fresh one.</summary>
    public void ResetManager() => PlayerManager.instance.Dispose(true);

    /// <summary>Switches to the scene of that name at once; an empty name does nothing.</summary>
    public void LoadLevel(string name)
    {
        if (string.IsNullOrEmpty(name)) return;
        EngineHost.Current.Scenes.ReplaceActiveScene(name);
    }

    /// <summary>The hour of the game time as a local date; logs the hour, minute and second.</summary>
    public int GetCurrentHour()
    {
        var date = YCommonFunction.StampToTimes(YCommonFunction.GetNetworkTime());
        Log.Info("hour=" + date.Hour + " minute=" + date.Minute + " second=" + date.Second);
        return date.Hour;
    }

    public bool GetIsNoPack() => false;

    public bool GetIsNoPackMode() => false;

    public void NetCallBack()
    {
    }

    public void CheckProject()
    {
    }
}
