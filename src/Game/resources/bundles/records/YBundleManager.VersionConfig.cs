namespace WalledCity.Game.Resources;

public sealed partial class YBundleManager
{
    /// <summary>The version list of one bundle build (the file "Version"): every file of the build with its digest and size.</summary>
    public sealed partial class VersionConfig
    {
        /// <summary>The build's version label.</summary>
        public string Version = "";

        /// <summary>The sum of the files' sizes once <see cref="EndInit"/> has run; the builder leaves it 0.</summary>
        public long TotalSize;

        /// <summary>One entry per file, keyed by its path relative to the bundle folder ("MapData/chunk_0").</summary>
        public Dictionary<string, FileVersionInfo> FileInfoDict = new();

        public void EndInit()
        {
            foreach (var info in FileInfoDict.Values) TotalSize += info.Size;
        }
    }
}
