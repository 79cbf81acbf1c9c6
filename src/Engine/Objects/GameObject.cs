using System.Buffers;
using System.Numerics;

namespace WalledCity.Engine;

/// <summary>
/// An object in a scene: a name, an active flag, a transform with ordered children, and components by type.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private int _layer;

    /// <summary>
    /// Creates an object in the host's active scene (or as a child when a parent is given). A transform subclass
    /// (the UI's rect transform) may be passed in place of the plain one.
    /// </summary>
    public GameObject(string name = "GameObject", Transform? parent = null, Transform? transform = null)
    {
        Name = name;
        Transform = transform ?? new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        var host = EngineHost.Current;
        if (parent != null)
        {
            Scene = parent.GameObject.Scene;
            Transform.SetParentInternal(parent, false);
        }
        else
        {
            Scene = host.Scenes.ActiveScene;
            Scene.AddRoot(this);
        }
        _activeInHierarchy = ComputeActiveInHierarchy();
    }

    public string Name { get; set; }

    public Transform Transform { get; }

    /// <summary>The scene whose load owns this object; the keep-alive scene for objects kept across loads.</summary>
    public Scene Scene { get; internal set; }

    /// <summary>Free-form tag used by callers to group objects.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer index (0-31) for picking masks.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            foreach (var c in _components) c.OnLayerChanged();
        }
    }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    /// <summary>True once destroyed; references kept elsewhere test this.</summary>
    public bool IsDestroyed { get; private set; }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>True when <paramref name="obj"/> is null or destroyed.</summary>
    public static bool IsNullOrDestroyed(GameObject? obj) => obj is null || obj.IsDestroyed;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        RefreshActiveInHierarchy();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches an already constructed component (used by templates, which set fields first).</summary>
    public Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add {component.GetType().Name} to destroyed {Name}");
        if (component is Transform) throw new InvalidOperationException("an object has exactly one transform");
        component.Attach(this);
        _components.Add(component);
        HierarchyVersion.Bump();
        component.OnAttached();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
    }

    /// <summary>Depth-first search of this object and its children; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(into);
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Delivers a named notification ("OnClick", "OnPress", ...) to every component of this object that has a
    /// public or non-public instance method of that name taking no argument or one argument.
    /// </summary>
    public void SendMessage(string methodName, object? argument = null)
    {
        foreach (var c in _components.ToArray())
        {
            if (c.IsDestroyed) continue;
            MessageTable.TryInvoke(c, methodName, argument);
        }
    }

    /// <summary>Keeps the object (a root) alive across scene loads.</summary>
    public void KeepAcrossLoads()
    {
        if (Transform.Parent != null) Transform.SetParent(null, true);
        EngineHost.Current.Scenes.MoveToKeptScene(this);
    }

    /// <summary>Destroys an object with its children and components; a second call does nothing.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.DestroyNow(detachFromParent: true);
    }

    /// <summary>Destroys one component; the transform cannot be removed alone.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        if (component is Transform t)
        {
            Destroy(t.GameObject);
            return;
        }
        var owner = component.GameObject;
        component.IsDestroyed = true;
        owner._components.Remove(component);
        HierarchyVersion.Bump();
        component.OnDetached();
    }

    public void RemoveComponent(Component component) => Destroy(component);

    private void DestroyNow(bool detachFromParent)
    {
        // Children first, so a child's OnDestroy still sees its parent whole.
        foreach (var child in Transform.Children.ToArray()) child.GameObject.DestroyNow(detachFromParent: false);
        IsDestroyed = true;
        HierarchyVersion.Bump();
        foreach (var c in _components.ToArray())
        {
            if (c.IsDestroyed) continue;
            // Marked first so a hook that destroys again does nothing.
            c.IsDestroyed = true;
            c.OnDetached();
        }
        if (detachFromParent)
        {
            if (Transform.Parent != null) Transform.Parent.RemoveChild(Transform);
            else Scene.RemoveRoot(this);
        }
    }

    internal void RefreshActiveInHierarchy()
    {
        bool now = ComputeActiveInHierarchy();
        if (now == _activeInHierarchy)
        {
            return;
        }
        _activeInHierarchy = now;
        HierarchyVersion.Bump();
        // Walked over snapshots, since a hook may add or remove components and children; the snapshots are rented,
        // as every object made or shown passes here.
        int count = _components.Count;
        var components = ArrayPool<Component>.Shared.Rent(count);
        _components.CopyTo(components);
        try
        {
            for (int i = 0; i < count; i++)
                if (!components[i].IsDestroyed) components[i].OnHierarchyActiveChanged();
        }
        finally
        {
            Array.Clear(components, 0, count);
            ArrayPool<Component>.Shared.Return(components);
        }
        var children = Transform.Children;
        count = children.Count;
        if (count == 0) return;
        var snapshot = ArrayPool<Transform>.Shared.Rent(count);
        for (int i = 0; i < count; i++) snapshot[i] = children[i];
        try
        {
            for (int i = 0; i < count; i++) snapshot[i].GameObject.RefreshActiveInHierarchy();
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<Transform>.Shared.Return(snapshot);
        }
    }

    private bool ComputeActiveInHierarchy()
    {
        if (!_activeSelf) return false;
        var parent = Transform.Parent;
        return parent == null || parent.GameObject.ActiveInHierarchy;
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        HierarchyVersion.Bump();
        foreach (var child in Transform.Children) child.GameObject.SetSceneRecursive(scene);
    }

    /// <summary>Finds a descendant by a slash-separated relative path ("Panel/F_Close").</summary>
    public GameObject? Find(string relativePath) => Transform.Find(relativePath)?.GameObject;

    /// <summary>Convenience: world position of the transform.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public override string ToString() => Name;
}
