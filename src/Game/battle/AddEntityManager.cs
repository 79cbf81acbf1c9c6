using System.Globalization;
using System.Numerics;

namespace WalledCity.Game.Battle;

/// <summary>
/// The one factory of the sprite entities and the registry that ties each entity to its pooled view. It works
/// on the current host's entity world (<see cref="EngineHost.Entities"/>); its tables live for the run and are
/// emptied by <see cref="Clear"/>. Main thread only: creation makes structural changes at once.
/// </summary>
public sealed partial class AddEntityManager
{
    public const string SOLDIERENTITY = "Entity/SoldierEntity";
    public const string UNITMATERIAL = "Texture/SelectedCircleMaterial";
    public const string sceneTile = "Entity/SceneTile";
    public const float SoldierPositionOffect = 0.4f;
    private const string ParkedText = "错了,退出游戏会这样，没事";
    private static readonly Vector3 Parked = new(9999f, 9999f, 9999f);
    private static GameObjectTemplate? _sceneTileTemplate;

    // Each loaded table is read once; a reloaded table is a new object and is read afresh.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<AnimatoinType, EntityAnimationTable> ReadTables = new();

    /// <summary>Whether walking people are created; off until the walking-people option sets it (nothing reads it).</summary>
    public static bool isMovePeople;

    /// <summary>Set by the first <see cref="Init"/>.</summary>
    public static bool isLock;

    /// <summary>The pooled view of each entity that has one.</summary>
    public static readonly Dictionary<Entity, SoldierEntity> SoldierDict = new();

    /// <summary>Effect entities by effect id.</summary>
    public static readonly Dictionary<int, Entity> EffectDict = new();

    /// <summary>Ground tiles shown per tile square; filled by the ground-tile streaming and the map's building removal.</summary>
    public static readonly Dictionary<Vector2, List<GameObject>> CurrentHasTiles = new();

    /// <summary>Scene-sprite path by picture number (<c>entity_sort</c>).</summary>
    public static readonly Dictionary<int, string> SceneSpriteDict = new();

    /// <summary>
    /// The animation table of a unit kind, or none: by default the loaded unit animation tables. A kind without a
    /// table makes no entity.
    /// </summary>
    public static Func<AnimatoinEnum, EntityAnimationTable?> GetAnimatoinType { get; set; } =
        kind => AnimationManager.GetAnimatoinType(kind) is { } table ? ReadTables.GetValue(table, EntityAnimationTable.From) : null;


    /// <summary>The current world's entity manager; every operation here goes through it.</summary>
    public static EntityManager entityManager => EngineHost.Current.Entities.EntityManager;

    /// <summary>Creates the entity systems of the city and the battles in the current world (once per world); first city entry.</summary>
    public static void Init()
    {
        isLock = true;
        LoadSelectionCircle();
        var world = EngineHost.Current.Entities;
        world.CreateSystem<QuadrantSystem>();
        world.CreateSystem<FindTargetJobSystem>();
        world.CreateSystem<GlobalSystem>();
        world.CreateSystem<OffensiveSystem>();
        world.CreateSystem<DefendersSystem>();
        world.CreateSystem<CatapultMoveSystem>();
        world.CreateSystem<FortressPositionSystem>();
        world.CreateSystem<UnitControlSystem>();
        world.CreateSystem<FightSystem>();
        world.CreateSystem<SkillSystem>();
        world.CreateSystem<SkillReleaseSystem>();
        world.CreateSystem<KunaiMoveSystem>();
        world.CreateSystem<HarmSystem>();
        world.CreateSystem<HarmCalculateSystem>();
        world.CreateSystem<CloseCombatSystem>();
        world.CreateSystem<PathMoveSystem>();
        world.CreateSystem<PathForcedMoveSystem>();
        world.CreateSystem<UnitMoveSystem>();
        world.CreateSystem<UnitSelectedRenderer>();
        world.CreateSystem<WorkerSystem>();
        world.CreateSystem<WorkerMoveEndSystem>();
        world.CreateSystem<WorkingTimerSystem>();
        world.CreateSystem<SummonWorkerSystem>();
        world.CreateSystem<SummonWorkingTimerSystem>();
        world.CreateSystem<SummonWorkerMoveEndSystem>();
        world.CreateSystem<BoatmanPositionSystem>();
        world.CreateSystem<BoatmanSystem>();
        world.CreateSystem<SpriteSheetAnimationSystem>();
        world.CreateSystem<PlayAnimationSystem>();
        if (SummonWorkerDebugHook.Wanted) world.CreateSystem<SummonWorkerDebugHook>();
        if (BattleDebugHook.Wanted) world.CreateSystem<BattleDebugHook>();
        if (InvasionDebugHook.Wanted) world.CreateSystem<InvasionDebugHook>();
        world.CreateSystem<SpriteSheetRenderer>();
        world.CreateSystem<DeadSystem>();
        // Searches wait their turn rather than hold a frame: a battle of thousands of units keeps its frame rate.
        world.CreateSystem<Pathfinding>().FrameBudget = TimeSpan.FromMilliseconds(4);
    }

