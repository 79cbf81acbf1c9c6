namespace WalledCity.Game.Core;

public static partial class YTween
{
    public static YTweenTool YOColor(SpriteRenderer sprite, float sr, float sg, float sb, float sa, float er, float eg, float eb, float ea) =>
        CreateYTween(new YSpriteFadeTween(sprite, sr, sg, sb, sa, er, eg, eb, ea), sprite);

    /// <summary>Fades a sprite's alpha from <paramref name="a"/> to <paramref name="b"/>; with <see cref="TweenTag.Tag_Child"/> its children's too.</summary>
    public static YTweenTool YOFade(SpriteRenderer sprite, float a, float b) => CreateYTween(new YSpriteFadeTween(sprite, a, b), sprite);
}
