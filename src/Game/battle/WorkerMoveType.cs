using System.Numerics;

namespace WalledCity.Game.Battle;

/// <summary>A city worker's trip: its anchor, what to do at the end of the way, the steps kept for the next leg.</summary>
public struct WorkerMoveType : IComponentData
{
    public Vector2 start;
    public MoveType moveEnum;
    public int index;
    public Vector3 direction;
    public NodeType nodetype;

    public enum MoveType
    {
        Once = 0,
        Return = 1,
        Loop = 2,
        Stop = 3,
        Stop1 = 4,
        Fisher = 5,
    }
}
