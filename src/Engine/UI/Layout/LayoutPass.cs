namespace WalledCity.Engine.UI;

/// <summary>
/// Runs every enabled layout group and size fitter on active objects: widths first (sizes gathered from the
/// deepest controllers up, then set from the top down), then heights the same way, so a wrapped text knows its
/// width before it reports its height. It runs every frame, so size changes need no dirty marks.
/// </summary>
internal sealed class LayoutPass
{
    private readonly List<Behaviour> _controllers = new();
    private readonly List<(Behaviour Controller, int Depth)> _active = new();
    private static readonly Comparison<(Behaviour Controller, int Depth)> ByDepth = (a, b) => a.Depth.CompareTo(b.Depth);
    private bool _running;

    public void Register(Behaviour controller)
    {
        if (!_controllers.Contains(controller)) _controllers.Add(controller);
    }

    public void Unregister(Behaviour controller)
    {
        _controllers.Remove(controller);
    }

    /// <summary>Runs the controllers at and below <paramref name="under"/> (all of them when null).</summary>
    public void Run(Transform? under = null)
    {
        if (_running || _controllers.Count == 0) return;
        _running = true;
        try
        {
            _active.Clear();
            foreach (var c in _controllers)
                if (c.IsActiveAndEnabled && (under == null || c.Transform.IsChildOf(under))) _active.Add((c, DepthOf(c.Transform)));
            if (_active.Count == 0) return;
            _active.Sort(ByDepth);
            // Groups gather from the deepest up so a parent sees its children's totals.
            for (int i = _active.Count - 1; i >= 0; i--) GatherHorizontal(_active[i].Controller);
            for (int i = 0; i < _active.Count; i++) SetHorizontal(_active[i].Controller);
            for (int i = _active.Count - 1; i >= 0; i--) GatherVertical(_active[i].Controller);
            for (int i = 0; i < _active.Count; i++) SetVertical(_active[i].Controller);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "interface layout");
        }
        finally
        {
            _running = false;
        }
    }

    private static void GatherHorizontal(Behaviour c)
    {
        if (c is LayoutGroup g) g.CalculateLayoutInputHorizontal();
    }

    private static void GatherVertical(Behaviour c)
    {
        if (c is LayoutGroup g) g.CalculateLayoutInputVertical();
    }

    // A size fitter on a group's own object sizes the object before the group places the children in it.
    private static void SetHorizontal(Behaviour c)
    {
        if (c is LayoutGroup) FitterOf(c)?.SetLayoutHorizontal();
        ((ILayoutController)c).SetLayoutHorizontal();
    }

    private static void SetVertical(Behaviour c)
    {
        if (c is LayoutGroup) FitterOf(c)?.SetLayoutVertical();
        ((ILayoutController)c).SetLayoutVertical();
    }

    private static ContentSizeFitter? FitterOf(Behaviour c)
    {
        var components = c.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ContentSizeFitter { Enabled: true } f) return f;
        return null;
    }

    private static int DepthOf(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }
}
