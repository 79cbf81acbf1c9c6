namespace WalledCity.Engine;

/// <summary>A component of an object template that gives the entity made from the template its data.</summary>
public interface IConvertToEntity
{
    void Convert(Entity entity, EntityManager manager);
}
