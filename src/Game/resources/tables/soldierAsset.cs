/*
 * Groups the loaded soldier rows by their type in InitData, and GetList then looks a group up, so
 * InitData has to run first.
 */
namespace WalledCity.Game.Resources;

/// <summary>The soldier kinds the camps train, indexed by type.</summary>
public sealed class soldierAsset : YTemplateAsset<soldierAsset, soldierProperty>
{
    public Dictionary<int, List<soldierProperty>> mList = new();

    public override void InitData()
    {
        // Without this, a second InitData would list each row twice.
        mList.Clear();
        foreach (soldierProperty row in ProList) TableIndex.Append(mList, row.type, row);
    }

    public List<soldierProperty> GetList(int type) => TableIndex.Find(mList, type);
}
