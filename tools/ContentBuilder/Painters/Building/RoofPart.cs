/*
 * Turns the walls below into a roof by working out a few corner and ridge points and painting
 * slopes between them. Read takes the walls from the PartStack and raises the stack; Shape
 * computes the points on first use, and Geo caches them for Draw and ShadowCorners. Draw paints in
 * a fixed order: shadow on the walls, slopes from back to front, eave boards, then ridges and
 * ornaments. Slopes, boards and ridges each draw the same curved eaves or hips, so their control
 * points have to agree or gaps open between them.
 */
using System.Numerics;
using SkiaSharp;
using WalledCity.ContentBuilder.Painting;
using WalledCity.ContentBuilder.Recipes;

namespace WalledCity.ContentBuilder.Painters.Building;

/// <summary>
/// A tiled roof over the last walls: hip (four slopes), gable (two slopes and gable walls), pyramid, or skirt (the
/// lower roof of a two-storey hall, with the next storey standing on its top). Eaves overhang the walls and drop below
/// their top; "curve" lifts the eave corners in the swept style of the city's halls.
/// The roof is worked out in a local frame: a along the ridge, b across it; +a and +b are the sides seen from the front.
/// </summary>
internal sealed class RoofPart : IBuildingPart
{
    private readonly string _shape;
    private readonly Box _body;
    /// <summary>
    /// True when the ridge runs along u. A0 to B1, M and Facing turn this into the local frame, so
    /// the drawing code need not ask which axis it is.
    /// </summary>
    private readonly bool _alongU;
    private readonly float _overhang;
    private readonly float _height;
    private readonly float _curve;
    private readonly SKColor _color;
    private readonly SKColor _ridge;
    private readonly SKColor _wall;
    private readonly bool _ornaments;
    /// <summary>
    /// How far a skirt's top edge lies inside the walls, already swapped from the recipe's u, v
    /// order into a and b. The other shapes ignore both.
    /// </summary>
    private readonly float _innerA;
    private readonly float _innerB;
    /// <summary>
    /// Share of the slope's fall that the eave follows beyond the wall: 0 keeps it level with the
    /// wall top, 1 continues the slope straight. Read sets it before the geometry is cached; a
    /// later change would not reach the cached points.
    /// </summary>
    private float _eaveDrop = 0.5f;
    private Geometry? _geometry;

    private RoofPart(string shape, Box body, SKColor wall, bool alongU, float overhang, float height, float curve, SKColor color, SKColor ridge, bool ornaments, float innerA, float innerB)
    {
        _shape = shape;
        _body = body;
        _wall = wall;
        _alongU = alongU;
        _overhang = overhang;
        _height = height;
        _curve = curve;
        _color = color;
        _ridge = ridge;
        _ornaments = ornaments;
        _innerA = innerA;
        _innerB = innerB;
    }

    /// <summary>
    /// The allowance with ornaments leaves room for the horns, whose curve ends at most 10 * 1.1 =
    /// 11 units above the ridge.
    /// </summary>
    public float Top => _body.Z1 + _height + (_ornaments ? 12f : 3f);

    public IEnumerable<Vector3> ShadowCorners
    {
        get
        {
            Geometry g = Geo;
            return [g.FrontStart, g.FrontEnd, g.BackEnd, g.BackStart, g.RidgeStart, g.RidgeEnd];
        }
    }

    /// <summary>
    /// These four give the walls' extent in the local frame. B1 is the higher v or u, the side
    /// nearer the viewer.
    /// </summary>
    private float A0 => _alongU ? _body.U0 : _body.V0;

    private float A1 => _alongU ? _body.U1 : _body.V1;

    private float B0 => _alongU ? _body.V0 : _body.U0;

    private float B1 => _alongU ? _body.V1 : _body.U1;

