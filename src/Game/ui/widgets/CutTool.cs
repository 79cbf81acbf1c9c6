using System.Text;
using System.Text.RegularExpressions;

namespace WalledCity.Game.UI;

/// <summary>
/// A piece of a tagged text: plain text, a colour run, a link or an icon. A piece with children answers for them,
/// wrapping their text in its own tag, so that a prefix never cuts a tag in two.
/// </summary>
public class CutTool
{
    /// <summary>The tags a piece of text may hold: a link, a colour run, an icon.</summary>
    public const string RegexHead = "<link=(.+?)=(.+?)/>|<color=#(.+?)>(.+?)</color>|<image=(.+?)>";

    private static readonly Regex HeadRegex = new(RegexHead, RegexOptions.CultureInvariant);

    public readonly List<CutTool> mCutDatas = new();

    /// <summary>The inner text to parse into children.</summary>
    public string mValue = "";

    /// <summary>Wraps a child result in this piece's tag.</summary>
    public virtual string HandleString(string txt) => txt;

    /// <summary>The prefix of a piece without children.</summary>
    public virtual string GetOnlyString(int index, out int outLen)
    {
        outLen = 0;
        return "";
    }

    /// <summary>This piece's own visible text.</summary>
    public virtual string GetBare() => "";

    /// <summary>Parses <see cref="mValue"/> into children.</summary>
    public virtual void Create()
    {
        if (!string.IsNullOrEmpty(mValue)) Init(mValue);
    }

    /// <summary>Splits <paramref name="txt"/> into plain runs and tagged pieces, in text order.</summary>
    public void Init(string txt)
    {
        mCutDatas.Clear();
        int last = 0;
        foreach (Match match in HeadRegex.Matches(txt))
        {
            mCutDatas.Add(NormalCut.Of(txt[last..match.Index]));
            CutTool piece;
            if (match.Value.StartsWith("<link=", StringComparison.Ordinal))
            {
                var link = new LinkCut();
                link.SetInfo(match.Value, match.Groups[1].Value, match.Groups[2].Value);
                piece = link;
            }
            else if (match.Value.StartsWith("<color=", StringComparison.Ordinal))
            {
                var color = new ColorCut();
                color.SetInfo(match.Value, match.Groups[3].Value, match.Groups[4].Value);
                piece = color;
            }
            else
            {
                var image = new ImageCut();
                image.SetInfo(match.Value, match.Groups[5].Value, "");
                piece = image;
            }
            mCutDatas.Add(piece);
            piece.Create();
            last = match.Index + match.Length;
        }
        mCutDatas.Add(NormalCut.Of(txt[last..]));
    }

    /// <summary>The prefix holding <paramref name="index"/> visible characters; <paramref name="outLen"/> is how many it took.</summary>
    public string GetSubString(int index, out int outLen)
    {
        outLen = 0;
        if (mCutDatas.Count == 0) return GetOnlyString(index, out outLen);
        var text = new StringBuilder();
        foreach (var child in mCutDatas)
        {
            if (index < 0) break;
            text.Append(child.GetSubString(index, out int n));
            outLen += n;
            index -= n;
            if (index <= 0) break;
        }
        return HandleString(text.ToString());
    }

    /// <summary>The visible text, each icon as one stand-in character.</summary>
    public string GetBareString()
    {
        var text = new StringBuilder(GetBare());
        foreach (var child in mCutDatas) text.Append(child.GetBareString());
        return text.ToString();
    }
}
