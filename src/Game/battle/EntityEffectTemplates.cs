namespace WalledCity.Game.Battle;

/// <summary>
/// The battle scene's projectile templates: two arrows, drawn by their own sprite, and the stone, shown by a pooled
/// stone view. When the scene wakes each becomes an entity template registered under its effect key (1, 2, 3);
/// the template objects themselves are put out of sight.
/// </summary>
public class EntityEffectTemplates : YUnitObject
{
    public GameObject? Arrow1;
    public GameObject? Arrow2;
    public GameObject? Stone;

    protected override void Awake()
    {
        base.Awake();
        AddEntityManager.EffectDict.Clear();
        Register(1, Arrow1);
        Register(2, Arrow2);
        Register(3, Stone);
    }

    private static void Register(int key, GameObject? source)
    {
        if (source == null) return;
        var template = EntityTemplate.Convert(EngineHost.Current.Entities, source);
        source.Transform.Position = new System.Numerics.Vector3(9999f, 9999f, 9999f);
        AddEntityManager.AddEffcetToDict(key, template.Prefab);
    }
}
