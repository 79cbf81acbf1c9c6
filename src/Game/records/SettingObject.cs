namespace WalledCity.Game.Records;

/// <summary>The settings panel's tag.</summary>
public class SettingObject : Save_Object
{
    public int tag;
}
