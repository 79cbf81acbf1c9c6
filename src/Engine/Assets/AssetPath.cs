namespace WalledCity.Engine;

/// <summary>Checks and normalises asset paths, so no lookup can leave its content root.</summary>
internal static class AssetPath
{
    /// <summary>
    /// Turns back slashes into slashes and trims surrounding slashes; null for a path that is empty, rooted,
    /// or has "." / ".." parts, a drive letter or a control character.
    /// </summary>
    public static string? Normalize(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        string p = path.Replace('\\', '/').Trim().Trim('/');
        if (p.Length == 0) return null;
        foreach (char c in p)
            if (char.IsControl(c) || c == ':') return null;
        foreach (var part in p.Split('/'))
            if (part.Length == 0 || part == "." || part == "..") return null;
        return p;
    }

    /// <summary>Splits "Atlas/City#Buildings/house_1" into the file path and the sub-asset name.</summary>
    public static (string File, string? Sub) SplitSubAsset(string path)
    {
        int hash = path.IndexOf('#');
        if (hash < 0) return (path, null);
        string sub = path[(hash + 1)..];
        return (path[..hash].TrimEnd('/'), sub.Length == 0 ? null : sub);
    }
}
