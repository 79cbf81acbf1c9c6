using WalledCity.Engine.UI;

namespace WalledCity.Game.UI;

/// <summary>
/// Gives the text on its object the start-up table's text of <see cref="mKey"/> in the current language each time
/// the object shows, so a template names its fixed words by key instead of in one language. A text may also ask for
/// a font atlas of its own (the title's large one); without that atlas it keeps the interface font.
/// </summary>
public class LocalText : YUnitObject
{
    public string mKey = "";

    /// <summary>The path of the font atlas to draw with ("Fonts/Title"), or empty for the interface font.</summary>
    public string mFont = "";

    protected override void OnEnable() => Apply();

    public void Apply()
    {
        var text = GameObject.GetComponent<Text>();
        if (text == null) return;
        if (mFont.Length > 0 && text.Font == null) text.Font = Assets.TryLoad<Font>(mFont);
        if (mKey.Length > 0) text.Value = YCommonFunction.LocalString(mKey);
    }
}
