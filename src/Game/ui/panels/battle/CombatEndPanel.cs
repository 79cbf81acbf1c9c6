using System.Globalization;
using WalledCity.Engine.UI;

namespace WalledCity.Game.UI;

/// <summary>
/// The window that ends a battle: it freezes the battle, shows the outcome and both sides' soldiers per kind (brought
/// and lost), and at once books the outcome into the city's records: the player's dead leave the soldier list and
/// the camps, other cities lose their dead troops, conquest and tribute are marked and the battle record is closed.
/// Only a battle still open is settled, so a second result or a give-up after the result changes nothing. Its one
/// button goes back to the city.
/// </summary>
public sealed class CombatEndPanel : HotfixComponent
{
    public const string WinSound = "4/battle_win";
    public const string LoseSound = "4/game_lose";

    public YCommonBt? mBack;
    public Text? mStateText;
    public Text? mOwnTolat;
    public Text? mOwnLose;
    public Text? mEnemyTolat;
    public Text? mEnemyLose;
    public Text? F_BackText;
    public Dictionary<int, BattleManager.CombatCitySoldier> ownerCityDict = new();
    public Dictionary<int, BattleManager.CombatCitySoldier> invadeCityDict = new();
    public int state;
    public readonly Dictionary<AnimatoinEnum, int> ownSoldierTotalValue = new();
    public readonly Dictionary<AnimatoinEnum, int> eSoldierTotalValue = new();
    public readonly Dictionary<AnimatoinEnum, int> ownSoldierLoseValue = new();
    public readonly Dictionary<AnimatoinEnum, int> eSoldierLoseValue = new();
    public DataHaveBuildingInfo? mHaveHouserInfo;
    public readonly Dictionary<int, int> SoldierIdToBuildId = new()
    {
        [20001] = 22001, [20002] = 22002, [20003] = 22003, [20004] = 22004, [20005] = 22005, [20006] = 22006,
    };

    /// <summary>True when this opening settled the battle (it was still open).</summary>
    public bool Settled { get; private set; }

    public override bool OnInit(object?[] arguments)
    {
        YTAudio.instance?.IsActivateEffectSound(false);
        YCommonFunction.TimeScale = 0f;
        if (arguments is { Length: > 0 }) state = Convert.ToInt32(arguments[0], CultureInfo.InvariantCulture);
        var info = RoleManager.instance.strongholdInfo;
        ownerCityDict = info.OwnerCityDict;
        invadeCityDict = info.EnemyCityDict;
        return true;
    }

    public override bool FindObject()
    {
        var index = mMainPlane!;
        mBack = index.GetFObject<YCommonBt>("F_Back");
        mStateText = index.GetFObject<Text>("F_StateText");
        mOwnTolat = index.GetFObject<Text>("F_OwnTolat");
        mOwnLose = index.GetFObject<Text>("F_OwnLose");
        mEnemyTolat = index.GetFObject<Text>("F_EnemyTolat");
        mEnemyLose = index.GetFObject<Text>("F_EnemyLose");
        F_BackText = index.GetFObject<Text>("F_BackText");
        return true;
    }

    public override bool AddComponentEvent()
    {
        if (mBack != null) mBack.nBtEvent = Leave;
        return true;
    }

    public override bool AddResEvent() => true;

    public override bool AddAction()
    {
        SetValue();
        InitData();
        SetValue(ownSoldierTotalValue, mOwnTolat);
        SetValue(eSoldierTotalValue, mEnemyTolat);
        SetValue(ownSoldierLoseValue, mOwnLose);
        SetValue(eSoldierLoseValue, mEnemyLose);
        SaveData();
        return true;
    }

    /// <summary>The outcome line, the captions, and the outcome's sound.</summary>
    public void SetValue()
    {
        if (mStateText != null) mStateText.Value = YCommonFunction.TranslationString(state == 1 ? "171" : "172");
        if (F_BackText != null) F_BackText.Value = YCommonFunction.TranslationString("173");
        foreach (var (child, key) in new[] { ("F_OText", "174"), ("F_OCText", "175"), ("F_ODText", "176"), ("F_EText", "177"), ("F_ECText", "175"), ("F_EDText", "176") })
        {
            if (mMainPlane?.GetFObject<Text>(child) is { } text) text.Value = YCommonFunction.TranslationString(key);
        }
        YTAudio.instance?.PlaySound(state == 1 ? WinSound : LoseSound);
    }

