/*
 * Finds an asset's file below one root folder and wraps it in an AssetSource that opens it on
 * demand. TryOpen normalises the path, FindFile decides which names to try, and Existing and
 * ResolveDirectory look for the exact spelling before ResolveCaseBlind walks the folders. The two
 * root strings are set once and no result is cached, so each lookup sees the disk as it is then.
 * Errors from listing a folder are not caught here; AssetDatabase logs them and asks the next
 * provider.
 */
namespace WalledCity.Engine;

/// <summary>
/// Loose files under a root folder. Exact names are tried first; when that fails, each part of the path is
/// matched without regard to case, so content written on a case-blind file system still loads here.
/// </summary>
public sealed class FolderAssetProvider : IAssetProvider
{
    private readonly string _root;
    /// <summary>
    /// The trailing separator matters in the prefix test: without it, a sibling such as "Content2"
    /// would pass as lying inside "Content".
    /// </summary>
    private readonly string _rootWithSeparator;

    public FolderAssetProvider(string root, string? label = null)
    {
        _root = System.IO.Path.GetFullPath(root).TrimEnd(System.IO.Path.DirectorySeparatorChar, System.IO.Path.AltDirectorySeparatorChar);
        _rootWithSeparator = _root + System.IO.Path.DirectorySeparatorChar;
        Name = $"{label ?? "folder"} at {_root}";
    }

    public string Root => _root;

    public string Name { get; }

    /// <summary>
    /// On false, source is null despite its type, so callers must check the result first. A missing
    /// root folder counts as a plain miss.
    /// </summary>
    public bool TryOpen(string path, IReadOnlyList<string> extensions, out AssetSource source)
    {
        source = null!;
        var normalized = AssetPath.Normalize(path);
        if (normalized == null || !Directory.Exists(_root)) return false;
        string? file = FindFile(normalized, extensions);
        if (file == null) return false;
        string ext = System.IO.Path.GetExtension(file);
        // Asking for "Data/items.json" or "Data/items" gives the same logical path, "Data/items",
        // when items.json is found.
        string logical = HasExtension(normalized, ext) ? normalized[..^ext.Length] : normalized;
        source = new AssetSource(logical, ext, Name, () => File.OpenRead(file), file);
        return true;
    }

    private string? FindFile(string path, IReadOnlyList<string> extensions)
    {
        string pathExt = System.IO.Path.GetExtension(path);
        bool anyExtension = extensions.Count == 0;
        if (anyExtension || (pathExt.Length > 0 && Contains(extensions, pathExt)))
        {
            var asIs = Existing(path);
            if (asIs != null) return asIs;
        }
        if (anyExtension) return FindWithAnyExtension(path);
        // List order decides: with .wav before .ogg, "Audio/click" gives click.wav even when
        // click.ogg exists, and a case-blind .wav match still beats an exact .ogg.
        foreach (var ext in extensions)
        {
            var found = Existing(path + ext);
            if (found != null) return found;
        }
        return null;
    }

    private string? FindWithAnyExtension(string path)
    {
        int slash = path.LastIndexOf('/');
        string dirPart = slash < 0 ? "" : path[..slash];
        string name = path[(slash + 1)..];
        // The root is handled apart because Inside answers "" for the root itself, which
        // ResolveDirectory would take as not found.
        string? dir = dirPart.Length == 0 ? _root : ResolveDirectory(dirPart);
        if (dir == null) return null;
        string? best = null;
        foreach (var file in Directory.EnumerateFiles(dir))
        {
            string fileName = System.IO.Path.GetFileName(file);
            if (!fileName.StartsWith(name + ".", StringComparison.OrdinalIgnoreCase)) continue;
            // A second dot rules a file out: "readme" matches readme.txt but not readme.old.txt.
            if (fileName.IndexOf('.', name.Length + 1) >= 0) continue;
            // Exact case beats a case-blind match; among equals the ordinal first keeps the answer stable.
            if (best == null || Better(fileName, System.IO.Path.GetFileName(best), name)) best = file;
        }
        return best;
    }

    /// <summary>
    /// For the name "map", map.txt beats Map.json by case, and map.json beats map.txt by ordinal
    /// order, so the order in which the disk lists files does not matter.
    /// </summary>
    private static bool Better(string candidate, string current, string name)
    {
        bool candidateExact = candidate.StartsWith(name + ".", StringComparison.Ordinal);
        bool currentExact = current.StartsWith(name + ".", StringComparison.Ordinal);
        if (candidateExact != currentExact) return candidateExact;
        return string.CompareOrdinal(candidate, current) < 0;
    }

    /// <summary>
    /// The direct check comes first because it needs no folder listing; the walk runs only after it
    /// fails.
    /// </summary>
    private string? Existing(string relative)
    {
        string full = Inside(relative);
        if (full.Length == 0) return null;
        if (File.Exists(full)) return full;
        return ResolveCaseBlind(relative, wantFile: true);
    }

    private string? ResolveDirectory(string relative)
    {
        string full = Inside(relative);
        if (full.Length == 0) return null;
        if (Directory.Exists(full)) return full;
        return ResolveCaseBlind(relative, wantFile: false);
    }

    /// <summary>
    /// Walks down from the root one part at a time, taking the first entry that matches without
    /// regard to case. Parts before the last must be folders; the last is a file or a folder as
    /// wantFile says. The result carries the spelling on disk, not the requested one.
    /// </summary>
    private string? ResolveCaseBlind(string relative, bool wantFile)
    {
        var parts = relative.Split('/');
        string current = _root;
        for (int i = 0; i < parts.Length; i++)
        {
            bool last = i == parts.Length - 1;
            string? next = null;
            var entries = last && wantFile ? Directory.EnumerateFiles(current) : Directory.EnumerateDirectories(current);
            foreach (var entry in entries)
            {
                if (string.Equals(System.IO.Path.GetFileName(entry), parts[i], StringComparison.OrdinalIgnoreCase))
                {
                    next = entry;
                    break;
                }
            }
            if (next == null) return null;
            current = next;
        }
        return Inside(System.IO.Path.GetRelativePath(_root, current).Replace('\\', '/')).Length == 0 ? null : current;
    }

    /// <summary>The full path of a relative one, or "" when it would lie outside the root (a link, say).</summary>
    private string Inside(string relative)
    {
        // GetFullPath collapses any ".." before the prefix test, and a rooted argument, which
        // makes Combine drop _root, fails that test unless it points below the root.
        string full = System.IO.Path.GetFullPath(System.IO.Path.Combine(_root, relative));
        return full.StartsWith(_rootWithSeparator, StringComparison.Ordinal) ? full : "";
    }

    private static bool HasExtension(string path, string ext) =>
        ext.Length > 0 && path.EndsWith(ext, StringComparison.OrdinalIgnoreCase);

    private static bool Contains(IReadOnlyList<string> extensions, string ext)
    {
        foreach (var e in extensions)
            if (string.Equals(e, ext, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
