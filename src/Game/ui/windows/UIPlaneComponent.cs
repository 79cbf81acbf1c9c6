using System.Collections;
using WalledCity.Engine;

namespace WalledCity.Game.UI;

/// <summary>
/// A panel window: it runs five set-up hooks at each new opening, either its own or, when its template names a
/// script, those of a panel logic object created by that name.
/// </summary>
public abstract class UIPlaneComponent : YBasePlane
{
    private readonly Dictionary<IEnumerator, Routine> _routines = new(ReferenceEqualityComparer.Instance);

    /// <summary>The panel's clear step, run by the window's clear hook.</summary>
    public Action? OnClear;

    /// <summary>The panel's per-frame step, run each frame the window is active.</summary>
    public Action? OnUpdate;

    public override void Clear() => OnClear?.Invoke();

    public override void Init(object?[] arguments)
    {
        if (mMainPlane == null || mMainPlane.IsDestroyed)
            mMainPlane = GameObject.GetComponent<YKUniversalPanel>() ?? GameObject.AddComponent<YKUniversalPanel>();
        if (!OnInit(arguments)) return;
        if (!string.IsNullOrEmpty(mScriptName) && MonoCreateInstanceScript(mScriptName)) return;
        if (FindObject() && AddComponentEvent() && AddResEvent()) AddAction();
    }

    public abstract bool OnInit(object?[] arguments);

    public abstract bool AddComponentEvent();

    public abstract bool FindObject();

    public abstract bool AddAction();

    public abstract bool AddResEvent();

    /// <summary>Creates the panel logic of <see cref="YBasePlane.mScriptName"/>, or of <paramref name="name"/> when that is empty.</summary>
    public void UseHotfixScript(string? name)
    {
        string script = !string.IsNullOrEmpty(mScriptName) ? mScriptName : name ?? "";
        if (script.Length == 0)
        {
            Log.Error("----------脚本名不能传空----------");
            return;
        }
        MonoCreateInstanceScript(script);
    }

    /// <summary>Creates the panel class of that name and binds it to this window; false when there is none.</summary>
    public bool MonoCreateInstanceScript(string name)
    {
        var panel = PanelRegistry.Create(name);
        if (panel == null)
        {
            Log.Error("---------没有找到脚本=" + name);
            return false;
        }
        ((IUIPlane)panel).Init(this);
        return true;
    }

    /// <summary>The interpreted panels' creator: no interpreter is shipped, so it creates nothing.</summary>
    public bool ILCreateInstanceScript(string name) => false;

    public void DoCoroutine(IEnumerator? routine)
    {
        if (routine == null) return;
        _routines[routine] = StartRoutine(routine);
    }

    public void StopOneCoroutine(IEnumerator? routine)
    {
        if (routine == null || !_routines.Remove(routine, out var running)) return;
        StopRoutine(running);
    }

    public void StopAllCoroutine()
    {
        _routines.Clear();
        StopAllRoutines();
    }

    protected override void Update() => OnUpdate?.Invoke();
}
