namespace WalledCity.Game.Resources;

public sealed partial class MouldTool
{
    /// <summary>The values of one key, or of one loop iteration; calls chain.</summary>
    public sealed partial class ValuePatch
    {
        public Dictionary<string, VData> mDataValues = new(StringComparer.Ordinal);

        /// <summary>The iterations of a loop key, in the order they were made.</summary>
        public List<ValuePatch> mNexts = new();

        public ValuePatch Set(string key, string value)
        {
            mDataValues[key] = new VData { value = value ?? "" };
            return this;
        }

        public ValuePatch Set(string key, FileMould value)
        {
            mDataValues[key] = new VData { mFileTool = value };
            return this;
        }
    }
}
