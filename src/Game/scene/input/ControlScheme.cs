namespace WalledCity.Game.Scene;

/// <summary>What the last input came from.</summary>
public enum ControlScheme
{
    Mouse = 0,
    Touch = 1,
    Controller = 2,
}
