using System.Numerics;
using WalledCity.Game.Records;

namespace WalledCity.Game.Simulation;

/// <summary>A patrol stop: a house and a world position. Nothing in the city creates or reads one yet.</summary>
public sealed class WayPointPatrol
{
    public DataHaveBuildingInfo.House? house;

    public Vector2 world;
}