    /// <summary>Forgets the views, effects and tiles of the ended scene (nothing is released).</summary>
    public static void Clear()
    {
        SoldierDict.Clear();
        EffectDict.Clear();
        CurrentHasTiles.Clear();
        FrameSprites.Clear();
    }

    /// <summary>Registers the scene sprite of every landscape row, then every building row, that has one; first city entry.</summary>
    public static void LoadSceneNeedSprite()
    {
        foreach (var row in landscapeAsset.instance?.GetEntityList() ?? [])
            AddSceneEntity(row.entity_sort, ScenePath(row.type, row.ico));
        foreach (var row in buildingAsset.instance?.GetEntityList() ?? [])
            AddSceneEntity(row.entity_sort, ScenePath(row.type, row.ico.ToString(CultureInfo.InvariantCulture)));
    }

    public static void AddSceneEntity(int key, string path) => SceneSpriteDict[key] = path;

    /// <summary>The sprite of a picture number, or none when the number is not registered.</summary>
    public static Sprite? GetSceneEntityPrefab(int key) =>
        SceneSpriteDict.TryGetValue(key, out var path) ? SceneManager.instance.CreateSprite(path) : null;

    /// <summary>A ground-tile object, parked out of sight: from its pool once the pool exists, else a new copy of the template.</summary>
    public static GameObject? LoadSceneTile()
    {
        GameObject? tile;
        var pools = PoolManager.instance;
        if (pools != null && pools.PoolIsHave(sceneTile))
        {
            tile = pools.GetPool(sceneTile, null, false);
        }
        else
        {
            _sceneTileTemplate ??= YEngineManager.LoadPrefab<GameObjectTemplate>(sceneTile);
            if (_sceneTileTemplate == null)
            {
                Log.Error("ground-tile template missing: " + sceneTile);
                return null;
            }
            tile = YEngineManager.CloneObject(_sceneTileTemplate, null);
            tile.Name = sceneTile;
        }
        if (tile != null) tile.Transform.Position = Parked;
        return tile;
    }

    /// <summary>Ambient city people are not made: always the null entity.</summary>
    public static Entity LoadScenePeopleEntity(AnimatoinEnum kind, float x, float y, float z, AnimatoinDirEnum dir) => Entity.Null;

    /// <summary>City people, animals and camp soldiers are not made: always the null entity.</summary>
    public static Entity LoadPeopleEntity(AnimatoinEnum kind, float x, float y, float z, AnimatoinDirEnum dir, int heroId) => Entity.Null;

