using System.Numerics;

namespace WalledCity.Game.Simulation;

/// <summary>
/// Summoned workers: the one walker kind whose figure is really made. A building whose row has a worker sends one
/// from its road access point to one of the nearest resource pieces of its item; the worker's entity systems shuttle
/// it between piece and building, and hand it back here when the piece is used up, to be sent on or recycled.
/// </summary>
public sealed partial class PeopleManager
{
    public const string NoResourceTip = "1201";

    public const string NoRouteTip = "1188";

    private const string NoRouteLog = "不无到达";

    /// <summary>How much farther than the nearest piece a piece may be and still be chosen, in world units.</summary>
    private const float NearSpread = 3.0f;

    // Buildings whose summon waits for its route: a second press in the meantime must not make a second worker.
    private readonly HashSet<long> _summoning = new();

    /// <summary>Whether the building has a worker out, or one on its way to being made.</summary>
    public bool HasSummonWorker(long id) => SummonWorkerList.ContainsKey(id) || _summoning.Contains(id);

    /// <summary>
    /// One of the nearest resource pieces with something left that yield <paramref name="itemId"/>: the nearest
    /// and any of the next seven within 3 units of it, equally likely; none when no such piece exists.
    /// </summary>
    public DataSceneRes.ResItem? FindSceneNeedRes(int itemId, Vector2 point)
    {
        var pieces = RoleManager.instance.mDataSceneRes.mResItems.Values
            .Where(r => r.itemId == itemId && r.numble > 0)
            .Select(r => (piece: r, distance: Vector2.Distance(r.world, point)))
            .OrderBy(p => p.distance)
            .Take(8)
            .ToList();
        if (pieces.Count == 0) return null;
        float nearest = pieces[0].distance;
        var candidates = pieces.Where(p => p.distance - nearest <= NearSpread).ToList();
        return candidates[_random.Next(candidates.Count)].piece;
    }

    /// <summary>Sends the building's worker out to a resource piece; the worker is registered when its route arrives.</summary>
    public void SummonWorker(long id, int buildId, SummonWorkerMoveType.MoveType moveEnum)
    {
        if (HasSummonWorker(id)) return;
        var worker = WorkerOf(buildId);
        if (worker == null)
        {
            Log.Warning("building row " + buildId.ToString(System.Globalization.CultureInfo.InvariantCulture) + " has no worker to send");
            return;
        }
        var start = IsBuildHaveWay(id);
        if (start == NoWay)
        {
            Log.Info("building " + id.ToString(System.Globalization.CultureInfo.InvariantCulture) + " has no road beside it; its worker stays in");
            return;
        }
        var anim = (AnimatoinEnum)worker[3];
        var target = FindSceneNeedRes(worker[0], start);
        if (target == null)
        {
            DialogManager.ShowTips(NoResourceTip);
            return;
        }
        var finder = PathFinder.instance;
        if (finder == null)
        {
            Log.Warning("no path finder yet; the worker of building " + id.ToString(System.Globalization.CultureInfo.InvariantCulture) + " stays in");
            return;
        }
        _summoning.Add(id);
        finder.FindPath(start, target.world, NodeType.Grassland, way =>
        {
            _summoning.Remove(id);
            if (way.Count == 0)
            {
                DialogManager.ShowTips(NoRouteTip);
                Log.Info(NoRouteLog);
                return;
            }
            if (SummonWorkerList.ContainsKey(id)) return;
            var entity = AddEntityManager.LoadSummonWorkerEntity(anim, start.X, start.Y, 0f, AnimatoinDirEnum.Up, 0);
            if (entity.IsNull)
            {
                Log.Warning("the worker figure " + anim + " cannot be made; building " + id.ToString(System.Globalization.CultureInfo.InvariantCulture) + " sends nobody");
                return;
            }
            SummonWorkerList[id] = entity;
            var manager = AddEntityManager.entityManager;
            FillWay(manager, entity, way);
            manager.SetComponent(entity, new SummonWorkerMoveType
            {
                end = start,
                moveEnum = moveEnum,
                direction = Vector3.Zero,
                nodetype = NodeType.Grassland,
                anStEnum = AnimatoinStatueEnum.WALK,
                id = target.id,
                haveNum = 0,
                buildId = buildId,
                itemId = target.itemId,
            });
        });
    }

    /// <summary>A worker whose piece is used up goes on to the next piece from where it stands, or is recycled.</summary>
    public void RetureSummonWorker(long id, int buildId, Vector2 start, Entity entity)
    {
        var worker = WorkerOf(buildId);
        if (worker == null) return;
        var next = FindSceneNeedRes(worker[0], start);
        var finder = PathFinder.instance;
        if (next == null || finder == null)
        {
            RecycleWorker(entity);
            return;
        }
        finder.FindPath(start, next.world, NodeType.Grassland, way =>
        {
            var manager = AddEntityManager.entityManager;
            if (!manager.Exists(entity) || !SummonWorkerList.ContainsValue(entity)) return;
            if (way.Count == 0)
            {
                RecycleWorker(entity);
                DialogManager.ShowTips(NoRouteTip);
                Log.Info(NoRouteLog);
                return;
            }
            FillWay(manager, entity, way);
            var trip = manager.GetComponent<SummonWorkerMoveType>(entity);
            trip.end = start;
            trip.id = next.id;
            manager.SetComponent(entity, trip);
        });
    }

    /// <summary>The building's worker is taken off the map; nothing when it has none.</summary>
    public void RecycleWorker(long id)
    {
        if (!SummonWorkerList.Remove(id, out var entity)) return;
        AddEntityManager.DestroyEntity(entity);
    }

    public void RecycleWorker(Entity entity)
    {
        foreach (var (id, worker) in SummonWorkerList)
        {
            if (worker != entity) continue;
            Log.Info("删除工人");
            AddEntityManager.EntityDead(entity);
            SummonWorkerList.Remove(id);
            return;
        }
    }

    /// <summary>The row's worker list (item, load, gathering time, animation kind), or none.</summary>
    private static int[]? WorkerOf(int buildId)
    {
        var worker = RecordTables.Building(buildId)?.have_worker;
        return worker is { Length: >= 4 } ? worker : null;
    }
}
