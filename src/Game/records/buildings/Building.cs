/*
 * Keeps a building's needs, its coverage of the surroundings and its work cycle in step. A new
 * building goes through InitParent, which staffs it and evaluates every need; later changes come
 * in through MoveBuildins, BeginInformOtherBuild or UpdateOwnBuild, which refresh the same flags.
 * When the combined result isAllMeet changes, the building's coverage is registered or withdrawn,
 * and ServerRange makes the houses in reach evaluate themselves again. Work can start only while
 * all needs are met, and losing one ends it. Kinds change single steps by overriding the virtual
 * methods.
 */
using WalledCity.Engine;
using WalledCity.Game.Core;
using WalledCity.Game.Map;
using WalledCity.Game.Resources;
using WalledCity.Game.Scene;
using WalledCity.Game.Simulation;
using WalledCity.Game.UI;

namespace WalledCity.Game.Records;

public partial class DataHaveBuildingInfo
{
    /// <summary>
    /// Base of every placed building's saved state: identity, workers, need flags, disasters and the work cycle.
    /// The field order is the file format (a kind's own fields come first). Threads: <see cref="EndTime"/> runs on
    /// the first background loop; <see cref="IsHaveFire"/>, <see cref="IsHaveThief"/>, <see cref="IsHavePlague"/>
    /// and <see cref="BuildCollapse"/> on the second; every other operation on the main thread.
    /// </summary>
    public class Building
    {
        public static readonly string[] CoverageTaskEvents =
        [
            "WaterCoverageHouseTask", "DrugstoreCoverageTask", "WatchtowerCoverageTask", "SkookumHouseCoverageTask",
            "FaneCoverageTask", "RamieShopCoverageTask", "AcupunctureCoverageTask", "PorcelainShopCoverageTask",
            "DaoistShrineCoverageTask", "AcrobaticsCoverageTask",
        ];

        public long id;
        public int build_id;
        public int workers;
        /// <summary>
        /// True only while workers equals the row's need_worker exactly.
        /// </summary>
        public bool isWorker;
        public bool isHaveWay;
        /// <summary>
        /// This and the next two flags are true when the guard need is met or not asked for; false
        /// means that coverage is missing.
        /// </summary>
        public bool isNeedTower;
        public bool isNeedWatchtower;
        public bool isNeedPharmacy;
        public bool isHaveFire;
        public bool isHaveThief;
        public bool isHavePlague;
        /// <summary>
        /// The last stored result of the five needs together; coverage registration follows this
        /// value, so it must be updated before SetBuildingData runs.
        /// </summary>
        public bool isAllMeet;
        /// <summary>
        /// 0 when idle, 1 from BeginWorkble until EndWork; the end of the time alone does not reset
        /// it.
        /// </summary>
        public int isWork;
        public bool isHarvest;
        public long startTime;
        public int totalTime;

        public Building()
        {
            isWorker = true;
            isNeedTower = true;
            isNeedWatchtower = true;
            isNeedPharmacy = true;
        }

        /// <summary>
        /// Looked up anew on each use and null when build_id has no row, so callers must handle
        /// null.
        /// </summary>
        internal buildingProperty? Row => RecordTables.Building(build_id);

        internal static DataHaveBuildingInfo Record => RoleManager.instance.mHaveHouserInfo;

        /// <summary>
        /// Hands over the whole building record, not this one building, so one call covers changes
        /// to several buildings.
        /// </summary>
        internal static void MarkChanged() => YCommonFunction.AddSaves(Record);

        internal void Post(string name) => PlayerManager.Send(name, []);

        internal void PostId(string name) => PlayerManager.Send(name, [id]);

        internal static void PostAll(IEnumerable<string> names)
        {
            foreach (var name in names) PlayerManager.Send(name, []);
        }

        internal string DisplayName => RecordTables.NameOf(Row, build_id);

        internal static int PlayerLevel => RoleManager.instance.mRoleInfo.level;

