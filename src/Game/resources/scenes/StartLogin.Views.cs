using WalledCity.Engine.UI;

namespace WalledCity.Game.Resources;

public partial class StartLogin
{
    /// <summary>The start-up table's text of a key; the first scene shows texts before the game's own table is needed.</summary>
    public static string Local(string key) => YCommonFunction.LocalString(key);

    /// <summary>Chinese and Simplified Chinese systems; a Traditional Chinese one is neither.</summary>
    public static bool IsChineseSystem()
    {
        string name = SystemLanguage.CultureName;
        if (SystemLanguage.TwoLetterIsoName != "zh") return false;
        return !(name.Contains("Hant", StringComparison.Ordinal) || name.EndsWith("TW", StringComparison.Ordinal)
            || name.EndsWith("HK", StringComparison.Ordinal) || name.EndsWith("MO", StringComparison.Ordinal));
    }

    /// <summary>The descendant of exactly that name, through the view's named-child index; a miss is logged there.</summary>
    private GameObject? Find(string name)
    {
        mChildren ??= GameObject.GetComponent<YKUniversalPanel>() ?? YCommonFunction.ChangeUniversal(GameObject, "F_");
        return mChildren.GetFObject(name);
    }

    private T? Find<T>(string name) where T : class => Find(name)?.GetComponent<T>();

    private static void SetActive(GameObject? go, bool active) => go?.SetActive(active);

    private static void SetText(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }

    /// <summary>The label of a button: the text on its object or its first text below.</summary>
    private static void SetLabel(Button? button, string value) =>
        SetText(button?.GameObject.GetComponentInChildren<Text>(includeInactive: true), value);
}
