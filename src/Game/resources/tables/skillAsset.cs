namespace WalledCity.Game.Resources;

/// <summary>The unit skills, indexed by the unit that has them.</summary>
public sealed class skillAsset : YTemplateAsset<skillAsset, skillProperty>
{
    public Dictionary<int, List<skillProperty>> mList = new();

    public override void InitData()
    {
        mList.Clear();
        foreach (skillProperty row in ProList) TableIndex.Append(mList, row.hero_id, row);
    }

    public List<skillProperty> GetList(int type) => TableIndex.Find(mList, type);
}
