/*
 * Tests loading scenes from JSON files in a temporary content folder, both at once with LoadScene
 * and in the background with LoadSceneAsync. The constructor writes a Town scene and a House
 * template whose SceneProbe components record their lifecycle calls in the static Journal. Tests
 * then load scenes, step the host, and check the journal, the scene events, the captured log and
 * the resulting root objects. Background loads advance as the host steps, so RunUntil steps it
 * until a condition holds.
 */
using System.Numerics;
using WalledCity.Engine.Tests.AssetTests;

namespace WalledCity.Engine.Tests.Scenes;

public sealed class SceneLoadingTests : IDisposable
{
    /// <summary>
    /// Static because the loader creates the probes from their type name and they have no link to
    /// the test instance. It outlives each test, so the constructor clears it.
    /// </summary>
    private static readonly List<string> Journal = new();
    private readonly EngineHost _host = new();
    private readonly TempContent _content = new();
    private readonly LogCapture _log = new();

    public SceneLoadingTests()
    {
        _host.Assets.ContentRoot = _content.Root;
        // Registered before any load, so that the type name "SceneProbe" in the JSON below can be
        // resolved to the nested class.
        ComponentTypes.Register(typeof(SceneProbe));
        lock (Journal) Journal.Clear();
        _content.Write("Scene/Model/House.json", """
            {"name": "House", "components": [{"type": "SceneProbe", "fields": {"Id": "house"}}]}
            """);
        _content.Write("Scenes/Town.json", """
            {"name": "Town", "objects": [
                {"name": "Camera", "components": [{"type": "SceneProbe", "fields": {"Id": "camera"}}]},
                {"template": "Scene/Model/House", "name": "House A", "position": [4, 2]},
                {"name": "Hidden", "active": false, "components": [{"type": "SceneProbe", "fields": {"Id": "hidden"}}]},
                {"name": "Sun", "components": [{"type": "SceneProbe", "fields": {"Id": "sun"}}]}
            ]}
            """);
    }

