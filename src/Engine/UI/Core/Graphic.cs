using System.Numerics;

namespace WalledCity.Engine.UI;

/// <summary>
/// Base of every visible interface element: a colour, a mesh built in the rect transform's local space, a
/// texture, and the ray cast target flag. The mesh is rebuilt only when marked dirty or when the rectangle
/// changes; a tint (the colour fades of buttons) multiplies it at draw time without a rebuild.
/// </summary>
public abstract class Graphic : Behaviour
{
    private static readonly Vector2 NoRect = new(float.NaN, float.NaN);
    private readonly VertexHelper _mesh = new();
    private Color _color = Color.White;
    private bool _verticesDirty = true;
    private int _builtRectVersion = -1;
    private Vector2 _builtSize = NoRect;
    private Color _tint = Color.White;
    private Color _tintFrom = Color.White;
    private Color _tintTo = Color.White;
    private float _tintDuration;
    private float _tintElapsed;
    private bool _tintIgnoreTimeScale;
    private bool _tintRunning;

    /// <summary>The base colour of the mesh.</summary>
    public virtual Color Color
    {
        get => _color;
        set
        {
            if (_color == value) return;
            _color = value;
            SetVerticesDirty();
        }
    }

    /// <summary>When false the ray cast passes through this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Shading of the graphic (the grey material greys it out).</summary>
    public Material Material { get; set; } = Material.Default;

    /// <summary>The texture the mesh samples; null draws with the white texture.</summary>
    public virtual Texture2D? MainTexture => null;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>The nearest enabled canvas at or above this graphic's object.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (Transform? t = Transform; t != null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c != null && c.Enabled) return c;
            }
            return null;
        }
    }

    /// <summary>Index of the graphic in the last drawn frame (0 drew first); -1 when it was not drawn.</summary>
    public int Depth { get; internal set; } = -1;

    /// <summary>The draw-time multiplier set by <see cref="CrossFadeColor"/>.</summary>
    public Color Tint => _tint;

    /// <summary>Bumped whenever the mesh is rebuilt.</summary>
    public int MeshVersion { get; private set; }

    /// <summary>The local-space box around the mesh as last built (the interface pass culls by it).</summary>
    public Rect MeshBounds { get; private set; }

    /// <summary>Asks for the mesh to be rebuilt before the next draw or read.</summary>
    public virtual void SetVerticesDirty() => _verticesDirty = true;

    /// <summary>
    /// Fades the draw-time tint to <paramref name="target"/> over <paramref name="duration"/> seconds (0: at
    /// once). Without <paramref name="useAlpha"/> the tint's alpha stays as it is.
    /// </summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha = true)
    {
        if (!useAlpha) target = target.WithAlpha(_tint.A);
        if (duration <= 0f || !GameObjectAlive())
        {
            _tint = target;
            _tintRunning = false;
            return;
        }
        _tintFrom = _tint;
        _tintTo = target;
        _tintDuration = duration;
        _tintElapsed = 0f;
        _tintIgnoreTimeScale = ignoreTimeScale;
        if (!_tintRunning)
        {
            _tintRunning = true;
            (UI ?? EngineHost.Current.UI).AddTween(this);
        }
    }

    /// <summary>Fades only the alpha of the draw-time tint (a toggle's check mark).</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) =>
        CrossFadeColor(_tint.WithAlpha(alpha), duration, ignoreTimeScale);

    /// <summary>The mesh in local space, rebuilt first when needed.</summary>
    public ReadOnlySpan<UIVertex> GetMesh()
    {
        EnsureMesh();
        return _mesh.Vertices;
    }

    /// <summary>Rebuilds the mesh when it is dirty or the rectangle changed; true when it was rebuilt.</summary>
    public bool EnsureMesh()
    {
        var rt = RectTransform;
        if (!_verticesDirty && _builtRectVersion == rt.RectVersion && _builtSize == rt.Size && !IsMeshStale()) return false;
        _verticesDirty = false;
        _builtRectVersion = rt.RectVersion;
        _builtSize = rt.Size;
        _mesh.Clear();
        try
        {
            OnPopulateMesh(_mesh);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{GetType().Name} mesh of {Name}");
            _mesh.Clear();
        }
        if (_mesh.VertexCount % 4 != 0) Log.Error($"{GetType().Name} on {Name} built {_mesh.VertexCount} vertices, not whole quads");
        MeshBounds = BoundsOf(_mesh.Vertices);
        MeshVersion++;
        return true;
    }

    private static Rect BoundsOf(ReadOnlySpan<UIVertex> vertices)
    {
        if (vertices.Length == 0) return default;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var v in vertices)
        {
            minX = MathF.Min(minX, v.Position.X);
            minY = MathF.Min(minY, v.Position.Y);
            maxX = MathF.Max(maxX, v.Position.X);
            maxY = MathF.Max(maxY, v.Position.Y);
        }
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>True when something the mesh was built from changed without a dirty mark (a text's default font arrived).</summary>
    protected virtual bool IsMeshStale() => false;

    /// <summary>Fills the mesh; the base draws the rectangle in the graphic's colour.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vh)
    {
        var r = RectTransform.Rect;
        vh.AddRect(r.Min, r.Max, Vector2.Zero, Vector2.One, Color);
    }

    /// <summary>
    /// Whether a ray at a window point (pixels, y down) hits this graphic, given that the point already lies
    /// on its rectangle: every ray cast filter on the object and above it must accept the point.
    /// </summary>
    public virtual bool Raycast(Vector2 screenPoint)
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is not ICanvasRaycastFilter filter || c.IsDestroyed) continue;
                if (c is Behaviour { Enabled: false }) continue;
                if (!filter.IsRaycastLocationValid(screenPoint)) return false;
            }
        }
        return true;
    }

    /// <summary>The interface of the host the graphic was made in.</summary>
    internal UISystem? UI { get; private set; }

    internal override void OnAttached()
    {
        if (Transform is not WalledCity.Engine.UI.RectTransform)
            throw new InvalidOperationException($"{GetType().Name} needs a rect transform ({GameObject.Name} was created without one)");
        UI = EngineHost.Current.UI;
        base.OnAttached();
    }

    protected override void OnEnable() => SetVerticesDirty();

    /// <summary>Advances the tint fade; false once it has arrived.</summary>
    internal bool StepTween(float deltaTime, float unscaledDeltaTime)
    {
        if (!_tintRunning) return false;
        _tintElapsed += _tintIgnoreTimeScale ? unscaledDeltaTime : deltaTime;
        float t = _tintDuration <= 0f ? 1f : Math.Clamp(_tintElapsed / _tintDuration, 0f, 1f);
        _tint = Color.Lerp(_tintFrom, _tintTo, t);
        if (t >= 1f) _tintRunning = false;
        return _tintRunning;
    }

    private bool GameObjectAlive() => !IsDestroyed && GameObject.ActiveInHierarchy;
}
