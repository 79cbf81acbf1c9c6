namespace WalledCity.Game.Map;

/// <summary>A scene-authoring aid that marks the map bounds in an editor view; it does nothing in play.</summary>
public class TilieMapAPI : YUnitObject
{
}
