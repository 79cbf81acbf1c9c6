using System.Numerics;

namespace WalledCity.Game.Simulation;

/// <summary>
/// The city scene's walker controller. Every 5 s it visits the buildings of the twenty kinds that send people out
/// and starts the walkers that are due near the camera (ambient workers, crop labourers, fishers, caravans); every
/// 120 s it has the save queue write the dirty records; it walks the soldiers of allied aid marches in and out, and
/// holds the map's entry points. It moves nothing itself: each walker is an entity that follows its way.
/// Main thread only.
/// </summary>
public sealed partial class PeopleManager : YBaseController<PeopleManager>
{
    /// <summary>A building's road access point when it has none.</summary>
    public static readonly Vector2 NoWay = new(99999f, 99999f);

    /// <summary>Walkers start only for buildings this close to the screen centre, in world units.</summary>
    public const float CameraRange = 10.0f;

    public readonly MsgMesh mMsgMesh = new();

    /// <summary>The map's entry points by number, in world units; 1 is where land walkers come in.</summary>
    public readonly Dictionary<int, Vector2> merchantPoints = new()
    {
        [1] = new Vector2(-100f, 48.6f),
        [2] = new Vector2(-99.93f, -28.17f),
        [3] = new Vector2(23.233f, -49.767f),
        [4] = new Vector2(99.97f, 19.74f),
        [5] = new Vector2(67.186f, -49.749f),
    };

    /// <summary>The walker slots of each building, by instance id.</summary>
    public readonly Dictionary<long, List<WorkStatue>> WorkStDict = new();

    /// <summary>The animation kind of each caravan unit: the member named after the unit.</summary>
    public readonly Dictionary<int, AnimatoinEnum> TradePeopleAnims = new()
    {
        [12043] = AnimatoinEnum.WORKER12043,
        [12041] = AnimatoinEnum.WORKER12041,
        [12042] = AnimatoinEnum.WORKER12042,
        [12049] = AnimatoinEnum.WORKER12049,
        [12047] = AnimatoinEnum.WORKER12047,
        [12048] = AnimatoinEnum.WORKER12048,
        [12044] = AnimatoinEnum.WORKER12044,
        [12045] = AnimatoinEnum.WORKER12045,
        [12046] = AnimatoinEnum.WORKER12046,
    };

    /// <summary>The soldier walkers standing for the aid march of each city.</summary>
    public readonly Dictionary<int, List<Entity>> citySoldierEntitys = new();

    /// <summary>The summoned worker of each building, by the building's instance id.</summary>
    public readonly Dictionary<long, Entity> SummonWorkerList = new();

    // The world point under the screen centre for the pass under way; null outside a pass.
    private Vector2? _passCentre;

    private Random _random = Random.Shared;

    public DataHaveBuildingInfo mHaveHouserInfo => RoleManager.instance.mHaveHouserInfo;

    /// <summary>Replaces the random source, so that a test can repeat a schedule.</summary>
    internal Random RandomSource { set => _random = value; }

    public override void Init()
    {
        base.Init();
        mMsgMesh.RegEvent(EventKey.MarchEndEvent, MarchEndEvent);
        mMsgMesh.RegEvent(EventKey.MarchBackCityEvent, MarchBackCityEvent);
        mMsgMesh.RegTimer(_ =>
        {
            TimingSaveData();
            return 120f;
        }, 120f, this);
        // A pass runs a slice a frame until it is through, then waits 5 s for the next.
        mMsgMesh.RegTimer(_ => StepLoop(PassSliceMilliseconds) ? 5f : 0f, 2f, this);
    }

    public override void End()
    {
        BataManager.instance.BeginSaveData();
        mMsgMesh.Clear();
    }

    public void TimingSaveData() => BataManager.instance.BeginSaveData();

    /// <summary>Most milliseconds a frame the walker pass takes before it goes on in the next frame.</summary>
    public const double PassSliceMilliseconds = 2;

