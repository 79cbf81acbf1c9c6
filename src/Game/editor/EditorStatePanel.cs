using System.Numerics;
using WalledCity.Engine.UI;

namespace WalledCity.Game.Editor;

/// <summary>
/// The demolish bar of the clear pattern: a tap on a building selects it (it turns red with its fields or stalls),
/// a second tap or confirm removes it, and the pieces around what went choose their variants again. A tap on a
/// building that cannot be demolished clears the selection altogether, so confirm only ever removes the building
/// the player sees in red. No undo, no refund.
/// </summary>
public sealed class EditorStatePanel : HotfixComponent
{
    public const string StateEvent = "EditoStateEvent";

    /// <summary>Cells of removed crop fields, environment and scenery pieces, filled by the records' removal side.</summary>
    public static readonly List<Vector2> NeedUpdate = new();

    public YCommonBt? mBack;

    public YCommonBt? mConfirmButton;

    public Text? F_DetText;

    public GridPoint? mPoint;

    public SceneObject? SObject;

    public readonly List<SceneObject> cropList = new();

    private static readonly int[] FarmKinds = [2, 8, 12, 14, 15];

    public override bool OnInit(object?[] arguments)
    {
        SceneEditorManager.instance.SceneHarvestIcons(false);
        return true;
    }

    public override bool FindObject()
    {
        mBack = mMainPlane?.GetFObject<YCommonBt>("F_BackBtn");
        mConfirmButton = mMainPlane?.GetFObject<YCommonBt>("F_ConfirmButton");
        F_DetText = mMainPlane?.GetFObject("F_DetText")?.GetComponentInChildren<Text>(true);
        return true;
    }

    public override bool AddComponentEvent()
    {
        if (mBack != null) mBack.nBtEvent = _ => CloseMySelf(false);
        if (mConfirmButton != null) mConfirmButton.nBtEvent = _ =>
        {
            ConfirmClear();
            SetValue();
        };
        return true;
    }

    public override bool AddResEvent()
    {
        mMsgMesh.RegEvent(StateEvent, OnStateEvent);
        return true;
    }

    public override bool AddAction()
    {
        ShowConfirm(false);
        SetValue();
        return true;
    }

    /// <summary>A tap in the clear pattern: the first selects, a second on the same building removes it.</summary>
    public void OnStateEvent(object?[] args)
    {
        if (args.Length == 0 || args[0] is not GridPoint item) return;
        if (mPoint != null && mPoint.id == item.id) ConfirmClear();
        else
        {
            OnClearData(item);
            ShowConfirm(mPoint != null);
        }
        SetValue();
    }

    public void SetValue()
    {
        if (F_DetText == null) return;
        if (mPoint == null)
        {
            F_DetText.Value = YCommonFunction.TranslationString("178");
            return;
        }
        var row = RecordTables.Building(mPoint.buidlId);
        if (row == null) return;
        F_DetText.Value = YCommonFunction.TranslationString("179") + "：" + YCommonFunction.TranslationString(row.name);
    }

    /// <summary>Moves the selection to an item; one that cannot be demolished leaves nothing selected.</summary>
    public void OnClearData(GridPoint? item)
    {
        ResetColor();
        var row = item == null ? null : RecordTables.Building(item.buidlId);
        if (item == null || item.id < 1 || row == null || row.is_destroy != 1)
        {
            mPoint = null;
            return;
        }
        var record = RoleManager.instance.mHaveHouserInfo;
        if (row.type == 6 && FarmKinds.Contains(row.child_type) && record.mCrops.TryGetValue(item.id, out var farm))
            foreach (long crop in farm.HaveCrops) TintWith(crop);
        if (row is { type: 6, child_type: 5 } && record.mBazaars.TryGetValue(item.id, out var market))
            foreach (var stalls in market.Stores.Values)
                foreach (long stall in stalls) TintWith(stall);
        mPoint = item;
        SObject = SceneObject.ShownObject(item);
        SObject?.SelectedThisToColor(true, 0);
    }

