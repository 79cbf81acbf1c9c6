namespace WalledCity.Game.Scene;

/// <summary>The countdown label of a wonder stage being built, shared by the wonders and the great wall's segments.</summary>
internal static class WonderCountdown
{
    public const string PoolPath = "Scene/Model/Entity/BuildingTime";

    /// <summary>Shows a fresh label while the wonder's current stage is being built; a finished stage shows none.</summary>
    public static void Show(Component owner, ref GameObject? label, DataWonders.Wonders? wonder)
    {
        if (wonder == null) return;
        Release(ref label);
        if (wonder.isFinish) return;
        var go = PoolManager.instance?.GetPool(PoolPath, TileObjMgr.instance.MountObjsParent, false);
        if (go == null) return;
        label = go;
        var time = go.GetComponent<BuildingTime>() ?? go.AddComponent<BuildingTime>();
        time.SetPosition(owner.Transform.Position);
        time.SetTime(wonder);
    }

    public static void Release(ref GameObject? label)
    {
        if (label == null) return;
        if (!label.IsDestroyed && label.ActiveSelf && PoolManager.instance != null) PoolManager.instance.ReleasePool(label);
        label = null;
    }
}
