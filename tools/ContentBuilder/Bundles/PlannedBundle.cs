namespace WalledCity.ContentBuilder.Bundles;

/// <summary>One bundle to build: its file name, its content folder and its files by lower-case name.</summary>
public sealed class PlannedBundle(string name, string folder)
{
    public string Name { get; } = name;

    /// <summary>The content folder in lower case, "/" separated, "" for the content root.</summary>
    public string Folder { get; } = folder;

    /// <summary>Asset name in the bundle (lower-case file name with extension) to its source file.</summary>
    public SortedDictionary<string, string> Files { get; } = new(StringComparer.Ordinal);

    /// <summary>The bundles its JSON files name directly.</summary>
    public SortedSet<string> Direct { get; } = new(StringComparer.Ordinal);

    /// <summary>Every bundle it needs, nearest first.</summary>
    public List<string> All { get; } = new();
}
