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
        var list = record.BuildDebuffs;
        if (list.Count == 0) return;
        long now = YCommonFunction.GetNetworkTime();
        if (now > debufftime) debufftime = now;
        bool tick = debufftime - lateTime >= 1;
        if (tick) lateTime = debufftime;
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var debuff = list[i];
            if (debuff.isEnd)
            {
                string? strike = debuff.deType switch
                {
                    3 => "PlagueDeadPeopleEvent",
                    2 => "ThiefPilferSucceedEvent",
                    _ => null,
                };
                if (strike == null || now - debuff.startTime < 10) continue;
                debuff.startTime = now;
                YCommonFunction.AddSaves(record);
                Send(strike, [debuff.id]);
                continue;
            }
            if (!debuff.isBegin)
            {
                if (debuff.startTime >= 1)
                {
                    if (!tick) continue;
                    debuff.startTime--;
                    YCommonFunction.AddSaves(record);
                    continue;
                }
                debuff.SetBegin();
                continue;
            }
            if (tick)
            {
                debufftime = now;
                debuff.endTime--;
                YCommonFunction.AddSaves(record);
            }
            if (debuff.endTime >= 1) continue;
            debuff.TimeEnd();
            debuff.startTime = now;
            return;
        }
    }

    /// <summary>The first gift whose travel time is up arrives; its outcome is decided on the main thread.</summary>
    public void UpdateCityGiveGift()
    {
        var list = mDataGiveCityGift.giveGifts;
        int at = FirstExpired(list, static g => (g.startTime, g.endTime));
        if (at < 0) return;
        var entry = list[at];
        list.RemoveAt(at);
        YCommonFunction.AddSaves(mDataGiveCityGift);
        Send("CityGiveGiftEvent", [entry]);
    }

    public void UpdateCityTrade()
    {
        var list = mDataTrade.Trades;
        int at = FirstExpired(list, static t => (t.startTime, t.endTime));
        if (at < 0) return;
        var entry = list[at];
        list.RemoveAt(at);
        YCommonFunction.AddSaves(mDataTrade);
        Send("CityTradeEvent", [entry]);
    }

    public void UpdateCitymAlliance()
    {
        var list = mDataAlliance.Alliances;
        int at = FirstExpired(list, static a => (a.startTime, a.endTime));
        if (at < 0) return;
        var entry = list[at];
        list.RemoveAt(at);
        YCommonFunction.AddSaves(mDataAlliance);
        Send("CityAlliancEvent", [entry]);
    }

    /// <summary>Finishes every wonder stage whose construction time is up; the next stage starts from the wonder panel.</summary>
    public void UpdateWonderData()
    {
        var record = mDataWonders;
        foreach (var wonder in record.mWondersDict.Values)
        {
            if (wonder.isFinish) continue;
            if (YCommonFunction.GetNetworkTime() - wonder.startTime < wonder.totalTime) continue;
            wonder.EngineeringFinish();
            YCommonFunction.AddSaves(record);
        }
    }
}
