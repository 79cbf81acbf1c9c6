namespace WalledCity.Game.Map;

/// <summary>
/// The battle grid's path system: each frame it answers every entity that asks with <see cref="PathfindingParams"/>.
/// One search job a request runs on the job workers; instead of a copy of the whole node array per request, each
/// worker searches on its own reused working memory, which gives the same routes. The answers are written to the
/// entities' path buffers afterwards on this thread, in the order the entities were found, so nothing depends on
/// how many workers ran. The request is removed when the update is over.
/// </summary>
public sealed partial class Pathfinding : SystemBase
{
    private EntityQuery _requests = null!;
    private PathScratch[] _lanes = [];

    protected override void OnCreate() => _requests = GetEntityQuery(ComponentType.Of<PathfindingParams>());

    protected override void OnUpdate()
    {
        var grid = PathfindingGridSetup.instance?.pathfindingGrid;
        if (grid == null || _requests.IsEmpty) return;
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
        using var entities = _requests.ToEntityArray();
        var jobs = new FindPathJob[entities.Length];
        for (int i = 0; i < jobs.Length; i++)
        {
            var request = EntityManager.GetComponent<PathfindingParams>(entities[i]);
            jobs[i] = new FindPathJob
            {
                gridSize = gridSize, startPosition = request.startPosition, endPosition = request.endPosition, entity = entities[i],
            };
            PostUpdateCommands.RemoveComponent<PathfindingParams>(entities[i]);
        }
        World.Jobs.ScheduleFor(new SearchBatch { jobs = jobs, frame = frame }, jobs.Length, 8).Complete();
        foreach (var job in jobs)
            new SetBufferPathJob { gridSize = gridSize, entity = job.entity, path = job.path }.Execute(EntityManager);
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
