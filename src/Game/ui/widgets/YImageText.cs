/*
 * Draws tagged text in stages that share vertex numbers. RegexText turns the source into the
 * display string, sets up child icons, and records which vertices each icon gap or link will take,
 * at four vertices a character. OnPopulateMesh builds the text from that string, then uses the
 * records to place the icons and to work out each link's boxes and underlines. OnPointerClick goes
 * through those boxes, so a link can be hit only after a mesh has been built.
 */
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using WalledCity.Engine;
using WalledCity.Engine.UI;

namespace WalledCity.Game.UI;

/// <summary>
/// A text that shows inline icons and tappable links: each icon tag becomes a square gap with an icon object laid
/// over it, each link coloured text with an underline, and a tap on a link reports its key. It can also shorten
/// itself to a width, ending with "...".
/// </summary>
public class YImageText : Text, IPointerClickHandler
{
    public const string LinkColor = "#86b964";

    /// <summary>The template of the icon objects.</summary>
    public const string IconTemplate = "CommonControl/ChatIcon";

    private const string IconGap = "<size=X>\u3000</size>";

    public static readonly Regex posRegex = new("([0-9]{1,4}:[0-9]{1,4})", RegexOptions.CultureInvariant);

    /// <summary>
    /// Group 1 is the icon, 2 the link key and 3 the link text; being lazy, the key ends at the
    /// first = that follows it.
    /// </summary>
    public static readonly Regex s_Regex = new("<image=(.+?)>|<link=(.+?)=(.+?)/>", RegexOptions.Singleline | RegexOptions.CultureInvariant);

    // Shared by every rich text; conversions run one at a time on the main thread.
    private static readonly StringBuilder s_TextBuilder = new();

    /// <summary>
    /// The last vertex of each icon gap; PlaceIcons pairs entry j with ImageIcons[j], then empties
    /// the list.
    /// </summary>
    [TemplateIgnore]
    public readonly List<int> m_ImagesVertexIndex = new();

    [TemplateIgnore]
    public readonly List<ChatIcon> ImageIcons = new();

    [TemplateIgnore]
    public readonly List<LinkData> m_LinkVertexIndex = new();

    /// <summary>Told the key of a tapped link.</summary>
    public Action<string>? CallBack;

    /// <summary>Told of a tap outside every link.</summary>
    public Action? clickCallBack;

    [TemplateIgnore]
    public Color DrawColor = Color.Parse(LinkColor);

    /// <summary>A tap anywhere on the text counts as a tap on its first link.</summary>
    public bool allBoxClick = true;

    private string m_OutputText = "";

    private string mTranTxt = "";

    /// <summary>
    /// Negative means not measured yet; the preferred sizes then come from the base class.
    /// </summary>
    private float mRealX = -1;

    private float mRealY = -1;

    /// <summary>Icon size in font sizes.</summary>
    public float mIconSize = 1.8f;

    /// <summary>The string as laid out: icons as gaps, links as coloured text.</summary>
    [TemplateIgnore]
    public string OutputText => m_OutputText;

    /// <summary>The tagged source; setting it converts it and measures the result.</summary>
    public override string Value
    {
        get => base.Value;
        set
        {
            base.Value = value;
            RegexText();
            mRealX = base.PreferredWidth;
            mRealY = base.PreferredHeight;
        }
    }

    public override float PreferredWidth
    {
        get
        {
            if (mRealX < 0) return base.PreferredWidth;
            if (HorizontalOverflow == HorizontalWrapMode.Overflow) return mRealX;
            return MathF.Min(mRealX, RectTransform.SizeDelta.X);
        }
    }

    public override float PreferredHeight => mRealY < 0 ? base.PreferredHeight : mRealY;

    /// <summary>The display string's width on one line.</summary>
    public float basePreferredWidth => mRealX < 0 ? base.PreferredWidth : mRealX;

    protected override string DisplayText => m_OutputText;

    /// <summary>
    /// Takes effect at the next conversion, and RegexText skips a source it has just converted, so
    /// set the size before Value.
    /// </summary>
    public void SetIconSize(float size) => mIconSize = size;

    public override void SetVerticesDirty()
    {
        base.SetVerticesDirty();
        RegexText();
    }

