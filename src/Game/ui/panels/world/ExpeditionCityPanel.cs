/*
 * Gathers an attack force against one city and turns it into the battle record that the battle
 * scene starts from. OnInit fixes the target, then AddAction fills the title, the owned soldiers,
 * the chosen soldiers and the allied marches. Tapping an owned unit opens the picker, whose answer
 * comes back as a message to OnPicked and changes carrySoldier; the ally toggles change cityMarchs
 * in the same way. These two collections are the whole choice, and the battle record stays
 * untouched until BeginAttackCity reads them.
 */
using WalledCity.Engine;
using WalledCity.Engine.UI;
using static WalledCity.Game.UI.WorldDeals;

namespace WalledCity.Game.UI;

/// <summary>
/// The setup of an expedition against another city: the player's soldiers by unit, the ones chosen to march (set
/// in the picker, which answers by "UpdateExpeditionSoldier"), and the allied aid marches that may join. Attacking
/// books both armies into the saved battle record and loads the target's battle scene.
/// </summary>
public sealed class ExpeditionCityPanel : HotfixComponent
{
    public const int WallSoldierUnit = 20006;
    public const string SoldierSprites = "UI2/Item/soldier/";
    public const string AttackKey = "expedition_attack";

    public YCommonBt? mBack;
    public YCommonBt? mBackBtn;
    public Text? mTypeText;
    public readonly YGroup<YUniversalPanel> mGrooves = new();
    public readonly YGroup<YUniversalPanel> mSoldiers = new();
    public DataCitys.City? city;
    public city_mapProperty? cityPro;
    /// <summary>
    /// Unit id to the number that marches. OnPicked stores only numbers above 0, so an empty
    /// dictionary means that no soldier is chosen, which is what BeginAttackCity tests.
    /// </summary>
    public readonly Dictionary<int, int> carrySoldier = new();
    public YCommonBt? F_AttButton;
    public Text? F_AllyText;
    public Text? F_SarryText;
    public Text? F_CantText;
    public readonly YGroup<YUniversalPanel> F_CityItem = new();
    public GameObject? F_Content;
    /// <summary>
    /// The chosen allied marches, as the same objects that the march data holds. ChooseAlly keeps
    /// each one in here at most once, so BeginAttackCity books no ally twice.
    /// </summary>
    public readonly List<DataMarch.March> cityMarchs = new();

    /// <summary>
    /// Opening without arguments counts as a return to the window and keeps the earlier target. A
    /// target whose table row is missing is still accepted: cityPro is then null, and the code that
    /// reads it has to allow for that.
    /// </summary>
    public override bool OnInit(object?[] arguments)
    {
        if (arguments == null || arguments.Length == 0)
            return city != null || CloseUnopened("expedition reopened without a target; it closes");
        city = arguments[0] as DataCitys.City;
        if (city == null) return CloseUnopened("expedition opened without a target city; it closes");
        cityPro = CityRow(city.cityId);
        return true;
    }

    public override bool FindObject()
    {
        var x = mMainPlane!;
        mBack = x.GetFObject<YCommonBt>("F_Back");
        mBackBtn = x.GetFObject<YCommonBt>("F_BackBtn");
        mTypeText = x.GetFObject<Text>("F_TypeText");
        BindList(mGrooves, "F_GrooveImage");
        BindList(mSoldiers, "F_SoldierImage");
        F_AttButton = x.GetFObject<YCommonBt>("F_AttButton");
        F_AllyText = x.GetFObject<Text>("F_AllyText");
        F_SarryText = x.GetFObject<Text>("F_SarryText");
        F_CantText = x.GetFObject<Text>("F_CantText");
        BindList(F_CityItem, "F_CityItem");
        F_Content = x.GetFObject("F_Content");
        return true;
    }

    public override bool AddComponentEvent()
    {
        CloseOn(mBack, mBackBtn);
        if (F_AttButton != null) F_AttButton.nBtEvent = _ => BeginAttackCity();
        return true;
    }

    public override bool AddResEvent()
    {
        mMsgMesh.RegEvent("UpdateExpeditionSoldier", OnPicked);
        return true;
    }

