namespace WalledCity.Game.Resources;

/// <summary>The player levels with their chapters.</summary>
public sealed class up_levelAsset : YTemplateAsset<up_levelAsset, up_levelProperty>
{
}
