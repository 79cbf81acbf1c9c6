using System.Numerics;

namespace WalledCity.Game.Editor;

/// <summary>
/// The drag-to-place command. It puts a preview of the selected building on the map, moves it cell by cell, checks
/// each new cell through the preview's brush (or the plain footprint test when it has none) and shows the cell
/// icons, the service outline and what the building would serve; a confirm creates the building, or in the move
/// pattern only answers whether the new place is allowed. Paying, saving and closing belong to the caller.
/// </summary>
public class PaintOperation : YOperation
{
    private static readonly Vector2 Nowhere = new(99999f, 99999f);

    public GameObject? PaintingObject;

    public SceneObject? s2d;

    public Vector2 oldPos = Nowhere;

    public Vector2 worldPos;

    public Tiles? Tile;

    public bool isPlace { get; private set; }

    public PaintOperation(List<object?>? parameters, Func<bool>? condition)
        : base(parameters, condition)
    {
        Init();
    }

    private static int SelectedId => TileObjMgr.instance.CurrentSelectedID;

    private static bool IsMove => RoleManager.instance.mGamePattern == GamePattern.MovePattern;

    public override void Init() => SpwanObject();

    private void SpwanObject()
    {
        var selection = TileObjMgr.instance;
        var map = SceneEditorManager.instance;
        var row = RecordTables.Building(SelectedId);
        var moved = selection.CurrentSelection;
        if (moved != null && !moved.IsDestroyed)
        {
            TakePreview(moved);
            var at = new Vector2(moved.Transform.Position.X, moved.Transform.Position.Y);
            worldPos = at;
            UpdateTilePos(at);
            ShowRange(row, at);
            return;
        }
        worldPos = IsometricUtil.CameraCentreCellToWorld;
        if (NoviceManager.instance.isBuildHouse)
        {
            worldPos = map.NoviceBuildHouseFindPosition(SelectedId, worldPos);
            NoviceManager.instance.isBuildHouse = false;
        }
        else if (NoviceManager.instance.isBuildRoad && row?.type == 2)
        {
            worldPos = NoviceManager.TutorialRoadSpot(SelectedId, worldPos);
            NoviceManager.instance.isBuildRoad = false;
        }
        map.RecordFirstTimePoint(worldPos);
        worldPos = map.FindWantPutDownPoint(SelectedId, worldPos);
        var preview = selection.LoadCurrentSelectedObj();
        if (preview == null) return;
        TakePreview(preview);
        Tile = preview.GetComponent<Tiles>();
        Tile?.StartInit();
        UpdateTilePos(worldPos);
        ShowRange(row, worldPos);
    }

    private void TakePreview(GameObject preview)
    {
        preview.Transform.SetParent(TileObjMgr.instance.PaintingObjsParent.Transform, true);
        PaintingObject = preview;
        var box = GTTools.GET<BoxCollider2D>(preview)!;
        var row = RecordTables.Building(SelectedId);
        int size = Math.Max(1, Math.Max(row?.size_x ?? 1, row?.size_y ?? 1));
        box.Size = new Vector2(MapCommonMethod.width * size, MapCommonMethod.height * size);
        EditSystem.instance.PaintingObject = preview;
        s2d = preview.GetComponent<SceneObject>();
        if (s2d == null && preview.GetComponent<Scene2DObject>() == null) s2d = preview.AddComponent<SceneObject>();
        if (s2d != null) s2d.set_height = -10f;
    }

    private static void ShowRange(buildingProperty? row, Vector2 at)
    {
        if (row == null || row.grid_count <= 0) return;
        TileObjMgr.instance.LineObjsParent.Transform.Position = new Vector3(at, 0f);
        SceneEditorManager.instance.ShowServerCellLine(SelectedId, at);
    }

    /// <summary>
    /// The anchor point that puts a footprint's centre nearest a world point. A footprint of odd size is centred on
    /// its anchor cell, so that is the cell under the point; one of even size is centred on its anchor cell's lower
    /// corner, so the anchor is the cell whose lower corner lies nearest. A cell centre itself keeps its own cell, so
    /// feeding a preview's own position back leaves it where it stands.
    /// </summary>
    public static Vector2 FootprintUnder(float x, float y, int sizeX, int sizeY) => FootprintUnder(x, y, sizeX, sizeY, null);

    /// <summary>
    /// As above, keeping the anchor a preview stands on along an axis of even size while the point stays within
    /// three quarters of a cell of its footprint's centre there: on such an axis the anchor changes where the
    /// pointer crosses a cell's centre line, and a pointer resting on the preview's own cell (a tap on it) must not
    /// make it hop back and forth.
    /// </summary>
    public static Vector2 FootprintUnder(float x, float y, int sizeX, int sizeY, Vector2? standing)
    {
        float u = x / (MapCommonMethod.width * 0.5f), v = y / (MapCommonMethod.height * 0.5f) - 1f;
        float ax = (u + v) * 0.5f, ay = (v - u) * 0.5f;
        (int cx, int cy)? held = standing is { } s ? MapCommonMethod.WroldToCell(s) : null;
        return MapCommonMethod.CellToWrold(Axis(ax, sizeX, held?.cx), Axis(ay, sizeY, held?.cy));
    }

    public const float EvenHold = 0.75f;

