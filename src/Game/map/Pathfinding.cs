namespace WalledCity.Game.Map;

/// <summary>
/// The battle grid's path system: it answers every entity that asks with <see cref="PathfindingParams"/>, in the
/// order the requests were first seen, as many a frame as <see cref="FrameBudget"/> allows; the rest wait, still
/// carrying their request, and are answered first in the next frames. The searches run on the job workers, each on
/// its own reused working memory instead of a copy of the whole node array per request, which gives the same
/// routes. The answers are written to the entities' path buffers afterwards on this thread, in request order, so
/// nothing depends on how many workers ran; an answered request is removed when the update is over.
/// </summary>
public sealed partial class Pathfinding : SystemBase
{
    private EntityQuery _requests = null!;
    private PathScratch[] _lanes = [];
    // Requests in the order they were first seen; those before _head are answered or gone.
    private readonly List<Entity> _queue = new();
    private readonly HashSet<Entity> _queued = new();
    private int _head;
    // Measured cost of one search on one lane, to size the next batch to what is left of the budget; it starts
    // high (a far goal's search) and follows a slower measure at once, a faster one slowly, so a batch seldom
    // outruns the budget.
    private double _searchMs = 0.2;

    /// <summary>
    /// Time a frame may spend on searches; null answers every request in the frame it is seen (the default, which
    /// tools and tests rely on). The game gives the battle 4 ms. At least one batch is answered a frame, so every
    /// request is answered in the end.
    /// </summary>
    public TimeSpan? FrameBudget { get; set; }

    /// <summary>Requests seen and not answered yet.</summary>
    public int Pending => _queue.Count - _head;

    /// <summary>Requests answered in the last update.</summary>
    public int AnsweredLastUpdate { get; private set; }

    protected override void OnCreate() => _requests = GetEntityQuery(ComponentType.Of<PathfindingParams>());

    protected override void OnUpdate()
    {
        AnsweredLastUpdate = 0;
        var grid = PathfindingGridSetup.instance?.pathfindingGrid;
        if (grid == null) return;
        TakeNewRequests();
        if (Pending == 0) return;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        var gridSize = (grid.GetWidth(), grid.GetHeight());
        var walkable = new bool[gridSize.Item1 * gridSize.Item2];
        for (int y = 0; y < gridSize.Item2; y++)
            for (int x = 0; x < gridSize.Item1; x++)
                walkable[CalculateIndex(x, y, gridSize.Item1)] = grid.GetGridObject(x, y)!.IsWalkable();
        if (_lanes.Length != World.Jobs.LaneCount)
        {
            _lanes = new PathScratch[World.Jobs.LaneCount];
            for (int i = 0; i < _lanes.Length; i++) _lanes[i] = new PathScratch();
        }
        var frame = new SearchFrame(walkable, LabelRegions(walkable, gridSize), _lanes);
        double budgetMs = FrameBudget?.TotalMilliseconds ?? double.PositiveInfinity;
        var jobs = new List<FindPathJob>();
        while (Pending > 0)
        {
            double left = budgetMs - System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (AnsweredLastUpdate > 0 && left <= 0) break;
            int batch = double.IsPositiveInfinity(left) ? Pending
                : Math.Min(Pending, Math.Max(_lanes.Length, (int)Math.Min(int.MaxValue, 0.5 * left / _searchMs * _lanes.Length)));
            jobs.Clear();
            while (jobs.Count < batch && _head < _queue.Count)
            {
                var entity = _queue[_head++];
                _queued.Remove(entity);
                if (!EntityManager.Exists(entity) || !EntityManager.HasComponent<PathfindingParams>(entity)) continue;
                var request = EntityManager.GetComponent<PathfindingParams>(entity);
                jobs.Add(new FindPathJob { gridSize = gridSize, startPosition = request.startPosition, endPosition = request.endPosition, entity = entity });
                PostUpdateCommands.RemoveComponent<PathfindingParams>(entity);
            }
            if (jobs.Count == 0) continue;
            long batchStart = System.Diagnostics.Stopwatch.GetTimestamp();
            var array = jobs.ToArray();
            World.Jobs.ScheduleFor(new SearchBatch { jobs = array, frame = frame }, array.Length, 8).Complete();
            // Work per search on one lane: the next batch is sized to fill half of what is left, so a batch whose
            // workers are taken off their cores overruns the budget by little.
            double perSearch = System.Diagnostics.Stopwatch.GetElapsedTime(batchStart).TotalMilliseconds * _lanes.Length / array.Length;
            _searchMs = Math.Clamp(perSearch > _searchMs ? perSearch : 0.8 * _searchMs + 0.2 * perSearch, 0.001, 50);
            foreach (var job in array)
                new SetBufferPathJob { gridSize = gridSize, entity = job.entity, path = job.path }.Execute(EntityManager);
            AnsweredLastUpdate += array.Length;
        }
        if (_head > 1024 && _head > _queue.Count / 2)
        {
            _queue.RemoveRange(0, _head);
            _head = 0;
        }
    }

    /// <summary>Queues the requests not seen before, in the order the query finds them.</summary>
    private void TakeNewRequests()
    {
        if (_requests.IsEmpty) return;
        using var entities = _requests.ToEntityArray();
        foreach (var entity in entities.AsSpan())
            if (_queued.Add(entity)) _queue.Add(entity);
    }

    /// <summary>What every search of one frame shares: the walkable cells, their regions and the workers' memory.</summary>
    public sealed record SearchFrame(bool[] walkable, int[] regions, PathScratch[] lanes);

    /// <summary>One request's search.</summary>
    public struct FindPathJob
    {
        public (int x, int y) gridSize;
        public GridCell startPosition;
        public GridCell endPosition;
        public Entity entity;

        /// <summary>The cells found, goal first; empty without a path.</summary>
        public List<(int x, int y)> path;

        public void Execute(SearchFrame frame)
        {
            path = new List<(int x, int y)>();
            frame.lanes[JobScheduler.CurrentLane].FindPath(frame.walkable, gridSize,
                (startPosition.x, startPosition.y), (endPosition.x, endPosition.y), path, frame.regions);
        }
    }

    private struct SearchBatch : IJobFor
    {
        public FindPathJob[] jobs;
        public SearchFrame frame;

        public void Execute(int index) => jobs[index].Execute(frame);
    }

    /// <summary>
    /// Writes one answer into its entity's path buffer, goal first, and points the follow index at the start, the
    /// last element. Without a path the buffer is left empty and the index at -1, so the unit stays where it is.
    /// </summary>
    public struct SetBufferPathJob
    {
        public (int x, int y) gridSize;
        public Entity entity;
        public List<(int x, int y)> path;

        public void Execute(EntityManager manager)
        {
            if (!manager.Exists(entity)) return;
            var buffer = manager.HasBuffer<PathPosition>(entity) ? manager.GetBuffer<PathPosition>(entity) : manager.AddBuffer<PathPosition>(entity);
            buffer.Clear();
            foreach (var (x, y) in path) buffer.Add(new PathPosition { position = new GridCell(x, y) });
            var follow = new PathFollow { pathIndex = buffer.Length - 1 };
            if (manager.HasComponent<PathFollow>(entity)) manager.SetComponent(entity, follow);
            else manager.AddComponent(entity, follow);
        }
    }
}
