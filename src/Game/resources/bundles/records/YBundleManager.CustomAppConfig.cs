/*
 * Two texts that StreamConfig carries in CustomConfig; both start empty rather than null.
 */
namespace WalledCity.Game.Resources;

public sealed partial class YBundleManager
{
    public sealed class CustomAppConfig
    {
        public string ShowVersion = "";

        public string Parames = "";
    }
}
