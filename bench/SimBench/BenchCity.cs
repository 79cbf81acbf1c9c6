/*
 * Fills the records behind RoleManager.instance with a repeatable city for the simulation
 * benchmark. Make picks each building's type from its index alone, so two runs of the same count
 * get the same city. Every building is filed twice, in its kind's dictionary and in mAllBuilding,
 * under the same id, and is also returned in a list for the flat-array baseline. The hub's lists
 * are added to and never cleared here, so the caller disposes the managers before each size.
 */
using System.Collections;
using WalledCity.Game.Core;
using WalledCity.Game.Records;
using WalledCity.Game.Simulation;
using static WalledCity.Game.Records.DataHaveBuildingInfo;

namespace WalledCity.SimBench;

/// <summary>
/// A city of a given size filed straight into the hub's records: four in ten buildings are inhabited houses,
/// one in twenty a mill with a running order or a warehouse, the rest producers of all 27 kinds (half of them
/// working a long batch) and service buildings; nine crops growing, marches, pending diplomacy and disasters
/// counting down. Nothing falls due while the passes are measured, so a pass is the steady-state cost.
/// </summary>
internal static class BenchCity
{
    /// <summary>
    /// Each entry must be the exact name of a public field of DataHaveBuildingInfo, because Make
    /// finds the dictionaries by reflection. A misspelt name still compiles and fails only when
    /// Make runs.
    /// </summary>
    private static readonly string[] ProducerKinds =
    [
        "mClays", "mKilns", "mLacquerwares", "mLoggingCamps", "mSpinnings", "mSaltMines", "mHuntsmanTents",
        "mFishingPorts", "mQuarrys", "mCopperFurnaces", "mIronFurnaces", "mSteelFurnaces", "mPaperMakers",
        "mMintages", "mPrintWorkss", "mBrassWarePlants", "mJadeWarePlants", "mConfucianTemples", "mLevyDutys",
        "mShopWeaponss", "mLaborCampss", "mInfantryCamps", "mArcherCamps", "mCavalrymanCamps", "mChariotCamps",
        "mCatapultCamps", "mWallSoldierCamps",
    ];

    public static List<Building> Make(int count, long now)
    {
        var hub = RoleManager.instance;
        var record = hub.mHaveHouserInfo;
        var all = new List<Building>(count);
        // Resolved once before the loop, so reflection on the fields is not repeated for each
        // building. The non-generic IDictionary view lets one line file any kind.
        var kinds = ProducerKinds.Select(k => (IDictionary)typeof(DataHaveBuildingInfo).GetField(k)!.GetValue(record)!).ToArray();
        for (int i = 0; i < count; i++)
        {
            long id = i + 1;
            Building building;
            // The pattern repeats every 20 buildings: slots 0-7 houses, 8 a mill, 9 a warehouse,
            // 10-17 producers, 18-19 wells. A count of 5000 gives 2000 houses and 2000 producers.
            int slot = i % 20;
            if (slot < 8)
            {
                var house = new House { people_count = 8, startTime = now, taxesNeedTime = 3600 };
                record.mHouses[id] = house;
                building = house;
            }
            else if (slot == 8)
            {
                var mill = new Mill();
                mill.ItemInfos.Add(new Mill.ItemInfo { id = 10009, num = 100, one_time = 3600, startTime = now });
                record.mMills[id] = mill;
                building = mill;
            }
            else if (slot == 9)
            {
                var warehouse = new Warehouse();
                record.mWarehouses[id] = warehouse;
                building = warehouse;
            }
            else if (slot < 18)
            {
                // 20 and 27 share no factor, so the producer slots reach all 27 kinds once count
                // is 540 or more.
                var kind = kinds[i % kinds.Length];
                // The dictionary's second type argument is its value type, so this creates the
                // class that kind stores; that class needs a parameterless constructor.
                building = (Building)Activator.CreateInstance(kind.GetType().GetGenericArguments()[1])!;
                building.isWork = i % 2;
                building.startTime = now;
                building.totalTime = 3600;
                kind[id] = building;
            }
            else
            {
                var well = new Well();
                record.mWells[id] = well;
                building = well;
            }
            // Set after filing, which still reaches the records because they hold this same
            // object.
            building.id = id;
            building.build_id = 6001;
            hub.mAllBuilding[id] = building;
            all.Add(building);
        }
        for (int child = 1; child <= 9; child++) hub.GetCropGrowUp(child)!.InitData(7200);
        for (int i = 0; i < 20; i++)
        {
            hub.mDataMarch.mMarchs.Add(new DataMarch.March { type = 1 + i % 2, startTime = now, totalTime = 3600, backCityTime = 3600 });
            hub.mDataGiveCityGift.giveGifts.Add(new DataGiveCityGift.Gift { cityId = 102, startTime = now, endTime = 3600 });
            hub.mDataTrade.Trades.Add(new DataTrade.Trade { cityId = 102, startTime = now, endTime = 3600 });
            hub.mDataAlliance.Alliances.Add(new DataAlliance.Alliance { cityId = 102, startTime = now, endTime = 3600 });
            hub.mDataAid.Aids.Add(new DataAid.Aid { cityId = 102, startTime = now, endTime = 3600 });
        }
        for (int i = 0; i < 100; i++)
            hub.mDataCityBuildDebuff.BuildDebuffs.Add(new DataCityBuildDebuff.Debuff { id = i + 1, deType = 1 + i % 3, startTime = 100_000, endTime = 2000 });
        var season = hub.mDataSeason;
        season.hourEndTime = now + 100_000;
        season.weatherTime = now + 100_000;
        season.weatherEndTime = now + 100_120;
        return all;
    }
}
