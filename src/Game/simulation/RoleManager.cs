using WalledCity.Engine;
using WalledCity.Game.Core;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using static WalledCity.Game.Records.DataHaveBuildingInfo;

namespace WalledCity.Game.Simulation;

/// <summary>
/// The player-data hub: one instance of every city record, made and read from its file on first use, the run-time
/// building indices, and the changes of the player's stock by resource id. Everything that reads or changes the
/// records runs on the main thread (the city loops included); the getters' lock only keeps a record that a pool
/// thread might reach first a single instance.
/// </summary>
public sealed partial class RoleManager : YManagerTemplate<RoleManager>
{
    private readonly object _gate = new();

    private DataRoleInfo? _roleInfo;
    private DataPeopleInfo? _peopleInfo;
    private DataBuildId? _buildId;
    private DataBag? _bag;
    private DataCitys? _citys;
    private DataTask? _task;
    private DataCityBuildDebuff? _debuff;
    private DataWay? _way;
    private DataRegionInfo? _regionInfo;
    private DataRegionEnvironment? _environment;
    private DataCrop? _crop;
    private DataPlantInfo? _plantInfo;
    private DataHaveBuildingInfo? _buildings;
    private DataWheat? _wheat;
    private DataRamie? _ramie;
    private DataCabbage? _cabbage;
    private DataLacquerTree? _lacquerTree;
    private DataSoya? _soya;
    private DataTea? _tea;
    private DataSilkworm? _silkworm;
    private DataMillet? _millet;
    private DataRice? _rice;

    /// <summary>Every indexed building by instance id: the live objects of the kind dictionaries.</summary>
    public readonly Dictionary<long, Building> mAllBuilding = new();

    /// <summary>Buildings by configuration type, then child type, each list in order of indexing.</summary>
    public readonly Dictionary<int, Dictionary<int, List<Building>>> mBuildings = new();

    public Palace? mPalace;

    public Yamen? mYamen;

    public bool isSceneHavevestIcon = true;

    public bool isHelpSetting = true;

    public int mGameQuality = 1;

    /// <summary>A timed yield list the hub keeps without a file.</summary>
    public readonly DataResourceYieldInfo mResourceYieldInfo = new();

    public DataRoleInfo mRoleInfo => Get(ref _roleInfo);
    public DataPeopleInfo mPeopleInfo => Get(ref _peopleInfo);
    public DataBuildId mBuildIdId => Get(ref _buildId);
    public DataBag mDataBag => Get(ref _bag);
    public DataCitys mCitys => Get(ref _citys);
    public DataTask mDataTask => Get(ref _task);
    public DataCityBuildDebuff mDataCityBuildDebuff => Get(ref _debuff);
    public DataWay mDataWay => Get(ref _way);
    public DataRegionInfo mDataRegionInfo => Get(ref _regionInfo);
    public DataRegionEnvironment mDataRegionEnvironment => Get(ref _environment);
    public DataCrop mDataCrop => Get(ref _crop);
    public DataPlantInfo mPlantInfo => Get(ref _plantInfo);

    /// <summary>The placed buildings. On first use the file is read and, when there was one, the indices rebuilt.</summary>
    public DataHaveBuildingInfo mHaveHouserInfo
    {
        get
        {
            if (_buildings != null) return _buildings;
            lock (_gate)
            {
                if (_buildings != null) return _buildings;
                var record = new DataHaveBuildingInfo();
                _buildings = record;
                if (record.ReadFile(string.Empty)) InitBuildData();
                return record;
            }
        }
    }

    /// <summary>The ferries by instance id.</summary>
    public Dictionary<long, Ferry> mFerrys => mHaveHouserInfo.mFerrys;

    /// <summary>The farms by instance id.</summary>
    public Dictionary<long, DataHaveBuildingInfo.Crop> mCrops => mHaveHouserInfo.mCrops;

    public DataWheat dataWheat => Get(ref _wheat);
    public DataRamie dataRamie => Get(ref _ramie);
    public DataCabbage dataCabbage => Get(ref _cabbage);
    public DataLacquerTree dataLacquerTree => Get(ref _lacquerTree);
    public DataSoya dataSoya => Get(ref _soya);
    public DataTea dataTea => Get(ref _tea);
    public DataSilkworm dataSilkworm => Get(ref _silkworm);
    public DataMillet dataMillet => Get(ref _millet);
    public DataRice dataRice => Get(ref _rice);

    /// <summary>The growth record of a crop kind (1 to 9), or nothing.</summary>
    public DataCropGrowUp? GetCropGrowUp(int kind) => kind switch
    {
        1 => dataWheat,
        2 => dataRamie,
        3 => dataCabbage,
        4 => dataLacquerTree,
        5 => dataTea,
        6 => dataSilkworm,
        7 => dataSoya,
        8 => dataMillet,
        9 => dataRice,
        _ => null,
    };

