namespace WalledCity.Game.Records;

/// <summary>An item id and an amount: a goods slot of the storing buildings and a list row.</summary>
public class Item
{
    public int id;
    public int num;

    public Item()
    {
    }

    public Item(int id, int num)
    {
        this.id = id;
        this.num = num;
    }
}
