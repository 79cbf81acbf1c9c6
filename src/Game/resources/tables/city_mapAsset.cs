namespace WalledCity.Game.Resources;

/// <summary>The cities of the world map.</summary>
public sealed class city_mapAsset : YTemplateAsset<city_mapAsset, city_mapProperty>
{
}
