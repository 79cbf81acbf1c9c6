using System.Numerics;

namespace WalledCity.Game.Editor;

/// <summary>
/// Base of the placement brushes a building template may carry. While the preview is dragged the brush checks the
/// nine cells around it (<see cref="BeginSetValue"/>) and tints one pooled cell icon per slot, white where it fits
/// and red where it does not; on confirm it gives its verdict (<see cref="IsMeet"/>) and creates the item or items
/// (<see cref="BenigCraterTile"/>), answering whether anything was created.
/// </summary>
public class Tiles : YUnitObject
{
    public static readonly TileNeighbour[] Slots =
    [
        TileNeighbour.Centre, TileNeighbour.Top, TileNeighbour.Down, TileNeighbour.Left, TileNeighbour.Rigth,
        TileNeighbour.LeftTop, TileNeighbour.RigthTop, TileNeighbour.LeftDown, TileNeighbour.RigthDown,
    ];

    public static readonly TileNeighbour[] AroundSlots = Slots[1..];

    private static readonly Vector2 Nowhere = new(99999f, 99999f);

    private Vector2 _world = Nowhere;

    [TemplateIgnore] public TilesData? tileData;

    [TemplateIgnore] public Dictionary<TileNeighbour, GameObject> CellBgs = new();

    [TemplateIgnore] public Dictionary<TileNeighbour, List<int>> TileIndexs = new();

    /// <summary>The brush's snapped world point, worked out again whenever the brush object stands elsewhere.</summary>
    public Vector2 world
    {
        get
        {
            var now = new Vector2(Transform.Position.X, Transform.Position.Y);
            if (_world == now) return _world;
            _world = MapCommonMethod.WorldToOwnPos(now.X, now.Y);
            return _world;
        }
    }

    public TilesData TileData => tileData ??= new TilesData();

    protected static int SelectedId => TileObjMgr.instance.CurrentSelectedID;

    protected static buildingProperty? SelectedRow => RecordTables.Building(SelectedId);

    protected static SceneEditorManager Map => SceneEditorManager.instance;

    /// <summary>The icon holder "NewTile" under the brush object.</summary>
    protected GameObject NewTile => YCommonFunction.NewTileBgTransform(Transform).GameObject;

    protected override void Start() => OnStart();

    /// <summary>The start hook, once per brush object: brushes with a variant table fill it here.</summary>
    protected virtual void OnStart()
    {
    }

    public virtual void StartInit()
    {
    }

    /// <summary>
    /// The variant table this brush hands its pieces, for re-tiling them when a neighbour goes; none for brushes
    /// whose pieces choose from the tile manager's tables, by position, or not at all.
    /// </summary>
    public virtual Dictionary<TileNeighbour, List<int>>? PieceTable => null;

    /// <summary>The world point of a slot around <see cref="world"/>; the zero vector for a value outside Centre to RigthDown.</summary>
    public virtual Vector2 GetNeighbourPosiont(TileNeighbour slot) => Neighbour(world, slot);

    public static Vector2 Neighbour(Vector2 at, TileNeighbour slot)
    {
        float w = MapCommonMethod.width, h = MapCommonMethod.height;
        return slot switch
        {
            TileNeighbour.Centre => at,
            TileNeighbour.Top => at + new Vector2(0f, h),
            TileNeighbour.Down => at + new Vector2(0f, -h),
            TileNeighbour.Left => at + new Vector2(-w, 0f),
            TileNeighbour.Rigth => at + new Vector2(w, 0f),
            TileNeighbour.LeftTop => at + new Vector2(-w / 2f, h / 2f),
            TileNeighbour.RigthTop => at + new Vector2(w / 2f, h / 2f),
            TileNeighbour.LeftDown => at + new Vector2(-w / 2f, -h / 2f),
            TileNeighbour.RigthDown => at + new Vector2(w / 2f, -h / 2f),
            _ => Vector2.Zero,
        };
    }

    public virtual bool IsCanUseGrid(TileNeighbour slot) => false;

    /// <summary>All nine flags first, then the nine icons.</summary>
    public virtual void BeginSetValue()
    {
        var data = TileData;
        foreach (var slot in Slots) SetFlag(data, slot, IsCanUseGrid(slot));
        foreach (var slot in Slots) UpdatePosiont(slot, Flag(data, slot));
    }

