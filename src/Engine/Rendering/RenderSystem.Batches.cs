namespace WalledCity.Engine;

// The batches: the sorted draw order cut where the texture or the material changes (or a batch is full), handed
// to the backend a few thousand quads at a time.
public sealed partial class RenderSystem
{
    // How many items ahead the walks ask for memory (see CacheHint).
    private const int PrefetchAhead = 8;
    private int[] _order = new int[1024];
    private SpriteBatch[] _batches = new SpriteBatch[64];
    // The first batch of this view not yet handed to the backend, and how many quads are gathered before one is.
    private int _handedBatch;
    private const int HandOverQuads = 2048;

    /// <summary>
    /// Builds the draw order and its batches, handing each batch to the backend as soon as it is complete, so
    /// that the backend (and a software GL's drawing threads) can start on it while the rest is gathered.
    /// Returns the number of quads in the order.
    /// </summary>
    private int EmitBatches(IGraphicsBackend g, int count)
    {
        int maxQuads = Math.Max(1, g.MaxQuadsPerBatch);
        Texture2D? texture = null;
        Material? material = null;
        int quads = 0, batchStart = 0, batches = 0;
        _handedBatch = 0;
        var draws = _draws;
        var entries = _entries;
        // Sprites left out as covered keep their place in the order (see IGraphicsBackend.DrawSortedQuads).
        var covered = _coverDroppedCount > 0 ? _coverDropped : null;
        for (int k = 0; k < count; k++)
        {
            if (k + PrefetchAhead < count) CacheHint.Prefetch(ref draws[entries[k + PrefetchAhead].Index]);
            ref readonly var d = ref draws[entries[k].Index];
            var tex = d.Texture!;
            if (tex.IsDisposed) continue;
            var mat = d.Material!;
            if (!ReferenceEquals(tex, texture) || !ReferenceEquals(mat, material))
            {
                AddBatch(g, ref batches, texture, material, batchStart, quads - batchStart);
                batchStart = quads;
                texture = tex;
                material = mat;
            }
            int remaining = d.QuadCount, id = d.FirstQuad;
            bool left = covered != null && covered[k];
            if (!left) _spritesDrawn += remaining;
            // A left-out quad q goes in as ~q, that is q ^ -1.
            int mark = left ? -1 : 0;
            if (_order.Length < quads + remaining) Array.Resize(ref _order, Math.Max(quads + remaining, _order.Length * 2));
            var order = _order;
            while (remaining > 0)
            {
                if (quads - batchStart == maxQuads)
                {
                    AddBatch(g, ref batches, texture, material, batchStart, maxQuads);
                    batchStart = quads;
                }
                int take = Math.Min(remaining, maxQuads - (quads - batchStart));
                for (int end = quads + take; quads < end;) order[quads++] = id++ ^ mark;
                remaining -= take;
            }
        }
        AddBatch(g, ref batches, texture, material, batchStart, quads - batchStart);
        HandOver(g, batches);
        _coverDroppedCount = 0;
        return quads;
    }

    private void AddBatch(IGraphicsBackend g, ref int batches, Texture2D? texture, Material? material, int first, int count)
    {
        if (count == 0 || texture == null) return;
        if (_batches.Length == batches) Array.Resize(ref _batches, batches * 2);
        _batches[batches] = new SpriteBatch(texture, material ?? Material.Default, first, count);
        batches++;
        if (first + count - _batches[_handedBatch].FirstQuad >= HandOverQuads) HandOver(g, batches);
    }

    /// <summary>
    /// Hands the batches gathered since the last hand-over to the backend in one call, so that it keeps its
    /// programs and textures bound from one to the next; a few thousand quads at a time, so that a software GL
    /// draws those while the next are gathered.
    /// </summary>
    private void HandOver(IGraphicsBackend g, int batches)
    {
        if (batches <= _handedBatch) return;
        var last = _batches[batches - 1];
        _drawCalls += g.DrawSortedQuads(_store!, _order.AsSpan(0, last.FirstQuad + last.QuadCount), _batches.AsSpan(_handedBatch, batches - _handedBatch));
        _handedBatch = batches;
    }
}
