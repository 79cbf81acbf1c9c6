namespace WalledCity.Game.Resources;

public sealed partial class YBundleManager
{
    /// <summary>An app stream configuration: the files of a build and how they are fetched.</summary>
    public sealed class StreamConfig
    {
        public bool IsOverWrite = true;

        public bool IsBackDownMicro;

        public int versionId;

        public string microMD5 = "";

        public bool IsCache;

        public bool DelectZip = true;

        public long zipSize;

        public List<string> microsFiles = new();

        public List<NormalFile> fileDatas = new();

        private readonly Dictionary<string, NormalFile> _byName = new();

        public CustomAppConfig CustomConfig = new();

        /// <summary>Indexes the files by name once; a later file of a name replaces an earlier one.</summary>
        public void Init()
        {
            if (_byName.Count > 0) return;
            foreach (var file in fileDatas) _byName[file.fileName] = file;
        }

        public string GetMd5(string fileName) => _byName.TryGetValue(fileName, out var file) ? file.md5 : "";
    }
}
