namespace WalledCity.Game.Resources;

/// <summary>The tutorial steps.</summary>
public sealed class noviceAsset : YTemplateAsset<noviceAsset, noviceProperty>
{
}
