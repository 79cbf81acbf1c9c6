using WalledCity.Engine;
using WalledCity.Engine.UI;

namespace WalledCity.Game.UI;

/// <summary>
/// A page that its two back buttons close ("F_Back", the ×, and "F_BackBtn", the back button or the dimmed
/// surround), with nothing to set up at opening and no events: the help, about, shop and bag pages. A page writes
/// its title and its translated paragraphs into named texts with <see cref="Write"/> and <see cref="WriteParagraph"/>.
/// </summary>
public abstract class PagePanel : HotfixComponent
{
    public YCommonBt? mBack;
    public YCommonBt? mBackBtn;

    public override bool OnInit(object?[] arguments) => true;

    public override bool FindObject()
    {
        var x = mMainPlane!;
        mBack = x.GetFObject<YCommonBt>("F_Back");
        mBackBtn = x.GetFObject<YCommonBt>("F_BackBtn");
        FindMore(x);
        return true;
    }

    /// <summary>The page's own children, looked up after the two back buttons.</summary>
    protected virtual void FindMore(YKUniversalPanel x)
    {
    }

    public override bool AddComponentEvent()
    {
        if (mBack != null) mBack.nBtEvent = _ => CloseMySelf(false);
        if (mBackBtn != null) mBackBtn.nBtEvent = _ => CloseMySelf(false);
        return true;
    }

    public override bool AddResEvent() => true;

    /// <summary>Writes the text of a language key into the named text child; a page without that child skips it.</summary>
    protected void Write(string child, string key)
    {
        var text = mMainPlane?.GetFObject<Text>(child);
        if (text != null) text.Value = YCommonFunction.TranslationString(key);
    }

    /// <summary>Writes a paragraph, its line breaks kept, into the named text child.</summary>
    protected void WriteParagraph(string child, string key)
    {
        var text = mMainPlane?.GetFObject<Text>(child);
        if (text != null) text.Value = YCommonFunction.TranslationChamgeString(key);
    }

    /// <summary>Labels the back button with the text of a language key.</summary>
    protected void LabelBack(string key)
    {
        if (mBackBtn?.nText != null) mBackBtn.nText.Value = YCommonFunction.TranslationString(key);
    }
}
