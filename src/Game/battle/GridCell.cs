namespace WalledCity.Game.Battle;

/// <summary>A cell of the battle grid.</summary>
public readonly record struct GridCell(int x, int y);
