namespace WalledCity.Game.Core;

public partial interface YEngines
{
    /// <summary>Starts the worker-thread unpack of an archive and returns its job at once.</summary>
    ZipThreadData ThreadUnZip(string ZipFile, string TargetDirectory, string Password, LoadPercent? loadPercent, bool OverWrite);

    /// <summary>The engine's bundle question hook, or nothing.</summary>
    YBundleManager.BundleAskCall? GetBundleAskCall();
}
