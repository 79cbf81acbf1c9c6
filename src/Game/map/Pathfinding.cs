using System.Diagnostics;
using System.Runtime.InteropServices;

namespace WalledCity.Game.Map;

/// <summary>
/// The battle grid's path system: it answers every entity that asks with <see cref="PathfindingParams"/>, in the
/// order the requests were first seen, as many a frame as <see cref="FrameBudget"/> allows; the rest wait, still
/// carrying their request, and are answered first in the next frames. The searches run on the main thread and the
/// job workers, each on its own reused working memory instead of a copy of the whole node array per request, which
/// gives the same routes. The answers are written to the entities' path buffers on this thread, in request order, so
/// nothing depends on how many workers ran; an answered request's component is removed when the update is over.
/// </summary>
/// <remarks>
/// Under a budget every thread takes the next request in order for as long as the time left holds a search and the
/// answers taken so far, and a search still running when the time is up gives up; the answers are written in order
/// up to the first request not searched to its end, which waits with every one after it for the next frame. The
/// first request in the queue keeps its search from frame to frame instead of starting again, so a search longer
/// than a whole budget (a far goal round the wall) is answered after a few frames without holding any of them.
/// </remarks>
public sealed partial class Pathfinding : SystemBase
{
    private EntityQuery _requests = null!;
    private PathScratch[] _lanes = [];
    // Requests in the order they were first seen; those before _head are answered or gone.
    private readonly List<Entity> _queue = new();
    private readonly HashSet<Entity> _queued = new();
    private int _head;
    // The grid as the searches see it and its regions, labelled again only when a cell changed.
    private bool[] _walkable = [], _spare = [];
    private int[] _regions = [];
    private int _gridVersion;
    private readonly Round _round = new();
    // The queue's first request keeps its search from frame to frame when the budget runs out during it (a far goal
    // round the wall can take a few milliseconds), so even the longest search never holds a frame. Which request it
    // is and on which grid: a different first request, or a changed grid, starts afresh.
    private readonly PathScratch _headSearch = new();
    private (Entity entity, GridCell start, GridCell end, int gridVersion)? _headUnderWay;
    // Measured costs, to stop taking requests while their answers still fit the budget: one search on one thread (it
    // starts high, a far goal's search, and follows a slower measure at once, a faster one slowly) and writing one
    // answer.
    private double _searchMs = 0.2, _answerMs = 0.002;

    /// <summary>
    /// Time a frame may spend on searches and answers; null answers every request in the frame it is seen (the
    /// default, which tools and tests rely on). The game gives the battle 4 ms. The first request's search goes on
    /// every frame, so every request is answered in the end.
    /// </summary>
    public TimeSpan? FrameBudget { get; set; }

    /// <summary>Requests seen and not answered yet.</summary>
    public int Pending => _queue.Count - _head;

    /// <summary>Requests answered in the last update.</summary>
    public int AnsweredLastUpdate { get; private set; }

    /// <summary>Searches begun in the last update, on every thread, and how many of them gave up at the budget's end.</summary>
    public int SearchedLastUpdate { get; private set; }

    /// <inheritdoc cref="SearchedLastUpdate"/>
    public int GaveUpLastUpdate { get; private set; }

    protected override void OnCreate() => _requests = GetEntityQuery(ComponentType.Of<PathfindingParams>());

