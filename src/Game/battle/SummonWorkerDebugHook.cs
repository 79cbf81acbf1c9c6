using System.Numerics;

namespace WalledCity.Game.Battle;

/// <summary>
/// A tester's hook: with WALLEDCITY_DEBUG_SUMMON=1 in the environment, once the city's path finder is ready, the
/// first building row that gathers a kind of piece lying on the map sends its worker from a point beside the
/// piece nearest the camera centre, as the building itself would. Without the variable it is never created.
/// </summary>
public sealed class SummonWorkerDebugHook : SystemBase
{
    public const string Variable = "WALLEDCITY_DEBUG_SUMMON";

    /// <summary>The people manager's list key of the hook's worker; no building has it.</summary>
    private const long HookId = -1;

    private bool _sent;
    private float _wait;

    public static bool Wanted => Environment.GetEnvironmentVariable(Variable) == "1";

    protected override void OnUpdate()
    {
        if (_sent || PathFinder.instance is not { IsReady: true } finder || PeopleManager.instance is not { } people) return;
        // The pieces are recorded as the map loads: look once a second.
        _wait -= DeltaTime;
        if (_wait > 0f) return;
        _wait = 1f;
        var centre = IsometricUtil.CameraCentrePoint;
        var records = RoleManager.instance.mDataSceneRes;
        // Scenery the map came with is recorded as a piece only when something asks for it: record those in view.
        if (records.mResItems.Count == 0)
        {
            foreach (var point in SceneEditorManager.instance.GetRangeCellGridPoint(centre.X, centre.Y, 12, 12))
            {
                if (RecordTables.Building(point.buidlId) is { yield_res.Length: >= 2 }) records.Add(point);
            }
        }
        if (records.mResItems.Count == 0) PlantPiece(centre);
        var pieces = records.mResItems.Values.Where(r => r.numble > 0).ToList();
        if (pieces.Count == 0) return;
        _sent = true;
        foreach (var row in buildingAsset.instance?.ProList ?? [])
        {
            if (row.have_worker is not { Length: >= 4 } worker) continue;
            var piece = pieces.Where(p => p.itemId == worker[0]).MinBy(p => Vector2.Distance(p.world, centre));
            if (piece == null) continue;
            var start = MapCommonMethod.WorldToOwnPos(piece.world + new Vector2(3.2f, 0.8f));
            finder.FindPath(start, piece.world, NodeType.Grassland, way =>
            {
                if (way.Count == 0) return;
                var entity = AddEntityManager.LoadSummonWorkerEntity((AnimatoinEnum)worker[3], start.X, start.Y, 0f, AnimatoinDirEnum.Up, 0);
                if (entity.IsNull) return;
                people.SummonWorkerList[HookId] = entity;
                way.Reverse();
                var buffer = EntityManager.GetBuffer<PathPoint>(entity);
                foreach (var point in way) buffer.Add(new PathPoint { position = point });
                EntityManager.SetComponent(entity, new PathFollow { pathIndex = way.Count - 1 });
                EntityManager.SetComponent(entity, new SummonWorkerMoveType
                {
                    end = start,
                    moveEnum = SummonWorkerMoveType.MoveType.Work1,
                    nodetype = NodeType.Grassland,
                    anStEnum = AnimatoinStatueEnum.WALK,
                    id = piece.id,
                    buildId = row.ID32,
                    itemId = piece.itemId,
                });
                Log.Info("debug summon: " + row.ID32 + " from " + start + " to piece " + piece.id + " at " + piece.world
                    + (AddEntityManager.GetSoldierEntity(entity) == null ? " (no view)" : ""));
            });
            return;
        }
        Log.Info("debug summon: no gathering row takes the items of the " + pieces.Count + " pieces: "
            + string.Join(",", pieces.Select(p => p.itemId).Distinct()));
    }

    // A new city has no gatherable piece yet: one is planted beside the camera centre, as the placement would.
    private static void PlantPiece(Vector2 centre)
    {
        var rows = buildingAsset.instance?.ProList ?? [];
        var gathered = rows.Where(r => r.have_worker is { Length: >= 4 }).Select(r => r.have_worker[0]).ToHashSet();
        var kind = rows.FirstOrDefault(r => r.type == 35 && r.yield_res.Length >= 2 && gathered.Contains(r.yield_res[0]));
        if (kind == null) return;
        var map = SceneEditorManager.instance;
        var free = map.GetRangeCellNullPoint(centre.X, centre.Y, 4, 4);
        if (free.Count == 0) return;
        if (map.CreateBuild(kind.ID32, free[0].X, free[0].Y) is { } point) RoleManager.instance.mDataSceneRes.Add(point);
    }
}
