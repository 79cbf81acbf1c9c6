using System.Numerics;

namespace WalledCity.Engine.UI;

/// <summary>
/// The interface of one host: its canvases, the event system, the default font, the layout pass and the
/// walk that puts every visible graphic in draw order (canvas groups by sorting order, then hierarchy order;
/// graphics in hierarchy order within a group) with the clip rectangle of its masks. The ray cast walks the
/// same order backwards. Canvas world space is window pixels with y up (origin at the bottom-left).
/// </summary>
public sealed partial class UISystem
{
    private readonly EngineHost _host;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _roots = new();
    private readonly List<Graphic> _tweens = new();
    private readonly List<DrawGroup> _groups = new();
    private readonly List<DrawGroup> _sortedGroups = new();
    private readonly Vector3[] _corners = new Vector3[4];
    private Vector2? _screenSizeOverride;
    private Font? _defaultFont;
    private bool _defaultFontTried;
    private int _groupsUsed;

    internal UISystem(EngineHost host)
    {
        _host = host;
        EventSystem = new EventSystem(this) { InputSource = new InputFacadeSource(host) };
        Layout = new LayoutPass();
    }

    public EventSystem EventSystem { get; }

    /// <summary>
    /// The font of texts that name none: the content's "Fonts/Main" atlas, loaded the first time it is asked for
    /// (a missing one is logged once and texts without a font draw nothing).
    /// </summary>
    public Font? DefaultFont
    {
        get
        {
            if (_defaultFont != null || _defaultFontTried) return _defaultFont;
            _defaultFontTried = true;
            string basePath = Path.Combine(Assets.ContentRoot, "Fonts", "Main");
            if (File.Exists(basePath + ".font.json")) _defaultFont = Font.Load(basePath);
            else Log.Warning($"interface font {basePath}.font.json not found; texts without a font draw nothing");
            return _defaultFont;
        }
        set
        {
            _defaultFont = value;
            _defaultFontTried = true;
        }
    }

    /// <summary>The size of the window in pixels (or the size set here, for tests and tools).</summary>
    public Vector2 ScreenSize
    {
        get => _screenSizeOverride ?? WindowSize();
        set => _screenSizeOverride = value;
    }

    /// <summary>
    /// Bit i set: graphics on objects of layer i are drawn and hit by the ray cast (hiding a layer hides it from
    /// the pointer too).
    /// </summary>
    public int CullingMask { get; set; } = ~0;

    /// <summary>Enabled canvases, in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    internal LayoutPass Layout { get; }

    /// <summary>A window point (pixels, y down) in canvas world space (y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => new(screen.X, ScreenSize.Y - screen.Y);

    /// <summary>A canvas world point (y up) as a window point (pixels, y down).</summary>
    public Vector2 CanvasToScreen(Vector2 world) => new(world.X, ScreenSize.Y - world.Y);

    /// <summary>
    /// Brings the interface up to date for drawing or hit tests: root canvases fit the window, colour fades
    /// advance by this frame's time, layout groups and size fitters run.
    /// </summary>
    public void Update()
    {
        FitRootCanvases();
        StepTweens();
        Layout.Run();
    }

    /// <summary>Runs the layout pass now (layout groups and size fitters), as the next frame would.</summary>
    public void ForceLayout()
    {
        FitRootCanvases();
        Layout.Run();
    }

    /// <summary>Every graphic under a window point (pixels, y down), top-most first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        BuildOrder();
        var world = ScreenToCanvas(screenPoint);
        for (int gi = _sortedGroups.Count - 1; gi >= 0; gi--)
        {
            var group = _sortedGroups[gi];
            for (int i = group.Entries.Count - 1; i >= 0; i--)
            {
                var e = group.Entries[i];
                if (!e.Raycastable || !e.Graphic.RaycastTarget || (CullingMask & (1 << e.Graphic.GameObject.Layer)) == 0) continue;
                if (TryClip(e, out var clip) && !Inside(clip, world)) continue;
                if (!HitsRect(e.Graphic.RectTransform, world, out var hitWorld)) continue;
                if (!e.Graphic.Raycast(screenPoint)) continue;
                results.Add(new RaycastResult(e.Graphic, group.Canvas, group.SortingOrder, e.Depth, screenPoint, hitWorld));
            }
        }
    }

    internal void RegisterCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
        HierarchyVersion.Bump();
    }

    internal void UnregisterCanvas(Canvas canvas)
    {
        _canvases.Remove(canvas);
        HierarchyVersion.Bump();
    }

    internal void AddTween(Graphic graphic)
    {
        if (!_tweens.Contains(graphic)) _tweens.Add(graphic);
    }

    private Vector2 WindowSize()
    {
        var window = _host.Window;
        return new Vector2(Math.Max(1, window.Width), Math.Max(1, window.Height));
    }

    private void FitRootCanvases()
    {
        var screen = ScreenSize;
        foreach (var canvas in _canvases)
        {
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas) continue;
            var scaler = canvas.GameObject.GetComponent<CanvasScaler>();
            if (scaler != null && scaler.Enabled) canvas.ScaleFactor = scaler.ComputeScaleFactor(screen);
            canvas.FitScreen(screen);
        }
    }

    private void StepTweens()
    {
        var time = _host.Time;
        for (int i = _tweens.Count - 1; i >= 0; i--)
        {
            var g = _tweens[i];
            if (g.IsDestroyed || !g.StepTween(time.DeltaTime, time.UnscaledDeltaTime)) _tweens.RemoveAt(i);
        }
    }

    private static bool Inside(Rect r, Vector2 p) => p.X >= r.XMin && p.X <= r.XMax && p.Y >= r.YMin && p.Y <= r.YMax;

    private static bool HitsRect(RectTransform rt, Vector2 world, out Vector3 hitWorld)
    {
        var m = rt.LocalToWorldMatrix;
        hitWorld = new Vector3(world, m.M43);
        var r = rt.Rect;
        float x, y;
        if (m.M12 == 0f && m.M21 == 0f && m.M11 != 0f && m.M22 != 0f)
        {
            // Not rotated (nearly every interface element): undo the scale and the offset directly.
            x = (world.X - m.M41) / m.M11;
            y = (world.Y - m.M42) / m.M22;
        }
        else
        {
            if (!Matrix4x4.Invert(m, out var inv)) return false;
            var local = Vector3.Transform(hitWorld, inv);
            x = local.X;
            y = local.Y;
        }
        return x >= r.XMin && x <= r.XMax && y >= r.YMin && y <= r.YMax;
    }

    /// <summary>The world-space bounds of a rectangle (its corners' bounding box).</summary>
    internal Rect WorldBounds(RectTransform rt)
    {
        rt.GetWorldCorners(_corners);
        float minX = _corners[0].X, maxX = minX, minY = _corners[0].Y, maxY = minY;
        for (int i = 1; i < 4; i++)
        {
            minX = MathF.Min(minX, _corners[i].X);
            maxX = MathF.Max(maxX, _corners[i].X);
            minY = MathF.Min(minY, _corners[i].Y);
            maxY = MathF.Max(maxY, _corners[i].Y);
        }
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }
}
