/*
 * Cuts a coloured run to a visible length: its inner text goes on as mValue to be parsed into
 * children, and HandleString puts the tag back around their joined prefix.
 */
namespace WalledCity.Game.UI;

/// <summary>A colour run; cut in the middle, it is closed with its own tag.</summary>
public sealed class ColorCut : CutTool
{
    public const string ColorFormat = "<color=#{0}>{1}</color>";

    public string mAllName = "";

    public string mColorKey = "";

    public string mColorDec = "";

    public void SetInfo(string all, string Key, string Dec)
    {
        mAllName = all;
        mColorKey = Key;
        mColorDec = Dec;
        mValue = Dec;
    }

    public override string HandleString(string txt) => ColorFormat.Replace("{0}", mColorKey).Replace("{1}", txt);

    /// <summary>
    /// GetSubString comes here only while mCutDatas is empty. With mColorDec "abcd", index 2 gives
    /// the tag around "ab"; index 4 gives mAllName.
    /// </summary>
    public override string GetOnlyString(int index, out int outLen)
    {
        if (index < mColorDec.Length)
        {
            outLen = Math.Max(index, 0);
            return HandleString(mColorDec[..outLen]);
        }
        outLen = mColorDec.Length;
        return mAllName;
    }
}
