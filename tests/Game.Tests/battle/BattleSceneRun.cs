using WalledCity.Engine;
using WalledCity.Game.Battle;
using WalledCity.Game.Core;
using WalledCity.Game.Map;
using WalledCity.Game.Resources;
using WalledCity.Game.Scene;

namespace WalledCity.Game.Tests.Battle;

/// <summary>
/// A battle on one of the shipped great-wall scenes, in a host of its own: the battle is booked first, then the
/// scene is loaded from the repository's content, its objects wake and start, and the scene's start-up steps run
/// (the battle grid, the wall soldiers, the first waves). Each step runs one frame and delivers the frame's events.
/// </summary>
public sealed class BattleSceneRun : IDisposable
{
    public const float Dt = 1f / 30f;

    private readonly Func<AnimatoinEnum, EntityAnimationTable?> _tables = AddEntityManager.GetAnimatoinType;
    private readonly JobScheduler _jobs;

    public BattleSceneRun(string scene, int workers, int seed, Action book, Action<GateWallUpdate>? beforeWaves = null)
    {
        _jobs = new JobScheduler(workers);
        Host = new EngineHost { EntityJobs = _jobs };
        Host.Assets.ContentRoot = ContentRoot;
        Host.Random.Seed(seed);
        YTimerController.EditorClear();
        AddEntityManager.GetAnimatoinType = BattleHarness.Table;
        AddEntityManager.Clear();
        AddEntityManager.Init();
        Host.Entities.RethrowSystemErrors = true;
        // Path answers by time budget depend on the machine's speed; a replay answers every request in its frame.
        foreach (var system in Host.Entities.Systems)
            if (system is Pathfinding paths) paths.FrameBudget = null;
        // As a scene switch does: the managers forget the scene before (the battle manager its markers' lists).
        WalledCity.Game.Core.Manager.Clear();
        BattleManager.instance.cIndex = 0;
        book();
        Assert.NotNull(Host.Scenes.LoadScene(scene));
        Host.Step(1, Dt);
        Assert.NotNull(PathfindingGridSetup.instance);
        PathfindingGridSetup.instance!.InitMap();
        BattleManager.instance.LoadWallSoldier();
        Controller = GateWallUpdate.instance!;
        beforeWaves?.Invoke(Controller);
        Controller.LoadInvadeSoldier();
    }

    public static string ContentRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "WalledCity.sln"))) dir = dir.Parent;
            return Path.Combine(dir!.FullName, "content");
        }
    }

    public EngineHost Host { get; }

    public GateWallUpdate Controller { get; }

    public EntityManager Manager => Host.Entities.EntityManager;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Step(1, Dt);
            YTimerController.EditorUpdate();
        }
    }

    public void Dispose()
    {
        AddEntityManager.Clear();
        AddEntityManager.GetAnimatoinType = _tables;
        Host.Dispose();
        _jobs.Dispose();
        YTimerController.EditorClear();
    }
}
