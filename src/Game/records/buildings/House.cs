using WalledCity.Engine;
using WalledCity.Game.Core;
using WalledCity.Game.Map;
using WalledCity.Game.Simulation;

namespace WalledCity.Game.Records;

public partial class DataHaveBuildingInfo
{
    /// <summary>
    /// A dwelling: its people, the room for more, the missing need and its tax period. The tax loop (first
    /// background loop) reads <see cref="people_count"/>, <see cref="isTaxes"/>, <see cref="Building.startTime"/>
    /// and <see cref="taxesNeedTime"/> and writes <see cref="isTaxes"/>; everything else runs on the main thread.
    /// </summary>
    public class House : Building
    {
        public int people_count;
        public int moveToPeople;
        public int lackHouseEeedId;
        public int taxeLacksEeedId;
        public int taxesNeedTime;
        public bool isTaxes;

        public override void BuildTaskEvent()
        {
            PlayerManager.Send("BuildingHouseTask", [Row?.child_type ?? 0]);
        }

        public override void InitBuildings() => HouseNeed();

        public override void ChengeEnvironmentToBuild()
        {
            if (Row?.child_type == 36) HouseNeed();
        }

        public override void MoveBuildins()
        {
            base.MoveBuildins();
            HouseNeed();
        }

        public override void BeginInformOtherBuild()
        {
            base.BeginInformOtherBuild();
            HouseNeed();
        }

        public override void IsNeedTower()
        {
            var row = Row;
            if (row == null) return;
            if (PlayerLevel > 3 && row.brothers_type > 1)
            {
                base.IsNeedTower();
                return;
            }
            if (isNeedTower) return;
            isNeedTower = true;
            MarkChanged();
        }

        public override void IsNeedWatchtower()
        {
            var row = Row;
            if (row == null) return;
            if (PlayerLevel > 4 && row.brothers_type > 1) base.IsNeedWatchtower();
            else isNeedWatchtower = true;
        }

        public override void IsNeedPharmacy()
        {
            var row = Row;
            if (row == null) return;
            if (PlayerLevel > 7 && row.brothers_type > 1) base.IsNeedPharmacy();
            else isNeedPharmacy = true;
        }

        /// <summary>Demolition: the house's disasters and its people go; the base clean-up does not run.</summary>
        public override void Clear()
        {
            var hub = RoleManager.instance;
            hub.mDataCityBuildDebuff.Remove(id);
            hub.SetRoleData(1004, -people_count, false);
            hub.SetRoleData(1004, -people_count, true);
            YCommonFunction.AddSaves(hub.mRoleInfo);
            PostAll(CoverageTaskEvents);
        }

        /// <summary>Walks the need ladder of the house type, opening every band whose need is met.</summary>
        public void HouseNeed()
        {
            if (!isAllMeet)
            {
                moveToPeople = 0;
                Log.Info("缺少需求");
                return;
            }
            var row = Row;
            if (row == null) return;
            int cap = row.get_people;
            var coverage = RoleManager.instance.mDataRegionInfo;
            foreach (var r in RecordTables.HouseNeeds(row.child_type))
            {
                if (r.max_people > cap || people_count < r.people_count) return;
                if (!coverage.IsMeet(id, build_id, r.need_build))
                {
                    if ((r.people_count < people_count && people_count <= r.max_people) || people_count > r.max_people)
                        taxeLacksEeedId = r.ID32;
                    Log.Info("缺少" + r.lack_des);
                    moveToPeople = 0;
                    lackHouseEeedId = r.ID32;
                    return;
                }
                if (lackHouseEeedId == r.ID32) lackHouseEeedId = 0;
                if (taxeLacksEeedId == r.ID32) taxeLacksEeedId = 0;
                if (people_count < r.max_people)
                {
                    moveToPeople = r.max_people - people_count;
                    Post("CityPeopleMoveTimerEvent");
                    lackHouseEeedId = 0;
                    taxeLacksEeedId = 0;
                    taxesNeedTime = r.need_time;
                    MarkChanged();
                }
            }
        }

