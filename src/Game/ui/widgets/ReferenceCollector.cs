using WalledCity.Engine;

namespace WalledCity.Game.UI;

/// <summary>An authored key-to-object table that a template can carry instead of relying on child names.</summary>
public sealed class ReferenceCollector : Component
{
    private List<ReferenceCollectorData> _data = new();

    /// <summary>The lookup table, rebuilt whenever the entries are set; the first entry of a key wins.</summary>
    [TemplateIgnore]
    public Dictionary<string, object?> dict { get; } = new(StringComparer.Ordinal);

    /// <summary>The authored entries.</summary>
    public List<ReferenceCollectorData> data
    {
        get => _data;
        set
        {
            _data = value ?? new List<ReferenceCollectorData>();
            Rebuild();
        }
    }

    /// <summary>Rebuilds <see cref="dict"/> from <see cref="data"/> (after the entries were edited in place).</summary>
    public void Rebuild()
    {
        dict.Clear();
        foreach (var entry in _data)
            if (entry != null) dict.TryAdd(entry.key ?? "", entry.gameObject);
    }

    public object? GetObject(string key) => dict.TryGetValue(key, out var found) ? found : null;

    /// <summary>The object under <paramref name="key"/> as a <typeparamref name="T"/>; null when absent, a failure when of another type.</summary>
    public T? Get<T>(string key) where T : class
    {
        if (!dict.TryGetValue(key, out var found) || found == null) return null;
        return found as T ?? throw new InvalidCastException($"{key} holds a {found.GetType().Name}, not a {typeof(T).Name}");
    }
}
