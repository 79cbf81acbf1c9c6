/*
 * Builds one box-shaped part from a recipe and paints its two visible walls and top. Read takes
 * the ground rectangle and base height from the PartStack and, unless the recipe turns stacking
 * off, leaves its own top and itself there for the next part. Draw lays flat fills first, then
 * material, frame and columns clipped to each wall, then windows and door, and finishes with
 * outline and steps. Positions along a wall are fractions from 0 to 1; widths come in cells and
 * Span turns them into such fractions, while heights stay in z units.
 */
using System.Numerics;
using SkiaSharp;
using WalledCity.ContentBuilder.Painting;
using WalledCity.ContentBuilder.Recipes;

namespace WalledCity.ContentBuilder.Painters.Building;

/// <summary>
/// Walls: a plinth, a storey, a wall run or a chimney. Two visible walls and a top, with a surface material,
/// timber frame, columns, windows, doors and (for plinths) steps.
/// </summary>
internal sealed class SolidPart : IBuildingPart
{
    /// <summary>
    /// The choices open to a recipe. "plain" has no case in Surface and so keeps the flat fill.
    /// </summary>
    private static readonly string[] Materials = ["plaster", "earth", "brick", "stone", "wood", "plain"];
    /// <summary>
    /// Draw compares these names with WallFace.Side to place openings, and Steps takes a name other
    /// than "left" as the right face.
    /// </summary>
    private static readonly string[] Faces = ["left", "right"];

    private readonly string _material;
    private readonly SKColor _color;
    private readonly SKColor? _frame;
    private readonly SKColor? _topColor;
    private readonly List<Opening> _windows = [];
    private readonly Opening? _door;
    /// <summary>
    /// 0 without a "columns" node, otherwise 2 to 16.
    /// </summary>
    private readonly int _columns;
    private readonly SKColor _columnColor;
    private readonly float _columnWidth;
    private readonly List<(string Face, float At, float Width, float Depth)> _steps = [];
    /// <summary>
    /// Read fills this in after construction, as it does the windows and steps, before the part is
    /// handed out.
    /// </summary>
    private string _seamless = "none";

    private SolidPart(Box box, string material, SKColor color, SKColor? frame, SKColor? topColor, Opening? door, int columns, SKColor columnColor, float columnWidth)
    {
        Box = box;
        _material = material;
        _color = color;
        _frame = frame;
        _topColor = topColor;
        _door = door;
        _columns = columns;
        _columnColor = columnColor;
        _columnWidth = columnWidth;
    }

    public Box Box { get; }

    public SKColor Color => _color;

    /// <summary>"u" or "v" for a wall run whose segments join along that axis, else "none".</summary>
    public string Seamless => _seamless;

    public float Top => Box.Z1;

    public IEnumerable<Vector3> ShadowCorners
    {
        get
        {
            foreach (float z in new[] { Box.Z0, Box.Z1 })
            {
                yield return new Vector3(Box.U0, Box.V0, z);
                yield return new Vector3(Box.U1, Box.V0, z);
                yield return new Vector3(Box.U1, Box.V1, z);
                yield return new Vector3(Box.U0, Box.V1, z);
            }
        }
    }

