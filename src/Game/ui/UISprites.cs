using WalledCity.Engine;
using WalledCity.Engine.UI;

namespace WalledCity.Game.UI;

/// <summary>The sprite steps of the interface, in one place.</summary>
internal static class UISprites
{
    /// <summary>Where the icons of rich texts are found by name.</summary>
    public const string IconFolder = "Atlas/UI#UI/";

    /// <summary>A grey tool for every sprite renderer on the object and below it.</summary>
    public static IEnumerable<GreyTool> GreyTools(GameObject go) =>
        go.GetComponentsInChildren<SpriteRenderer>(true).Select(r => (GreyTool)new SpriteGrey(r));

    /// <summary>True when the graphic shows a picture: an image with a sprite (any other graphic draws itself).</summary>
    public static bool HasPicture(Graphic graphic) => graphic is not Image image || image.Sprite != null;

    /// <summary>Shows the icon of that name on an image when there is one; otherwise it keeps its own.</summary>
    public static void TrySwitch(Graphic graphic, string name)
    {
        if (graphic is Image image && name.Length > 0) YCommonFunction.SwitchSprite(image, IconFolder + name);
    }
}
