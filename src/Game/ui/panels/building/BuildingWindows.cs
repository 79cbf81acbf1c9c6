using System.Globalization;
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Engine.UI;

namespace WalledCity.Game.UI;

/// <summary>
/// What the building panels share: opening the windows a building row names, the product sprites, the crop kinds'
/// growth records and the countdown's text.
/// </summary>
public static class BuildingWindows
{
    public const string WindowFolder = "UIPanel/QVR/";
    public const string HouseUpLevelPanel = "UIPanel/QVR/HouseUpLevelPanel";
    public const string WonderUpLevelPanel = "UIPanel/QVR/WonderUpLevelPanel";

    /// <summary>
    /// True for a path that names one of the game's own city panels ("UIPanel/QVR/" and a panel class of the game).
    /// A row's text decides which window opens, so nothing else may open through it.
    /// </summary>
    public static bool IsGameWindow(string? path)
    {
        if (string.IsNullOrEmpty(path) || !path.StartsWith(WindowFolder, StringComparison.Ordinal)) return false;
        string name = path[WindowFolder.Length..];
        return name.Length > 0 && name.IndexOf('/') < 0 && PanelRegistry.Contains(name);
    }

    /// <summary>Opens a window a building row names; any other name is logged and nothing opens.</summary>
    public static YBasePlane? OpenNamed(string? path, WinShowType flags, params object?[] args)
    {
        if (!IsGameWindow(path))
        {
            Log.Error("building window \"" + path + "\" is not a window of the game; nothing opens");
            return null;
        }
        return flags == WinShowType.WT_Normal ? SceneManager.instance.ShowWindos(path, args) : SceneManager.instance.ShowWindos(path, flags, args);
    }

    /// <summary>The sprite of an item row: "UI2/Item/" + its type + "/" + its icon.</summary>
    public static string ItemSprite(itemProperty row) =>
        "UI2/Item/" + row.type.ToString(CultureInfo.InvariantCulture) + "/" + row.icon.ToString(CultureInfo.InvariantCulture);

    /// <summary>The list sprite of an item row: "UI2/Item/3/" + its icon.</summary>
    public static string ListSprite(itemProperty row) => "UI2/Item/3/" + row.icon.ToString(CultureInfo.InvariantCulture);

    /// <summary>Fills a goods list item with the item's picture ("S_Image") and name ("S_Name"); answers its children.</summary>
    public static YUniversalPanel FillItem(YKScrollRect.ScrollItem item, itemProperty row)
    {
        var x = YCommonFunction.ChangeUniversal(item.m_ItemObject, "S_");
        YCommonFunction.SwitchSprite(x.GetFObject<Image>("S_Image"), ItemSprite(row));
        SetText(x.GetFObject<Text>("S_Name"), Tr(row.name));
        return x;
    }

    public static void SetItemSprite(Image? image, int itemId)
    {
        var row = RecordTables.ItemRow(itemId);
        if (image == null || row == null) return;
        YCommonFunction.SwitchSprite(image, ItemSprite(row));
    }

    /// <summary>The growth record shared by every field of a crop kind, or null for a child type that is no crop.</summary>
    public static DataCropGrowUp? CropGrowth(int childType)
    {
        var p = PlayerManager.instance;
        return childType switch
        {
            1 => p.dataWheat,
            2 => p.dataRamie,
            3 => p.dataCabbage,
            4 => p.dataLacquerTree,
            5 => p.dataTea,
            6 => p.dataSilkworm,
            7 => p.dataSoya,
            8 => p.dataMillet,
            9 => p.dataRice,
            _ => null,
        };
    }

    public static string Time(long seconds) => YCommonFunction.GetTimeString(seconds, 4);

    public static string Tr(string? key, params object?[] args) => YCommonFunction.TranslationString(key, args);