    /// <summary>Converts a tagged source (the current one by default) into the display string and its icon and link records.</summary>
    public void RegexText(string? txt = null)
    {
        txt ??= base.Value;
        if (txt == mTranTxt || txt == m_OutputText) return;
        var builder = s_TextBuilder;
        builder.Clear();
        ImageIcons.Clear();
        // Inactive children are included, so icons hidden by an earlier conversion are found and
        // reused.
        ImageIcons.AddRange(GameObject.GetComponentsInChildren<ChatIcon>(true));
        m_ImagesVertexIndex.Clear();
        m_LinkVertexIndex.Clear();
        int shift = 0;
        int used = 0;
        int last = 0;
        foreach (Match match in s_Regex.Matches(txt))
        {
            bool isIcon = match.Value.Contains("image", StringComparison.Ordinal);
            int iconSize = (int)(mIconSize * FontSize);
            string replacement = isIcon
                ? IconGap.Replace("size=X", "size=" + iconSize)
                : "<color=" + LinkColor + ">" + match.Groups[3].Value + "</color>";
            builder.Append(txt, last, match.Index - last).Append(replacement);
            // Here shift is how much the output has outgrown the source so far, so p is the
            // match's place in the output and q the last vertex of its replacement, tags counted
            // as characters. A link with key k and text Go at the very start grows from 12
            // characters to 25: p is 0, q is 99 and shift becomes 13.
            int p = match.Index + shift;
            int q = (p + replacement.Length) * 4 - 1;
            if (isIcon)
            {
                m_ImagesVertexIndex.Add(q);
                var icon = used < ImageIcons.Count ? ImageIcons[used] : MakeIcon();
                if (icon != null)
                {
                    icon.SetIcon(iconSize, match.Groups[1].Value);
                    icon.Transform.Position = Transform.Position;
                    icon.GameObject.SetActive(true);
                    used++;
                }
            }
            else
            {
                m_LinkVertexIndex.Add(new LinkData { startIndex = p * 4, endIndex = q, key = match.Groups[2].Value });
            }
            shift += replacement.Length - match.Length;
            last = match.Index + match.Length;
        }
        for (int k = ImageIcons.Count - 1; k >= used; k--)
        {
            ImageIcons[k].GameObject.SetActive(false);
            ImageIcons.RemoveAt(k);
        }
        builder.Append(txt, last, txt.Length - last);
        m_OutputText = builder.ToString();
        mTranTxt = txt;
    }

    /// <summary>Shortens the text to <paramref name="width"/>, ending it with "..."; a text that fits stays.</summary>
    public void FitText(float width)
    {
        if (width >= PreferredWidth) return;
        var cut = YCutString.Create(base.Value);
        string bare = cut.GetBareString();
        int n = bare.Length;
        var font = ActiveFont;
        if (n <= 0 || width <= 0 || font == null) return;
        float sum = 0;
        int k = 0;
        // Adds up advances until they reach the width, leaving k as the number of characters
        // before that point. With advances of 10 and a width of 35 the sums run 10, 20, 30, 40, so
        // k is 3.
        for (; k < n - 1; k++)
        {
            char c = bare[k];
            sum += c == ImageCut.IconChar[0] ? FontSize * 1.8f : font.GetAdvance(c, FontSize, FontStyle);
            if (sum >= width) break;
        }
        // The shortened string replaces the source, so the full text must be set again to get it
        // back. If the first character alone reaches the width, k is 0 and the text stays.
        if (k >= 1) Value = cut.GetString(k) + "...";
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        RectTransformUtility.ScreenPointToLocalPointInRectangle(RectTransform, eventData.Position, out var local);
        var whole = RectTransform.Rect;
        foreach (var link in m_LinkVertexIndex)
        {
            foreach (var box in link.boxes)
            {
                // With allBoxClick the whole rectangle is tested, so the first link that has a box
                // takes the tap; a link outside the mesh has none and is passed over.
                if (!(allBoxClick ? whole : box).Contains(local)) continue;
                CallBack?.Invoke(link.key);
                return;
            }
        }
        clickCallBack?.Invoke();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        DrawColor = Color.Parse(LinkColor);
        if (m_OutputText == base.Value)
        {
            PopulateText(vh, m_OutputText);
            return;
        }
        PopulateText(vh, m_OutputText);
        PlaceIcons(vh);
        if (m_LinkVertexIndex.Count > 0) Underline(vh);
    }

