namespace WalledCity.Game.Editor;

/// <summary>What the placement editor is doing.</summary>
public enum EditState
{
    None = 0,
    Paint = 1,
    Erase = 2,
    Move = 3,
}
