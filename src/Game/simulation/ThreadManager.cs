/*
 * Drives a repeating pass of city updates and turns named events into changes to the map, the
 * player's figures and the records of other cities. Init subscribes the handlers through mMsgMesh,
 * ThreadUpdate then clears the stop flag and hands the loop to PlayerManager, and End undoes both.
 * The handlers check their loosely typed arguments first and return without effect when these do
 * not fit or name an unknown building or city. Disaster handlers look the building up again and
 * test its present state, so a guard or cure gained in the meantime still counts. Gift, trade and
 * alliance handlers settle the outcome at once and leave only the merchant's walk to a timer.
 */
using System.Globalization;
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Game.Map;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Scene;
using WalledCity.Game.UI;

namespace WalledCity.Game.Simulation;

/// <summary>
/// The city scene's thread controller: the second background loop (disasters, gifts, trade, alliances, wonders),
/// which runs only while the city scene is loaded, and the main-thread handlers of what the disasters and the
/// diplomatic entries lead to.
/// </summary>
public class ThreadManager : YBaseController<ThreadManager>
{
    /// <summary>
    /// Sent from two places, on entering the scene and after an alliance is concluded, so both use
    /// this one name.
    /// </summary>
    public const string AndCityAlignTask = "AndCityAlignTask";

    public readonly MsgMesh mMsgMesh = new();

    private readonly CityLoop _loop;

    public ThreadManager()
    {
        // The loop is created with its stop flag set, so it counts as ended until ThreadUpdate
        // clears the flag.
        _loop = new CityLoop(CityThread) { IsEnd = true };
    }

    /// <summary>Stop flag of the second loop.</summary>
    public bool IsThreadEnd
    {
        get => _loop.IsEnd;
        set => _loop.IsEnd = value;
    }

    public CityLoop SecondLoop => _loop;

    public override void Init()
    {
        // The strings are what senders must match exactly. Renaming a handler does not change its
        // event, and a changed string cuts the handler off without a compile error.
        mMsgMesh.RegEvent("BuildBeginCollapseEvent", BuildBeginCollapseEvent);
        mMsgMesh.RegEvent("CityAppearDisasterEvent", CityAppearDisasterEvent);
        mMsgMesh.RegEvent("ThiefPilferSucceedEvent", ThiefPilferSucceedEvent);
        mMsgMesh.RegEvent("PlagueDeadPeopleEvent", PlagueDeadPeopleEvent);
        mMsgMesh.RegEvent("CityGiveGiftEvent", CityGiveGiftEvent);
        mMsgMesh.RegEvent("CityTradeEvent", CityTradeEvent);
        mMsgMesh.RegEvent("CityAlliancEvent", CityAlliancEvent);
        mMsgMesh.RegEvent("WonderTheGreatWallEndEvent", WonderTheGreatWallEndEvent);
    }

    /// <summary>Each time the city scene has been entered: the second loop starts, and the alliance task re-checks.</summary>
    public virtual void ThreadUpdate()
    {
        // The flag has to be cleared before the loop is started, because both the constructor and
        // End leave it set.
        IsThreadEnd = false;
        PlayerManager.StartLoop(_loop, this);
        PlayerManager.Send(AndCityAlignTask, [129]);
    }

    /// <summary>One pass of the second loop.</summary>
    public void CityThread()
    {
        var player = PlayerManager.instance;
        player.UpdateCityDebuff();
        player.UpdateCityGiveGift();
        player.UpdateCityTrade();
        player.UpdateCitymAlliance();
        player.UpdateWonderData();
    }

    public override void End()
    {
        mMsgMesh.Clear();
        IsThreadEnd = true;
    }

    private static RoleManager Hub => RoleManager.instance;

    /// <summary>
    /// Yields null when the id is missing, is not a boxed long (a boxed int does not match) or
    /// belongs to no building, so callers need just one null test.
    /// </summary>
    private static DataHaveBuildingInfo.Building? BuildingOf(object?[] args) =>
        args.Length > 0 && args[0] is long id ? Hub.mAllBuilding.GetValueOrDefault(id) : null;

    /// <summary>A fire has run its course: an unguarded burning building falls to ruins, any other is put out.</summary>
    public void BuildBeginCollapseEvent(object?[] args)
    {
        // Only kind 1 is handled, and it must arrive as a boxed int in second place.
        if (args.Length < 2 || !(args[1] is int type && type == 1)) return;
        var building = BuildingOf(args);
        if (building == null) return;
        if (!building.isNeedTower && building.isHaveFire)
        {
            // With no grid point there is no place for ruins, so the building is left as it is,
            // still burning.
            var point = BuildGridManager.Get(building.id);
            if (point == null) return;
            // Position and building kind are read before ClearGridData, so the ruins do not depend
            // on what clearing leaves in the point.
            float x = point.world_x, y = point.world_y;
            int buildId = point.buidlId;
            var map = SceneEditorManager.instance;
            map.ClearGridData(point);
            LoadRuinsBuild(buildId, x, y);
            BataManager.isBuildSave = true;
            map.IsUpdateScene = true;
            DialogManager.ShowTips("257");
            return;
        }
        // The debuff record and the building's own flag both hold the fire, so they are cleared
        // together before the event tells others to look again. The thief and plague handlers do
        // the same with kinds 2 and 3.
        Hub.mDataCityBuildDebuff.SetFire(building.id, 1, false);
        building.IsHaveFire(false);
        PlayerManager.Send("BuildBeginHaveDebuffEvent", [building.id]);
        Log.Info("这里出问题 哨塔=" + building.build_id);
    }

