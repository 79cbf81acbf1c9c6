/*
 * Checks the entity store: handles, components, buffers, queries and command buffers. Tests make
 * entities through the Manager of a small world and read the values back after structural changes,
 * which move an entity's data to another place while its handle stays valid. That is why many of
 * them change one entity and then check another, or fetch a buffer again after a change. One long
 * random test compares the store with a plain dictionary.
 */
namespace WalledCity.Engine.Tests.Entities;

public sealed class EntityManagerTests : IDisposable
{
    private readonly World _world = new("test", new JobScheduler(0));

    private EntityManager Manager => _world.EntityManager;

    public void Dispose()
    {
        // The scheduler is fetched while the world is alive and disposed after it, so it is still
        // there while the world tears down.
        var jobs = _world.Jobs;
        _world.Dispose();
        jobs.Dispose();
    }

    [Fact]
    public void DestroyedHandles_NeverResolve_EvenWhenTheirSlotIsReused()
    {
        var seen = new HashSet<Entity>();
        var old = new List<Entity>();
        for (int round = 0; round < 200; round++)
        {
            var e = Manager.CreateEntity(ComponentType.Of<Health>());
            Manager.SetComponent(e, new Health { Value = round });
            Assert.True(seen.Add(e), "a handle was handed out twice");
            // Handles from all earlier rounds are checked while a new entity is alive, when a
            // reused slot could bring a dead one back.
            foreach (var dead in old) Assert.False(Manager.Exists(dead));
            Manager.DestroyEntity(e);
            old.Add(e);
        }
        // All rounds reused the one slot: only the version tells the handles apart.
        Assert.Single(old.Select(e => e.Index).Distinct());
        var fresh = Manager.CreateEntity(ComponentType.Of<Health>());
        // Reading from or adding to a dead handle throws, while HasComponent and Exists answer
        // false.
        Assert.Throws<ArgumentException>(() => Manager.GetComponent<Health>(old[0]));
        Assert.Throws<ArgumentException>(() => Manager.AddComponent<Marked>(old[^1]));
        Assert.False(Manager.HasComponent<Health>(old[^1]));
        Assert.True(Manager.HasComponent<Health>(fresh));
        Assert.False(Manager.Exists(Entity.Null));
    }

    [Fact]
    public void AddAndRemove_KeepTheOtherValues_AndTagsCarryNoValue()
    {
        var a = Manager.CreateEntity(ComponentType.Of<Health>());
        var b = Manager.CreateEntity(ComponentType.Of<Health>());
        Manager.SetComponent(a, new Health { Value = 7 });
        Manager.SetComponent(b, new Health { Value = 9 });
        Manager.AddComponent(a, new Speed { Value = 2.5f });
        Manager.AddComponent<Marked>(a);
        Assert.Equal(7, Manager.GetComponent<Health>(a).Value);
        Assert.Equal(2.5f, Manager.GetComponent<Speed>(a).Value);
        Assert.True(Manager.HasComponent<Marked>(a));
        // A tag can be asked for with HasComponent, but there is no value to read, so GetComponent
        // throws.
        Assert.Throws<ArgumentException>(() => Manager.GetComponent<Marked>(a));
        // b was moved into a's old place in the chunk; its value must have moved with it.
        Assert.Equal(9, Manager.GetComponent<Health>(b).Value);
        Manager.RemoveComponent<Health>(a);
        // Removing a component that is already gone must do nothing. Adding one that is present,
        // as with Speed below, overwrites its value.
        Manager.RemoveComponent<Health>(a);
        Assert.False(Manager.HasComponent<Health>(a));
        Assert.Equal(2.5f, Manager.GetComponent<Speed>(a).Value);
        Manager.AddComponent(a, new Speed { Value = 4f });
        Assert.Equal(4f, Manager.GetComponent<Speed>(a).Value);
    }

