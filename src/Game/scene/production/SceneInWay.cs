namespace WalledCity.Game.Scene;

/// <summary>A marker on the way into a building's yard; it does nothing by itself.</summary>
public class SceneInWay : Behaviour
{
}
