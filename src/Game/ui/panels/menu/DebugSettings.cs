using System.Text.Json;

namespace WalledCity.Game.UI;

/// <summary>
/// The debug switches of the content file "Config/DebugConfig". <see cref="ResourcePage"/> puts the debug
/// resource page's button in the settings window; it is off in what we ship. Read once, on first use; a missing
/// or broken file leaves every switch off.
/// </summary>
public static class DebugSettings
{
    public const string SettingsPath = "Config/DebugConfig";

    private static bool? _resourcePage;

    public static bool ResourcePage
    {
        get
        {
            _resourcePage ??= Read();
            return _resourcePage.Value;
        }
        set => _resourcePage = value;
    }

    /// <summary>Forgets what was read or set, so the next use reads the file again.</summary>
    public static void Reset() => _resourcePage = null;

    private static bool Read()
    {
        string? text = Assets.TryLoad<string>(SettingsPath);
        if (text == null) return false;
        try
        {
            using var doc = JsonDocument.Parse(text);
            return doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("ResourcePage", out var page)
                && page.ValueKind == JsonValueKind.True;
        }
        catch (JsonException ex)
        {
            Log.Warning("debug settings " + SettingsPath + " cannot be read (" + ex.Message + "); every debug switch is off");
            return false;
        }
    }
}