    /// <summary>
    /// A summoned worker at the point, with its view; the unit row is the one named by the kind's last five
    /// characters (WORKER12030 reads 12030), else <paramref name="heroId"/>. The null entity when the kind has no
    /// animation table or no unit id is found. The caller fills the way and the trip.
    /// </summary>
    public static Entity LoadSummonWorkerEntity(AnimatoinEnum kind, float x, float y, float z, AnimatoinDirEnum dir, int heroId)
    {
        var table = GetAnimatoinType(kind);
        if (table == null) return Entity.Null;
        int unitId = UnitIdOf(kind, heroId);
        if (unitId <= 0) return Entity.Null;
        var manager = entityManager;
        var entity = manager.CreateEntity(SummonWorkerArchetype(manager));
        var row = horeAsset.instance?.GetProperty(unitId);
        string path = row != null && row.entity_path.Length > 0 ? "Entity/" + row.object_type + "/" + row.entity_path : "";
        AddEntityDict(entity, kind, path);
        manager.AddBuffer<PathPoint>(entity);
        manager.SetComponent(entity, new Position(x, y, z));
        manager.SetComponent(entity, new MoveSpeed { speed = row?.speed ?? 0f });
        manager.SetComponent(entity, AnimationData(table));
        manager.SetComponent(entity, FirstSheet(table, dir));
        manager.SetComponent(entity, new CPlayAnimation
        {
            animationEnum = table.animatoinEnum,
            animatoinStatueEnum = AnimatoinStatueEnum.NONE,
            animatoinDirEnum = dir,
        });
        manager.SetComponent(entity, new PathFollow { pathIndex = -1 });
        return entity;
    }

    /// <summary>
    /// A boat that stands in for <paramref name="worker"/> on water, with its view; the unit row is the one named
    /// by the kind's name from its seventh character on (WORKER12024 reads 12024). The null entity when the kind
    /// has no animation table or names no unit.
    /// </summary>
    public static Entity LoadBoatmanEntity(Entity worker, AnimatoinEnum kind, float x, float y, float z, AnimatoinDirEnum dir)
    {
        var table = GetAnimatoinType(kind);
        if (table == null) return Entity.Null;
        string name = kind.ToString();
        if (name.Length <= 6 || !int.TryParse(name.AsSpan(6), NumberStyles.None, CultureInfo.InvariantCulture, out int unitId))
            return Entity.Null;
        var manager = entityManager;
        var entity = manager.CreateEntity(
            ComponentType.Of<Position>(), ComponentType.Of<CAnimationData>(), ComponentType.Of<CSpriteSheetAnimation>(),
            ComponentType.Of<CPlayAnimation>(), ComponentType.Of<Boatman>());
        var row = horeAsset.instance?.GetProperty(unitId);
        string path = row != null && row.entity_path.Length > 0 ? "Entity/" + row.object_type + "/" + row.entity_path : "";
        AddEntityDict(entity, kind, path);
        manager.SetComponent(entity, new Position(x, y, z));
        manager.SetComponent(entity, new Boatman { workerEntity = worker, position = Vector3.Zero });
        manager.SetComponent(entity, AnimationData(table));
        manager.SetComponent(entity, FirstSheet(table, dir));
        manager.SetComponent(entity, new CPlayAnimation
        {
            animationEnum = table.animatoinEnum,
            animatoinStatueEnum = AnimatoinStatueEnum.NONE,
            animatoinDirEnum = dir,
        });
        return entity;
    }

    /// <summary>Attaches a pooled view (the default one for an empty path); an entity that has a view keeps it.</summary>
    public static void AddEntityDict(Entity entity, AnimatoinEnum kind, string path)
    {
        if (entity.IsNull || SoldierDict.ContainsKey(entity)) return;
        var pools = PoolManager.instance;
        if (pools == null) return;
        var view = pools.GetPool(path.Length == 0 ? SOLDIERENTITY : path, null, false);
        if (view == null) return;
        view.Transform.Position = Parked;
        var soldier = view.GetComponent<SoldierEntity>();
        if (soldier == null) return;
        soldier.Init(kind);
        SoldierDict[entity] = soldier;
    }

    /// <summary>
    /// Frame <paramref name="index"/> of a kind's sheet, the sprite "&lt;KIND&gt;/&lt;index&gt;" of the atlas
    /// "Atlas/Units/&lt;KIND&gt;"; none for a kind without a sheet or an index outside it. Each frame is loaded once.
    /// </summary>
    public static Sprite? GetEntitySprite(AnimatoinEnum kind, int index) => GetEntitySprite(kind, index, "");

