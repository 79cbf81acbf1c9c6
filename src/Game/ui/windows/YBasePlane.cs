using System.Collections;
using WalledCity.Engine;

namespace WalledCity.Game.UI;

/// <summary>
/// The script of every window: its template settings, its open state and arguments, the two subscription bundles
/// that end when it closes, and the open, close and reset protocol that the window stack drives.
/// </summary>
public class YBasePlane : YUnitObject
{
    /// <summary>How a window is being opened.</summary>
    public enum OpenType
    {
        /// <summary>A new window: its <c>Init</c> runs.</summary>
        OT_Normal = 0,

        /// <summary>An open window refreshed.</summary>
        OT_Active = 1,

        OT_Pool = 2,

        /// <summary>A window taken back from the hidden-window pool.</summary>
        OT_BackPool = 3,

        OT_None = 4,
    }

    /// <summary>The event every close by name posts; each open window re-sorts itself on it.</summary>
    public const string UpdateUILayerEvent = "UpdateUILayer";

    /// <summary>The event nested canvases re-sort themselves on.</summary>
    public const string UpdateChildUILayerEvent = "UpdateChildUILayer";

    public UIWIND_TYPE nUiType;

    public UIRefresh_Type RefreshType;

    public LayerType LayerType = LayerType.LT_Normal;

    /// <summary>Run once with the window at its close, then dropped; set it again for the next opening.</summary>
    public Action<YBasePlane>? nClosePlaneEvent;

    /// <summary>Copied into <see cref="YUnitObject.IsPool"/> when the window is built.</summary>
    public bool UsePool;

    public string StarAnimation = "";

    /// <summary>When set, a close by name waits for <see cref="PlayDelayCloseEvent"/>.</summary>
    public string CloseAnimation = "";

    /// <summary>How the window answers Escape and the right button (<see cref="BackKey"/>).</summary>
    public BackKeyRole BackRole;

    /// <summary>The child button that Escape and the right button press; empty: they close the window.</summary>
    public string BackButton = "";

    [TemplateIgnore]
    public bool mIsClose;

    [TemplateIgnore]
    public WinShowType mWinShowType;

    [TemplateIgnore]
    public object?[] mArgs { get; set; } = [];

    [TemplateIgnore]
    public YKUniversalPanel? mMainPlane;

    public Action? mCloseDelayEvent;

    public readonly MsgMesh mMsgMesh = new();

    public readonly ResEventMesh mResMesh = new();

    /// <summary>Class name of the panel logic to create when the window opens.</summary>
    public string mScriptName = "";

    [TemplateIgnore]
    public bool mInitOver;

    public Action? mInitDelayAction;

    /// <summary>The window's handle: the path it was opened with.</summary>
    [TemplateIgnore]
    public string HandleID { get; private set; } = "";

    /// <summary><see cref="YUnitObject.PoolName"/> and <see cref="HandleID"/> become the path.</summary>
    public void SetHandle(string path, int count = 0)
    {
        PoolName = path;
        HandleID = path;
    }

    /// <summary>Opens the window; called only by the window stack, after the window has its handle, flags and layer.</summary>
    public void openInit(OpenType type, object?[]? arguments)
    {
        mMsgMesh.Clear();
        mResMesh.Clear();
        mInitOver = false;
        mInitDelayAction = null;
        mMainPlane = GameObject.GetComponent<YKUniversalPanel>();
        mArgs = arguments ?? [];
        mIsClose = false;
        mMsgMesh.RegEvent(UpdateUILayerEvent, _ => StartLayerSort());
        try
        {
            if (type == OpenType.OT_Normal)
            {
                ScriptsTime.BeginTag("_plane");
                Init(mArgs);
                ScriptsTime._ShowTimeTag("_plane", GetType().Name + "打开消耗");
            }
            else
            {
                openPool(type, mArgs);
            }
        }
        catch (Exception ex)
        {
            // A failing hook must not leave the window half open for ever: its deferred close still has to run.
            Log.Exception(ex, GetType().Name + " opening " + HandleID);
        }
        mInitOver = true;
        var delayed = mInitDelayAction;
        mInitDelayAction = null;
        delayed?.Invoke();
    }

