/*
 * Gives each UI test a clean start although windows, pools, events and services live in static
 * state. The constructor clears that state, starts a framework, fills a temporary content folder
 * and initialises the scene manager. A test then adds or replaces templates with Write or Window,
 * opens them through the game's managers, moves time on with Frames, and reads the log or
 * ProbeWindow.Journal. Dispose clears the shared state again and deletes the folder, so one
 * harness must be disposed before the next is made.
 */
using System.Numerics;
using System.Text;
using WalledCity.Engine;
using WalledCity.Engine.UI;
using WalledCity.Game.Core;
using WalledCity.Game.Tests.Core;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.UI;

/// <summary>
/// A woken framework with a content folder of its own: the game's window templates copied from content/, plus
/// the test windows written by each test. The main canvas is made from its real template.
/// </summary>
internal sealed class WindowHarness : IDisposable
{
    private readonly FrameworkHarness _framework;

    public WindowHarness(bool mainCanvas = true, bool art = false, Action<EngineHost>? attach = null)
    {
        // Templates name their components as text, so the game's types and the test's own must be
        // registered before a template is loaded.
        ComponentTypes.RegisterAssembly(typeof(YBasePlane).Assembly);
        ComponentTypes.RegisterAssembly(typeof(WindowHarness).Assembly);
        YEngineManager.ForgetWindows();
        YEngineManager.mPoolControl.Release();
        ResEventHandle.mResEventHandles.mResEvents.Clear();
        UIServices.Reset();
        ProbeWindow.Journal.Clear();
        ProbeWindow.NextOpen = "";
        _framework = new FrameworkHarness();
        // A fresh GUID keeps the folder apart from those of other runs, so tests can overwrite
        // templates freely.
        Root = Path.Combine(Path.GetTempPath(), "wc-ui-" + Guid.NewGuid().ToString("N"));
        CopyGameContent(Path.Combine(RepoRoot, "content", "CommonControl"), Path.Combine(Root, "CommonControl"));
        CopyGameContent(Path.Combine(RepoRoot, "content", "UIPanel"), Path.Combine(Root, "UIPanel"));
        // The start-up texts, which the loading views' templates name by key.
        Directory.CreateDirectory(Path.Combine(Root, "f_AssetData"));
        File.Copy(Path.Combine(RepoRoot, "content", "f_AssetData", "local_langAsset.json"), Path.Combine(Root, "f_AssetData", "local_langAsset.json"));
        if (art) GameArt.WriteUiAtlas(Root);
        if (art) GameArt.WriteFilm(Root);
        attach?.Invoke(Host);
        // The content root must be set before the scene manager creates the canvas, since that
        // reads a template from it.
        Host.Assets.ContentRoot = Root;
        // Without an attached platform nothing supplies a screen size, so a fixed one keeps the
        // layouts repeatable.
        if (attach == null) Host.UI.ScreenSize = new Vector2(1280, 720);
        SceneManager.instance.Init();
        // Canvas stays null when the caller does without it, and also when the template can't be
        // created.
        if (mainCanvas) Canvas = (YKMainCanvas?)SceneManager.instance.Create("CommonControl/YMainCanvas")?.GetComponent<YMainCanvas>();
    }

    public static string RepoRoot
    {
        get
        {
            // Climbs from the folder of the test binaries until one holds the solution file, so
            // the tests do not depend on the working directory.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "WalledCity.sln"))) return dir.FullName;
            throw new DirectoryNotFoundException("the repository root was not found above " + AppContext.BaseDirectory);
        }
    }

    public EngineHost Host => _framework.Host;

    public string Root { get; }

    public YKMainCanvas? Canvas { get; }

    public IEnumerable<string> Errors => _framework.Logged(LogLevel.Error);

    public IEnumerable<string> Logged() => _framework.Logged();

    /// <summary>Warnings and errors logged after <paramref name="mark"/> lines (a count taken from <see cref="Logged"/>).</summary>
    public List<string> ProblemsSince(int mark) =>
        _framework.Logged(LogLevel.Warning).Concat(_framework.Logged(LogLevel.Error)).Where(l => _framework.Logged().ToList().IndexOf(l) >= mark).ToList();

    public void Frames(int count = 1, long ms = 16) => _framework.Frames(count, ms);

