namespace WalledCity.Game.Records;

/// <summary>A bag entry with a unique number; no operation uses it.</summary>
public class BagItem
{
    public int id;
    public int uuid;
    public int num;
}
