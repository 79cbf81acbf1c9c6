using System.Globalization;
using WalledCity.Engine;
using WalledCity.Engine.UI;

namespace WalledCity.Game.UI;

/// <summary>
/// The army: one button per kind of soldier the player owns, with the count on it, in unit order; holding a button
/// shows the unit's card (attack, defence, health, speed and its description) above it until release.
/// </summary>
public sealed class HaveSoldierPanel : HotfixComponent
{
    public const string Path = UIPlane.HaveSoldierPanel;
    public const string SpriteFolder = "UI2/Item/soldier/";
    public const float HoldSeconds = 0.2f;

    public YCommonBt? mBack;
    public YCommonBt? mBackBtn;
    public Text? F_TypeText;
    public readonly YGroup<YUniversalPanel> mGroups = new();
    public GameObject? mHintBg;
    public Text? F_BuildName;
    public Text? F_InfoText;
    public Text? F_DesText;

    /// <summary>Says the player has no soldiers yet, in place of an empty list.</summary>
    public Text? F_EmptyText;

    public const string EmptyKey = "army_empty";

    public override bool OnInit(object?[] arguments) => true;

    public override bool FindObject()
    {
        var x = mMainPlane!;
        mBack = x.GetFObject<YCommonBt>("F_Back");
        mBackBtn = x.GetFObject<YCommonBt>("F_BackBtn");
        F_TypeText = x.GetFObject<Text>("F_TypeText");
        var item = x.GetFObject("F_SoldierItem");
        if (item != null) mGroups.Init(YCommonFunction.ChangeUniversal(item, "S_"));
        mHintBg = x.GetFObject("F_HintBg");
        F_BuildName = x.GetFObject<Text>("F_BuildName");
        F_InfoText = x.GetFObject<Text>("F_InfoText");
        F_DesText = x.GetFObject<Text>("F_DesText");
        F_EmptyText = x.GetFObject<Text>("F_EmptyText");
        return true;
    }

    public override bool AddComponentEvent()
    {
        if (mBack != null) mBack.nBtEvent = _ => CloseMySelf(false);
        if (mBackBtn != null) mBackBtn.nBtEvent = _ => CloseMySelf(false);
        return true;
    }

    public override bool AddResEvent()
    {
        mMsgMesh.RegEvent("SettingLanguage", _ =>
        {
            BuildingWindows.SetText(F_TypeText, BuildingWindows.Tr("2"));
            LoadItem();
        });
        return true;
    }

    public override bool AddAction()
    {
        mHintBg?.SetActive(false);
        BuildingWindows.SetText(F_TypeText, BuildingWindows.Tr("2"));
        YCommonFunction.ResMeshAddAction(mResMesh, "Soldier", ResourceType.Soldier, LoadItem);
        SceneManager.AddMessageEvent(ResourceType.Soldier, mResMesh);
        LoadItem();
        return true;
    }

    /// <summary>The soldiers by unit id; a unit the table lacks keeps its button unfilled.</summary>
    public void LoadItem()
    {
        var list = YCommonFunction.ToMyList(RoleManager.instance.mDataSoldierList.mSoldierDict);
        list.Sort((a, b) => (Unit(a.heroId)?.ID32 ?? a.heroId).CompareTo(Unit(b.heroId)?.ID32 ?? b.heroId));
        bool none = list.Count == 0;
        if (F_EmptyText != null)
        {
            F_EmptyText.GameObject.SetActive(none);
            if (none) BuildingWindows.SetText(F_EmptyText, BuildingWindows.Tr(EmptyKey));
        }
        mGroups.Refurbish(list.Count, (i, item) =>
        {
            var soldier = list[i];
            var row = Unit(soldier.heroId);
            if (row == null) return;
            var button = item.GetFObject<YCommonBt>("S_SoldierButton");
            if (button == null) return;
            var image = button.nBt?.TargetGraphic as Image ?? button.GameObject.GetComponent<Image>();
            if (image != null) YCommonFunction.SwitchSprite(image, SpriteFolder + row.icon.ToString(CultureInfo.InvariantCulture));
            BuildingWindows.SetLabel(button, soldier.num.ToString(CultureInfo.InvariantCulture));
            button.SetPress(HoldSeconds, false, (seconds, stillHeld) =>
            {
                if (stillHeld)
                {
                    LoadHint(row);
                    var at = button.Transform.Position;
                    DelayHint(at.X, at.Y, at.Z);
                    return;
                }
                mHintBg?.SetActive(false);
            });
            button.nBtEvent = _ =>
            {
                // A click that ends a hold has shown the card; only a tap names the unit. The press button knows
                // whether this press was a hold (it forgets at the next press), so a hold that slid off the button
                // and ended without a click does not swallow the next tap.
                if (button.mPressBt?.IsSend == true) return;
                Log.Info("点到了" + BuildingWindows.Tr(row.name));
            };
        });
    }

    private static horeProperty? Unit(int heroId) =>
        horeAsset.instance?.GetMap().GetValueOrDefault(heroId.ToString(CultureInfo.InvariantCulture));

    /// <summary>The card: the unit's name, its four combat figures and its description.</summary>
    public void LoadHint(horeProperty row)
    {
        BuildingWindows.SetText(F_BuildName, BuildingWindows.Tr(row.name));
        BuildingWindows.SetText(F_InfoText, CardFigures(row));
        BuildingWindows.SetText(F_DesText, BuildingWindows.Tr(row.describe));
    }

    public static string CardFigures(horeProperty row) =>
        BuildingWindows.Tr("185") + row.attack.ToString(CultureInfo.InvariantCulture) + "\n"
        + BuildingWindows.Tr("186") + row.defence.ToString(CultureInfo.InvariantCulture) + "\n"
        + BuildingWindows.Tr("187") + row.health.ToString(CultureInfo.InvariantCulture) + "\n"
        + BuildingWindows.Tr("188") + row.speed.ToString(CultureInfo.InvariantCulture) + "\n";

    /// <summary>Shows the card over the held button: its horizontal place follows the button, its height stays.</summary>
    public void DelayHint(float x, float y, float z)
    {
        if (mHintBg == null) return;
        mHintBg.SetActive(true);
        var p = mHintBg.Transform.Position;
        mHintBg.Transform.Position = new System.Numerics.Vector3(x, p.Y, p.Z);
    }
}