    /// <summary>Writes a template file under the content folder.</summary>
    public void Write(string path, string json)
    {
        // The path is given without its extension, as the game names templates, and may hold
        // folders, which are created as needed. Clearing the cache lets a template be rewritten
        // after it was loaded.
        string full = Path.Combine(Root, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, json, Encoding.UTF8);
        Host.Assets.ClearCache();
    }

    /// <summary>A stretched window with a probe script: kind, refresh type, layer and the probe's settings.</summary>
    public string Window(string path, UIWIND_TYPE kind = UIWIND_TYPE.UI_NORMAL, UIRefresh_Type refresh = UIRefresh_Type.Refresh,
        LayerType layer = LayerType.LT_Normal, bool usePool = false, string closeAnimation = "", string script = "",
        string type = "ProbeWindow", string children = "")
    {
        // The values go into the JSON unescaped, so they must not hold quotes or backslashes;
        // children is raw JSON, a comma-separated list of objects. The path is returned so that a
        // call can be passed straight on.
        string fields = $"\"nUiType\": \"{kind}\", \"RefreshType\": \"{refresh}\", \"LayerType\": \"{layer}\", "
            + $"\"UsePool\": {(usePool ? "true" : "false")}, \"CloseAnimation\": \"{closeAnimation}\", \"mScriptName\": \"{script}\"";
        Write(path, "{\"name\": \"" + Path.GetFileName(path) + "\", \"components\": ["
            + "{\"type\": \"RectTransform\", \"fields\": {\"AnchorMin\": [0, 0], \"AnchorMax\": [1, 1], \"SizeDelta\": [0, 0]}},"
            + "{\"type\": \"" + type + "\", \"fields\": {" + fields + "}},"
            + "{\"type\": \"YKUniversalPanel\"}],"
            + "\"children\": [" + children + "]}");
        return path;
    }

    public void Dispose()
    {
        // Windows and pooled objects are let go while the framework still runs; it is disposed
        // only after the static references are cleared.
        YEngineManager.ForgetWindows();
        YEngineManager.mPoolControl.Release();
        YKMainCanvas.instance = null;
        ResEventHandle.mResEventHandles.mResEvents.Clear();
        UIServices.Reset();
        _framework.Dispose();
        try
        {
            // A file still in use must not fail a test that has passed, so the folder is then left
            // behind.
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static void CopyGameContent(string from, string to)
    {
        // A missing source folder counts as empty. Files keep their relative paths, and a target
        // that exists already makes the copy throw.
        if (!Directory.Exists(from)) return;
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}

/// <summary>A window that writes its hooks into a journal and can be told to close or reset while opening.</summary>
public class ProbeWindow : UIBaseComponent
{
    /// <summary>
    /// Shared by every probe, so it shows the order of hooks across windows. The harness
    /// constructor empties it.
    /// </summary>
    public static readonly List<string> Journal = new();

    /// <summary>What the next <c>Init</c> of any probe asks for while opening: "close", "reset", "reset+close".</summary>
    public static string NextOpen = "";

    /// <summary>
    /// Counts the Init calls of this one instance, which the shared journal can't tell apart when
    /// windows have the same path.
    /// </summary>
    public int inits;

    public override void Init(object?[] arguments)
    {
        inits++;
        Journal.Add($"{PoolName}:Init({string.Join(",", arguments)})");
        base.Init(arguments);
        // The requests are taken and cleared before they are carried out, so a probe initialised
        // while they run does not obey them again. They are followed in the order written:
        // "reset+close" resets first.
        string requests = NextOpen;
        NextOpen = "";
        foreach (var request in requests.Split('+', StringSplitOptions.RemoveEmptyEntries))
        {
            if (request == "close") CloseMySelf(false);
            if (request == "reset") ResetMySelf();
        }
    }

    /// <summary>
    /// Only notes the call and skips the base method, so a second opening has no further effect on
    /// the probe.
    /// </summary>
    public override void openPool(OpenType type, object?[] arguments) => Journal.Add($"{PoolName}:openPool({type})");

    public override void BackPoolClear() => Journal.Add($"{PoolName}:BackPoolClear");

    public override void Clear()
    {
        Journal.Add($"{PoolName}:Clear");
        base.Clear();
    }
}
