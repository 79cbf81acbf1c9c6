namespace WalledCity.Game.Resources;

/// <summary>The goods and bag items; those with a crystal price are listed for the shop.</summary>
public sealed class itemAsset : YTemplateAsset<itemAsset, itemProperty>
{
    public List<itemProperty> CrystalList = new();

    public override void InitData()
    {
        foreach (itemProperty row in ProList)
        {
            if (row.crystal > 0) CrystalList.Add(row);
        }
    }

    public List<itemProperty> GetList() => CrystalList;
}
