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

    public static bool Wanted => Environment.GetEnvironmentVariable(Variable) == "1";

    protected override void OnUpdate()
    {
        if (_sent || PathFinder.instance is not { IsReady: true } finder || PeopleManager.instance is not { } people) return;
        _sent = true;
        var pieces = RoleManager.instance.mDataSceneRes.mResItems.Values.Where(r => r.numble > 0).ToList();
        var centre = IsometricUtil.CameraCentrePoint;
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
                Log.Info("debug summon: " + row.ID32 + " from " + start + " to piece " + piece.id + " at " + piece.world);
            });
            return;
        }
        Log.Info("debug summon: no piece of any gathering row on the map");
    }
}
