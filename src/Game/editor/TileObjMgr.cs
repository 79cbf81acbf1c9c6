namespace WalledCity.Game.Editor;

/// <summary>
/// The editor's scene parents and selection: the parent of the bubbles, of the pointer's cell icons and of the
/// service outline (each made on first use in the current scene), and the object and id the player last picked.
/// </summary>
public static class TileObjMgr
{
    private static GameObject? _mount, _select, _lines;

    public static GameObject? m_CurrentSelection;

    public static int m_CurrentSelectedID;

    public static GameObject MountObjsParent => Parent(ref _mount, "MountObjsParent");

    public static GameObject MoustSelectTileParent => Parent(ref _select, "MoustSelectTileParent");

    public static GameObject LineObjsParent => Parent(ref _lines, "LineObjsParent");

    private static GameObject Parent(ref GameObject? slot, string name)
    {
        if (slot == null || slot.IsDestroyed || slot.Scene != EngineHost.Current.Scenes.ActiveScene) slot = new GameObject(name);
        return slot;
    }
}
