using System.Numerics;

namespace WalledCity.Engine;

/// <summary>
/// Position, rotation and scale in 3D (z is depth for sprites), with a parent and ordered children.
/// World values are cached and recomputed when the transform or an ancestor changes.
/// </summary>
public class Transform : Component
{
    private readonly SiblingList<Transform> _children = new(static t => ref t.SiblingSlot);
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private bool _worldDirty = true;

    // Renderers on this object, told of every change so that the world pass need not look at each transform
    // every frame.
    internal Renderer? FirstRenderer;

    // Position in the parent's children, or in the scene's roots for a root.
    internal int SiblingSlot = -1;

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => _children.Items;

    public int ChildCount => _children.Count;

    /// <summary>Bumped on every change of this transform or an ancestor; caches compare against it.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Rotation about the z axis in degrees (the only rotation a 2D game usually needs).</summary>
    public float LocalRotationZ
    {
        get
        {
            var q = _localRotation;
            return MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z)) * (180f / MathF.PI);
        }
        set => LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * (MathF.PI / 180f));
    }

    /// <remarks>
    /// Safe to read from several threads at once while nothing moves the hierarchy (the render pass refreshes sprites
    /// in jobs): a thread that finds the matrix worked out sees all of it, and two that work it out at once write the
    /// same values.
    /// </remarks>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (Volatile.Read(ref _worldDirty)) RecomputeWorld();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get
        {
            var m = LocalToWorldMatrix;
            return new Vector3(m.M41, m.M42, m.M43);
        }
        // Under a parent that leaves its children where they are (a pool's root, a scene's holder), the local
        // position is the world one: no matrix to invert for each walker moved.
        set => LocalPosition = Parent == null || Parent.LocalToWorldMatrix.IsIdentity ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent == null ? _localRotation : Quaternion.Concatenate(_localRotation, Parent.Rotation);
        set => LocalRotation = Parent == null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
    }

    /// <summary>The product of the scales up the hierarchy (ignores skew from rotated, non-uniform parents).</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : _localScale * Parent.LossyScale;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Moves this transform under <paramref name="parent"/> (null: a scene root).</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"{Name} cannot become a child of its own descendant");
        SetParentInternal(parent, worldPositionStays);
        GameObject.RefreshActiveInHierarchy();
    }

    internal void SetParentInternal(Transform? parent, bool worldPositionStays)
    {
        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        if (worldPositionStays)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }
        var go = GameObject;
        HierarchyVersion.Bump();
        if (Parent != null) Parent._children.Remove(this);
        else go.Scene.RemoveRoot(go);
        Parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            if (go.Scene != parent.GameObject.Scene) go.SetSceneRecursive(parent.GameObject.Scene);
        }
        else
        {
            go.Scene.AddRoot(go);
        }
        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(worldScale.X, parentScale.X), Div(worldScale.Y, parentScale.Y), Div(worldScale.Z, parentScale.Z));
            _localRotation = parent == null ? worldRot : Quaternion.Concatenate(worldRot, Quaternion.Inverse(parent.Rotation));
            MarkDirty();
            Position = worldPos;
        }
        else
        {
            MarkDirty();
        }
        OnParentChanged();
    }

    private static float Div(float a, float b) => b == 0f ? a : a / b;

    /// <summary>Hook for subclasses (the UI's rect transform re-lays itself out).</summary>
    protected virtual void OnParentChanged()
    {
    }

    internal void RemoveChild(Transform child)
    {
        _children.Remove(child);
        child.Parent = null;
        HierarchyVersion.Bump();
    }

    public Transform GetChild(int index) => _children.Items[index];

    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? GameObject.Scene.RootIndexOf(GameObject);

    public void SetSiblingIndex(int index)
    {
        HierarchyVersion.Bump();
        if (Parent == null)
        {
            GameObject.Scene.SetRootIndex(GameObject, index);
            return;
        }
        Parent._children.Move(this, index);
        OnSiblingOrderChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Hook for subclasses that care about draw order among siblings.</summary>
    protected virtual void OnSiblingOrderChanged()
    {
    }

    /// <summary>Finds a descendant by a slash-separated path of exact child names; null when absent.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (var child in current!._children.Items)
            {
                if (child.GameObject.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>True when this transform is <paramref name="ancestor"/> or lies below it.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t != null; t = t.Parent)
            if (t == ancestor) return true;
        return false;
    }

    /// <summary>
    /// Moves the transform to a world position as <see cref="Position"/> does, but tells no renderer: for pushing
    /// many objects' places from jobs, each job moving only objects of its own, after which the main thread tells
    /// <paramref name="only"/> (<see cref="Renderer.TellChanged"/>) in the order the moves should count. Moves
    /// nothing and returns false unless <paramref name="only"/> is the one renderer on this transform and below.
    /// Safe from a job while no other thread changes this object, its descendants or its parents.
    /// </summary>
    public bool MoveTellingLater(Vector3 position, Renderer only)
    {
        int found = 0;
        if (!RendersOnly(only, ref found) || found != 1) return false;
        _localPosition = Parent == null || Parent.LocalToWorldMatrix.IsIdentity ? position : Parent.InverseTransformPoint(position);
        MarkDirtyUntold();
        return true;
    }

    private bool RendersOnly(Renderer only, ref int found)
    {
        for (var r = FirstRenderer; r != null; r = r.NextOnTransform)
        {
            if (r != only) return false;
            found++;
        }
        for (int i = 0; i < _children.SlotCount; i++)
            if (_children.At(i) is { } child && !child.RendersOnly(only, ref found)) return false;
        return true;
    }

    private void MarkDirtyUntold()
    {
        Version++;
        _worldDirty = true;
        for (int i = 0; i < _children.SlotCount; i++) _children.At(i)?.MarkDirtyUntold();
    }

    protected void MarkDirty()
    {
        Version++;
        _worldDirty = true;
        for (var r = FirstRenderer; r != null; r = r.NextOnTransform) r.OnTransformChanged();
        _children.ForEach(0, static (child, _) => child.MarkDirty());
    }

    private void RecomputeWorld()
    {
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        _localToWorld = Parent == null ? local : local * Parent.LocalToWorldMatrix;
        Volatile.Write(ref _worldDirty, false);
    }
}
