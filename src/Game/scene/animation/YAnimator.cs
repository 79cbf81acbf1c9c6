namespace WalledCity.Game.Scene;

/// <summary>The animator wrapper under its other name; it adds nothing.</summary>
public class YAnimator : YKAnimator
{
}
