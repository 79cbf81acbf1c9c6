namespace WalledCity.Game.Resources;

/// <summary>The player's resources.</summary>
public sealed class resourceAsset : YTemplateAsset<resourceAsset, resourceProperty>
{
}
