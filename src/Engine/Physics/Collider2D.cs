using System.Numerics;

namespace WalledCity.Engine;

/// <summary>A 2D shape on an object, in the object's local space, that picking tests points against.</summary>
public abstract class Collider2D : Component
{
    private int _cachedVersion = -1;
    private Matrix4x4 _worldToLocal;

    /// <summary>Shift of the shape from the object's origin, in local units.</summary>
    public Vector2 Offset { get; set; }

    public bool Enabled { get; set; } = true;

    internal long Sequence;

    /// <summary>True when the world point lies inside the shape.</summary>
    public bool OverlapPoint(Vector2 worldPoint)
    {
        if (_cachedVersion != Transform.Version)
        {
            _worldToLocal = Transform.WorldToLocalMatrix;
            _cachedVersion = Transform.Version;
        }
        var local = Vector3.Transform(new Vector3(worldPoint, Transform.Position.Z), _worldToLocal);
        return ContainsLocal(new Vector2(local.X, local.Y) - Offset);
    }

    /// <summary>Point test in the shape's own space (offset already removed).</summary>
    protected abstract bool ContainsLocal(Vector2 point);

    internal override void OnAttached() => EngineHost.Current.Physics2D.Add(this);

    internal override void OnDetached() => EngineHost.Current.Physics2D.Remove(this);
}
