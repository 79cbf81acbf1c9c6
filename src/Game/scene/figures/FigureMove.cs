using System.Numerics;

namespace WalledCity.Game.Scene;

/// <summary>Where a figure walks: on or off, the target, its last direction, its speed and the state it plays.</summary>
public readonly record struct FigureMove(bool move, Vector3 position, Vector3 lastMoveDir, float moveSpeed, AnimatoinStatueEnum statueEnum)
{
    public static readonly FigureMove Still = default;
}
