namespace WalledCity.Game.Editor;

/// <summary>
/// The placement selection (which building is being placed or moved) and the scene parents under which the editor
/// and the map hang their temporary objects: the preview, the pointer's cell icons, the bubbles and the service
/// outline. Each parent is made on first use and made again once it was destroyed or belongs to an earlier scene.
/// </summary>
public sealed class TileObjMgr : YManagerTemplate<TileObjMgr>
{
    public const string SelectionPath = "Scene/Model/selection";

    public int m_CurrentSelectedID = -1;

    public GameObject? m_CurrentSelection;

    public GameObject? selection;

    public GameObject? paintingObjsParent;

    public GameObject? moustSelectTileParent;

    public GameObject? mountObjsParent;

    public GameObject? lineObjsParent;

    public int CurrentSelectedID
    {
        get => m_CurrentSelectedID;
        set => m_CurrentSelectedID = value;
    }

    public GameObject? CurrentSelection
    {
        get => m_CurrentSelection;
        set => m_CurrentSelection = value;
    }

    /// <summary>The selection marker, loaded when there is none and shown.</summary>
    public GameObject? Selection
    {
        get
        {
            if (selection == null || selection.IsDestroyed) LoadSelection();
            if (selection != null && !selection.ActiveSelf) selection.SetActive(true);
            return selection;
        }
    }

    public GameObject PaintingObjsParent
    {
        get => Parent(ref paintingObjsParent, "PaintingObjs");
        set => paintingObjsParent = value;
    }

    /// <summary>Whether the preview parent exists now, without making one.</summary>
    public bool HasPaintingObjsParent => Alive(paintingObjsParent);

    public GameObject MoustSelectTileParent => Parent(ref moustSelectTileParent, "MoustSelectTile");

    public GameObject MountObjsParent
    {
        get => Parent(ref mountObjsParent, "MountObjsParent");
        set => mountObjsParent = value;
    }

    public GameObject LineObjsParent
    {
        get => Parent(ref lineObjsParent, "LineObjsParent");
        set => lineObjsParent = value;
    }

    /// <summary>The template "Scene/Model/type/model" of a building row from the pool; nothing for -1, 0 or a missing row.</summary>
    public GameObject? LoadObject(int id)
    {
        if (id is -1 or 0) return null;
        var row = RecordTables.Building(id);
        if (row == null)
        {
            Log.Error("placement of building " + id + ": the building table has no such row");
            return null;
        }
        return PoolManager.instance?.GetPool(MapRows.TemplatePath(row), null, false);
    }

    public GameObject? LoadCurrentSelectedObj() => m_CurrentSelectedID == -1 ? null : LoadObject(m_CurrentSelectedID);

    /// <summary>Takes a marker from the pool when there is none; with one already, answers nothing.</summary>
    public GameObject? LoadSelection()
    {
        if (Alive(selection)) return null;
        selection = PoolManager.instance?.GetPool(SelectionPath, null, false);
        return selection;
    }

    public void ReleaseSelection()
    {
        if (selection == null) return;
        if (!selection.IsDestroyed) PoolManager.instance?.ReleasePool(selection);
        selection = null;
    }

    private static bool Alive(GameObject? obj) =>
        obj != null && !obj.IsDestroyed && (!EngineHost.HasCurrent || obj.Scene == EngineHost.Current.Scenes.ActiveScene);

    private static GameObject Parent(ref GameObject? slot, string name)
    {
        if (!Alive(slot)) slot = new GameObject(name);
        return slot!;
    }
}