    public static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);

    public static void SetLabel(YCommonBt? button, string text)
    {
        if (button?.nText != null) button.nText.Value = text;
    }

    public static void SetText(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }

    public static void Show(GameObject? go, bool show) => go?.SetActive(show);

    public static void ShowAll(params GameObject?[] objects)
    {
        foreach (var go in objects) go?.SetActive(true);
    }

    public static void HideAll(params GameObject?[] objects)
    {
        foreach (var go in objects) go?.SetActive(false);
    }

    /// <summary>A line of a panel: its label, the text of <paramref name="key"/> with a colon, and its value.</summary>
    public static void Line(Text? label, string key, Text? value, string text)
    {
        SetText(label, Tr(key) + ":");
        SetText(value, text);
    }

    /// <summary>
    /// Fills one row of a cost or input list: the item's list icon into <paramref name="iconChild"/> and the amount
    /// into <paramref name="numChild"/>, red when the player is short of it (the bag stock below the amount, unless
    /// <paramref name="isShort"/> counts it otherwise). A row without an item (id 0 or less) is left as it is.
    /// Answers whether the player is short.
    /// </summary>
    public static bool FillCostRow(YKUniversalPanel item, int itemId, int amount, string iconChild, string numChild, Func<bool>? isShort = null)
    {
        if (itemId <= 0) return false;
        var row = RecordTables.ItemRow(itemId);
        if (row != null) YCommonFunction.SwitchSprite(item.GetFObject<Image>(iconChild), ListSprite(row));
        bool lacking = isShort?.Invoke() ?? Stock(itemId) < amount;
        var num = item.GetFObject<Text>(numChild);
        if (num != null) YCommonFunction.SetValue(num, Num(amount), lacking);
        return lacking;
    }

    /// <summary>Goods paid for a building fly off it one after another: the first after 0.01 s, then every half second.</summary>
    public static void FlyCosts(IReadOnlyList<(int id, int num)> costs, Vector2 at)
    {
        if (!YEngineManager.IsEngineAlive) return;
        for (int i = 0; i < costs.Count; i++)
        {
            var (id, num) = costs[i];
            Timer_Logic.SetTimer(_ =>
            {
                var go = PoolManager.instance?.GetPool(FlyObject.PoolPath, null, false);
                var fly = go == null ? null : go.GetComponent<FlyObject>() ?? go.AddComponent<FlyObject>();
                if (fly == null) return -1f;
                fly.SetPosition(new Vector3(at, 0f));
                fly.InitRes(id, num, 1);
                return -1f;
            }, 0.01f + 0.5f * i, null);
        }
    }

    /// <summary>
    /// Begins a producer's next cycle (the record refuses with its own tips); when it starts and the row takes
    /// inputs, they fly out as spendings. Answers whether it started.
    /// </summary>
    public static bool BeginNextCycle(DataHaveBuildingInfo.Building building)
    {
        if (!building.BeginWork()) return false;
        var row = RecordTables.Building(building.build_id);
        if (row == null || row.need_res.Length == 0) return true;
        foreach (var res in row.yield_need_res) EffectManager.instance.AddUIFlyQueue(res.id, res.num, true);
        return true;
    }

    /// <summary>
    /// A camp's finished cycle, from the detail panel or the selection strip: n recruits (the second value of the
    /// row's yield) join the army as soldiers of the unit item's `carry_model`, paid in people, the camp's count
    /// rises and its next cycle begins, its inputs flying off the HUD. Nothing happens before a cycle has finished,
    /// without the camp's row or its unit item, with the camp's needs unmet (tip "29") or too few people ("13").
    /// The strip also says the recruits have arrived (tip "86"). Answers whether anyone was recruited.
    /// </summary>
    public static bool RecruitAtCamp(DataHaveBuildingInfo.Building camp, bool sayRecruited)
    {
        if (!camp.isHarvest) return false;
        var row = RecordTables.Building(camp.build_id);
        if (row == null || row.yield_res.Length == 0) return false;
        var unit = RecordTables.ItemRow(row.yield_res[0]);
        if (unit == null)
        {
            Log.Error("camp " + camp.build_id.ToString(CultureInfo.InvariantCulture) + " yields item "
                + row.yield_res[0].ToString(CultureInfo.InvariantCulture) + ", which has no item row; nobody is recruited");
            return false;
        }
        int n = row.yield_res.Length > 1 ? row.yield_res[1] : 0;
        if (!camp.isAllMeet)
        {
            DialogManager.ShowTips("29");
            return false;
        }
        var role = RoleManager.instance;
        if (role.mRoleInfo.people < n)
        {
            DialogManager.ShowTips("13");
            return false;
        }
        role.SetRoleData(1004, -n, true);
        role.mDataSoldierList.AddSoldier(unit.carry_model, n);
        EffectManager.instance.AddUIFlyQueue(row.yield_res[0], n, false);
        MountObject.AddToCamp(camp, row.child_type, n);
        if (sayRecruited) DialogManager.ShowTips("86");
        if (!BeginNextCycle(camp)) DialogManager.ShowTips("30");
        PlayerManager.Send("MillitaryCampEvent", [camp.id]);
        return true;
    }

    /// <summary>The stock of an item as the panels count it: gold for 10035, the bag otherwise.</summary>
    public static int Stock(int itemId) =>
        RoleManager.instance.mDataBag.GetItemNumble(itemId);
}