    /// <summary>Both sides' soldiers brought and lost per kind; every kind brought shows a loss, 0 when none.</summary>
    public void InitData()
    {
        foreach (var army in ownerCityDict.Values) BattleTally.Add(ownSoldierTotalValue, army.SoldierTotalValue);
        foreach (var army in invadeCityDict.Values) BattleTally.Add(eSoldierTotalValue, army.SoldierTotalValue);
        foreach (var kind in ownSoldierTotalValue.Keys) ownSoldierLoseValue[kind] = 0;
        foreach (var kind in eSoldierTotalValue.Keys) eSoldierLoseValue[kind] = 0;
        foreach (var army in ownerCityDict.Values) BattleTally.Add(ownSoldierLoseValue, army.SoldierLoseValue);
        foreach (var army in invadeCityDict.Values) BattleTally.Add(eSoldierLoseValue, army.SoldierLoseValue);
    }

    public static void SetValue(Dictionary<AnimatoinEnum, int> kinds, Text? text)
    {
        if (text != null) text.Value = BattleTally.Line(kinds, "  \n");
    }

    /// <summary>
    /// Books the outcome, once: a battle no longer open (already settled by an earlier result) is left alone. A lost
    /// defence puts the player under the attackers' tribute; a won expedition makes every enemy city a tributary that
    /// trades. The losses come off the home soldiers, camps and people, and off the other cities' troops. The
    /// records the settlement changed are written together at once.
    /// </summary>
    public void SaveData()
    {
        var hub = RoleManager.instance;
        var info = hub.strongholdInfo;
        if (info.state != StrongholdState.Combat)
        {
            Log.Info("battle result: no open battle to settle");
            return;
        }
        var citys = hub.mCitys;
        if (info.battleType == BattleType.Defense)
        {
            if (state == 2)
            {
                foreach (int id in invadeCityDict.Keys)
                {
                    if (citys.Citys.TryGetValue(id, out var city)) city.isConquer = 1;
                    else BattleManager.StrongholdInfo.LogMissingCity(id);
                }
            }
            if (ownerCityDict.TryGetValue(BattleManager.StrongholdInfo.HomeCityId, out var home)) info.SettleHome(home);
            else Log.Error("battle result: the defence has no home army to settle");
            foreach (var (id, army) in ownerCityDict)
            {
                if (id != BattleManager.StrongholdInfo.HomeCityId) BattleManager.StrongholdInfo.SettleCity(citys, id, army);
            }
        }
        else
        {
            if (state == 1)
            {
                foreach (int id in invadeCityDict.Keys)
                {
                    if (!citys.Citys.TryGetValue(id, out var city))
                    {
                        BattleManager.StrongholdInfo.LogMissingCity(id);
                        continue;
                    }
                    city.relation = 2;
                    city.isTrade = 1;
                    city.InitTributary();
                }
            }
            foreach (var (id, army) in ownerCityDict)
            {
                if (id == BattleManager.StrongholdInfo.HomeCityId) info.SettleHome(army);
                else BattleManager.StrongholdInfo.SettleCity(citys, id, army);
            }
        }
        foreach (var (id, army) in invadeCityDict)
        {
            if (id != BattleManager.StrongholdInfo.HomeCityId) BattleManager.StrongholdInfo.SettleCity(citys, id, army);
        }
        info.OwnerCityDict.Clear();
        info.EnemyCityDict.Clear();
        info.cityId = 0;
        info.state = StrongholdState.None;
        Settled = true;
        WriteSettlement(citys, info, hub.mDataSoldierList, hub.mRoleInfo, hub.mHaveHouserInfo);
    }

    /// <summary>
    /// Takes one soldier of the unit <paramref name="sId"/> out of the first camp of its kind that has one; false for
    /// a unit without a camp, a missing camp row, no camps, or camps all empty.
    /// </summary>
    public bool UpdateSoldierData(int sId) => RoleManager.instance.strongholdInfo.UpdateSoldierData(sId);

    /// <summary>Nothing to clean: the window registers no events.</summary>
    public override void Clear() => base.Clear();

    /// <summary>Back to the city: the game runs again and the city scene loads (the window goes with this scene).</summary>
    private static void Leave(YCommonBt _)
    {
        YCommonFunction.TimeScale = 1f;
        YTAudio.instance?.IsActivateEffectSound(false);
        YLoadSceneManager.instance.LoadScene(GameProgress.GP_City);
    }

    /// <summary>
    /// The settled records as one save pass, so that after a kill either the whole settlement is on disk or none of
    /// it is and the battle record still says the battle is open. A pass that cannot be written queues them again.
    /// </summary>
    private static void WriteSettlement(params Save_Object[] records)
    {
        var files = new List<(string Path, byte[] Contents)>();
        foreach (var record in records)
        {
            try
            {
                files.Add(record.PackFile());
            }
            catch (Exception ex)
            {
                Log.Error("battle result: " + record.GetType().Name + " could not be packed: " + ex.Message);
                YCommonFunction.AddSaves(record);
            }
        }
        SaveFileWriter.CommitPass(BataManager.SavePassRoot, files, () =>
        {
            foreach (var record in records) YCommonFunction.AddSaves(record);
        });
    }
}
