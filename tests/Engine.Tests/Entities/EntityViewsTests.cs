/*
 * Checks the tie between entities and the GameObjects that show them: linking through World.Views,
 * the copying of position and rotation to the view, and EntityTemplate, which turns one GameObject
 * into a source of entities with a view each. The test framework builds a new instance for each
 * test, so each has its own EngineHost and a JobScheduler(0). The worlds are using variables
 * inside the tests, so they go before Dispose closes the host and then the scheduler.
 */
using System.Numerics;

namespace WalledCity.Engine.Tests.Entities;

public sealed class EntityViewsTests : IDisposable
{
    private readonly EngineHost _host = new();
    private readonly JobScheduler _jobs = new(0);

    public void Dispose()
    {
        _host.Dispose();
        _jobs.Dispose();
    }

    [Fact]
    public void LinkedView_FollowsItsEntity_AndIsForgottenWithIt()
    {
        using var world = new World("views", _jobs);
        var manager = world.EntityManager;
        var entity = manager.CreateEntity(ComponentType.Of<Position>(), ComponentType.Of<Rotation>());
        var view = new GameObject("view");
        view.AddComponent<SpriteRenderer>();
        Assert.True(world.Views.Link(entity, view));
        // A second Link for the same entity returns false and must leave the first view in place,
        // as the checks below still read from it.
        Assert.False(world.Views.Link(entity, new GameObject("second")));
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        manager.SetComponent(entity, new Position(3, -2, 1.5f));
        manager.SetComponent(entity, new Rotation(turn));
        world.Update(0.1f);
        Assert.Equal(new Vector3(3, -2, 1.5f), view.Transform.Position);
        Assert.Equal(turn, view.Transform.Rotation);
        manager.DestroyEntity(entity);
        // No Update runs between DestroyEntity and these checks, so the link has to be gone at
        // once and not in the next frame.
        Assert.Null(world.Views.Get(entity));
        Assert.Equal(0, world.Views.Count);
    }

    [Fact]
    public void Template_FromAnObject_MakesEntitiesWithItsData_AndAViewEach()
    {
        using var world = new World("templates", _jobs);
        var source = new GameObject("arrow");
        source.Transform.Position = new Vector3(1, 2, 3);
        source.AddComponent<SpriteRenderer>();
        source.AddComponent<GivesHealth>();
        var template = EntityTemplate.Convert(world, source);
        var first = template.Instantiate();
        var second = template.Instantiate();
        var manager = world.EntityManager;
        // The 40 comes from GivesHealth.Convert; reading it from the second instance shows that
        // the data is not used up by the first.
        Assert.Equal(40, manager.GetComponent<Health>(second).Value);
        Assert.Equal(new Vector3(1, 2, 3), manager.GetComponent<Position>(first).Value);
        Assert.NotSame(world.Views.Get(first), world.Views.Get(second));
        Assert.NotNull(world.Views.Get(first)!.GetComponent<SpriteRenderer>());
        // The template itself is no entity of the game: queries do not see it.
        Assert.Equal(2, manager.CreateQuery(ComponentType.Of<Health>()).CalculateEntityCount());
    }

    [Fact]
    public void TemplateInstances_CopyTheViewAsAtTheFirst_AndACopyChangedLeavesTheNextAsItWas()
    {
        using var world = new World("template copies", _jobs);
        var source = new GameObject("arrow");
        var renderer = source.AddComponent<SpriteRenderer>();
        renderer.SortingOrder = 7;
        renderer.FlipX = true;
        var template = EntityTemplate.Convert(world, source);
        // As the battle puts its templates out of sight once converted, before any arrow flies.
        source.Transform.Position = new Vector3(9999, 9999, 9999);
        var first = world.Views.Get(template.Instantiate())!;
        first.Transform.Position = new Vector3(1, 1, 1);
        first.GetComponent<SpriteRenderer>()!.FlipX = false;
        first.GetComponent<SpriteRenderer>()!.SortingOrder = -3;
        // Each pass would catch state shared with an earlier copy: FlipX false or order -3 from
        // the first one, or order 100 from pass 0 when pass 1 looks.
        for (int i = 0; i < 3; i++)
        {
            var copy = world.Views.Get(template.Instantiate())!;
            Assert.NotSame(first, copy);
            Assert.Equal(new Vector3(9999, 9999, 9999), copy.Transform.Position);
            var copied = copy.GetComponent<SpriteRenderer>()!;
            Assert.NotSame(renderer, copied);
            Assert.True(copied.FlipX);
            Assert.Equal(7, copied.SortingOrder);
            copied.SortingOrder = 100 + i;
        }
    }

    public sealed class GivesHealth : Component, IConvertToEntity
    {
        public void Convert(Entity entity, EntityManager manager) => manager.AddComponent(entity, new Health { Value = 40 });
    }
}
