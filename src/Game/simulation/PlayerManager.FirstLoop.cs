using WalledCity.Game.Records;
using WalledCity.Game.Simulation;
using static WalledCity.Game.Records.DataHaveBuildingInfo;

namespace WalledCity.Game.Core;

// The steps of the first loop. Each reads the network clock, changes its records, marks them for the save queue
// and posts what the scene must show. A list step handles at most its first due entry per pass.
public sealed partial class PlayerManager
{
    /// <summary>Marks every inhabited house whose tax period has run out as taxable.</summary>
    public void UpdateHouseTaxes()
    {
        var record = havebuild;
        foreach (var house in record.mHouses.Values)
        {
            if (house.isTaxes || house.people_count < 1) continue;
            if (YCommonFunction.GetNetworkTime() - house.startTime < house.taxesNeedTime) continue;
            house.isTaxes = true;
            Send("HouseCantTaxes", [house.id]);
            YCommonFunction.AddSaves(record);
        }
    }

    /// <summary>Moves each of the nine crop cycles to the stage its clock has reached.</summary>
    public void UpdateResourceYield()
    {
        for (int child = 1; child <= 9; child++) UpdateCropStage(Hub.GetCropGrowUp(child)!, CropTypes.FromFieldChildType(child));
    }

    private static void UpdateCropStage(DataCropGrowUp crop, CropType type)
    {
        if (crop.end_time <= 0) return;
        long now = YCommonFunction.GetNetworkTime();
        if (now >= crop.end_time)
        {
            if (crop.index == 5) return;
            crop.isFinish = true;
            crop.index = 5;
            YCommonFunction.AddSaves(crop);
            Send("WheatGrowState", [type]);
            Send("CropResYield", [type]);
            Send("CropsCantHarvestEvent", [type]);
            return;
        }
        int due;
        if (now >= crop.time4) due = 4;
        else if (now >= crop.time3) due = 3;
        else if (now >= crop.time2) due = 2;
        else if (now >= crop.time1) due = 1;
        else if (now >= crop.start_time) due = 0;
        else return;
        if (due == crop.index) return;
        crop.index = due;
        YCommonFunction.AddSaves(crop);
        Send("WheatGrowState", [type]);
        Send("CropResYield", [type]);
    }

    /// <summary>The first march whose way out or way back is over arrives or comes home.</summary>
    public void UpdateMarchQueue() => mDataMarch.UpdateFirstDue(YCommonFunction.GetNetworkTime());

    /// <summary>Credits the foods the mills' head orders have made and finishes the orders that are complete.</summary>
    public void UpdateMillFoodYield()
    {
        long now = YCommonFunction.GetNetworkTime();
        foreach (var mill in havebuild.mMills.Values) mill.UpdateQueue(now);
    }

    /// <summary>The first aid request whose time is up is answered.</summary>
    public void UpdateCityDataAid() => mDataAid.ExpireFirstDue(YCommonFunction.GetNetworkTime());

    /// <summary>The hour of the season clock turns, and a weather window ends or begins.</summary>
    public void UpdateSeason() => mDataSeason.UpdatePass(YCommonFunction.GetNetworkTime());

    /// <summary>Ends a building's batch when its time has run: it is then ready for harvest.</summary>
    public void YieldDataUpdate(Building building)
    {
        if (building.isWork != 1 || building.isHarvest) return;
        if (YCommonFunction.GetNetworkTime() - building.startTime < building.totalTime) return;
        building.EndTime();
        YCommonFunction.AddSaves(havebuild);
    }

    private void YieldAll<T>(Dictionary<long, T> buildings) where T : Building
    {
        foreach (var building in buildings.Values) YieldDataUpdate(building);
    }

    public void UpdateClayYield() => YieldAll(havebuild.mClays);
    public void UpdatePorcelainYield() => YieldAll(havebuild.mKilns);
    public void UpdateLacquerwareYield() => YieldAll(havebuild.mLacquerwares);
    public void UpdateLoggingcampYield() => YieldAll(havebuild.mLoggingCamps);
    public void UpdateSpinningYield() => YieldAll(havebuild.mSpinnings);
    public void UpdateSaltMineYield() => YieldAll(havebuild.mSaltMines);
    public void UpdateHuntsmanTentYield() => YieldAll(havebuild.mHuntsmanTents);
    public void UpdateFishingPortPortYield() => YieldAll(havebuild.mFishingPorts);
    public void UpdateQuarryYield() => YieldAll(havebuild.mQuarrys);
    public void UpdateCopperFurnaceYield() => YieldAll(havebuild.mCopperFurnaces);
    public void UpdateIronFurnaceYield() => YieldAll(havebuild.mIronFurnaces);
    public void UpdateSteelFurnaceYield() => YieldAll(havebuild.mSteelFurnaces);
    public void UpdatePaperMakerYield() => YieldAll(havebuild.mPaperMakers);
    public void UpdateMintageYield() => YieldAll(havebuild.mMintages);
    public void UpdatePrintWorksYield() => YieldAll(havebuild.mPrintWorkss);
    public void UpdateBrassWarePlantYield() => YieldAll(havebuild.mBrassWarePlants);
    public void UpdateJadeWarePlantYield() => YieldAll(havebuild.mJadeWarePlants);
    public void UpdateConfucianTempleYield() => YieldAll(havebuild.mConfucianTemples);
    public void UpdateLevyDutyYield() => YieldAll(havebuild.mLevyDutys);
    public void UpdateShopWeaponsYield() => YieldAll(havebuild.mShopWeaponss);
    public void UpdateSoilYield() => YieldAll(havebuild.mLaborCampss);
    public void UpdateInfantryCampYield() => YieldAll(havebuild.mInfantryCamps);
    public void UpdateArcherCampYield() => YieldAll(havebuild.mArcherCamps);
    public void UpdateCavalrymanCampYield() => YieldAll(havebuild.mCavalrymanCamps);
    public void UpdateChariotCampYield() => YieldAll(havebuild.mChariotCamps);
    public void UpdateCatapultCampYield() => YieldAll(havebuild.mCatapultCamps);
    public void UpdateWallSoldierCampYield() => YieldAll(havebuild.mWallSoldierCamps);
}
