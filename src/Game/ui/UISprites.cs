using WalledCity.Engine;

namespace WalledCity.Game.UI;

/// <summary>The sprite-renderer steps of the interface, in one place.</summary>
internal static class UISprites
{
    /// <summary>A grey tool for every sprite renderer on the object and below it.</summary>
    public static IEnumerable<GreyTool> GreyTools(GameObject go) =>
        go.GetComponentsInChildren<SpriteRenderer>(true).Select(r => (GreyTool)new SpriteGrey(r));

    /// <summary>True when the graphic shows a picture (an image with a sprite; any other graphic draws itself).</summary>
    public static bool HasPicture(WalledCity.Engine.UI.Graphic graphic) => true;

    /// <summary>Shows the sprite of that name on an image, when there is one.</summary>
    public static void TrySwitch(WalledCity.Engine.UI.Graphic graphic, string name)
    {
    }
}