    // The pass under way, a building at a time; null between passes.
    private IEnumerator<int>? _pass;

    /// <summary>The walker loop: every building of the twenty kinds, in a fixed order of kinds, in one go.</summary>
    public void BeginLoop()
    {
        while (!StepLoop(double.PositiveInfinity))
        {
        }
    }

    /// <summary>
    /// Runs the walker pass for up to <paramref name="sliceMilliseconds"/>, starting one when none is under way;
    /// true when the pass is through. A city of 20,000 buildings takes a few frames instead of holding one.
    /// </summary>
    public bool StepLoop(double sliceMilliseconds)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        if (_pass == null)
        {
            // The screen centre of the pass's start holds for the whole pass.
            _passCentre = IsometricUtil.CameraCentrePoint;
            _passMoveCounts.Clear();
            _passWorkerCounts.Clear();
            _pass = LoopSteps(mHaveHouserInfo).GetEnumerator();
        }
        try
        {
            while (_pass.MoveNext())
                if (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds >= sliceMilliseconds) return false;
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "walker pass");
        }
        _pass.Dispose();
        _pass = null;
        _passCentre = null;
        return true;
    }

    // The kinds' buildings are copied when the pass reaches them, so buildings made or removed while it runs over
    // several frames change nothing under it: a removed one is no longer on the map and fails the camera test. One
    // list holds the kind under way for every kind, so a pass makes no garbage of its own beyond the walkers it
    // sends (collections its garbage set off in its slices were its longest pauses).
    private readonly List<DataHaveBuildingInfo.Building> _kind = new();

    private IEnumerable<int> LoopSteps(DataHaveBuildingInfo record)
    {
        foreach (int _ in Ambient(Take(record.mWells), 12008, AnimatoinEnum.WORKER12008)) yield return 0;
        foreach (int _ in Ambient(Take(record.mTowers), 12038, AnimatoinEnum.WORKER12038)) yield return 0;
        foreach (int _ in Ambient(Take(record.mTourTowers), 12037, AnimatoinEnum.WORKER12037)) yield return 0;
        Take(record.mCrops);
        for (int i = 0; i < _kind.Count; i++)
        {
            PeopleFindPathToLabour((DataHaveBuildingInfo.Crop)_kind[i], WorkerMoveType.MoveType.Stop1);
            yield return 0;
        }
        foreach (int _ in Ambient(Take(record.mHerbClinics), 12025, AnimatoinEnum.WORKER12025)) yield return 0;
        foreach (int _ in Ambient(Take(record.mBazaars, b => b.Stores.Count > 0), 12006, AnimatoinEnum.WORKER12006)) yield return 0;
        foreach (int _ in Ambient(Take(record.mAncestors), 12007, AnimatoinEnum.WORKER12007)) yield return 0;
        foreach (int _ in Ambient(Take(record.mMusicSchools), 12030, AnimatoinEnum.WORKER12030)) yield return 0;
        Take(record.mFishingPorts);
        for (int i = 0; i < _kind.Count; i++)
        {
            FisherAnimation((DataHaveBuildingInfo.FishingPort)_kind[i]);
            yield return 0;
        }
        foreach (int _ in Ambient(Take(record.mLevyDutys), 12039, AnimatoinEnum.WORKER12039)) yield return 0;
        Take(record.mTradingPosts);
        for (int i = 0; i < _kind.Count; i++)
        {
            TradeCaravanMove((DataHaveBuildingInfo.TradingPost)_kind[i]);
            yield return 0;
        }
        foreach (int _ in Ambient(Take(record.mHuntsmanTents, t => t.isWork == 1 && !t.isHarvest), 12019, AnimatoinEnum.WORKER12019)) yield return 0;
        foreach (int _ in Ambient(Take(record.mAcrobaticsSchools), 12031, AnimatoinEnum.WORKER12031)) yield return 0;
        foreach (int _ in Ambient(Take(record.mOperaSchools), 12032, AnimatoinEnum.WORKER12032)) yield return 0;
        foreach (int _ in Ambient(Take(record.mBuddhistTemples), 12028, AnimatoinEnum.WORKER12028)) yield return 0;
        foreach (int _ in Ambient(Take(record.mBuddhistPagodas), 12028, AnimatoinEnum.WORKER12028)) yield return 0;
        foreach (int _ in Ambient(Take(record.mDaoistShrines), 12027, AnimatoinEnum.WORKER12027)) yield return 0;
        foreach (int _ in Ambient(Take(record.mDaoistTemples), 12027, AnimatoinEnum.WORKER12027)) yield return 0;
        foreach (int _ in Ambient(Take(record.mConfucianTemples), 12029, AnimatoinEnum.WORKER12029)) yield return 0;
        foreach (int _ in Ambient(Take(record.mAcupunctureClinics), 12026, AnimatoinEnum.WORKER12026)) yield return 0;
        _kind.Clear();
    }

    /// <summary>Copies a kind's buildings (those <paramref name="keep"/> takes) into the pass's list.</summary>
    private List<DataHaveBuildingInfo.Building> Take<T>(Dictionary<long, T> buildings, Func<T, bool>? keep = null) where T : DataHaveBuildingInfo.Building
    {
        _kind.Clear();
        foreach (var building in buildings.Values)
            if (keep == null || keep(building)) _kind.Add(building);
        return _kind;
    }

    private IEnumerable<int> Ambient(List<DataHaveBuildingInfo.Building> buildings, int heroId, AnimatoinEnum anim)
    {
        // The camera test comes first: most buildings are far from it, and it is cheaper than the row look-up.
        for (int i = 0; i < buildings.Count; i++)
        {
            var building = buildings[i];
            if (IsAtCameraRange(building))
                OneBuildMoveWorker(building, heroId, PassWorkerCount(building.build_id), anim, WorkerMoveType.MoveType.Return);
            yield return 0;
        }
    }

    /// <summary>
    /// Paces the ambient workers of one building near the camera: each of its <paramref name="countWorker"/> slots
    /// sends a worker at a random moment within 4 s once due, and falls due again its walk's steps plus 10 to 19 s later.
    /// </summary>
    public void OneBuildMoveWorker(DataHaveBuildingInfo.Building building, int heroId, int countWorker, AnimatoinEnum animType,
        WorkerMoveType.MoveType moveType)
    {
        if (!IsAtCameraRange(building)) return;
        long id = building.id;
        var walker = new PendingWalker
        {
            Kind = WalkerKind.Ambient, Building = building, HeroId = heroId, Anim = animType, Move = moveType,
            Steps = PassMoveCount(heroId), WaitMin = 10, WaitMax = 20,
        };
        if (!WorkStDict.TryGetValue(id, out var slots))
        {
            slots = new List<WorkStatue>();
            WorkStDict[id] = slots;
        }
        else
        {
            foreach (var slot in slots)
                if (Due(slot)) Later(walker with { Slot = slot });
        }
        walker.Slots = slots;
        for (int n = slots.Count; n < countWorker; n++) Later(walker);
    }

    /// <summary>Paces a single walker slot: when due (or new) the action runs at once and the slot waits <paramref name="time"/> s.</summary>
    public void AnimationQueue(long id, int time, Action action)
    {
        if (WorkStDict.TryGetValue(id, out var slots) && slots.Count > 0)
        {
            foreach (var slot in slots)
            {
                if (!Due(slot)) continue;
                action();
                slot.endTime = Now + time;
            }
            return;
        }
        var first = new WorkStatue();
        WorkStDict[id] = [first];
        action();
        first.endTime = Now + time;
    }

    /// <summary>Whether the building's map item lies within <see cref="CameraRange"/> of the world point under the screen centre.</summary>
    public bool IsAtCameraRange(DataHaveBuildingInfo.Building building)
    {
        var point = BuildGridManager.Get(building.id);
        if (point == null) return false;
        var centre = _passCentre ?? IsometricUtil.CameraCentrePoint;
        return Vector2.Distance(point.world, centre) <= CameraRange;
    }

    /// <summary>
    /// The road access point of a building: its own position for a bazaar, else the first cell of the ring around
    /// its footprint that holds a connected road; <see cref="NoWay"/> when there is none.
    /// </summary>
    public Vector2 IsBuildHaveWay(long id)
    {
        var point = BuildGridManager.Get(id);
        var row = point == null ? null : RecordTables.Building(point.buidlId);
        if (point == null || row == null) return NoWay;
        if (row.type == 6 && row.child_type == 5) return point.world;
        var ways = RoleManager.instance.mDataWay.WayDict;
        foreach (var cell in SceneEditorManager.instance.FindBuildPeripheryPoint(row.size_x, row.size_y, point.world_x, point.world_y))
            if (ways.TryGetValue(MapCommonMethod.WroldToGameVector(cell), out var way) && !way.isOff) return cell;
        return NoWay;
    }

    private void MarchEndEvent(object?[] args)
    {
        if (args.Length == 0 || args[0] is not DataMarch.March march) return;
        if (march.type != 1 || Now - march.startTime > 2) return;
        foreach (var (kind, count) in march.carrySoldier)
        {
            for (int i = 0; i < SoldierWalkers(count); i++)
                SoldierPointToPointMove(merchantPoints[1], march.pos + InsideCircle(1.5f), kind, march.tagetCityId);
        }
    }

    private void MarchBackCityEvent(object?[] args)
    {
        if (args.Length == 0 || args[0] is not DataMarch.March march) return;
        SoldierBackCityMove(merchantPoints[1], march.tagetCityId);
    }

    /// <summary>One soldier walker stands for up to 50 soldiers.</summary>
    private static int SoldierWalkers(int count) => count <= 0 ? 0 : (count + 49) / 50;

    private static long Now => YCommonFunction.GetNetworkTime();

    private static bool Due(WorkStatue slot) => Now >= slot.endTime;

    /// <summary>The road steps of a unit's walk; a unit without a row walks none.</summary>
    private int PassMoveCount(int heroId) => PassCached(_passMoveCounts, heroId, MoveCount);

    /// <summary>The walkers a building row sends, looked up once a pass.</summary>
    private int PassWorkerCount(int buildId) => PassCached(_passWorkerCounts, buildId, static id => RecordTables.Building(id)?.worker_count ?? 0);

    // A table row is found by its id's text, a new string each time: during a pass each id is looked up once.
    private readonly Dictionary<int, int> _passMoveCounts = new(), _passWorkerCounts = new();

    private int PassCached(Dictionary<int, int> cache, int id, Func<int, int> find)
    {
        if (_pass == null) return find(id);
        if (!cache.TryGetValue(id, out int value)) cache[id] = value = find(id);
        return value;
    }

    private static int MoveCount(int heroId) =>
        horeAsset.instance?.GetMap().GetValueOrDefault(heroId.ToString(System.Globalization.CultureInfo.InvariantCulture))?.move_count ?? 0;

    /// <summary>Runs <paramref name="action"/> once after a random 0 to 4 s, while the controller lives.</summary>

    private void After(float seconds, Action action) => Timer_Logic.SetTimer(_ =>
    {
        action();
        return -1;
    }, seconds, this);

    private Vector2 InsideCircle(float radius)
    {
        double angle = _random.NextDouble() * Math.PI * 2;
        double r = radius * Math.Sqrt(_random.NextDouble());
        return new Vector2((float)(r * Math.Cos(angle)), (float)(r * Math.Sin(angle)));
    }
}
