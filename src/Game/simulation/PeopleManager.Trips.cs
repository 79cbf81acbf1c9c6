using System.Numerics;

namespace WalledCity.Game.Simulation;

/// <summary>
/// The trips of the city's people: a route from the path finder, then a walker entity from the entity factory.
/// The factory makes no figure for ambient workers, labourers, fishers, caravans, porters or soldiers, so those
/// trips end there; their route searches, whose answers would never be used, are not made unless
/// <see cref="SearchUnmadeWalkerRoutes"/> asks for them, which keeps the path finder's queue to the searches
/// that count (the roads' connection tests, the summoned workers). Every trip is told to <see cref="TripAsked"/>.
/// </summary>
public sealed partial class PeopleManager
{
    /// <summary>Search the routes of walkers the factory does not make (for measuring what they would cost).</summary>
    public static bool SearchUnmadeWalkerRoutes;

    private static readonly (AnimatoinEnum kind, float delay, bool carries)[] Porters12003 = [(AnimatoinEnum.WORKER12003, 0f, true)];

    private static readonly (AnimatoinEnum kind, float delay, bool carries)[] Porters12013 =
        [(AnimatoinEnum.WORKER12011, 0f, false), (AnimatoinEnum.WORKER12012, 0.8f, false), (AnimatoinEnum.WORKER12013, 1.6f, true)];

    private static readonly (AnimatoinEnum kind, float delay, bool carries)[] Porters12015 =
        [(AnimatoinEnum.WORKER12011, 0f, false), (AnimatoinEnum.WORKER12014, 0.8f, false), (AnimatoinEnum.WORKER12015, 1.6f, true)];

    /// <summary>Every trip set out on, with its ends; a trip that fails a check before that is not told.</summary>
    public event Action<WalkerTrip>? TripAsked;

    /// <summary>Route requests the trips asked for, and of those the searches handed to the path finder.</summary>
    public int RouteRequests { get; private set; }

    public int RouteSearches { get; private set; }

    /// <summary>A roaming walk of the unit's steps over the roads from the building's access point.</summary>
    public void PeopleFindPathAtBuild(long id, int heroId, AnimatoinEnum animType, WorkerMoveType.MoveType moveType)
    {
        var start = IsBuildHaveWay(id);
        if (start == NoWay) return;
        var entity = MakeWalker(animType, start);
        TripAsked?.Invoke(new WalkerTrip(nameof(PeopleFindPathAtBuild), start, start, animType, NodeType.Blocked));
        if (entity.IsNull) return;
        AddEntityManager.GetWayPath(entity, start.X, start.Y, MoveCount(heroId), moveType);
    }

    /// <summary>A labourer from the farm to one of its fields, chosen at random.</summary>
    public void BeginMoveToLabour(DataHaveBuildingInfo.Crop farm, AnimatoinEnum animType, WorkerMoveType.MoveType moveType)
    {
        var start = IsBuildHaveWay(farm.id);
        if (start == NoWay || farm.HaveCrops.Count == 0) return;
        var field = BuildGridManager.Get(farm.HaveCrops[_random.Next(farm.HaveCrops.Count)]);
        if (field == null) return;
        Route(nameof(BeginMoveToLabour), start, field.world, NodeType.Crop, animType,
            () => MakeWalker(animType, start),
            (entity, way) => PrepareWalker(entity, way, start, moveType, NodeType.Crop));
    }

    public void PeopleFindPathBuildMoveToPoint(long id, Vector2 goal, AnimatoinEnum animType, WorkerMoveType.MoveType moveType)
    {
        var start = IsBuildHaveWay(id);
        if (start == NoWay) return;
        Route(nameof(PeopleFindPathBuildMoveToPoint), start, goal, NodeType.Way, animType,
            () => MakeWalker(animType, start),
            (entity, way) => PrepareWalker(entity, way, goal, moveType, NodeType.Way));
    }

