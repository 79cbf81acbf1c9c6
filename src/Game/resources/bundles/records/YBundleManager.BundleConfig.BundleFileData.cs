namespace WalledCity.Game.Resources;

public sealed partial class YBundleManager
{
    public sealed partial class BundleConfig
    {
        /// <summary>One resource file of the bundle list.</summary>
        public sealed class BundleFileData
        {
            /// <summary>The bundle file's path relative to the bundle folder.</summary>
            public string bundleFile = "";

            /// <summary>The file name in lower case with its extension: its key in the folder and its name in the bundle.</summary>
            public string resFileName = "";

            public string md5 = "";

            /// <summary>The extension that picks the asset type of a typed background load.</summary>
            public string resType = "";

            /// <summary>Keep the loaded asset after its first use.</summary>
            public bool mIsCache;
        }
    }
}