    protected override void OnUpdate()
    {
        long start = Stopwatch.GetTimestamp();
        AnsweredLastUpdate = SearchedLastUpdate = GaveUpLastUpdate = 0;
        var grid = PathfindingGridSetup.instance?.pathfindingGrid;
        if (grid == null) return;
        TakeNewRequests();
        if (Pending == 0) return;
        var gridSize = (grid.GetWidth(), grid.GetHeight());
        TakeTheGrid(grid, gridSize);
        if (_lanes.Length != World.Jobs.LaneCount)
        {
            _lanes = new PathScratch[World.Jobs.LaneCount];
            for (int i = 0; i < _lanes.Length; i++) _lanes[i] = new PathScratch();
        }
        long deadline = FrameBudget is { } budget ? start + (long)(budget.TotalSeconds * Stopwatch.Frequency) : long.MaxValue;
        FillRound(gridSize, deadline);
        if (_round.Count == 0) WriteAnswers();
        else
        {
            ref var first = ref _round.Slots[0];
            _round.ResumeHead = _headUnderWay is { } h && h.entity == first.entity && h.start == first.start && h.end == first.end && h.gridVersion == _gridVersion;
            int workers = Math.Min(World.Jobs.WorkerCount, _round.Count - 1);
            var handle = workers > 0 ? World.Jobs.ScheduleFor(new SearchLanes { round = _round }, workers, 1) : default;
            _round.Search();
            handle.Complete();
            _headUnderWay = _round.HeadGaveUp ? (first.entity, first.start, first.end, _gridVersion) : null;
            WriteAnswers();
            SearchedLastUpdate = _round.Searched;
            GaveUpLastUpdate = _round.GaveUp;
            if (_round.Searched > _round.GaveUp)
            {
                double perSearch = _round.SearchTicks * 1000.0 / Stopwatch.Frequency / (_round.Searched - _round.GaveUp);
                _searchMs = Math.Clamp(perSearch > _searchMs ? perSearch : 0.8 * _searchMs + 0.2 * perSearch, 0.001, 50);
            }
            _round.Clear();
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

    /// <summary>Reads which cells are walkable; the regions are labelled again only when that changed.</summary>
    private void TakeTheGrid(Grid<GridNode> grid, (int x, int y) gridSize)
    {
        int cells = gridSize.x * gridSize.y;
        if (_spare.Length != cells) _spare = new bool[cells];
        for (int y = 0; y < gridSize.y; y++)
            for (int x = 0; x < gridSize.x; x++)
                _spare[CalculateIndex(x, y, gridSize.x)] = grid.GetGridObject(x, y)!.IsWalkable();
        if (_walkable.Length == cells && _spare.AsSpan().SequenceEqual(_walkable)) return;
        (_walkable, _spare) = (_spare, _walkable);
        _regions = LabelRegions(_walkable, gridSize);
        _gridVersion++;
    }

    /// <summary>
    /// Hands the next requests, in order, to a round of searches: under a budget, about twice as many as the budget
    /// holds on every thread (a round ends by time, not by its count), without one all that wait.
    /// </summary>
    private void FillRound((int x, int y) gridSize, long deadline)
    {
        int most = int.MaxValue;
        if (deadline != long.MaxValue)
        {
            double ms = Math.Max(0, (deadline - Stopwatch.GetTimestamp()) * 1000.0 / Stopwatch.Frequency);
            most = (int)Math.Min(int.MaxValue, 2 * ms / _searchMs * _lanes.Length) + _lanes.Length;
        }
        _round.Begin(new SearchFrame(_walkable, _regions, _lanes), _headSearch, gridSize, deadline,
            (long)(_searchMs / 1000.0 * Stopwatch.Frequency), (long)(2 * _answerMs / 1000.0 * Stopwatch.Frequency));
        int at = _head;
        for (; _round.Count < most && at < _queue.Count; at++)
        {
            var entity = _queue[at];
            if (!EntityManager.Exists(entity) || !EntityManager.HasComponent<PathfindingParams>(entity)) continue;
            var request = EntityManager.GetComponent<PathfindingParams>(entity);
            _round.Add(entity, request.startPosition, request.endPosition, at);
        }
        _round.ScanEnd = at;
    }

    /// <summary>
    /// Writes the round's answers in request order up to the first request not searched to its end; that one and
    /// every one after it stay queued. Requests withdrawn or of entities gone on the way are dropped.
    /// </summary>
    private void WriteAnswers()
    {
        long began = Stopwatch.GetTimestamp();
        int written = 0;
        int next = _round.ScanEnd;
        for (int i = 0; i < _round.Count; i++)
        {
            ref var slot = ref _round.Slots[i];
            if (!slot.done)
            {
                next = slot.queueAt;
                break;
            }
            new SetBufferPathJob { entity = slot.entity, cells = _round.CellsOf(slot) }.Execute(EntityManager);
            PostUpdateCommands.RemoveComponent<PathfindingParams>(slot.entity);
            written++;
        }
        // Everything before the first request left waiting is answered, or was withdrawn or gone.
        for (int at = _head; at < next; at++) _queued.Remove(_queue[at]);
        _head = next;
        AnsweredLastUpdate = written;
        if (written > 0)
        {
            double perAnswer = Stopwatch.GetElapsedTime(began).TotalMilliseconds / written;
            _answerMs = Math.Clamp(0.8 * _answerMs + 0.2 * perAnswer, 0.0001, 1);
        }
    }

    /// <summary>What every search of one frame shares: the walkable cells, their regions and the workers' memory.</summary>
    public sealed record SearchFrame(bool[] walkable, int[] regions, PathScratch[] lanes);

    /// <summary>One request of a round: what was asked, where it stands in the queue, and where its cells were put.</summary>
    private struct Slot
    {
        public Entity entity;
        public GridCell start, end;
        public int queueAt;
        public int lane, first, count;
        public bool done;
    }

    /// <summary>
    /// The requests of one update and the searches' shared state: each thread takes the next request while the
    /// budget allows (the first is always taken and searched to its end) and keeps the cells it finds in a list of
    /// its own lane, reused from frame to frame.
    /// </summary>
    private sealed class Round
    {
        public Slot[] Slots = new Slot[64];
        public int Count;
        /// <summary>The queue position after the last one the round looked at.</summary>
        public int ScanEnd;
        private List<(int x, int y)>[] _cells = [];
        private int _next, _searched, _gaveUp;
        private long _searchTicks;
        private SearchFrame _frame = null!;
        private (int x, int y) _gridSize;
        private long _deadline, _oneSearch, _oneAnswer;

        public int Searched => _searched;
        public int GaveUp => _gaveUp;
        public long SearchTicks => _searchTicks;

        /// <summary>Whether the first request goes on with the head's search under way; whether that gave up again.</summary>
        public bool ResumeHead, HeadGaveUp;
        private PathScratch _head = null!;

        public void Begin(SearchFrame frame, PathScratch head, (int x, int y) gridSize, long deadline, long oneSearch, long oneAnswer)
        {
            _frame = frame;
            _head = head;
            ResumeHead = HeadGaveUp = false;
            _gridSize = gridSize;
            _deadline = deadline;
            _oneSearch = oneSearch;
            _oneAnswer = oneAnswer;
            Count = _next = _searched = _gaveUp = 0;
            _searchTicks = 0;
            if (_cells.Length != frame.lanes.Length)
            {
                _cells = new List<(int x, int y)>[frame.lanes.Length];
                for (int i = 0; i < _cells.Length; i++) _cells[i] = new List<(int x, int y)>();
            }
            foreach (var list in _cells) list.Clear();
        }

        public void Add(Entity entity, GridCell start, GridCell end, int queueAt)
        {
            if (Count == Slots.Length) Array.Resize(ref Slots, Count * 2);
            Slots[Count++] = new Slot { entity = entity, start = start, end = end, queueAt = queueAt };
        }

        public ReadOnlySpan<(int x, int y)> CellsOf(in Slot slot) => CollectionsMarshal.AsSpan(_cells[slot.lane]).Slice(slot.first, slot.count);

        public void Clear()
        {
            Count = 0;
            _frame = null!;
        }

        /// <summary>Searches the next requests on the calling thread until none are left or the time is up.</summary>
        public void Search()
        {
            int lane = JobScheduler.CurrentLane;
            var scratch = _frame.lanes[lane];
            var cells = _cells[lane];
            int searched = 0, gaveUp = 0;
            long ticks = 0;
            while (true)
            {
                int index = Volatile.Read(ref _next);
                if (index >= Count) break;
                // The answers of every request taken so far must still fit, with this one's search.
                if (index > 0 && _deadline != long.MaxValue
                    && Stopwatch.GetTimestamp() + _oneSearch + (index + 1) * _oneAnswer > _deadline) break;
                index = Interlocked.Increment(ref _next) - 1;
                if (index >= Count) break;
                ref var slot = ref Slots[index];
                long began = Stopwatch.GetTimestamp();
                long giveUpAt = _deadline == long.MaxValue ? long.MaxValue : _deadline - (index + 1) * _oneAnswer;
                // The first request searches on the head's memory, and goes on where the last frame left it.
                var on = index == 0 ? _head : scratch;
                var outcome = index == 0 && ResumeHead
                    ? on.Resume(giveUpAt)
                    : on.Search(_frame.walkable, _gridSize, (slot.start.x, slot.start.y), (slot.end.x, slot.end.y), _frame.regions, giveUpAt);
                searched++;
                if (outcome == PathScratch.Outcome.GaveUp)
                {
                    if (index == 0) HeadGaveUp = true;
                    gaveUp++;
                    continue;
                }
                ticks += Stopwatch.GetTimestamp() - began;
                slot.lane = lane;
                slot.first = cells.Count;
                on.AppendPath(cells);
                slot.count = cells.Count - slot.first;
                slot.done = true;
            }
            Interlocked.Add(ref _searched, searched);
            Interlocked.Add(ref _gaveUp, gaveUp);
            Interlocked.Add(ref _searchTicks, ticks);
        }
    }

    // One job batch per worker: each searches requests of the round until it is over.
    private struct SearchLanes : IJobFor
    {
        public Round round;

        public void Execute(int index) => round.Search();
    }

    /// <summary>
    /// Writes one answer into its entity's path buffer, goal first, and points the follow index at the start, the
    /// last element. Without a path the buffer is left empty and the index at -1, so the unit stays where it is.
    /// </summary>
    public ref struct SetBufferPathJob
    {
        public Entity entity;
        public ReadOnlySpan<(int x, int y)> cells;

        public void Execute(EntityManager manager)
        {
            if (!manager.Exists(entity)) return;
            var buffer = manager.HasBuffer<PathPosition>(entity) ? manager.GetBuffer<PathPosition>(entity) : manager.AddBuffer<PathPosition>(entity);
            buffer.ResizeUninitialized(cells.Length);
            var into = buffer.AsSpan();
            for (int i = 0; i < cells.Length; i++) into[i] = new PathPosition { position = new GridCell(cells[i].x, cells[i].y) };
            var follow = new PathFollow { pathIndex = cells.Length - 1 };
            if (manager.HasComponent<PathFollow>(entity)) manager.SetComponent(entity, follow);
            else manager.AddComponent(entity, follow);
        }
    }
}
