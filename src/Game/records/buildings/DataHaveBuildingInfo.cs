using System.Collections;
using System.Reflection;
using WalledCity.Engine;
using WalledCity.Game.Core;
using WalledCity.Game.Map;
using WalledCity.Game.Resources;
using WalledCity.Game.Simulation;

namespace WalledCity.Game.Records;

/// <summary>
/// The saved record of every placed building: one dictionary per kind, keyed by the building's instance id. The
/// field order below is the file format. Buildings are added and removed on the main thread only; the background
/// loops walk the kind dictionaries and change building fields, but never add or remove entries.
/// </summary>
public partial class DataHaveBuildingInfo : Save_Object
{
    public Dictionary<long, House> mHouses;

    public Dictionary<long, Crop> mCrops;

    public Dictionary<long, Warehouse> mWarehouses;

    public Dictionary<long, Mill> mMills;

    public Dictionary<long, Bazaar> mBazaars;

    public Dictionary<long, Ancestor> mAncestors;

    public Dictionary<long, Well> mWells;

    public Dictionary<long, Clay> mClays;

    public Dictionary<long, Kiln> mKilns;

    public Dictionary<long, Lacquerware> mLacquerwares;

    public Dictionary<long, LoggingCamp> mLoggingCamps;

    public Dictionary<long, Spinning> mSpinnings;

    public Dictionary<long, SaltMine> mSaltMines;

    public Dictionary<long, HuntsmanTent> mHuntsmanTents;

    public Dictionary<long, FishingPort> mFishingPorts;

    public Dictionary<long, Quarry> mQuarrys;

    public Dictionary<long, CopperFurnace> mCopperFurnaces;

    public Dictionary<long, IronFurnace> mIronFurnaces;

    public Dictionary<long, SteelFurnace> mSteelFurnaces;

    public Dictionary<long, PaperMaker> mPaperMakers;

    public Dictionary<long, Mintage> mMintages;

    public Dictionary<long, PrintWorks> mPrintWorkss;

    public Dictionary<long, BrassWarePlant> mBrassWarePlants;

    public Dictionary<long, JadeWarePlant> mJadeWarePlants;

    public Dictionary<long, Ferry> mFerrys;

    public Dictionary<long, HerbClinic> mHerbClinics;

    public Dictionary<long, AcupunctureClinic> mAcupunctureClinics;

    public Dictionary<long, DaoistShrine> mDaoistShrines;

    public Dictionary<long, DaoistTemple> mDaoistTemples;

    public Dictionary<long, BuddhistTemple> mBuddhistTemples;

    public Dictionary<long, BuddhistPagoda> mBuddhistPagodas;

    public Dictionary<long, ConfucianTemple> mConfucianTemples;

    public Dictionary<long, MusicSchool> mMusicSchools;

    public Dictionary<long, AcrobaticsSchool> mAcrobaticsSchools;

    public Dictionary<long, OperaSchool> mOperaSchools;

    public Dictionary<long, TheaterStage> mTheaterStages;

    public Dictionary<long, Tower> mTowers;

    public Dictionary<long, TourTower> mTourTowers;

    public Dictionary<long, ShopWeapons> mShopWeaponss;

    public Dictionary<long, LevyDuty> mLevyDutys;

    public Dictionary<long, Yamen> mYamens;

    public Dictionary<long, Palace> mPalaces;

    public Dictionary<long, Waterwheel> mWaterwheels;

    public Dictionary<long, TradingPost> mTradingPosts;

    public Dictionary<long, LaborCamps> mLaborCampss;

    public Dictionary<long, InfantryCamp> mInfantryCamps;

    public Dictionary<long, ArcherCamp> mArcherCamps;

    public Dictionary<long, CavalrymanCamp> mCavalrymanCamps;

    public Dictionary<long, ChariotCamp> mChariotCamps;

    public Dictionary<long, CatapultCamp> mCatapultCamps;

    public Dictionary<long, WallSoldierCamp> mWallSoldierCamps;

    public Dictionary<long, Store> mStores;

    public Dictionary<long, Carpenter> mCarpenters;

    public Dictionary<long, Stonemason> mStonemasons;

