namespace WalledCity.Game.Resources;

/// <summary>An item id with an amount, inside a configuration row.</summary>
public sealed class need_level_num_Data
{
    public int id;
    public int num;
}
