namespace WalledCity.Game.Core;

/// <summary>A plain event handler: takes the event's argument array.</summary>
public delegate void AnyCallEvent(object?[] args);
