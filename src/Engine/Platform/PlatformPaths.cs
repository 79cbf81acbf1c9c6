namespace WalledCity.Engine;

/// <summary>The folders the program reads and writes.</summary>
public static class PlatformPaths
{
    private static string? _persistentOverride;
    private static string? _streamingOverride;

    /// <summary>
    /// Where saves, unpacked content and the log live: $XDG_DATA_HOME/WalledCity, else ~/.local/share/WalledCity.
    /// </summary>
    public static string PersistentDataPath
    {
        get
        {
            if (_persistentOverride != null) return _persistentOverride;
            string? xdg = System.Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            string root = !string.IsNullOrEmpty(xdg)
                ? xdg
                : Path.Combine(System.Environment.GetFolderPath(System.Environment.SpecialFolder.UserProfile), ".local", "share");
            return Path.Combine(root, "WalledCity");
        }
    }

    /// <summary>Read-only content shipped beside the program.</summary>
    public static string StreamingAssetsPath => _streamingOverride ?? Path.Combine(AppContext.BaseDirectory, "StreamingAssets");

    /// <summary>Points the persistent folder elsewhere (tests use a temporary folder); null restores the default.</summary>
    public static void OverridePersistentDataPath(string? path) => _persistentOverride = path;

    /// <summary>Points the streaming-assets folder elsewhere; null restores the default.</summary>
    public static void OverrideStreamingAssetsPath(string? path) => _streamingOverride = path;
}
