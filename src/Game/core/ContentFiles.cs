namespace WalledCity.Game.Core;

/// <summary>
/// The built-in content: the folder the build copies content/ into ("Content" beside the program). The engine
/// manager's asset loading reads built-in assets here: configuration tables, texts and raw bytes by path.
/// </summary>
public static class ContentFiles
{
    private static string _root = Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>The content folder; tests point it at the repository's content/ or at a fixture folder.</summary>
    public static string Root
    {
        get => _root;
        set => _root = Path.GetFullPath(value);
    }

    /// <summary>
    /// The built-in asset at <paramref name="path"/> (no extension) as <paramref name="type"/>: a configuration table
    /// (the file "&lt;path&gt;.json", its class named by the path's last part), a text or bytes; null when there is none.
    /// </summary>
    public static object? Load(Type type, string path)
    {
        if (typeof(YBaseAsset).IsAssignableFrom(type)) return LoadTable(type, path);
        if (type == typeof(string)) return ReadText(path, ".txt", ".json", "");
        if (type == typeof(byte[])) return ReadBytes(path, ".bytes", "");
        return null;
    }

    /// <summary>The text of the first of <c>path + extension</c> that exists, in order; null when none does.</summary>
    public static string? ReadText(string path, params string[] extensions)
    {
        string? file = Find(path, extensions);
        return file == null ? null : Read(file, File.ReadAllText);
    }

    public static byte[]? ReadBytes(string path, params string[] extensions)
    {
        string? file = Find(path, extensions);
        return file == null ? null : Read(file, File.ReadAllBytes);
    }

    private static YBaseAsset? LoadTable(Type type, string path)
    {
        string name = path[(path.LastIndexOf('/') + 1)..];
        Type? tableType = TableAssetReader.FindTableType(name);
        if (tableType == null || !type.IsAssignableFrom(tableType)) return null;
        string? file = Find(path, [".json"]);
        if (file == null) return null;
        string? json = Read(file, File.ReadAllText);
        if (json == null) return null;
        var problems = new List<string>();
        YBaseAsset? table = TableAssetReader.Read(tableType, json, file, problems);
        foreach (string problem in problems) Log.Error(problem);
        return table;
    }

    // Paths come from the game's own callers, but a path that climbs out of the content folder is refused all the same.
    private static string? Find(string path, string[] extensions)
    {
        if (string.IsNullOrEmpty(path)) return null;
        string root = _root.EndsWith(Path.DirectorySeparatorChar) ? _root : _root + Path.DirectorySeparatorChar;
        foreach (string extension in extensions)
        {
            string full = Path.GetFullPath(Path.Combine(root, path + extension));
            if (!full.StartsWith(root, StringComparison.Ordinal)) return null;
            if (File.Exists(full)) return full;
        }
        return null;
    }

    private static T? Read<T>(string file, Func<string, T> read) where T : class
    {
        try
        {
            return read(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"content file {file} cannot be read: {ex.Message}");
            return null;
        }
    }
}
