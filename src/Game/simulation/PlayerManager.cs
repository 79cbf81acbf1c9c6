using WalledCity.Engine;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Simulation;

namespace WalledCity.Game.Core;

/// <summary>
/// The city's timed state: the clock, the first background loop (taxes, crops, marches, mills, yields, aid and the
/// season), and every step of both loops. The loops run their passes on the main thread every 100 ms of real time
/// (see <see cref="CityLoop"/>), so the records they change need no lock; what the scene must show they post
/// through <see cref="Send"/>. The first loop starts at the first city entry and ends when the manager is disposed.
/// </summary>
public sealed partial class PlayerManager : YManagerTemplate<PlayerManager>
{
    /// <summary>Network time stamp at the fetch minus the whole seconds since start-up at that moment.</summary>
    public static long mExTime { get; private set; }

    /// <summary>The engine's real time since start-up in seconds, written once per frame on the main thread.</summary>
    public float realtimeSinceStartup;

    /// <summary>Second-tick state of the disaster step: the highest network time seen and the last tick.</summary>
    public long debufftime;

    public long lateTime;

    private readonly CityLoop _loop;

    public PlayerManager() => _loop = new CityLoop(CityThread);

    /// <summary>Stop flag of the first loop.</summary>
    public bool IsThreadEnd
    {
        get => _loop.IsEnd;
        set => _loop.IsEnd = value;
    }

    /// <summary>The first loop's pacing, for the frame timer and for tests that drive it.</summary>
    public CityLoop FirstLoop => _loop;

    public static void SetNetTime(long time) => mExTime = time;

    private static RoleManager Hub => RoleManager.instance;

    public DataWheat dataWheat => Hub.dataWheat;
    public DataRamie dataRamie => Hub.dataRamie;
    public DataCabbage dataCabbage => Hub.dataCabbage;
    public DataLacquerTree dataLacquerTree => Hub.dataLacquerTree;
    public DataSoya dataSoya => Hub.dataSoya;
    public DataTea dataTea => Hub.dataTea;
    public DataSilkworm dataSilkworm => Hub.dataSilkworm;
    public DataMillet dataMillet => Hub.dataMillet;
    public DataRice dataRice => Hub.dataRice;

    public DataHaveBuildingInfo havebuild => Hub.mHaveHouserInfo;
    public DataSeason mDataSeason => Hub.mDataSeason;
    public DataCityBuildDebuff CityBuildDebuff => Hub.mDataCityBuildDebuff;
    public DataBag mDataBag => Hub.mDataBag;
    public DataGiveCityGift mDataGiveCityGift => Hub.mDataGiveCityGift;
    public DataTrade mDataTrade => Hub.mDataTrade;
    public DataAlliance mDataAlliance => Hub.mDataAlliance;
    public DataAid mDataAid => Hub.mDataAid;
    public DataWonders mDataWonders => Hub.mWonders;
    public DataMarch mDataMarch => Hub.mDataMarch;
    public DataCitys mCitys => Hub.mCitys;

    protected override void OnInit()
    {
        UpdateQueueData();
        mMsgMesh.RegEvent("DrillSoldierEvent", _ => SceneManager.EventUpdateMethods(ResourceType.Soldier));
        mMsgMesh.RegEvent("BeginWeatherVariations", _ => BeginWeatherVariations());
        mMsgMesh.RegEvent("WheatGrowState", WheatGrowState);
    }

    protected override void OnDispose()
    {
        IsThreadEnd = true;
        PoollMrg.isInit = false;
    }

    /// <summary>Starts the first loop: a frame timer of the engine object that runs the passes as real time passes.</summary>
    public void UpdateQueueData() => StartLoop(_loop, null);

    /// <summary>Drives a loop from the world timer machine each frame until the loop ends or its owner goes.</summary>
    internal static void StartLoop(CityLoop loop, Component? owner) =>
        Timer_Logic.SetTimer(_ =>
        {
            if (loop.IsEnd) return -1;
            loop.Advance(Time.RealtimeSinceStartup);
            return 0;
        }, 0, owner);

    /// <summary>One pass of the first loop, its steps in their fixed order.</summary>
    public void CityThread()
    {
        UpdateHouseTaxes();
        UpdateResourceYield();
        UpdateMarchQueue();
        UpdateMillFoodYield();
        UpdateClayYield();
        UpdateCityDataAid();
        UpdatePorcelainYield();
        UpdateLacquerwareYield();
        UpdateLoggingcampYield();
        UpdateSpinningYield();
        UpdateSaltMineYield();
        UpdateHuntsmanTentYield();
        UpdateFishingPortPortYield();
        UpdateQuarryYield();
        UpdateCopperFurnaceYield();
        UpdateIronFurnaceYield();
        UpdateSteelFurnaceYield();
        UpdatePaperMakerYield();
        UpdateMintageYield();
        UpdatePrintWorksYield();
        UpdateBrassWarePlantYield();
        UpdateJadeWarePlantYield();
        UpdateConfucianTempleYield();
        UpdateLevyDutyYield();
        UpdateShopWeaponsYield();
        UpdateSoilYield();
        UpdateInfantryCampYield();
        UpdateArcherCampYield();
        UpdateCavalrymanCampYield();
        UpdateChariotCampYield();
        UpdateCatapultCampYield();
        UpdateWallSoldierCampYield();
        UpdateSeason();
    }

    /// <summary>The path of a small interface texture; a placeholder while bundles still stream in.</summary>
    public static string GetMicroResUI(string name) => YEngine.IsBackDown ? "Texture/null_null" : "Scene/MicroRes/Texture/UI/" + name;

    /// <summary>Runs the callback in the scene: at once when it is the current one, else once it is entered.</summary>
    public static void MoveToScene(GameProgress gameScene, Action callBack)
    {
        var loader = YLoadSceneManager.instance;
        if (loader.mCurGameProgress == gameScene)
        {
            callBack();
            return;
        }
        loader.LoadScene(gameScene, LoadMode.SetAction(callBack, YLoadSceneManager.LoadType.Lt_Enter));
    }
}
