/*
 * Checks the scene side of a switch without the loading plane: the table from progress to scene
 * name, the building of requests, and the order in which scenes load, managers clear and
 * controllers wake. Two probes, a manager and a scene controller, write to one static Journal, so
 * their relative order can be compared as a list. A full switch is played by hand in two calls:
 * LoadDirectScene to the empty scene, then LoadSceneAsy to the target, run by the harness.
 */
using WalledCity.Engine;
using WalledCity.Game.Core;
using WalledCity.Game.Resources;
using WalledCity.Game.Tests.Persistence;

namespace WalledCity.Game.Tests.Resources;

[Collection(PersistenceCollection.Name)]
public sealed class SceneSwitchTests : IDisposable
{
    /// <summary>
    /// Static because the probes are created by the manager base and by the scene loader, which
    /// know nothing of the test instance. It is locked at each use and cleared for each test.
    /// </summary>
    private static readonly List<string> Journal = new();
    private readonly BundleHarness _h = new();

    public SceneSwitchTests()
    {
        // The City scene names its component only as text, so the type must be registered before
        // that scene is loaded.
        ComponentTypes.Register(typeof(SwitchProbe));
        lock (Journal) Journal.Clear();
        _h.WriteContent("Scenes/World.json", """{"name": "World", "objects": [{"name": "Old Map"}]}""");
        _h.WriteContent("Scenes/City.json", """
            {"name": "City", "objects": [{"name": "Controllers", "components": [{"type": "SwitchProbe"}]}]}
            """);
    }

    public void Dispose() => _h.Dispose();

    private static YLoadSceneManager Loader => YLoadSceneManager.instance;

    [Theory]
    [InlineData(GameProgress.GP_NONE, "None")]
    [InlineData(GameProgress.GP_City, "City")]
    [InlineData(GameProgress.GP_World, "World")]
    [InlineData(GameProgress.GP_GreatWall1, "GreatWall1")]
    [InlineData(GameProgress.GP_GreatWall10, "GreatWall10")]
    [InlineData(GameProgress.GP_Pve1, "Pve1")]
    [InlineData(GameProgress.GP_Pve8, "Pve8")]
    public void TheSceneTable_NamesEveryProgress(GameProgress progress, string scene)
    {
        // 21 is the sum of None, City and World, walls 1 to 10 and Pve 1 to 8. A new progress
        // value needs this count changed too.
        Assert.Equal(21, Loader.mSceneProgress.Count);
        Assert.Equal(scene, Loader.GetSceneName(progress));
    }

    [Fact]
    public void EveryPlaySceneOfTheTable_HasASceneFileInTheContent()
    {
        // Looks at the repository's real content and not at the harness's folder, so a scene
        // missing from the game's own data fails here. GP_NONE is left out, being the empty scene
        // between two others.
        foreach ((GameProgress progress, string name) in Loader.mSceneProgress)
        {
            if (progress == GameProgress.GP_NONE) continue;
            Assert.True(File.Exists(Path.Combine(ContentFolder.RepositoryContent, "Scenes", name + ".json")), name);
        }
    }

    [Fact]
    public void ASwitch_LoadsTheEmptyScene_ClearsTheManagers_ThenLoadsTheTargetInTheBackground_WhoseControllersWake()
    {
        EngineHost.Current.Scenes.LoadScene("World");
        Loader._SetCurGameProgress(GameProgress.GP_World);
        // The manager has to be live before the switch, or there would be nothing to note the
        // clearing.
        ClearProbe.instance.Init();

        Loader.LoadDirectScene(GameProgress.GP_NONE);
        Assert.Equal("None", EngineHost.Current.Scenes.ActiveScene.Name);
        // Passing through GP_NONE does not move the progress: the active one stays GP_World. That
        // is why the back scene is GP_World, not GP_NONE, once the city is entered.
        Assert.Equal((GameProgress.GP_World, GameProgress.GP_NONE), (Loader.GameActiveScene, Loader.GameBackScene));

        _h.Frame.Engine.LoadFrontScene(GameProgress.GP_City);
        _h.Run(Loader.LoadSceneAsy(GameProgress.GP_City));

        Assert.Equal("City", EngineHost.Current.Scenes.ActiveScene.Name);
        Assert.NotNull(SwitchProbe.instance);
        Assert.Equal((GameProgress.GP_City, GameProgress.GP_World), (Loader.GameActiveScene, Loader.GameBackScene));
        // The first entry shows that the managers are cleared when the empty scene is already
        // active. The second shows that the new progress is set before the controllers wake, so
        // their Init can rely on it.
        lock (Journal) Assert.Equal(["cleared in None", "woke in City: GP_City after GP_World"], Journal);
    }

