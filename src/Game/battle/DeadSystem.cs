namespace WalledCity.Game.Battle;

/// <summary>
/// Ends dead-marked entities: each update counts their time down and destroys, with their view, those whose
/// time has run out, so a mark of 0 ends the entity at this system's next update. Fallen wall pieces are kept.
/// </summary>
[UpdateInGroup(SystemGroup.Presentation)]
public sealed class DeadSystem : SystemBase
{
    private EntityQuery? _dead;

    protected override void OnCreate() => _dead = GetEntityQuery(new EntityQueryDesc
    {
        All = [ComponentType.Of<Dead>()],
        None = [ComponentType.Of<CCityWall>()],
    });

    protected override void OnUpdate()
    {
        var manager = EntityManager;
        foreach (var entity in _dead!.ToEntityArray())
        {
            ref var dead = ref manager.GetComponentRef<Dead>(entity);
            dead.currPassTime -= DeltaTime;
            if (dead.currPassTime > 0f) continue;
            AddEntityManager.DeadReleasePrefab(entity);
            manager.DestroyEntity(entity);
        }
    }
}