    public void PeopleFindPathBuildMoveToPoint(long id, Vector2 goal, int animType, WorkerMoveType.MoveType moveType) =>
        PeopleFindPathBuildMoveToPoint(id, goal, (AnimatoinEnum)animType, moveType);

    public void PeopleFindPathMoveToBuild(Vector2 start, long id, AnimatoinEnum animType, WorkerMoveType.MoveType moveType)
    {
        var goal = IsBuildHaveWay(id);
        if (goal == NoWay) return;
        Route(nameof(PeopleFindPathMoveToBuild), start, goal, NodeType.Way, animType,
            () => MakeWalker(animType, start),
            (entity, way) => PrepareWalker(entity, way, goal, moveType, NodeType.Way));
    }

    public void PeopleFindPathMoveToBuild(Vector2 start, long id, int animType, WorkerMoveType.MoveType moveType) =>
        PeopleFindPathMoveToBuild(start, id, (AnimatoinEnum)animType, moveType);

    /// <summary>A porter between two buildings, showing <paramref name="amount"/> of <paramref name="itemId"/>.</summary>
    public void PeopleFindPathBuildMoveToBuild(long fromId, long toId, AnimatoinEnum animType, WorkerMoveType.MoveType moveType,
        int itemId, int amount)
    {
        var start = IsBuildHaveWay(fromId);
        var goal = IsBuildHaveWay(toId);
        if (start == NoWay || goal == NoWay) return;
        Route(nameof(PeopleFindPathBuildMoveToBuild), start, goal, NodeType.Way, animType,
            () => MakeWalker(animType, start),
            (entity, way) =>
            {
                PrepareWalker(entity, way, start, moveType, NodeType.Way);
                AddEntityManager.GetSoldierEntity(entity)?.SetCargoNumble(itemId, amount);
            }, itemId, amount);
    }

    /// <summary>A walker made first and routed after; a route that comes back empty marks it dead.</summary>
    public void PeopleFindPathToGarget(Vector2 start, Vector2 goal, AnimatoinEnum animType, WorkerMoveType.MoveType moveType, NodeType pathType)
    {
        var entity = MakeWalker(animType, start);
        TripAsked?.Invoke(new WalkerTrip(nameof(PeopleFindPathToGarget), start, goal, animType, pathType));
        if (entity.IsNull) return;
        RouteRequests++;
        RouteSearches++;
        PathFinder.instance?.FindPath(start, goal, pathType, way =>
        {
            if (way.Count == 0) AddEntityManager.EntityDead(entity);
            else PrepareWalker(entity, way, start, moveType, pathType);
        });
    }

    public void SoldierPointToPointMove(Vector2 start, Vector2 goal, int soldierKind, int cityId)
    {
        Route(nameof(SoldierPointToPointMove), start, goal, NodeType.Grassland, AnimatoinEnum.NONE,
            () => AddEntityManager.LoadPeopleEntity(AnimatoinEnum.NONE, start.X, start.Y, 0f, AnimatoinDirEnum.Up, SoldierUnitId(soldierKind)),
            (entity, way) =>
            {
                PrepareWalker(entity, way, goal, WorkerMoveType.MoveType.Stop, NodeType.Blocked);
                SoldiersOf(cityId).Add(entity);
            });
    }

    /// <summary>The soldiers standing for a city's march walk from where they are to <paramref name="goal"/>.</summary>
    public void SoldierBackCityMove(Vector2 goal, int cityId)
    {
        if (!citySoldierEntitys.Remove(cityId, out var soldiers)) return;
        foreach (var soldier in soldiers)
        {
            var manager = AddEntityManager.entityManager;
            if (!manager.Exists(soldier)) continue;
            var at = manager.GetComponent<Position>(soldier).Value;
            var start = new Vector2(at.X, at.Y);
            Route(nameof(SoldierBackCityMove), start, goal, NodeType.Grassland, AnimatoinEnum.NONE, () => soldier,
                (entity, way) => PrepareWalker(entity, way, goal, WorkerMoveType.MoveType.Once, NodeType.Blocked), always: true);
        }
    }

