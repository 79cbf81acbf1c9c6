using System.Numerics;

namespace WalledCity.Game.Scene;

/// <summary>
/// Base of the scene object of every building, crop plot, landscape piece and map piece: its map position, the
/// neighbour checks of auto-tiling, the fire, plague and thief effects of a building, the selection tint and fade,
/// the construction and demolition overlays, and the bubble shown over it. The map takes these objects from the
/// pool, places them and starts them (<see cref="Init"/>); the pool ends them (<see cref="Remove"/>).
/// </summary>
public partial class SceneObject : Scene2DObject
{
    private static readonly Vector2 NoPosition = new(99999f, 99999f);

    private Vector2 _world = NoPosition;
    private TilesData? _tileData;
    private GameObject? _cloneParent;

    [TemplateIgnore] public bool isStart;

    [TemplateIgnore] public GameObject? mountObj;

    [TemplateIgnore] public List<GameObject>? EffectFireList;

    [TemplateIgnore] public List<GameObject>? EffectPlagueList;

    /// <summary>The thief walker's entity; the null entity while there is no thief.</summary>
    [TemplateIgnore] public Entity entity = Entity.Null;

    /// <summary>The centre of the map cell holding the object; worked out again only after the object moved.</summary>
    public Vector2 world
    {
        get
        {
            Vector2 now = new(Transform.Position.X, Transform.Position.Y);
            if (_world != now) _world = MapCommonMethod.WorldToOwnPos(now.X, now.Y);
            return _world;
        }
    }

    public TilesData TileData => _tileData ??= new TilesData();

    /// <summary>The child "clone" under which overlays hang, made on first use.</summary>
    public GameObject CloneParent
    {
        get
        {
            if (_cloneParent == null || _cloneParent.IsDestroyed)
            {
                _cloneParent = GameObject.Transform.Find("clone")?.GameObject ?? new GameObject("clone", Transform);
            }
            return _cloneParent;
        }
    }

    /// <summary>Runs once per placement.</summary>
    public override void Init()
    {
        if (isStart) return;
        isStart = true;
        base.Init();
    }

    /// <summary>The shown scene object of a map item, or none.</summary>
    public static SceneObject? ShownObject(GridPoint item) => SceneEditorManager.instance.GetObject(item)?.GetComponent<SceneObject>();

    public override void Remove()
    {
        base.Remove();
        isStart = false;
        if (GameObject.GetComponent<GreyItem>() != null) YCommonFunction.ChangeGreyR(GameObject, false, GreyType.GT_Sprite);
        if (_cloneParent != null && !_cloneParent.IsDestroyed && id > 0 && _cloneParent.Transform.ChildCount > 0)
        {
            int count = _cloneParent.Transform.ChildCount;
            for (int i = 0; i < count && _cloneParent.Transform.ChildCount > 0; i++)
                Release(_cloneParent.Transform.GetChild(0).GameObject);
        }
        RecycleFireDebuffEffect();
        RecyclePlagueDebuffEffect();
        RecycleThiefDebuffEffect();
        ReleaseMount();
    }

    /// <summary>Run for every debuff that is off; the house brings its tax bubble back here.</summary>
    public virtual void NoDebuff()
    {
    }

    public void ReleaseMount()
    {
        if (mountObj == null) return;
        if (!mountObj.IsDestroyed && mountObj.ActiveSelf && PoolManager.instance != null) PoolManager.instance.ReleasePool(mountObj);
        mountObj = null;
    }

    /// <summary>The world point of a neighbour slot of the object's own cell; (0, 0) for a slot outside 1 to 9.</summary>
    public virtual Vector2 GetNeighbourPosiont(TileNeighbour slot) => Neighbour(world, slot);

    /// <summary>The world point of a neighbour slot of the cell holding <paramref name="point"/>.</summary>
    public virtual Vector2 GetNeighbourPosiont(TileNeighbour slot, Vector2 point) =>
        Neighbour(MapCommonMethod.WorldToOwnPos(point.X, point.Y), slot);

    private static Vector2 Neighbour(Vector2 at, TileNeighbour slot) => YCommonFunction.NeighbourOf(at, slot);

    /// <summary>Whether an item of the object's own layer kind lies on the neighbour; remembered in <see cref="TileData"/>.</summary>
    public virtual bool IsCanUseGrid(TileNeighbour slot)
    {
        var row = RecordTables.Building(buildId);
        TileUseState kind = SceneEditorManager.GetTileUseState(row?.type ?? 0);
        Vector2 probe = GetNeighbourPosiont(slot);
        GridPoint? item = SceneEditorManager.instance.GetUseGridPoint(kind, probe, false);
        return TileData.SetPoint(slot, item) && item != null;
    }

    public virtual void ReceiveMsg(Dictionary<TileNeighbour, List<int>>? table)
    {
        var data = TileData;
        data.isTop = IsCanUseGrid(TileNeighbour.Top);
        data.isDown = IsCanUseGrid(TileNeighbour.Down);
        data.isLeft = IsCanUseGrid(TileNeighbour.Left);
        data.isRigth = IsCanUseGrid(TileNeighbour.Rigth);
        data.isLeftTop = IsCanUseGrid(TileNeighbour.LeftTop);
        data.isRigthTop = IsCanUseGrid(TileNeighbour.RigthTop);
        data.isLeftDown = IsCanUseGrid(TileNeighbour.LeftDown);
        data.isRigthDown = IsCanUseGrid(TileNeighbour.RigthDown);
        IsMeetChangeTile(table);
    }

    /// <summary>The shown scene objects of the neighbours the last check stored; it does not check again.</summary>
    public virtual List<SceneObject> SendMsg(Dictionary<TileNeighbour, List<int>>? table)
    {
        var list = new List<SceneObject>();
        foreach (GridPoint? item in TileData.Neighbours())
        {
            if (item == null) continue;
            if (ShownObject(item) is { } shown) list.Add(shown);
        }
        return list;
    }

    public virtual void BeginSendMsg(Dictionary<TileNeighbour, List<int>>? table)
    {
        foreach (var neighbour in SendMsg(table)) neighbour.ReceiveMsg(table);
    }

    /// <summary>The auto-tiled pieces choose their sprite here.</summary>
    public virtual void IsMeetChangeTile(Dictionary<TileNeighbour, List<int>>? table)
    {
    }

    protected static void Release(GameObject? go)
    {
        if (go == null || go.IsDestroyed) return;
        if (PoolManager.instance != null) PoolManager.instance.ReleasePool(go);
        else GameObject.Destroy(go);
    }

    protected static GameObject? FromPool(string path, GameObject? parent) => PoolManager.instance?.GetPool(path, parent, false);
}
