using WalledCity.Engine.UI;

namespace WalledCity.Game.UI;

/// <summary>
/// Gives the text on its object the start-up table's text of <see cref="mKey"/> in the current language each time
/// the object shows, so a template names its fixed words by key instead of in one language.
/// </summary>
public class LocalText : YUnitObject
{
    public string mKey = "";

    protected override void OnEnable() => Apply();

    public void Apply()
    {
        var text = GameObject.GetComponent<Text>();
        if (text == null || mKey.Length == 0) return;
        text.Value = YCommonFunction.LocalString(mKey);
    }
}