        // 1
        public virtual void InitWorkData()
        {
            isWork = 0;
            var row = Row;
            // Without a row the previous duration stays.
            if (row != null) totalTime = row.yield_time;
        }

        // 2
        public virtual bool BeginWork()
        {
            // Both checks come before anything is spent, so a refused start costs no resources. A
            // refusal still runs EndWork, which clears the work and harvest flags and posts the
            // status event.
            if (!isAllMeet)
            {
                EndWork();
                DialogManager.ShowTips("88");
                return false;
            }
            var bag = RoleManager.instance.mDataBag;
            foreach (var need in Row?.yield_need_res ?? [])
            {
                // Having exactly the needed amount is enough: a need of 50 passes with 50 in the
                // bag and fails with 49.
                if (bag.GetItemNumble(need.id) >= need.num) continue;
                EndWork();
                DialogManager.ShowTips("30");
                return false;
            }
            BeginWorkble();
            return true;
        }

        // 3
        public virtual void BeginWorkble()
        {
            foreach (var need in Row?.yield_need_res ?? [])
                RoleManager.instance.MinusRoleResData(need.id, need.num);
            isHarvest = false;
            startTime = YCommonFunction.GetNetworkTime();
            isWork = 1;
            PostId("BuildingStatusEvent");
            MarkChanged();
        }

        // 4
        public virtual void EndWork()
        {
            isWork = 0;
            isHarvest = false;
            PostId("BuildingStatusEvent");
            MarkChanged();
        }

        // 5
        public virtual void EndTime()
        {
            // Only the harvest flag changes; isWork stays 1 until EndWork, or a new start, settles
            // the finished cycle.
            isHarvest = true;
            PostId("BuildingStatusEvent");
        }

        // 6
        public virtual void SetExpediteTime(int time)
        {
            if (!RoleManager.instance.mRoleInfo.SpendExpedite()) return;
            // Moving the start back makes the elapsed time longer: a start of 1000 with 300 bought
            // becomes 700, so the cycle ends 300 earlier. When the payment is refused, nothing
            // moves.
            startTime -= time;
            MarkChanged();
        }

        // 7
        public virtual void InitParent()
        {
            BuildTaskEvent();
            // Workers must be assigned before InitBuildData, which compares them with need_worker;
            // the other way round, a building that needs staff would begin as unmet.
            SetBeginBuildWorker();
            InitBuildData();
        }

        // 8
        public virtual void InitBuildings()
        {
        }

        // 9
        public virtual void MoveBuildins()
        {
            bool met = RefreshNeeds();
            SetAllMeet(met);
            if (!met) EndWork();
            // Runs even when isAllMeet did not change, unlike in ReEvaluate, because a move
            // changes which cells are covered although the needs may give the same result.
            SetBuildingData();
            ChengeEnvironmentToBuild();
        }

        // 10
        public virtual void BeginInformOtherBuild()
        {
            // ServerRange calls this on houses when a building near them changes; the coverage
            // events go out even if this building's own result stays the same.
            ReEvaluate();
            PostAll(CoverageTaskEvents);
            LogNeeds("进业了BeginInformOtherBuild");
        }

        // 11
        public virtual void ChengeEnvironmentToBuild()
        {
        }

        // 12
        public virtual void Clear()
        {
            ReleaseWorkers();
            RoleManager.instance.mDataCityBuildDebuff.Remove(id);
            // Coverage is withdrawn before the houses are asked, so they already see the loss.
            // ServerRange finds the position through BuildGridManager, so the building must still
            // be on the grid when this runs.
            if ((Row?.grid_count ?? 0) > 0)
            {
                RoleManager.instance.mDataRegionInfo.SetData(id, build_id, false);
                ServerRange();
            }
            PostAll(CoverageTaskEvents);
        }

