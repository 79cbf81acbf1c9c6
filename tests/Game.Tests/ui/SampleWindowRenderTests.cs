using System.Numerics;
using WalledCity.Engine;
using WalledCity.Engine.UI;
using WalledCity.Game.Core;
using WalledCity.Game.Tests.Core;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.UI;

/// <summary>
/// The sample window drawn through raylib on the main canvas: its skins, an English and a Chinese title, a button
/// and a recycling list, each checked by its pixels. The 960 × 540 window shows the 1280 × 720 canvas at 0.75.
/// </summary>
[Collection(FrameworkCollection.Name)]
public sealed class SampleWindowRenderTests
{
    private static readonly Color[] RowColors = [new(200, 148, 58), new(70, 110, 80)];

    private static bool IsDark(Color c) => c.R < 120 && c.G < 90 && c.B < 70;

    private static bool IsBright(Color c) => c.R > 220 && c.G > 210 && c.B > 180;

    private static bool Near(Color c, Color expected, int tolerance = 12) =>
        Math.Abs(c.R - expected.R) <= tolerance && Math.Abs(c.G - expected.G) <= tolerance && Math.Abs(c.B - expected.B) <= tolerance;

    private static int Count(FrameCapture frame, int x0, int y0, int x1, int y1, Func<Color, bool> test)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (test(frame.GetPixel(x, y))) n++;
        return n;
    }

    [WindowRenderFact]
    public void SampleWindow_DrawsItsSkinTitlesButtonAndList_AndTheListScrolls()
    {
        var platform = SharedWindow.Require();
        using var h = new WindowHarness(art: true, attach: platform.Attach);
        var camera = new GameObject("camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.BackgroundColor = new Color(20, 30, 40);
        h.Host.UI.DefaultFont = GameArt.Font(h.Host, "Walled City围城OKRow 0123456789第行");
        var window = SceneManager.instance.ShowWindos(UIPlane.TestPanel)!;
        var list = window.GetFObject<YKScrollRect>("F_List")!;
        list.UpdateEvent = item =>
        {
            item.ItemObject.GetComponent<Image>()!.Color = RowColors[item.Index % 2];
            item.ItemObject.GetComponentInChildren<Text>()!.Value = $"Row {item.Index} 第{item.Index}行";
        };
        list.SetCount(40);

        var frame = Draw(h);

        // The panel: parchment inside its frame, the clear colour outside it.
        Assert.True(Near(frame.GetPixel(100, 270), camera.BackgroundColor, 3), $"outside the panel: {frame.GetPixel(100, 270)}");
        var parchment = frame.GetPixel(230, 190);
        Assert.True(parchment.R > 200 && parchment.G > 175 && parchment.B > 120 && parchment.R > parchment.B, $"parchment: {parchment}");
        // The titles: dark strokes on their lines, none on the parchment between them and the list.
        Assert.True(Count(frame, 300, 100, 660, 135, IsDark) > 150, "the English title is drawn");
        Assert.True(Count(frame, 300, 143, 660, 178, IsDark) > 150, "the Chinese title is drawn");
        Assert.Equal(0, Count(frame, 300, 186, 660, 204, IsDark));
        // The button: lacquer under a white label.
        var lacquer = frame.GetPixel(600, 400);
        Assert.True(lacquer.R > 110 && lacquer.G < 90 && lacquer.B < 80, $"button: {lacquer}");
        Assert.True(Count(frame, 620, 365, 700, 402, IsBright) > 40, "the button's label is drawn");
        // The list: rows in turn, with their texts, cut off at the list's lower edge.
        Assert.True(Near(frame.GetPixel(232, 214), RowColors[0]), $"row 0: {frame.GetPixel(232, 214)}");
        Assert.True(Near(frame.GetPixel(232, 259), RowColors[1]), $"row 1: {frame.GetPixel(232, 259)}");
        Assert.True(Count(frame, 240, 213, 450, 252, IsBright) > 60, "row 0's text is drawn");
        Assert.False(Near(frame.GetPixel(232, 445), RowColors[0]) || Near(frame.GetPixel(232, 445), RowColors[1]), "rows below the list are masked");

        list.SelectGroup(3);
        frame = Draw(h);

        Assert.Equal(3, list.GetSelectGroup()!.Index);
        Assert.True(Near(frame.GetPixel(232, 214), RowColors[1]), $"row 3 on top: {frame.GetPixel(232, 214)}");
        Assert.True(Count(frame, 240, 213, 450, 252, IsBright) > 60, "row 3's text is drawn");
    }

    private static FrameCapture Draw(WindowHarness h)
    {
        h.Frames(2);
        var frame = h.Host.Graphics.ReadFramePixels();
        h.Host.PresentFrame();
        return frame;
    }
}
