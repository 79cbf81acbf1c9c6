using WalledCity.ContentBuilder.Recipes;

namespace WalledCity.ContentBuilder.Map;

/// <summary>
/// How far a point of a cell lies from the land around a joined piece (water, loess, hill), in cells, capped at 1.
/// The piece names its open sides: the edges whose neighbour is land, and the corners where only the diagonal
/// neighbour is land (an inner corner). Every variant measures the distance to the same land, so two cells of one
/// body agree along their shared edge and a patch of them shows one continuous shore; where two open edges meet the
/// shore is rounded off by <see cref="Round"/>, so an outer corner curves instead of making a point.
/// </summary>
/// <remarks>Cell coordinates are those of the ground tiles: u from the top corner to the right one, v from the top
/// corner to the left one.</remarks>
internal sealed class CellField
{
    public static readonly string[] EdgeNames = MapPainters.Edges;

    public static readonly string[] CornerNames = ["top", "right", "down", "left"];

    private readonly bool _leftTop, _rightTop, _leftDown, _rightDown;
    private readonly bool[] _corners = new bool[4];

    public CellField(IEnumerable<string> edges, IEnumerable<string> corners, float round)
    {
        foreach (string e in edges)
        {
            switch (e)
            {
                case "leftTop": _leftTop = true; break;
                case "rightTop": _rightTop = true; break;
                case "leftDown": _leftDown = true; break;
                case "rightDown": _rightDown = true; break;
            }
        }
        foreach (string c in corners) _corners[Array.IndexOf(CornerNames, c)] = true;
        Round = Math.Clamp(round, 0.01f, 1f);
    }

    /// <summary>Reads "edges" (the open sides) and "corners" (the inner corners) of a recipe.</summary>
    public static CellField Read(RecipeNode recipe, float round) =>
        new(recipe.TextList("edges", EdgeNames), recipe.Has("corners") ? recipe.TextList("corners", CornerNames) : [], round);

    /// <summary>The radius, in cells, of the curve where two open edges meet.</summary>
    public float Round { get; }

    public bool Closed => !_leftTop && !_rightTop && !_leftDown && !_rightDown && !_corners.Any(c => c);

    /// <summary>The distance from (u, v) to the land, in cells, at most 1.</summary>
    public float Distance(float u, float v)
    {
        const float far = 1f;
        float lt = _leftTop ? u : far, rt = _rightTop ? v : far, rd = _rightDown ? 1f - u : far, ld = _leftDown ? 1f - v : far;
        float d = MathF.Min(MathF.Min(lt, rt), MathF.Min(rd, ld));
        // The corner of the cell is land only when the diagonal neighbour is, with both edge neighbours water.
        if (_corners[0]) d = MathF.Min(d, Hypot(u, v));
        if (_corners[1]) d = MathF.Min(d, Hypot(1f - u, v));
        if (_corners[2]) d = MathF.Min(d, Hypot(1f - u, 1f - v));
        if (_corners[3]) d = MathF.Min(d, Hypot(u, 1f - v));
        if (_leftTop && _rightTop) d = MathF.Min(d, Rounded(lt, rt));
        if (_rightTop && _rightDown) d = MathF.Min(d, Rounded(rt, rd));
        if (_rightDown && _leftDown) d = MathF.Min(d, Rounded(rd, ld));
        if (_leftDown && _leftTop) d = MathF.Min(d, Rounded(ld, lt));
        return Math.Clamp(d, -1f, far);
    }

    // Two open edges at right angles: inside the radius the level lines are arcs about one centre, so the shore
    // curves round and meets the straight shores of the next cells along each edge without a kink.
    private float Rounded(float a, float b)
    {
        float r = Round;
        if (a >= r || b >= r) return MathF.Min(a, b);
        return r - Hypot(r - a, r - b);
    }

    private static float Hypot(float a, float b) => MathF.Sqrt((a * a) + (b * b));

    public static float Smooth(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - (2f * t));
    }
}
