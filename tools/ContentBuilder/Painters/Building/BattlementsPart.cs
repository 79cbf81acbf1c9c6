/*
 * Builds merlons, and optionally a solid parapet under them, on top of a body box taken from the
 * part stack. Read requires that body and copies its box, colour default and seamless setting.
 * Draw then walks the chosen edges from back to front, laying the parapet strip before the merlons
 * that stand on it. Merlons works out the spacing along an edge, and EdgeBox turns each span into
 * a box flush with the body's outer face.
 */
using System.Numerics;
using SkiaSharp;
using WalledCity.ContentBuilder.Recipes;

namespace WalledCity.ContentBuilder.Painters.Building;

/// <summary>
/// A parapet with merlons along the top edges of the last walls. Their spacing divides each edge exactly, so wall segments laid end
/// to end keep an even rhythm across the joint.
/// </summary>
internal sealed class BattlementsPart : IBuildingPart
{
    /// <summary>
    /// Doubles as the default edge set and the painting order. Draw filters this array, so the
    /// order or repetition of names in a recipe has no effect, and reordering it would let back
    /// edges paint over front ones.
    /// </summary>
    private static readonly string[] Edges = ["u-", "v-", "u+", "v+"];

    private readonly Box _body;
    private readonly IReadOnlyList<string> _edges;
    private readonly float _height;
    private readonly float _size;
    private readonly float _gap;
    private readonly float _thickness;
    private readonly SKColor _color;
    private readonly float _parapet;
    private string _seamless = "none";

    private BattlementsPart(Box body, IReadOnlyList<string> edges, float height, float size, float gap, float thickness, SKColor color, float parapet)
    {
        _parapet = parapet;
        _body = body;
        _edges = edges;
        _height = height;
        _size = size;
        _gap = gap;
        _thickness = thickness;
        _color = color;
    }

    public float Top => _body.Z1 + _parapet + _height;

    public IEnumerable<Vector3> ShadowCorners => [];

    public static BattlementsPart Read(RecipeNode node, PartStack stack)
    {
        SolidPart body = stack.RequireBody(node);
        IReadOnlyList<string> edges = node.TextList("edges", Edges);
        var part = new BattlementsPart(
            body.Box,
            edges.Count > 0 ? edges : Edges,
            node.Number("height", 7f, 1f, 60f),
            node.Number("size", 0.12f, 0.02f, 1f),
            node.Number("gap", 0.1f, 0.01f, 1f),
            node.Number("thickness", 0.07f, 0.02f, 0.5f),
            node.Color("color", body.Color),
            node.Number("parapet", 3f, 0f, 60f));
        // Only the parapet uses this, dropping its outline where wall segments meet; merlons keep
        // full outlines because they stand apart.
        part._seamless = body.Seamless;
        return part;
    }

    public void Draw(BuildingCanvas canvas)
    {
        // Back edges first; along an edge, the merlon nearer the viewer last.
        foreach (string edge in Edges.Where(_edges.Contains))
        {
            if (_parapet > 0f)
            {
                canvas.Box(EdgeBox(edge, _body.U0, _body.U1, _body.V0, _body.V1, _body.Z1, _body.Z1 + _parapet), _color, seamless: _seamless);
            }
            foreach (Box merlon in Merlons(edge).OrderBy(b => b.U0 + b.V0))
            {
                canvas.Box(merlon, _color);
            }
        }
    }

    private IEnumerable<Box> Merlons(string edge)
    {
        bool alongU = edge[0] == 'v';
        float start = alongU ? _body.U0 : _body.V0;
        float length = alongU ? _body.DepthU : _body.DepthV;
        // Rounding to a whole count makes the pitch fit the edge. With size 0.12 and gap 0.1, an
        // edge of 2 cells gives round(9.09) = 9 merlons at a pitch of about 0.222. An edge too
        // short for one still gets one.
        int count = Math.Max(1, (int)MathF.Round(length / (_size + _gap)));
        float pitch = length / count;
        // Capping at 80% of the pitch keeps a gap when the edge is short: a length of 0.1 gives a
        // merlon of 0.08.
        float size = Math.Min(_size, pitch * 0.8f);
        float z0 = _body.Z1 + _parapet;
        float z1 = z0 + _height;
        for (int i = 0; i < count; i++)
        {
            // Centring each merlon in its pitch leaves half a gap at both ends, so two equal
            // segments meet with one full gap.
            float a0 = start + (i * pitch) + ((pitch - size) / 2f);
            float a1 = a0 + size;
            // The zeros are placeholders: EdgeBox takes the span across the edge from the body and
            // thickness.
            yield return alongU
                ? EdgeBox(edge, a0, a1, 0f, 0f, z0, z1)
                : EdgeBox(edge, 0f, 0f, a0, a1, z0, z1);
        }
    }

    /// <summary>A strip of the edge's thickness along one edge, spanning [a0, a1] along it.</summary>
    private Box EdgeBox(string edge, float u0, float u1, float v0, float v1, float z0, float z1) => edge switch
    {
        "v+" => new Box(u0, _body.V1 - _thickness, u1, _body.V1, z0, z1),
        "v-" => new Box(u0, _body.V0, u1, _body.V0 + _thickness, z0, z1),
        "u+" => new Box(_body.U1 - _thickness, v0, _body.U1, v1, z0, z1),
        _ => new Box(_body.U0, v0, _body.U0 + _thickness, v1, z0, z1),
    };
}
