/*
 * Turns taps and presses on the city map into selection and moving, with the shared game mode in
 * RoleManager deciding which gesture does what. A tap reaches OnNoObjClick, which converts the
 * pixel to a world point and goes on to ClearTarget or Select; ClickBuild enters Select directly
 * with a world point. OnPressEvent looks for a movable building and hands it to Lift, which
 * switches to MovePattern, and in that mode later taps and presses return without acting. Outline
 * pieces and cell markers are pooled objects, which Select gives back before it shows a new
 * selection.
 */
using System.Globalization;
using System.Numerics;

namespace WalledCity.Game.Scene;

/// <summary>
/// The city's handler: a tap selects the building under the pointer and opens its panel, a long press lifts a
/// building for moving, a drag hides the collection bubbles until the finger lifts, and in clear mode a tap reports
/// the tapped item. Landscape items (instance id 0 or below) are never selected.
/// </summary>
public class RefreshCityScene : RefreshScene
{
    /// <summary>
    /// Select uses this path to test for and close the panel; the window it opens is named by the
    /// building's own table row.
    /// </summary>
    public const string BuildInfoPanel = "UIPanel/QVR/BuildInfoPanel";

    public const string ConstructionStatePanel = "UIPanel/QVR/ConstructionStatePanel";

    public const string SodPath = "Scene/Model/sod";

    /// <summary>
    /// The object OnSelectData has tinted, kept so that its next call can remove the tint; null
    /// when none is.
    /// </summary>
    public SceneObject? SObject;

    /// <summary>
    /// The items OnSelectData has faded, remembered so that its next call can restore exactly
    /// those.
    /// </summary>
    public readonly List<GridPoint> TransparencyPoints = new();

    /// <summary>
    /// Markers taken from the pool by AddSod and held here until ClearCellMarkers returns them.
    /// </summary>
    public readonly List<GameObject> PoolCellBg = new();

    private static GamePattern Mode
    {
        get => RoleManager.instance.mGamePattern;
        set => RoleManager.instance.mGamePattern = value;
    }

    public override void BeginDrag(Vector2 position)
    {
        base.BeginDrag(position);
        SceneHarvestIcons(false);
    }

    public override void OnPressUpEvent(Vector2 position)
    {
        // In these two modes a release leaves the bubbles as they are.
        if (Mode is GamePattern.ClearPattern or GamePattern.CraterPattern) return;
        SceneHarvestIcons(true);
    }

    /// <summary>
    /// Does nothing and does not call the base; city taps are handled in OnNoObjClick.
    /// </summary>
    public override void OnObjClickUp(Vector2 position)
    {
    }

    public override void OnClickUp(Vector2 position)
    {
    }

    public override void Init()
    {
    }

    public override void Execute() => base.Execute();

    public override void OnNoObjClick(Vector2 position)
    {
        if (OverInterface())
        {
            Log.Info("city tap at " + Pixels(position) + ": over the interface, not the city");
            return;
        }
        Vector2 world = ScreenToWorld(position);
        switch (Mode)
        {
            case GamePattern.ClearPattern:
                var item = ClearTarget(world);
                // The event is sent only for a real building, so a tap on landscape or bare ground
                // is silent.
                if (item != null) PlayerManager.Send("EditoStateEvent", [item]);
                return;
            case GamePattern.CityPattern:
            case GamePattern.ClickBuildPattern:
                Select(world);
                return;
        }
        // Placement takes its own clicks; any other mode that selects nothing says so.
        if (Mode is not (GamePattern.CraterPattern or GamePattern.MovePattern))
            Log.Info("city tap at " + Pixels(position) + ": the city is in " + Mode + ", which selects nothing");
    }

    /// <summary>The city tap for a world point, for the chapters to select a building on the player's behalf.</summary>
    public void ClickBuild(Vector2 world)
    {
        // Same modes as a player's tap, but with no interface test, since the point comes from
        // code and is already in world units.
        if (Mode is not (GamePattern.CityPattern or GamePattern.ClickBuildPattern)) return;
        Select(world);
    }

    /// <summary>
    /// MathF.Round takes halves to the even number, so (12.5, 7.6) is logged as "12,8".
    /// </summary>
    private static string Pixels(Vector2 p) =>
        MathF.Round(p.X).ToString(CultureInfo.InvariantCulture) + "," + MathF.Round(p.Y).ToString(CultureInfo.InvariantCulture);

