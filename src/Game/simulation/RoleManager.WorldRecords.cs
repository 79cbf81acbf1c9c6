/*
 * Holds the hub's lazily made records for the map, diplomacy, army, season and progress. A getter
 * passes its backing field by reference to Get, which returns the stored record or, under the
 * hub's shared lock, makes one, reads its file and stores it for later calls. The tutorial record
 * repeats that pattern by hand because it must act on the result of the file read, which Get
 * ignores. Callers therefore share one instance per record and change it in place.
 */
using WalledCity.Game.Battle;
using WalledCity.Game.Records;

namespace WalledCity.Game.Simulation;

// The hub's getters of the map-cell, diplomacy, army, season and progress records.
public sealed partial class RoleManager
{
    /// <summary>
    /// The backing fields stay null until their getter is first used. Reading a field directly
    /// skips that first file read, so go through the property.
    /// </summary>
    private DataMarch? _march;
    private DataAid? _aid;
    private DataSoldierList? _soldierList;
    private DataCityWall? _cityWall;
    private DataSceneRes? _sceneRes;
    private DataSeason? _season;
    private DataWonders? _wonders;
    private DataGiveCityGift? _giveCityGift;
    private DataTrade? _trade;
    private DataAlliance? _alliance;
    private DataWayPoint? _wayPoint;
    private DataRaceline? _racelines;
    private DataBridge? _bridge;
    private DataBridgeWay? _bridgeWay;
    private DataWaterWay? _waterWay;
    private DataHillWall? _hillWall;
    private DataNovice? _novice;
    private DataAdvertisingCount? _advertisingCount;
    private DataBeginTodayService? _todayService;
    private DataChapter? _chapter;
    private SettingObject? _settingObject;
    private BattleManager.StrongholdInfo? _strongholdInfo;

    /// <summary>
    /// Get takes the field by reference so that it can store the new record in it; later calls
    /// return without taking the lock.
    /// </summary>
    public DataMarch mDataMarch => Get(ref _march);
    public DataAid mDataAid => Get(ref _aid);
    public DataSoldierList mDataSoldierList => Get(ref _soldierList);
    public DataCityWall mDataCityWall => Get(ref _cityWall);
    public DataSceneRes mDataSceneRes => Get(ref _sceneRes);
    public DataSeason mDataSeason => Get(ref _season);
    public DataWonders mWonders => Get(ref _wonders);
    public DataGiveCityGift mDataGiveCityGift => Get(ref _giveCityGift);
    public DataTrade mDataTrade => Get(ref _trade);
    public DataAlliance mDataAlliance => Get(ref _alliance);
    public DataWayPoint mDataWayPoint => Get(ref _wayPoint);
    public DataRaceline mRacelines => Get(ref _racelines);
    public DataBridge mDataBridge => Get(ref _bridge);
    public DataBridgeWay mDataBridgeWay => Get(ref _bridgeWay);
    public DataWaterWay mDataWaterWay => Get(ref _waterWay);
    public DataHillWall mDataHillWall => Get(ref _hillWall);
    public DataAdvertisingCount mDataAdvertisingCount => Get(ref _advertisingCount);
    public DataBeginTodayService mDataBeginTodayService => Get(ref _todayService);

    /// <summary>The daily reset record, under the name the start-up and the panels use.</summary>
    public DataBeginTodayService mServiceInfo => mDataBeginTodayService;
    public DataChapter mDataChapter => Get(ref _chapter);
    public SettingObject mSettingObject => Get(ref _settingObject);
    public BattleManager.StrongholdInfo strongholdInfo => Get(ref _strongholdInfo);

    /// <summary>The tutorial step; without a file the first step starts.</summary>
    public DataNovice mDataNovice
    {
        // Get would leave a missing file unnoticed, but here that case must start the tutorial at
        // step 1.
        get
        {
            var record = Volatile.Read(ref _novice);
            if (record != null) return record;
            lock (_gate)
            {
                // Checked again inside the lock, since another thread may have stored the record
                // while this one waited.
                if (_novice != null) return _novice;
                record = new DataNovice();
                bool read = record.ReadFile(string.Empty);
                _novice = record;
                // ReadFile returning false means no saved step was loaded, so a fresh one is set
                // up with Init(1).
                if (!read)
                {
                    record.mNovice = new DataNovice.Novice();
                    record.mNovice.Init(1);
                }
                return record;
            }
        }
    }
}