    /// <summary>Fills the footprint of a building of <paramref name="buildId"/> at the point with random ruins, one per cell.</summary>
    public void LoadRuinsBuild(int buildId, float x, float y)
    {
        var row = RecordTables.Building(buildId);
        var ruins = buildingAsset.instance?.GetList(24);
        // Nothing is placed unless both the size row and at least one ruin are found; an empty
        // list would also make the random index below fail.
        if (row == null || ruins == null || ruins.Count == 0) return;
        var map = SceneEditorManager.instance;
        foreach (Vector2 cell in map.NeedCellList(row.size_x, row.size_y, x, y))
            map.CreateBuild(ruins[Random.Shared.Next(ruins.Count)].ID32, cell.X, cell.Y);
    }

    public void CityAppearDisasterEvent(object?[] args)
    {
        if (args.Length == 0) return;
        // Going through text accepts the type as a number or as a string, so 2 and "2" both give
        // tip 259. A null becomes empty text, fails to parse and shows nothing.
        string text = Convert.ToString(args[0], CultureInfo.InvariantCulture) ?? "";
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int type)) return;
        string? tip = type switch
        {
            1 => "258",
            2 => "259",
            3 => "260",
            _ => null,
        };
        if (tip != null) DialogManager.ShowTips(tip);
    }

    /// <summary>A thief strikes again: 10 gold goes, unless the building is guarded now or the thief has left.</summary>
    public void ThiefPilferSucceedEvent(object?[] args)
    {
        var building = BuildingOf(args);
        if (building == null) return;
        if (building.isNeedWatchtower || !building.isHaveThief)
        {
            Hub.mDataCityBuildDebuff.SetFire(building.id, 2, false);
            building.IsHaveThief(false);
            PlayerManager.Send("BuildBeginHaveDebuffEvent", [building.id]);
            Log.Info("这里出问题小偷=" + building.build_id);
            return;
        }
        // Exactly 10 gold is spared too: 11 falls to 1, while 10 stays 10, so a theft never
        // empties the purse.
        if (Hub.mRoleInfo.gold <= 10) return;
        Hub.SetRoleData(1001, -10, false);
        DialogManager.ShowTips("261");
    }

    /// <summary>The plague strikes again: one or two workers or residents die, unless the building is cured.</summary>
    public void PlagueDeadPeopleEvent(object?[] args)
    {
        var building = BuildingOf(args);
        if (building == null) return;
        if (building.isNeedPharmacy || !building.isHavePlague)
        {
            Hub.mDataCityBuildDebuff.SetFire(building.id, 3, false);
            building.IsHavePlague(false);
            PlayerManager.Send("BuildBeginHaveDebuffEvent", [building.id]);
            Log.Info("这里出问题 瘟疫=" + building.build_id);
            return;
        }
        int loss = 0;
        // ToList copies the counts now, before any death is applied. A lazy query would read the
        // changed counts later, and the comparison below would find no difference.
        var before = Hub.mHaveHouserInfo.mHouses.Values.Select(h => (House: h, h.people_count)).ToList();
        if (building.workers >= 1)
        {
            // Next(1, 3) draws 1 or 2, and Min caps it at those present: a draw of 2 with one
            // worker left kills 1. Workers are taken first; residents die only where the building
            // has no workers.
            loss = Math.Min(Random.Shared.Next(1, 3), building.workers);
            building.workers -= loss;
            Hub.SetRoleData(1006, -loss, true);
        }
        else if (building is DataHaveBuildingInfo.House house && house.people_count >= 1)
        {
            loss = Math.Min(Random.Shared.Next(1, 3), house.people_count);
            house.people_count -= loss;
            Hub.SetRoleData(1004, -loss, true);
        }
        // A building with neither workers nor residents loses nobody, so there is nothing to save
        // or announce.
        if (loss < 1) return;
        // The dead leave the housed total too, and the houses they lived in work out their needs again (their room
        // is free), so neither a later demolition nor the level tasks count them.
        Hub.SetRoleData(1004, -loss, false);
        // Any house whose count differs from the copy is recalculated, not just the struck
        // building, since a worker's death can change a house elsewhere.
        foreach (var (home, count) in before)
            if (home.people_count != count) home.HouseNeed();
        YCommonFunction.AddSaves(Hub.mHaveHouserInfo);
        var point = BuildGridManager.Get(building.id);
        var people = PeopleManager.instance;
        if (point != null && people != null)
            people.PeopleFindPathBuildMoveToPoint(building.id, people.merchantPoints[1], (int)AnimatoinEnum.WORKER12010, WorkerMoveType.MoveType.Once);
        DialogManager.ShowTips("262", loss);
    }

    public void CityGiveGiftEvent(object?[] args)
    {
        if (args.Length == 0 || args[0] is not DataGiveCityGift.Gift gift) return;
        if (!Hub.mCitys.Citys.TryGetValue(gift.cityId, out var city)) return;
        var row = RecordTables.City(city.cityId);
        string name = CityName(row);
        // A good the city needs is accepted without a roll. Otherwise the draw runs from 0 to 99
        // and 94 to 99 succeed, a 6 in 100 chance, which is also all that remains when the city
        // has no table row.
        bool accepted = (row != null && Array.IndexOf(row.need_goods, gift.timeId) >= 0) || Random.Shared.Next(0, 100) >= 94;
        if (accepted)
        {
            city.AddResRelationValue(gift.numble);
            DialogManager.ShowTips("263", name);
            PlayerManager.Send("GiveGiftToCityTask", [gift.cityId, gift.timeId, gift.numble]);
        }
        else
        {
            // On refusal the same good and amount go to the player's resources instead of raising
            // the relation.
            Hub.SetRoleResData(gift.timeId, gift.numble);
            DialogManager.ShowTips("264", name);
        }
        StartMerchant(FirstPalace());
    }

    public void CityTradeEvent(object?[] args)
    {
        if (args.Length == 0 || args[0] is not DataTrade.Trade trade) return;
        if (!Hub.mCitys.Citys.TryGetValue(trade.cityId, out var city)) return;
        string name = CityName(RecordTables.City(city.cityId));
        if (city.IsMeetTrade())
        {
            // The flag is set before the task events go out, so a handler that checks the city
            // finds it already a partner.
            city.isTrade = 1;
            YCommonFunction.AddSaves(Hub.mCitys);
            PlayerManager.Send("TradePartnerTask", [trade.cityId]);
            PlayerManager.Send("TradePartnerCountTask", []);
            PlayerManager.Send("OtherCityRelation", [trade.cityId]);
            DialogManager.ShowTips("265", name);
        }
        else
        {
            DialogManager.ShowTips("266", name);
        }
        StartMerchant(Hub.mPalace);
    }

    public void CityAlliancEvent(object?[] args)
    {
        if (args.Length == 0 || args[0] is not DataAlliance.Alliance alliance) return;
        if (!Hub.mCitys.Citys.TryGetValue(alliance.cityId, out var city)) return;
        string name = CityName(RecordTables.City(city.cityId));
        if (city.IsMeetAlliance())
        {
            // An alliance brings trade with it, so both fields are set and the trade task is
            // notified as well as the alliance task.
            city.relation = 1;
            city.isTrade = 1;
            YCommonFunction.AddSaves(Hub.mCitys);
            PlayerManager.Send(AndCityAlignTask, [alliance.cityId]);
            PlayerManager.Send("TradePartnerTask", [alliance.cityId]);
            PlayerManager.Send("OtherCityRelation", [alliance.cityId]);
            DialogManager.ShowTips("267", name);
            Log.Info("已经是盟友");
        }
        else
        {
            DialogManager.ShowTips("268", name);
        }
        StartMerchant(Hub.mPalace);
    }

    /// <summary>The finished great wall leaves its gate building where it stood.</summary>
    public void WonderTheGreatWallEndEvent(object?[] args)
    {
        if (args.Length == 0 || args[0] is not long id) return;
        var point = BuildGridManager.Get(id);
        // The point is checked again because the id alone does not prove that the great wall still
        // stands there; anything else on it is left untouched.
        if (point == null || point.buidlId != DataWonders.GreatWallId) return;
        SceneEditorManager.instance.CreatBuildData(22006, new Vector2(point.world_x, point.world_y));
    }

    /// <summary>
    /// Takes whichever palace the collection yields first, or null when there is none, which
    /// StartMerchant accepts.
    /// </summary>
    private static DataHaveBuildingInfo.Building? FirstPalace()
    {
        foreach (var palace in Hub.mHaveHouserInfo.mPalaces.Values) return palace;
        return null;
    }

    private static string CityName(city_mapProperty? row) => row == null ? "" : YCommonFunction.TranslationString(row.name);

    /// <summary>A merchant walks from the city's entry to the palace 2 or 3 s after a diplomatic outcome, unless the city was left.</summary>
    private void StartMerchant(DataHaveBuildingInfo.Building? palace)
    {
        Timer_Logic.SetTimer(_ =>
        {
            // Looked up when the timer fires, not when it is set, because the scene may be gone by
            // then. The palace, in contrast, is the one captured at the time of the call.
            var people = PeopleManager.instance;
            if (people != null && palace != null)
                people.PeopleFindPathMoveToBuild(people.merchantPoints[1], palace.id, (int)AnimatoinEnum.WORKER12040, WorkerMoveType.MoveType.Once);
            return -1;
        }, Random.Shared.Next(2, 4), this);
    }
}
