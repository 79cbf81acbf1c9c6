using System.Globalization;

namespace WalledCity.Game.Battle;

// The saved battle: which city is fought, who attacks, and every city's army on either side; and its settlement
// when the game was closed during a battle.
public sealed partial class BattleManager
{
    /// <summary>
    /// The saved state of the current battle, "_StrongholdInfo". The field order is the file format; a file of the
    /// earlier form, which ended after <see cref="battleType"/>, still loads (the armies start empty).
    /// </summary>
    public partial class StrongholdInfo : Save_Object, IGrowingSaveForm
    {
        public const int HomeCityId = 101;

        /// <summary>The soldier ids the home city brings to a defence, in this order (no chariots).</summary>
        private static readonly int[] HomeSoldierIds = [20001, 20002, 20003, 20005, 20006];

        /// <summary>The enemy city of an offensive battle; 101 for a defence.</summary>
        public int cityId;

        public StrongholdState state;

        public BattleType battleType = BattleType.Defense;

        /// <summary>The player's side by city id: the home city 101 and the cities whose marches fight with it.</summary>
        public Dictionary<int, CombatCitySoldier> OwnerCityDict = new();

        /// <summary>The other side by city id.</summary>
        public Dictionary<int, CombatCitySoldier> EnemyCityDict = new();

        /// <summary>
        /// Books a city of the player's side: with counts, those (a kind's earlier count is replaced); without, the
        /// home city's own soldiers of the soldier list, keyed by their unit row's kind.
        /// </summary>
        public void LoadOwnSoldier(int cityId, Dictionary<AnimatoinEnum, int>? carrySoldier)
        {
            if (carrySoldier != null)
            {
                var entry = Entry(OwnerCityDict, cityId);
                foreach (var (kind, count) in carrySoldier) Book(entry, kind, count);
                return;
            }
            var home = Entry(OwnerCityDict, HomeCityId);
            home.cityId = cityId;
            var soldiers = RoleManager.instance.mDataSoldierList.mSoldierDict;
            foreach (int id in HomeSoldierIds)
            {
                if (!soldiers.TryGetValue(id, out var held)) continue;
                if (UnitRow(id) is not { } row)
                {
                    Log.Error("unit table has no row for soldier id " + id.ToString(CultureInfo.InvariantCulture));
                    continue;
                }
                Book(home, (AnimatoinEnum)row.child_type, held.num);
            }
        }

        /// <summary>
        /// Books an enemy city's army from its saved troops: all of them in an offensive battle; in a defence, of each
        /// of the first four troops a random share from half up to one less than all (no wall soldiers attack).
        /// </summary>
        public void LoadEmenySoldier(int cityId)
        {
            if (!RoleManager.instance.mCitys.Citys.TryGetValue(cityId, out var city)) return;
            var entry = Entry(EnemyCityDict, cityId);
            var row = RecordTables.City(cityId);
            var troops = new (int count, int[]? kinds)[]
            {
                (city.infantry, row?.infantry), (city.archer, row?.archer), (city.cavalry, row?.cavalry),
                (city.ballista, row?.ballista), (city.wallsoldier, row?.wallsoldier),
            };
            bool defence = battleType == BattleType.Defense;
            int used = defence ? 4 : 5;
            var random = EngineHost.Current.Random;
            for (int i = 0; i < used; i++)
            {
                int n = troops[i].count;
                if (n <= 0) continue;
                if (troops[i].kinds is not { Length: > 0 } kinds)
                {
                    Log.Error("city " + cityId.ToString(CultureInfo.InvariantCulture) + " has troops without a unit kind in the city table");
                    continue;
                }
                Book(entry, (AnimatoinEnum)kinds[0], defence ? random.Range(n / 2, n) : n);
            }
        }

