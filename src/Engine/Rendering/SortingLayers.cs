namespace WalledCity.Engine;

/// <summary>
/// The ordered sorting layers of a host, bottom first. "Default" always exists. A renderer naming a layer that is
/// not in the list sorts with "Default" (and the name is logged once).
/// </summary>
public sealed class SortingLayers
{
    public const string DefaultName = "Default";

    private readonly List<string> _names = [DefaultName];
    private readonly HashSet<string> _reportedUnknown = new(StringComparer.Ordinal);

    /// <summary>Bumped on every change, so renderers know to look their rank up again.</summary>
    public int Version { get; private set; }

    /// <summary>Layer names, drawn first to last.</summary>
    public IReadOnlyList<string> Names => _names;

    public int Count => _names.Count;

    /// <summary>Replaces the list (bottom first). "Default" is put first when the list lacks it; repeats are dropped.</summary>
    public void Set(params string[] names)
    {
        _names.Clear();
        foreach (var n in names)
        {
            if (string.IsNullOrEmpty(n) || _names.Contains(n)) continue;
            _names.Add(n);
        }
        if (!_names.Contains(DefaultName)) _names.Insert(0, DefaultName);
        _reportedUnknown.Clear();
        Version++;
    }

    /// <summary>Adds a layer on top of the others; an existing name stays where it is.</summary>
    public void Add(string name)
    {
        if (string.IsNullOrEmpty(name) || _names.Contains(name)) return;
        _names.Add(name);
        Version++;
    }

    public bool Contains(string name) => _names.Contains(name);

    /// <summary>Position of the layer in the list, or -1.</summary>
    public int IndexOf(string name) => _names.IndexOf(name);

    /// <summary>Position used for sorting: the layer's, or Default's when the name is unknown.</summary>
    public int RankOf(string name)
    {
        int i = _names.IndexOf(name);
        if (i >= 0) return i;
        if (_reportedUnknown.Add(name)) Log.Warning($"sorting layer \"{name}\" does not exist; \"{DefaultName}\" is used");
        return _names.IndexOf(DefaultName);
    }
}
