using System.Numerics;

namespace WalledCity.Game.Map;

// Cell icons of a footprint, the outline of a service square, and the highlight of a tapped building.
public sealed partial class SceneEditorManager
{
    public const string GridIcon = "Scene/Model/gridico";
    public const string ServerLine = "Scene/Model/Entity/ServerLine";
    public const string Sod = "Scene/Model/sod";

    public readonly List<GridPoint> SelectSceneObjectPoints = new();
    public readonly List<GridPoint> TransparencyPoints = new();
    public readonly List<GameObject> PoolCellBg = new();
    public readonly List<GameObject> SelectedObjects = new();
    public readonly List<GameObject> SelectedTransparencyObjects = new();
    public GameObject? SObject;

    /// <summary>How many selections have been shown: a window opened for one tells by it whether that one still shows.</summary>
    public int SelectionsShown { get; private set; }

    private static void Tint(GameObject icon, bool blocked)
    {
        var sprite = icon.GetComponent<SpriteRenderer>() ?? icon.GetComponentInChildren<SpriteRenderer>(true);
        if (sprite != null) YCommonFunction.SpriteColor(sprite, blocked);
    }

    private GameObject? Icon(string path, GameObject parent) => PoolManager.instance?.GetPool(path, parent, false);

    /// <summary>Cell icons on a building's footprint under a brush object, red where the building may not stand.</summary>
    public void ShowTileCell(int id, Vector2 point, GameObject parent)
    {
        var row = MapRows.Building(id);
        if (row == null) return;
        if (parent.Transform.ChildCount == 0)
        {
            float z = parent.Transform.Position.Z - 10;
            foreach (var cell in NeedCellList(row.size_x, row.size_y, point))
            {
                var icon = Icon(GridIcon, parent);
                if (icon != null) icon.Transform.Position = new Vector3(cell, z);
            }
        }
        foreach (var child in parent.Transform.Children)
        {
            var p = new Vector2(child.Position.X, child.Position.Y);
            Tint(child.GameObject, !MapCommonMethod.IsInside(p) || TileOneIsUse(id, p));
        }
    }

    /// <summary>Cell icons at given points, tinted by their blocked flags.</summary>
    public void ShowOneTileCell(List<OneTileState> states, GameObject parent)
    {
        float z = parent.Transform.Position.Z - 10;
        if (parent.Transform.ChildCount == 0)
            foreach (var state in states)
                if (Icon(GridIcon, parent) is { } icon) icon.Transform.Position = new Vector3(state.world, z);
        for (int i = 0; i < parent.Transform.ChildCount && i < states.Count; i++)
        {
            var child = parent.Transform.GetChild(i);
            child.Position = new Vector3(states[i].world, z);
            Tint(child.GameObject, states[i].isUse);
        }
    }

    /// <summary>One cell icon at a point, tinted by the flag (red outside the map).</summary>
    public void ShowOneTileCell(Vector2 point, GameObject parent, bool blocked)
    {
        if (parent.Transform.ChildCount == 0 && Icon(GridIcon, parent) is { } icon)
            icon.Transform.Position = new Vector3(point, parent.Transform.Position.Z - 10);
        foreach (var child in parent.Transform.Children)
            Tint(child.GameObject, !MapCommonMethod.IsInside(new Vector2(child.Position.X, child.Position.Y)) || blocked);
    }

    /// <summary>White cell icons on the footprint of a building under the pointer parent.</summary>
    public void SecletTileShowCell(GridPoint item)
    {
        var parent = TileObjMgr.instance.MoustSelectTileParent;
        ReleaseGridIcon(parent);
        if (item.id <= 0 || MapRows.Building(item.buidlId) == null) return;
        foreach (var cell in NeedCellList(item))
        {
            var icon = Icon(GridIcon, parent);
            if (icon == null) continue;
            Tint(icon, false);
            icon.Transform.Position = new Vector3(cell, -80);
        }
    }

    /// <summary>Returns every child of an object to its pool.</summary>
    public void ReleaseGridIcon(GameObject parent)
    {
        foreach (var child in parent.Transform.Children.ToArray()) Release(child.GameObject);
    }

