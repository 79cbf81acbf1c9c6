using WalledCity.Engine.UI;

namespace WalledCity.Game.UI;

/// <summary>The fill amount of an image, in one place.</summary>
internal static class UIFill
{
    public static void Set(Graphic? image, float fill)
    {
        if (image is Image filled) filled.FillAmount = fill;
    }
}
