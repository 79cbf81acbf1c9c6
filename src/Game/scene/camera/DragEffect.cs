namespace WalledCity.Game.Scene;

/// <summary>What a pan does after the finger lifts.</summary>
public enum DragEffect
{
    None = 0,
    Momentum = 1,
    MomentumAndSpring = 2,
}