    public static RoofPart Read(RecipeNode node, PartStack stack, Palette palette)
    {
        // Fails when there are no walls to sit on, which is also the case straight after a skirt.
        SolidPart body = stack.RequireBody(node);
        string shape = node.Choice("shape", "hip", "hip", "gable", "pyramid", "skirt");
        string defaultAxis = body.Box.DepthU >= body.Box.DepthV ? "u" : "v";
        bool alongU = node.Choice("axis", defaultAxis, "u", "v") == "u";
        float overhang = node.Number("overhang", 0.12f, 0f, 1f);
        float height = node.Number("height", 1f, 400f);
        float curve = node.Number("curve", 0f, 0f, 40f);
        SKColor color = node.Color("color", palette.TryResolve("roof", out SKColor roof) ? roof : new SKColor(0xa8, 0x50, 0x36));
        SKColor ridge = node.Color("ridge", Tint.Scale(color, 0.72f));
        bool ornaments = node.Flag("ornaments", shape is "hip" or "gable");
        (float innerU, float innerV) = node.Pair("inner", (0.3f, 0.3f), 0.02f, 4f);
        float innerA = alongU ? innerU : innerV;
        float innerB = alongU ? innerV : innerU;
        // The inset comes off both sides: on a body 2 cells deep an inner of 1 leaves nothing and
        // is refused, while 0.9 leaves 0.2.
        if (shape == "skirt" && ((2 * innerU) >= body.Box.DepthU || (2 * innerV) >= body.Box.DepthV))
        {
            throw node.Fail("'inner' leaves no room for the storey above the skirt");
        }
        var part = new RoofPart(shape, body.Box, body.Color, alongU, overhang, height, curve, color, ridge, ornaments, innerA, innerB)
        {
            _eaveDrop = node.Number("eaveDrop", 0.5f, 0f, 1.5f),
        };
        // The next part stands level with the ridge. Except after a skirt the body stays on the
        // stack, so a further roof would sit on the same walls.
        stack.Z = body.Box.Z1 + height;
        if (shape == "skirt")
        {
            // The next storey stands on the skirt's top and gets its own roof.
            stack.Body = null;
        }
        return part;
    }

    public void Draw(BuildingCanvas canvas)
    {
        Geometry g = Geo;
        EaveShadow(canvas, g);
        // Faces puts the back slope first and the front one last; both the overpainting and the
        // gable test in the loop depend on that order.
        List<RoofFace> faces = Faces(g);
        for (int i = 0; i < faces.Count; i++)
        {
            // The gable wall and the cut end of the tiles stand in front of the back slope, behind the front one.
            if (_shape == "gable" && i == faces.Count - 1)
            {
                GableWall(canvas, g);
                EndBand(canvas, g);
            }
            DrawFace(canvas, faces[i]);
        }
        Fascia(canvas, g.FrontStart, g.FrontEnd);
        // A gable has cut tile ends on this side instead of an eave, and EndBand has painted them.
        if (_shape != "gable")
        {
            Fascia(canvas, g.FrontEnd, g.BackEnd);
        }
        Ridges(canvas, g);
    }

    private Vector3 M(float a, float b, float z) => _alongU ? new Vector3(a, b, z) : new Vector3(b, a, z);

    private Vector2 Facing(float da, float db) => _alongU ? new Vector2(da, db) : new Vector2(db, da);

