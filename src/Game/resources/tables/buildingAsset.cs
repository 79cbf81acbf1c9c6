namespace WalledCity.Game.Resources;

/// <summary>The building kinds, indexed by type, by shown catalogue group and by whether they are entities.</summary>
public sealed class buildingAsset : YTemplateAsset<buildingAsset, buildingProperty>
{
    public Dictionary<int, List<buildingProperty>> mList = new();

    /// <summary>The shown rows (<c>is_show</c> 1) by <c>item_type</c>, by <c>need_level</c> then id.</summary>
    public Dictionary<int, List<buildingProperty>> mTypeList = new();

    /// <summary>The rows whose scene piece is an entity (<c>entity_sort</c> not 0).</summary>
    public List<buildingProperty> scenePrefabs = new();

    public override void InitData()
    {
        mList.Clear();
        foreach (buildingProperty row in ProList)
        {
            TableIndex.Append(mList, row.type, row);
            List<buildingProperty> shown = TableIndex.ListOf(mTypeList, row.item_type);
            if (row.is_show == 1) shown.Add(row);
            if (row.entity_sort != 0) scenePrefabs.Add(row);
        }
        foreach (List<buildingProperty> list in mTypeList.Values)
        {
            list.Sort(static (a, b) => a.need_level != b.need_level ? a.need_level.CompareTo(b.need_level) : a.ID32.CompareTo(b.ID32));
        }
    }

    public List<buildingProperty> GetList(int type) => TableIndex.Find(mList, type);

    public List<buildingProperty> GetTypeList(int type) => TableIndex.Find(mTypeList, type);

    public Dictionary<int, List<buildingProperty>> GetDict() => mList;

    public List<buildingProperty> GetEntityList() => scenePrefabs;
}