    public override bool AddAction()
    {
        SetValue();
        LoadHaveSoldier();
        AllocationSoldier();
        LoadAlly();
        return true;
    }

    /// <summary>The picker's answer [unit id, number]: a number above 0 is carried, 0 takes the unit off.</summary>
    public void OnPicked(object?[] args)
    {
        if (args == null || args.Length < 2) return;
        // The message carries plain objects, so the values are converted, not cast: a cast to int
        // would throw on any other boxed number type.
        int unit = Convert.ToInt32(args[0], System.Globalization.CultureInfo.InvariantCulture);
        int n = Convert.ToInt32(args[1], System.Globalization.CultureInfo.InvariantCulture);
        // The answer replaces the earlier number and is not added to it: 30 and then 12 for the
        // same unit leaves 12, and a following 0 removes the entry.
        if (n > 0) carrySoldier[unit] = n;
        else carrySoldier.Remove(unit);
        AllocationSoldier();
    }

    public void SetValue()
    {
        SetText(mTypeText, Tr("180") + ":" + CityName(cityPro));
        SetText(F_AllyText, Tr("181") + ":");
        SetText(F_SarryText, Tr("182") + ":");
        SetText(F_CantText, Tr("183") + ":");
        SetLabel(F_AttButton, Tr(AttackKey));
    }

    /// <summary>The soldiers that may march (never the wall soldiers), by unit row id.</summary>
    public static List<DataSoldierList.Soldier> Marchers() =>
        RoleManager.instance.mDataSoldierList.mSoldierDict.Values
            .Where(s => s.heroId != WallSoldierUnit)
            .OrderBy(s => horeAsset.instance?.GetProperty(s.heroId)?.ID32 ?? s.heroId)
            .ToList();

    /// <summary>
    /// Shows the number owned, not what is left after the choice, so it need not run again when the
    /// picker answers.
    /// </summary>
    public void LoadHaveSoldier()
    {
        var soldiers = Marchers();
        mSoldiers.Refurbish(soldiers.Count, (i, item) =>
        {
            var soldier = soldiers[i];
            var button = item.GetFObject<YCommonBt>("S_SoldierButton");
            SetLabel(button, Num(soldier.num));
            var row = horeAsset.instance?.GetProperty(soldier.heroId);
            if (button != null)
            {
                if (row != null) button.setSpriteName(SoldierSprites + Num(row.icon));
                // The chosen number is looked up at the tap, not at the fill, so the picker starts
                // from the latest answer, or from 0 when the unit is not chosen.
                button.nBtEvent = _ => SceneManager.instance.ShowWindos(UIPlane.SoldierAllocationsPanel, WinShowType.WT_NoClose,
                    soldier, carrySoldier.GetValueOrDefault(soldier.heroId));
            }
        });
    }

    /// <summary>
    /// Rebuilds the chosen row from carrySoldier after each answer; with nothing chosen it asks for
    /// zero items.
    /// </summary>
    public void AllocationSoldier()
    {
        // Copied to a list because the fill callback works by index, which a dictionary does not
        // offer.
        var chosen = carrySoldier.ToList();
        mGrooves.Refurbish(chosen.Count, (i, item) =>
        {
            var (unit, n) = chosen[i];
            var button = item.GetFObject<YCommonBt>("S_SoldierButton");
            var row = soldierAsset.instance?.GetProperty(unit);
            if (button == null) return;
            if (row != null) button.setSpriteName(SoldierSprites + Num(row.icon));
            SetLabel(button, Num(n));
            // The chosen soldiers are for display only; a number is changed by tapping the unit
            // among the owned soldiers.
            button.nBtEvent = null;
        });
    }