    /// <summary>The sprite of an outline piece by which of its diagonal neighbours are inside the square; nothing for no match.</summary>
    public static string? LineSprite(bool leftTop, bool rightTop, bool leftDown, bool rightDown) => (leftTop, rightTop, leftDown, rightDown) switch
    {
        (false, true, true, true) => "UI2/Common/line_leftup",
        (true, false, true, true) => "UI2/Common/line_rightup",
        (true, true, false, true) => "UI2/Common/line_leftdown",
        (true, true, true, false) => "UI2/Common/line_rightdown",
        (false, false, true, true) => "UI2/Common/line_leftup2",
        (true, true, false, false) => "UI2/Common/line_rightdown2",
        (false, true, false, true) => "UI2/Common/line_leftdown2",
        (true, false, true, false) => "UI2/Common/line_rightup2",
        _ => null,
    };

    /// <summary>The outline pieces of a service square: one per edge cell, as (cell centre, sprite or nothing).</summary>
    public List<(Vector2 cell, string? sprite)> ServerCellLine(int id, Vector2 point)
    {
        var pieces = new List<(Vector2, string?)>();
        var row = MapRows.Building(id);
        if (row == null || row.type is 23 or 35) return pieces;
        var cells = NeedCellList(row.grid_count, row.grid_count, point);
        var games = new HashSet<Vector2>(cells.Select(MapCommonMethod.WroldToGameVector));
        foreach (var cell in cells)
        {
            var g = MapCommonMethod.WroldToGameVector(cell);
            bool lt = games.Contains(g + new Vector2(-1, 1)), rt = games.Contains(g + new Vector2(1, 1));
            bool ld = games.Contains(g + new Vector2(-1, -1)), rd = games.Contains(g + new Vector2(1, -1));
            if (lt && rt && ld && rd) continue;
            pieces.Add((cell, LineSprite(lt, rt, ld, rd)));
        }
        return pieces;
    }

    /// <summary>Draws the outline of the service square of a building at a point under the outline parent.</summary>
    public void ShowServerCellLine(int id, Vector2 point)
    {
        float z = MathF.Min((point.Y - 5) * YCommonFunction.DepthFactor, 0);
        foreach (var (cell, sprite) in ServerCellLine(id, point))
        {
            var piece = Icon(ServerLine, TileObjMgr.instance.LineObjsParent);
            if (piece == null) continue;
            piece.Transform.Position = new Vector3(cell, z);
            var renderer = piece.GetComponent<SpriteRenderer>() ?? piece.GetComponentInChildren<SpriteRenderer>(true);
            if (sprite != null && renderer != null) YCommonFunction.SwitchSprite(renderer, sprite);
        }
    }

    /// <summary>Collects the items to tint with a selected building and those that may be faded around it.</summary>
    public void SelectSceneObjectData(int id, Vector2 point, GridPoint? item)
    {
        SelectSceneObjectPoints.Clear();
        TransparencyPoints.Clear();
        var row = MapRows.Building(id);
        if (row == null) return;
        var taken = new HashSet<long>();
        int range = 7;
        if (row.grid_count > 0 && row.type == 6 && row.child_type is 2 or 8 or 12 or 14 or 15)
        {
            // The farm's own plots are tinted with it, only while the player looks at the city or taps a building.
            if (item != null && RoleManager.instance.mGamePattern is GamePattern.CityPattern or GamePattern.ClickBuildPattern)
            {
                range = row.grid_count;
                if (RoleManager.instance.mCrops.TryGetValue(item.id, out var farm))
                    foreach (long plot in farm.HaveCrops)
                        if (BuildGridManager.Get(plot) is { } p) SelectSceneObjectPoints.Add(p);
            }
        }
        else if (row.grid_count > 0 && row.type == 6)
        {
            range = row.grid_count;
            foreach (var cell in NeedCellList(row.grid_count, row.grid_count, point))
            {
                foreach (var other in FindOneCellData(cell, false))
                {
                    if (other.id < 1 || taken.Contains(other.id) || MapRows.Building(other.buidlId) is not { } r) continue;
                    bool serve = row.child_type switch
                    {
                        42 => r.need_tower == 1,
                        41 => r.need_watchtower == 1,
                        29 => r.need_pharmacy == 1,
                        _ => r.type == 6 && r.child_type is 1 or 36,
                    };
                    if (!serve) continue;
                    taken.Add(other.id);
                    SelectSceneObjectPoints.Add(other);
                }
            }
        }
        taken.Clear();
        foreach (var other in GetRangeCellGridPoint(point.X, point.Y, range, range))
        {
            if (other.buidlId is >= 2000 and <= 3000 || !taken.Add(other.id)) continue;
            TransparencyPoints.Add(other);
        }
    }