    /// <summary>Hook of a window refreshed while open or taken back from the hidden-window pool.</summary>
    public virtual void openPool(OpenType type, object?[] arguments)
    {
    }

    /// <summary>Hook of a new opening.</summary>
    public virtual void Init(object?[] arguments)
    {
    }

    /// <summary>Hook to which a window's own button handlers pass the clicked button's name.</summary>
    public virtual void Click(string name)
    {
    }

    /// <summary>Hook run when the window is hidden into the hidden-window pool.</summary>
    public virtual void BackPoolClear()
    {
    }

    public bool GetIsClose() => mIsClose;

    public GameObject? GetFObject(string name) => Index().GetFObject(name);

    public T? GetFObject<T>(string name) where T : class => Index().GetFObject<T>(name);

    public T? GetItem<T>(string name, bool isRemoveShell = false) where T : YUnitObject, new() =>
        Index().GetItem<T>(name, isRemoveShell);

    /// <summary>Ends the window's subscriptions, runs its close callback once, then its clear hook.</summary>
    public void CloseClear()
    {
        mResMesh.Clear();
        mMsgMesh.Clear();
        mIsClose = true;
        var closed = nClosePlaneEvent;
        nClosePlaneEvent = null;
        closed?.Invoke(this);
        Clear();
    }

    /// <summary>Runs the final close step now, or keeps it for the end of the close animation.</summary>
    public void SetDelayEvent(Action step, bool isDelayClose)
    {
        if (string.IsNullOrEmpty(CloseAnimation) || !isDelayClose)
        {
            step();
            return;
        }
        mCloseDelayEvent = step;
    }

    /// <summary>The close animation's end: runs the kept final close step once.</summary>
    public void PlayDelayCloseEvent()
    {
        var step = mCloseDelayEvent;
        mCloseDelayEvent = null;
        step?.Invoke();
    }

    /// <summary>Closes this window; asked for while it is still opening, it runs once the opening has finished.</summary>
    public void CloseMySelf(bool clearBack)
    {
        if (!mInitOver)
        {
            mInitDelayAction = () => CloseMySelf(clearBack);
            return;
        }
        if (clearBack) YEngineManager.ClearBackWindos();
        var flags = (mWinShowType & WinShowType.WT_Reset) != 0 ? WinShowType.WT_Reset : WinShowType.WT_Normal;
        YEngineManager._CloseWindos(HandleID, "", flags);
        YEngineManager.ResetWindos(HandleID);
    }

    /// <summary>Closes and reopens this window with the same path, flags and arguments, at the same sibling place.</summary>
    public void ResetMySelf()
    {
        if (!mInitOver)
        {
            mInitDelayAction = ResetMySelf;
            return;
        }
        int place = Transform.GetSiblingIndex();
        string path = PoolName;
        var flags = mWinShowType;
        var args = mArgs;
        CloseMySelf(false);
        var again = YEngineManager.ShowWindos(path, flags, args);
        again?.Transform.SetSiblingIndex(place);
    }

    /// <summary>Re-sorts the window above its layer plane 0.1 s later, then lets nested canvases follow.</summary>
    public IEnumerator UpdateUILayer()
    {
        yield return new WaitForSeconds(0.1f);
        UICanvases.SortInPlane(this);
        YEventManager.instance.SendDelay(UpdateChildUILayerEvent);
    }

    private void StartLayerSort()
    {
        // A hidden window keeps this subscription but does not re-sort: no routine runs on an inactive object.
        if (!IsActiveAndEnabled) return;
        StartRoutine(UpdateUILayer());
    }

    private YKUniversalPanel Index()
    {
        if (mMainPlane == null || mMainPlane.IsDestroyed)
            mMainPlane = GameObject.GetComponent<YKUniversalPanel>() ?? GameObject.AddComponent<YKUniversalPanel>();
        return mMainPlane;
    }
}
