namespace WalledCity.Game.Core;

/// <summary>Bits of a tween's tag.</summary>
public static class TweenTag
{
    /// <summary>The fade kinds also act on every child graphic.</summary>
    public const int Tag_Child = 2;
}