    public static SolidPart Read(RecipeNode node, PartStack stack, bool plinth, Palette palette)
    {
        // A plinth's default inset is smaller than a storey's, so its edge shows around walls that
        // keep their own default.
        Box ground = stack.ReadBox(node, plinth ? 0.06f : 0.14f);
        // The stack's height is just the default; a z in the recipe overrides it.
        float z0 = node.Number("z", stack.Z, 0f, 2000f);
        float height = node.Number("height", 0.5f, 600f);
        string material = node.Choice("material", plinth ? "stone" : "plaster", Materials);
        SKColor color = node.Color("color", Named(palette, material));
        SKColor? frame = node.Has("frame") ? node.Color("frame") : null;
        SKColor? topColor = node.Has("topColor") ? node.Color("topColor") : null;
        Opening? door = ReadDoor(node.Child("door"), palette);
        RecipeNode? columnsNode = node.Child("columns");
        // Without the node the count is 0, and the colour and width below go unused because
        // Columns returns early.
        int columns = columnsNode?.Int("count", 2, 2, 16) ?? 0;
        SKColor columnColor = columnsNode?.Color("color", Named(palette, "column")) ?? SKColors.Transparent;
        float columnWidth = columnsNode?.Number("width", 0.06f, 0.01f, 0.5f) ?? 0f;

        var part = new SolidPart(ground.WithZ(z0, z0 + height), material, color, frame, topColor, door, columns, columnColor, columnWidth);
        // Has to follow construction, because the default sill is a share of the finished box's
        // height.
        part.ReadWindows(node.Child("windows"), palette);
        // A wall run laid cell after cell: no outline where one segment meets the next.
        part._seamless = node.Choice("seamless", "none", "none", "u", "v");
        foreach (RecipeNode step in node.Children("steps"))
        {
            part._steps.Add((step.Choice("face", "left", Faces), step.Number("at", 0.5f, 0f, 1f), step.Number("width", 0.3f, 0.05f, 4f), step.Number("depth", 0.3f, 0.05f, 2f)));
        }
        // With "stack" off both values stay as they were, so the next storey or roof still goes by
        // the earlier walls.
        if (node.Flag("stack", true))
        {
            stack.Z = part.Box.Z1;
            stack.Body = part;
        }
        return part;
    }

    public void Draw(BuildingCanvas canvas)
    {
        WallFace left = WallFace.Left(canvas.View, Box);
        WallFace right = WallFace.Right(canvas.View, Box);
        using SKPath leftPath = left.Whole();
        using SKPath rightPath = right.Whole();
        using SKPath top = canvas.View.Diamond(Box.U0, Box.V0, Box.U1, Box.V1, Box.Z1);

        // Flat base coats. Much of what Surface adds is partly transparent and lets them show
        // through.
        canvas.Fill(leftPath, canvas.ShadeFor(_color, left.Normal));
        canvas.Fill(rightPath, canvas.ShadeFor(_color, right.Normal));
        canvas.Fill(top, _topColor ?? Tint.Shade(_color, 1.04f));
        foreach (WallFace face in new[] { left, right })
        {
            using SKPath path = face.Whole();
            // The clip is needed: plaster bands on a low wall and the feet of the outer columns
            // reach past the face. The order counts as well, since the frame covers the material
            // and the columns cover the frame.
            canvas.Within(path, () =>
            {
                Surface(canvas, face);
                Frame(canvas, face);
                Columns(canvas, face);
            });
            // Openings are painted after the columns and so lie over them, and the door lies over
            // the windows.
            foreach (Opening window in _windows.Where(w => w.Face == face.Side))
            {
                Window(canvas, face, window);
            }
            if (_door is not null && _door.Face == face.Side)
            {
                Door(canvas, face, _door);
            }
        }
        // Low stone parts get slabs on top: a plinth 12 high does, a stone wall 24 or more high
        // does not.
        if (_material == "stone" && Box.Z1 - Box.Z0 < 24)
        {
            canvas.Within(top, () => TopPaving(canvas));
        }
        // The outline follows the wall detail so that nothing paints over it. The steps come later
        // still, because they stand in front of the box and its lines would otherwise cross them.
        canvas.OutlineBox(Box, _seamless);
        foreach ((string face, float at, float width, float depth) in _steps)
        {
            Steps(canvas, face, at, width, depth);
        }
    }

    /// <summary>
    /// The palette wins over the built-in colours. Plaster, plain, door and windowFrame have no arm
    /// of their own and share the last one.
    /// </summary>
    private static SKColor Named(Palette palette, string name) => palette.TryResolve(name, out SKColor color) ? color : name switch
    {
        "stone" => new SKColor(0xa9, 0xa2, 0x94),
        "earth" => new SKColor(0xc2, 0x9a, 0x6a),
        "brick" => new SKColor(0x8e, 0x86, 0x80),
        "wood" => new SKColor(0x8a, 0x5e, 0x3a),
        "column" => new SKColor(0xa8, 0x34, 0x2a),
        _ => new SKColor(0xe6, 0xd9, 0xbd),
    };

