namespace WalledCity.Game.Resources;

/// <summary>
/// The settings menu entries by section (<c>main_type</c>). <c>is_model</c> 1 marks a desktop-only entry and 2 a
/// phone-only one; the other platform's entries are left out.
/// </summary>
public sealed class settingAsset : YTemplateAsset<settingAsset, settingProperty>
{
    public Dictionary<int, List<settingProperty>> TypeDict = new();

    public override void InitData()
    {
        int skipped = IsMobile ? 1 : 2;
        foreach (settingProperty row in ProList)
        {
            if (row.is_model == skipped) continue;
            TableIndex.Append(TypeDict, row.main_type, row);
        }
    }

    public List<settingProperty> GetTypeDict(int type) => TableIndex.Find(TypeDict, type);

    private static bool IsMobile => OperatingSystem.IsAndroid() || OperatingSystem.IsIOS();
}
