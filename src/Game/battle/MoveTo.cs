using System.Numerics;

namespace WalledCity.Game.Battle;

/// <summary>A straight move to a point, without a path.</summary>
public struct MoveTo : IComponentData
{
    public bool move;
    public Vector3 position;
    public Vector3 lastMoveDir;
    public float moveSpeed;
    public AnimatoinStatueEnum statueEnum;
}
