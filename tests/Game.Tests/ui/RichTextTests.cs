/*
 * Checks how YImageText turns source markup into output text, icon children, link boxes and mesh
 * vertices. The RichText helper writes the ChatIcon template into the harness's content folder and
 * builds a text on the MonoFont, whose fixed ten pixel advance lets positions be worked out by
 * hand. Tests then read OutputText, ImageIcons or the vertices from Mesh, where each output
 * character, tag characters included, owns four vertices. Link tests ask for the mesh before they
 * read the link boxes, and Click sends a point of the text through the canvas to the pointer
 * handler.
 */
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Engine.UI;
using WalledCity.Game.Tests.Core;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.UI;

[Collection(FrameworkCollection.Name)]
public sealed class RichTextTests
{
    /// <summary>A font of 20 px whose printable ASCII glyphs are all 8 × 14, ten pixels apart.</summary>
    public static Font MonoFont()
    {
        // Codes 33 to 126 sit ten pixels apart, so the last starts at x 930 and ends at 938,
        // inside the width of 1024. The space has no area but advances by ten as well, so a run of
        // n characters is 10n wide.
        var glyphs = new List<FontGlyph>();
        for (int c = 33; c < 127; c++) glyphs.Add(new FontGlyph(c, (c - 33) * 10, 0, 8, 14, 1, 14, 10));
        glyphs.Add(new FontGlyph(' ', 0, 0, 0, 0, 0, 0, 10));
        return new Font("mono", 20, 24, 18, 6, 1024, 32, glyphs);
    }

    private static YImageText RichText(WindowHarness h, string source, Vector2? size = null, bool allBoxClick = true, bool picture = true)
    {
        h.Host.UI.DefaultFont = MonoFont();
        string sprite = picture ? ", \"fields\": {\"Sprite\": {\"asset\": \"Atlas/UI#UI/coin\"}}" : "";
        // The template has to be written before the text gets its value, since the icons are made
        // from it. Its 20 × 20 size differs from the 36 × 36 that an icon with a picture ends up
        // with, which lets a test tell whether the icon was resized.
        h.Write("CommonControl/ChatIcon", "{\"name\": \"ChatIcon\", \"components\": [{\"type\": \"RectTransform\", \"fields\": {\"SizeDelta\": [20, 20]}},"
            + "{\"type\": \"Image\"" + sprite + "}, {\"type\": \"ChatIcon\", \"fields\": {\"iocn\": {\"ref\": \"\"}}}]}");
        var go = RectTransform.CreateObject("Rich");
        ((RectTransform)go.Transform).SizeDelta = size ?? new Vector2(400, 100);
        var text = go.AddComponent<YImageText>();
        text.FontSize = 20;
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        text.allBoxClick = allBoxClick;
        // The value comes last, so that the font size, box, wrapping and click mode are in place
        // when the markup is converted.
        text.Value = source;
        return text;
    }

    private static List<UIVertex> Mesh(Graphic g) => g.GetMesh().ToArray().ToList();

    [Fact]
    public void Icon_BecomesASquareGap_WithTheIconCentredOverIt()
    {
        using var h = new WindowHarness(mainCanvas: false, art: true);
        var text = RichText(h, "a<image=coin>b");

        // The icon becomes one full-width space at size 36, so the output has a at index 0, the
        // opening tag at 1 to 9, the space at 10, the closing tag at 11 to 17 and b at 18.
        Assert.Equal("a<size=36>\u3000</size>b", text.OutputText);
        var mesh = Mesh(text);
        var icon = Assert.Single(text.ImageIcons);
        Assert.Equal(new Vector2(36, 36), icon.iocn!.RectTransform.Size);

        // Character 10 is the gap; the last character of the closing size tag sits at the pen after it.
        var gapStart = mesh[10 * 4].Position;
        var gapEnd = mesh[17 * 4 + 3].Position;
        Assert.Equal(36, gapEnd.X - gapStart.X, 3);
        // The glyph of b starts one pixel right of the pen, hence the gap's 36 plus 1.
        Assert.Equal(gapStart.X + 1 + 36, mesh[18 * 4].Position.X, 3);
        var at = icon.Transform.LocalPosition;
        Assert.Equal(gapEnd.X - 18, at.X, 3);
        // Half the icon's 36 puts its lower edge on the pen's line, and 0.35 of the font size, 7
        // pixels, lowers it again: 11 above the pen in all.
        Assert.Equal(gapEnd.Y + 18 - 0.35f * 20, at.Y, 3);
    }

    [Fact]
    public void IconWithoutAPicture_IsLogged_AndKeepsItsSize()
    {
        using var h = new WindowHarness(mainCanvas: false, art: true);
        var text = RichText(h, "a<image=coin>b", picture: false);

        Assert.Contains("ChatIcon缺少默认sprite图片,请先添加默认图片", h.Errors);
        Assert.Equal(new Vector2(20, 20), ((RectTransform)Assert.Single(text.ImageIcons).Transform).Size);
    }

