using System.Numerics;

namespace WalledCity.Engine.UI;

/// <summary>
/// Where a character starts: the pen's x before it and the top of its line (local space, y up), and how far the
/// pen moves. Tags and characters of dropped lines have no width.
/// </summary>
public readonly record struct UICharInfo(Vector2 CursorPosition, float CharWidth, int Line);