    private Geometry Shape()
    {
        float zTop = _body.Z1;
        float halfB = (B1 - B0) / 2f;
        float halfA = (A1 - A0) / 2f;
        float midA = (A0 + A1) / 2f;
        float midB = (B0 + B1) / 2f;
        float o = _overhang;
        // The ground distance over which the roof climbs its full height: half the depth, or a
        // skirt's inset. It can't be zero, as ReadBox refuses empty boxes and inner is at least
        // 0.02, so the division below holds.
        float runB = _shape == "skirt" ? _innerB : halfB;
        float slope = _height / runB;
        // The eaves flatten out past the wall as in the city's concave roofs, which also keeps the walls in view.
        float eaveZ = zTop - (o * slope * _eaveDrop);
        // Walls 2 cells deep with a height of 40 have a slope of 40; overhang 0.12 and eaveDrop
        // 0.5 then put the eave 2.4 below the wall top. The curve lifts the corners from there,
        // while the eave's middle stays at eaveZ.
        float cornerZ = eaveZ + _curve;
        float ridgeZ = zTop + _height;
        var g = new Geometry
        {
            Slope = slope,
            EaveZ = eaveZ,
            FrontStart = M(A0 - o, B1 + o, cornerZ),
            FrontEnd = M(A1 + o, B1 + o, cornerZ),
            BackEnd = M(A1 + o, B0 - o, cornerZ),
            BackStart = M(A0 - o, B0 - o, cornerZ),
        };
        switch (_shape)
        {
            case "gable":
                // The ridge runs out over the gable walls as far as the eaves do.
                g.RidgeStart = M(A0 - o, midB, ridgeZ);
                g.RidgeEnd = M(A1 + o, midB, ridgeZ);
                break;
            case "skirt":
                // On a skirt these two hold the front edge of its flat top, not a ridge; the inner
                // points hold the back edge.
                g.RidgeStart = M(A0 + _innerA, B1 - _innerB, ridgeZ);
                g.RidgeEnd = M(A1 - _innerA, B1 - _innerB, ridgeZ);
                g.InnerBackEnd = M(A1 - _innerA, B0 + _innerB, ridgeZ);
                g.InnerBackStart = M(A0 + _innerA, B0 + _innerB, ridgeZ);
                break;
            default:
                // Hips run at 45 degrees in plan; a square roof closes to a point (pyramid).
                float ridgeHalf = Math.Max(0f, (halfA + o) - (halfB + o));
                // The overhang cancels out, which leaves half the length minus half the depth:
                // walls of 3 by 2 give 0.5, a ridge 1 long. If a is the shorter side, the clamp
                // makes the ridge a point. A pyramid comes through here too, so over oblong walls
                // with the ridge along the longer side it gets a ridge like a hip roof.
                g.RidgeStart = M(midA - ridgeHalf, midB, ridgeZ);
                g.RidgeEnd = M(midA + ridgeHalf, midB, ridgeZ);
                break;
        }
        return g;
    }

    /// <summary>
    /// The corners of a face start with the two ends of its eave and go on around it; FacePath and
    /// Tiles rely on corners 0 and 1 being the eave. The faces themselves are listed from back to
    /// front.
    /// </summary>
    private List<RoofFace> Faces(Geometry g)
    {
        float rise = _height;
        float run = _shape == "skirt" ? _innerB : (B1 - B0) / 2f;
        // The ends of a hip roof share the long slopes' run because its hips lie at 45 degrees in
        // plan. A skirt's two insets may differ.
        float runA = _shape == "skirt" ? _innerA : run;
        var faces = new List<RoofFace>();
        if (_shape == "skirt")
        {
            faces.Add(Face(Facing(0, -1), run, rise, [g.BackEnd, g.BackStart, g.InnerBackStart, g.InnerBackEnd]));
            faces.Add(Face(Facing(-1, 0), runA, rise, [g.BackStart, g.FrontStart, g.RidgeStart, g.InnerBackStart]));
            faces.Add(Face(Facing(1, 0), runA, rise, [g.FrontEnd, g.BackEnd, g.InnerBackEnd, g.RidgeEnd]));
            faces.Add(Face(Facing(0, 1), run, rise, [g.FrontStart, g.FrontEnd, g.RidgeEnd, g.RidgeStart]));
            return faces;
        }
        faces.Add(Face(Facing(0, -1), run, rise, [g.BackEnd, g.BackStart, g.RidgeStart, g.RidgeEnd]));
        if (_shape != "gable")
        {
            faces.Add(Face(Facing(-1, 0), run, rise, [g.BackStart, g.FrontStart, g.RidgeStart]));
            faces.Add(Face(Facing(1, 0), run, rise, [g.FrontEnd, g.BackEnd, g.RidgeEnd]));
        }
        faces.Add(Face(Facing(0, 1), run, rise, [g.FrontStart, g.FrontEnd, g.RidgeEnd, g.RidgeStart]));
        return faces;
    }

