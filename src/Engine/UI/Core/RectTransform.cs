using System.Numerics;

namespace WalledCity.Engine.UI;

/// <summary>
/// A transform laid out inside its parent's rectangle: anchors (fractions of the parent's rectangle), a pivot
/// (fraction of its own), an anchored position (pivot relative to the anchors) and a size delta (size beyond the
/// span of the anchors). Local space is y up. The anchored values are the truth: when the parent's rectangle
/// changes the local position follows; a local or world position set through the base transform is taken back
/// into the anchored position the next time it is read.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _size = new(100f, 100f);
    private Vector2 _lastPivot = new(0.5f, 0.5f);
    private Vector3 _writtenLocal;
    private bool _applying;

    /// <summary>Creates an object that has a rect transform, optionally under a parent.</summary>
    public static GameObject CreateObject(string name, Transform? parent = null) => new(name, parent, new RectTransform());

    /// <summary>Bumped whenever the size or pivot of the rectangle changes (graphics and layouts compare against it).</summary>
    public int RectVersion { get; private set; }

    /// <summary>Raised after the rectangle's size or pivot changed.</summary>
    public event Action<RectTransform>? DimensionsChanged;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { Sync(); _anchorMin = value; Apply(); }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { Sync(); _anchorMax = value; Apply(); }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set { Sync(); _pivot = value; Apply(); }
    }

    /// <summary>Position of the pivot relative to the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get { Sync(); return _anchoredPosition; }
        set { Sync(); _anchoredPosition = value; Apply(); }
    }

    /// <summary>The anchored position with the local z.</summary>
    public Vector3 AnchoredPosition3D
    {
        get { Sync(); return new Vector3(_anchoredPosition, LocalPosition.Z); }
        set
        {
            Sync();
            _anchoredPosition = new Vector2(value.X, value.Y);
            var lp = LocalPosition;
            if (lp.Z != value.Z) WriteLocal(new Vector3(lp.X, lp.Y, value.Z));
            Apply();
        }
    }

    /// <summary>The size beyond the span of the anchors (the size itself when both anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { Sync(); _sizeDelta = value; Apply(); }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get { Sync(); return _anchoredPosition - _sizeDelta * _pivot; }
        set
        {
            Sync();
            var offset = value - (_anchoredPosition - _sizeDelta * _pivot);
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            Apply();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get { Sync(); return _anchoredPosition + _sizeDelta * (Vector2.One - _pivot); }
        set
        {
            Sync();
            var offset = value - (_anchoredPosition + _sizeDelta * (Vector2.One - _pivot));
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            Apply();
        }
    }

    /// <summary>The rectangle in local space: its lower-left corner is minus pivot times size.</summary>
    public Rect Rect => new(-_pivot.X * _size.X, -_pivot.Y * _size.Y, _size.X, _size.Y);

    /// <summary>Width and height of the rectangle.</summary>
    public Vector2 Size => _size;

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parent = ParentSize();
        var d = _sizeDelta;
        if (axis == RectAxis.Horizontal) d.X = size - parent.X * (_anchorMax.X - _anchorMin.X);
        else d.Y = size - parent.Y * (_anchorMax.Y - _anchorMin.Y);
        SizeDelta = d;
    }

    /// <summary>Stretches over the whole parent (anchors 0..1, zero offsets).</summary>
    public void Stretch()
    {
        Sync();
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        _anchoredPosition = Vector2.Zero;
        Apply();
    }

    /// <summary>The four corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners are needed", nameof(corners));
        var r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0f);
        corners[1] = new Vector3(r.XMin, r.YMax, 0f);
        corners[2] = new Vector3(r.XMax, r.YMax, 0f);
        corners[3] = new Vector3(r.XMax, r.YMin, 0f);
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var m = LocalToWorldMatrix;
        for (int i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    /// <summary>True when a world point, seen along z, lies on the rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        var local = InverseTransformPoint(new Vector3(world, Position.Z));
        var r = Rect;
        return local.X >= r.XMin && local.X <= r.XMax && local.Y >= r.YMin && local.Y <= r.YMax;
    }

    protected override void OnParentChanged()
    {
        Sync();
        Apply();
    }

    /// <summary>Re-lays this rectangle out after the parent's rectangle changed.</summary>
    private void OnParentRectChanged()
    {
        Sync();
        Apply();
    }

    private Vector2 ParentSize() => Parent is RectTransform p ? p._size : Vector2.Zero;

    private Vector2 AnchorReference()
    {
        if (Parent is not RectTransform p) return Vector2.Zero;
        var pr = p.Rect;
        var anchor = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return new Vector2(pr.XMin + pr.Width * anchor.X, pr.YMin + pr.Height * anchor.Y);
    }

    // Takes back a local position that was set through the base transform (LocalPosition, Position, SetParent).
    private void Sync()
    {
        if (_applying) return;
        var lp = LocalPosition;
        if (lp == _writtenLocal) return;
        var anchorRef = AnchorReference();
        _anchoredPosition = new Vector2(lp.X - anchorRef.X, lp.Y - anchorRef.Y);
        _writtenLocal = lp;
    }

    private void Apply()
    {
        _applying = true;
        try
        {
            var parentSize = ParentSize();
            var newSize = parentSize * (_anchorMax - _anchorMin) + _sizeDelta;
            var anchorRef = AnchorReference();
            var lp = LocalPosition;
            var target = new Vector3(anchorRef.X + _anchoredPosition.X, anchorRef.Y + _anchoredPosition.Y, lp.Z);
            if (target != lp) WriteLocal(target);
            else _writtenLocal = lp;
            bool changed = newSize != _size || _pivot != _lastPivot;
            _size = newSize;
            _lastPivot = _pivot;
            if (!changed) return;
            RectVersion++;
            var children = Children;
            for (int i = 0; i < children.Count; i++)
                if (children[i] is RectTransform rt) rt.OnParentRectChanged();
        }
        finally
        {
            _applying = false;
        }
        DimensionsChanged?.Invoke(this);
    }

    private void WriteLocal(Vector3 value)
    {
        _writtenLocal = value;
        LocalPosition = value;
    }
}
