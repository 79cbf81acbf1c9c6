using System.Collections;
using WalledCity.Engine;

namespace WalledCity.Game.UI;

/// <summary>
/// Base of every panel's logic. It shares its window's subscription bundles, so whatever it subscribes ends when
/// the window closes or opens again. Its five hooks run at every opening, in the order of <see cref="InitAction"/>.
/// </summary>
public abstract class HotfixComponent : IUIPlane
{
    public Action<YBasePlane>? nClosePlaneEvent;

    public YKUniversalPanel? mMainPlane;

    public MsgMesh mMsgMesh;

    public ResEventMesh mResMesh;

    /// <summary>The window this panel serves.</summary>
    public UIPlaneComponent? mUiPlane;

    // The city mode this window put the city in (HoldPattern), given back when the window closes.
    private GamePattern? _heldPattern;

    protected HotfixComponent()
    {
        mMsgMesh = new MsgMesh();
        mResMesh = new ResEventMesh();
    }

    public virtual void Init(UIPlaneComponent? window)
    {
        if (window == null)
        {
            Log.Error("object为空");
            return;
        }
        try
        {
            mUiPlane = window;
            nClosePlaneEvent = window.nClosePlaneEvent;
            mMainPlane = window.mMainPlane;
            mMsgMesh = window.mMsgMesh;
            mResMesh = window.mResMesh;
            window.OnClear = ClearAndRelease;
            if (OnInit(window.mArgs)) InitAction();
        }
        catch (Exception ex)
        {
            Log.Error("YModel.UIPlaneComponent报空=" + ex);
        }
    }

    public virtual void Dispose()
    {
    }

    public abstract bool OnInit(object?[] arguments);

    public abstract bool AddComponentEvent();

    public abstract bool FindObject();

    public abstract bool AddAction();

    public abstract bool AddResEvent();

    /// <summary>Ends the window's subscriptions (they are this panel's too).</summary>
    public virtual void Clear()
    {
        mResMesh?.Clear();
        mMsgMesh?.Clear();
    }

    /// <summary>
    /// Puts the city in <paramref name="pattern"/> for as long as this window is open, and tells the HUD. Whatever
    /// closes the window (its own button, Back, a level card or any other window opening over it, a scene change)
    /// gives the mode back, so the HUD's strip and the city's taps never stay with a window that is gone.
    /// </summary>
    public void HoldPattern(GamePattern pattern)
    {
        RoleManager.instance.mGamePattern = pattern;
        _heldPattern = pattern;
        PlayerManager.Send(EventKey.GamePatternEvent, []);
    }

    /// <summary>
    /// Returns the city to its plain mode when the mode is still the one this window holds; a mode another window
    /// took since is left to that window.
    /// </summary>
    public void ReleasePattern()
    {
        if (_heldPattern is not { } held) return;
        _heldPattern = null;
        if (RoleManager.instance.mGamePattern != held) return;
        RoleManager.instance.mGamePattern = GamePattern.CityPattern;
        PlayerManager.Send(EventKey.GamePatternEvent, []);
    }

    public void StartCoroutine(IEnumerator? routine) => mUiPlane?.DoCoroutine(routine);

    public void StopCoroutine(IEnumerator? routine) => mUiPlane?.StopOneCoroutine(routine);

    public void StopAllCoroutines() => mUiPlane?.StopAllCoroutine();

    public void CloseMySelf(bool clearBack) => mUiPlane?.CloseMySelf(clearBack);

    /// <summary>
    /// An opening that cannot go on (its arguments or records are missing): logs <paramref name="why"/>, closes the
    /// window and answers false, so <see cref="OnInit"/> can end with it.
    /// </summary>
    public bool CloseUnopened(string why)
    {
        Log.Error(why);
        CloseMySelf(false);
        return false;
    }

    /// <summary>Binds a list to the window's template child of that name, whose item children carry "S_".</summary>
    public void BindList(YGroup<YUniversalPanel> group, string child)
    {
        var template = mMainPlane?.GetFObject(child);
        if (template != null) group.Init(YCommonFunction.ChangeUniversal(template, "S_"));
    }

    /// <summary>Each of the buttons (those the window has) closes the window.</summary>
    public void CloseOn(params YCommonBt?[] buttons)
    {
        foreach (var button in buttons)
            if (button != null) button.nBtEvent = _ => CloseMySelf(false);
    }

    public void ResetMySelf() => mUiPlane?.ResetMySelf();

    // The window's clear hook: the panel's own clear first (it may still read the mode), then the mode goes back.
    private void ClearAndRelease()
    {
        try
        {
            Clear();
        }
        finally
        {
            ReleasePattern();
        }
    }

    // Each hook runs only when all before it succeeded; this order differs from the hooks' declaration order.
    private void InitAction()
    {
        if (FindObject() && AddComponentEvent() && AddResEvent()) AddAction();
    }
}
