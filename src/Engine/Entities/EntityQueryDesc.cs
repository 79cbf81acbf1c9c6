namespace WalledCity.Engine;

/// <summary>What a query matches: entities with every type of <see cref="All"/> and none of <see cref="None"/>.</summary>
public sealed class EntityQueryDesc
{
    public ComponentType[] All { get; init; } = Array.Empty<ComponentType>();

    public ComponentType[] None { get; init; } = Array.Empty<ComponentType>();
}