    private static GridPoint? ClearTarget(Vector2 world)
    {
        var items = SceneEditorManager.instance.FindOneCellData(world.X, world.Y, false);
        if (items.Count == 0) return null;
        // A lone item needs no sort lookup; id 0 gives null, as TopBuilding would.
        if (items.Count == 1) return items[0].id > 0 ? items[0] : null;
        return TopBuilding(items);
    }

    /// <summary>Among the buildings of a cell, the one with the largest demolition sort; ties keep the layer order.</summary>
    private static GridPoint? TopBuilding(List<GridPoint> items)
    {
        GridPoint? best = null;
        int bestSort = int.MinValue;
        foreach (var item in items)
        {
            if (item.id <= 0) continue;
            // A building without a table row sorts as 0. With sorts 0, 5, 5 the second item wins:
            // 5 beats 0, and the later 5 fails the strict comparison.
            int sort = RecordTables.Building(item.buidlId)?.destroy_srot ?? 0;
            if (best != null && sort <= bestSort) continue;
            best = item;
            bestSort = sort;
        }
        return best;
    }

    private void Select(Vector2 world)
    {
        var map = SceneEditorManager.instance;
        // Runs before the lookup, so it happens even for taps that select nothing.
        map.ReleaseGridIcon(TileObjMgr.instance.MoustSelectTileParent);
        var items = SceneEditorManager.instance.FindOneCellData(world.X, world.Y, false);
        // TopBuilding skips ids of 0 or below, so a cell holding only landscape is treated as
        // empty ground.
        GridPoint? item = TopBuilding(items);
        if (item == null)
        {
            var cell = MapCommonMethod.WroldToGameVector(world.X, world.Y);
            Log.Info("city tap on cell " + cell.X.ToString(CultureInfo.InvariantCulture) + "," + cell.Y.ToString(CultureInfo.InvariantCulture) + ": no building there");
            ClearCellMarkers();
            ReLine();
            map.ClearSelectSceneObject();
            // The mode goes back only if the info panel was open, and it is set before the event
            // so that a receiver reading it finds CityPattern.
            if (SceneManager.instance.GetActiveWindos(BuildInfoPanel) != null)
            {
                SceneManager.instance.CloseWindos(BuildInfoPanel);
                Mode = GamePattern.CityPattern;
                PlayerManager.Send("GamePatternEvent", []);
            }
            return;
        }
        var row = RecordTables.Building(item.buidlId);
        if (row == null) return;
        Log.Info("点到了id=" + item.id.ToString(CultureInfo.InvariantCulture) + "  " + YCommonFunction.TranslationString(row.name) + "   脚本=" + row.scene_info_script);
        // With no window to open, returning before the clean-up leaves the previous outline and
        // markers in place.
        if (string.IsNullOrEmpty(row.scene_info_script)) return;
        ClearCellMarkers();
        ReLine();
        // A burning building that needs no watchtower opens nothing, though the earlier markers
        // and outline are already gone by now.
        if (RoleManager.instance.mAllBuilding.TryGetValue(item.id, out var build) && build.isHaveFire && !build.isNeedWatchtower) return;
        if (row.grid_count > 0)
        {
            TileObjMgr.instance.LineObjsParent.Transform.Position = new Vector3(item.world_x, item.world_y, 0f);
            map.ShowServerCellLine(item.buidlId, new Vector2(item.world_x, item.world_y));
        }
        map.SelectSceneObjectData(item.buidlId, new Vector2(item.world_x, item.world_y), item);
        map.SetSelectSceneObject(item);
        SceneManager.instance.CloseWindos(BuildInfoPanel);
        BuildingWindows.OpenNamed(row.scene_info_script, WinShowType.WT_Normal, item);
    }

    public override void OnPressEvent(Vector2 position)
    {
        if (OverInterface()) return;
        if (Mode is GamePattern.MovePattern or GamePattern.ClearPattern or GamePattern.CraterPattern or GamePattern.ClickBuildPattern) return;
        Vector2 world = ScreenToWorld(position);
        // Takes the first movable building in list order, not the top one by demolition sort: a
        // landscape item, then a building with is_move 0, then one with is_move 1 lifts the third.
        foreach (var item in SceneEditorManager.instance.FindOneCellData(world.X, world.Y, false))
        {
            if (item.id <= 0) continue;
            var row = RecordTables.Building(item.buidlId);
            if (row == null || row.is_move != 1) continue;
            // Fire, plague or a thief ends the whole search, so no later item of the cell is
            // lifted in its place.
            if (RoleManager.instance.mAllBuilding.TryGetValue(item.id, out var build) && (build.isHaveFire || build.isHavePlague || build.isHaveThief)) return;
            var shown = SceneObject.ShownObject(item);
            if (shown == null) continue;
            Lift(item, shown);
            // One press lifts one building, and the loop is not resumed after Lift has changed the
            // grid data.
            return;
        }
    }