    public Dictionary<long, PorcelainArtisan> mPorcelainArtisans;
    private static readonly FieldInfo[] KindFields = typeof(DataHaveBuildingInfo)
        .GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
        .Where(f => f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        .OrderBy(f => f.MetadataToken)
        .ToArray();

    private static readonly Dictionary<Type, FieldInfo> KindFieldByClass =
        KindFields.ToDictionary(f => f.FieldType.GetGenericArguments()[1]);

    public DataHaveBuildingInfo()
    {
        mHouses = new();
        mCrops = new();
        mWarehouses = new();
        mMills = new();
        mBazaars = new();
        mAncestors = new();
        mWells = new();
        mClays = new();
        mKilns = new();
        mLacquerwares = new();
        mLoggingCamps = new();
        mSpinnings = new();
        mSaltMines = new();
        mHuntsmanTents = new();
        mFishingPorts = new();
        mQuarrys = new();
        mCopperFurnaces = new();
        mIronFurnaces = new();
        mSteelFurnaces = new();
        mPaperMakers = new();
        mMintages = new();
        mPrintWorkss = new();
        mBrassWarePlants = new();
        mJadeWarePlants = new();
        mFerrys = new();
        mHerbClinics = new();
        mAcupunctureClinics = new();
        mDaoistShrines = new();
        mDaoistTemples = new();
        mBuddhistTemples = new();
        mBuddhistPagodas = new();
        mConfucianTemples = new();
        mMusicSchools = new();
        mAcrobaticsSchools = new();
        mOperaSchools = new();
        mTheaterStages = new();
        mTowers = new();
        mTourTowers = new();
        mShopWeaponss = new();
        mLevyDutys = new();
        mYamens = new();
        mPalaces = new();
        mWaterwheels = new();
        mTradingPosts = new();
        mLaborCampss = new();
        mInfantryCamps = new();
        mArcherCamps = new();
        mCavalrymanCamps = new();
        mChariotCamps = new();
        mCatapultCamps = new();
        mWallSoldierCamps = new();
        mStores = new();
        mCarpenters = new();
        mStonemasons = new();
        mPorcelainArtisans = new();
    }

    /// <summary>The hub's index by instance id: the live building objects, the same ones the kind dictionaries hold.</summary>
    public Dictionary<long, Building> mAllBuilding => RoleManager.HasInstance ? RoleManager.instance.mAllBuilding : new();

    /// <summary>The hub's index by configuration type, then child type, each list in order of indexing.</summary>
    public Dictionary<int, Dictionary<int, List<Building>>> mBuildings =>
        RoleManager.HasInstance ? RoleManager.instance.mBuildings : new();

    /// <summary>The 55 kind dictionaries in field order.</summary>
    public IEnumerable<IDictionary> KindDictionaries() => KindFields.Select(f => (IDictionary)f.GetValue(this)!);

    /// <summary>The kind dictionary of a building's class, or nothing for a plain building.</summary>
    public IDictionary? KindDictionaryOf(Building build) =>
        KindFieldByClass.TryGetValue(build.GetType(), out var field) ? (IDictionary)field.GetValue(this)! : null;

    /// <summary>
    /// Files a new building and runs its first set-up. A building whose id is already filed is refused: filing it
    /// again would count it twice in the by-type index and run its set-up (workers, coverage) a second time.
    /// </summary>
    public void Add(Building build)
    {
        var all = mAllBuilding;
        if (all.ContainsKey(build.id))
        {
            Log.Warning("建筑id已经存在,不再重复添加: " + build.id);
            return;
        }
        var row = RecordTables.Building(build.build_id);
        if (row != null) IndexByType(row, build);
        all[build.id] = build;
        var kind = KindDictionaryOf(build);
        if (kind != null) kind[build.id] = build;
        build.InitParent();
        YCommonFunction.AddSaves(this);
    }

    /// <summary>Removes the building of a map item that is being demolished.</summary>
    public void OnClear(GridPoint point)
    {
        var row = RecordTables.Building(point.buidlId);
        if (row == null) return;
        var all = mAllBuilding;
        if (all.TryGetValue(point.id, out var build))
        {
            build.Clear();
            all.Remove(point.id);
        }
        if (mBuildings.TryGetValue(row.type, out var byChild) && byChild.TryGetValue(row.child_type, out var list))
        {
            int at = list.FindIndex(b => b.id == point.id);
            if (at >= 0) list.RemoveAt(at);
        }
        foreach (var kind in KindDictionaries())
        {
            if (!kind.Contains(point.id)) continue;
            kind.Remove(point.id);
            break;
        }
        YCommonFunction.AddSaves(this);
    }

    /// <summary>Takes a building out of the by-type list of one type and child type only.</summary>
    public void Remove(int type, int child_type, long id)
    {
        if (!mBuildings.TryGetValue(type, out var byChild) || !byChild.TryGetValue(child_type, out var list)) return;
        int at = list.FindIndex(b => b.id == id);
        if (at >= 0) list.RemoveAt(at);
    }

    /// <summary>Re-files a building under another configuration row; nothing changes when the row does not exist.</summary>
    public void AddChangeBuild(int buildId, Building build)
    {
        var row = RecordTables.Building(buildId);
        if (row == null) return;
        build.build_id = buildId;
        IndexByType(row, build);
    }

    public int GetBuildingCount(int type, int childType) =>
        mBuildings.TryGetValue(type, out var byChild) && byChild.TryGetValue(childType, out var list) ? list.Count : 0;

    /// <summary>Warehouses with their workers, a road and all three guard needs met.</summary>
    public int GetWarehouseWorkingCount()
    {
        int count = 0;
        foreach (var house in mWarehouses.Values)
        {
            var row = RecordTables.Building(house.build_id);
            if (row == null) continue;
            if (house.workers >= row.need_worker && house.isHaveWay && house.isNeedTower && house.isNeedWatchtower &&
                house.isNeedPharmacy)
                count++;
        }
        return count;
    }

    /// <summary>Every saved building in the order the hub indexes them after a read.</summary>
    public IEnumerable<Building> InIndexOrder()
    {
        var first = new IDictionary[] { mCarpenters, mStonemasons, mPorcelainArtisans };
        foreach (var kind in first)
            foreach (Building b in kind.Values) yield return b;
        foreach (var kind in KindDictionaries())
        {
            if (first.Contains(kind) || ReferenceEquals(kind, mStores)) continue;
            foreach (Building b in kind.Values) yield return b;
        }
        foreach (var b in mStores.Values) yield return b;
    }

    internal void IndexByType(buildingProperty row, Building build)
    {
        var index = mBuildings;
        if (!index.TryGetValue(row.type, out var byChild)) index[row.type] = byChild = new();
        if (!byChild.TryGetValue(row.child_type, out var list)) byChild[row.child_type] = list = new();
        list.Add(build);
    }
}