    /// <summary>
    /// Null means no door, and Draw tests for it. "at" is the door's centre along the face, and the
    /// sill is measured from the foot of the wall.
    /// </summary>
    private static Opening? ReadDoor(RecipeNode? node, Palette palette)
    {
        if (node is null)
        {
            return null;
        }
        return new Opening(
            node.Choice("face", "left", Faces),
            node.Number("at", 0.5f, 0f, 1f),
            node.Number("width", 0.26f, 0.05f, 4f),
            node.Number("height", 22f, 2f, 300f),
            node.Number("sill", 0f, 0f, 300f),
            node.Choice("style", "double", "double", "plain", "barn", "arch"),
            node.Color("color", Named(palette, "door")));
    }

    private void ReadWindows(RecipeNode? node, Palette palette)
    {
        if (node is null)
        {
            return;
        }
        // One size, sill, style and colour serve the whole node; the lists under "left" and
        // "right" hold the window centres, one window for each number.
        float width = node.Number("width", 0.2f, 0.02f, 4f);
        float height = node.Number("height", 11f, 2f, 300f);
        // On a wall 40 high the default sill is 16, so a window of the default height spans 16 to
        // 27.
        float sill = node.Number("sill", (Box.Z1 - Box.Z0) * 0.4f, 0f, 300f);
        string style = node.Choice("style", "lattice", "lattice", "slit", "dark", "lit");
        SKColor color = node.Color("color", Named(palette, "windowFrame"));
        foreach (string face in Faces)
        {
            foreach (float at in node.NumberList(face))
            {
                if (at < 0f || at > 1f)
                {
                    throw node.Fail($"'{face}' positions must be between 0 and 1");
                }
                _windows.Add(new Opening(face, at, width, height, sill, style, color));
            }
        }
    }

    private void Surface(BuildingCanvas canvas, WallFace face)
    {
        // Detail colours derive from the shade the wall already has in this light, so they keep
        // the difference between the two faces.
        SKColor baseColor = canvas.ShadeFor(_color, face.Normal);
        float height = face.Z1 - face.Z0;
        switch (_material)
        {
            case "plaster":
                // Plaster walls darken toward the ground where rain splashes them.
                for (int i = 0; i < 4; i++)
                {
                    // Four strips cover the lowest 10 units and weaken upwards from 0.18 to 0.06.
                    float z = face.Z0 + (i * 2.5f);
                    using SKPath band = face.Quad(0, 1, z, z + 2.5f);
                    canvas.Fill(band, Tint.Alpha(Tint.Scale(baseColor, 0.6f), 0.18f - (i * 0.04f)));
                }
                break;
            case "earth":
                // Rammed earth shows the courses it was tamped in.
                for (float z = face.Z0 + 5f; z < face.Z1; z += 5f)
                {
                    // A course is a dark line with a pale one 1.2 below it, repeated every 5
                    // units; a wall 5 high or lower gets none.
                    canvas.Line(face.At(0, z), face.At(1, z), Tint.Alpha(Tint.Scale(baseColor, 0.7f), 0.6f), 0.9f);
                    canvas.Line(face.At(0, z - 1.2f), face.At(1, z - 1.2f), Tint.Alpha(Tint.Shade(baseColor, 1.1f), 0.35f), 0.7f);
                }
                break;
            case "brick":
                Courses(canvas, face, baseColor, 4f, 0.1f, mortarLight: true);
                break;
            case "stone":
                // Rows take half the wall's height, kept between 3 and 8: a plinth 10 high gets
                // two rows of 5, a wall 40 high five rows of 8.
                Courses(canvas, face, baseColor, Math.Min(8f, Math.Max(3f, height / 2f)), 0.24f, mortarLight: false);
                break;
            case "wood":
                // The board width is fixed in cells, so boards look equally wide on long and short
                // walls. The first line lies one board in from the corner.
                float step = face.Span(0.07f);
                for (float s = step; s < 1f; s += step)
                {
                    canvas.Line(face.At(s, face.Z0), face.At(s, face.Z1), Tint.Alpha(Tint.Scale(baseColor, 0.55f), 0.55f), 0.8f);
                }
                break;
        }
    }

