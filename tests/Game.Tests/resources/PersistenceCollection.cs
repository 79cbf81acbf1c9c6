namespace WalledCity.Game.Tests.Persistence;

/// <summary>
/// Tests that point the persistent or the content folder elsewhere, or touch the table cache, the language selector
/// or the managers: all class-wide state, so they run one at a time and apart from every other collection.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PersistenceCollection
{
    public const string Name = "Persistence";
}
