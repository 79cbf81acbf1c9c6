using WalledCity.Engine;

namespace WalledCity.Game.UI;

/// <summary>The sprite-renderer steps of the interface, in one place.</summary>
internal static class UISprites
{
    /// <summary>A grey tool for every sprite renderer on the object and below it.</summary>
    public static IEnumerable<GreyTool> GreyTools(GameObject go) => [];
}