        // 13
        public virtual void BuildTaskEvent()
        {
            foreach (var name in new[]
                     {
                         "BuildBuildingsTask", "BuildBuildingsTask1", "BuildBuildingsTask2", "BuildBuildingsTask3",
                         "BuildBuildingsCountTask", "BuildBuildingsCountTask1",
                     })
                PlayerManager.Send(name, [build_id]);
            // The events of CoverageTaskEvents, sent in two groups so that BuildBuildingsTypeTask
            // goes out before the last two. The building events carry the row id, the coverage
            // events carry nothing.
            PostAll(["DrugstoreCoverageTask", "WaterCoverageHouseTask", "WatchtowerCoverageTask", "SkookumHouseCoverageTask",
                "FaneCoverageTask", "RamieShopCoverageTask", "AcupunctureCoverageTask", "PorcelainShopCoverageTask"]);
            PlayerManager.Send("BuildBuildingsTypeTask", [build_id]);
            PostAll(["DaoistShrineCoverageTask", "AcrobaticsCoverageTask"]);
        }

        // 14
        public virtual int PutInObjects(int itemId, int num) => num;

        // 15
        public virtual int MinusValue(int itemId, int num) => num;

        // 16
        public virtual void IsHaveEnoughWorker()
        {
            var row = Row;
            if (row == null) return;
            // Too many workers fail as well as too few: with a need of 5, both 4 and 6 give false.
            bool value = row.need_worker == workers;
            if (value == isWorker) return;
            isWorker = value;
            MarkChanged();
        }

        // 17
        public virtual void IsHaveWayContact()
        {
            bool value = HasRoadContact();
            if (value == isHaveWay) return;
            isHaveWay = value;
            MarkChanged();
        }

        // 18
        public virtual void SetBuildingData()
        {
            // A grid_count of 0 marks a building that serves no surroundings, so there is nothing
            // to register and nobody to inform.
            if ((Row?.grid_count ?? 0) <= 0) return;
            RoleManager.instance.mDataRegionInfo.SetData(id, build_id, isAllMeet);
            ServerRange();
        }

        // 19
        public virtual void ChangeCellData(bool add)
        {
            RoleManager.instance.mDataRegionInfo.SetData(id, build_id, add);
            ServerRange();
        }

        // 20
        public virtual void IsNeedWatchtower()
        {
            var row = Row;
            if (row == null) return;
            // Service row 6071 guards against disaster 2, thieves; the last argument ends a
            // running theft once coverage is back. The tower and pharmacy checks follow the same
            // pattern with 6073 and 1 for fire, and 6048 and 3 for plague.
            RefreshGuard(row.need_watchtower, ref isNeedWatchtower, 6071, 2, "出现盗贼", "没有盗贼", () => IsHaveThief(false));
        }

        // 21
        public virtual void IsNeedTower()
        {
            var row = Row;
            if (row == null) return;
            RefreshGuard(row.need_tower, ref isNeedTower, 6073, 1, "起火了", "火灭了", () => IsHaveFire(false));
        }

        // 22
        public virtual void IsNeedPharmacy()
        {
            var row = Row;
            if (row == null) return;
            bool nowMet = RefreshGuard(row.need_pharmacy, ref isNeedPharmacy, 6048, 3, "出现瘟疫", "瘟疫结束",
                () => IsHavePlague(false));
            // Only the change from unmet to met gets here, so a building that stays covered does
            // not repeat the call.
            if (nowMet) RoleManager.instance.SetRoleData(1004, 0, true);
        }

        // 23
        public virtual void ServerRange()
        {
            int count = Row?.grid_count ?? 0;
            if (count <= 0) return;
            var point = BuildGridManager.Get(id);
            if (point == null) return;
            var houses = Record.mHouses;
            // A house lying on several cells is found once per cell; the set makes it evaluate
            // itself once per pass.
            var handled = new HashSet<long>();
            foreach (var cell in SceneEditorManager.instance.NeedCellList(count, count, point.world_x, point.world_y))
            {
                foreach (var item in SceneEditorManager.instance.FindOneCellData(cell, 0))
                {
                    // Cells can hold other objects and this building itself; only other entries of
                    // mHouses are informed.
                    if (item.id == id || !houses.TryGetValue(item.id, out var house) || !handled.Add(item.id)) continue;
                    house.BeginInformOtherBuild();
                }
            }
        }

