using WalledCity.Engine;

namespace WalledCity.Game.UI;

/// <summary>Dark and grey looks of a scene sprite; the way back gives it the plain sprite material again.</summary>
public sealed class SpriteGrey : GreyTool
{
    public SpriteRenderer mSprite;

    public Color mColor;

    public SpriteGrey(SpriteRenderer sprite)
    {
        mSprite = sprite;
        mColor = sprite.Color;
    }

    public void Dark(Color color)
    {
        mColor = mSprite.Color;
        mSprite.Color = new Color(color.R, color.G, color.B, mColor.A);
    }

    public void Grey(Material mat)
    {
        mColor = mSprite.Color;
        mSprite.Material = mat;
    }

    public void Clear()
    {
        if (mSprite.IsDestroyed) return;
        mSprite.Material = Material.Default;
        mSprite.Color = mColor;
    }
}
