/*
 * Renders a small UI scene into a window and judges the finished frame by its pixels. The test
 * takes the platform from the shared fixture, attaches a new engine host, builds a font atlas from
 * the characters it will draw, and lays out a panel, a button and three labels under one canvas.
 * It then steps the host, reads the frame back, and compares single pixels and counts of bright
 * pixels with positions worked out from the layout. The host must exist before BuildFont runs,
 * because the atlas texture is created through it.
 */
using System.Numerics;
using WalledCity.ContentBuilder.Fonts;
using WalledCity.Engine.Tests.Rendering;
using WalledCity.Engine.UI;

namespace WalledCity.Engine.Tests.UI;

/// <summary>
/// xUnit runs the classes of one collection one after another, so the tests that draw to the shared
/// window do not overlap.
/// </summary>
[Collection(RenderCollection.Name)]
public sealed class UIRenderTests : IDisposable
{
    private static readonly Color Background = new(10, 20, 30);
    private static readonly Color PanelColor = new(40, 60, 160);
    private static readonly Color ButtonColor = new(30, 170, 60);
    private readonly RaylibWindowFixture _fixture;
    private EngineHost? _host;

    public UIRenderTests(RaylibWindowFixture fixture) => _fixture = fixture;

    /// <summary>
    /// The host is still null when the test ends before making it, for instance when Require
    /// throws.
    /// </summary>
    public void Dispose() => _host?.Dispose();

    private static string RepoFile(string relative)
    {
        // Climbs from the folder of the test binaries towards the drive root and takes the nearest
        // match; Parent is null at the root, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, relative);
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException($"{relative} not found above {AppContext.BaseDirectory}");
    }

    /// <summary>The game's font atlas, cut to the characters of the test, built as the content builder builds it.</summary>
    private Font BuildFont(string characters)
    {
        // A set, so a character that occurs twice in the text, such as the l of "Hello", is held
        // once.
        var set = new SortedSet<int>();
        FontCharacterSet.AddText(set, characters);
        var atlas = FontAtlasBuilder.Build(
            FontAtlasStep.SourceFonts.Select(f => RepoFile(Path.Combine("content", f))).ToList(), FontAtlasStep.PixelSize, set, 512);
        var font = Font.FromJson(FontAtlasBuilder.Json(atlas, "Main.png"), "Main")!;
        font.Texture = _host!.Graphics.CreateTexture(atlas.Width, atlas.Height, atlas.Rgba, "font");
        return font;
    }

    private static RectTransform Place(GameObject go, Vector2 position, Vector2 size)
    {
        var rt = (RectTransform)go.Transform;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    private static Text Label(Transform parent, string value, Vector2 position, Vector2 size, Font font, float fontSize)
    {
        var go = RectTransform.CreateObject("label " + value, parent);
        Place(go, position, size);
        var text = go.AddComponent<Text>();
        text.Font = font;
        text.FontSize = fontSize;
        text.Value = value;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        return text;
    }

    /// <summary>Pixels at least this bright in every channel, inside a window rectangle (y down).</summary>
    private static int BrightPixels(FrameCapture frame, int x0, int y0, int x1, int y1, int threshold = 200)
    {
        int n = 0;
        // The right and bottom bounds are exclusive: 20, 40, 180, 80 covers 160 x 40 = 6400
        // pixels. At threshold 200 neither the panel (blue 160 at most) nor the button (green 170
        // at most) can count, which leaves the white strokes.
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var c = frame.GetPixel(x, y);
                if (c.R >= threshold && c.G >= threshold && c.B >= threshold) n++;
            }
        return n;
    }

    private static void AssertPixel(FrameCapture frame, int x, int y, Color expected, int tolerance = 3)
    {
        var c = frame.GetPixel(x, y);
        bool close = Math.Abs(c.R - expected.R) <= tolerance && Math.Abs(c.G - expected.G) <= tolerance && Math.Abs(c.B - expected.B) <= tolerance;
        Assert.True(close, $"pixel ({x}, {y}) is {c}, expected {expected}");
    }

    [RenderFact]
    public void Panel_WithEnglishAndChineseTextAndAButton_DrawsEachOverTheWorld()
    {
        var platform = _fixture.Require();
        _host = new EngineHost();
        platform.Attach(_host);
        var cameraGo = new GameObject("camera") { Tag = Camera.MainCameraTag };
        cameraGo.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraGo.AddComponent<Camera>();
        camera.BackgroundColor = Background;
        // Must hold every character of the labels below; a label with a new character needs it
        // added here.
        var font = BuildFont("Hello中文OK");

        // 320x200 window, canvas at scale 1: canvas (0, 0) is the window's centre, y up.
        var canvasGo = RectTransform.CreateObject("canvas");
        canvasGo.AddComponent<GraphicRaycaster>();
        canvasGo.AddComponent<CanvasScaler>().ScaleMode = CanvasScaleMode.ConstantPixelSize;
        var panelGo = RectTransform.CreateObject("panel", canvasGo.Transform);
        Place(panelGo, new Vector2(-60, 0), new Vector2(180, 180));
        panelGo.AddComponent<Image>().Color = PanelColor;
        Label(panelGo.Transform, "Hello", new Vector2(0, 40), new Vector2(170, 50), font, 36);
        Label(panelGo.Transform, "中文", new Vector2(0, -40), new Vector2(170, 50), font, 36);
        var buttonGo = RectTransform.CreateObject("button", canvasGo.Transform);
        Place(buttonGo, new Vector2(100, 0), new Vector2(100, 60));
        buttonGo.AddComponent<Image>().Color = ButtonColor;
        buttonGo.AddComponent<Button>();
        Label(buttonGo.Transform, "OK", Vector2.Zero, new Vector2(90, 50), font, 28);

        _host.Step();
        // Read after the step has drawn the frame and before PresentFrame hands it over.
        var frame = _host.Graphics.ReadFramePixels();
        _host.PresentFrame();

        // Window pixels: the panel spans x 10..190, y 10..190; the button x 210..310, y 70..130.
        AssertPixel(frame, 3, 100, Background);
        AssertPixel(frame, 15, 100, PanelColor);
        AssertPixel(frame, 215, 75, ButtonColor);
        AssertPixel(frame, 315, 100, Background);
        // "Hello" around y 60, "中文" around y 140, "OK" around y 100: white strokes there, none between.
        int hello = BrightPixels(frame, 20, 40, 180, 80);
        int chinese = BrightPixels(frame, 20, 120, 180, 160);
        int ok = BrightPixels(frame, 220, 80, 300, 120);
        // Rows 90 to 110 lie between the two label centres, so a label drawn too low or too high
        // shows up here even if its own count still passes.
        int gap = BrightPixels(frame, 20, 90, 180, 110);
        Assert.True(hello > 150, $"{hello} bright pixels where 'Hello' is drawn");
        Assert.True(chinese > 150, $"{chinese} bright pixels where the Chinese text is drawn");
        Assert.True(ok > 60, $"{ok} bright pixels on the button label");
        // The pointer position is in window pixels: the button's centre at canvas x 100 is 160 +
        // 100 = 260.
        Assert.Equal(0, gap);
        // What is drawn is what the ray cast hits.
        Assert.True(_host.UI.EventSystem.IsPointerOverUI(new Vector2(260, 100)));
    }
}