    [Fact]
    public void Link_IsColouredAndUnderlined_AndATapReportsItsKey()
    {
        using var h = new WindowHarness(mainCanvas: false, art: true);
        var text = RichText(h, "<link=k1=Go/>", allBoxClick: false);
        string keys = "";
        int misses = 0;
        text.CallBack = k => keys += k;
        text.clickCallBack = () => misses++;

        Assert.Equal("<color=#86b964>Go</color>", text.OutputText);
        var mesh = Mesh(text);
        // The output has 25 characters: 15 of opening tag, 2 of text and 8 of closing tag. That
        // gives 100 vertices, and the underline adds one quad of 4 at the end.
        Assert.Equal(text.OutputText.Length * 4 + 4, mesh.Count);
        var link = Assert.Single(text.m_LinkVertexIndex);
        var box = Assert.Single(link.boxes);
        // The box holds every vertex of the display characters, the collapsed tag characters at the pen included.
        var span = mesh.Take(text.OutputText.Length * 4).ToList();
        Assert.Equal(span.Min(v => v.Position.X), box.XMin, 3);
        Assert.Equal(span.Max(v => v.Position.X), box.XMax, 3);
        Assert.Equal(span.Max(v => v.Position.Y), box.YMax, 3);
        // Character 16 is the o. Its glyph ends one pixel short of the pen (1 + 8 of an advance of
        // 10), so the tag characters behind it stretch the box past its right edge.
        Assert.True(mesh[16 * 4 + 2].Position.X < box.XMax);
        var underline = mesh.Skip(mesh.Count - 4).ToList();
        Assert.All(underline, v => Assert.Equal(Color.Parse("#86b964"), v.Color));
        // The underline's middle lies 20 / 1.8, about 11.1 pixels, below the box's centre. It is
        // 1.4 thick and 4 narrower than the box.
        Assert.Equal(box.Center.Y - 20 / 1.8f, (underline[0].Position.Y + underline[1].Position.Y) / 2, 3);
        Assert.Equal(1.4f, underline[1].Position.Y - underline[0].Position.Y, 3);
        Assert.Equal(box.Width - 4, underline[2].Position.X - underline[0].Position.X, 3);

        Click(h, text, box.Center);
        Click(h, text, new Vector2(box.XMax + 50, box.Center.Y));
        Assert.Equal("k1", keys);
        Assert.Equal(1, misses);
    }

    [Fact]
    public void WrappedLink_GetsOneBoxPerLine()
    {
        using var h = new WindowHarness(mainCanvas: false, art: true);
        var text = RichText(h, "<link=k=aaaa bbbb/>", new Vector2(60, 100));

        // The mesh is asked for only for its effect, as the boxes read below come from building
        // it. At ten pixels a character the nine characters need 90, so the 60 wide text breaks at
        // the space.
        Mesh(text);

        Assert.Equal(2, text.m_LinkVertexIndex[0].boxes.Count);
        var (first, second) = (text.m_LinkVertexIndex[0].boxes[0], text.m_LinkVertexIndex[0].boxes[1]);
        Assert.True(second.YMax < first.YMax);
    }

    [Fact]
    public void LinkWhoseKeyNamesAnImage_IsTakenForAnIcon()
    {
        using var h = new WindowHarness(mainCanvas: false, art: true);
        // The key holds the word image, which wins over the link form: one icon and no link come
        // out.
        var text = RichText(h, "<link=image1=Go/>");

        Assert.Empty(text.m_LinkVertexIndex);
        Assert.Single(text.ImageIcons);
    }

    [Fact]
    public void SameSourceTwice_IsConvertedOnce_AndSurplusIconsAreHidden()
    {
        using var h = new WindowHarness(mainCanvas: false, art: true);
        var text = RichText(h, "<image=a><image=b>");
        var icons = text.ImageIcons.ToList();

        text.Value = "<image=a><image=b>";
        Assert.Equal(icons, text.ImageIcons);
        text.Value = "x<image=a>";

        Assert.Same(icons[0], Assert.Single(text.ImageIcons));
        // The surplus icon is switched off but stays a child, so the count below is still 2.
        Assert.False(icons[1].GameObject.ActiveSelf);
        Assert.Equal(2, text.Transform.ChildCount);
    }

    [Theory]
    [InlineData("abcdef", 45, "abcd...")]
    [InlineData("abcdef", 5, "abcdef")]
    [InlineData("abcdef", 100, "abcdef")]
    [InlineData("ab<color=#ff0000>cde</color>f", 35, "ab<color=#ff0000>c</color>...")]
    public void FitText_ShortensToTheWidth_KeepingTagsWhole(string source, float width, string fitted)
    {
        using var h = new WindowHarness(mainCanvas: false, art: true);
        var text = RichText(h, source);
        // FitText is tried on a single unwrapped line. At width 45 four characters (40) fit and a
        // fifth (50) does not; the dots are added on top without being counted. At width 5 not
        // even one character fits, and the text stays as it was.
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;

        text.FitText(width);

        Assert.Equal(fitted, text.Value);
    }

    private static void Click(WindowHarness h, YImageText text, Vector2 local)
    {
        var world = text.Transform.TransformPoint(new Vector3(local, 0));
        var screen = h.Host.UI.CanvasToScreen(new Vector2(world.X, world.Y));
        text.OnPointerClick(new PointerEventData(h.Host.UI.EventSystem) { Position = screen });
    }
}
