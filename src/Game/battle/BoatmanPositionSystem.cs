namespace WalledCity.Game.Battle;

/// <summary>Copies each boat's walker position into the boat; a boat whose walker is gone keeps the last one. Main thread.</summary>
public sealed class BoatmanPositionSystem : SystemBase
{
    private EntityQuery? _boats;

    protected override void OnCreate() => _boats = GetEntityQuery(
        ComponentType.Of<Position>(), ComponentType.Of<CPlayAnimation>(), ComponentType.Of<Boatman>());

    protected override void OnUpdate()
    {
        var manager = EntityManager;
        foreach (var boat in _boats!.ToEntityArray())
        {
            ref var boatman = ref manager.GetComponentRef<Boatman>(boat);
            var walker = boatman.workerEntity;
            if (!manager.Exists(walker) || !manager.HasComponent<Position>(walker)) continue;
            boatman.position = manager.GetComponent<Position>(walker).Value;
        }
    }
}
