namespace WalledCity.Game.Battle;

/// <summary>
/// Pushes every visible sprite entity's position and frame into its pooled view, top of the screen first, and hides
/// the views of entities that left the camera's view (once, when they leave). The view box is the main camera's
/// with a tenth more on each side (its border counts as outside); the visible entities are cut into 20 horizontal
/// slices, each sorted by height (highest first), in jobs. Away from the city the views are updated in jobs too, and
/// the main thread tells the render pass of the changes in that order; in the city they are updated on the main
/// thread. A world without a main camera (tests, benches) counts every entity as visible.
/// </summary>
[UpdateAfter(typeof(SpriteSheetAnimationSystem))]
public sealed class SpriteSheetRenderer : SystemBase
{
    public const int POSITION_SLICES = 20;

    private const int Hidden = -1;
    private const int Leaving = -2;

    private EntityQuery _sprites = null!;
    private readonly int[] _counts = new int[POSITION_SLICES];
    private readonly int[] _starts = new int[POSITION_SLICES + 1];
    private SoldierEntity?[] _views = new SoldierEntity?[1024];
    private SpriteRenderer?[] _tell = new SpriteRenderer?[1024];
    private bool[] _pushed = new bool[1024];

    protected override void OnCreate() => _sprites = GetEntityQuery(ComponentType.Of<Position>(), ComponentType.Of<CSpriteSheetAnimation>());

    protected override void OnUpdate()
    {
        int n = _sprites.CalculateEntityCount();
        if (n == 0) return;
        var records = World.Temp.Allocate<RenderData>(n, clear: false);
        var slices = World.Temp.Allocate<int>(n, clear: false);
        var box = ViewBox.OfMainCamera();
        _sprites.ScheduleParallel(new CullJob { Box = box, Records = records, Slices = slices }).Complete();

        Array.Clear(_counts);
        var sliceOf = slices.AsSpan();
        foreach (int s in sliceOf)
        {
            if (s >= 0) _counts[s]++;
        }
        _starts[0] = 0;
        for (int s = 0; s < POSITION_SLICES; s++) _starts[s + 1] = _starts[s] + _counts[s];
        int total = _starts[POSITION_SLICES];
        var ordered = World.Temp.Allocate<RenderData>(total, clear: false);
        Array.Copy(_starts, _counts, POSITION_SLICES);
        var all = records.AsSpan();
        var into = ordered.AsSpan();
        for (int i = 0; i < n; i++)
        {
            if (sliceOf[i] >= 0) into[_counts[sliceOf[i]]++] = all[i];
        }
        World.Jobs.ScheduleFor(new SortJob { Ordered = ordered, Starts = _starts }, POSITION_SLICES, 1).Complete();

        // The views are looked up in jobs. Away from the city each view's push touches only that view, so the jobs
        // push it too and leave the main thread only the change notices, given in the push order; a view whose push
        // needs the main thread (or any in the city, where a push may launch a boat) is pushed here, in its turn.
        if (_views.Length < total)
        {
            _views = new SoldierEntity?[Math.Max(total, _views.Length * 2)];
            _tell = new SpriteRenderer?[_views.Length];
            _pushed = new bool[_views.Length];
        }
        bool inCity = YLoadSceneManager.HasInstance && YLoadSceneManager.instance.GameActiveScene == GameProgress.GP_City;
        World.Jobs.ScheduleFor(new PushJob { Ordered = ordered, Views = _views, Tell = _tell, Pushed = _pushed, LookUpOnly = inCity }, total, 128).Complete();
        var views = _views;
        var tell = _tell;
        var pushed = _pushed;
        for (int k = 0; k < total; k++)
        {
            ref readonly var record = ref into[k];
            if (pushed[k]) tell[k]?.TellChanged();
            else if (!record.entity.IsNull && views[k] is { } view) AddEntityManager.UpdateSoldierEntityInfo(view, record.entity, record.position, record.currentFrame);
            views[k] = null;
            tell[k] = null;
        }
        for (int i = 0; i < n; i++)
        {
            if (sliceOf[i] == Leaving) AddEntityManager.HideSoldierEntitySprite(all[i].entity);
        }
    }

    /// <summary>The part of the world the main camera shows, a tenth larger on each side, cut into horizontal slices.</summary>
    public readonly record struct ViewBox(bool Everything, float XMin, float XMax, float YBottom, float YTop, float Top, float SliceHeight)
    {
        public static ViewBox OfMainCamera()
        {
            var camera = Camera.Main;
            if (camera == null) return new ViewBox(true, 0, 0, 0, 0, 0, 1);
            float h = camera.OrthographicSize;
            float w = camera.Aspect * h;
            var c = camera.Transform.Position;
            return new ViewBox(false, c.X - w - w / 10f, c.X + w + w / 10f, c.Y - h - h / 10f, c.Y + h + h / 10f, c.Y + h, 2f * h / POSITION_SLICES);
        }

        /// <summary>The slice (0 the top band, 19 the bottom one) of a point, or −1 outside the box.</summary>
        public int SliceOf(float x, float y)
        {
            if (Everything) return 0;
            if (!(x > XMin && x < XMax && y > YBottom && y < YTop)) return Hidden;
            // Slice k (1-based) is the largest whose upper border Top − (k − 1) × s lies above y.
            int k = (int)MathF.Ceiling((Top - y) / SliceHeight);
            return Math.Clamp(k - 1, 0, POSITION_SLICES - 1);
        }
    }

    private struct CullJob : IJobChunk
    {
        public ViewBox Box;
        public TempArray<RenderData> Records;
        public TempArray<int> Slices;

        public void Execute(in ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.Entities;
            var positions = chunk.GetSpan<Position>();
            var sheets = chunk.GetSpan<CSpriteSheetAnimation>();
            for (int i = 0; i < chunk.Count; i++)
            {
                int index = firstEntityIndex + i;
                var p = positions[i].Value;
                ref var sheet = ref sheets[i];
                Records[index] = new RenderData { entity = entities[i], position = p, currentFrame = sheet.currentFrame };
                int slice = Box.SliceOf(p.X, p.Y);
                if (slice >= 0)
                {
                    sheet.isActivate = true;
                    Slices[index] = slice;
                }
                else if (sheet.isActivate)
                {
                    sheet.isActivate = false;
                    Slices[index] = Leaving;
                }
                else
                {
                    Slices[index] = Hidden;
                }
            }
        }
    }

    private struct PushJob : IJobFor
    {
        public TempArray<RenderData> Ordered;
        public SoldierEntity?[] Views;
        public SpriteRenderer?[] Tell;
        public bool[] Pushed;
        public bool LookUpOnly;

        public void Execute(int index)
        {
            Pushed[index] = false;
            ref readonly var record = ref Ordered[index];
            if (record.entity.IsNull || !AddEntityManager.SoldierDict.TryGetValue(record.entity, out var view)) return;
            Views[index] = view;
            if (LookUpOnly)
            {
                // Read now, so that the push finds the view's objects in the cache.
                view.Warm();
                return;
            }
            Pushed[index] = view.TrySetInfoInJob(record.position, record.currentFrame, out Tell[index]);
        }
    }

    private struct SortJob : IJobFor
    {
        public TempArray<RenderData> Ordered;
        public int[] Starts;

        public void Execute(int slice)
        {
            var span = Ordered.AsSpan()[Starts[slice]..Starts[slice + 1]];
            span.Sort(static (a, b) => b.position.Y.CompareTo(a.position.Y));
        }
    }
}
