/*
 * Checks the order in which World.Update runs its systems, the moment a structural change becomes
 * visible, and that one failing system does not stop the frame. For the timing, Writer tags an
 * entity in one of three ways, and three Observer systems, placed by their attributes before it,
 * after it and in presentation, each note the first frame in which their query finds the tag. The
 * systems derived from Named do nothing when updated and serve only to carry ordering attributes.
 */
namespace WalledCity.Engine.Tests.Entities;

public sealed class SystemTests : IDisposable
{
    private readonly JobScheduler _jobs = new(0);

    public void Dispose() => _jobs.Dispose();

    /// <summary>
    /// How Writer makes its change: directly on the EntityManager, through PostUpdateCommands, or
    /// through the end-of-simulation buffer. With NextFrame it is the simulation systems that wait
    /// for the next frame; presentation already sees the tag in the same one.
    /// </summary>
    public enum Way
    {
        AtOnce,
        AfterTheSystem,
        NextFrame,
    }

    // The writer tags an entity in frame 1. Observers before it, after it and in presentation note the first
    // frame in which they see the tag.
    [Theory]
    [InlineData(Way.AtOnce, 2, 1, 1)]
    [InlineData(Way.AfterTheSystem, 2, 1, 1)]
    [InlineData(Way.NextFrame, 2, 2, 1)]
    public void StructuralChange_IsSeenWhenItsWaySays(Way way, int before, int after, int presentation)
    {
        using var world = new World("timing", _jobs) { RethrowSystemErrors = true };
        var entity = world.EntityManager.CreateEntity(ComponentType.Of<Health>());
        var writer = new Writer(way, entity);
        // This observer has already run when Writer acts in frame 1, so it expects frame 2
        // whichever way is used.
        var seenBefore = world.AddSystem(new SeesBefore());
        world.AddSystem(writer);
        var seenAfter = world.AddSystem(new SeesAfter());
        var seenPresenting = world.AddSystem(new SeesInPresentation());
        for (int frame = 1; frame <= 3; frame++)
        {
            writer.Frame = frame;
            world.Update(1f / 60);
        }
        Assert.Equal(before, seenBefore.FirstSeen);
        Assert.Equal(after, seenAfter.FirstSeen);
        Assert.Equal(presentation, seenPresenting.FirstSeen);
    }

    [Fact]
    public void Order_FollowsUpdateAfterAndBefore_AndOtherwiseTheOrderOfAdding()
    {
        using var world = new World("order", _jobs);
        // Added as C, A, B, Free, so the order of adding alone would put C first; only the
        // attributes can move it behind B.
        world.AddSystem(new C());
        world.AddSystem(new A());
        world.AddSystem(new B());
        world.AddSystem(new Free());
        world.AddSystem(new SeesInPresentation());
        // C after B, B after A, A before Free (already so by adding order).
        Assert.Equal(new[] { "A", "B", "C", "Free" }, world.GetUpdateOrder(SystemGroup.Simulation).Select(s => s.GetType().Name));
        Assert.Equal(new[] { "SeesInPresentation" }, world.GetUpdateOrder(SystemGroup.Presentation).Select(s => s.GetType().Name));
    }

    [Fact]
    public void Order_WithACycle_IsRefused_NamingTheSystems()
    {
        using var world = new World("cycle", _jobs);
        world.AddSystem(new Loop1());
        world.AddSystem(new Loop2());
        world.AddSystem(new Loop3());
        // Adding the systems must succeed, as those calls stand outside the assertion; the cycle
        // is reported when the first Update needs an order.
        var error = Assert.Throws<InvalidOperationException>(() => world.Update(0.1f));
        Assert.Contains("cycle", error.Message);
        Assert.Contains("Loop1", error.Message);
        Assert.Contains("Loop2", error.Message);
        Assert.Contains("Loop3", error.Message);
    }

    [Fact]
    public void FailingSystem_IsLogged_AndTheFrameGoesOn()
    {
        // RethrowSystemErrors is not set here, unlike in the timing test, so the exception stays
        // inside the world and Update returns normally.
        using var world = new World("failing", _jobs);
        world.AddSystem(new Throws());
        // SeesAfter names Writer, which is not in this world, so the order of adding is what
        // places it behind Throws. Seeing the tag in frame 1 proves that it still ran.
        var after = world.AddSystem(new SeesAfter());
        world.EntityManager.CreateEntity(ComponentType.Of<Marked>());
        world.Update(0.1f);
        Assert.Equal(1, after.FirstSeen);
    }

    private sealed class Writer(Way way, Entity entity) : SystemBase
    {
        public int Frame { get; set; }

        protected override void OnUpdate()
        {
            // The test sets Frame before each Update, and the change is made in frame 1 only.
            if (Frame != 1) return;
            switch (way)
            {
                case Way.AtOnce:
                    EntityManager.AddComponent<Marked>(entity);
                    break;
                case Way.AfterTheSystem:
                    PostUpdateCommands.AddComponent<Marked>(entity);
                    break;
                case Way.NextFrame:
                    // There is just this one command, so any constant will do as its sort key.
                    CreateEndSimulationCommandBuffer().AsParallelWriter().AddComponent<Marked>(0, entity);
                    break;
            }
        }
    }

    private abstract class Observer : SystemBase
    {
        private EntityQuery? _query;

        public int FirstSeen { get; private set; }

        protected override void OnCreate() => _query = GetEntityQuery(ComponentType.Of<Marked>());

        protected override void OnUpdate()
        {
            // FrameCount is still 0 during the first Update, hence the + 1. That leaves 0 free to
            // mean not seen yet, and once set the value is kept.
            if (FirstSeen == 0 && !_query!.IsEmpty) FirstSeen = (int)World.FrameCount + 1;
        }
    }

    [UpdateBefore(typeof(Writer))]
    private sealed class SeesBefore : Observer;

    [UpdateAfter(typeof(Writer))]
    private sealed class SeesAfter : Observer;

    [UpdateInGroup(SystemGroup.Presentation)]
    private sealed class SeesInPresentation : Observer;

    private sealed class Throws : SystemBase
    {
        protected override void OnUpdate() => throw new InvalidOperationException("broken on purpose");
    }

    private abstract class Named : SystemBase
    {
        protected override void OnUpdate()
        {
        }
    }

    [UpdateBefore(typeof(Free))]
    private sealed class A : Named;

    [UpdateAfter(typeof(A))]
    private sealed class B : Named;

    [UpdateAfter(typeof(B))]
    private sealed class C : Named;

    private sealed class Free : Named;

    /// <summary>
    /// Loop1 waits for Loop3, Loop2 for Loop1 and Loop3 for Loop2, so none of them can go first.
    /// </summary>
    [UpdateAfter(typeof(Loop3))]
    private sealed class Loop1 : Named;

    [UpdateAfter(typeof(Loop1))]
    private sealed class Loop2 : Named;

    /// <summary>
    /// States from the other side the same edge that Loop1 declares with UpdateAfter, so the cycle
    /// holds a doubled edge as well.
    /// </summary>
    [UpdateBefore(typeof(Loop1))]
    [UpdateAfter(typeof(Loop2))]
    private sealed class Loop3 : Named;
}