    private void TintWith(long id)
    {
        var item = BuildGridManager.Get(id);
        if (item == null) return;
        var shown = SceneObject.ShownObject(item);
        if (shown == null) return;
        shown.SelectedThisToColor(true, 0);
        cropList.Add(shown);
    }

    /// <summary>Removes the selected building and re-tiles around what went.</summary>
    public void ConfirmClear()
    {
        NeedUpdate.Clear();
        ResetColor();
        if (mPoint == null) return;
        var item = mPoint;
        var row = RecordTables.Building(item.buidlId);
        var map = SceneEditorManager.instance;
        map.ClearGridData(item, false);
        BataManager.isBuildSave = true;
        map.IsUpdateScene = true;
        ShowConfirm(false);
        if (row != null) ReTileAfter(row, item);
        OnClearData(null);
        mPoint = null;
    }

    private void ReTileAfter(buildingProperty row, GridPoint item)
    {
        if (row.type == 15 || (row.type == 6 && FarmKinds.Contains(row.child_type)))
        {
            UpdateTile(TileUseState.Crop);
            return;
        }
        if (row is { type: 23, child_type: 20 })
        {
            UpdateTile(TileUseState.Build);
            return;
        }
        // Line and terrain pieces leave a gap their neighbours must close over, which the crop list does not note.
        if (row.type is 2 or 5 or 9 or 10 or 20 || row is { type: 23, child_type: 21 } || row is { type: 6, child_type: 41 or 42 })
        {
            var layer = row.type == 6 ? TileUseState.Wall : SceneEditorManager.GetTileUseState(row.type);
            UpdateTileAround(item.world, layer);
        }
    }

    public void OnClear()
    {
        if (mPoint == null) return;
        SceneEditorManager.instance.ClearGridData(mPoint, false);
        BataManager.isBuildSave = true;
        SceneEditorManager.instance.IsUpdateScene = true;
    }

    public GridPoint? GetCanUseGrid(TileNeighbour slot, Vector2 point, TileUseState layer)
    {
        var cell = YCommonFunction.GetNeighbourPosiont(slot, new Vector3(MapCommonMethod.WorldToOwnPos(point), 0f));
        return SceneEditorManager.instance.GetUseGridPoint(layer, MapCommonMethod.WroldToGameVector(cell), true);
    }

    public void SceneObjectUpdate(GridPoint item)
    {
        var found = SceneEditorManager.instance.FindSceneObject(item.world, item.buidlId, true);
        var shown = found?.GetComponent<SceneObject>();
        // Each piece is asked with its own kind's table (walls, rivers, hills): without one they would keep joining the gap.
        if (shown != null) AutoTileCycle.Ask(shown, found!.GetComponent<Tiles>()?.PieceTable);
    }

    public void UpdateTile(TileUseState layer)
    {
        foreach (var point in NeedUpdate.ToList()) UpdateTileAround(point, layer);
    }

    private void UpdateTileAround(Vector2 point, TileUseState layer)
    {
        var found = new List<GridPoint>(8);
        foreach (var slot in Tiles.AroundSlots)
            if (GetCanUseGrid(slot, point, layer) is { } item) found.Add(item);
        foreach (var item in found) SceneObjectUpdate(item);
    }

    public void ResetColor()
    {
        SObject?.SelectedThisToColor(false, 0);
        foreach (var crop in cropList)
            if (!crop.IsDestroyed) crop.SelectedThisToColor(false, 0);
        cropList.Clear();
        SObject = null;
    }

    private void ShowConfirm(bool show) => mConfirmButton?.GameObject.SetActive(show);

    public override void Clear()
    {
        base.Clear();
        RoleManager.instance.mGamePattern = GamePattern.CityPattern;
        PlayerManager.Send("GamePatternEvent", []);
        ResetColor();
        mPoint = null;
        NeedUpdate.Clear();
        SceneEditorManager.instance.SceneHarvestIcons(true);
    }
}
