namespace WalledCity.Game.Battle;

/// <summary>
/// Ends dead-marked entities: each update counts their time down and destroys, with their view, those whose
/// time has run out, so a mark of 0 ends the entity at this system's next update.
/// </summary>
[UpdateInGroup(SystemGroup.Presentation)]
public sealed class DeadSystem : SystemBase
{
    private EntityQuery? _dead;

    protected override void OnCreate() => _dead = GetEntityQuery(ComponentType.Of<Dead>());

    protected override void OnUpdate()
    {
        var manager = EntityManager;
        foreach (var entity in _dead!.ToEntityArray())
        {
            ref var dead = ref manager.GetComponentRef<Dead>(entity);
            if (dead.currPassTime > 0f)
            {
                dead.currPassTime -= DeltaTime;
                continue;
            }
            AddEntityManager.DeadReleasePrefab(entity);
            manager.DestroyEntity(entity);
        }
    }
}