    /// <summary>The slot's icon, made once from the pool 10 units in front of the brush; red when the slot does not fit.</summary>
    public virtual void UpdatePosiont(TileNeighbour slot, bool isUse)
    {
        if (!CellBgs.TryGetValue(slot, out var icon) || icon.IsDestroyed)
        {
            var made = PoolManager.instance?.GetPool(SceneEditorManager.GridIcon, NewTile, false);
            if (made == null) return;
            float z = Transform.Position.Z;
            made.Transform.Position = new Vector3(GetNeighbourPosiont(slot), 0f) + new Vector3(0f, 0f, z - 10f);
            CellBgs[slot] = icon = made;
        }
        var sprite = icon.GetComponent<SpriteRenderer>() ?? icon.GetComponentInChildren<SpriteRenderer>(true);
        if (sprite != null) YCommonFunction.SpriteColor(sprite, !isUse);
    }

    public virtual bool IsMeet()
    {
        var d = TileData;
        return d.isCentre && d.isTop && d.isDown && d.isLeft && d.isRigth && d.isLeftTop && d.isRigthTop && d.isLeftDown && d.isRigthDown;
    }

    /// <summary>Creates the placed item or items; true only when something was created. The base creates nothing.</summary>
    public virtual bool BenigCraterTile() => false;

    /// <summary>Forgets the last check and returns every cell icon of the brush to its pool.</summary>
    public override void Clear()
    {
        base.Clear();
        foreach (var icon in CellBgs.Values) ReleaseIcon(icon);
        CellBgs.Clear();
        var holder = Transform.Find("NewTile");
        if (holder != null)
            foreach (var child in holder.Children.ToArray()) ReleaseIcon(child.GameObject);
        tileData = null;
    }

    private static void ReleaseIcon(GameObject icon)
    {
        if (icon.IsDestroyed) return;
        if (PoolManager.instance != null) PoolManager.instance.ReleasePool(icon);
        else GameObject.Destroy(icon);
    }

    /// <summary>Creates a configuration at the brush's point; its map item, or nothing.</summary>
    protected GridPoint? Create(int id)
    {
        var obj = Map.CreateBuild(id, world);
        var script = obj?.GetComponent<Scene2DObject>();
        return script == null ? null : BuildGridManager.Get(script.id);
    }

    /// <summary>The row id of a 1-based position in the selected type's list, or 0 when the position is outside it.</summary>
    protected static int RowAt(buildingProperty row, int position)
    {
        var list = buildingAsset.instance?.GetList(row.type);
        if (list == null || position < 1 || position > list.Count) return 0;
        return list[position - 1].ID32;
    }

    protected static int Pick(List<int> list) => list[Random.Shared.Next(0, list.Count)];

    public static bool Flag(TilesData d, TileNeighbour slot) => slot switch
    {
        TileNeighbour.Centre => d.isCentre,
        TileNeighbour.Top => d.isTop,
        TileNeighbour.Down => d.isDown,
        TileNeighbour.Left => d.isLeft,
        TileNeighbour.Rigth => d.isRigth,
        TileNeighbour.LeftTop => d.isLeftTop,
        TileNeighbour.RigthTop => d.isRigthTop,
        TileNeighbour.LeftDown => d.isLeftDown,
        TileNeighbour.RigthDown => d.isRigthDown,
        _ => false,
    };

    public static void SetFlag(TilesData d, TileNeighbour slot, bool value)
    {
        switch (slot)
        {
            case TileNeighbour.Centre: d.isCentre = value; break;
            case TileNeighbour.Top: d.isTop = value; break;
            case TileNeighbour.Down: d.isDown = value; break;
            case TileNeighbour.Left: d.isLeft = value; break;
            case TileNeighbour.Rigth: d.isRigth = value; break;
            case TileNeighbour.LeftTop: d.isLeftTop = value; break;
            case TileNeighbour.RigthTop: d.isRigthTop = value; break;
            case TileNeighbour.LeftDown: d.isLeftDown = value; break;
            case TileNeighbour.RigthDown: d.isRigthDown = value; break;
        }
    }
}