    protected override void OnInit() => AddResEnum();

    /// <summary>Registers the resource-change keys of every resource type and hero attribute.</summary>
    public void AddResEnum()
    {
        foreach (var name in Enum.GetNames<ResourceType>()) ResEventHandle.mResEventHandles.AddKeys("Role_" + name);
        foreach (var name in Enum.GetNames<HeroAttributeState>()) ResEventHandle.mResEventHandles.AddKeys("Hero_" + name);
    }

    /// <summary>Reads the placed buildings once and remembers the palace and the yamen. First city entry.</summary>
    public void InitBuildBegin()
    {
        var record = mHaveHouserInfo;
        mPalace = record.mPalaces.Values.FirstOrDefault();
        mYamen = record.mYamens.Values.FirstOrDefault();
        mDataWaterWay.Begin();
        mDataRegionInfo.Begin();
    }

    /// <summary>
    /// Indexes every saved building without running any of its operations. The id counter is then raised to the
    /// highest id found: a crash after a building was saved but before the counter was would otherwise hand that
    /// id out again.
    /// </summary>
    public void InitBuildData()
    {
        var record = _buildings!;
        long highest = 0;
        foreach (var build in record.InIndexOrder())
        {
            AddBuildData(build);
            highest = Math.Max(highest, build.id);
        }
        var counter = mBuildIdId;
        if (counter.id >= highest) return;
        Log.Warning("建筑id计数器落后于已保存的建筑,已修正: " + counter.id + " -> " + highest);
        counter.id = highest;
        counter.SaveFile();
    }

    /// <summary>Files one building in both index maps; without its row it is indexed by id only.</summary>
    public void AddBuildData(Building build)
    {
        mAllBuilding[build.id] = build;
        var row = RecordTables.Building(build.build_id);
        if (row != null) mHaveHouserInfo.IndexByType(row, build);
    }

    /// <summary>
    /// Changes a player value by resource id: 1001 gold, 1002 experience, 1003 level, 1004 population, 1005 crystal,
    /// 1006 workers, 1007 speed-up tokens. Main thread, and building operations run by a background loop.
    /// </summary>
    public void SetRoleData(int id, int num, bool isOther)
    {
        var role = mRoleInfo;
        switch (id)
        {
            case 1001:
                role.gold = Math.Max(0, role.gold + num);
                SceneManager.EventUpdateMethods(ResourceType.Silver);
                break;
            case 1002:
                SceneManager.EventUpdateMethods(ResourceType.Exp);
                break;
            case 1003:
                SceneManager.EventUpdateMethods(ResourceType.Level);
                break;
            case 1004:
                ChangePopulation(role, num, isOther);
                break;
            case 1005:
                role.crystal = Math.Max(0, role.crystal + num);
                SceneManager.EventUpdateMethods(ResourceType.Crystal);
                break;
            case 1006:
                ChangeWorkers(role, num, isOther);
                break;
            case 1007:
                role.expedite = Math.Max(0, role.expedite + num);
                SceneManager.EventUpdateMethods(ResourceType.Crystal);
                break;
        }
        YCommonFunction.AddSaves(role);
    }

    /// <summary>
    /// The speed-up token as an item (a level's reward, a purchase): it is the role record's token count (resource
    /// 1007) that a speed-up spends, so the item goes there, never into a warehouse or the bag where nothing spends it.
    /// </summary>
    public const int SpeedUpItem = 10044;

    /// <summary>The bag-only goods, which never lie in a warehouse.</summary>
    public static bool IsBagOnly(int id) => (id >= 10009 && id <= 10013) || id == 10025 || (id >= 10034 && id <= 10042);

    /// <summary>Adds goods: a copy into the working warehouses (ordinary goods), the full amount to the bag, gold or crystal.</summary>
    public void SetRoleResData(int itemId, int amount)
    {
        if (amount == 0) return;
        if (!IsBagOnly(itemId) && itemId != SpeedUpItem)
        {
            int rest = amount;
            foreach (var house in mHaveHouserInfo.mWarehouses.Values)
            {
                if (rest <= 0) break;
                if (house.isAllMeet) rest = house.PutInCargo(itemId, rest);
            }
        }
        SetResToBag(itemId, amount);
    }

    public void SetResToBag(int itemId, int amount)
    {
        switch (itemId)
        {
            case 10043:
                SetRoleData(1005, amount, false);
                return;
            case 10035:
                SetRoleData(1001, amount, false);
                return;
            case SpeedUpItem:
                SetRoleData(1007, amount, false);
                return;
        }
        mDataBag.SetItemNumble(itemId, amount);
        YCommonFunction.AddSaves(mDataBag);
    }

