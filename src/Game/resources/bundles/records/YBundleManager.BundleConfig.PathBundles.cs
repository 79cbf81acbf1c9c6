namespace WalledCity.Game.Resources;

public sealed partial class YBundleManager
{
    public sealed partial class BundleConfig
    {
        /// <summary>One resource folder of the bundle list.</summary>
        public sealed class PathBundles
        {
            /// <summary>The folder path in lower case, "/" separated, with no trailing "/".</summary>
            public string path = "";

            /// <summary>The folder's files are loaded one after another.</summary>
            public bool mIsOnly;

            /// <summary>The folder is left out of the start-up load.</summary>
            public bool mIsAsync;

            /// <summary>The folder's files by resource file name.</summary>
            public Dictionary<string, BundleFileData> fileBundles = new();
        }
    }
}
