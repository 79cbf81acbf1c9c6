using System.Numerics;

namespace WalledCity.Engine.UI;

/// <summary>
/// A surface of interface elements. Root canvases are drawn above the world in the order of their sorting
/// order, then of the hierarchy; a nested canvas that overrides sorting forms its own group at its own order,
/// any other nested canvas draws with its parent. A root overlay canvas drives its rect transform: it covers the
/// window, scaled by <see cref="ScaleFactor"/>.
/// </summary>
public sealed class Canvas : Behaviour
{
    private float _scaleFactor = 1f;
    private UISystem? _ui;

    /// <summary>A nested canvas with this set sorts on its own <see cref="SortingOrder"/>.</summary>
    public bool OverrideSorting
    {
        get;
        set
        {
            if (field == value) return;
            field = value;
            HierarchyVersion.Bump();
        }
    }

    /// <summary>Draw order among canvas groups: higher draws later (on top).</summary>
    public int SortingOrder
    {
        get;
        set
        {
            if (field == value) return;
            field = value;
            HierarchyVersion.Bump();
        }
    }

    /// <summary>Units to pixels of a root overlay canvas (set by a <see cref="CanvasScaler"/>).</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set => _scaleFactor = value > 0f && float.IsFinite(value) ? value : 1f;
    }

    /// <summary>The canvas's rect transform.</summary>
    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>True when no enabled canvas lies above this one.</summary>
    public bool IsRootCanvas => ParentCanvas == null;

    /// <summary>The nearest enabled canvas above this one, or null.</summary>
    public Canvas? ParentCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c != null && c.Enabled) return c;
            }
            return null;
        }
    }

    /// <summary>The root canvas of this one (itself when it is a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            for (var p = c.ParentCanvas; p != null; p = p.ParentCanvas) c = p;
            return c;
        }
    }

    /// <summary>The sorting order this canvas draws at: its own when root or overriding, else its parent's.</summary>
    public int EffectiveSortingOrder
    {
        get
        {
            if (OverrideSorting) return SortingOrder;
            var parent = ParentCanvas;
            return parent == null ? SortingOrder : parent.EffectiveSortingOrder;
        }
    }

    /// <summary>Position in the last drawn frame among canvas groups (0 drew first); -1 before any frame.</summary>
    public int RenderOrder { get; internal set; } = -1;

    internal override void OnAttached()
    {
        if (Transform is not WalledCity.Engine.UI.RectTransform)
            throw new InvalidOperationException($"a canvas needs a rect transform ({GameObject.Name} was created without one)");
        base.OnAttached();
    }

    protected override void OnEnable()
    {
        _ui ??= EngineHost.Current.UI;
        _ui.RegisterCanvas(this);
    }

    protected override void OnDisable() => _ui?.UnregisterCanvas(this);

    /// <summary>Places a root overlay canvas over a window of the given size in pixels.</summary>
    internal void FitScreen(Vector2 screen)
    {
        var rt = RectTransform;
        float s = _scaleFactor;
        var parentScale = rt.Parent?.LossyScale ?? Vector3.One;
        var wantScale = new Vector3(s / NonZero(parentScale.X), s / NonZero(parentScale.Y), 1f / NonZero(parentScale.Z));
        if (rt.LocalScale != wantScale) rt.LocalScale = wantScale;
        if (rt.AnchorMin != rt.AnchorMax) rt.AnchorMax = rt.AnchorMin;
        if (rt.Pivot != new Vector2(0.5f, 0.5f)) rt.Pivot = new Vector2(0.5f, 0.5f);
        var size = screen / s;
        if (rt.SizeDelta != size) rt.SizeDelta = size;
        var centre = new Vector3(screen.X * 0.5f, screen.Y * 0.5f, 0f);
        if (Vector3.DistanceSquared(rt.Position, centre) > 1e-6f) rt.Position = centre;
        if (rt.LocalRotation != Quaternion.Identity) rt.LocalRotation = Quaternion.Identity;
    }

    private static float NonZero(float v) => v == 0f ? 1f : v;
}
