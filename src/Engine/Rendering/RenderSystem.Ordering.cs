namespace WalledCity.Engine;

// Ordering: the cameras' drawing order, the sorter of the collected entries, and the store's quads renumbered in
// draw order so that the backend reads the store front to back.
public sealed partial class RenderSystem
{
    private const int RenumberMinQuads = 4096;
    private const int RenumberMinFrames = 60;
    private readonly List<Camera> _cameraOrder = new();
    private readonly SortEntrySorter _sorter = new();
    private int _framesSinceRenumber;

    /// <summary>
    /// Numbers the store's quads in this frame's draw order when the order jumps about the store too much (at
    /// most once a second), so that the backend reads the store front to back. Depths rarely change in a city,
    /// so the order stays good for a long time; every renderer writes its quads once more in the next frame.
    /// </summary>
    private void FollowDrawOrder(int count, int quads)
    {
        _framesSinceRenumber++;
        if (quads < RenumberMinQuads || _framesSinceRenumber < RenumberMinFrames) return;
        var order = _order.AsSpan(0, quads);
        int jumps = 0;
        // Quads left out as covered are there as ~q.
        for (int i = 1; i < order.Length; i++)
            if (Unmarked(order[i]) != Unmarked(order[i - 1]) + 1) jumps++;
        if (jumps < quads / 4) return;
        _framesSinceRenumber = 0;
        int next = 0;
        const int unset = -1;
        for (int i = 0; i < _slotCount; i++) _draws[i].FirstQuad = unset;
        for (int k = 0; k < count; k++)
        {
            int i = _entries[k].Index;
            if (_draws[i].FirstQuad != unset) continue;
            _draws[i].FirstQuad = next;
            next += _slots[i].QuadCapacity;
        }
        for (int i = 0; i < _slotCount; i++)
        {
            if (_draws[i].FirstQuad != unset) continue;
            _draws[i].FirstQuad = next;
            next += _slots[i].QuadCapacity;
        }
        _storeQuads = next;
        _abandonedQuads = 0;
        MarkAllChanged();
    }

    /// <summary>The quad an entry of the draw order names, whether or not it is marked left out (~q).</summary>
    private static int Unmarked(int q) => q < 0 ? ~q : q;

    private void OrderCameras()
    {
        _cameraOrder.Clear();
        foreach (var c in _cameras)
        {
            int i = _cameraOrder.Count;
            while (i > 0 && DrawsAfter(_cameraOrder[i - 1], c)) i--;
            _cameraOrder.Insert(i, c);
        }
    }

    /// <summary>Cameras with a target texture first (their pictures may be shown by the others), then by depth.</summary>
    private static bool DrawsAfter(Camera a, Camera b)
    {
        bool aOff = a.TargetTexture != null, bOff = b.TargetTexture != null;
        if (aOff != bOff) return bOff;
        if (a.Depth != b.Depth) return a.Depth > b.Depth;
        return a.Sequence > b.Sequence;
    }
}
