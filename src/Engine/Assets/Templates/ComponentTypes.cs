using System.Reflection;

namespace WalledCity.Engine;

/// <summary>
/// Component types by name, for templates: a short name ("SpriteRenderer") or a full name
/// ("WalledCity.Game.YKMainCanvas", nested types with "+" or "."). The engine's own assembly is known from the
/// start; the program registers its assemblies at start-up. A short name two registered types share is
/// ambiguous: it is logged once and answers nothing, so the template must use the full name.
/// </summary>
public static class ComponentTypes
{
    private static readonly object Gate = new();
    private static readonly HashSet<Assembly> Assemblies = new();
    private static readonly Dictionary<string, Type> ByFullName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, List<Type>> ByShortName = new(StringComparer.Ordinal);
    private static readonly HashSet<string> ReportedAmbiguous = new(StringComparer.Ordinal);

    static ComponentTypes() => RegisterAssembly(typeof(Component).Assembly);

    /// <summary>Registers every concrete component type of the assembly (a second call does nothing).</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        lock (Gate)
        {
            if (!Assemblies.Add(assembly)) return;
            foreach (var type in LoadableTypes(assembly)) AddLocked(type);
        }
    }

    /// <summary>Registers one component type (a type made at run time, or one of an assembly not registered whole).</summary>
    public static void Register(Type type)
    {
        if (!IsUsable(type)) throw new ArgumentException($"{type.FullName} is not a concrete component type", nameof(type));
        lock (Gate) AddLocked(type);
    }

    /// <summary>The component type of that short or full name, or null (an ambiguous short name is logged once).</summary>
    public static Type? Find(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        string key = name.Trim();
        lock (Gate)
        {
            if (ByFullName.TryGetValue(key, out var exact)) return exact;
            if (ByFullName.TryGetValue(key.Replace('+', '.'), out var nested)) return nested;
            if (!ByShortName.TryGetValue(key, out var candidates)) return null;
            if (candidates.Count == 1) return candidates[0];
            if (ReportedAmbiguous.Add(key))
            {
                var names = string.Join(", ", candidates.Select(t => t.FullName));
                Log.Warning($"component type \"{key}\" is ambiguous ({names}); templates must use the full name");
            }
            return null;
        }
    }

    /// <summary>The name a template writes for <paramref name="type"/>: the short name when it is unique, else the full name.</summary>
    public static string NameOf(Type type)
    {
        lock (Gate)
        {
            if (!ByFullName.ContainsKey(DottedName(type)) && IsUsable(type)) AddLocked(type);
            return ByShortName.TryGetValue(type.Name, out var list) && list.Count == 1 && list[0] == type
                ? type.Name
                : DottedName(type);
        }
    }

    private static void AddLocked(Type type)
    {
        if (!IsUsable(type)) return;
        string full = DottedName(type);
        if (ByFullName.TryGetValue(full, out var known) && known == type) return;
        ByFullName[full] = type;
        if (!ByShortName.TryGetValue(type.Name, out var list)) ByShortName[type.Name] = list = new List<Type>();
        if (!list.Contains(type)) list.Add(type);
    }

    private static bool IsUsable(Type type) =>
        typeof(Component).IsAssignableFrom(type) && !type.IsAbstract && !type.IsGenericTypeDefinition && !type.ContainsGenericParameters;

    /// <summary>Full name with nested types joined by "." as C# writes them.</summary>
    private static string DottedName(Type type) => (type.FullName ?? type.Name).Replace('+', '.');

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return ex.Types.Where(t => t != null)!;
        }
    }
}
