using System.Numerics;

namespace WalledCity.Game.Editor;

/// <summary>
/// Editor overlays drawn over the finished world pass with the engine's immediate lines and triangles: the map's
/// grid lines in a square of cells around the screen centre, the soldier put range as green fans when the map
/// asks for it, and the selection box over a block of cells (red while dragged, yellow once the drag ended).
/// Everything lies in the map plane.
/// </summary>
public class GridGL : YUnitObject
{
    public bool showOnRender = true;

    public Vector4 mainColor = new(1f, 1f, 1f, 0.7f);

    public int mCount = 40;

    [TemplateIgnore] public List<Vector2> PutPoints = new();

    [TemplateIgnore] public List<List<Vector2>> PutPointList = new();

    public static int m_selectStage;

    public static Vector3 mousePos;

    private static readonly Color PutColor = Color.FromFloats(0f, 1f, 0f, 0.2f);

    protected override void LateUpdate()
    {
        DrawGrid();
        DrawPutSoldierRange();
    }

    public void DrawGrid()
    {
        if (!showOnRender) return;
        var color = Color.FromFloats(mainColor.X, mainColor.Y, mainColor.Z, mainColor.W);
        foreach (var (from, to) in GridSegments(IsometricUtil.CameraCentreCell, mCount)) ImmediateDraw.Line(from, to, color);
    }

    /// <summary>
    /// The grid's segments around a centre cell: 2m row lines, then 2m column lines, each 2m cells long and running
    /// through the lower corners of the cells, half a cell height below their centres.
    /// </summary>
    public static List<(Vector2 From, Vector2 To)> GridSegments((int cx, int cy) centre, int m)
    {
        var segments = new List<(Vector2, Vector2)>(Math.Max(0, 4 * m));
        var down = new Vector2(0f, MapCommonMethod.height / 2f);
        for (int i = 0; i < 2 * m; i++)
        {
            int y = centre.cy - m + i;
            segments.Add((MapCommonMethod.CellToWrold(centre.cx + m, y) - down, MapCommonMethod.CellToWrold(centre.cx - m, y) - down));
        }
        for (int j = 0; j < 2 * m; j++)
        {
            int x = centre.cx - m + j;
            segments.Add((MapCommonMethod.CellToWrold(x, centre.cy + m) - down, MapCommonMethod.CellToWrold(x, centre.cy - m) - down));
        }
        return segments;
    }

    public void DrawPutSoldierRange()
    {
        if (!SceneEditorManager.instance.isPut) return;
        foreach (var (a, b, c) in Fans(PutPointList)) ImmediateDraw.Triangle(a, b, c, PutColor);
    }

    /// <summary>Each polygon of three or more points as a fan from its first point.</summary>
    public static IEnumerable<(Vector2, Vector2, Vector2)> Fans(IEnumerable<List<Vector2>> polygons)
    {
        foreach (var p in polygons)
            for (int i = 2; i < p.Count; i++) yield return (p[i], p[i - 1], p[0]);
    }

    public static void ChangeSelection(int selectStage) => m_selectStage = selectStage;

    public static void ChangeMousePos(Vector3 pos) => mousePos = pos;

    public void DrawSelection()
    {
        var map = SceneEditorManager.instance;
        if (!map.isSelect) return;
        switch (m_selectStage)
        {
            case 2: DrawSelectRect(Color.FromFloats(1f, 0f, 0f, 0.5f)); break;
            case 3: DrawSelectEnd(); break;
            default: map.isSelect = false; break;
        }
    }

    public void DrawSelectRect(Color rectColor)
    {
        var map = SceneEditorManager.instance;
        var start = MapCommonMethod.WroldToCell(IsometricUtil.ScreenToWorld(new Vector2(mousePos.X, mousePos.Y)));
        var end = MapCommonMethod.WroldToCell(IsometricUtil.GetMouseWorldPosition());
        map.isSelect = true;
        map.startSelectPos = new Vector3(start.cx, start.cy, 0f);
        map.endSelectPos = new Vector3(end.cx, end.cy, 0f);
        DrawQuad(start, end, rectColor);
    }

    public void DrawSelectEnd()
    {
        var map = SceneEditorManager.instance;
        DrawQuad(((int)map.startSelectPos.X, (int)map.startSelectPos.Y), ((int)map.endSelectPos.X, (int)map.endSelectPos.Y), Color.FromFloats(1f, 1f, 0f, 0.5f));
    }

    public void SetPutPoints(List<Vector2> points)
    {
        PutPoints.Clear();
        PutPoints = new List<Vector2>(points);
    }

    public void SetPutPointList(List<Vector2> points) => PutPointList.Add(points);

    private static void DrawQuad((int cx, int cy) s, (int cx, int cy) e, Color color)
    {
        if (SelectionQuad(s, e) is not { } q) return;
        ImmediateDraw.Triangle(q[0], q[1], q[2], color);
        ImmediateDraw.Triangle(q[0], q[2], q[3], color);
    }

    /// <summary>The corners S, A, E, B of the selection from cell S to cell E, moved out by the drag's direction; none on a sector border.</summary>
    public static Vector2[]? SelectionQuad((int cx, int cy) s, (int cx, int cy) e)
    {
        Vector2 ps = MapCommonMethod.CellToWrold(s), pe = MapCommonMethod.CellToWrold(e);
        Vector2 pa = MapCommonMethod.CellToWrold(s.cx, e.cy), pb = MapCommonMethod.CellToWrold(e.cx, s.cy);
        float a = s == e ? 0f : IsometricUtil.GetTwoPointAngle(ps, pe);
        float h = MapCommonMethod.height;
        var half = new Vector2(0f, h / 2f);
        var side = new Vector2(h, 0f);
        if (a < 65f || a > 295f) return [ps - half, pa - side, pe + half, pb + side];
        if (a > 65f && a < 115f) return [ps - side, pa - half, pe + side, pb + half];
        if (a > 115f && a < 245f) return [ps + half, pa + side, pe - half, pb - side];
        if (a > 245f && a < 295f) return [ps + side, pa + half, pe - side, pb - half];
        return null;
    }
}
