/*
 * Compares two runs of one battle by what they leave behind. Run builds the scene, steps it for a
 * fixed number of frames, and returns the highest count of Dead entities, the loss books as text
 * and the bytes from Dump. Dump writes the entities in index order, with the same components in
 * the same order for each, through Write, Component and Buffer. Only what Dump lists is compared,
 * so a new component needs its own line there.
 */
using System.Runtime.InteropServices;
using WalledCity.Engine;
using WalledCity.Game.Battle;
using WalledCity.Game.Map;
using WalledCity.Game.Resources;
using WalledCity.Game.Scene;
using WalledCity.Game.Tests.Content;
using WalledCity.Game.Tests.Records;

namespace WalledCity.Game.Tests.Battle;

/// <summary>
/// A small battle on the first great-wall scene, replayed from one seed with one job worker and with many: the worlds
/// and the battle's loss books end the same, and soldiers fought and fell.
/// </summary>
[Collection(CityRecordsCollection.Name)]
public sealed class BattleReplayTests : CityRecordsHarness
{
    /// <summary>
    /// Fewer soldiers or frames could leave nobody dead, and the test would then fail at its first
    /// assertion.
    /// </summary>
    private const int PerSide = 40;
    private const int Frames = 1200;

    public BattleReplayTests()
    {
        TestTables.Install<horeAsset, horeProperty>(WorldContentTests.Rows<horeAsset, horeProperty>());
        TestTables.Install<skillAsset, skillProperty>(WorldContentTests.Rows<skillAsset, skillProperty>());
        TestTables.Install<city_mapAsset, city_mapProperty>(WorldContentTests.Rows<city_mapAsset, city_mapProperty>());
    }

    [Fact]
    public void SceneBattle_ReplayedFromOneSeed_WithOneWorkerAndWithMany_EndsTheSame_AndSoldiersFightAndDie()
    {
        var (alone, lossesAlone, deadAlone) = Run(0);
        // At least two workers, even where ProcessorCount is 1 or 2; eight processors give seven.
        var (many, lossesMany, deadMany) = Run(Math.Max(2, Environment.ProcessorCount - 1));
        Assert.True(deadAlone > 0, "nobody died");
        Assert.Equal(deadAlone, deadMany);
        Assert.Equal(lossesAlone, lossesMany);
        Assert.Equal(alone.Length, many.Length);
        Assert.True(alone.AsSpan().SequenceEqual(many), "the worlds differ");
    }

    private (byte[] world, string losses, int dead) Run(int workers)
    {
        using var run = new BattleSceneRun("GreatWall1", workers, 20, () => BattleDebugHook.StartBattle(PerSide));
        int dead = 0;
        var dying = run.Manager.CreateQuery(ComponentType.Of<Dead>());
        for (int f = 0; f < Frames; f++)
        {
            run.Step();
            // This keeps the peak, not the sum of deaths: counts of 0, 2, 5 and 3 give 5. The last
            // count alone would miss entities that had left the query by then.
            dead = Math.Max(dead, dying.CalculateEntityCount());
        }
        var battle = Hub.strongholdInfo;
        // Kinds are sorted within a city, giving text like 101:INFANTRY=3;102:INFANTRY=4. Cities
        // are not sorted: own ones come first, each side in the order of its dictionary.
        string losses = string.Join(";", battle.OwnerCityDict.Concat(battle.EnemyCityDict)
            .Select(c => c.Key + ":" + string.Join(",", c.Value.SoldierLoseValue.OrderBy(l => l.Key).Select(l => l.Key + "=" + l.Value))));
        return (Dump(run.Manager), losses, dead);
    }

    private static byte[] Dump(EntityManager manager)
    {
        // Sorting by index takes the query's order out of the comparison, but the entity values
        // themselves are written too and must match.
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

    /// <summary>
    /// The leading 1 or 0 makes a component that is missing in one run show up as a difference.
    /// Values follow bit for bit, so 0f and -0f differ.
    /// </summary>
    private static void Component<T>(Stream stream, EntityManager manager, Entity e) where T : unmanaged, IComponentData
    {
        bool has = manager.HasComponent<T>(e);
        stream.WriteByte(has ? (byte)1 : (byte)0);
        if (has) Write(stream, manager.GetComponent<T>(e));
    }

    /// <summary>
    /// A missing buffer writes a single zero byte, an empty one its four-byte length of 0.
    /// </summary>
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
