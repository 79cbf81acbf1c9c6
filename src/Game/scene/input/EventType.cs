namespace WalledCity.Game.Scene;

/// <summary>How the dispatcher finds the object under a pointer.</summary>
public enum EventType
{
    /// <summary>A 3D ray cast; the engine has no 3D physics, so it hits nothing.</summary>
    World_3D = 0,
    /// <summary>The 2D colliders on the plane z = 0.</summary>
    World_2D = 1,
}
