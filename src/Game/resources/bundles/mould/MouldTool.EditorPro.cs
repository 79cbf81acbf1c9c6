namespace WalledCity.Game.Resources;

public sealed partial class MouldTool
{
    /// <summary>The output state of a build: the indentation and the stack of open switches.</summary>
    public sealed class EditorPro
    {
        public string mSpace = "";

        public List<bool> mIsCanWirte = new();
    }
}
