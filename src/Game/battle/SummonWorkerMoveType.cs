using System.Numerics;

namespace WalledCity.Game.Battle;

/// <summary>A summoned worker's shuttle between its building's road cell and a scene resource.</summary>
public struct SummonWorkerMoveType : IComponentData
{
    /// <summary>The other end of the shuttle: the building's road cell on the way out, the resource on the way home.</summary>
    public Vector2 end;
    public MoveType moveEnum;
    public Vector3 direction;
    public NodeType nodetype;
    /// <summary>The state shown while walking: WALK out, WORK2 home with a load.</summary>
    public AnimatoinStatueEnum anStEnum;
    /// <summary>Instance id of the scene resource being worked.</summary>
    public long id;
    public int haveNum;
    public int buildId;
    public int itemId;

    public enum MoveType
    {
        Walk = 0,
        Return = 1,
        Work1 = 2,
        Work2 = 3,
        Finish = 4,
    }
}
