namespace WalledCity.Game.Records;

/// <summary>A saved record of one number that nothing uses.</summary>
public class RepairNextChapter1 : Save_Object
{
    public int c;
}
