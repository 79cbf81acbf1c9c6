using System.Numerics;
using WalledCity.Engine;
using WalledCity.Game.Battle;
using WalledCity.Game.Map;
using WalledCity.Game.Resources;
using WalledCity.Game.Scene;
using WalledCity.Game.Tests.Records;

namespace WalledCity.Game.Tests.Battle;

/// <summary>
/// A battle in a world of its own: the battle grid, the saved battle in combat, small unit and skill rows and a unit
/// animation table with every state in every direction. Soldiers are made through the entity factory.
/// </summary>
public class BattleHarness : CityRecordsHarness
{
    public const float Dt = 0.1f;
    public const int MaulerId = 20001, ArcherId = 20002, CavalryId = 20003, CatapultId = 20005, WallId = 20006, BareId = 20007;

    private readonly Func<AnimatoinEnum, EntityAnimationTable?> _tables = AddEntityManager.GetAnimatoinType;
    private readonly GameObject _grid;

    public BattleHarness(int? workers = null)
    {
        Host = new EngineHost();
        if (workers is { } count) Host.EntityJobs = Jobs = new JobScheduler(count);
        AddEntityManager.GetAnimatoinType = kind => kind == AnimatoinEnum.ANIMAL13007 ? null : Table(kind);
        AddEntityManager.Clear();
        AddEntityManager.Init();
        Host.Entities.RethrowSystemErrors = true;
        _grid = new GameObject("BattleGrid");
        _grid.AddComponent<PathfindingGridSetup>().InitMap();
        Hub.strongholdInfo.state = StrongholdState.Combat;
        InstallUnits();
        Roles(false);
    }

    /// <summary>
    /// Switches the soldiers' role and AI systems on or off in the world's frame. They are off unless a test asks:
    /// the tests of one rule place soldiers that the roles would otherwise send walking.
    /// </summary>
    public void Roles(bool on)
    {
        foreach (var system in Host.Entities.Systems)
        {
            if (system is GlobalSystem or OffensiveSystem or DefendersSystem or CatapultMoveSystem or FortressPositionSystem or UnitControlSystem)
                system.Enabled = on;
        }
    }

    public EngineHost Host { get; }

    public JobScheduler? Jobs { get; }

    public EntityManager Manager => Host.Entities.EntityManager;

    public BattleManager Battle => BattleManager.instance;

    public override void Dispose()
    {
        AddEntityManager.Clear();
        AddEntityManager.GetAnimatoinType = _tables;
        GameObject.Destroy(_grid);
        Host.Dispose();
        Jobs?.Dispose();
        base.Dispose();
    }

    public void Step(int frames = 1) => Host.Step(frames, Dt);

