using WalledCity.Engine;
using WalledCity.Game.UI;

namespace WalledCity.Game.Core;

public static partial class YEngineManager
{
    /// <summary>The open windows in opening order (the last is the newest).</summary>
    public static readonly List<YBasePlane> mActivePlane = new();

    /// <summary>The back stack; only its last record is ever consulted.</summary>
    public static readonly List<WindosUIData> mBackWindos = new();

    /// <summary>Windows hidden instead of destroyed, one per path.</summary>
    public static readonly Dictionary<string, YBasePlane> mPoolWindos = new(StringComparer.Ordinal);

    /// <summary>Run on every window an opening is about to initialise.</summary>
    public static Action<YBasePlane>? ShowWindosCall { get; set; }

    public static YBasePlane? ShowWindos(string path, object?[]? arguments) => ShowWindos(path, WinShowType.WT_Normal, arguments);

    /// <summary>
    /// Opens the window of <paramref name="path"/>: an open one is refreshed as its refresh type says, a hidden one
    /// comes back, otherwise one is taken from the object pool or built. Nothing when the window closed itself
    /// while opening, or when no window can be had.
    /// </summary>
    public static YBasePlane? ShowWindos(string? path, WinShowType type, object?[]? arguments)
    {
        if (string.IsNullOrEmpty(path) || path == "null") return null;
        YBasePlane? window;
        YBasePlane.OpenType open;
        while (true)
        {
            window = GetActiveWindos(path);
            if (window == null) break;
            if (window.RefreshType == UIRefresh_Type.None) return window;
            if (window.RefreshType == UIRefresh_Type.Reset)
            {
                window.CloseMySelf(false);
                // A window still opening defers its close; asking again would never end.
                if (GetActiveWindos(path) != window) continue;
                Log.Warning("window " + path + " is still opening; it is not rebuilt");
                return window;
            }
            open = window.RefreshType == UIRefresh_Type.Refresh ? YBasePlane.OpenType.OT_Active : YBasePlane.OpenType.OT_Normal;
            return Open(window, open, type, arguments);
        }

        window = CreatePoolUI(path);
        open = YBasePlane.OpenType.OT_BackPool;
        if (window == null)
        {
            window = BuildWindow(path);
            open = YBasePlane.OpenType.OT_Normal;
        }
        if (window == null)
        {
            Log.Error("未找到窗口： " + path);
            return null;
        }
        window.SetHandle(path);
        if (GetIsCloseOther(window.nUiType) && (type & WinShowType.WT_NoClose) == 0) _CloseWindos("", path, type);
        mActivePlane.Add(window);
        return Open(window, open, type, arguments);
    }

    /// <summary>The oldest open window whose handle is <paramref name="path"/>.</summary>
    public static YBasePlane? GetActiveWindos(string path)
    {
        foreach (var window in mActivePlane)
            if (window.HandleID == path) return window;
        return null;
    }

    /// <summary>Takes the hidden window of the path out of the hidden-window pool, activated.</summary>
    public static YBasePlane? CreatePoolUI(string path)
    {
        if (!mPoolWindos.TryGetValue(path, out var window) || window.PoolName != path) return null;
        mPoolWindos.Remove(path);
        if (window.IsDestroyed) return null;
        window.GameObject.SetActive(true);
        return window;
    }

    /// <summary>Hides the window in the hidden-window pool under its path.</summary>
    public static void PushUIPool(YBasePlane window)
    {
        window.BackPoolClear();
        window.GameObject.SetActive(false);
        mPoolWindos[window.PoolName] = window;
    }

    /// <summary>
    /// Closes the open window of handle <paramref name="name"/>, or with an empty name every window but the solid
    /// kinds. <paramref name="curOpenName"/> is the window being opened, whose back record the closed ones join.
    /// </summary>
    public static void _CloseWindos(string name, string curOpenName, WinShowType type)
    {
        bool byName = !string.IsNullOrEmpty(name);
        if (!byName && string.IsNullOrEmpty(curOpenName)) ClearBackWindos();
        bool recorded = false;
        for (int i = mActivePlane.Count - 1; i >= 0; i--)
        {
            // A closed window's last step may open or close others; the walk goes on from where the list now ends.
            if (i >= mActivePlane.Count)
            {
                i = mActivePlane.Count;
                continue;
            }
            var window = mActivePlane[i];
            if (byName ? window.HandleID != name : !GetAutoIsByClose(window.nUiType)) continue;
            if ((type & WinShowType.WT_Back) != 0)
            {
                var record = new WindosUIData
                {
                    keyWindosName = curOpenName,
                    windosName = window.PoolName,
                    showType = window.mWinShowType,
                    arg = window.mArgs,
                };
                if (!recorded) mBackWindos.Add(record);
                else mBackWindos[^1].nextUIData.Add(record);
                recorded = true;
            }
            mActivePlane.RemoveAt(i);
            var closed = window;
            window.SetDelayEvent(() => FinishClose(closed, type), byName);
            if (type == WinShowType.WT_Back) break;
        }
        if (byName) YEventManager.instance.SendDelay(YBasePlane.UpdateUILayerEvent);
    }

