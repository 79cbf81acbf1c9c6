using System.Text.Json;

namespace WalledCity.Game.Resources;

/// <summary>The fixed resource names and paths used across the game.</summary>
public static class YResConfig
{
    /// <summary>The content file of the resource settings: { "FZIPPASS": "&lt;archive password&gt;" }.</summary>
    public const string SettingsPath = "Config/ResConfig";

    private static string? _zipPassword;

    /// <summary>
    /// The password of the resource archive. It is a setting, read from the content file <see cref="SettingsPath"/>
    /// (which also tells the content builder how to lock the archive), so that it lives in no source file.
    /// </summary>
    public static string FZIPPASS => _zipPassword ??= ReadSetting(nameof(FZIPPASS));

    public const string FZIPNAMEEX = ".zip";
    public const string FCACHEFILE = "Cache_File";
    public const string CC_MUSICAUDION = "CommonControl/MusciObject";
    public const string CC_NORMALTIPS = "CommonControl/NormalTips";
    public const string CC_FLOWTIPS = "CommonControl/FlowTips";
    public const string CC_WAITPLANE = "CommonControl/WaitPlane";
    public const string MUSIC_PATH = "Audio/";
    public const string ASSET_PAHT = "f_AssetData";
    public const string MATERIAL_GREY = "Material/Grey";
    public const string ASSETBUNDLE = "Assetbundle";
    public const string FDESASSETBUNDLE = "YAssetbundle";
    public const string ASSETBUNDLECONFIFILE = "MyAssetbundleConfig";

    /// <summary>The file extension of the asset bundles inside the resource archive.</summary>
    public const string ASSETBUNDLESUFFIXES = ".bundle";

    public const string STREAMINGASSETSCONFIG = "YStreamingAssets";
    public const string MicroBundleName = "MicroBundle";
    public const string FLOADINGPLANE = "CommonControl/YLoadingPlane";
    public const string FNORMALLOAD = "CommonControl/NormalLoad";
    public const string FFRISTLOAD = "CommonControl/StartLogin";
    public const string FMAINUISCENE = "CommonControl/YMainCanvas";
    public const string FNOVICEPLANE = "CommonControl/NovicePlane";
    public const string FNOVICEEDITORPLANE = "CommonControl/NoviceEditor";
    public const string FCHATICON = "CommonControl/ChatIcon";
    public const string FCHATLINK = "CommonControl/ChatLink";
    public const string EXCELFILEPATH = "Excel";
    public const string NOPACKPATH = "YEngine/YConfigSetting/NoPackSetting";
    public const string PACKCOLORPATH = "YEngine/YConfigSetting/PackRuleSetting";
    public const string FAssetbundleZIP = "YAssetbundle.zip";
    public const string VERSION = "Version";
    public const string YAssetbundle = "YAssetbundle";
    public const string UpdateUILayer = "UpdateUILayer";
    public const string UpdateChildUILayer = "UpdateChildUILayer";
    public const string BuildsFile = "builds_file";
    public const string YEngine = "YEngine";
    public const string Code = "YHotfix.dll.bytes";

    /// <summary>Forgets the settings read so far (tests point the content folder elsewhere).</summary>
    internal static void ResetSettings() => _zipPassword = null;

    private static string ReadSetting(string key)
    {
        string? json = Assets.TryLoad<string>(SettingsPath);
        if (json == null)
        {
            Log.Error($"resource settings {SettingsPath}.json not found: {key} is empty");
            return "";
        }
        try
        {
            using JsonDocument document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty(key, out JsonElement value)
                && value.ValueKind == JsonValueKind.String)
            {
                return value.GetString()!;
            }
        }
        catch (JsonException ex)
        {
            Log.Error($"resource settings {SettingsPath}.json cannot be read: {ex.Message}");
            return "";
        }
        Log.Error($"resource settings {SettingsPath}.json has no text {key}: it is empty");
        return "";
    }
}
