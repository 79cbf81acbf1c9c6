/*
 * Steps a two-sided battle held in parallel arrays, where one index stands for the same soldier
 * throughout. The constructor copies the soldiers in and makes a game object for each; Step then
 * regroups the living into grid cells, lets them aim, strike or walk in index order, and hides the
 * fallen. Nearest reads the cells Step has just filled, so it relies on that order. Moves and hits
 * are written in place, so a soldier handled later in a step sees what earlier ones did.
 */
using System.Numerics;
using WalledCity.Engine;

namespace WalledCity.BattleBench;

/// <summary>
/// The strongest simple baseline: the same soldiers as plain engine objects with sprite renderers, moved by one loop
/// on the main thread over flat arrays with a bucket grid of 15 units for the nearest-enemy search, fighting by the
/// same reaches, cooldowns and hit points; no jobs, no entities, no projectiles.
/// </summary>
internal sealed class PlainArmy
{
    private readonly Vector2[] _at;
    private readonly int[] _side;
    private readonly float[] _hp;
    private readonly float[] _reach;
    private readonly float[] _speed;
    /// <summary>
    /// Seconds left until the next blow, counted down only within reach; it starts at zero, so the
    /// first step in reach strikes at once.
    /// </summary>
    private readonly float[] _cooldown;
    /// <summary>
    /// Index of the enemy aimed at, or -1 for none; it is kept until that enemy's hit points run
    /// out, even when another comes nearer.
    /// </summary>
    private readonly int[] _target;
    private readonly SpriteRenderer[] _views;
    private readonly Sprite[][] _frames;
    private readonly Dictionary<int, List<int>> _cells = new();

    public PlainArmy(IReadOnlyList<(Vector2 at, int side, float hp, float reach, float speed, Sprite[] frames)> soldiers)
    {
        int n = soldiers.Count;
        _at = new Vector2[n];
        _side = new int[n];
        _hp = new float[n];
        _reach = new float[n];
        _speed = new float[n];
        _cooldown = new float[n];
        _target = new int[n];
        _views = new SpriteRenderer[n];
        _frames = new Sprite[n][];
        var root = new GameObject("plain army");
        for (int i = 0; i < n; i++)
        {
            var s = soldiers[i];
            (_at[i], _side[i], _hp[i], _reach[i], _speed[i], _frames[i]) = s;
            _target[i] = -1;
            var go = new GameObject("soldier", root.Transform);
            go.Transform.Position = new Vector3(s.at, s.at.Y * 0.72654253f);
            _views[i] = go.AddComponent<SpriteRenderer>();
            if (s.frames.Length > 0) _views[i].Sprite = s.frames[0];
        }
    }

    public int Alive { get; private set; }

    public void Step(float dt, long frame)
    {
        _cells.Clear();
        for (int i = 0; i < _at.Length; i++)
        {
            if (_hp[i] <= 0f) continue;
            int key = Key(_at[i]);
            if (!_cells.TryGetValue(key, out var list)) _cells[key] = list = new List<int>();
            list.Add(i);
        }
        int alive = 0;
        for (int i = 0; i < _at.Length; i++)
        {
            if (_hp[i] <= 0f) continue;
            alive++;
            int t = _target[i];
            if (t < 0 || _hp[t] <= 0f) _target[i] = t = Nearest(i);
            // With no enemy in the nearby cells, side 1 walks towards x = 18 and the other towards
            // x = -18, at its own Y.
            var goal = t >= 0 ? _at[t] : new Vector2(_side[i] == 1 ? 18f : -18f, _at[i].Y);
            var gap = goal - _at[i];
            float d = gap.Length();
            if (t >= 0 && d <= _reach[i])
            {
                _cooldown[i] -= dt;
                if (_cooldown[i] <= 0f)
                {
                    _cooldown[i] = 2f;
                    _hp[t] -= 25f;
                }
            }
            else if (d > 0.05f)
            {
                // The step is capped at the remaining distance, so nobody overshoots: speed 3 and
                // dt 0.1 move 0.3, but a gap of 0.2 moves 0.2. The 0.05 threshold also keeps d
                // from being zero here.
                _at[i] += gap / d * MathF.Min(_speed[i] * dt, d);
            }
            var view = _views[i];
            var frames = _frames[i];
            if (frames.Length > 0) view.Sprite = frames[(int)(frame / 8 % frames.Length)];
            view.Transform.Position = new Vector3(_at[i], _at[i].Y * 0.72654253f);
        }
        for (int i = 0; i < _at.Length; i++)
        {
            // Needs its own pass, since a soldier can fall to one of a higher index after its own
            // turn.
            if (_hp[i] <= 0f && _views[i].GameObject.ActiveSelf) _views[i].GameObject.SetActive(false);
        }
        Alive = alive;
    }

    private int Nearest(int i)
    {
        int key = Key(_at[i]);
        int best = -1;
        float bestD = float.MaxValue;
        // Own cell and its eight neighbours as key offsets: 1 is a column, 1000 a row. Enemies two
        // or more cells away go unseen, which is when -1 comes back.
        foreach (int step in new[] { 0, 1, -1, 1000, -1000, 1001, 999, -999, -1001 })
        {
            if (!_cells.TryGetValue(key + step, out var list)) continue;
            foreach (int j in list)
            {
                if (_side[j] == _side[i] || _hp[j] <= 0f) continue;
                float d = Vector2.DistanceSquared(_at[i], _at[j]);
                if (d < bestD)
                {
                    bestD = d;
                    best = j;
                }
            }
        }
        return best;
    }

    /// <summary>
    /// (-20, 31) gives -2 + 2 * 1000 = 1998. Floor, unlike a plain cast, keeps x = -1 and x = 1 in
    /// different columns.
    /// </summary>
    private static int Key(Vector2 p) => (int)(MathF.Floor(p.X / 15f) + MathF.Floor(p.Y / 15f) * 1000f);
}
