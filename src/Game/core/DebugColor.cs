namespace WalledCity.Game.Core;

/// <summary>A marker script; it draws a sphere only in an editor view, and does nothing in the game.</summary>
public sealed class DebugColor : YUnitObject
{
}