    private void Courses(BuildingCanvas canvas, WallFace face, SKColor baseColor, float rowHeight, float blockCells, bool mortarLight)
    {
        SKColor mortar = mortarLight
            ? Tint.Alpha(Tint.Shade(baseColor, 1.15f), 0.6f)
            : Tint.Alpha(Tint.Scale(baseColor, 0.6f), 0.7f);
        float block = face.Span(blockCells);
        int row = 0;
        for (float z = face.Z0; z < face.Z1; z += rowHeight, row++)
        {
            // The last row is cut off at the wall's top when the height is no multiple of the row
            // height.
            float z1 = Math.Min(face.Z1, z + rowHeight);
            // Odd rows start half a block earlier to stagger the joints. With a block of 0.4, even
            // rows have joints at 0.4 and 0.8; odd rows start at -0.2 and have them at 0.2 and
            // 0.6.
            float offset = (row % 2) * block / 2f;
            for (float s = -offset; s < 1f; s += block)
            {
                // Takes one random number per block, so adding, dropping or reordering blocks also
                // changes what later draws from canvas.Rng return.
                SKColor stone = Tint.Jitter(baseColor, canvas.Rng.Range(-0.06f, 0.05f));
                using SKPath piece = face.Quad(Math.Max(0, s), Math.Min(1, s + block), z, z1);
                canvas.Fill(piece, stone);
                // Only joints inside the face: a line at the face's end would mark every joint of a wall run.
                if (s > 0.001f)
                {
                    canvas.Line(face.At(s, z), face.At(s, z1), mortar, 0.8f);
                }
            }
            canvas.Line(face.At(0, z1), face.At(1, z1), mortar, 0.8f);
        }
    }

    private void Frame(BuildingCanvas canvas, WallFace face)
    {
        if (_frame is not SKColor frame)
        {
            return;
        }
        SKColor wood = canvas.ShadeFor(frame, face.Normal);
        float post = face.Span(0.05f);
        // Posts are given by their left edge, so the right one starts at 1 minus its width. Faces
        // 1.4 or longer get a third post, centred on the middle.
        var posts = new List<float> { 0f, 1f - post };
        if (face.Length >= 1.4f)
        {
            posts.Add(0.5f - (post / 2f));
        }
        foreach (float s in posts)
        {
            using SKPath bar = face.Quad(s, s + post, face.Z0, face.Z1);
            canvas.Fill(bar, wood);
        }
        using SKPath beam = face.Quad(0, 1, face.Z1 - 4f, face.Z1);
        // Beam and sill overlap the ends of the posts, so they are painted after them.
        canvas.Fill(beam, wood);
        using SKPath sill = face.Quad(0, 1, face.Z0, face.Z0 + 3f);
        canvas.Fill(sill, Tint.Scale(wood, 0.85f));
    }

    private void Columns(BuildingCanvas canvas, WallFace face)
    {
        // Also protects the division by the count minus one below.
        if (_columns < 2)
        {
            return;
        }
        SKColor lit = canvas.ShadeFor(_columnColor, face.Normal);
        float width = face.Span(_columnWidth);
        for (int i = 0; i < _columns; i++)
        {
            // Four columns are centred on 0, 1/3, 2/3 and 1. The clamp then shifts the outer two
            // inwards by half a width so that their shafts show in full.
            float centre = i / (float)(_columns - 1);
            float s0 = Math.Clamp(centre - (width / 2f), 0f, 1f - width);
            using SKPath column = face.Quad(s0, s0 + width, face.Z0, face.Z1);
            canvas.Fill(column, lit);
            using SKPath shine = face.Quad(s0 + (width * 0.15f), s0 + (width * 0.4f), face.Z0, face.Z1);
            canvas.Fill(shine, Tint.Alpha(SKColors.White, 0.22f));
            using SKPath foot = face.Quad(s0 - (width * 0.2f), s0 + (width * 1.2f), face.Z0, face.Z0 + 2.5f);
            // The foot keeps a fixed stone colour, lit like the wall, whatever the column's
            // colour. It is a fifth wider on either side, and at the outer columns the clip in
            // Draw cuts it at the wall's edge.
            canvas.Fill(foot, Tint.Shade(new SKColor(0xc8, 0xc0, 0xb0), canvas.Lit(face.Normal)));
        }
    }

