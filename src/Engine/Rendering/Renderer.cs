namespace WalledCity.Engine;

/// <summary>
/// Something the sorted world pass draws: quads of one texture at a place in the draw order (sorting layer, order
/// in layer, depth). Sprite renderers and quad meshes are renderers; world-space text will be one.
/// </summary>
public abstract class Renderer : Component, IPickOrder
{
    private string _sortingLayerName = SortingLayers.DefaultName;
    private SortingLayers? _layers;
    private int _layerRank;
    private int _layerVersion = -1;
    private Material _material = Material.Default;

    internal int RegistryIndex = -1;
    internal RenderSystem? System;
    internal Transform? OwnTransform;
    internal Renderer? NextOnTransform;
    private bool _enabled = true;
    private int _sortingOrder;

    // World-space cache kept by Refresh, read by the pass.
    internal float MinX, MinY, MaxX, MaxY, Depth;

    /// <summary>Disabled renderers are skipped by the pass.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            NotifyChanged();
        }
    }

    /// <summary>Name of the sorting layer (see <see cref="SortingLayers"/>).</summary>
    public string SortingLayerName
    {
        get => _sortingLayerName;
        set
        {
            _sortingLayerName = string.IsNullOrEmpty(value) ? SortingLayers.DefaultName : value;
            _layerVersion = -1;
            NotifyChanged();
        }
    }

    /// <summary>Position of the sorting layer in the host's list (later layers draw on top).</summary>
    public int SortingLayerRank
    {
        get
        {
            var layers = _layers ?? (EngineHost.HasCurrent ? EngineHost.Current.SortingLayers : null);
            if (layers == null) return 0;
            if (_layerVersion != layers.Version)
            {
                _layerRank = layers.RankOf(_sortingLayerName);
                _layerVersion = layers.Version;
            }
            return _layerRank;
        }
    }

    /// <summary>
    /// The sorting layer's rank when it is known for the layers' current version, reading nothing it would have to
    /// write (safe from a job while the layers do not change); false when <see cref="SortingLayerRank"/> must look it up.
    /// </summary>
    internal bool TryKnownLayerRank(out int rank)
    {
        rank = _layerRank;
        return _layers != null && _layerVersion == _layers.Version;
    }

    /// <summary>Order inside the sorting layer; higher draws on top.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            NotifyChanged();
        }
    }

    public Material Material
    {
        get => _material;
        set
        {
            var material = value ?? Material.Default;
            if (ReferenceEquals(material, _material)) return;
            _material = material;
            NotifyChanged();
        }
    }

    /// <summary>Shorthand for the grey material.</summary>
    public bool Grey
    {
        get => _material.IsGrey;
        set => Material = value ? Material.Grey : Material.Default;
    }

    /// <summary>The world rectangle the renderer covers (empty when it has nothing to draw).</summary>
    public Rect Bounds => Refresh() ? new Rect(MinX, MinY, MaxX - MinX, MaxY - MinY) : default;

    /// <summary>Brings the world-space cache up to date; false when there is nothing to draw.</summary>
    internal abstract bool Refresh();

    /// <summary>The texture of every quad of this renderer (checked after <see cref="Refresh"/>).</summary>
    internal abstract Texture2D BatchTexture { get; }

    internal abstract int QuadCount { get; }

    /// <summary>Writes quads [first, first + count) as four world-space vertices each.</summary>
    internal abstract void WriteQuads(int first, int count, Span<SpriteVertex> destination);

    /// <summary>
    /// Tells the pass that what this renderer draws, or where, changed; the pass looks again only at renderers
    /// that said so (or whose transform, object or sorting layers did).
    /// </summary>
    private protected void NotifyChanged()
    {
        if (RegistryIndex >= 0) System?.MarkChanged(RegistryIndex);
    }

    /// <summary>
    /// Says that this frame's change puts the renderer somewhere else at once (an object used again at another place
    /// instead of being hidden there and shown from a pool here), not that it moves: the still pictures take the
    /// change as going and appearing, so the renderer stays in them, where a second move within
    /// <see cref="RenderSystem.SettleFrames"/> frames would have it drawn directly as a walker is.
    /// </summary>
    public void Relocate()
    {
        if (RegistryIndex >= 0) System?.MarkRelocated(RegistryIndex);
    }

    /// <summary>
    /// Tells the pass that this renderer changed where it was not told at once (<see cref="Transform.MoveTellingLater"/>,
    /// <see cref="SpriteRenderer.SetSpriteTellingLater"/>); on the main thread, in the order the changes should count.
    /// </summary>
    public void TellChanged() => NotifyChanged();

    internal void OnTransformChanged() => NotifyChanged();

    internal override void OnHierarchyActiveChanged() => NotifyChanged();

    internal override void OnLayerChanged() => NotifyChanged();

    internal override void OnAttached()
    {
        var t = Transform;
        OwnTransform = t;
        NextOnTransform = t.FirstRenderer;
        t.FirstRenderer = this;
        System = EngineHost.Current.Rendering;
        _layers = System.SortingLayers;
        _layerVersion = -1;
        System.Register(this);
    }

    internal override void OnDetached()
    {
        if (OwnTransform is { } t)
        {
            if (t.FirstRenderer == this) t.FirstRenderer = NextOnTransform;
            else
                for (var r = t.FirstRenderer; r != null; r = r.NextOnTransform)
                    if (r.NextOnTransform == this)
                    {
                        r.NextOnTransform = NextOnTransform;
                        break;
                    }
            NextOnTransform = null;
        }
        System?.Unregister(this);
    }
}