    /// <summary>At city entry: the soldiers of every aid march that has arrived stand at the march's position.</summary>
    public void InitAidSoldierPos()
    {
        foreach (var march in RoleManager.instance.mDataMarch.mMarchs)
        {
            if (march.type != 1 || !march.isArrive || citySoldierEntitys.ContainsKey(march.tagetCityId)) continue;
            foreach (var (kind, count) in march.carrySoldier)
            {
                for (int i = 0; i < SoldierWalkers(count); i++)
                {
                    var at = march.pos + InsideCircle(1.5f);
                    var soldier = AddEntityManager.LoadPeopleEntity(AnimatoinEnum.NONE, at.X, at.Y, 0f, AnimatoinDirEnum.Up, SoldierUnitId(kind));
                    if (soldier.IsNull) continue;
                    SoldiersOf(march.tagetCityId).Add(soldier);
                    ECSAnimation.PlayAnimForced(soldier, AnimatoinEnum.NONE, AnimatoinStatueEnum.IDLE, _random.Next(1, 9));
                }
            }
        }
    }

    /// <summary>Crop labourers: one slot per 20 fields; due slots send a labourer and wait 120 to 159 s.</summary>
    public void PeopleFindPathToLabour(DataHaveBuildingInfo.Crop farm, WorkerMoveType.MoveType moveType)
    {
        if (!IsAtCameraRange(farm)) return;
        var (heroId, anim) = farm.build_id switch
        {
            6028 => (12016, AnimatoinEnum.WORKER12016),
            6030 or 6031 => (12018, AnimatoinEnum.WORKER12018),
            _ => (12002, AnimatoinEnum.WORKER12002),
        };
        int needed = (farm.HaveCrops.Count + 19) / 20;
        var walker = new PendingWalker { Kind = WalkerKind.Labourer, Building = farm, HeroId = heroId, Anim = anim, Move = moveType, WaitMin = 120, WaitMax = 160 };
        if (!WorkStDict.TryGetValue(farm.id, out var slots))
        {
            slots = new List<WorkStatue>();
            WorkStDict[farm.id] = slots;
            // The first labourers come back after their walk's steps and 10 to 19 s.
            var first = walker with { Slots = slots, Steps = PassMoveCount(heroId), WaitMin = 10, WaitMax = 20 };
            for (int i = 0; i < needed; i++) Later(first);
            return;
        }
        if (slots.Count > needed) slots.RemoveRange(0, slots.Count - needed);
        foreach (var slot in slots)
            if (Due(slot)) Later(walker with { Slot = slot });
        walker.Slots = slots;
        for (int n = slots.Count; n < needed; n++) Later(walker);
    }

    /// <summary>One fisher per working port near the camera, out again 80 to 99 s after each start.</summary>
    public void FisherAnimation(DataHaveBuildingInfo.FishingPort port)
    {
        if (port.isWork != 1 || port.isHarvest || !IsAtCameraRange(port)) return;
        var walker = new PendingWalker
        {
            Kind = WalkerKind.Fisher, Building = port, Anim = AnimatoinEnum.WORKER12020, Move = WorkerMoveType.MoveType.Fisher,
            From = port.startPos, To = MapCommonMethod.GameVectorToWrold(port.fishGame), WaitMin = 80, WaitMax = 100,
        };
        if (!WorkStDict.TryGetValue(port.id, out var slots))
        {
            slots = new List<WorkStatue>();
            WorkStDict[port.id] = slots;
            Later(walker with { Slots = slots });
            return;
        }
        foreach (var slot in slots)
            if (Due(slot)) Later(walker with { Slot = slot });
    }

