namespace WalledCity.Game.Records;

/// <summary>An item row for lists, and the argument of the hub's game-data change by resource type.</summary>
public class ItemData
{
    public int id;
    public int num;
    public string txt = string.Empty;
    public bool isState;
}