    [Fact]
    public void StartingASwitch_BuildsTheRequestFromTheCurrentProgress_AndChangesNoProgress()
    {
        Loader._SetCurGameProgress(GameProgress.GP_City);
        var entered = new List<string>();

        Loader.LoadScene(GameProgress.GP_GreatWall3, LoadMode.SetPName("CommonControl/StartLogin"));
        var first = Loader.CurMode!;
        // Starts while the first request is still pending. The first one moves to LastMode, and
        // this one also begins from GP_City, because asking for GreatWall3 has not changed the
        // progress.
        Loader.LoadScene(GameProgress.GP_City, LoadMode.SetAction(() => entered.Add("enter"), YLoadSceneManager.LoadType.Lt_Enter));

        Assert.Same(first, Loader.LastMode);
        Assert.Equal((GameProgress.GP_City, GameProgress.GP_GreatWall3), (first.FromSceneName, first.ToSceneName));
        Assert.Equal("CommonControl/StartLogin", first.PlaneName);
        Assert.Null(Loader.CurMode!.PlaneName);
        Assert.Equal((GameProgress.GP_City, GameProgress.GP_City), (Loader.CurMode.FromSceneName, Loader.CurMode.ToSceneName));
        Assert.Equal(GameProgress.GP_City, Loader.GameActiveScene);
        // No frames are run in this test, so the step is played by hand to show that the callback
        // is attached to the request.
        Loader.CurMode.PlayLoad(YLoadSceneManager.LoadType.Lt_Enter);
        Assert.Equal(["enter"], entered);
    }

    [Fact]
    public void ARequest_KeepsOneToolOfAKind_TheLastOne()
    {
        var ran = new List<YLoadSceneManager.LoadType>();
        // Four arguments leave two tools: the null is skipped, and the second action replaces the
        // first. Hence only the Lt_EnterMask callback runs, although all steps are played.
        var mode = new LoadMode(
            LoadMode.SetAction(() => ran.Add(YLoadSceneManager.LoadType.LT_Begin), YLoadSceneManager.LoadType.LT_Begin),
            null,
            LoadMode.SetParamas([1, "a"]),
            LoadMode.SetAction(() => ran.Add(YLoadSceneManager.LoadType.Lt_EnterMask), YLoadSceneManager.LoadType.Lt_EnterMask));

        foreach (YLoadSceneManager.LoadType step in Enum.GetValues<YLoadSceneManager.LoadType>()) mode.PlayLoad(step);

        Assert.Equal([YLoadSceneManager.LoadType.Lt_EnterMask], ran);
        Assert.Equal([1, "a"], mode.GetParams()!);
        Assert.Equal(2, mode.mTools.Count);
        Assert.Empty(new LoadMode(null).mTools);
        Assert.Null(new LoadMode().GetParams());
    }

    [Fact]
    public void ALoadAtOnce_OfAnEmptySceneName_MovesTheProgressButKeepsTheScene()
    {
        EngineHost.Current.Scenes.LoadScene("World");
        Loader._SetCurGameProgress(GameProgress.GP_World);
        // Overrides the table entry of GP_Pve2 with an empty name, for which no scene is loaded
        // while the progress still moves on.
        Loader.SetScene(GameProgress.GP_Pve2, "");

        Loader.LoadDirectScene(GameProgress.GP_Pve2);

        Assert.Equal("World", EngineHost.Current.Scenes.ActiveScene.Name);
        Assert.Equal((GameProgress.GP_Pve2, GameProgress.GP_World), (Loader.GameActiveScene, Loader.GameBackScene));
    }

    /// <summary>A manager that notes, when the switch clears it, which scene is active.</summary>
    public sealed class ClearProbe : YManagerTemplate<ClearProbe>
    {
        protected override void OnClear()
        {
            lock (Journal) Journal.Add("cleared in " + EngineHost.Current.Scenes.ActiveScene.Name);
        }
    }

    /// <summary>A controller of the target scene, noting where the player is when it wakes.</summary>
    public sealed class SwitchProbe : YBaseController<SwitchProbe>
    {
        /// <summary>
        /// Reads the loader at wake-up time, so the entry records the progress a real controller
        /// would see in its Init.
        /// </summary>
        public override void Init()
        {
            var loader = YLoadSceneManager.instance;
            lock (Journal) Journal.Add($"woke in {EngineHost.Current.Scenes.ActiveScene.Name}: {loader.GameActiveScene} after {loader.GameBackScene}");
        }
    }
}
