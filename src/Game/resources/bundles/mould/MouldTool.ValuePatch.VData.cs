namespace WalledCity.Game.Resources;

public sealed partial class MouldTool
{
    public sealed partial class ValuePatch
    {
        /// <summary>A text value or a nested template.</summary>
        public sealed class VData
        {
            public string value = "";

            public FileMould? mFileTool;
        }
    }
}
