namespace WalledCity.Game.Resources;

/// <summary>An item id with an amount, inside a configuration row.</summary>
public sealed class build_rewards_Data
{
    public int id;
    public int num;
}
