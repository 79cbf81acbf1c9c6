namespace WalledCity.Game.Battle;

/// <summary>A test script of the battle scenes: when its scene starts it makes one entity that carries only the player's side tag.</summary>
public class Teest : YUnitObject
{
    protected override void Start()
    {
        base.Start();
        EngineHost.Current.Entities.EntityManager.CreateEntity(ComponentType.Of<Owner>());
    }
}
