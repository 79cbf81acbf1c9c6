namespace WalledCity.Engine.UI;

public sealed partial class UISystem
{
    /// <summary>The graphics of one canvas group in draw order.</summary>
    internal sealed class DrawGroup
    {
        public Canvas Canvas = null!;
        public int SortingOrder;
        public int Sequence;
        public readonly List<DrawEntry> Entries = new();
    }

    internal struct DrawEntry
    {
        public Graphic Graphic;

        /// <summary>Index of the innermost mask over the graphic in the mask list; -1 when none.</summary>
        public int Mask;
        public bool Raycastable;
        public int Depth;
    }

    // The masks met by the walk, each with the mask it sits in (-1 none); their rectangles are measured at each
    // use, since a mask may move while the hierarchy stays as it was.
    private readonly List<(RectMask2D Mask, int Outer)> _masks = new();
    private Rect[] _maskClips = [];
    private int _orderVersion = -1;
    private bool _orderBuilt;

    /// <summary>How many times the hierarchy was walked for the draw order (tests).</summary>
    internal int OrderWalks { get; private set; }

    /// <summary>The clip rectangle of an entry, when it has one.</summary>
    private bool TryClip(in DrawEntry e, out Rect clip)
    {
        if (e.Mask < 0)
        {
            clip = default;
            return false;
        }
        clip = _maskClips[e.Mask];
        return true;
    }

    private static readonly Comparison<DrawGroup> GroupOrder = (a, b) =>
    {
        int c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    };

    private static readonly Comparison<Canvas> RootOrder = (a, b) =>
    {
        int c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : CompareHierarchy(a.Transform, b.Transform);
    };

    /// <summary>The canvas groups of the current hierarchy, in draw order.</summary>
    internal IReadOnlyList<DrawGroup> DrawGroups
    {
        get
        {
            BuildOrder();
            return _sortedGroups;
        }
    }

    /// <summary>
    /// Brings the draw order up to date: the hierarchy is walked again only when it changed since the last walk
    /// (inactive subtrees are never entered); the masks' rectangles are measured every time.
    /// </summary>
    private void BuildOrder()
    {
        int version = HierarchyVersion.Current;
        if (!_orderBuilt || version != _orderVersion)
        {
            WalkOrder();
            _orderBuilt = true;
            _orderVersion = version;
        }
        MeasureMasks();
    }

    private void MeasureMasks()
    {
        if (_maskClips.Length < _masks.Count) _maskClips = new Rect[Math.Max(_masks.Count, _maskClips.Length * 2)];
        for (int i = 0; i < _masks.Count; i++)
        {
            var (mask, outer) = _masks[i];
            var bounds = WorldBounds(mask.RectTransform);
            _maskClips[i] = outer >= 0 ? Intersect(_maskClips[outer], bounds) : bounds;
        }
    }

    /// <summary>Walks every root canvas and sorts the groups; graphics and canvases learn their depth and order.</summary>
    private void WalkOrder()
    {
        OrderWalks++;
        _masks.Clear();
        _groupsUsed = 0;
        _roots.Clear();
        foreach (var canvas in _canvases)
            if (canvas.IsActiveAndEnabled && canvas.IsRootCanvas) _roots.Add(canvas);
        _roots.Sort(RootOrder);
        foreach (var root in _roots)
        {
            var group = NewGroup(root, root.SortingOrder);
            Visit(root.Transform, group, -1, false, isGroupStart: true);
        }
        _sortedGroups.Clear();
        for (int i = 0; i < _groupsUsed; i++) _sortedGroups.Add(_groups[i]);
        _sortedGroups.Sort(GroupOrder);
        int depth = 0;
        for (int gi = 0; gi < _sortedGroups.Count; gi++)
        {
            var group = _sortedGroups[gi];
            group.Canvas.RenderOrder = gi;
            var entries = group.Entries;
            for (int i = 0; i < entries.Count; i++)
            {
                var e = entries[i];
                e.Depth = depth++;
                e.Graphic.Depth = e.Depth;
                entries[i] = e;
            }
        }
    }

    private DrawGroup NewGroup(Canvas canvas, int sortingOrder)
    {
        if (_groupsUsed == _groups.Count) _groups.Add(new DrawGroup());
        var g = _groups[_groupsUsed];
        g.Canvas = canvas;
        g.SortingOrder = sortingOrder;
        g.Sequence = _groupsUsed;
        g.Entries.Clear();
        _groupsUsed++;
        return g;
    }

    private void Visit(Transform t, DrawGroup group, int mask, bool raycastable, bool isGroupStart)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas { Enabled: true } canvas when !isGroupStart:
                    if (canvas.OverrideSorting) group = NewGroup(canvas, canvas.SortingOrder);
                    break;
                case GraphicRaycaster { Enabled: true }:
                    raycastable = true;
                    break;
                case RectMask2D { Enabled: true } rectMask:
                    _masks.Add((rectMask, mask));
                    mask = _masks.Count - 1;
                    break;
            }
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { Enabled: true, IsDestroyed: false } graphic)
                group.Entries.Add(new DrawEntry { Graphic = graphic, Mask = mask, Raycastable = raycastable });
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], group, mask, raycastable, isGroupStart: false);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.XMin, b.XMin), y0 = MathF.Max(a.YMin, b.YMin);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    /// <summary>Orders two transforms as a depth-first walk of the scenes would meet them.</summary>
    private static int CompareHierarchy(Transform a, Transform b)
    {
        Span<int> pathA = stackalloc int[64];
        Span<int> pathB = stackalloc int[64];
        int na = HierarchyPath(a, pathA), nb = HierarchyPath(b, pathB);
        int n = Math.Min(na, nb);
        for (int i = 0; i < n; i++)
        {
            int c = pathA[na - 1 - i].CompareTo(pathB[nb - 1 - i]);
            if (c != 0) return c;
        }
        return na.CompareTo(nb);
    }

    private static int HierarchyPath(Transform t, Span<int> into)
    {
        int n = 0;
        for (Transform? x = t; x != null && n < into.Length - 1; x = x.Parent) into[n++] = x.GetSiblingIndex();
        // Objects kept across loads come after those of the loaded scene.
        var kept = t.GameObject.Scene == EngineHost.Current.Scenes.KeptScene ? 1 : 0;
        into[n++] = kept;
        return n;
    }
}