    /// <summary>Closes the window of that path; with an empty path every window, the solid kinds too unless automatic.</summary>
    public static void CloseWindos(string path, bool isAuto)
    {
        _CloseWindos(path, "", WinShowType.WT_Normal);
        if (!string.IsNullOrEmpty(path) || isAuto) return;
        for (int i = mActivePlane.Count - 1; i >= 0; i = Math.Min(i - 1, mActivePlane.Count - 1))
            CloseWindos(mActivePlane[i]);
    }

    public static void CloseWindos(YBasePlane? window)
    {
        if (window == null || window.IsDestroyed) return;
        _CloseWindos(window.HandleID, "", WinShowType.WT_Normal);
    }

    /// <summary>Empties the back stack and clears and deletes every hidden window.</summary>
    public static void ClearBackWindos()
    {
        mBackWindos.Clear();
        var hidden = mPoolWindos.Values.ToList();
        mPoolWindos.Clear();
        foreach (var window in hidden)
        {
            if (window.IsDestroyed) continue;
            window.CloseClear();
            DeletObject(window);
        }
    }

    /// <summary>Reopens, bottom first, the windows that the opening of <paramref name="keyName"/> closed.</summary>
    public static void ResetWindos(string keyName)
    {
        if (mBackWindos.Count == 0) return;
        var record = mBackWindos[^1];
        if (record.keyWindosName == keyName)
        {
            for (int i = record.nextUIData.Count - 1; i >= 0; i--)
            {
                var next = record.nextUIData[i];
                ShowWindos(next.windosName, next.showType, next.arg);
            }
            ShowWindos(record.windosName, record.showType, record.arg);
            mBackWindos.Remove(record);
            return;
        }
        var open = GetActiveWindos(keyName);
        if (open != null && !GetIsCloseOther(open.nUiType)) ClearBackWindos();
    }

    /// <summary>True when some open window is of that kind.</summary>
    public static bool IsActiveWindos(UIWIND_TYPE type)
    {
        foreach (var window in mActivePlane)
            if (window.nUiType == type) return true;
        return false;
    }

    /// <summary>Closes the topmost normal or temporary window; false when there is none.</summary>
    public static bool CloseFrontWindos()
    {
        for (int i = mActivePlane.Count - 1; i >= 0; i--)
        {
            var window = mActivePlane[i];
            if (window.nUiType is UIWIND_TYPE.UI_NORMAL or UIWIND_TYPE.UI_TEMP)
            {
                window.CloseMySelf(false);
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether opening a window of this kind closes the others.</summary>
    public static bool GetIsCloseOther(UIWIND_TYPE type) => type is not (UIWIND_TYPE.UI_TEMP or UIWIND_TYPE.UI_SOLF);

    /// <summary>Whether an automatic close-all closes a window of this kind.</summary>
    public static bool GetAutoIsByClose(UIWIND_TYPE type) => type is not (UIWIND_TYPE.UI_SOLID or UIWIND_TYPE.UI_SOLF);

    public static bool IsHaveSameWinType(WinShowType a, WinShowType b) => (a & b) != 0;

    /// <summary>Forgets every window of the stack without closing any (tests, a torn-down host).</summary>
    internal static void ForgetWindows()
    {
        mActivePlane.Clear();
        mBackWindos.Clear();
        mPoolWindos.Clear();
        ShowWindosCall = null;
    }

    private static YBasePlane? Open(YBasePlane window, YBasePlane.OpenType open, WinShowType type, object?[]? arguments)
    {
        window.mWinShowType = type;
        ShowWindosCall?.Invoke(window);
        window.openInit(open, arguments);
        return window.mIsClose ? null : window;
    }

    private static YBasePlane? BuildWindow(string path)
    {
        var made = PoolObject(path, null);
        if (made == null) return null;
        var go = made.GameObject;
        var window = go.GetComponent<YBasePlane>();
        if (window == null)
        {
            Log.Error(path + "界面没有继承YBasePlane");
            window = go.AddComponent<YBasePlane>();
        }
        UICanvases.PlaceWindow(window);
        window.IsPool = window.UsePool;
        return window;
    }

    private static void FinishClose(YBasePlane window, WinShowType type)
    {
        if ((type & WinShowType.WT_Pool) != 0)
        {
            PushUIPool(window);
        }
        else
        {
            window.CloseClear();
            DeletObject(window);
        }
        if ((type & WinShowType.WT_Reset) == 0) return;
        YBasePlane? top = null;
        for (int i = mActivePlane.Count - 1; i >= 0 && top == null; i--)
            if (mActivePlane[i].nUiType == UIWIND_TYPE.UI_NORMAL) top = mActivePlane[i];
        if (top == null) return;
        var flags = top.mWinShowType;
        _CloseWindos(top.HandleID, "", WinShowType.WT_Normal);
        var again = ShowWindos(top.PoolName, WinShowType.WT_NoClose, top.mArgs);
        if (again != null) again.mWinShowType = flags;
    }
}