    /// <summary>
    /// Takes the item off the grid and redraws the tiles first, then sets selection, state and
    /// mode, so PaintObject and the panel both run with MovePattern already on.
    /// </summary>
    private static void Lift(GridPoint item, SceneObject shown)
    {
        var map = SceneEditorManager.instance;
        map.IsUpdateScene = true;
        map.ClearGridData(item, true);
        map.UpdateSceneTile(true);
        var data = new ConstructionStateData { gridPoint = item };
        TileObjMgr.instance.m_CurrentSelection = shown.GameObject;
        TileObjMgr.instance.m_CurrentSelectedID = item.buidlId;
        EditSystem.instance.state = 3;
        Mode = GamePattern.MovePattern;
        EditSystem.instance.PaintObject();
        SceneManager.instance.ShowWindos(ConstructionStatePanel, data);
    }

    /// <summary>Returns every piece of the service-range outline to the pool.</summary>
    public void ReLine() => ReleaseOutline();

    /// <summary>Takes the service outline of a selected building off the map.</summary>
    public static void ReleaseOutline() => ReleaseChildren(TileObjMgr.instance.LineObjsParent);

    /// <summary>A cell marker on each footprint cell of the item.</summary>
    public void AddSod(GridPoint item)
    {
        foreach (Vector2 cell in SceneEditorManager.instance.NeedCellList(item))
        {
            var sod = PoolManager.instance?.GetPool(SodPath, null, false);
            // A cell for which the pool gives nothing stays unmarked; the others are still done.
            if (sod == null) continue;
            sod.Transform.Position = new Vector3(cell, 0f);
            YCommonFunction.SetSpriteLayerSize(sod.Transform, 2f, 0f);
            PoolCellBg.Add(sod);
        }
    }

    public void OnToTransparency(GridPoint item, bool faded)
    {
        if (RecordTables.Building(item.buidlId) == null) return;
        SceneObject.ShownObject(item)?.SelectedThisToTransparency(faded);
    }

    /// <summary>A highlight of its own: the item tinted, the buildings in front of it within 8 x 8 cells faded and marked.</summary>
    public void OnSelectData(GridPoint? item)
    {
        // The old highlight is undone before the new item is checked, so passing null simply
        // clears tint and fading.
        if (SObject != null)
        {
            SObject.SelectedThisToColor(false, 0);
            SObject = null;
        }
        foreach (var faded in TransparencyPoints) OnToTransparency(faded, false);
        TransparencyPoints.Clear();
        if (item == null || RecordTables.Building(item.buidlId) == null) return;
        var shown = SceneObject.ShownObject(item);
        if (shown == null) return;
        shown.SelectedThisToColor(true, 1);
        SObject = shown;
        foreach (var near in SceneEditorManager.instance.GetRangeCellGridPoint(item.world_x, item.world_y, 8, 8))
        {
            // In front means a smaller world_y: for an item at 10, a neighbour at 9 is faded and
            // one at 10 is not. Building ids 2000 to 3000, both ends included, are left alone.
            if (near == item || (near.buidlId >= 2000 && near.buidlId <= 3000) || near.world_y >= item.world_y) continue;
            AddSod(near);
            OnToTransparency(near, true);
            TransparencyPoints.Add(near);
        }
    }

    private void ClearCellMarkers()
    {
        // Release comes before Clear, as the list holds the references needed to return them.
        foreach (var sod in PoolCellBg) PoolManager.instance?.ReleasePool(sod);
        PoolCellBg.Clear();
    }

    private static void ReleaseChildren(GameObject parent)
    {
        if (parent.Transform.ChildCount == 0) return;
        // The children are copied to an array first, so the loop still reaches each one if a
        // release takes it from the parent.
        var children = parent.Transform.Children.Select(static c => c.GameObject).ToArray();
        foreach (var child in children) PoolManager.instance?.ReleasePool(child);
    }

    private static void SceneHarvestIcons(bool show) => SceneEditorManager.instance.SceneHarvestIcons(show);
}
