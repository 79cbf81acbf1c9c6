namespace WalledCity.Game.Map;

/// <summary>What a wall walker does at the end of its route.</summary>
public enum PathType
{
    /// <summary>Starts over from the first waypoint.</summary>
    PT_Noraml = 0,

    /// <summary>Turns round and walks the route back.</summary>
    PT_Back = 1,
}
