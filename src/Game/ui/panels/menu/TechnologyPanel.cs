namespace WalledCity.Game.UI;

/// <summary>The about page: what the game is built with and the licences of what it ships, and its two back buttons.</summary>
public sealed class TechnologyPanel : PagePanel
{
    public const string TitleKey = "tech_title";
    public const string BodyKey = "tech_body";

    public override bool AddAction()
    {
        Write("F_TypeText", TitleKey);
        WriteParagraph("F_BodyText", BodyKey);
        LabelBack("240");
        return true;
    }
}