    /// <summary>
    /// The frame in a side's colours, from "Atlas/Units/&lt;side&gt;/&lt;KIND&gt;" (allies and enemies may bring the
    /// same kinds), else from the kind's own sheet.
    /// </summary>
    public static Sprite? GetEntitySprite(AnimatoinEnum kind, int index, string side) => FrameOf(FramesOf(kind, side), kind, index, side);

    /// <summary>The loaded frames of a kind's sheet in a side's colours (filled as they are asked for).</summary>
    internal static (bool looked, Sprite? sprite)[] FramesOf(AnimatoinEnum kind, string side)
    {
        var key = (kind, side);
        if (!FrameSprites.TryGetValue(key, out var frames))
        {
            int count = GetAnimatoinType(kind)?.TotalCount ?? 0;
            FrameSprites[key] = frames = new (bool, Sprite?)[count];
        }
        return frames;
    }

    internal static Sprite? FrameOf((bool looked, Sprite? sprite)[] frames, AnimatoinEnum kind, int index, string side)
    {
        if (index < 0 || index >= frames.Length) return null;
        ref var frame = ref frames[index];
        if (frame.looked) return frame.sprite;
        string name = kind.ToString();
        string sprite = "#" + name + "/" + index.ToString(CultureInfo.InvariantCulture);
        var found = side.Length > 0 ? YEngineManager.LoadPrefab<Sprite>("Atlas/Units/" + side + "/" + name + sprite) : null;
        frame = (true, found ?? YEngineManager.LoadPrefab<Sprite>("Atlas/Units/" + name + sprite));
        return frame.sprite;
    }

    // Looked up once each, found or not: a kind without a sheet asks no more than once per frame index.
    private static readonly Dictionary<(AnimatoinEnum kind, string side), (bool looked, Sprite? sprite)[]> FrameSprites = new();

    /// <summary>The registered view of the entity, or none.</summary>
    public static SoldierEntity? GetSoldierEntity(Entity entity) => SoldierDict.GetValueOrDefault(entity);

    public static void HideSoldierEntitySprite(Entity entity) => GetSoldierEntity(entity)?.HideSprite();

    /// <summary>Forgets the entity's view and sends it back to its pool.</summary>
    public static void DeadReleasePrefab(Entity entity)
    {
        if (SoldierDict.Remove(entity, out var view)) view.Dead();
    }

    /// <summary>Adds the dead mark with no delay: the dead system destroys the entity at its next update.</summary>
    public static void EntityDead(Entity entity) => entityManager.AddComponent(entity, new Dead { currPassTime = 0f });

    /// <summary>Releases the entity's view and marks it dead; the null handle is ignored, a gone entity only logged.</summary>
    public static void DestroyEntity(Entity entity)
    {
        if (entity.IsNull) return;
        try
        {
            DeadReleasePrefab(entity);
            EntityDead(entity);
        }
        catch (Exception ex)
        {
            Log.Error(ParkedText + " " + ex.Message);
        }
    }

    public static void AddEffcetToDict(int key, Entity entity) => EffectDict[key] = entity;

    public static Entity GetEffectEntity(int key) => EffectDict.GetValueOrDefault(key);

    /// <summary>
    /// Starts the worker on a random walk of up to <paramref name="steps"/> joined road and bridge cells from the
    /// road cell under (x, y); nothing when no road lies there.
    /// </summary>
    public static void GetWayPath(Entity entity, float x, float y, int steps, WorkerMoveType.MoveType moveType)
    {
        var ways = RoleManager.instance.mDataWay.WayDict;
        if (!ways.TryGetValue(MapCommonMethod.WroldToGameVector(x, y), out var road)) return;
        var wayList = new List<Vector2>();
        int index = steps;
        road.GetCantMoveWayPosition(wayList, new List<Vector2>(), ref index);
        WorkerBeginMove(entity, wayList, steps, x, y, moveType);
    }

