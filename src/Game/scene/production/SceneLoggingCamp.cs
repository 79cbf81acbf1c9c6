namespace WalledCity.Game.Scene;

/// <summary>A logging camp's scene object; it has no behaviour of its own.</summary>
public class SceneLoggingCamp : SceneObject
{
}
