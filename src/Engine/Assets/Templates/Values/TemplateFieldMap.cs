using System.Collections.Concurrent;
using System.Reflection;

namespace WalledCity.Engine;

/// <summary>
/// The fields and properties templates read and write on one type, found once by reflection and cached:
/// public instance fields (not read-only) and public properties with a public getter and setter, plus
/// non-public ones marked <see cref="TemplateFieldAttribute"/>, less those marked <see cref="TemplateIgnoreAttribute"/>.
/// The engine's own bookkeeping (the owner, the transform values a template node already carries) is left out.
/// </summary>
internal sealed class TemplateFieldMap
{
    private static readonly ConcurrentDictionary<Type, TemplateFieldMap> Cache = new();

    private readonly Dictionary<string, TemplateFieldSlot> _exact = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TemplateFieldSlot> _folded = new(StringComparer.OrdinalIgnoreCase);

    private TemplateFieldMap(Type type)
    {
        var slots = new List<TemplateFieldSlot>();
        // Base types first, so written templates list inherited fields before a subclass's own.
        foreach (var t in Lineage(type))
        {
            foreach (var member in t.GetMembers(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                         .OrderBy(m => m.MetadataToken))
            {
                var slot = TemplateFieldSlot.TryCreate(member);
                if (slot == null || _exact.ContainsKey(slot.Name)) continue;
                slots.Add(slot);
                _exact[slot.Name] = slot;
                _folded.TryAdd(slot.Name, slot);
            }
        }
        Slots = slots;
    }

    public IReadOnlyList<TemplateFieldSlot> Slots { get; }

    public static TemplateFieldMap For(Type type) => Cache.GetOrAdd(type, static t => new TemplateFieldMap(t));

    /// <summary>The slot of that name: exact case first, then regardless of case.</summary>
    public TemplateFieldSlot? Find(string name) =>
        _exact.TryGetValue(name, out var slot) ? slot : _folded.TryGetValue(name, out slot) ? slot : null;

    private static IEnumerable<Type> Lineage(Type type)
    {
        var chain = new Stack<Type>();
        for (var t = type; t != null && t != typeof(object) && !IsEngineBase(t); t = t.BaseType) chain.Push(t);
        if (typeof(Behaviour).IsAssignableFrom(type)) chain.Push(typeof(Behaviour));
        return chain;
    }

    // Members of these belong to the node (name, transform values) or to the engine's bookkeeping; Behaviour's
    // Enabled flag is the one base member a template may set.
    private static bool IsEngineBase(Type t) => t == typeof(Component) || t == typeof(Transform) || t == typeof(Behaviour) || t == typeof(ValueType);
}
