namespace WalledCity.Game.Resources;

public sealed partial class YBundleManager
{
    public sealed partial class VersionConfig
    {
        /// <summary>One file of a build: its relative path, its MD5 (32 lower-case hexadecimal digits) and its length.</summary>
        public sealed class FileVersionInfo
        {
            public string File = "";

            public string MD5 = "";

            public long Size;
        }
    }
}
