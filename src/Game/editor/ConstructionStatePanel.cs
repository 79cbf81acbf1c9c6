using WalledCity.Engine.UI;

namespace WalledCity.Game.Editor;

/// <summary>
/// The construction bar: back, confirm and a one-line hint while the player lays pieces (the quick road, the HUD's
/// build list) or moves a building. In the build pattern it starts the placement, checks and takes the gold of
/// each confirmed piece; in the move pattern it confirms the new place. Closing ends the placement and puts a moved
/// building back up at its new place, or its old one after a cancel.
/// </summary>
public sealed class ConstructionStatePanel : HotfixComponent
{
    public const int GoldId = 1001;

    public YCommonBt? mBack;

    public YCommonBt? mConfirmButton;

    public ConstructionStateData? Data;

    public Text? mMoveTxt;

    public GridPoint? oldGridPoint;

    private static GamePattern Pattern
    {
        get => RoleManager.instance.mGamePattern;
        set => RoleManager.instance.mGamePattern = value;
    }

    public override bool OnInit(object?[] arguments)
    {
        if (arguments.Length == 0)
        {
            // Without an argument there is nothing to place or move: refuse, so confirm cannot reach a missing row.
            Log.Error("ConstructionStatePanel opened without a building to place or move");
            Data = null;
            CloseMySelf(false);
            return false;
        }
        if (arguments[0] is not ConstructionStateData data)
        {
            Data = null;
            CloseMySelf(false);
            return false;
        }
        Data = data;
        if (data.gridPoint is { } item)
        {
            oldGridPoint = new GridPoint(item.id, item.buidlId, item.world_x, item.world_y);
            data.buildPro = RecordTables.Building(item.buidlId);
            if (data.buildPro == null)
            {
                CloseMySelf(false);
                return false;
            }
        }
        SceneEditorManager.instance.SceneHarvestIcons(false);
        return true;
    }

    public override bool FindObject()
    {
        mBack = mMainPlane?.GetFObject<YCommonBt>("F_BackBtn");
        mConfirmButton = mMainPlane?.GetFObject<YCommonBt>("F_ConfirmButton");
        mMoveTxt = mMainPlane?.GetFObject("F_MoveTxt")?.GetComponentInChildren<Text>(true);
        return true;
    }

    public override bool AddComponentEvent()
    {
        if (mBack != null) mBack.nBtEvent = _ => CloseMySelf(false);
        if (mConfirmButton != null) mConfirmButton.nBtEvent = _ => Confirm();
        return true;
    }

    public override bool AddResEvent() => true;

    public override bool AddAction()
    {
        PlayerManager.Send("GamePatternEvent", []);
        CreateItem();
        return true;
    }

    public void CreateItem()
    {
        if (Pattern == GamePattern.CraterPattern && Data?.buildPro != null)
        {
            TileObjMgr.instance.CurrentSelectedID = Data.buildPro.ID32;
            EditSystem.instance.state = 1;
            EditSystem.instance.PaintObject();
            SetHint("1151");
            return;
        }
        SetHint("1152");
    }

    private void SetHint(string key)
    {
        if (mMoveTxt != null) mMoveTxt.Value = YCommonFunction.TranslationString(key);
    }

    /// <summary>The confirm button: place and pay one piece, or confirm a move and close.</summary>
    public void Confirm()
    {
        if (Data?.buildPro == null) return;
        switch (Pattern)
        {
            case GamePattern.CraterPattern:
                // A single building placed without a brush has no next spot to go on to: the bar closes, as the
                // catalogue does for buildings that are not laid in runs.
                if (ConfirmBuild(Data.buildPro) && Data.buildPro.is_continuous != 1 && EditSystem.instance.cmd is PaintOperation { Tile: null })
                    CloseMySelf(false);
                return;
            case GamePattern.MovePattern:
                ConfirmMove();
                return;
        }
    }

    private static bool ConfirmBuild(buildingProperty row)
    {
        int gold = row.need_gold;
        if (RoleManager.instance.mRoleInfo.gold < gold)
        {
            Log.Info("placing " + Invariant(row.ID32) + ": refused, it costs " + Invariant(gold) + " gold and " + Invariant(RoleManager.instance.mRoleInfo.gold) + " are held");
            DialogManager.ShowTips("142");
            return false;
        }
        if (!EditSystem.instance.WorkContinous(row.ID32))
        {
            Log.Info("placing " + Invariant(row.ID32) + " at " + PreviewCell() + ": refused, the spot does not take it");
            DialogManager.ShowTips("91", PlacementRules.Refusal(row));
            return false;
        }
        RoleManager.instance.SetRoleData(GoldId, -gold, false);
        SceneEditorManager.instance.IsUpdateScene = true;
        YCommonFunction.AddSaves(RoleManager.instance.mHaveHouserInfo);
        BataManager.isBuildSave = true;
        PlayerManager.Send("BeginBuilding", [row.ID32]);
        return true;
    }

    private static string Invariant(long v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The game cell of the preview, for the log; "nowhere" without one.</summary>
    private static string PreviewCell()
    {
        var preview = EditSystem.instance.PaintingObject;
        if (preview == null) return "nowhere";
        var game = MapCommonMethod.WroldToGameVector(preview.Transform.Position.X, preview.Transform.Position.Y);
        return Invariant((long)game.X) + "," + Invariant((long)game.Y);
    }

    private void ConfirmMove()
    {
        var item = Data!.gridPoint;
        if (item == null || !EditSystem.instance.WorkContinous(item))
        {
            Log.Info("moving " + (item == null ? "nothing" : Invariant(item.id)) + " to " + PreviewCell() + ": refused, the spot does not take it");
            DialogManager.ShowTips("91", PlacementRules.Refusal(item == null ? null : RecordTables.Building(item.buidlId)));
            return;
        }
        if (oldGridPoint != null) BataManager.ChangeSceneObjectOldData(oldGridPoint.id, oldGridPoint.buidlId, oldGridPoint.world_x, oldGridPoint.world_y);
        var preview = EditSystem.instance.PaintingObject;
        if (preview != null)
        {
            item.world_x = preview.Transform.Position.X;
            item.world_y = preview.Transform.Position.Y;
        }
        BataManager.isBuildSave = true;
        PlayerManager.Send("EditorBuildOkEvent", []);
        CloseMySelf(false);
    }

    public override void Clear()
    {
        base.Clear();
        EditSystem.instance.DespwanPaintingObject();
        BataManager.mCityId = 0;
        if (Pattern == GamePattern.MovePattern && Data?.gridPoint != null) SceneEditorManager.instance.CreateBuild(Data.gridPoint);
        Pattern = GamePattern.CityPattern;
        PlayerManager.Send("GamePatternEvent", []);
        SceneEditorManager.instance.SceneHarvestIcons(true);
    }
}
