using WalledCity.Engine.UI;

namespace WalledCity.Game.Core;

public static partial class YTween
{
    public static YTweenTool YOColor(Graphic graphic, float sr, float sg, float sb, float sa, float er, float eg, float eb, float ea) =>
        CreateYTween(new YGraphicFadeTween(graphic, sr, sg, sb, sa, er, eg, eb, ea), graphic);

    /// <summary>Fades a graphic's alpha from <paramref name="a"/> to <paramref name="b"/>; with <see cref="TweenTag.Tag_Child"/> its children's too.</summary>
    public static YTweenTool YOFade(Graphic graphic, float a, float b) => CreateYTween(new YGraphicFadeTween(graphic, a, b), graphic);
}
