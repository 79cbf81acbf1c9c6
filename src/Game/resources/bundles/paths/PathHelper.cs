using System.Text.Json;

namespace WalledCity.Game.Resources;

/// <summary>
/// The addresses and folders of the bundle pipeline, and file digests. The server addresses are settings, read from
/// the content file "Config/NetConfig" and empty by default: with an empty address nothing is asked of a server.
/// </summary>
public static class PathHelper
{
    /// <summary>The content file of the network settings.</summary>
    public const string SettingsPath = "Config/NetConfig";

    private static string? _assetBundleServerUrl;
    private static string? _zipServerUrl;
    private static string? _timeServerUrl;
    private static string? _dateServerUrl;

    /// <summary>The base address of the content server, ending in "/"; bundles are under its "YAssetbundle/".</summary>
    public static string AssetBundleServerUrl
    {
        get => _assetBundleServerUrl ??= WithSlash(ReadSetting(nameof(AssetBundleServerUrl)));
        set => _assetBundleServerUrl = WithSlash(value ?? "");
    }

    /// <summary>The address of the whole resource archive on a server (the alternative to the shipped one).</summary>
    public static string ZipServerUrl
    {
        get => _zipServerUrl ??= ReadSetting(nameof(ZipServerUrl));
        set => _zipServerUrl = value ?? "";
    }

    /// <summary>The time service: its reply is two characters, then milliseconds since 1970-01-01 UTC.</summary>
    public static string TimeServerUrl
    {
        get => _timeServerUrl ??= ReadSetting(nameof(TimeServerUrl));
        set => _timeServerUrl = value ?? "";
    }

    /// <summary>A web site whose replies' "Date" header serves as a second clock.</summary>
    public static string DateServerUrl
    {
        get => _dateServerUrl ??= ReadSetting(nameof(DateServerUrl));
        set => _dateServerUrl = value ?? "";
    }

    public static string AppHotfixResPath => PlatformPaths.PersistentDataPath + "/";

    public static string AppHotfixResPathMobile =>
        OperatingSystem.IsAndroid() || OperatingSystem.IsIOS()
            ? PlatformPaths.PersistentDataPath + "/" + ProductName + "/"
            : PlatformPaths.PersistentDataPath + "/";

    public static string AppResPath => PlatformPaths.StreamingAssetsPath;

    public static string AppResPath4Web => PlatformPaths.StreamingAssetsPath;

    private static string ProductName => "WalledCity";

    /// <summary>The folder of the bundles on the content server.</summary>
    public static string GetUrl() => AssetBundleServerUrl + YResConfig.YAssetbundle + "/";

    /// <summary>The remote version list's address, or the empty text when no content server is set.</summary>
    public static string GetVersionUrl() => AssetBundleServerUrl.Length == 0 ? "" : GetUrl() + YResConfig.VERSION;

    /// <summary>
    /// The digest of a bundle file: of the file in the bundle folder when it is there, else the list's, else the empty
    /// text.
    /// </summary>
    public static string GetBundleMD5(YBundleManager.VersionConfig? streamingVersionConfig, string bundleName)
    {
        string path = YEngineManager.ASSETBUNDLE + "/" + bundleName;
        if (File.Exists(path)) return FileMD5(path);
        if (streamingVersionConfig != null && streamingVersionConfig.FileInfoDict.TryGetValue(bundleName, out var info)) return info.MD5;
        return "";
    }

    /// <summary>The MD5 of a file's content as 32 lower-case hexadecimal digits; a failure to read it is passed on.</summary>
    public static string FileMD5(string filePath)
    {
        using var file = File.OpenRead(filePath);
        return Md5.OfStream(file);
    }

    /// <summary>Forgets the settings read so far (tests set the addresses themselves).</summary>
    internal static void ResetSettings()
    {
        _assetBundleServerUrl = null;
        _zipServerUrl = null;
        _timeServerUrl = null;
        _dateServerUrl = null;
    }

    private static string WithSlash(string url) => url.Length == 0 || url.EndsWith('/') ? url : url + "/";

    private static string ReadSetting(string key)
    {
        string? json = Assets.TryLoad<string>(SettingsPath);
        if (json == null) return "";
        try
        {
            using JsonDocument document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty(key, out JsonElement value)
                && value.ValueKind == JsonValueKind.String)
            {
                return value.GetString()!.Trim();
            }
        }
        catch (JsonException ex)
        {
            Log.Error($"network settings {SettingsPath}.json cannot be read: {ex.Message}; {key} is empty");
        }
        return "";
    }
}
