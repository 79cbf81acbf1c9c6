namespace WalledCity.Game.UI;

/// <summary>An item slot's configuration record; it holds nothing yet.</summary>
public sealed class UniversalItemConfig
{
}
