namespace WalledCity.Game.Resources;

public sealed partial class YLoadSceneManager
{
    /// <summary>Marks what a switch request can carry: a loading view, step callbacks, free parameters.</summary>
    public interface LoadTool
    {
    }
}