    private ChatIcon? MakeIcon()
    {
        var go = YEngineManager.Create(IconTemplate, Transform);
        if (go == null) return null;
        var icon = go.GetComponent<ChatIcon>() ?? go.AddComponent<ChatIcon>();
        ImageIcons.Add(icon);
        return icon;
    }

    /// <summary>
    /// Puts each icon half its width left of its gap's last vertex and half its height above it,
    /// less lift font sizes. With the vertex at (100, 0), a 36 by 36 icon, mIconSize 1.8 and font
    /// size 20, that is (82, 11).
    /// </summary>
    private void PlaceIcons(VertexHelper vh)
    {
        float lift = mIconSize > 1.5f ? 0.35f : 0.001f;
        for (int j = 0; j < ImageIcons.Count && j < m_ImagesVertexIndex.Count; j++)
        {
            var icon = ImageIcons[j];
            int c = m_ImagesVertexIndex[j];
            var size = (icon.iocn?.RectTransform ?? icon.Transform as RectTransform)?.Size ?? Vector2.Zero;
            var at = c < vh.VertexCount
                ? new Vector2(vh.GetVertex(c).Position.X - size.X / 2, vh.GetVertex(c).Position.Y + size.Y / 2 - lift * FontSize)
                : new Vector2(-9999, -9999);
            var lp = icon.Transform.LocalPosition;
            icon.Transform.LocalPosition = new Vector3(at, lp.Z);
        }
        m_ImagesVertexIndex.Clear();
    }

    private void Underline(VertexHelper vh)
    {
        var probe = CachedTextGeneratorForLayout;
        probe.Populate("_", GetGenerationSettings(RectTransform.Size));
        if (probe.Verts.Count < 4) return;
        var under = probe.Verts;
        // The line is drawn with the underscore's glyph: mid is its centre in the font texture and
        // span an eighth of its extent, so the stretched quads show only its middle quarter each
        // way.
        var t0 = under[0].UV;
        var t2 = under[2].UV;
        var span = (t2 - t0) / 8f;
        var mid = (t2 + t0) / 2f;
        // Taken before underlines are added, so the scan below reads text vertices only.
        int count = vh.VertexCount;
        foreach (var link in m_LinkVertexIndex)
        {
            link.boxes.Clear();
            if (link.startIndex >= count) continue;
            var start = vh.GetVertex(link.startIndex).Position;
            var min = start;
            var max = start;
            float lastX = start.X - 2;
            for (int k = link.startIndex; k < link.endIndex && k < count; k++)
            {
                var p = vh.GetVertex(k).Position;
                // Every fourth vertex opens a character, and lastX lets it start up to 2 units
                // left of the one before. After a character at 200, one at 10 gives 198 > 10,
                // which closes the finished line's box and starts another.
                if (k % 4 == 0 && lastX > p.X)
                {
                    // The character starts left of the one before: the link went on to a new line.
                    link.boxes.Add(new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y));
                    min = max = p;
                }
                else
                {
                    min = Vector2.Min(min, p);
                    max = Vector2.Max(max, p);
                }
                if (k % 4 == 0) lastX = p.X - 2;
            }
            link.boxes.Add(new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y));
            foreach (var box in link.boxes)
            {
                // The line lies FontSize / 1.8 below the box's centre, 1.4 units thick and a tenth
                // of the font size short at either end. A 60 by 20 box at (0, 0) with font size 18
                // gets a line from x 1.8 to 58.2 around y 0.
                var centre = new Vector2(box.X + box.Width / 2, box.Y + box.Height / 2 - FontSize / 1.8f);
                var half = new Vector2(box.Width * 0.5f - 0.1f * FontSize, 0.7f);
                vh.AddVertex(new UIVertex(centre - half, mid - span, DrawColor));
                vh.AddVertex(new UIVertex(centre + new Vector2(-half.X, half.Y), mid + new Vector2(-span.X, span.Y), DrawColor));
                vh.AddVertex(new UIVertex(centre + half, mid + span, DrawColor));
                vh.AddVertex(new UIVertex(centre + new Vector2(half.X, -half.Y), mid + new Vector2(span.X, -span.Y), DrawColor));
            }
        }
    }
}
