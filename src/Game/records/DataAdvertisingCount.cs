namespace WalledCity.Game.Records;

/// <summary>Reward videos watched today, for gold and for speed-up tokens; written at once on every change.</summary>
public class DataAdvertisingCount : Save_Object
{
    public int count;

    public int speedCount;
}
