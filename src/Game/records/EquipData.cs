namespace WalledCity.Game.Records;

/// <summary>An equipment entry; no operation uses it.</summary>
public class EquipData
{
    public int id;
    public int uuid;
    public int hero_id;
    public int hero_uuid;
    public int StrengthenLevel;
    public int starLevel;
}
