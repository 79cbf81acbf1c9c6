using WalledCity.Engine;
using WalledCity.Engine.UI;
using WalledCity.Game.Resources;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.UI.Panels.Menu;

/// <summary>
/// The HUD harness with the shipped settings and city tables, the options record read as at start-up, and the
/// screen switch and quit caught instead of acting on a window.
/// </summary>
public class MenuHarness : HudHarness
{
    public const string Settings = "UIPanel/QVR/SettingPanel";
    public const string Languages = "UIPanel/QVR/LanguageSettingPanel";

    private readonly Action<bool> _screen = YConfigManager.ScreenModeHandler;
    private readonly Func<bool> _mobile = YConfigManager.IsMobilePlatform;
    private readonly Action _quit = SettingPanel.QuitHandler;

    public readonly List<bool> ScreenModes = new();
    public int Quits;

    public MenuHarness()
    {
        foreach (var table in new[] { "settingAsset", "city_mapAsset" })
            File.Copy(Path.Combine(WindowHarness.RepoRoot, "content", "f_AssetData", table + ".json"), Path.Combine(Host.Assets.ContentRoot, "f_AssetData", table + ".json"), overwrite: true);
        YConfigManager.ScreenModeHandler = ScreenModes.Add;
        YConfigManager.IsMobilePlatform = static () => false;
        SettingPanel.QuitHandler = () => Quits++;
        DebugSettings.Reset();
        Config.LoadConfig();
        ScreenModes.Clear();
    }

    public static YConfigManager Config => YConfigManager.instance;

    /// <summary>What the next start reads: every write finished, the options record read afresh.</summary>
    public void NextStart()
    {
        WaitForWrites();
        Config.LoadConfig();
    }

    public static SettingPanel OpenSettings() => Open<SettingPanel>(Settings);

    /// <summary>The toggle of setting id <paramref name="id"/> in the open window.</summary>
    public static Toggle Row(SettingPanel panel, int id)
    {
        var sections = settingAsset.instance!.TypeDict.Values.ToList();
        for (int s = 0; s < sections.Count; s++)
        {
            int at = sections[s].FindIndex(r => r.sub_type == id);
            if (at >= 0) return panel.SectionToggles(s)[at];
        }
        throw new InvalidOperationException("no row " + id);
    }

    public override void Dispose()
    {
        YConfigManager.ScreenModeHandler = _screen;
        YConfigManager.IsMobilePlatform = _mobile;
        SettingPanel.QuitHandler = _quit;
        DebugSettings.Reset();
        langAsset.SetLangAsset(LanguageType.English);
        base.Dispose();
    }
}