    /// <summary>Shows a selection: the building tinted, its served items tinted, what stands in front of it faded over marker patches.</summary>
    public void SetSelectSceneObject(GridPoint? item)
    {
        SelectionsShown++;
        if (SObject != null)
        {
            SObject.GetComponent<SceneObject>()?.SelectedThisToColor(false, 0);
            SObject = null;
        }
        long selected = 0;
        if (item != null)
        {
            selected = item.id;
            if (MapRows.Building(item.buidlId) != null && FindSceneObject(item.world, item.buidlId, true) is { } obj)
            {
                obj.GetComponent<SceneObject>()?.SelectedThisToColor(true, 1);
                SObject = obj;
            }
        }
        foreach (var patch in PoolCellBg) Release(patch);
        PoolCellBg.Clear();
        foreach (var obj in SelectedObjects) obj.GetComponent<SceneObject>()?.SelectedThisToColor(false, 0);
        SelectedObjects.Clear();
        foreach (var served in SelectSceneObjectPoints)
        {
            if (FindSceneObject(served.world, served.buidlId, true) is not { } obj) continue;
            if (!SelectedObjects.Contains(obj)) SelectedObjects.Add(obj);
            obj.GetComponent<SceneObject>()?.SelectedThisToColor(true, 2);
        }
        foreach (var obj in SelectedTransparencyObjects) obj.GetComponent<SceneObject>()?.SelectedThisToTransparency(false);
        SelectedTransparencyObjects.Clear();
        foreach (var near in TransparencyPoints)
        {
            if (selected > 0 && item != null)
            {
                if (near.id == item.id) continue;
                if (near.world.Y >= item.world.Y && SelectSceneObjectPoints.Count == 0) continue;
            }
            if (FindSceneObject(near.world, near.buidlId, true) is not { } obj) continue;
            if (near.buidlId != 19001) AddSod(near);
            if (!SelectedTransparencyObjects.Contains(obj)) SelectedTransparencyObjects.Add(obj);
            obj.GetComponent<SceneObject>()?.SelectedThisToTransparency(true);
        }
    }

    public void ClearSelectSceneObject()
    {
        foreach (var obj in SelectedObjects) obj.GetComponent<SceneObject>()?.SelectedThisToColor(false, 0);
        SelectedObjects.Clear();
        foreach (var obj in SelectedTransparencyObjects) obj.GetComponent<SceneObject>()?.SelectedThisToTransparency(false);
        SelectedTransparencyObjects.Clear();
        foreach (var patch in PoolCellBg) Release(patch);
        if (SObject != null)
        {
            SObject.GetComponent<SceneObject>()?.SelectedThisToColor(false, 0);
            SObject = null;
        }
        PoolCellBg.Clear();
    }

    public void OnToTransparency(GridPoint? item, bool on)
    {
        if (item == null || MapRows.Building(item.buidlId) == null) return;
        FindSceneObject(item.world, item.buidlId, true)?.GetComponent<SceneObject>()?.SelectedThisToTransparency(on);
    }

    /// <summary>Lays marker patches on an item's footprint.</summary>
    public void AddSod(GridPoint item)
    {
        foreach (var cell in NeedCellList(item))
        {
            var patch = PoolManager.instance?.GetPool(Sod, null, false);
            if (patch == null) continue;
            patch.Transform.Position = new Vector3(cell, 0);
            YCommonFunction.SetSpriteLayerSize(patch.Transform, 2, 0);
            PoolCellBg.Add(patch);
        }
    }

    /// <summary>Shows or hides the bubbles, only while the player's bubble option is on.</summary>
    public void SceneHarvestIcons(bool show)
    {
        if (RoleManager.instance.isSceneHavevestIcon) TileObjMgr.instance.MountObjsParent.SetActive(show);
    }

    /// <summary>Shows the bubbles exactly when the player's bubble option is on.</summary>
    public void SceneMountObjsParent()
    {
        if (!EngineHost.HasCurrent) return;
        TileObjMgr.instance.MountObjsParent.SetActive(RoleManager.instance.isSceneHavevestIcon);
    }
}