    private static int Axis(float at, int size, int? held)
    {
        if (size % 2 != 0) return (int)MathF.Floor(at + 0.5f);
        // An even footprint's centre lies half a cell below its anchor along the axis.
        if (held is { } h && MathF.Abs(at - (h - 0.5f)) < EvenHold) return h;
        return (int)MathF.Ceiling(at - 1e-3f);
    }

    /// <summary>The drag step: the footprint is centred under the pointer, and the check runs only when its cell changes.</summary>
    public override void Execute(float x, float y, float z, bool mouse0, bool mouse1, bool continous)
    {
        if (UIUtil.IsTouchedUI() || PaintingObject == null) return;
        var row = RecordTables.Building(SelectedId);
        Vector2 p = FootprintUnder(x, y, Math.Max(1, row?.size_x ?? 1), Math.Max(1, row?.size_y ?? 1), oldPos == Nowhere ? null : oldPos);
        worldPos = p;
        if (p == oldPos) return;
        if (SceneCamera.IsMobilePlatform) PaintingObject.Transform.Position = new Vector3(p, 0f);
        SceneEditorManager.instance.RecordFirstTimePoint(p);
        UpdateTilePos(p);
    }

    public override void OnUpdate() => UpdateTilePos(worldPos);

    /// <summary>Moves the preview to a point and checks it there: icons, outline and the served items.</summary>
    public void UpdateTilePos(Vector2 point)
    {
        var row = RecordTables.Building(SelectedId);
        if (row == null || PaintingObject == null) return;
        PaintingObject.Transform.Position = new Vector3(point, 0f);
        PaintingObject.GetComponent<Scene2DObject>()?.SetZSize();
        oldPos = point;
        if (Tile != null) Tile.BeginSetValue();
        else ShowTileCell(point, row.ID32);
        if (row.grid_count > 0)
        {
            var p = PaintingObject.Transform.Position;
            TileObjMgr.instance.LineObjsParent.Transform.Position = new Vector3(p.X, p.Y, 0f);
        }
        var map = SceneEditorManager.instance;
        var at = new Vector2(PaintingObject.Transform.Position.X, PaintingObject.Transform.Position.Y);
        map.SelectSceneObjectData(SelectedId, at, null);
        map.SetSelectSceneObject(null);
    }

    /// <summary>The confirm step: true when placed (or, moving, when the new place is allowed).</summary>
    public override bool WorkContinous(object? value)
    {
        if (PaintingObject == null)
        {
            isPlace = false;
            return false;
        }
        var map = SceneEditorManager.instance;
        if (Tile != null && !IsMove)
        {
            // The spot is checked again as it is now: the check shown was made when the preview came to this cell,
            // and the map may have changed since (a piece laid, a building moved), so the verdict is the one a fresh
            // look gives, not a stale green.
            UpdateTilePos(new Vector2(PaintingObject.Transform.Position.X, PaintingObject.Transform.Position.Y));
            isPlace = Tile.IsMeet();
            if (!isPlace) return false;
            // A commit that made nothing is a refusal, so the caller takes no gold for it.
            if (!Tile.BenigCraterTile()) return false;
            worldPos = map.FindWantPutDownPoint(SelectedId, worldPos);
            UpdateTilePos(worldPos);
            return true;
        }
        isPlace = !map.TileIsUse(SelectedId, oldPos);
        if (IsMove || !isPlace) return isPlace;
        var position = new Vector2(PaintingObject.Transform.Position.X, PaintingObject.Transform.Position.Y);
        var row = RecordTables.Building(SelectedId);
        if (row == null) return false;
        if (map.CreateBuild(row.ID32, position) == null)
        {
            Log.Error("placing building " + row.ID32 + ": its template did not load, nothing was built");
            return false;
        }
        if (row.is_continuous == 1)
        {
            worldPos = map.FindWantPutDownPoint(SelectedId, position);
            UpdateTilePos(worldPos);
        }
        return true;
    }

    /// <summary>Ends the command's display; the preview itself goes with the painting parent.</summary>
    public override void Dispose()
    {
        PaintingObject = null;
        Tile?.Clear();
        var lines = TileObjMgr.instance.LineObjsParent;
        if (lines.Transform.ChildCount > 0)
        {
            var pieces = lines.Transform.Children.Select(static c => c.GameObject).ToList();
            foreach (var piece in pieces) PoolManager.instance?.ReleasePool(piece);
        }
        SceneEditorManager.instance.ClearSelectSceneObject();
    }

    public void CancelCreateBuilding() => EditSystem.instance.DespwanPaintingObject();

    public void ShowTileCell(Vector2 point, int id)
    {
        if (PaintingObject == null) return;
        var holder = YCommonFunction.TileBgTransform(PaintingObject.Transform);
        SceneEditorManager.instance.ShowTileCell(id, point, holder.GameObject);
    }

    public void ReleaseGridIcon()
    {
        if (PaintingObject == null) return;
        var holder = YCommonFunction.TileBgTransform(PaintingObject.Transform);
        int count = holder.ChildCount;
        for (int i = 0; i < count && holder.ChildCount > 0; i++) PoolManager.instance?.ReleasePool(holder.GetChild(0).GameObject);
    }

    public void HideSpwanPaintGL()
    {
        if (PaintingObject == null) return;
        s2d?.Remove();
        PoolManager.instance?.ReleasePool(PaintingObject);
    }
}
