namespace WalledCity.Game.Records;

/// <summary>A saved record of one number that nothing uses.</summary>
public class Temp1 : Save_Object
{
    public int c;
}