        // 24
        public virtual void IsHaveFire(bool isHv) => ApplyDisaster(ref isHaveFire, isNeedTower, isHv);

        // 25
        public virtual void IsHavePlague(bool isHv) => ApplyDisaster(ref isHavePlague, isNeedPharmacy, isHv);

        // 26
        public virtual void IsHaveThief(bool isHv) => ApplyDisaster(ref isHaveThief, isNeedWatchtower, isHv);

        // 27
        public virtual void BuildCollapse(int detype)
        {
            // Only announces the collapse with its kind; nothing is removed or released here.
            PlayerManager.Send("BuildBeginCollapseEvent", [id, detype]);
            MarkChanged();
        }

        /// <summary>The full need evaluation of a new building.</summary>
        public void InitBuildData()
        {
            var row = Row;
            // The flags are written directly, without comparing them with old values. Without a
            // row the guard flags keep their present values, but HasRoadContact gives false, so
            // isAllMeet ends up false.
            isWorker = (row?.need_worker ?? 0) == workers;
            isHaveWay = HasRoadContact();
            if (row != null)
            {
                int type = row.type, child = row.child_type;
                isNeedWatchtower = InitGuard(row.need_watchtower, type, child, 4, 6071, 2, "出现盗贼");
                isNeedTower = InitGuard(row.need_tower, type, child, 3, 6073, 1, "起火了");
                isNeedPharmacy = InitGuard(row.need_pharmacy, type, child, 7, 6048, 3, "出现瘟疫");
            }
            isAllMeet = isWorker && isHaveWay && isNeedTower && isNeedWatchtower && isNeedPharmacy;
            InitBuildings();
            // Only the met case is registered, since a new building has no earlier coverage to
            // withdraw.
            if ((row?.grid_count ?? 0) > 0 && isAllMeet)
            {
                RoleManager.instance.mDataRegionInfo.SetData(id, build_id, true);
                ServerRange();
            }
            ChengeEnvironmentToBuild();
        }

        /// <summary>Re-evaluation of the building itself (house upgrade, ferry).</summary>
        public void UpdateOwnBuild()
        {
            ReEvaluate();
            LogNeeds("进业了BeginInformOtherBuild");
        }

        /// <summary>Assigns the starting workers the row asks for.</summary>
        public void SetBeginBuildWorker()
        {
            int need = Row?.need_worker ?? 0;
            if (need <= 0) return;
            // Assigned, not added, and booked under 1006, where ReleaseWorkers later books the
            // opposite: a need of 8 gives +8 now and -8 at demolition.
            workers = need;
            RoleManager.instance.SetRoleData(1006, need, false);
            MarkChanged();
        }

        /// <summary>
        /// Gives the building's workers back to the free people. The building's own count is released, not the row's
        /// need: after a shortfall it holds fewer than it needs, and releasing the need would make people from nothing.
        /// </summary>
        internal void ReleaseWorkers()
        {
            if (workers <= 0) return;
            int released = workers;
            // Cleared before the release is booked, so a second call finds 0 and gives nobody back
            // twice.
            workers = 0;
            RoleManager.instance.SetRoleData(1006, -released, false);
        }

        internal bool RefreshNeeds()
        {
            // All five checks run before the results are combined, because each one also updates
            // its saved flag, and the guard checks start or end disasters. isAllMeet is left to
            // the caller, which needs the old value for comparison.
            IsHaveEnoughWorker();
            IsHaveWayContact();
            IsNeedWatchtower();
            IsNeedTower();
            IsNeedPharmacy();
            return isWorker && isHaveWay && isNeedTower && isNeedWatchtower && isNeedPharmacy;
        }

        private void ReEvaluate()
        {
            bool met = RefreshNeeds();
            // Stopping here when nothing changed also ends the chain in which ServerRange informs
            // a house, whose SetBuildingData may call ServerRange again.
            if (met == isAllMeet) return;
            // Must precede SetBuildingData, which registers or withdraws according to isAllMeet.
            SetAllMeet(met);
            if (!met) EndWork();
            SetBuildingData();
        }

