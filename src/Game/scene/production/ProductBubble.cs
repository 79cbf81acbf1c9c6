namespace WalledCity.Game.Scene;

/// <summary>The product and recruit bubbles of the producing buildings.</summary>
internal static class ProductBubble
{
    /// <summary>
    /// Shows the bubble of a ready batch. A bubble already up for the same building stays as it is: refreshes while
    /// the batch waits to be collected never put up a second bubble, so one batch is collected once.
    /// </summary>
    public static void Show(SceneObject owner, DataHaveBuildingInfo.Building record, bool recruits)
    {
        if (IsUp(owner)) return;
        owner.ReleaseMount();
        var mount = SceneChildren.Bubble(owner);
        if (mount == null) return;
        if (recruits) mount.InitSoldier(record);
        else mount.InitProduct(record);
    }

    /// <summary>
    /// The working look of a producing building: its bubble taken away once collected, the bubble of a ready batch,
    /// and the industry sign lit only while it works with nothing ready. Returns whether the building works.
    /// </summary>
    public static bool ShowWorkState(SceneObject owner, DataHaveBuildingInfo.Building record, bool recruits)
    {
        ReleaseUnlessReady(owner, record);
        bool working = record.isWork != 0;
        if (record.isHarvest) Show(owner, record, recruits);
        SceneChildren.Show(owner, "China_Industry", working && !record.isHarvest);
        return working;
    }

    /// <summary>Takes the bubble away unless the building still has a batch to give.</summary>
    public static void ReleaseUnlessReady(SceneObject owner, DataHaveBuildingInfo.Building record)
    {
        if (!record.isHarvest || !IsUp(owner)) owner.ReleaseMount();
    }

    private static bool IsUp(SceneObject owner) =>
        owner.mountObj is { IsDestroyed: false, ActiveSelf: true } bubble && bubble.GetComponent<MountObject>()?.mAction != null;
}