    /// <summary>
    /// Offers the marches of type 1, the allied ones, without testing isArrive, so aid still on its
    /// way is listed beside aid that has arrived.
    /// </summary>
    public void LoadAlly()
    {
        var allies = RoleManager.instance.mDataMarch.mMarchs.Where(m => m.type == 1).ToList();
        F_CityItem.Refurbish(allies.Count, (i, item) =>
        {
            var march = allies[i];
            SetText(item.GetFObject<Text>("S_CityName"), CityName(CityRow(march.tagetCityId)));
            var toggle = item.GetFObject<Toggle>("S_Toggle");
            if (toggle == null) return;
            // Clears listeners from an earlier fill; one left behind would still call ChooseAlly
            // for the march this row showed before.
            toggle.OnValueChanged.RemoveAllListeners();
            toggle.OnValueChanged.AddListener(on => ChooseAlly(march, on));
        });
        // Comes after the rows are filled, so the layout is worked out for the present number of
        // allies.
        if (F_Content != null) YCommonFunction.ForceRebuildLayoutImmediate(F_Content.Transform);
    }

    public void ChooseAlly(DataMarch.March march, bool on)
    {
        if (on)
        {
            if (!cityMarchs.Contains(march)) cityMarchs.Add(march);
        }
        else
        {
            cityMarchs.Remove(march);
        }
    }

    /// <summary>
    /// Books the offensive battle: the chosen soldiers by unit kind (a later unit of a kind replaces an earlier one),
    /// the target's defenders and every chosen ally as its own army; sets the flag and wall health, ends the treaty,
    /// loads the target's battle scene and angers the target and its neighbours.
    /// </summary>
    public void BeginAttackCity()
    {
        if (city == null) return;
        // Both refusals stand before the first write, so a refused attack leaves the battle record
        // and the treaty as they were.
        if (carrySoldier.Count == 0)
        {
            DialogManager.ShowTips("184");
            return;
        }
        var info = RoleManager.instance.strongholdInfo;
        // The record is one shared object, so both sides are emptied first; otherwise armies of an
        // earlier battle could stay listed among the new ones.
        info.OwnerCityDict.Clear();
        info.EnemyCityDict.Clear();
        info.battleType = BattleType.Offensive;
        info.cityId = city.cityId;
        // The choice is keyed by unit id but the battle wants unit kinds, so each unit is
        // translated through child_type of its row. A unit without a row is left out.
        var army = new Dictionary<AnimatoinEnum, int>();
        foreach (var (unit, n) in carrySoldier)
        {
            var row = horeAsset.instance?.GetProperty(unit);
            if (row != null) army[(AnimatoinEnum)row.child_type] = n;
        }
        info.LoadOwnSoldier(BattleManager.StrongholdInfo.HomeCityId, army);
        info.LoadEmenySoldier(city.cityId);
        // Each ally is booked under its own city id, apart from the player's army under
        // HomeCityId. The keys of a march's carrySoldier are already unit kinds, so they are cast
        // directly, with no row lookup.
        foreach (var march in cityMarchs)
            info.LoadOwnSoldier(march.tagetCityId, march.carrySoldier.ToDictionary(p => (AnimatoinEnum)p.Key, p => p.Value));
        info.state = StrongholdState.Combat;
        var battle = BattleManager.instance;
        // Without a table row both healths are 0. Current and maximum get the same value, so flag
        // and wall start the battle at full health.
        int flag = cityPro?.flag_health ?? 0;
        int wall = cityPro?.wall_health ?? 0;
        battle.StrongholdFlagHealth = flag;
        battle.StrongholdFlagMaxHealth = flag;
        battle.cityWallHealth = wall;
        battle.cityWallMaxHealth = wall;
        // Cleared before the city data is handed to AddSaves, so that the save covers the end of
        // the treaty.
        city.isTrade = 0;
        YCommonFunction.AddSaves(RoleManager.instance.mCitys);
        YCommonFunction.AddSaves(info);
        int scene = cityPro?.outer_city_scene ?? 0;
        // The row gives a scene number, and GameProgressDict translates it into the value that
        // LoadScene takes.
        if (battle.GameProgressDict.TryGetValue(scene, out var progress)) YLoadSceneManager.instance.LoadScene(progress);
        else Log.Error("expedition: city " + Num(city.cityId) + " names no battle scene (" + Num(scene) + ")");
        city.FeelStress(new List<int>(), 4);
        city.GenerateSickOf();
        CloseMySelf(false);
    }
}
