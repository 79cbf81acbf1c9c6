using System.Reflection;
using WalledCity.Engine;

namespace WalledCity.Game.UI;

/// <summary>
/// The panel logic classes a window template may name: the game's own <see cref="HotfixComponent"/> subclasses,
/// listed once, plus any registered by hand. A name picks only among these; nothing else is created by name.
/// Names are full names, or short names when one class alone bears them.
/// </summary>
public static class PanelRegistry
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Func<HotfixComponent>> ByFullName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, List<string>> ByShortName = new(StringComparer.Ordinal);
    private static bool _scanned;

    /// <summary>Registers a panel class; a later registration of the same full name replaces the earlier.</summary>
    public static void Register<T>() where T : HotfixComponent, new() => Register(typeof(T), static () => new T());

    /// <summary>The panel of that name, newly made, or null when no registered class bears it.</summary>
    public static HotfixComponent? Create(string name)
    {
        var factory = Find(name);
        return factory?.Invoke();
    }

    /// <summary>True when a panel class of that name is registered.</summary>
    public static bool Contains(string name) => Find(name) != null;

    private static Func<HotfixComponent>? Find(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        lock (Gate)
        {
            EnsureScanned();
            if (ByFullName.TryGetValue(name, out var exact)) return exact;
            if (ByShortName.TryGetValue(name, out var fulls) && fulls.Count == 1) return ByFullName[fulls[0]];
            if (fulls is { Count: > 1 }) Log.Warning($"panel class \"{name}\" is ambiguous ({string.Join(", ", fulls)}); name it in full");
            return null;
        }
    }

    private static void Register(Type type, Func<HotfixComponent> factory)
    {
        lock (Gate)
        {
            EnsureScanned();
            Add(type, factory);
        }
    }

    private static void EnsureScanned()
    {
        if (_scanned) return;
        _scanned = true;
        foreach (var type in typeof(HotfixComponent).Assembly.GetTypes())
        {
            if (!type.IsClass || type.IsAbstract || type.ContainsGenericParameters || !typeof(HotfixComponent).IsAssignableFrom(type)) continue;
            var ctor = type.GetConstructor(BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
            if (ctor == null) continue;
            Add(type, () => (HotfixComponent)ctor.Invoke(null));
        }
    }

    private static void Add(Type type, Func<HotfixComponent> factory)
    {
        string full = (type.FullName ?? type.Name).Replace('+', '.');
        ByFullName[full] = factory;
        if (!ByShortName.TryGetValue(type.Name, out var list)) ByShortName[type.Name] = list = new List<string>();
        if (!list.Contains(full)) list.Add(full);
    }
}