    /// <summary>Loads a way into the worker (reversed: the goal last walked), and its trip; an empty way does nothing.</summary>
    public static void WorkerBeginMove(Entity entity, List<Vector2> way, int index, float x, float y, WorkerMoveType.MoveType moveType)
    {
        if (way.Count == 0) return;
        var manager = entityManager;
        way.Reverse();
        FillWay(manager, entity, way);
        manager.AddComponent(entity, new WorkerMoveType
        {
            start = new Vector2(x, y),
            moveEnum = moveType,
            index = index,
            direction = Vector3.Zero,
            nodetype = NodeType.Way,
        });
    }

    /// <summary>
    /// Asks the path finder for a city worker's way from <paramref name="from"/> to <paramref name="to"/> over ground
    /// of <paramref name="nodeType"/>, and loads it with a new trip anchored at <paramref name="to"/>; an empty answer
    /// ends the worker. Without a path finder no answer comes and the worker stands.
    /// </summary>
    public static void WorkerBeginReturn(Entity entity, int index, Vector2 from, Vector2 to, NodeType nodeType, WorkerMoveType.MoveType moveType)
    {
        PathFinder.instance?.FindPath(from.X, from.Y, to.X, to.Y, nodeType, path =>
        {
            var manager = entityManager;
            if (!manager.Exists(entity)) return;
            if (path.Count == 0)
            {
                EntityDead(entity);
                return;
            }
            path.Reverse();
            FillWay(manager, entity, path);
            manager.AddComponent(entity, new WorkerMoveType { start = to, moveEnum = moveType, index = index, direction = Vector3.Zero, nodetype = nodeType });
        });
    }

    /// <summary>
    /// Asks the path finder for the summoned worker's way home or out; an empty answer ends the worker. Without a
    /// path finder (no city scene) no answer comes and the worker stands.
    /// </summary>
    public static void SummonWorkerBeginReturn(Entity entity, Vector2 from, Vector2 to, NodeType nodeType)
    {
        PathFinder.instance?.FindPath(from.X, from.Y, to.X, to.Y, nodeType, path =>
        {
            var manager = entityManager;
            if (!manager.Exists(entity)) return;
            if (path.Count == 0)
            {
                // Frees the worker's building for a new summon as well.
                if (PeopleManager.instance is { } people && people.SummonWorkerList.ContainsValue(entity)) people.RecycleWorker(entity);
                else EntityDead(entity);
                return;
            }
            path.Reverse();
            FillWay(manager, entity, path);
        });
    }

    internal static int UnitIdOf(AnimatoinEnum kind, int heroId)
    {
        string name = kind.ToString();
        if (name.Length >= 5 && int.TryParse(name.AsSpan(name.Length - 5), NumberStyles.None, CultureInfo.InvariantCulture, out int id))
            return id;
        return heroId > 0 ? heroId : 0;
    }

    private static void FillWay(EntityManager manager, Entity entity, List<Vector2> reversedWay)
    {
        var buffer = manager.HasBuffer<PathPoint>(entity) ? manager.GetBuffer<PathPoint>(entity) : manager.AddBuffer<PathPoint>(entity);
        buffer.Clear();
        foreach (var point in reversedWay) buffer.Add(new PathPoint { position = point });
        manager.AddComponent(entity, new PathFollow { pathIndex = reversedWay.Count - 1 });
    }

    private static CAnimationData AnimationData(EntityAnimationTable table) =>
        new() { frameCount = table.TotalCount, layer = table.layer, animatoinEnum = table.animatoinEnum };

    private static EntityArchetype SummonWorkerArchetype(EntityManager manager) => manager.CreateArchetype(
        ComponentType.Of<Position>(),
        ComponentType.Of<CAnimationData>(),
        ComponentType.Of<CSpriteSheetAnimation>(),
        ComponentType.Of<CPlayAnimation>(),
        ComponentType.Of<Worker>(),
        ComponentType.Of<PathFollow>(),
        ComponentType.Of<MoveSpeed>(),
        ComponentType.Of<SummonWorkerMoveType>(),
        ComponentType.Of<PathPoint>());

    private static string ScenePath(int type, string ico) => "UI2/Scene/Atlas1/" + type.ToString(CultureInfo.InvariantCulture) + "_" + ico;
}
