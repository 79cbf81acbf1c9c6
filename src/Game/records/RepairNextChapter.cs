namespace WalledCity.Game.Records;

/// <summary>A saved record of one number that nothing uses.</summary>
public class RepairNextChapter : Save_Object
{
    public int c;
}