    /// <summary>A partner city's caravan (by land) or ship (by water), wherever the camera is, every 80 to 119 s.</summary>
    public void TradeCaravanMove(DataHaveBuildingInfo.TradingPost post)
    {
        if (!post.isAllMeet || !RoleManager.instance.mCitys.Citys.TryGetValue(post.cityId, out var city)) return;
        // Most passes find the caravan still away: the partner's row is looked up only when one is due.
        if (WorkStDict.TryGetValue(post.id, out var slots) && slots.Count > 0 && !slots.Exists(Due)) return;
        var row = RecordTables.City(city.cityId);
        if (row == null) return;
        int wait = _random.Next(80, 120);
        // The caravan sets out on the timer machine's next pass, outside the walker pass's slice.
        var caravan = new PendingWalker { Kind = WalkerKind.Caravan, Building = post, Partner = row, At = ScriptsTime.GetTimes() };
        if (slots == null || slots.Count == 0)
        {
            var first = new WorkStatue();
            WorkStDict[post.id] = [first];
            Queue(caravan);
            first.endTime = Now + wait;
            return;
        }
        foreach (var slot in slots)
        {
            if (!Due(slot)) continue;
            Queue(caravan);
            slot.endTime = Now + wait;
        }
    }

    private void Caravan(DataHaveBuildingInfo.TradingPost post, city_mapProperty row)
    {
        var people = TradePeopleAnims.GetValueOrDefault(row.model);
        if (row.traffic != 0)
        {
            if (merchantPoints.TryGetValue(row.enter_point, out var entry))
                PeopleFindPathToGarget(entry, post.waterPos, people, WorkerMoveType.MoveType.Fisher, NodeType.Water);
            return;
        }
        var land = merchantPoints[1];
        PeopleFindPathMoveToBuild(land, post.id, people, WorkerMoveType.MoveType.Return);
        var animals = TradePeopleAnims.GetValueOrDefault(row.animal_model);
        After(0.8f, () => PeopleFindPathMoveToBuild(land, post.id, animals, WorkerMoveType.MoveType.Return));
        After(2f, () => PeopleFindPathMoveToBuild(land, post.id, animals, WorkerMoveType.MoveType.Return));
    }

    /// <summary>One porter from a working warehouse, chosen at random, to the building.</summary>
    public void WarehouseTransport(long id, int amount, int itemId, AnimatoinEnum animType, WorkerMoveType.MoveType moveType)
    {
        var warehouse = WorkingWarehouse();
        if (warehouse != null) PeopleFindPathBuildMoveToBuild(warehouse.id, id, animType, moveType, itemId, amount);
    }

    public void WarehouseTransportCrop(long id, int amount, int itemId, AnimatoinEnum animType, WorkerMoveType.MoveType moveType)
    {
        if (amount > 0) WarehouseTransport(id, amount, itemId, animType, moveType);
    }

    /// <summary>Porters carry goods from warehouses to the building, each from its own working warehouse.</summary>
    public void FindPathWarehouseToBuild(long id, int itemId, int amount)
    {
        foreach (var (kind, delay, carries) in PortersOf(itemId))
        {
            int shown = carries ? amount : 0;
            Porter(delay, () => WarehouseTransport(id, shown, itemId, kind, WorkerMoveType.MoveType.Return));
        }
    }

    /// <summary>Porters carry a building's goods to one working warehouse.</summary>
    public void FindPathToWarehouse(long id, int itemId, int amount)
    {
        var warehouse = WorkingWarehouse();
        if (warehouse == null) return;
        foreach (var (kind, delay, carries) in PortersOf(itemId))
        {
            int shown = carries ? amount : 0;
            Porter(delay, () => PeopleFindPathBuildMoveToBuild(id, warehouse.id, kind, WorkerMoveType.MoveType.Return, itemId, shown));
        }
    }

    /// <summary>The harvest of every farm with something to carry goes to a warehouse.</summary>
    public void TransportCrop(Dictionary<long, int> amounts, int itemId)
    {
        foreach (var (id, amount) in amounts)
            if (amount > 0 && WorkingWarehouse() != null) FindPathToWarehouse(id, itemId, amount);
    }

