namespace WalledCity.Game.UI;

/// <summary>The grey item the common functions put on objects.</summary>
public class GreyItem : YGreyItem
{
}
