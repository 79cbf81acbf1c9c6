namespace WalledCity.Engine;

/// <summary>A piece of data or behaviour attached to a <see cref="GameObject"/>.</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    /// <summary>The transform of the owning object.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>True once the component or its object has been destroyed; held references test this.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Shorthand for the owning object's name.</summary>
    public string Name => _gameObject?.Name ?? GetType().Name;

    internal void Attach(GameObject owner) => _gameObject = owner;

    /// <summary>Called once when attached to an object, before anything else (also for plain components).</summary>
    internal virtual void OnAttached()
    {
    }

    /// <summary>Called once when the component goes away.</summary>
    internal virtual void OnDetached()
    {
    }

    /// <summary>Called when the active-in-hierarchy state of the owner changes.</summary>
    internal virtual void OnHierarchyActiveChanged()
    {
    }

    /// <summary>Called when the owner's layer changes.</summary>
    internal virtual void OnLayerChanged()
    {
    }

    public T? GetComponent<T>() where T : class => _gameObject?.GetComponent<T>();

    /// <summary>True when <paramref name="component"/> is null or destroyed.</summary>
    public static bool IsNullOrDestroyed(Component? component) => component is null || component.IsDestroyed;

    public override string ToString() => $"{Name} ({GetType().Name})";
}
