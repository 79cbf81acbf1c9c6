namespace WalledCity.Game.Scene;

/// <summary>Which scene handler a main loop object runs.</summary>
public enum RefreshSceneStatus
{
    None = 0,
    City = 1,
    World = 2,
    Combat = 3,
}
