namespace WalledCity.Game.Battle;

/// <summary>A scene object's part that gives the entity made from it an empty path buffer (room for 20 cells inside).</summary>
public class PathPositionAuthoring : Component, IConvertToEntity
{
    public void Convert(Entity entity, EntityManager manager) => manager.AddBuffer<PathPosition>(entity);
}
