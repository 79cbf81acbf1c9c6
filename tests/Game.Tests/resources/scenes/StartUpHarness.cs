using System.Text;
using WalledCity.Engine;
using WalledCity.Game.Core;
using WalledCity.Game.Resources;
using WalledCity.Game.Tests.Core;
using WalledCity.Game.Tests.Persistence;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.Resources.Scenes;

/// <summary>
/// A woken engine object on a fresh persistent folder and a content folder of its own: the game's window templates
/// and start-up texts copied from content/, play scenes written by the test. Frames run 100 ms each.
/// </summary>
internal sealed class StartUpHarness : IDisposable
{
    public const long FrameMs = 100;

    private readonly PersistentFolder _persistent;
    private readonly FrameworkHarness _framework;
    private readonly List<(YLoadSceneManager.LoadType Step, double At)> _events = new();
    private readonly List<(string Text, double At)> _timedLog = new();
    private readonly int _thread = Environment.CurrentManagedThreadId;

    public StartUpHarness(string citySceneObjects = """{"name": "Pools", "components": [{"type": "PoollMrg"}]}""")
    {
        ResetRunState();
        _persistent = new PersistentFolder();
        Root = Path.Combine(Path.GetTempPath(), "wc-startup-" + Guid.NewGuid().ToString("N"));
        CopyFolder(Path.Combine(ContentFolder.RepositoryContent, "CommonControl"), Path.Combine(Root, "CommonControl"));
        CopyFolder(Path.Combine(ContentFolder.RepositoryContent, "f_AssetData"), Path.Combine(Root, "f_AssetData"));
        WriteScene("City", citySceneObjects);
        WriteScene("World", """{"name": "Pools", "components": [{"type": "PoollMrg"}]}""");
        ComponentTypes.RegisterAssembly(typeof(StartUpHarness).Assembly);
        _framework = new FrameworkHarness(_ => EngineHost.Current.Assets.ContentRoot = Root);
        YEventManager.instance.Add(YLoadSceneManager.LoadEvent, OnLoadEvent);
        Log.Written += OnTimedLog;
    }

    public string Root { get; }

    public EngineHost Host => _framework.Host;

    public string PersistentRoot => _persistent.Root;

    /// <summary>The "LOADEVENT" steps sent, with the engine time each was sent at.</summary>
    public IReadOnlyList<(YLoadSceneManager.LoadType Step, double At)> Events => _events;

    public IEnumerable<YLoadSceneManager.LoadType> Steps => _events.Select(e => e.Step);

    public IEnumerable<string> Errors => _framework.Logged(LogLevel.Error);

    public IEnumerable<string> Logged() => _framework.Logged();

    /// <summary>The engine time the first line of the game thread's log holding <paramref name="text"/> was written at.</summary>
    public double LoggedAt(string text) => _timedLog.First(l => l.Text.Contains(text, StringComparison.Ordinal)).At;

    public void Frames(int count = 1) => _framework.Frames(count, FrameMs);

    /// <summary>
    /// Runs frames until <paramref name="done"/> holds; false when it still does not after <paramref name="limit"/>
    /// frames and half a minute.
    /// </summary>
    public bool RunUntil(Func<bool> done, int limit = 600)
    {
        // A busy machine may hold the real work back for many frames: the frame count alone is no bound.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < limit || clock.Elapsed < TimeSpan.FromSeconds(30); i++)
        {
            if (done()) return true;
            // The bundle routines wait on real file and web requests, which take real time.
            Thread.Sleep(2);
            Frames();
        }
        return done();
    }

    public bool Entered(int switches = 1) => _events.Count(e => e.Step == YLoadSceneManager.LoadType.Lt_Enter) >= switches;

    public void Write(string path, string json)
    {
        string full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, json, Encoding.UTF8);
        if (EngineHost.HasCurrent) EngineHost.Current.Assets.ClearCache();
    }

    public void WriteScene(string name, string objects) =>
        Write(Path.Combine("Scenes", name + ".json"), "{\"name\": \"" + name + "\", \"objects\": [" + objects + "]}");

    public string RecordFile(string className) => _persistent.RecordFile(className);

    public void Dispose()
    {
        Log.Written -= OnTimedLog;
        _framework.Dispose();
        _persistent.Dispose();
        ResetRunState();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A temporary folder left behind harms nothing.
        }
    }

    private void OnLoadEvent(object?[] args)
    {
        if (args.Length > 0 && args[0] is YLoadSceneManager.LoadType step) _events.Add((step, Time.TimeSinceStart));
    }

    private void OnTimedLog(LogLevel level, string text)
    {
        if (Environment.CurrentManagedThreadId == _thread) _timedLog.Add((text, Time.TimeSinceStart));
    }

    /// <summary>The class-wide state a run of the game keeps, as a fresh run has it.</summary>
    internal static void ResetRunState()
    {
        YKLoadingPlane.mIsFirst = true;
        YKLoadingPlane.mCurLoadMode = null;
        YKLoadingPlane.mLastLoadMode = null;
        PoollMrg.isInit = false;
        StartLogin.isStartGame = false;
        YBundleManager.isLoadComplete = false;
        YEngineManager.ForgetWindows();
        YEngineManager.mPoolControl.UnitObjPools.Clear();
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from, "*.json")) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }
}
