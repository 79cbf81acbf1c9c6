using WalledCity.Engine;
using WalledCity.Engine.UI;

namespace WalledCity.Game.UI;

/// <summary>
/// Gives everything under its object a dark or a grey look and takes it off again: it remembers the colours (or
/// the buttons' interactable flags) of the graphics it found, and restores them.
/// </summary>
public class YGreyItem : YUnitObject
{
    [TemplateIgnore]
    public readonly List<GreyTool> mToos = new();

    /// <summary>The current look: 0 none, 1 dark, 2 grey.</summary>
    [TemplateIgnore]
    public int mTag;

    [TemplateIgnore]
    public GreyType mGreyType;

    public void PlayDrak(Color color, GreyType type) => PlayGray(1, type, null, color);

    public void PlayGray(Material mat, GreyType type) => PlayGray(2, type, mat, Color.White);

    public void PlayGray(int tag, GreyType type, Material? mat, Color color)
    {
        Init(type);
        if (tag == mTag) return;
        Clear();
        if (mat == null) SetDrak(color);
        else SetGray(mat);
        mTag = tag;
    }

    /// <summary>Collects the tools for <paramref name="type"/>: once per kind, restoring and dropping those of another kind.</summary>
    public void Init(GreyType type)
    {
        if (mToos.Count > 0 && type != mGreyType)
        {
            Clear();
            mToos.Clear();
        }
        if (mToos.Count > 0) return;
        mGreyType = type;
        // Fresh tools carry no look, whatever the last one was.
        mTag = 0;
        if ((type & GreyType.GT_Sprite) != 0)
        {
            mToos.AddRange(UISprites.GreyTools(GameObject));
            return;
        }
        foreach (var graphic in GameObject.GetComponentsInChildren<Graphic>(true)) mToos.Add(new UIGrey(graphic));
        if ((type & GreyType.GT_ForbidButton) == 0) return;
        foreach (var button in GameObject.GetComponentsInChildren<Selectable>(true)) mToos.Add(new ButtonGrey(button));
    }

    public void SetDrak(Color color)
    {
        foreach (var tool in mToos) tool.Dark(color);
    }

    public void SetGray(Material mat)
    {
        foreach (var tool in mToos) tool.Grey(mat);
    }

    /// <summary>Restores every tool; the tools stay collected.</summary>
    public override void Clear()
    {
        foreach (var tool in mToos) tool.Clear();
        mTag = 0;
    }
}