    private static void Window(BuildingCanvas canvas, WallFace face, Opening window)
    {
        float half = face.Span(window.Width) / 2f;
        float s0 = window.At - half;
        float s1 = window.At + half;
        float z0 = face.Z0 + window.Sill;
        float z1 = z0 + window.Height;
        SKColor frame = canvas.ShadeFor(window.Color, face.Normal);
        // This colour is the one difference between "lit" and "lattice".
        SKColor recess = window.Style == "lit" ? new SKColor(0xf4, 0xc8, 0x6a) : new SKColor(0x2a, 0x20, 0x1c);

        // A slit is a bare opening without frame, bars or ledge, so the window's own colour has no
        // effect on it.
        if (window.Style == "slit")
        {
            using SKPath slot = face.Quad(s0, s1, z0, z1);
            canvas.Fill(slot, recess);
            canvas.Edge(slot, 0.8f);
            return;
        }
        float border = face.Span(0.02f);
        using SKPath outer = face.Quad(s0 - border, s1 + border, z0 - 1.5f, z1 + 1.5f);
        // The frame is a larger filled shape; the recess painted over its middle leaves a border
        // 0.02 cells wide at the sides and 1.5 units high above and below.
        canvas.Fill(outer, frame);
        using SKPath inner = face.Quad(s0, s1, z0, z1);
        canvas.Fill(inner, recess);
        // "dark" windows skip the bars but keep the frame and the ledge.
        if (window.Style is "lattice" or "lit")
        {
            SKColor bar = Tint.Alpha(frame, 0.95f);
            for (int i = 1; i < 3; i++)
            {
                float s = s0 + ((s1 - s0) * i / 3f);
                canvas.Line(face.At(s, z0), face.At(s, z1), bar, 0.9f);
            }
            canvas.Line(face.At(s0, (z0 + z1) / 2f), face.At(s1, (z0 + z1) / 2f), bar, 0.9f);
        }
        canvas.Line(face.At(s0 - border, z0 - 1.5f), face.At(s1 + border, z0 - 1.5f), Tint.Shade(frame, 1.12f), 1.2f);
        canvas.Edge(outer, 0.8f);
    }

    private static void Door(BuildingCanvas canvas, WallFace face, Opening door)
    {
        float half = face.Span(door.Width) / 2f;
        float s0 = door.At - half;
        float s1 = door.At + half;
        float z0 = face.Z0 + door.Sill;
        // Keeps the leaf 1 below the wall's top: a door of the default 22 on a wall 20 high ends
        // at 19.
        float z1 = Math.Min(face.Z1 - 1f, z0 + door.Height);
        SKColor wood = canvas.ShadeFor(door.Color, face.Normal);
        SKColor dark = Tint.Scale(wood, 0.6f);
        float border = face.Span(0.025f);

        using SKPath frame = face.Quad(s0 - border, s1 + border, z0, z1 + 2f);
        canvas.Fill(frame, Tint.Scale(wood, 0.7f));
        if (door.Style == "arch")
        {
            using var arch = new SKPath();
            float mid = (s0 + s1) / 2f;
            // The sides turn into the arch 35 percent of the height below the crown, at most 10: a
            // door 22 high gives 7.7. Two mirrored curves then meet on the centre line.
            float rise = Math.Min((z1 - z0) * 0.35f, 10f);
            arch.MoveTo(face.At(s0, z0));
            arch.LineTo(face.At(s0, z1 - rise));
            arch.QuadTo(face.At(s0, z1 + (rise * 0.3f)), face.At(mid, z1));
            arch.QuadTo(face.At(s1, z1 + (rise * 0.3f)), face.At(s1, z1 - rise));
            arch.LineTo(face.At(s1, z0));
            arch.Close();
            canvas.Fill(arch, new SKColor(0x24, 0x1a, 0x16));
            canvas.Edge(arch, 1f);
            // An arch is an open passage, so it gets no leaf, boards or handles.
            return;
        }
        using SKPath leaf = face.Quad(s0, s1, z0, z1);
        canvas.Fill(leaf, wood);
        // "plain" has no case here and keeps just the board lines drawn after the switch.
        switch (door.Style)
        {
            case "double":
                float mid = (s0 + s1) / 2f;
                canvas.Line(face.At(mid, z0), face.At(mid, z1), dark, 1f);
                SKColor brass = new(0xe0, 0xb0, 0x48);
                Ink.Circle(canvas.Canvas, face.At(mid - ((s1 - s0) * 0.12f), (z0 + z1) / 2f), 1.1f, brass);
                Ink.Circle(canvas.Canvas, face.At(mid + ((s1 - s0) * 0.12f), (z0 + z1) / 2f), 1.1f, brass);
                break;
            case "barn":
                canvas.Line(face.At(s0, z0), face.At(s1, z1), dark, 1.4f);
                canvas.Line(face.At(s0, z1), face.At(s1, z0), dark, 1.4f);
                canvas.Line(face.At((s0 + s1) / 2f, z0), face.At((s0 + s1) / 2f, z1), dark, 1f);
                break;
        }
        for (float z = z0 + 4f; z < z1 - 1f; z += 4f)
        {
            canvas.Line(face.At(s0, z), face.At(s1, z), Tint.Alpha(dark, 0.35f), 0.6f);
        }
        canvas.Edge(leaf, 1f);
    }

