using WalledCity.Engine.UI;

namespace WalledCity.Game.UI;

/// <summary>
/// Stand-in until the main HUD is merged: the corner of the HUD that shows the role level and the gold, kept in
/// step with the role record each frame the window is open, and a small build list (a house, a road, demolish).
/// </summary>
public sealed class MainUIPanel : HotfixComponent
{
    private Text? mLv;
    private Text? mGold;
    private (int Level, int Gold) _shown = (-1, -1);

    public const int HouseId = 6001, RoadId = 2001;

    private YCommonBt? mBuildHouse;
    private YCommonBt? mBuildRoad;
    private YCommonBt? mDemolish;

    public override bool OnInit(object?[] arguments) => true;

    public override bool FindObject()
    {
        mLv = mMainPlane?.GetFObject<Text>("F_Lv");
        mGold = mMainPlane?.GetFObject("F_GoldButton")?.GetComponentInChildren<Text>();
        mBuildHouse = mMainPlane?.GetFObject<YCommonBt>("F_BuildHouse");
        mBuildRoad = mMainPlane?.GetFObject<YCommonBt>("F_BuildRoad");
        mDemolish = mMainPlane?.GetFObject<YCommonBt>("F_Demolish");
        return true;
    }

    public override bool AddComponentEvent()
    {
        if (mBuildHouse != null) mBuildHouse.nBtEvent = _ => Build(HouseId);
        if (mBuildRoad != null) mBuildRoad.nBtEvent = _ => Build(RoadId);
        if (mDemolish != null) mDemolish.nBtEvent = _ => Demolish();
        return true;
    }

    /// <summary>The build list: places the building through the construction bar, paid piece by piece.</summary>
    public static void Build(int id)
    {
        var row = RecordTables.Building(id);
        if (row == null) return;
        SceneManager.instance.CloseWindos(UIPlane.ConstructionStatePanel);
        SceneManager.instance.CloseWindos(UIPlane.EditorStatePanel);
        RoleManager.instance.mGamePattern = GamePattern.CraterPattern;
        SceneManager.instance.ShowWindos(UIPlane.ConstructionStatePanel, new ConstructionStateData { buildPro = row });
    }

    public static void Demolish()
    {
        SceneManager.instance.CloseWindos(UIPlane.ConstructionStatePanel);
        RoleManager.instance.mGamePattern = GamePattern.ClearPattern;
        SceneManager.instance.ShowWindos(UIPlane.EditorStatePanel);
    }

    public override bool AddResEvent() => true;

    public override bool AddAction()
    {
        _shown = (-1, -1);
        SetValue();
        if (mUiPlane != null) mUiPlane.OnUpdate = SetValue;
        return true;
    }

    /// <summary>Writes the labels again when the record's level or gold changed.</summary>
    public void SetValue()
    {
        DataRoleInfo role = RoleManager.instance.mRoleInfo;
        if (_shown == (role.level, role.gold)) return;
        _shown = (role.level, role.gold);
        if (mLv != null) mLv.Value = role.level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (mGold != null) mGold.Value = role.gold.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public override void Clear()
    {
        if (mUiPlane != null) mUiPlane.OnUpdate = null;
        base.Clear();
    }
}
