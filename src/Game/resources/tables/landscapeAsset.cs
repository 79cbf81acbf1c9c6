namespace WalledCity.Game.Resources;

/// <summary>
/// The landscape pieces by type, split by id: below <see cref="FirstBuildPieceId"/> the landscape proper, from it on
/// the pieces placed like buildings.
/// </summary>
public sealed class landscapeAsset : YTemplateAsset<landscapeAsset, landscapeProperty>
{
    private const int FirstBuildPieceId = 101000;

    public Dictionary<int, List<landscapeProperty>> mDict = new();

    public Dictionary<int, List<landscapeProperty>> mBuildDict = new();

    public List<landscapeProperty> scenePrefabs = new();

    public override void InitData()
    {
        mDict.Clear();
        foreach (landscapeProperty row in ProList)
        {
            TableIndex.Append(row.ID32 < FirstBuildPieceId ? mDict : mBuildDict, row.type, row);
            if (row.entity_sort != 0) scenePrefabs.Add(row);
        }
    }

    public Dictionary<int, List<landscapeProperty>> GetDict() => mDict;

    public Dictionary<int, List<landscapeProperty>> GetBuildDict() => mBuildDict;

    public List<landscapeProperty> GetEntityList() => scenePrefabs;
}
