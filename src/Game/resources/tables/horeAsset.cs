namespace WalledCity.Game.Resources;

/// <summary>The unit kinds; the soldier rows (type 3) are indexed by their unit kind.</summary>
public sealed class horeAsset : YTemplateAsset<horeAsset, horeProperty>
{
    private const int SoldierType = 3;

    public Dictionary<AnimatoinEnum, horeProperty> soldierTypeDict = new();

    public override void InitData()
    {
        foreach (horeProperty row in ProList)
        {
            if (row.type == SoldierType) soldierTypeDict[(AnimatoinEnum)row.child_type] = row;
        }
    }

    /// <summary>
    /// The soldier row of a unit kind, or that of <see cref="AnimatoinEnum.SOLDIER20026"/> when the kind has none.
    /// A table without that fallback row is broken content and fails here.
    /// </summary>
    public horeProperty GetProType(AnimatoinEnum eEnum) =>
        soldierTypeDict.TryGetValue(eEnum, out horeProperty? row) ? row : soldierTypeDict[AnimatoinEnum.SOLDIER20026];
}
