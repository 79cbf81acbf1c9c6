namespace WalledCity.Game.UI;

/// <summary>A tagged text parsed into pieces, so that a prefix of its visible characters keeps every tag whole.</summary>
public sealed class YCutString
{
    public string mValue;

    public YCutString(string txt) => mValue = txt ?? "";

    public CutTool HeadCut { get; private set; } = new();

    public static YCutString Create(string txt)
    {
        var cut = new YCutString(txt);
        cut.Init();
        return cut;
    }

    public void Init()
    {
        HeadCut = new CutTool { mValue = mValue };
        HeadCut.Create();
    }

    /// <summary>The prefix holding <paramref name="len"/> visible characters (an icon counts as one).</summary>
    public string GetString(int len) => HeadCut.GetSubString(len, out _);

    public string GetString(int id, out int len) => HeadCut.GetSubString(id, out len);

    /// <summary>The visible text, each icon as "邉".</summary>
    public string GetBareString() => HeadCut.GetBareString();
}
