using WalledCity.Engine.UI;

namespace WalledCity.Game.Core;

/// <summary>Fades the alpha, or changes the whole colour, of an interface graphic (and, with <see cref="TweenTag.Tag_Child"/>, of every graphic under it).</summary>
public sealed class YGraphicFadeTween : ColourFadeTween<Graphic>
{
    public Graphic mGraphic;

    public YGraphicFadeTween(Graphic graphic, float startAlpha, float endAlpha) : base(startAlpha, endAlpha) => mGraphic = graphic;

    public YGraphicFadeTween(Graphic graphic, float sr, float sg, float sb, float sa, float er, float eg, float eb, float ea)
        : base(sr, sg, sb, sa, er, eg, eb, ea) => mGraphic = graphic;

    protected override Graphic Target => mGraphic;

    protected override Color ColourOf(Graphic item) => item.Color;

    protected override void Paint(Graphic item, Color colour) => item.Color = colour;
}