    [Fact]
    public void ManyEntitiesMovedAtRandom_BetweenArchetypesAndChunks_KeepEveryValue()
    {
        // A plain model beside the entities: each holds Health, and may hold Speed, the Marked tag and a Cell buffer.
        var random = new Random(12);
        var model = new Dictionary<Entity, (int health, float? speed, bool marked, int[]? cells)>();
        for (int i = 0; i < 1500; i++)
        {
            var e = Manager.CreateEntity(ComponentType.Of<Health>());
            Manager.SetComponent(e, new Health { Value = i });
            model[e] = (i, null, false, null);
        }
        // The list is taken once: handles stay the same however often their entities move.
        var entities = model.Keys.ToList();
        for (int step = 0; step < 6000; step++)
        {
            var e = entities[random.Next(entities.Count)];
            var (health, speed, marked, cells) = model[e];
            switch (random.Next(6))
            {
                case 0:
                    // Eighths are exact in a float, so the values can be compared without a
                    // tolerance.
                    speed = random.Next(1000) / 8f;
                    Manager.AddComponent(e, new Speed { Value = speed.Value });
                    break;
                case 1:
                    speed = null;
                    // Often the entity has no Speed to remove; the call must then leave it as it
                    // is.
                    Manager.RemoveComponent<Speed>(e);
                    break;
                case 2:
                    marked = !marked;
                    if (marked) Manager.AddComponent<Marked>(e);
                    else Manager.RemoveComponent<Marked>(e);
                    break;
                case 3:
                    // Up to 29 elements, so some buffers outgrow the 20 that fit inline and others
                    // are empty.
                    cells = Enumerable.Range(step, random.Next(30)).ToArray();
                    // The entity may have a buffer already. The model replaces the old cells, so
                    // AddBuffer must hand back an empty one.
                    var buffer = Manager.AddBuffer<Cell>(e);
                    foreach (int x in cells) buffer.Add(new Cell { X = x, Y = -x });
                    break;
                case 4:
                    cells = null;
                    Manager.RemoveComponent<Cell>(e);
                    break;
                default:
                    health = random.Next();
                    Manager.SetComponent(e, new Health { Value = health });
                    break;
            }
            model[e] = (health, speed, marked, cells);
            // Compares all 1500 entities after every 500th step, 12 times in all, because a wrong
            // move may damage an entity other than the one just changed.
            if (step % 500 != 499) continue;
            foreach (var (entity, want) in model)
            {
                Assert.Equal(want.health, Manager.GetComponent<Health>(entity).Value);
                Assert.Equal(want.speed, Manager.HasComponent<Speed>(entity) ? Manager.GetComponent<Speed>(entity).Value : null);
                Assert.Equal(want.marked, Manager.HasComponent<Marked>(entity));
                // Null stands for no buffer and an empty array for a buffer without elements, so
                // the two are told apart.
                Assert.Equal(want.cells, Manager.HasBuffer<Cell>(entity) ? Manager.GetBuffer<Cell>(entity).AsSpan().ToArray().Select(c => c.X).ToArray() : null);
            }
        }
    }

    [Fact]
    public void Buffer_OverflowsItsInlineRoom_WithoutLosingElements_AndCopiesOwnTheirElements()
    {
        var e = Manager.CreateEntity(ComponentType.Of<Health>());
        var buffer = Manager.AddBuffer<Cell>(e);
        for (int i = 0; i < 20; i++) buffer.Add(new Cell { X = i, Y = -i });
        // Twenty elements still fit inline; the next one moves the buffer's contents out of the
        // chunk.
        Assert.True(buffer.IsInline);
        buffer.Add(new Cell { X = 20, Y = -20 });
        Assert.False(buffer.IsInline);
        Assert.Equal(21, buffer.Length);

        // Moving the entity to another archetype and copying it must both keep the spilled elements.
        Manager.AddComponent<Marked>(e);
        var copy = Manager.Instantiate(e);
        // Adding the tag moved the entity, so the buffer is fetched again rather than used through
        // the earlier value.
        buffer = Manager.GetBuffer<Cell>(e);
        Assert.Equal(Enumerable.Range(0, 21), buffer.AsSpan().ToArray().Select(c => c.X));
        buffer[3] = new Cell { X = 300 };
        // Removing the first element shifts the rest down: the 300 written at index 3 is now at 2,
        // and the length is 20, so index 20 is out of range. The copy must still hold 21 elements,
        // with 3 at index 3.
        buffer.RemoveAt(0);
        var copied = Manager.GetBuffer<Cell>(copy);
        Assert.Equal(21, copied.Length);
        Assert.Equal(3, copied[3].X);
        Assert.Equal(300, buffer[2].X);
        Assert.Throws<IndexOutOfRangeException>(() => buffer[20].X);

        Manager.DestroyEntity(e);
        // The copy's spilled elements must outlive the entity they were copied from.
        Assert.Equal(20, Manager.GetBuffer<Cell>(copy)[20].X);
        buffer = Manager.GetBuffer<Cell>(copy);
        buffer.Clear();
        Assert.Equal(0, buffer.Length);
    }

