namespace WalledCity.Game.Resources;

/// <summary>A player level with its chapter and rewards.</summary>
public sealed class up_levelProperty : BaseAssetProperty
{
    public int level;
    public string chapter = "";
    public string chapter_title = "";
    public string chapter_des = "";
    public award_Data[] award = [];
    public int general_house_add;
    public int high_house_add;
}