    private static RoofFace Face(Vector2 facing, float run, float rise, Vector3[] corners) =>
        new(corners, facing, run, rise);

    private void DrawFace(BuildingCanvas canvas, RoofFace face)
    {
        IsoView view = canvas.View;
        Vector3 normal = view.SlopeNormal(face.Facing, face.Run, face.Rise);
        SKColor color = Tint.Shade(_color, canvas.Style.Light.Factor(normal));
        using SKPath path = FacePath(view, face.Corners);
        // Tiles draws lines that run past the face, so it works inside the clip, and the edge
        // comes last to cover their cut ends.
        canvas.Fill(path, color);
        canvas.Within(path, () => Tiles(canvas, face, color));
        canvas.Edge(path, 1.2f);
    }

    // The first edge of every face is its eave; the edges that meet an eave corner are hips. Curving them in the same
    // way on both faces that share them keeps the faces closed.
    private SKPath FacePath(IsoView view, Vector3[] c)
    {
        var path = new SKPath();
        path.MoveTo(view.P(c[0]));
        EaveTo(path, view, c[0], c[1]);
        // Starts at corner 1 because the eave from 0 to 1 is already laid; the modulo brings the
        // last edge back to corner 0. On a hip roof's front slope the edges are then hip, ridge,
        // hip.
        for (int i = 1; i < c.Length; i++)
        {
            Vector3 from = c[i];
            Vector3 to = c[(i + 1) % c.Length];
            bool hip = IsCorner(from) != IsCorner(to);
            if (hip && CurvedHips)
            {
                // A quadratic curve goes half way to its control point: a height of 50 puts the
                // control 4 lower and the hip sags by 2. Hip uses the same point and has to change
                // along with this one.
                Vector3 mid = ((from + to) / 2f) - new Vector3(0, 0, _height * 0.08f);
                path.QuadTo(view.P(mid), view.P(to));
            }
            else
            {
                path.LineTo(view.P(to));
            }
        }
        path.Close();
        return path;
    }

    // Gable rakes stay straight; hips sag a little between corner and ridge.
    private bool CurvedHips => _curve > 0f && _shape != "gable";

    private Geometry Geo => _geometry ??= Shape();

    /// <summary>
    /// Tells eave corners from ridge points by height alone, which relies on Shape giving the four
    /// corners one common z. A corner at another height would lose its curved hip.
    /// </summary>
    private bool IsCorner(Vector3 p) => MathF.Abs(p.Z - (Geo.EaveZ + _curve)) < 0.01f;

    private void EaveTo(SKPath path, IsoView view, Vector3 from, Vector3 to)
    {
        if (_curve <= 0f)
        {
            path.LineTo(view.P(to));
            return;
        }
        // The control lies twice the curve below the corners and the line goes half way to it, so
        // the eave's middle comes back to EaveZ. With EaveZ 30 and a curve of 6 the corners are at
        // 36, the control at 24 and the middle at 30.
        Vector3 control = ((from + to) / 2f) - new Vector3(0, 0, 2f * _curve);
        path.QuadTo(view.P(control), view.P(to));
    }