        /// <summary>Moves up to <paramref name="count"/> waiting people in.</summary>
        public void AddPeople(int count)
        {
            if (!isHaveWay || lackHouseEeedId > 0 || isHaveFire || isHavePlague || isHaveThief || moveToPeople <= 0) return;
            if (people_count == 0) startTime = YCommonFunction.GetNetworkTime();
            int moved = Math.Max(0, Math.Min(count, moveToPeople));
            people_count += moved;
            var hub = RoleManager.instance;
            hub.SetRoleData(1004, moved, false);
            hub.SetRoleData(1004, moved, true);
            moveToPeople -= moved;
            if (moveToPeople == 0) HouseNeed();
            if (moved > 0)
            {
                PlayerManager.Send("MovePeopleTask", [moved]);
                PlayerManager.Send("HousePeopleFlyEvent", [id, moved]);
            }
            MarkChanged();
        }

        /// <summary>True when a well covers any cell of the house's footprint.</summary>
        public bool IsWater()
        {
            var row = Row;
            var point = BuildGridManager.Get(id);
            if (row == null || point == null) return false;
            var cells = RoleManager.instance.mDataRegionInfo.InfoDict;
            foreach (var cell in SceneEditorManager.instance.NeedCellList(row.size_x, row.size_y, point.world_x, point.world_y))
                if (cells.TryGetValue(MapCommonMethod.WroldToGameVector(cell), out var info) && info.well.Count > 0) return true;
            return false;
        }

        public int GetLevel() => Row?.brothers_type ?? 1;

        /// <summary>Restarts the tax period after a collection.</summary>
        public void HouseBeginTaxes()
        {
            startTime = YCommonFunction.GetNetworkTime();
            isTaxes = false;
            MarkChanged();
        }

        /// <summary>True when a tax office covers the house.</summary>
        public bool IsHaveRevenue() => RoleManager.instance.mDataRegionInfo.IsMeet(id, build_id, 6076);

        /// <summary>
        /// Why taxes cannot be collected now, as a tip key ("9": road, missing need, no people or a guard need unmet;
        /// "10": a good the band consumes is short), or nothing when they can.
        /// </summary>
        public string? CanCollectTaxes()
        {
            if (!isHaveWay || taxeLacksEeedId > 0 || people_count <= 0 || !isNeedTower || !isNeedWatchtower || !isNeedPharmacy)
                return "9";
            var band = RecordTables.NeedHouse(Row?.child_type ?? 0, people_count);
            if (band == null) return "9";
            var bag = RoleManager.instance.mDataBag;
            foreach (var need in band.need_res)
                if (bag.GetItemNumble(need.id) < need.num) return "10";
            return null;
        }

        /// <summary>
        /// Collects the taxes of the band that holds the present population, after <see cref="CanCollectTaxes"/>
        /// allowed it: consumes the band's goods, restarts the tax period and credits the gold (times 1.5, truncated,
        /// under a tax office). Returns the gold credited.
        /// </summary>
        public int CollectTaxes()
        {
            var band = RecordTables.NeedHouse(Row?.child_type ?? 0, people_count);
            if (band == null) return 0;
            var hub = RoleManager.instance;
            foreach (var need in band.need_res) hub.MinusRoleResData(need.id, need.num);
            HouseBeginTaxes();
            int tax = IsHaveRevenue() ? (int)(band.taxes * 1.5) : band.taxes;
            hub.SetRoleResData(10035, tax);
            return tax;
        }

        /// <summary>
        /// Turns the house into the row <paramref name="buildId"/>. An id without a row changes nothing: taking the
        /// house out of the by-type index first would leave it unfiled there until the next restart.
        /// </summary>
        public void BeginUpLevel(int buildId)
        {
            if (RecordTables.Building(buildId) == null) return;
            var row = Row;
            if (row != null) Record.Remove(row.type, row.child_type, id);
            Record.AddChangeBuild(buildId, this);
            UpdateOwnBuild();
            HouseNeed();
            Post("AllHouseUpLevelTask");
            Post("NeedCountHouseToLvTask");
        }
    }
}
