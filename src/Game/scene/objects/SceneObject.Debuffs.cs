using System.Numerics;

namespace WalledCity.Game.Scene;

public partial class SceneObject
{
    public const string FireEffect = "Scene/Model/Effect/Fire";

    public const string PlagueEffect = "Scene/Model/Effect/Plague";

    /// <summary>
    /// Brings the fire, thief and plague effects in line with the building record, in that order; each debuff that is
    /// off runs <see cref="NoDebuff"/>, each that is on takes the bubble away. Effects are made only when a debuff
    /// turns on, so repeated refreshes allocate nothing.
    /// </summary>
    public void LoadDebuffEffect()
    {
        if (!RoleManager.instance.mAllBuilding.TryGetValue(id, out var build)) return;
        var row = RecordTables.Building(buildId);

        if (build.isHaveFire && !build.isNeedTower)
        {
            EffectFireList ??= MakeEffects(FireEffect, 5, row);
            ReleaseMount();
        }
        else
        {
            RecycleFireDebuffEffect();
            NoDebuff();
        }

        if (build.isHaveThief && !build.isNeedWatchtower)
        {
            if (entity == Entity.Null) entity = RequestThief(row);
            ReleaseMount();
        }
        else
        {
            RecycleThiefDebuffEffect();
            NoDebuff();
        }

        if (build.isHavePlague && !build.isNeedPharmacy)
        {
            EffectPlagueList ??= MakeEffects(PlagueEffect, 3, row);
            ReleaseMount();
        }
        else
        {
            RecyclePlagueDebuffEffect();
            NoDebuff();
        }
    }

    /// <summary>One effect per footprint cell, a random look of 1 to <paramref name="looks"/>, just in front of the building.</summary>
    private List<GameObject> MakeEffects(string path, int looks, buildingProperty? row)
    {
        var list = new List<GameObject>();
        if (row == null) return list;
        Vector2 at = world;
        float z = Transform.Position.Z - 0.2f;
        foreach (Vector2 cell in SceneEditorManager.instance.NeedCellList(row.size_x, row.size_y, at.X, at.Y))
        {
            var effect = FromPool(path + Random.Shared.Next(1, looks + 1), null);
            if (effect == null) continue;
            effect.Transform.Position = new Vector3(cell, z);
            list.Add(effect);
        }
        return list;
    }

    /// <summary>
    /// A thief walker on the first ring point that is a connected road, sent on a looping road walk. The city's entity
    /// factory makes no walkers yet, so the null entity comes back and no thief is shown; nothing here depends on one.
    /// </summary>
    private Entity RequestThief(buildingProperty? row)
    {
        var point = BuildGridManager.Get(id);
        if (row == null || point == null) return Entity.Null;
        var roads = RoleManager.instance.mDataWay.WayDict;
        foreach (Vector2 ring in SceneEditorManager.instance.FindBuildPeripheryPoint(row.size_x, row.size_y, point.world_x, point.world_y))
        {
            if (!roads.TryGetValue(MapCommonMethod.WroldToGameVector(ring), out var way) || way.isOff) continue;
            var thief = AddEntityManager.LoadScenePeopleEntity(AnimatoinEnum.WORKER12052, ring.X, ring.Y, 0f, AnimatoinDirEnum.Up);
            if (thief == Entity.Null) return Entity.Null;
            int steps = horeAsset.instance?.GetProperty(12052)?.move_count ?? 0;
            AddEntityManager.GetWayPath(thief, ring.X, ring.Y, steps, WorkerMoveType.MoveType.Loop);
            return thief;
        }
        return Entity.Null;
    }

    public void RecycleFireDebuffEffect()
    {
        if (EffectFireList == null) return;
        foreach (var effect in EffectFireList) Release(effect);
        EffectFireList = null;
    }

    public void RecyclePlagueDebuffEffect()
    {
        if (EffectPlagueList == null) return;
        foreach (var effect in EffectPlagueList) Release(effect);
        EffectPlagueList = null;
    }

    public void RecycleThiefDebuffEffect()
    {
        if (entity == Entity.Null) return;
        AddEntityManager.DestroyEntity(entity);
        entity = Entity.Null;
    }
}