    private void Tiles(BuildingCanvas canvas, RoofFace face, SKColor color)
    {
        IsoView view = canvas.View;
        Vector3 eaveA = face.Corners[0];
        Vector3 eaveB = face.Corners[1];
        // Points up the slope from the eave and overshoots the ridge, by 0.1 cells inwards and by
        // the curve plus 4 in height. The clip in DrawFace trims the excess, also on triangular
        // ends, where lines meet a hip before the ridge.
        var up = new Vector3(-face.Facing.X * (face.Run + _overhang + 0.1f), -face.Facing.Y * (face.Run + _overhang + 0.1f), face.Rise + (_overhang * face.Rise / face.Run) + _curve + 4f);
        Vector3 down = -up * 0.15f;
        float length = Vector2.Distance(new Vector2(eaveA.X, eaveA.Y), new Vector2(eaveB.X, eaveB.Y));
        // One groove per 0.07 cells or so: an eave 2.3 long gives 32 intervals and 33 grooves. The
        // minimum of 2 keeps the division in the loop valid on a tiny roof.
        int lines = Math.Max(2, (int)(length / 0.07f));
        SKColor channel = Tint.Alpha(Tint.Scale(color, 0.62f), 0.75f);
        SKColor crest = Tint.Alpha(Tint.Shade(color, 1.12f), 0.55f);
        for (int i = 0; i <= lines; i++)
        {
            Vector3 at = Vector3.Lerp(eaveA, eaveB, i / (float)lines);
            SKPoint a = view.P(at + down);
            SKPoint b = view.P(at + up);
            canvas.Line(a, b, channel, 1.1f);
            canvas.Line(new SKPoint(a.X + 1.3f, a.Y), new SKPoint(b.X + 1.3f, b.Y), crest, 0.8f);
        }
        SKColor course = Tint.Alpha(Tint.Scale(color, 0.7f), 0.3f);
        Vector3 along = eaveB - eaveA;
        // Eight cross courses, from 0.12 to 0.96 of the way up. They extend a fifth of the eave's
        // length past both ends and are clipped back to the face.
        for (float f = 0.12f; f < 1f; f += 0.12f)
        {
            Vector3 start = eaveA + (up * f) - (along * 0.2f);
            canvas.Line(view.P(start), view.P(start + (along * 1.4f)), course, 0.7f);
        }
        // Lifted eave corners catch the light: a pale rim along the eave.
        using var rim = new SKPath();
        rim.MoveTo(view.P(eaveA));
        EaveTo(rim, view, eaveA, eaveB);
        Ink.Stroke(canvas.Canvas, rim, Tint.Alpha(Tint.Shade(color, 1.15f), 0.7f), 2.2f);
    }

    private void EaveShadow(BuildingCanvas canvas, Geometry g)
    {
        // The overhanging eave hides the top of the wall behind it. Stepping back from eave to
        // wall at the same screen x moves by the overhang along both ground axes, each worth half
        // a cell height, hence the 2. Starting 3 units higher tucks the shadow under the eave.
        float hidden = 2f * canvas.View.HalfHeight * _overhang;
        float top = g.EaveZ - hidden + 3f;
        Box body = _body;
        foreach (WallFace face in new[] { WallFace.Left(canvas.View, body), WallFace.Right(canvas.View, body) })
        {
            using SKPath wall = face.Whole();
            canvas.Within(wall, () =>
            {
                // Five strips of 2.5 units fade from 0.3 to 0.1. The first reaches 20 further up
                // so that no bare strip shows beneath lifted corners.
                for (int i = 0; i < 5; i++)
                {
                    using SKPath band = face.Quad(0, 1, top - ((i + 1) * 2.5f), top - (i * 2.5f) + (i == 0 ? 20f : 0f));
                    canvas.Fill(band, Tint.Alpha(new SKColor(0x20, 0x14, 0x10), 0.3f - (i * 0.05f)));
                }
            });
        }
    }

    private void GableWall(BuildingCanvas canvas, Geometry g)
    {
        IsoView view = canvas.View;
        // The triangle stands in the wall's plane at A1, not out at the overhang, so the roof's
        // end projects in front of it. The gable at A0 faces away and is not painted.
        float midB = (B0 + B1) / 2f;
        using SKPath wall = view.Polygon(M(A1, B1, _body.Z1), M(A1, B0, _body.Z1), M(A1, midB, _body.Z1 + _height));
        Vector2 facing = Facing(1, 0);
        canvas.Fill(wall, canvas.ShadeFor(_wall, new Vector3(facing.X, facing.Y, 0)));
        canvas.Edge(wall, 1f);
    }

