namespace WalledCity.Game.Scene;

/// <summary>Who moves the camera rig.</summary>
public enum CameraMoveMode
{
    /// <summary>The player pans freely.</summary>
    HandSlide = 0,
    /// <summary>The rig follows a target unless a finger is down.</summary>
    Follow = 1,
    /// <summary>Panning is off.</summary>
    Stop = 2,
}
