using System.Numerics;

namespace WalledCity.Game.Simulation;

/// <summary>
/// A trip the walker controller set out on: the operation, its ends in world units, the figure and the path kind
/// (<see cref="NodeType.Blocked"/> for a roaming walk without a route).
/// </summary>
public readonly record struct WalkerTrip(string Kind, Vector2 Start, Vector2 Goal, AnimatoinEnum Anim, NodeType Path, int ItemId = 0, int Amount = 0);
