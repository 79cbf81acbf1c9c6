using SkiaSharp;
using WalledCity.ContentBuilder.Painting;

namespace WalledCity.ContentBuilder.Map;

/// <summary>
/// The plan of a piece that joins its edge neighbours: a centre square and an arm out to the middle of each joined
/// side, on a 3 by 3 grid of squares in cell coordinates (u to the lower right, v to the lower left). An arm that
/// reaches a joined side runs a hair past it, so the piece drawn over it covers the seam the two sprites' soft edges
/// would leave.
/// </summary>
internal sealed class JoinedShape
{
    public const float Overlap = 0.02f;

    private const float Seam = 0.015f;

    private readonly bool[,] _filled = new bool[3, 3];

    public JoinedShape(IReadOnlyCollection<string> joined, float width)
    {
        Width = width;
        Lines = [0f, 0.5f - (width / 2f), 0.5f + (width / 2f), 1f];
        Joined = new HashSet<string>(joined, StringComparer.Ordinal);
        _filled[1, 1] = true;
        if (Joined.Contains("leftTop")) _filled[0, 1] = true;
        if (Joined.Contains("rightDown")) _filled[2, 1] = true;
        if (Joined.Contains("rightTop")) _filled[1, 0] = true;
        if (Joined.Contains("leftDown")) _filled[1, 2] = true;
    }

    public float Width { get; }

    /// <summary>The grid lines of the plan along either axis: the cell's sides and the two sides of the centre square.</summary>
    public float[] Lines { get; }

    public HashSet<string> Joined { get; }

    public bool Filled(int i, int j) => i >= 0 && j >= 0 && i < 3 && j < 3 && _filled[i, j];

    /// <summary>The filled squares, back to front.</summary>
    public IEnumerable<(int I, int J)> Squares()
    {
        for (int sum = 0; sum <= 4; sum++)
            for (int i = 0; i < 3; i++)
            {
                int j = sum - i;
                if (j >= 0 && j < 3 && _filled[i, j]) yield return (i, j);
            }
    }

    /// <summary>A square's extent, its arms pushed past the joined sides.</summary>
    public (float U0, float V0, float U1, float V1) Extent(int i, int j)
    {
        float u0 = Lines[i], u1 = Lines[i + 1], v0 = Lines[j], v1 = Lines[j + 1];
        if (i == 0) u0 -= Overlap;
        if (i == 2) u1 += Overlap;
        if (j == 0) v0 -= Overlap;
        if (j == 2) v1 += Overlap;
        // Squares of the plan overlap a little too, for the same reason.
        if (Filled(i - 1, j)) u0 -= Seam;
        if (Filled(i + 1, j)) u1 += Seam;
        if (Filled(i, j - 1)) v0 -= Seam;
        if (Filled(i, j + 1)) v1 += Seam;
        return (u0, v0, u1, v1);
    }

    /// <summary>
    /// The open sides of the plan's top, merged into straight runs: each run is the line it lies on (u or v held
    /// fixed), the side it faces (+1 or -1), its span along the line and how far each end may run on (past a
    /// joined side, or into an inner corner, so the parapet along it closes up).
    /// </summary>
    public List<Rim> Rims(float inner)
    {
        var rims = new List<Rim>();
        // Sides facing -v/+v run along u; sides facing -u/+u run along v.
        foreach (bool alongU in new[] { true, false })
            foreach (int facing in new[] { -1, 1 })
                for (int line = 0; line < 3; line++)
                {
                    Rim? open = null;
                    for (int k = 0; k < 3; k++)
                    {
                        var (i, j) = alongU ? (k, line) : (line, k);
                        var (ni, nj) = alongU ? (i, j + facing) : (i + facing, j);
                        bool side = Filled(i, j) && !Filled(ni, nj) && ni is >= 0 and < 3 && nj is >= 0 and < 3;
                        if (side)
                        {
                            float at = facing < 0 ? Lines[line] : Lines[line + 1];
                            if (open is null)
                            {
                                float before = k == 0 ? Overlap : Filled(alongU ? k - 1 : i, alongU ? j : k - 1) ? inner : 0f;
                                open = new Rim(alongU, facing, at, Lines[k], Lines[k + 1], before, 0f);
                            }
                            else open = open with { To = Lines[k + 1] };
                        }
                        if (!side || k == 2)
                        {
                            if (open is not null)
                            {
                                int next = side ? 3 : k;
                                float after = next == 3 ? Overlap : Filled(alongU ? next : i, alongU ? j : next) ? inner : 0f;
                                rims.Add(open with { After = after });
                                open = null;
                            }
                        }
                    }
                }
        return rims;
    }

    /// <summary>An open side of the plan's top (see <see cref="Rims"/>).</summary>
    public sealed record Rim(bool AlongU, int Facing, float At, float From, float To, float Before, float After);

    /// <summary>A stable small number for a stone at a place along a course, the same in every cell.</summary>
    public static float Jitter(int index, int course, int salt)
    {
        uint h = (uint)(index * 73856093) ^ (uint)(course * 19349663) ^ (uint)(salt * 83492791);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h & 0xffff) / 65535f;
    }

    public static SKPoint Lerp(SKPoint a, SKPoint b, float t) => new(a.X + ((b.X - a.X) * t), a.Y + ((b.Y - a.Y) * t));
}
