namespace WalledCity.Engine.Tests.Rendering;

/// <summary>raylib keeps one window per process, so the tests that draw through it run one at a time, sharing it.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RenderCollection : ICollectionFixture<RaylibWindowFixture>
{
    public const string Name = "Render";
}
