namespace WalledCity.Game.Resources;

/// <summary>The services that cover houses.</summary>
public sealed class serviceAsset : YTemplateAsset<serviceAsset, serviceProperty>
{
}
