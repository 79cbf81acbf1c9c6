namespace WalledCity.Game.UI;

/// <summary>The item slot put on templates.</summary>
public class YUniversalItem : YKUniversalItem
{
}
