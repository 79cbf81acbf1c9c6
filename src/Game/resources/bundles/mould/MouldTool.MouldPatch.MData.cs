namespace WalledCity.Game.Resources;

public sealed partial class MouldTool
{
    public sealed partial class MouldPatch
    {
        /// <summary>One recorded item.</summary>
        public sealed class MData
        {
            public PatchType type;

            public string strValue = "";

            /// <summary>The body of a loop item.</summary>
            public MouldPatch? patchValue;
        }
    }
}
