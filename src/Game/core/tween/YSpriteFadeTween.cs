namespace WalledCity.Game.Core;

/// <summary>Fades the alpha, or changes the whole colour, of a sprite (and, with <see cref="TweenTag.Tag_Child"/>, of every sprite under it).</summary>
public sealed class YSpriteFadeTween : ColourFadeTween<SpriteRenderer>
{
    public SpriteRenderer mSprite;

    public YSpriteFadeTween(SpriteRenderer sprite, float startAlpha, float endAlpha) : base(startAlpha, endAlpha) => mSprite = sprite;

    public YSpriteFadeTween(SpriteRenderer sprite, float sr, float sg, float sb, float sa, float er, float eg, float eb, float ea)
        : base(sr, sg, sb, sa, er, eg, eb, ea) => mSprite = sprite;

    protected override SpriteRenderer Target => mSprite;

    protected override Color ColourOf(SpriteRenderer item) => item.Color;

    protected override void Paint(SpriteRenderer item, Color colour) => item.Color = colour;
}
