namespace WalledCity.Game.UI;

/// <summary>The role levels whose level-up awards were paid, so that a level pays once however often its card opens.</summary>
public sealed class DataLevelAward : Save_Object
{
    public List<int> paidLevels = new();

    /// <summary>Marks the level paid; false when it was paid before.</summary>
    public bool TryPay(int level)
    {
        lock (paidLevels)
        {
            if (paidLevels.Contains(level)) return false;
            paidLevels.Add(level);
            return true;
        }
    }
}
