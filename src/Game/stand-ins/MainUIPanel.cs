using WalledCity.Engine.UI;

namespace WalledCity.Game.UI;

/// <summary>
/// Stand-in until the main HUD is merged: the corner of the HUD that shows the role level and the gold, kept in
/// step with the role record each frame the window is open.
/// </summary>
public sealed class MainUIPanel : HotfixComponent
{
    private Text? mLv;
    private Text? mGold;
    private (int Level, int Gold) _shown = (-1, -1);

    public override bool OnInit(object?[] arguments) => true;

    public override bool FindObject()
    {
        mLv = mMainPlane?.GetFObject<Text>("F_Lv");
        mGold = mMainPlane?.GetFObject("F_GoldButton")?.GetComponentInChildren<Text>();
        return true;
    }

    public override bool AddComponentEvent() => true;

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
