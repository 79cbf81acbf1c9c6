namespace WalledCity.Game.Resources;

/// <summary>An item id with an amount and a time, inside a configuration row.</summary>
public sealed class yield_res_Data
{
    public int id;
    public int num;
    public int time;
}
