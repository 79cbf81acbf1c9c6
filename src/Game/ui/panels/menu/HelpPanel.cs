using System.Globalization;
using WalledCity.Engine.UI;

namespace WalledCity.Game.UI;

/// <summary>The help page: its title and a few paragraphs on how the city works, in the player's language.</summary>
public sealed class HelpPanel : PagePanel
{
    /// <summary>The paragraphs, top to bottom, one text child each ("F_Text1" ...).</summary>
    public static readonly string[] ParagraphKeys = ["help_1", "help_2", "help_3", "help_4", "help_5"];

    public Text? F_TitleText;

    protected override void FindMore(YKUniversalPanel x) => F_TitleText = x.GetFObject<Text>("F_TypeText");

    public override bool AddAction()
    {
        Write("F_TypeText", "1157");
        for (int i = 0; i < ParagraphKeys.Length; i++)
            WriteParagraph("F_Text" + (i + 1).ToString(CultureInfo.InvariantCulture), ParagraphKeys[i]);
        LabelBack("240");
        return true;
    }
}
