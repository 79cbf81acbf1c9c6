using WalledCity.Engine;
using WalledCity.Engine.UI;

namespace WalledCity.Game.UI;

/// <summary>Dark and grey looks of an interface graphic; a text turns grey in colour instead of taking the grey material.</summary>
public sealed class UIGrey : GreyTool
{
    /// <summary>The platform's grey (0.5, 0.5, 0.5, 1).</summary>
    public static readonly Color PlatformGrey = Color.FromFloats(0.5f, 0.5f, 0.5f, 1f);

    public Graphic mGrap;

    public Color mColor;

    public UIGrey(Graphic graphic)
    {
        mGrap = graphic;
        mColor = graphic.Color;
    }

    public void Dark(Color color)
    {
        mColor = mGrap.Color;
        mGrap.Color = new Color(color.R, color.G, color.B, mColor.A);
    }

    public void Grey(Material mat)
    {
        mColor = mGrap.Color;
        if (mGrap is Text) mGrap.Color = PlatformGrey;
        else mGrap.Material = mat;
    }

    public void Clear()
    {
        if (mGrap.IsDestroyed) return;
        mGrap.Color = mColor;
        mGrap.Material = Material.Default;
    }
}
