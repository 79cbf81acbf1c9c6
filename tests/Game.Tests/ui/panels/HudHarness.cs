using System.Numerics;
using WalledCity.Engine;
using WalledCity.Engine.UI;
using WalledCity.Game.Core;
using WalledCity.Game.Resources;
using WalledCity.Game.Tests.Simulation;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.UI.Panels;

/// <summary>
/// The task harness with the window framework on its host: the shipped window templates and language rows under
/// a content folder of its own, the main canvas made from its template, and the HUD's panels opened by path.
/// </summary>
public class HudHarness : TaskHarness
{
    private readonly string _root;
    private readonly string _contentRoot;
    private readonly EngineHost _host;

    public HudHarness()
    {
        ComponentTypes.RegisterAssembly(typeof(YBasePlane).Assembly);
        YEngineManager.ForgetWindows();
        YEngineManager.mPoolControl.Release();
        ResEventHandle.mResEventHandles.mResEvents.Clear();
        UIServices.Reset();
        UIServices.IsSceneEntered = () => true;
        UpgradePanel.ForgetPaidLevels();
        _root = Path.Combine(Path.GetTempPath(), "wc-hud-" + Guid.NewGuid().ToString("N"));
        foreach (var folder in new[] { "CommonControl", "UIPanel" }) Copy(Path.Combine(WindowHarness.RepoRoot, "content", folder), Path.Combine(_root, folder));
        Directory.CreateDirectory(Path.Combine(_root, "f_AssetData"));
        foreach (var table in new[] { "langAsset", "local_langAsset", "languageAsset", "itemAsset", "noviceAsset" })
            File.Copy(Path.Combine(WindowHarness.RepoRoot, "content", "f_AssetData", table + ".json"), Path.Combine(_root, "f_AssetData", table + ".json"));
        GameArt.WriteUiAtlas(_root);
        // The host may outlive this test (the record harness keeps one for the walkers), so its content folder is put back.
        _host = Host;
        _contentRoot = _host.Assets.ContentRoot;
        Host.Assets.ContentRoot = _root;
        Host.UI.ScreenSize = new Vector2(1280, 720);
        // Real time moves only by the frames a test runs, so a countdown a test set reads the same however slowly a
        // loaded machine runs them.
        Host.Time.SetManualRealtime(Host.Time.RealtimeSinceStartup);
        RealtimeByFrames = true;
        SetTime(Now);
        SceneManager.instance.Init();
        SceneManager.instance.Create("CommonControl/YMainCanvas");
        if (!YEngineManager.IsEngineAlive) new GameObject("YEngine").AddComponent<YEngine>();
    }

    public static EngineHost Host => EngineHost.Current;

    /// <summary>Opens a window by path and returns its panel logic.</summary>
    public static T Open<T>(string path, params object?[] args) where T : HotfixComponent
    {
        var window = (UIPlaneComponent?)SceneManager.instance.ShowWindos(path, args);
        Assert.NotNull(window);
        var panel = window!.OnClear?.Target as T;
        Assert.NotNull(panel);
        return panel!;
    }

    public static void Frames(int count = 1, double seconds = 0.016)
    {
        for (int i = 0; i < count; i++)
        {
            Host.Time.SetManualRealtime(Host.Time.RealtimeSinceStartup + seconds);
            Host.Step(1, seconds);
        }
    }

    public static GameObject Child(HotfixComponent panel, string name) =>
        panel.mMainPlane!.mValue.First(go => go.Name == name);

    public static string Label(HotfixComponent panel, string name) =>
        Child(panel, name).GetComponent<YCommonBt>()?.nText?.Value ?? Child(panel, name).GetComponent<Text>()!.Value;

    public override void Dispose()
    {
        YEngineManager.ForgetWindows();
        YEngineManager.mPoolControl.Release();
        YKMainCanvas.instance = null;
        ResEventHandle.mResEventHandles.mResEvents.Clear();
        UIServices.Reset();
        UpgradePanel.ForgetPaidLevels();
        _host.Assets.ContentRoot = _contentRoot;
        _host.Time.SetManualRealtime(null);
        RealtimeByFrames = false;
        base.Dispose();
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static void Copy(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