    /// <summary>
    /// The host goes before the content folder it loads from.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
        _content.Dispose();
    }

    public sealed class SceneProbe : Behaviour
    {
        public string Id = "";
        /// <summary>
        /// Counts the active scene's roots at the moment of waking. A full count in each probe
        /// shows that the whole scene was in place before the first Awake.
        /// </summary>
        public int RootsSeenInAwake;

        protected override void Awake()
        {
            RootsSeenInAwake = EngineHost.Current.Scenes.ActiveScene.RootObjects.Count;
            lock (Journal) Journal.Add($"awake {Id}");
        }

        protected override void Start()
        {
            lock (Journal) Journal.Add($"start {Id}");
        }

        protected override void OnDestroy()
        {
            lock (Journal) Journal.Add($"destroy {Id}");
        }
    }

    private SceneSystem Scenes => _host.Scenes;

    [Fact]
    public void LoadScene_DestroysWhatIsNotKept_AndEveryObjectWakesBeforeAnyStarts()
    {
        var old = new GameObject("Old");
        old.AddComponent<SceneProbe>().Id = "old";
        var kept = new GameObject("Kept");
        kept.KeepAcrossLoads();
        var events = new List<string>();
        Scenes.SceneUnloaded += s => events.Add($"unloaded {s.Name} {old.IsDestroyed}");
        Scenes.SceneLoaded += s => events.Add($"loaded {s.Name} {s.RootObjects.Count}");
        // Drops whatever the old probe recorded while it was set up, so the journal starts with
        // the load itself.
        lock (Journal) Journal.Clear();

        var scene = Scenes.LoadScene("Town");
        _host.Step();

        Assert.NotNull(scene);
        Assert.Same(scene, Scenes.ActiveScene);
        Assert.True(old.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.Equal(["Camera", "House A", "Hidden", "Sun"], scene.RootObjects.Select(r => r.Name));
        Assert.Equal(new Vector3(4, 2, 0), scene.RootObjects[1].Transform.LocalPosition);
        Assert.False(scene.RootObjects[2].ActiveSelf);
        // The hidden object is loaded but inactive, so its probe records neither an Awake nor a
        // Start.
        Assert.Equal(["destroy old", "awake camera", "awake house", "awake sun", "start camera", "start house", "start sun"], Journal);
        Assert.All(scene.RootObjects.Where(r => r.ActiveSelf), r => Assert.Equal(4, r.GetComponent<SceneProbe>()!.RootsSeenInAwake));
        // The unload event comes after the old objects are destroyed, and the load event once all
        // four roots exist. The scene left behind is the empty "None" a host starts with.
        Assert.Equal(["unloaded None True", "loaded Town 4"], events);
    }

    [Fact]
    public void UnknownScene_IsLoggedAsAnError_AndTheCurrentSceneStays()
    {
        var before = Scenes.ActiveScene;
        var survivor = new GameObject("Survivor");

        Assert.Null(Scenes.LoadScene("Atlantis"));
        var op = Scenes.LoadSceneAsync("Atlantis");
        RunUntil(() => op.IsDone);

        Assert.Same(before, Scenes.ActiveScene);
        Assert.False(survivor.IsDestroyed);
        Assert.False(op.Succeeded);
        Assert.NotNull(op.Error);
        Assert.Null(op.Scene);
        // One error from each of the two attempts, the direct and the background one.
        Assert.Equal(2, _log.Count(LogLevel.Error, "\"Atlantis\" does not exist"));
    }

    [Theory]
    [InlineData("../Scenes/Town")]
    [InlineData("Sub/Town")]
    public void SceneNames_CannotReachOtherFolders(string name)
    {
        // With this file in place, both names lead to something that exists under the content
        // root, so the refusal has to come from the name and not from a missing file.
        _content.Write("Scenes/Sub/Town.json", "[]");

        Assert.Null(Scenes.LoadScene(name));
        Assert.False(Scenes.SceneExists(name));
    }

    [Fact]
    public void TheEmptySceneNone_ExistsWithoutAFile()
    {
        new GameObject("Leftover");

        var none = Scenes.LoadScene(SceneSystem.EmptySceneName);

        Assert.NotNull(none);
        Assert.Equal("None", none.Name);
        Assert.Empty(none.RootObjects);
        Assert.True(Scenes.SceneExists("None"));
        Assert.False(File.Exists(Path.Combine(_content.Root, "Scenes", "None.json")));
    }

    [Fact]
    public void BackgroundLoad_RisesTo90Percent_WaitsForActivation_ThenSwapsInOneFrame()
    {
        // With no time budget the build is spread over frames, which lets the samples below catch
        // progress strictly between 0.1 and 0.9.
        Scenes.BackgroundBuildMillisecondsPerFrame = 0;
        var old = new GameObject("Old");
        var kept = new GameObject("Kept");
        kept.KeepAcrossLoads();
        var op = Scenes.LoadSceneAsync("Town");
        // Set before the first step, so the load can't activate early. It then holds at 0.9 with
        // the old scene untouched and no Awake run.
        op.AllowSceneActivation = false;
        int completions = 0;
        op.Completed += _ => completions++;
        var progress = new List<float>();

        RunUntil(() =>
        {
            progress.Add(op.Progress);
            return op.Progress >= 0.9f;
        });
        _host.Step(5);

        // Equal to its own sorted copy, so progress never went backwards.
        Assert.Equal(progress.Order(), progress);
        Assert.Contains(progress, p => p > 0.1f && p < 0.9f);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal(0, completions);
        Assert.False(old.IsDestroyed);
        Assert.Equal("None", Scenes.ActiveScene.Name);
        Assert.Empty(Journal);

        op.AllowSceneActivation = true;
        _host.Step();

        Assert.True(op.Succeeded);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, completions);
        Assert.True(old.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.Same(op.Scene, Scenes.ActiveScene);
        Assert.Equal(["Camera", "House A", "Hidden", "Sun"], Scenes.ActiveScene.RootObjects.Select(r => r.Name));
        Assert.True(op.Task.IsCompletedSuccessfully);
        int late = 0;
        // A handler added after completion is called straight away, without waiting for another
        // step.
        op.Completed += _ => late++;
        Assert.Equal(1, late);

        _host.Step();
        Assert.Equal(["awake camera", "awake house", "awake sun", "start camera", "start house", "start sun"], Journal);
    }

    [Fact]
    public void BackgroundLoads_RunOneAfterAnother()
    {
        // A bare array is accepted as a scene too; it carries no name, so the scene is called
        // after its file.
        _content.Write("Scenes/Field.json", """[{"name": "Tent"}]""");
        var first = Scenes.LoadSceneAsync("Town");
        var second = Scenes.LoadSceneAsync("Field");
        var order = new List<string>();
        first.Completed += o => order.Add(o.SceneName);
        second.Completed += o => order.Add(o.SceneName);

        RunUntil(() => second.IsDone);

        Assert.Equal(["Town", "Field"], order);
        Assert.Equal("Field", Scenes.ActiveScene.Name);
        Assert.Equal(["Tent"], Scenes.ActiveScene.RootObjects.Select(r => r.Name));
        // Town was active for a while before Field replaced it, so its scene object remains but is
        // emptied and marked as not loaded.
        Assert.True(first.Scene!.RootObjects.Count == 0 && !first.Scene.IsLoaded);
    }

    [Fact]
    public void MissingTemplateInAScene_IsSkipped_AndTheRestLoads()
    {
        _content.Write("Scenes/Gap.json", """{"objects": [{"template": "Scene/Model/Nothing"}, {"name": "Real"}]}""");

        var scene = Scenes.LoadScene("Gap");

        Assert.Equal(["Real"], scene!.RootObjects.Select(r => r.Name));
        Assert.Equal(1, _log.Count(LogLevel.Warning, "Scene/Model/Nothing"));
    }

    [Fact]
    public void TheShippedDemoScene_Loads()
    {
        // Climbs from the test binaries' folder until a parent holds the demo scene. Past the
        // drive's root the parent is null, which ends the loop and fails the next assertion.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "content", "Scenes", "Demo.json"))) dir = dir.Parent;
        Assert.NotNull(dir);
        _host.Assets.ContentRoot = Path.Combine(dir.FullName, "content");

        var scene = Scenes.LoadScene("Demo");

        Assert.NotNull(scene);
        Assert.Single(scene.RootObjects);
        Assert.DoesNotContain(_log.Lines, l => l.Level != LogLevel.Info && l.Message.Contains("Demo"));
    }

    /// <summary>
    /// Tests the condition before each step, so one that already holds runs no frame, and a
    /// condition that samples values does so once a frame. The short sleep gives background work
    /// time to get on between frames, and the limit turns a stuck load into a failure instead of a
    /// hang.
    /// </summary>
    private void RunUntil(Func<bool> done)
    {
        for (int i = 0; i < 2000; i++)
        {
            if (done()) return;
            _host.Step();
            Thread.Sleep(1);
        }
        Assert.Fail("the load did not get there within 2000 frames");
    }
}
