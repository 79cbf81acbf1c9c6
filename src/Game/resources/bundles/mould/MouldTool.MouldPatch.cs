namespace WalledCity.Game.Resources;

public sealed partial class MouldTool
{
    /// <summary>A recorded block: its items in order, and the block it sits in.</summary>
    public sealed partial class MouldPatch
    {
        public List<MData> datas = new();

        /// <summary>Declared; nothing reads or writes it.</summary>
        public MouldPatch? mNextPactch;

        public MouldPatch? mParent;
    }
}
