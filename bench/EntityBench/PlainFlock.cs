/*
 * Steps the same flock as a single-threaded loop over arrays. Frame moves every agent and links it
 * into the chain of its cell's bucket, then walks the nine cells around each agent to steer it.
 * The arrays are allocated once and reused, so the chains are valid only for the frame that built
 * them.
 */
using System.Numerics;

namespace WalledCity.EntityBench;

// The baseline: one array of structs and a hand-written chained hash of cells, on one thread.
internal sealed class PlainFlock
{
    private readonly Agent[] _agents;
    private readonly float _side;
    private readonly int[] _keys;
    private readonly int[] _next;
    private readonly int[] _heads;
    private readonly int[] _tails;
    private readonly int _mask;

    public PlainFlock(int count)
    {
        _agents = new Agent[count];
        var positions = new Vector2[count];
        var velocities = new Vector2[count];
        Flock.Start(count, positions, velocities);
        for (int i = 0; i < count; i++) _agents[i] = new Agent { Position = positions[i], Velocity = velocities[i] };
        _side = Flock.Side(count);
        _keys = new int[count];
        _next = new int[count];
        // Grows to a power of two at least twice the count, so a mask can pick the bucket: 5,000
        // agents get 16,384 buckets.
        int buckets = 16;
        while (buckets < count * 2) buckets <<= 1;
        _heads = new int[buckets];
        _tails = new int[buckets];
        _mask = buckets - 1;
    }

    public void Frame(float dt)
    {
        var agents = _agents;
        // Only the heads need resetting: a tail is read only after its head has been set in this
        // frame.
        Array.Fill(_heads, -1);
        for (int i = 0; i < agents.Length; i++)
        {
            ref var a = ref agents[i];
            Flock.Move(ref a.Position, ref a.Velocity, dt, _side);
            int key = Flock.Key(a.Position);
            _keys[i] = key;
            _next[i] = -1;
            int b = Bucket(key);
            // Appending at the tail keeps a chain in agent order, and with it the order in which
            // the float pushes are summed.
            if (_heads[b] < 0) _heads[b] = i;
            else _next[_tails[b]] = i;
            _tails[b] = i;
        }
        for (int i = 0; i < agents.Length; i++)
        {
            ref var a = ref agents[i];
            var self = a.Position;
            int key = _keys[i];
            var push = Vector2.Zero;
            foreach (int offset in Flock.NeighbourOffsets)
            {
                int k = key + offset;
                for (int j = _heads[Bucket(k)]; j >= 0; j = _next[j])
                {
                    // Different cells can share a bucket, so the stored key decides whether the
                    // agent really lies in this cell.
                    if (_keys[j] == k) Flock.Separate(self, agents[j].Position, ref push);
                }
            }
            // Changes only the velocity, so later agents still see the positions left by the first
            // loop.
            a.Velocity = Flock.Steer(a.Velocity, push, dt);
        }
    }

    public double Checksum()
    {
        double sum = 0;
        foreach (var a in _agents) sum += a.Position.X * 3 + a.Position.Y;
        return sum;
    }

    /// <summary>
    /// Going through uint lets negative keys, such as those of cells beyond the edge, wrap to a
    /// valid bucket. The shift leaves 24 bits, so the result is never negative.
    /// </summary>
    private int Bucket(int key) => (int)((uint)key * 2654435769u >> 8) & _mask;

    private struct Agent
    {
        public Vector2 Position;
        public Vector2 Velocity;
    }
}