    /// <summary>Spends goods: from the warehouses in turn (ordinary goods), then the full amount from the bag, gold or crystal; never below 0.</summary>
    public void MinusRoleResData(int itemId, int amount)
    {
        if (!IsBagOnly(itemId) && itemId != SpeedUpItem)
        {
            int rest = amount;
            foreach (var house in mHaveHouserInfo.mWarehouses.Values)
            {
                if (rest <= 0) break;
                rest = house.MinusCargo(itemId, rest);
            }
        }
        MinusResToBag(itemId, amount);
    }

    public void MinusResToBag(int itemId, int amount)
    {
        switch (itemId)
        {
            case 10043:
                SetRoleData(1005, -amount, false);
                return;
            case 10035:
                SetRoleData(1001, -amount, false);
                return;
            case SpeedUpItem:
                SetRoleData(1007, -amount, false);
                return;
        }
        mDataBag.MinusItem(itemId, amount);
    }

    /// <summary>Free storage room: 3200 per working warehouse less every good in the bag (may be negative).</summary>
    public int GetBagCantUseCount() => 3200 * mHaveHouserInfo.GetWarehouseWorkingCount() - mDataBag.GetAllItemNumble();

    /// <summary>The goods held in all warehouses, merged by id in order first met.</summary>
    public List<Item> GetAllWarehouseGoods()
    {
        var list = new List<Item>();
        foreach (var house in mHaveHouserInfo.mWarehouses.Values)
        {
            foreach (var item in house.GetItems())
            {
                if (item.num < 1) continue;
                var entry = list.Find(i => i.id == item.id);
                if (entry != null) entry.num += item.num;
                else list.Add(item);
            }
        }
        return list;
    }

    protected override void OnDispose()
    {
        mAllBuilding.Clear();
        mBuildings.Clear();
    }

    private void ChangePopulation(DataRoleInfo role, int num, bool isOther)
    {
        if (!isOther)
        {
            role.max_people = Math.Max(0, role.max_people + num);
        }
        else
        {
            role.people += num;
            if (role.people < 0) CoverShortfall(role);
            else if (role.people >= 1 && role.lackWorker >= 1) HandOutIdle(role);
        }
        SceneManager.EventUpdateMethods(ResourceType.People);
        PlayerManager.Send("CityHaveAssignPeople", []);
    }

    private void CoverShortfall(DataRoleInfo role)
    {
        int d = -role.people;
        foreach (var build in mAllBuilding.Values.ToArray())
        {
            if (d <= 0) break;
            if (build.workers < 1) continue;
            int take = Math.Min(build.workers, d);
            SetRoleData(1006, -take, false);
            build.workers -= take;
            build.BeginInformOtherBuild();
            d -= take;
        }
    }

    private void HandOutIdle(DataRoleInfo role)
    {
        foreach (var build in mAllBuilding.Values.ToArray())
        {
            if (build.isHaveWay && build.isNeedPharmacy && build.isNeedTower && build.isNeedWatchtower)
            {
                int gap = (RecordTables.Building(build.build_id)?.need_worker ?? 0) - build.workers;
                if (gap >= 1 && role.people <= gap)
                {
                    int n = role.people;
                    SetRoleData(1006, n, false);
                    build.workers += n;
                    build.BeginInformOtherBuild();
                    YCommonFunction.AddSaves(mHaveHouserInfo);
                    return;
                }
                if (gap >= 1)
                {
                    SetRoleData(1006, gap, false);
                    build.workers += gap;
                    build.BeginInformOtherBuild();
                }
            }
            if (role.lackWorker >= 1) continue;
            YCommonFunction.AddSaves(mHaveHouserInfo);
            return;
        }
    }

    private void ChangeWorkers(DataRoleInfo role, int num, bool isOther)
    {
        if (!isOther)
        {
            role.people -= num;
            role.worker += num;
        }
        else if (num < 0)
        {
            role.worker += num;
            int c = -num;
            foreach (var house in mHaveHouserInfo.mHouses.Values)
            {
                if (c <= 0) break;
                if (house.people_count < 1) continue;
                int leave = Math.Min(house.people_count, c);
                house.people_count -= leave;
                c -= leave;
            }
            YCommonFunction.AddSaves(mHaveHouserInfo);
        }
        if (role.people <= 0) role.lackWorker = Math.Max(0, role.lackWorker - num);
        Log.Info("缺少多少工人=" + role.lackWorker);
        SceneManager.EventUpdateMethods(ResourceType.People);
    }

    /// <summary>Makes a record and reads its file on first use; a missing file leaves the constructor's values.</summary>
    private T Get<T>(ref T? slot) where T : Save_Object, new()
    {
        var record = Volatile.Read(ref slot);
        if (record != null) return record;
        lock (_gate)
        {
            if (slot != null) return slot;
            record = new T();
            record.ReadFile(string.Empty);
            slot = record;
            return record;
        }
    }
}