    [Fact]
    public void Query_MatchesAllOfAndNoneOf_SkipsTemplates_AndFollowsNewArchetypes()
    {
        // Made before there are any entities, so the query has to pick up archetypes that appear
        // later.
        var query = Manager.CreateQuery(new EntityQueryDesc
        {
            All = [ComponentType.Of<Health>()],
            None = [ComponentType.Of<Marked>()],
        });
        var plain = Manager.CreateEntity(ComponentType.Of<Health>());
        var marked = Manager.CreateEntity(ComponentType.Of<Health>(), ComponentType.Of<Marked>());
        var template = Manager.CreateEntity(ComponentType.Of<Health>(), ComponentType.Of<Prefab>());
        // Only plain counts: marked is ruled out by None, and the template by its Prefab component
        // although the query does not mention it.
        Assert.Equal(1, query.CalculateEntityCount());
        var later = Manager.CreateEntity(ComponentType.Of<Health>(), ComponentType.Of<Speed>());
        Assert.Equal(new[] { plain, later }, query.ToEntityArray().AsSpan().ToArray());
        Manager.RemoveComponent<Marked>(marked);
        // Without its tag, marked now matches beside plain and later.
        Assert.Equal(3, query.CalculateEntityCount());
        // An equal description must return the same query object, not just one with equal results.
        Assert.Same(query, Manager.CreateQuery(new EntityQueryDesc
        {
            All = [ComponentType.Of<Health>()],
            None = [ComponentType.Of<Marked>()],
        }));
        var instance = Manager.Instantiate(template);
        Assert.False(Manager.HasComponent<Prefab>(instance));
        // The instance loses the Prefab component and is counted; its template is still left out.
        Assert.Equal(4, query.CalculateEntityCount());
    }

    [Fact]
    public void WalkingAQuery_ThenChangingStructure_IsRefused()
    {
        var query = Manager.CreateQuery(ComponentType.Of<Health>());
        for (int i = 0; i < 3; i++) Manager.CreateEntity(ComponentType.Of<Health>());
        Assert.Throws<InvalidOperationException>(() =>
        {
            foreach (var chunk in query)
            {
                // ToArray copies the handles first, so the inner loop does not read from a chunk
                // that is being changed. The exception may come from the change itself or from the
                // next step of the walk; the test accepts both.
                foreach (var e in chunk.Entities.ToArray()) Manager.AddComponent<Marked>(e);
            }
        });
    }

    [Fact]
    public void CommandBuffer_PlaysMainThreadCommandsInOrder_AndSkipsGoneEntities()
    {
        var e = Manager.CreateEntity(ComponentType.Of<Health>());
        var gone = Manager.CreateEntity();
        var commands = new EntityCommandBuffer(1);
        commands.SetComponent(e, new Health { Value = 1 });
        commands.SetComponent(e, new Health { Value = 2 });
        // The entity has no Item buffer yet, so this append must create one. SetBuffer then drops
        // the 5, and the last append gives 1, 2, 3.
        commands.AppendToBuffer(e, new Item { Value = 5 });
        commands.SetBuffer<Item>(e, [new Item { Value = 1 }, new Item { Value = 2 }]);
        commands.AppendToBuffer(e, new Item { Value = 3 });
        // Nothing exists until playback, yet the returned handle can already be used in later
        // commands of the same buffer.
        var made = commands.CreateEntity();
        commands.AddComponent(made, new Speed { Value = 8 });
        commands.DestroyEntity(gone);
        // The entity is alive while this is recorded but destroyed by the command before it during
        // playback, so this is the one command counted as skipped.
        commands.AddComponent<Marked>(gone);
        commands.Playback(Manager);
        Assert.Equal(2, Manager.GetComponent<Health>(e).Value);
        Assert.Equal(new[] { 1, 2, 3 }, Manager.GetBuffer<Item>(e).AsSpan().ToArray().Select(i => i.Value));
        Assert.Equal(1, commands.SkippedInLastPlayback);
        Assert.Equal(1, Manager.CreateQuery(ComponentType.Of<Speed>()).CalculateEntityCount());
        // Playback empties the buffer, so its commands are not left to be played again.
        Assert.True(commands.IsEmpty);
    }
}
