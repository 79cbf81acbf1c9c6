namespace WalledCity.Engine;

/// <summary>
/// An entity template made from an object template: a <see cref="Prefab"/> entity with the object's position
/// (and rotation) and whatever its <see cref="IConvertToEntity"/> components add, plus the object to copy as the
/// view of each instance when it draws something.
/// </summary>
public sealed class EntityTemplate
{
    private EntityTemplate(World world, Entity prefab, GameObject? view)
    {
        World = world;
        Prefab = prefab;
        View = view;
    }

    public World World { get; }

    public Entity Prefab { get; }

    /// <summary>The object whose copies show the instances; null when the template draws nothing.</summary>
    public GameObject? View { get; }

    /// <summary>Converts <paramref name="source"/> (left as it is; hide it if it is a scene object).</summary>
    public static EntityTemplate Convert(World world, GameObject source)
    {
        var manager = world.EntityManager;
        var entity = manager.CreateEntity(ComponentType.Of<Prefab>(), ComponentType.Of<Position>(), ComponentType.Of<Rotation>());
        manager.SetComponent(entity, new Position(source.Transform.Position));
        manager.SetComponent(entity, new Rotation(source.Transform.Rotation));
        foreach (var component in source.GetComponentsInChildren<IConvertToEntity>(includeInactive: true))
            component.Convert(entity, manager);
        bool draws = source.GetComponentInChildren<SpriteRenderer>(includeInactive: true) != null;
        if (draws) world.Views.RegisterTemplate(entity, source);
        return new EntityTemplate(world, entity, draws ? source : null);
    }

    /// <summary>
    /// A new entity from the template; with a view, a copy of the template's object linked to it. Instantiating
    /// <see cref="Prefab"/> through the entity manager does the same.
    /// </summary>
    public Entity Instantiate() => World.EntityManager.Instantiate(Prefab);
}
