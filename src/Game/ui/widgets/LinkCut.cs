/*
 * Cuts a link to a visible length: Create parses the text in mValue into children, and
 * HandleString rebuilds the link around their joined prefix, keeping the key.
 */
namespace WalledCity.Game.UI;

/// <summary>A link: a key and its visible text.</summary>
public sealed class LinkCut : CutTool
{
    public const string LinkFormat = "<link={0}={1}/>";

    public string mAllName = "";

    public string mLinkKey = "";

    public string mLinkDec = "";

    public void SetInfo(string all, string linkKey, string linkDec)
    {
        mAllName = all;
        mLinkKey = linkKey;
        mLinkDec = linkDec;
        mValue = linkDec;
    }

    public override string HandleString(string txt) => LinkFormat.Replace("{0}", mLinkKey).Replace("{1}", txt);

    public override string GetOnlyString(int index, out int outLen)
    {
        // An index equal to the length already takes the whole link: for "abcd", 4 returns
        // mAllName.
        if (index < mLinkDec.Length)
        {
            outLen = Math.Max(index, 0);
            return mLinkDec[..outLen];
        }
        outLen = mLinkDec.Length;
        return mAllName;
    }
}
