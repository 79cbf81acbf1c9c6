/*
 * Forwards unpack jobs to YZipTool, supplies no bundle question hook, and offers a routine that
 * answers a question after a pause.
 */
using System.Collections;

namespace WalledCity.Game.Core;

public partial class YEngine
{
    public ZipThreadData ThreadUnZip(string ZipFile, string TargetDirectory, string Password, LoadPercent? loadPercent, bool OverWrite) =>
        YZipTool.ThreadUnZip(ZipFile, TargetDirectory, Password, loadPercent, OverWrite);

    public YBundleManager.BundleAskCall? GetBundleAskCall() => null;

    /// <summary>Answers a bundle question with "continue" after 3 s.</summary>
    public IEnumerator WaitNextTimeRes(YBundleManager.AskBundle data)
    {
        // Replaces any earlier answer, so mResult reads Wait until the pause ends.
        data.mResult = YBundleManager.AskResult.Wait;
        yield return new WaitForSeconds(3f);
        data.mResult = YBundleManager.AskResult.Continue;
    }
}
