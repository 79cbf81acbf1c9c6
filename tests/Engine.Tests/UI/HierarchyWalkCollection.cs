namespace WalledCity.Engine.Tests.UI;

/// <summary>Tests that count hierarchy walks run alone: other tests' objects would move the shared version.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HierarchyWalkCollection
{
    public const string Name = "Hierarchy walks";
}
