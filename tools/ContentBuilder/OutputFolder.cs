namespace WalledCity.ContentBuilder;

/// <summary>
/// The builder's output folder (&lt;out&gt;/Content). Files are only rewritten when their bytes change, so whatever
/// watches them sees no change after a rebuild that changed nothing; files not produced by this run are removed.
/// </summary>
public sealed class OutputFolder
{
    private readonly HashSet<string> _produced = new(StringComparer.Ordinal);

    public OutputFolder(string root)
    {
        Root = Path.GetFullPath(root);
    }

    public string Root { get; }

    /// <summary>While set, every <see cref="Write"/> is also noted here (so a step's outputs can be cached).</summary>
    public List<(string Relative, byte[] Bytes)>? Recording { get; set; }

    /// <summary>Full path of a content-relative path ("Atlas/City.png"), refusing paths that leave the folder.</summary>
    public string PathOf(string relative)
    {
        string full = Path.GetFullPath(Path.Combine(Root, relative));
        string rootWithSlash = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSlash, StringComparison.Ordinal))
        {
            throw new InvalidOperationException($"'{relative}' would be written outside {Root}");
        }
        return full;
    }

    public string Write(string relative, byte[] bytes)
    {
        Recording?.Add((relative, bytes));
        string path = Claim(relative);
        if (File.Exists(path) && new FileInfo(path).Length == bytes.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
        {
            return path;
        }
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>Copies a file unless the output already has the same size and time stamp.</summary>
    public void Copy(string source, string relative)
    {
        string path = Claim(relative);
        var from = new FileInfo(source);
        var to = new FileInfo(path);
        if (to.Exists && to.Length == from.Length && to.LastWriteTimeUtc == from.LastWriteTimeUtc)
        {
            return;
        }
        File.Copy(source, path, overwrite: true);
        File.SetLastWriteTimeUtc(path, from.LastWriteTimeUtc);
    }

    /// <summary>Deletes files this run did not produce, then empty folders; returns how many files went.</summary>
    public int RemoveStale()
    {
        if (!Directory.Exists(Root))
        {
            return 0;
        }
        int removed = 0;
        foreach (string file in Directory.EnumerateFiles(Root, "*", SearchOption.AllDirectories).ToList())
        {
            if (!_produced.Contains(Path.GetFullPath(file)))
            {
                File.Delete(file);
                removed++;
            }
        }
        foreach (string dir in Directory.EnumerateDirectories(Root, "*", SearchOption.AllDirectories).OrderByDescending(d => d.Length).ToList())
        {
            if (!Directory.EnumerateFileSystemEntries(dir).Any())
            {
                Directory.Delete(dir);
            }
        }
        return removed;
    }

    private string Claim(string relative)
    {
        string path = PathOf(relative);
        _produced.Add(path);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return path;
    }
}
