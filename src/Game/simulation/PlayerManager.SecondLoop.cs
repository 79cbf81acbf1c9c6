using WalledCity.Game.Records;

namespace WalledCity.Game.Core;

// The steps of the second loop, which runs only while the city scene is loaded.
public sealed partial class PlayerManager
{
    /// <summary>
    /// Runs every disaster through its countdowns. The countdowns move once per network second of loop running
    /// time (at most one tick a pass), so time outside the city does not count and is not caught up.
    /// </summary>
    public void UpdateCityDebuff()
    {
        var record = CityBuildDebuff;
        if (record.BuildDebuffs.Count == 0) return;
        long now = YCommonFunction.GetNetworkTime();
        if (now > debufftime) debufftime = now;
        bool tick = debufftime - lateTime >= 1;
        if (tick) lateTime = debufftime;
        record.UpdatePass(now, tick);
    }

    /// <summary>The first gift whose travel time is up arrives; its outcome is decided on the main thread.</summary>
    public void UpdateCityGiveGift() => mDataGiveCityGift.ExpireFirstDue(YCommonFunction.GetNetworkTime());

    public void UpdateCityTrade() => mDataTrade.ExpireFirstDue(YCommonFunction.GetNetworkTime());

    public void UpdateCitymAlliance() => mDataAlliance.ExpireFirstDue(YCommonFunction.GetNetworkTime());

    /// <summary>Finishes every wonder stage whose construction time is up; the next stage starts from the wonder panel.</summary>
    public void UpdateWonderData() => mDataWonders.FinishDueStages(YCommonFunction.GetNetworkTime());
}
