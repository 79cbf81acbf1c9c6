namespace WalledCity.Game.Resources;

public sealed partial class YBundleManager
{
    /// <summary>One file of a stream configuration.</summary>
    public sealed class NormalFile
    {
        public string path = "";

        public string fileName = "";

        /// <summary>An <see cref="FResFileType"/> value.</summary>
        public int FileType;

        public string md5 = "";

        public string resType = "";
    }
}