    // The cut end of a gable roof: the tiles' thickness along both rakes.
    private void EndBand(BuildingCanvas canvas, Geometry g)
    {
        IsoView view = canvas.View;
        var drop = new Vector3(0, 0, -4f);
        using SKPath band = view.Polygon(g.FrontEnd, g.RidgeEnd, g.BackEnd, g.BackEnd + drop, g.RidgeEnd + drop, g.FrontEnd + drop);
        canvas.Fill(band, Tint.Scale(_color, 0.45f));
        canvas.Edge(band, 1f);
    }

    private void Fascia(BuildingCanvas canvas, Vector3 from, Vector3 to)
    {
        IsoView view = canvas.View;
        const float Thickness = 3.5f;
        using var band = new SKPath();
        band.MoveTo(view.P(from));
        EaveTo(band, view, from, to);
        var drop = new Vector3(0, 0, -Thickness);
        band.LineTo(view.P(to + drop));
        // The lower edge runs back along the same curve, moved down by the thickness. Its control
        // point repeats the one in EaveTo; if the two differed, the board would vary in thickness.
        if (_curve > 0f)
        {
            Vector3 control = ((from + to) / 2f) - new Vector3(0, 0, 2f * _curve) + drop;
            band.QuadTo(view.P(control), view.P(from + drop));
        }
        else
        {
            band.LineTo(view.P(from + drop));
        }
        band.Close();
        canvas.Fill(band, Tint.Scale(_color, 0.42f));
        canvas.Edge(band, 1f);
    }

    private void Ridges(BuildingCanvas canvas, Geometry g)
    {
        IsoView view = canvas.View;
        // A skirt has no ridge line, since the next storey rises from its top edge, and its hip at
        // the far back corner is left out.
        if (_shape == "skirt")
        {
            Hip(canvas, g.FrontStart, g.RidgeStart);
            Hip(canvas, g.FrontEnd, g.RidgeEnd);
            Hip(canvas, g.BackEnd, g.InnerBackEnd);
            return;
        }
        if (_shape == "gable")
        {
            Hip(canvas, g.FrontStart, g.RidgeStart);
            Hip(canvas, g.FrontEnd, g.RidgeEnd);
            Hip(canvas, g.BackEnd, g.RidgeEnd);
        }
        else
        {
            Hip(canvas, g.BackStart, g.RidgeStart);
            Hip(canvas, g.BackEnd, g.RidgeEnd);
            Hip(canvas, g.FrontStart, g.RidgeStart);
            Hip(canvas, g.FrontEnd, g.RidgeEnd);
        }
        SKPoint r0 = view.P(g.RidgeStart);
        SKPoint r1 = view.P(g.RidgeEnd);
        bool point = Vector3.Distance(g.RidgeStart, g.RidgeEnd) < 0.01f;
        if (!point)
        {
            canvas.Line(r0, r1, Tint.Alpha(canvas.Outline, 0.95f), 6f);
            canvas.Line(r0, r1, _ridge, 3.6f);
            canvas.Line(new SKPoint(r0.X, r0.Y - 1f), new SKPoint(r1.X, r1.Y - 1f), Tint.Shade(_ridge, 1.2f), 1f);
        }
        // A roof that closes to a point gets a finial whatever the flag says; horns need both the
        // flag and a ridge with two ends.
        if (!_ornaments)
        {
            if (point)
            {
                Finial(canvas, r0);
            }
            return;
        }
        if (point)
        {
            Finial(canvas, r0);
            return;
        }
        Horn(canvas, r0, r1);
        Horn(canvas, r1, r0);
    }

