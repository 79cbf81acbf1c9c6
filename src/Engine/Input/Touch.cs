using System.Numerics;

namespace WalledCity.Engine;

/// <summary>A touch on the screen; on the desktop the left mouse button is touch 0.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
