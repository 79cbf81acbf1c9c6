using System.Globalization;
using WalledCity.Engine.UI;

namespace WalledCity.Game.UI;

/// <summary>
/// The debug resource page: grants any good, people or soldiers, empties the bag, jumps to a level or opens the
/// view outside the city. Reached only from the settings window, and only while the debug setting
/// <see cref="DebugSettings.ResourcePage"/> is on.
/// </summary>
public sealed class TestResPanel : HotfixComponent
{
    public const string Path = "UIPanel/QVR/TestResPanel";
    public const string DoneKey = "成功";
    public const string SameLevelKey = "等级不能与当前等级相同!";
    public const string NoOuterSceneKey = "debug_no_outer_scene";
    public const int PeopleItem = 10042;
    public const int GoldItem = 10035;
    public const int SoldierGrant = 1000;

    public readonly YGroup<YUniversalPanel> mResGroups = new();
    public YCommonBt? mBack;
    public YCommonBt? F_ClearButton;
    public InputField? F_InputField;
    public YCommonBt? F_GoLvButton;
    public YCommonBt? F_GoOutCityButton;
    public int mTargetLevel;

    public override bool OnInit(object?[] arguments) => true;

    public override bool FindObject()
    {
        var index = mMainPlane!;
        mBack = index.GetFObject<YCommonBt>("F_Back");
        F_ClearButton = index.GetFObject<YCommonBt>("F_ClearButton");
        F_InputField = index.GetFObject<InputField>("F_InputField");
        F_GoLvButton = index.GetFObject<YCommonBt>("F_GoLvButton");
        F_GoOutCityButton = index.GetFObject<YCommonBt>("F_GoOutCityButton");
        var item = index.GetFObject("F_ResItem");
        if (item == null) return false;
        mResGroups.Init(YCommonFunction.ChangeUniversal(item, "S_"));
        return true;
    }

    public override bool AddComponentEvent()
    {
        mTargetLevel = PlayerLevel;
        if (F_InputField != null)
        {
            F_InputField.OnValueChanged.RemoveAllListeners();
            F_InputField.SetTextWithoutNotify(mTargetLevel.ToString(CultureInfo.InvariantCulture));
            F_InputField.OnValueChanged.AddListener(SetTargetLevel);
        }
        if (mBack != null) mBack.nBtEvent = _ => CloseMySelf(false);
        if (F_ClearButton != null) F_ClearButton.nBtEvent = _ => ClearBag();
        if (F_GoLvButton != null) F_GoLvButton.nBtEvent = _ => GoLevel();
        if (F_GoOutCityButton != null) F_GoOutCityButton.nBtEvent = _ => GoOutCity();
        return true;
    }

    public override bool AddResEvent() => true;

    public override bool AddAction()
    {
        var rows = itemAsset.instance?.ProList ?? new List<itemProperty>();
        mResGroups.Refurbish(rows.Count, (i, item) => FillItem(item, rows[i]));
        SetCaption(F_ClearButton, "debug_clear_bag");
        SetCaption(F_GoLvButton, "debug_go_level");
        SetCaption(F_GoOutCityButton, "debug_go_out");
        var title = mMainPlane!.GetFObject<Text>("F_TypeText");
        if (title != null) title.Value = YCommonFunction.TranslationString("setting_debug");
        return true;
    }

    /// <summary>The level field's value as a whole number, or the player's own level when it is not one.</summary>
    public void SetTargetLevel(string text) =>
        mTargetLevel = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int level) ? level : PlayerLevel;

    /// <summary>Grants what the item row stands for: people, 1000 soldiers of its unit (paid in people), or goods.</summary>
    public void Grant(itemProperty row)
    {
        var role = RoleManager.instance;
        int id = row.ID32;
        if (id == PeopleItem)
        {
            role.SetRoleData(1004, SoldierGrant, true);
            role.SetRoleData(1004, SoldierGrant, false);
        }
        else if (id >= 10036 && id <= 10041)
        {
            if (role.mRoleInfo.people < SoldierGrant)
            {
                DialogManager.ShowTips("269");
                return;
            }
            role.SetRoleData(1004, -SoldierGrant, true);
            role.mDataSoldierList.AddSoldier(row.carry_model, SoldierGrant);
        }
        else
        {
            role.SetRoleResData(id, id == GoldItem ? 100000 : 1000);
        }
        DialogManager.ShowTips(DoneKey);
    }

    /// <summary>Empties the bag's list in memory only: the saved bag is left as it was.</summary>
    public void ClearBag()
    {
        RoleManager.instance.mDataBag.Bags.Clear();
        DialogManager.ShowTips(DoneKey);
    }

    public void GoLevel()
    {
        if (mTargetLevel == PlayerLevel)
        {
            DialogManager.ShowTips(SameLevelKey);
            return;
        }
        TaskManager.instance?.TestLevel(mTargetLevel);
        CloseMySelf(false);
    }

    /// <summary>
    /// Loads the battle scene outside the player's own city and opens the outside-the-city window on entering it.
    /// A city row without such a scene says so and stays.
    /// </summary>
    public void GoOutCity()
    {
        var scene = OuterScene(city_mapAsset.instance?.GetProperty(101)?.outer_city_scene ?? 0);
        if (scene == null)
        {
            DialogManager.ShowTips(NoOuterSceneKey);
            return;
        }
        var open = LoadMode.SetAction(static () => SceneManager.instance.ShowWindos(UIPlane.OutsideTheCityPanel), YLoadSceneManager.LoadType.Lt_Enter);
        YLoadSceneManager.instance.LoadScene(scene.Value, open);
        CloseMySelf(false);
    }

    /// <summary>The battle scene of a city row's outside scene number: 1..10 are the ten great-wall scenes.</summary>
    public static GameProgress? OuterScene(int outer) =>
        outer is >= 1 and <= 10 ? GameProgress.GP_GreatWall1 + (outer - 1) : null;

    private static int PlayerLevel => RoleManager.instance.mRoleInfo.level;

    private void FillItem(YUniversalPanel item, itemProperty row)
    {
        var image = item.GetFObject<Image>("S_Image");
        // The item icons are painted under their row's type, as everywhere else they show.
        YCommonFunction.SwitchSprite(image, "UI2/Item/" + row.type.ToString(CultureInfo.InvariantCulture) + "/" + row.icon.ToString(CultureInfo.InvariantCulture));
        var text = item.GetFObject<Text>("S_Text");
        if (text != null) text.Value = YCommonFunction.TranslationString(row.name);
        var button = item.GetFObject<YCommonBt>("S_Button");
        if (button != null) button.nBtEvent = _ => Grant(row);
    }

    private void SetCaption(YCommonBt? button, string key)
    {
        if (button?.nText != null) button.nText.Value = YCommonFunction.TranslationString(key);
    }
}