    private void TopPaving(BuildingCanvas canvas)
    {
        SKColor line = Tint.Alpha(Tint.Scale(_color, 0.7f), 0.5f);
        IsoView view = canvas.View;
        const float Step = 0.25f;
        // The grid counts from the box's own edge, not from whole cells. Stopping 0.01 short keeps
        // rounding from adding a line on the far edge, where the outline runs.
        for (float u = Box.U0 + Step; u < Box.U1 - 0.01f; u += Step)
        {
            canvas.Line(view.P(u, Box.V0, Box.Z1), view.P(u, Box.V1, Box.Z1), line, 0.8f);
        }
        for (float v = Box.V0 + Step; v < Box.V1 - 0.01f; v += Step)
        {
            canvas.Line(view.P(Box.U0, v, Box.Z1), view.P(Box.U1, v, Box.Z1), line, 0.8f);
        }
    }

    // Stairs leading off a plinth, one box per tread: the lower treads lie further out, so they are drawn last.
    private void Steps(BuildingCanvas canvas, string face, float at, float width, float depth)
    {
        float height = Box.Z1 - Box.Z0;
        // One step per 4 units or so, and at least 2 so that the division for run holds. A plinth
        // 12 high has 3 steps of 4, and a depth of 0.3 makes the treads 0.15 deep.
        int count = Math.Max(2, (int)MathF.Round(height / 4f));
        float rise = height / count;
        float run = depth / (count - 1);
        SKColor stone = Tint.Shade(_color, 1.05f);
        // Starts at 1 because the plinth's own top is the highest step; in the example the two
        // boxes end 8 and 4 above the base. They reach down to the base, so no gap shows beneath a
        // tread.
        for (int i = 1; i < count; i++)
        {
            float top = Box.Z0 + (height - (i * rise));
            // On the left face the position counts from U0 upwards, on the right face from V1
            // downwards, so on both it runs from left to right on screen. A higher i moves the
            // tread away from the wall, along v or along u.
            Box step = face == "left"
                ? new Box(Box.U0 + (Box.DepthU * at) - (width / 2f), Box.V1 + ((i - 1) * run), Box.U0 + (Box.DepthU * at) + (width / 2f), Box.V1 + (i * run), Box.Z0, top)
                : new Box(Box.U1 + ((i - 1) * run), Box.V1 - (Box.DepthV * at) - (width / 2f), Box.U1 + (i * run), Box.V1 - (Box.DepthV * at) + (width / 2f), Box.Z0, top);
            canvas.Box(step, stone);
        }
    }
}