    /// <summary>Runs one system's update alone, its post-update commands played back, as the world's frame would.</summary>
    public void Run<T>() where T : SystemBase
    {
        var system = Host.Entities.GetExistingSystem<T>() ?? throw new InvalidOperationException(typeof(T).Name + " is not in the world");
        try
        {
            typeof(SystemBase).GetMethod("RunUpdate", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.Invoke(system, null);
        }
        catch (System.Reflection.TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    /// <summary>A soldier of a kind made by the factory, forced to IDLE; side 1 the player's, 2 the enemy's.</summary>
    public Entity Soldier(AnimatoinEnum kind, ObjectKindEnum objectKind, float x, float y, int side = 1, int role = 1, int city = 101)
    {
        var entity = AddEntityManager.LoadSoldierEntity(objectKind, kind, x, y, 0f, AnimatoinDirEnum.Down, side, role, city);
        Assert.False(entity.IsNull);
        return entity;
    }

    public ref QuadrantEntity Identity(Entity entity) => ref Manager.GetComponentRef<QuadrantEntity>(entity);

    public ref Unit Stats(Entity entity) => ref Manager.GetComponentRef<Unit>(entity);

    public Vector3 At(Entity entity) => Manager.GetComponent<Position>(entity).Value;

    public static EntityAnimationTable Table(AnimatoinEnum kind)
    {
        var states = new[] { AnimatoinStatueEnum.IDLE, AnimatoinStatueEnum.WALK, AnimatoinStatueEnum.SKILL1, AnimatoinStatueEnum.SKILL2, AnimatoinStatueEnum.DIE };
        var table = new EntityAnimationTable { animatoinEnum = kind, TotalCount = states.Length * 8 * 2, layer = 0.5f };
        int frame = 0;
        foreach (var state in states)
        {
            table.States[state] = [1, 2, 3, 4, 5, 6, 7, 8];
            table.Timing[state] = (0.2f, state is AnimatoinStatueEnum.IDLE or AnimatoinStatueEnum.WALK);
            for (int dir = 1; dir <= 8; dir++, frame += 2) table.Frames[(state, dir)] = (frame, frame + 1);
        }
        return table;
    }

    // Maulers strike close (SKILL1, and SKILL2 against walls), archers shoot arrows, catapults throw stones; the
    // soldier of kind 7 has no skills.
    private static void InstallUnits()
    {
        static horeProperty Row(int id, AnimatoinEnum kind, ObjectKindEnum objectKind, float act, float chase) => new()
        {
            Only_id = id.ToString(System.Globalization.CultureInfo.InvariantCulture), type = 3, child_type = (int)kind, kind = (int)objectKind,
            health = 100, attack = 30, defence = 5, crit = 0, crit_damage = 50, suck_blood = 0, speed = 1f, dodge = 1, hit = 2, reflex = 3,
            absorb = 4, cast_mindistance = 0f, cast_distance = chase, act_distance = act,
        };
        TestTables.Install<horeAsset, horeProperty>([
            Row(MaulerId, AnimatoinEnum.INFANTRY, ObjectKindEnum.Mauler, 0.5f, 7f),
            Row(ArcherId, AnimatoinEnum.ARCHER, ObjectKindEnum.Archer, 5f, 8f),
            Row(CavalryId, AnimatoinEnum.CAVALRYMAN, ObjectKindEnum.Cavalry, 0.6f, 9f),
            Row(CatapultId, AnimatoinEnum.CATAPULT, ObjectKindEnum.Catapult, 10f, 12f),
            Row(WallId, AnimatoinEnum.CITYWALLSOLDIER, ObjectKindEnum.WallSoldier, 7f, 9f),
            Row(BareId, AnimatoinEnum.SOLDIER20007, ObjectKindEnum.Chariot, 0.5f, 7f),
            Row(20026, AnimatoinEnum.SOLDIER20026, ObjectKindEnum.Cavalry, 0.6f, 9f),
        ]);
        static skillProperty Skill(int id, int unit, AnimatoinStatueEnum anim, float min, float max, int effect, int wall = 0) => new()
        {
            Only_id = id.ToString(System.Globalization.CultureInfo.InvariantCulture), hero_id = unit, skill_animation = (int)anim, skill_cd = 2,
            dis_min = min, dis_max = max, att_count = 1, effect = effect, effect_speed = 5f, effect_delay_time = 0.3f, attact = 100,
            att_wall = wall, att_range = 0.5f,
        };
        TestTables.Install<skillAsset, skillProperty>([
            Skill(200011, MaulerId, AnimatoinStatueEnum.SKILL1, 0f, 0.6f, 0),
            Skill(200012, MaulerId, AnimatoinStatueEnum.SKILL2, 0f, 0.8f, 0, 50),
            Skill(200021, ArcherId, AnimatoinStatueEnum.SKILL1, 0f, 6f, 1),
            Skill(200031, CavalryId, AnimatoinStatueEnum.SKILL1, 0f, 0.8f, 0),
            Skill(200051, CatapultId, AnimatoinStatueEnum.SKILL1, 2f, 11f, 3, 200),
            Skill(200061, WallId, AnimatoinStatueEnum.SKILL1, 0f, 8f, 2),
        ]);
    }
}