    private DataHaveBuildingInfo.Warehouse? WorkingWarehouse() =>
        YCommonFunction.RandomSortList(YCommonFunction.ToMyList(mHaveHouserInfo.mWarehouses)).FirstOrDefault(w => w.isAllMeet);

    private static (AnimatoinEnum kind, float delay, bool carries)[] PortersOf(int itemId) =>
        RecordTables.ItemRow(itemId)?.carry_model switch
        {
            12003 => Porters12003,
            12013 => Porters12013,
            12015 => Porters12015,
            _ => [],
        };

    private void Porter(float delay, Action send)
    {
        if (delay <= 0f) send();
        else After(delay, send);
    }

    private List<Entity> SoldiersOf(int cityId)
    {
        if (!citySoldierEntitys.TryGetValue(cityId, out var list)) citySoldierEntitys[cityId] = list = new List<Entity>();
        return list;
    }

    /// <summary>The unit row of a soldier kind, falling back to kind 26; 0 when the unit table has neither.</summary>
    private static int SoldierUnitId(int kind)
    {
        var rows = horeAsset.instance?.soldierTypeDict;
        if (rows == null) return 0;
        if (rows.TryGetValue((AnimatoinEnum)kind, out var row) || rows.TryGetValue(AnimatoinEnum.SOLDIER20026, out row)) return row.ID32;
        return 0;
    }

    /// <summary>
    /// A route, then the walker: <paramref name="create"/> runs once a non-empty route arrives and
    /// <paramref name="prepare"/> when it made an entity. Without a figure to make the search is skipped.
    /// </summary>
    private void Route(string kind, Vector2 start, Vector2 goal, NodeType type, AnimatoinEnum anim, Func<Entity> create,
        Action<Entity, List<Vector2>> prepare, int itemId = 0, int amount = 0, bool always = false)
    {
        RouteRequests++;
        TripAsked?.Invoke(new WalkerTrip(kind, start, goal, anim, type, itemId, amount));
        if (!always && !SearchUnmadeWalkerRoutes) return;
        var finder = PathFinder.instance;
        if (finder == null) return;
        RouteSearches++;
        finder.FindPath(start, goal, type, way =>
        {
            if (way.Count == 0) return;
            var entity = create();
            if (!entity.IsNull) prepare(entity, way);
        });
    }

    /// <summary>A walker of <paramref name="anim"/> standing at <paramref name="at"/>, facing up.</summary>
    private static Entity MakeWalker(AnimatoinEnum anim, Vector2 at) =>
        AddEntityManager.LoadScenePeopleEntity(anim, at.X, at.Y, 0f, AnimatoinDirEnum.Up);

    /// <summary>Loads the route into the walker, goal first, so that it walks from the start towards index 0.</summary>
    private static void PrepareWalker(Entity entity, List<Vector2> way, Vector2 anchor, WorkerMoveType.MoveType move, NodeType nodeType)
    {
        var manager = AddEntityManager.entityManager;
        if (!manager.Exists(entity)) return;
        FillWay(manager, entity, way);
        manager.AddComponent(entity, new WorkerMoveType
        {
            start = anchor, moveEnum = move, index = 0, direction = Vector3.Zero, nodetype = nodeType,
        });
    }

    private static void FillWay(EntityManager manager, Entity entity, List<Vector2> way)
    {
        var buffer = manager.HasBuffer<PathPoint>(entity) ? manager.GetBuffer<PathPoint>(entity) : manager.AddBuffer<PathPoint>(entity);
        buffer.Clear();
        for (int i = way.Count - 1; i >= 0; i--) buffer.Add(new PathPoint { position = way[i] });
        if (manager.HasComponent<PathFollow>(entity)) manager.SetComponent(entity, new PathFollow { pathIndex = way.Count - 1 });
        else manager.AddComponent(entity, new PathFollow { pathIndex = way.Count - 1 });
    }
}
