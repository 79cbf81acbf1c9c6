using System.Numerics;

namespace WalledCity.Game.Battle;

/// <summary>A waypoint of a walker's way (world units); the way is walked from the last element down to 0, the goal.</summary>
public struct PathPoint : IBufferElementData
{
    public Vector2 position;
}