        private void SetAllMeet(bool met)
        {
            if (isAllMeet == met) return;
            isAllMeet = met;
            MarkChanged();
        }

        private void LogNeeds(string head)
        {
            Log.Info(head + DisplayName + "  isAllMeet=" + isAllMeet + "  isHaveWay=" + isHaveWay + "  isNeedTower=" +
                     isNeedTower + "  isNeedWatchtower=" + isNeedWatchtower + "  isNeedPharmacy=" + isNeedPharmacy);
        }

        /// <summary>Road contact: a road on any cell of the ring around the footprint, when the row asks for one.</summary>
        internal bool HasRoadContact()
        {
            var row = Row;
            if (row == null) return false;
            // A row that asks for no road counts as connected; a missing row or a building not on
            // the grid counts as unconnected.
            if (row.is_way != 1) return true;
            var point = BuildGridManager.Get(id);
            if (point == null) return false;
            var roads = RoleManager.instance.mDataWay.WayDict;
            // The ring comes in world coordinates while roads are keyed by game coordinates, hence
            // the conversion of each cell.
            foreach (var cell in SceneEditorManager.instance.FindBuildPeripheryPoint(row.size_x, row.size_y, point.world_x, point.world_y))
                if (roads.ContainsKey(MapCommonMethod.WroldToGameVector(cell))) return true;
            return false;
        }

        private bool InitGuard(int need, int type, int child, int exemptLevel, int service, int disaster, string lostText)
        {
            if (need != 1) return true;
            // For type 6, child 1 is exempt at any level, and children 3 and 7 up to and including
            // exemptLevel: with the fire limit of 3, a level 3 player's building passes, and at
            // level 4 coverage decides.
            if (type == 6 && (child == 1 || ((child == 3 || child == 7) && PlayerLevel <= exemptLevel))) return true;
            bool met = RoleManager.instance.mDataRegionInfo.IsMeet(id, build_id, service);
            if (!met)
            {
                Log.Info(DisplayName + lostText);
                // Registers the building as exposed to this kind of disaster; the isHave flags
                // themselves are set later through ApplyDisaster.
                RoleManager.instance.mDataCityBuildDebuff.SetFire(id, disaster, true);
            }
            return met;
        }

        /// <summary>Refreshes one guard need; returns true when the need has just become met.</summary>
        internal bool RefreshGuard(int need, ref bool flag, int service, int disaster, string lostText, string backText, Action clear)
        {
            // Any need value other than 1 means that the row does not ask for this guard, which
            // counts as met.
            bool met = need != 1 || RoleManager.instance.mDataRegionInfo.IsMeet(id, build_id, service);
            // Without this exit each refresh would register the exposure, log and save again; it
            // also means that false covers both "unchanged" and "just lost".
            if (met == flag) return false;
            flag = met;
            var debuffs = RoleManager.instance.mDataCityBuildDebuff;
            if (!met)
            {
                Log.Info(DisplayName + lostText);
                debuffs.SetFire(id, disaster, true);
            }
            else
            {
                Log.Info(DisplayName + backText);
                debuffs.SetFire(id, disaster, false);
                // Goes through the virtual IsHave method of the disaster, so a kind's override
                // takes part in ending it.
                clear();
            }
            MarkChanged();
            return met;
        }

        private void ApplyDisaster(ref bool flag, bool needMet, bool isHv)
        {
            bool before = flag;
            // While the need is unmet the disaster simply follows isHv; once it is met, a running
            // disaster ends at the next call, whatever isHv says.
            if (!needMet) flag = isHv;
            else if (flag) flag = false;
            else if (isHv) flag = true;
            // Repeated calls with the same outcome neither save nor post, so listeners hear only
            // real changes.
            if (before == flag) return;
            MarkChanged();
            PostId("BuildBeginHaveDebuffEvent");
        }
    }
}
