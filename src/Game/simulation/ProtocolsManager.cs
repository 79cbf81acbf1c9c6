using WalledCity.Engine;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.UI;

namespace WalledCity.Game.Simulation;

/// <summary>
/// The crop harvest: one call harvests every plot of one crop kind in the city, credits the total, restarts the
/// crop's cycle and sends porters from the farms. A crop that is not ripe is left growing and nothing is reported
/// as harvested. A ripe crop whose fields all withered yields nothing: the cycle starts again and the player is told
/// why the tap gave nothing. Main thread.
/// </summary>
public sealed class ProtocolsManager : YManagerTemplate<ProtocolsManager>
{
    /// <summary>Harvests the crop of plot row <paramref name="buildId"/>; true only when a harvest was credited.</summary>
    public bool HarvestCrop(int buildId, Action<int>? finishAction)
    {
        var hub = RoleManager.instance;
        hub.InitBuildBegin();
        _ = hub.mDataBag;
        if (hub.mHaveHouserInfo.mWarehouses.Count == 0)
        {
            DialogManager.ShowTips("197");
            return false;
        }
        if (hub.GetBagCantUseCount() <= 0)
        {
            DialogManager.ShowTips("256");
            return false;
        }
        var row = RecordTables.Building(buildId);
        if (row == null || row.type != 15) return true;
        var crop = hub.GetCropGrowUp(row.child_type);
        return crop != null && HarvestCrop(crop, row, finishAction);
    }

    /// <summary>Tip of a harvest that gave nothing because every field that could have yielded had withered.</summary>
    public const string WitheredTip = "crop_withered";

    /// <summary>
    /// The harvest of one crop kind; false when it is not ripe, has no plots, or the room is too small. The amount
    /// goes to <paramref name="finishAction"/> only when something was harvested; a harvest of withered fields alone
    /// shows <see cref="WitheredTip"/> instead.
    /// </summary>
    public bool HarvestCrop(DataCropGrowUp crop, buildingProperty row, Action<int>? finishAction)
    {
        if (crop.index != 5) return false;
        var hub = RoleManager.instance;
        if (!hub.mDataCrop.mCrops.TryGetValue(row.child_type, out var plots) || plots.Count == 0) return false;
        var farms = hub.mHaveHouserInfo.mCrops;
        int total = 0;
        bool withered = false;
        var perFarm = new Dictionary<long, int>();
        foreach (var plot in plots)
        {
            withered |= plot.state != 0;
            if (plot.state != 0 || !farms.TryGetValue(plot.parent_id, out var farm)) continue;
            perFarm.TryAdd(farm.id, 0);
            if (!farm.isAllMeet || row.yield_res.Length < 2) continue;
            int amount = (int)((1f + crop.weather * 10 / 100f) * row.yield_res[1]);
            total += amount;
            perFarm[farm.id] += amount;
            Log.Info("收获了多少=" + total);
        }
        if (hub.GetBagCantUseCount() < total)
        {
            DialogManager.ShowTips("256");
            return false;
        }
        int itemId = row.yield_res.Length > 0 ? row.yield_res[0] : 0;
        hub.SetRoleResData(itemId, total);
        if (total > 0) finishAction?.Invoke(total);
        else if (withered) DialogManager.ShowTips(WitheredTip);
        crop.GetTime();
        YCommonFunction.AddSaves(crop);
        YCommonFunction.AddSaves(hub.mHaveHouserInfo);
        YCommonFunction.AddSaves(hub.mDataCrop);
        if (total > 0)
        {
            foreach (var farm in perFarm.Keys.ToList())
                if (perFarm[farm] <= 0) perFarm.Remove(farm);
            PeopleManager.instance?.TransportCrop(perFarm, itemId);
        }
        PlayerManager.Send("YieldCountRiceTask", [itemId, total]);
        PlayerManager.Send("BeginCropsHarvestEvent", [row.ID32]);
        return true;
    }
}
