namespace WalledCity.Game.UI;

/// <summary>An inline icon: one visible character, always emitted whole.</summary>
public sealed class ImageCut : CutTool
{
    /// <summary>The character that stands for one icon in bare text.</summary>
    public const string IconChar = "邉";

    public string mAllName = "";

    public void SetInfo(string all, string Key, string Dec) => mAllName = all;

    public override string GetOnlyString(int index, out int outLen)
    {
        outLen = 1;
        return mAllName;
    }

    public override string GetBare() => IconChar;

    public override void Create()
    {
    }
}