        /// <summary>
        /// Settles a battle that is still open (the game was closed during it): a defence counts as lost (the
        /// attackers hold the city under tribute); the losses come off the home soldiers, camps and people, and off
        /// every other city's troops. A record without its home entry or a booked city missing from the city list
        /// is logged and the rest is settled. Then the record is closed and both files are written.
        /// </summary>
        public void BattleSettlement()
        {
            if (state == StrongholdState.None) return;
            Log.Info("settling the battle left open: " + (battleType == BattleType.Defense ? "a lost defence against " : "an attack on ")
                + string.Join(", ", EnemyCityDict.Keys.Select(k => k.ToString(CultureInfo.InvariantCulture))));
            var citys = RoleManager.instance.mCitys;
            if (battleType == BattleType.Defense)
            {
                foreach (int enemy in EnemyCityDict.Keys)
                {
                    if (citys.Citys.TryGetValue(enemy, out var city)) city.isConquer = 1;
                    else LogMissingCity(enemy);
                }
                if (OwnerCityDict.TryGetValue(HomeCityId, out var home)) SettleHome(home);
                else Log.Error("open defence battle has no home army to settle");
                foreach (var (id, army) in OwnerCityDict)
                {
                    if (id != HomeCityId) SettleCity(citys, id, army);
                }
            }
            else
            {
                foreach (var (id, army) in OwnerCityDict)
                {
                    if (id == HomeCityId) SettleHome(army);
                    else SettleCity(citys, id, army);
                }
            }
            foreach (var (id, army) in EnemyCityDict)
            {
                if (id != HomeCityId) SettleCity(citys, id, army);
            }
            state = StrongholdState.None;
            OwnerCityDict.Clear();
            EnemyCityDict.Clear();
            SaveFile();
            citys.SaveFile();
        }

        /// <summary>
        /// Takes one soldier away from a camp of the soldier's kind, the first camp in index order that has one;
        /// false for a soldier id without a camp, a missing camp row, no camps, or camps without soldiers.
        /// </summary>
        public bool UpdateSoldierData(int sId)
        {
            if (!instance.SoldierIdToBuildId.TryGetValue(sId, out int campId)) return false;
            if (RecordTables.Building(campId) is not { } row) return false;
            var index = RoleManager.instance.mBuildings;
            if (!index.TryGetValue(row.type, out var byChild) || !byChild.TryGetValue(row.child_type, out var buildings)) return false;
            var record = RoleManager.instance.mHaveHouserInfo;
            foreach (var building in buildings)
            {
                if (!TakeOne(record, building.id)) continue;
                YCommonFunction.AddSaves(record);
                return true;
            }
            return false;
        }

        private static bool TakeOne(DataHaveBuildingInfo record, long id)
        {
            if (record.mInfantryCamps.TryGetValue(id, out var infantry)) return Take(ref infantry.currSoldierNum);
            if (record.mArcherCamps.TryGetValue(id, out var archer)) return Take(ref archer.currSoldierNum);
            if (record.mCavalrymanCamps.TryGetValue(id, out var cavalry)) return Take(ref cavalry.currSoldierNum);
            if (record.mChariotCamps.TryGetValue(id, out var chariot)) return Take(ref chariot.currSoldierNum);
            if (record.mCatapultCamps.TryGetValue(id, out var catapult)) return Take(ref catapult.currSoldierNum);
            if (record.mWallSoldierCamps.TryGetValue(id, out var wall)) return Take(ref wall.currSoldierNum);
            return false;

            static bool Take(ref int soldiers)
            {
                if (soldiers <= 0) return false;
                soldiers--;
                return true;
            }
        }

        /// <summary>The home city's losses: back to the people, off the soldier list, out of the camps.</summary>
        internal void SettleHome(CombatCitySoldier home)
        {
            var hub = RoleManager.instance;
            foreach (var (kind, lost) in home.SoldierLoseValue)
            {
                int id = GetSoldierId(kind);
                hub.SetRoleData(1004, lost, true);
                hub.mDataSoldierList.MinusSoldier(id, lost);
                for (int i = 0; i < lost; i++) UpdateSoldierData(id);
            }
        }

        /// <summary>Another city's losses come off its troops; a city the list lacks is logged.</summary>
        internal static void SettleCity(DataCitys citys, int id, CombatCitySoldier army)
        {
            if (!citys.Citys.TryGetValue(id, out var city))
            {
                LogMissingCity(id);
                return;
            }
            foreach (var (kind, lost) in army.SoldierLoseValue) city.UpdateSoldierCount(GetSoldierKind(kind), lost);
        }

        internal static void LogMissingCity(int id) =>
            Log.Error("battle settlement: city " + id.ToString(CultureInfo.InvariantCulture) + " is not in the city list");

        private static CombatCitySoldier Entry(Dictionary<int, CombatCitySoldier> side, int cityId)
        {
            if (!side.TryGetValue(cityId, out var entry)) entry = new CombatCitySoldier();
            entry.cityId = cityId;
            side[cityId] = entry;
            return entry;
        }

        private static void Book(CombatCitySoldier entry, AnimatoinEnum kind, int count)
        {
            entry.SoldierTotalValue[kind] = count;
            entry.SoldierNoComeOnValue[kind] = count;
        }
    }
}
