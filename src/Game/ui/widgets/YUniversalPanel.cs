namespace WalledCity.Game.UI;

/// <summary>The index put on list item templates at run time.</summary>
public class YUniversalPanel : YKUniversalPanel
{
}
