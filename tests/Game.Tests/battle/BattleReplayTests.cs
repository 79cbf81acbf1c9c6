using System.Runtime.InteropServices;
using WalledCity.Engine;
using WalledCity.Game.Battle;
using WalledCity.Game.Map;
using WalledCity.Game.Resources;
using WalledCity.Game.Scene;
using WalledCity.Game.Tests.Content;
using WalledCity.Game.Tests.Records;

namespace WalledCity.Game.Tests.Battle;

/// <summary>A whole drill battle of the shipped units, run with one job worker and with many: the worlds end the same.</summary>
[Collection(CityRecordsCollection.Name)]
public sealed class BattleReplayTests : CityRecordsHarness
{
    private const int PerSide = 120;
    private const int Frames = 600;

    public BattleReplayTests()
    {
        TestTables.Install<horeAsset, horeProperty>(WorldContentTests.Rows<horeAsset, horeProperty>());
        TestTables.Install<skillAsset, skillProperty>(WorldContentTests.Rows<skillAsset, skillProperty>());
    }

    [Fact]
    public void DrillBattle_WithOneWorkerAndWithMany_EndsTheSameByteForByte_AndSoldiersFightAndDie()
    {
        var (alone, deadAlone, leftAlone) = Run(0);
        var (many, deadMany, leftMany) = Run(Math.Max(2, Environment.ProcessorCount - 1));
        Assert.True(deadAlone > 0, "nobody died");
        Assert.Equal(leftAlone, leftMany);
        Assert.Equal(deadAlone, deadMany);
        Assert.Equal(alone.Length, many.Length);
        Assert.True(alone.AsSpan().SequenceEqual(many), "the worlds differ");
    }

    private (byte[] world, int dead, int entities) Run(int workers)
    {
        using var jobs = new JobScheduler(workers);
        using var host = new EngineHost { EntityJobs = jobs };
        host.Random.Seed(20);
        var tables = AddEntityManager.GetAnimatoinType;
        AddEntityManager.GetAnimatoinType = BattleHarness.Table;
        var grid = new GameObject("BattleGrid");
        try
        {
            AddEntityManager.Clear();
            AddEntityManager.Init();
            host.Entities.RethrowSystemErrors = true;
            grid.AddComponent<PathfindingGridSetup>().InitMap();
            BattleDebugHook.StartBattle(PerSide);
            host.Entities.CreateSystem<BattleDrillSystem>();
            int made = BattleDebugHook.PlaceArmies(PerSide);
            Assert.Equal(2 * PerSide, made);
            int dead = 0;
            var dying = host.Entities.EntityManager.CreateQuery(ComponentType.Of<Dead>());
            for (int f = 0; f < Frames; f++)
            {
                host.Step(1, 1.0 / 30);
                dead = Math.Max(dead, dying.CalculateEntityCount());
            }
            var bytes = Dump(host.Entities.EntityManager);
            return (bytes, dead, host.Entities.EntityManager.EntityCount);
        }
        finally
        {
            GameObject.Destroy(grid);
            AddEntityManager.Clear();
            AddEntityManager.GetAnimatoinType = tables;
        }
    }

    private static byte[] Dump(EntityManager manager)
    {
        var all = manager.CreateQuery(ComponentType.Of<Position>()).ToEntityArray().AsSpan().ToArray().OrderBy(e => e.Index).ToArray();
        using var stream = new MemoryStream();
        foreach (var e in all)
        {
            Write(stream, e);
            Component<Position>(stream, manager, e);
            Component<Unit>(stream, manager, e);
            Component<QuadrantEntity>(stream, manager, e);
            Component<PathFollow>(stream, manager, e);
            Component<CSpriteSheetAnimation>(stream, manager, e);
            Component<CPlayAnimation>(stream, manager, e);
            Component<HasTarget>(stream, manager, e);
            Component<Dead>(stream, manager, e);
            Component<Kunai>(stream, manager, e);
            Buffer<SkillData>(stream, manager, e);
            Buffer<SkillRelease>(stream, manager, e);
            Buffer<CloseCombat>(stream, manager, e);
            Buffer<PathPosition>(stream, manager, e);
        }
        return stream.ToArray();
    }

    private static void Write<T>(Stream stream, T value) where T : unmanaged => stream.Write(MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in value)));

    private static void Component<T>(Stream stream, EntityManager manager, Entity e) where T : unmanaged, IComponentData
    {
        bool has = manager.HasComponent<T>(e);
        stream.WriteByte(has ? (byte)1 : (byte)0);
        if (has) Write(stream, manager.GetComponent<T>(e));
    }

    private static void Buffer<T>(Stream stream, EntityManager manager, Entity e) where T : unmanaged, IBufferElementData
    {
        if (!manager.HasBuffer<T>(e))
        {
            stream.WriteByte(0);
            return;
        }
        var span = manager.GetBuffer<T>(e).AsSpan();
        Write(stream, span.Length);
        stream.Write(MemoryMarshal.AsBytes(span));
    }
}
