namespace WalledCity.Game.Resources;

/// <summary>The population bands of every house kind, indexed by kind.</summary>
public sealed class house_needAsset : YTemplateAsset<house_needAsset, house_needProperty>
{
    public Dictionary<int, List<house_needProperty>> houseTypeDict = new();

    public override void InitData()
    {
        foreach (house_needProperty row in ProList) TableIndex.Append(houseTypeDict, row.type, row);
    }

    /// <summary>The first band of the kind, in table order, whose range holds the count (both ends included); null when none.</summary>
    public house_needProperty? GetNeedHouse(int type, int peopleCount)
    {
        if (!houseTypeDict.TryGetValue(type, out List<house_needProperty>? bands)) return null;
        foreach (house_needProperty band in bands)
        {
            if (band.people_count <= peopleCount && peopleCount <= band.max_people) return band;
        }
        return null;
    }

    public List<house_needProperty> GetHouseTypeDict(int type) => TableIndex.Find(houseTypeDict, type);
}
