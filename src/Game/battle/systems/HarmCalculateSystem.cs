namespace WalledCity.Game.Battle;

/// <summary>
/// Resolves landed projectiles: one hit per entity they found, with the shooter's statistics as they were at the
/// launch (life goes to the shooter if it still lives); then the projectile is destroyed at once. Main thread.
/// </summary>
[UpdateAfter(typeof(HarmSystem))]
public sealed class HarmCalculateSystem : SystemBase
{
    private const string NoTargetText = "找不到目标";

    private EntityQuery _landed = null!;
    private HitRules _rules = null!;
    private readonly List<Entity> _hits = new();

    /// <summary>The system's own generator (damage draws).</summary>
    public XorShiftRandom random = XorShiftRandom.Create();

    protected override void OnCreate()
    {
        _landed = GetEntityQuery(ComponentType.Of<HarmCalculate>(), ComponentType.Of<Kunai>(), ComponentType.Of<Position>());
        _rules = new HitRules(EntityManager);
    }

    protected override void OnUpdate()
    {
        if (_landed.IsEmpty) return;
        var manager = EntityManager;
        foreach (var projectile in _landed.ToEntityArray())
        {
            var kunai = manager.GetComponent<Kunai>(projectile);
            _hits.Clear();
            foreach (var hit in manager.GetBuffer<HarmCalculate>(projectile).AsSpan()) _hits.Add(hit.targetEntity);
            foreach (var target in _hits)
            {
                if (!manager.Exists(target))
                {
                    Log.Info(NoTargetText);
                    continue;
                }
                var blow = new HitRules.Blow(kunai.Atk, kunai.Crit, kunai.CritDamage, kunai.attact, random);
                _rules.Apply(PostUpdateCommands, target, kunai.unitEntity, kunai.attWall, -1f, ref blow);
                random = blow.Random;
            }
            manager.DestroyEntity(projectile);
        }
    }
}
