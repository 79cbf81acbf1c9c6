using System.Numerics;

namespace WalledCity.Game.Simulation;

/// <summary>Stand-in until the walker controller is merged: its entry points, and the walks asked of it.</summary>
public sealed class PeopleManager : YBaseController<PeopleManager>
{
    /// <summary>The walkers' entry points by number, in world units.</summary>
    public readonly Dictionary<int, Vector2> merchantPoints = new()
    {
        [1] = new Vector2(-100f, 48.6f),
        [2] = new Vector2(-99.93f, -28.17f),
        [3] = new Vector2(23.233f, -49.767f),
        [4] = new Vector2(99.97f, 19.74f),
        [5] = new Vector2(67.186f, -49.749f),
    };

    public readonly List<(Vector2 start, long buildId, int walkerId, WorkerMoveType.MoveType move)> Walks = new();

    /// <summary>Places the idle soldiers of arrived aid marches near the march position; every city entry.</summary>
    public void InitAidSoldierPos()
    {
    }

    public void PeopleFindPathMoveToBuild(Vector2 start, long buildId, int walkerId, WorkerMoveType.MoveType move) =>
        Walks.Add((start, buildId, walkerId, move));

    public void PeopleFindPathBuildMoveToPoint(long buildId, Vector2 end, int walkerId, WorkerMoveType.MoveType move) =>
        Walks.Add((end, buildId, walkerId, move));

    /// <summary>A porter carries a collected batch from a building to a warehouse; only the sight of it.</summary>
    public void FindPathToWarehouse(long buildId, int itemId, int amount)
    {
    }

    /// <summary>Porters carry harvested goods from the farms to a working warehouse; only the sight of it.</summary>
    public void TransportCrop(Dictionary<long, int> amounts, int itemId)
    {
    }
}

/// <summary>Stand-in for the walker entity's trip kinds.</summary>
public struct WorkerMoveType
{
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
