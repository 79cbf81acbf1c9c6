/*
 * Forms the untagged leaf of a parsed text, whose prefix is cut directly from mDec.
 */
namespace WalledCity.Game.UI;

/// <summary>A run of plain text.</summary>
public sealed class NormalCut : CutTool
{
    public string mDec = "";

    public static NormalCut Of(string txt)
    {
        var cut = new NormalCut();
        cut.SetInfo(txt);
        return cut;
    }

    public void SetInfo(string txt) => mDec = txt;

    public override string GetOnlyString(int index, out int outLen)
    {
        if (index < mDec.Length)
        {
            // A negative index takes nothing; for "abcd", 2 gives "ab".
            outLen = Math.Max(index, 0);
            return mDec[..outLen];
        }
        outLen = mDec.Length;
        return mDec;
    }

    public override string GetBare() => mDec;

    /// <summary>
    /// Init has already split the tags out, so nothing is left to parse.
    /// </summary>
    public override void Create()
    {
    }
}
