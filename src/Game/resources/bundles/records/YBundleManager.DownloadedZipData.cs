namespace WalledCity.Game.Resources;

public sealed partial class YBundleManager
{
    /// <summary>The saved flag of the first-start unpack: 1 once the shipped archive has been unpacked whole.</summary>
    public sealed class DownloadedZipData : Save_Object
    {
        /// <summary>0 until the archive has been copied and unpacked without error; then 1. A missing file reads as 0.</summary>
        public int zip;
    }
}