    private void Hip(BuildingCanvas canvas, Vector3 corner, Vector3 top)
    {
        IsoView view = canvas.View;
        using var path = new SKPath();
        path.MoveTo(view.P(top));
        if (_curve > 0f)
        {
            // The same control point as in FacePath, so the ridge tiles follow the slopes' edge.
            // On a gable the drop is 0 and the curve becomes a straight line.
            Vector3 mid = ((corner + top) / 2f) - new Vector3(0, 0, CurvedHips ? _height * 0.08f : 0f);
            path.QuadTo(view.P(mid), view.P(corner));
            // The upturned tip at the corner, a fixed size on screen whatever the roof's size.
            SKPoint tip = view.P(corner);
            SKPoint from = view.P(mid);
            float dx = tip.X - from.X;
            float dy = tip.Y - from.Y;
            // The floor keeps the division below finite if both points fall together on screen.
            float length = MathF.Max(0.001f, MathF.Sqrt((dx * dx) + (dy * dy)));
            float reach = Math.Clamp(_curve * 0.6f, 2f, 5f);
            path.LineTo(new SKPoint(tip.X + (dx / length * reach), tip.Y - (reach * 1.1f)));
        }
        else
        {
            path.LineTo(view.P(corner));
        }
        Ink.Stroke(canvas.Canvas, path, Tint.Alpha(canvas.Outline, 0.95f), 4.2f);
        Ink.Stroke(canvas.Canvas, path, _ridge, 2.2f);
    }

    private void Horn(BuildingCanvas canvas, SKPoint end, SKPoint other)
    {
        float dx = end.X - other.X;
        float dy = end.Y - other.Y;
        float length = MathF.Max(0.001f, MathF.Sqrt((dx * dx) + (dy * dy)));
        var dir = new SKPoint(dx / length, dy / length);
        // A height of 30 gives 6.6. The stroke starts 0.6 of this inside the ridge, swings out
        // past its end and finishes 1.1 times this above it.
        float size = Math.Clamp(_height * 0.22f, 4f, 10f);
        using var path = new SKPath();
        path.MoveTo(end.X - (dir.X * size * 0.6f), end.Y - (dir.Y * size * 0.6f));
        path.CubicTo(
            end.X + (dir.X * size * 0.3f), end.Y + (dir.Y * size * 0.3f),
            end.X + (dir.X * size * 0.5f), end.Y - (size * 0.9f),
            end.X - (dir.X * size * 0.1f), end.Y - (size * 1.1f));
        Ink.Stroke(canvas.Canvas, path, Tint.Alpha(canvas.Outline, 0.95f), 5f);
        Ink.Stroke(canvas.Canvas, path, _ridge, 2.8f);
    }

    private void Finial(BuildingCanvas canvas, SKPoint top)
    {
        var tip = new SKPoint(top.X, top.Y - 4.5f);
        canvas.Line(top, tip, Tint.Alpha(canvas.Outline, 0.95f), 3.6f);
        canvas.Line(top, tip, _ridge, 1.8f);
        Ink.Circle(canvas.Canvas, tip, 2.4f, Tint.Alpha(canvas.Outline, 0.95f));
        Ink.Circle(canvas.Canvas, tip, 1.5f, new SKColor(0xe0, 0xb0, 0x48));
    }

    /// <summary>
    /// The roof's points in world coordinates. Start and End are the low and high ends of a, Back
    /// and Front the low and high sides of b. Shape sets the ridge and inner points after
    /// construction because they depend on the shape; the inner ones stay zero except on a skirt,
    /// and are read only for one.
    /// </summary>
    private sealed class Geometry
    {
        public float Slope { get; init; }

        public float EaveZ { get; init; }

        public Vector3 FrontStart { get; init; }

        public Vector3 FrontEnd { get; init; }

        public Vector3 BackEnd { get; init; }

        public Vector3 BackStart { get; init; }

        public Vector3 RidgeStart { get; set; }

        public Vector3 RidgeEnd { get; set; }

        public Vector3 InnerBackEnd { get; set; }

        public Vector3 InnerBackStart { get; set; }
    }

    /// <summary>
    /// One slope: Facing is its outward direction in plan, Run its ground distance in cells and
    /// Rise its climb in height units. Run and Rise decide both the shading and the direction of
    /// the tile grooves.
    /// </summary>
    private sealed record RoofFace(Vector3[] Corners, Vector2 Facing, float Run, float Rise);
}
