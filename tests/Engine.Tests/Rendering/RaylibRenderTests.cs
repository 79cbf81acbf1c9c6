/*
 * Draws real frames in the shared raylib window and compares pixels read back with expected
 * colours. A test first calls Host, which makes an engine and a main camera; it then adds sprites,
 * and Draw steps, reads and presents one frame. Square and Draw use the _host field, so they need
 * Host to have run. A world point (X, Y) lands on pixel (160 + 100X, 100 - 100Y), so (0.8, 0) is
 * (240, 100). The window and its PointSprites switch outlive a test, so Dispose ends the host and
 * sets the switch back to true.
 */
using System.Numerics;
using WalledCity.Engine;

namespace WalledCity.Engine.Tests.Rendering;

[Collection(RenderCollection.Name)]
public sealed class RaylibRenderTests : IDisposable
{
    private static readonly Color Background = new(10, 20, 30);
    private readonly RaylibWindowFixture _fixture;
    private EngineHost? _host;
    private Camera? _camera;

    public RaylibRenderTests(RaylibWindowFixture fixture) => _fixture = fixture;

    public void Dispose()
    {
        _host?.Dispose();
        // Platform can be null here, when the fixture has no window.
        if (_fixture.Platform != null) _fixture.Platform.Graphics.PointSprites = true;
    }

    /// <summary>
    /// A host on the shared window with a camera showing x in [-1.6, 1.6], y in [-1, 1] (100 pixels a unit).
    /// Axis-aligned sprites go out as point sprites unless <paramref name="pointSprites"/> is false; the pictures
    /// must be the same either way.
    /// </summary>
    private EngineHost Host(bool pointSprites = true)
    {
        var platform = _fixture.Require();
        // The switch belongs to the shared window's graphics, not to the new host, so it is set
        // for each host.
        platform.Graphics.PointSprites = pointSprites;
        _host = new EngineHost();
        platform.Attach(_host);
        var go = new GameObject("camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = new Vector3(0, 0, -10);
        _camera = go.AddComponent<Camera>();
        _camera.OrthographicSize = 1f;
        _camera.BackgroundColor = Background;
        return _host;
    }

    private FrameCapture Draw()
    {
        _host!.Step();
        // The pixels are read between drawing and presenting, while the frame just drawn is still
        // the one to read.
        var frame = _host.Graphics.ReadFramePixels();
        _host.PresentFrame();
        return frame;
    }

    /// <summary>A square sprite of one colour, <paramref name="size"/> units wide, centred on its position.</summary>
    private SpriteRenderer Square(Vector3 position, Color color, float size = 1f, Texture2D? texture = null)
    {
        var tex = texture ?? _host!.Rendering.WhiteTexture;
        var r = new GameObject("square").AddComponent<SpriteRenderer>();
        r.Transform.Position = position;
        // Pixels per unit are derived from the wanted size, so the texture's resolution does not
        // matter: 4 texels at size 1.6 give 2.5 a unit, and 4 / 2.5 is 1.6 units again.
        r.Sprite = new Sprite(tex, new Rect(0, 0, tex.Width, tex.Height), new Vector2(0.5f, 0.5f), tex.Width / size);
        r.Color = color;
        return r;
    }

    private static void AssertPixel(FrameCapture frame, int x, int y, Color expected, int tolerance = 2)
    {
        var c = frame.GetPixel(x, y);
        // Each colour channel may differ by the tolerance, which allows for rounding on the GPU;
        // alpha is not compared.
        bool close = Math.Abs(c.R - expected.R) <= tolerance && Math.Abs(c.G - expected.G) <= tolerance && Math.Abs(c.B - expected.B) <= tolerance;
        Assert.True(close, $"pixel ({x}, {y}) is {c}, expected {expected}");
    }

    [RenderTheory]
    [InlineData(-1f, 0f, true, true)]   // blue nearer the viewer
    [InlineData(1f, 0f, false, true)]   // red nearer
    [InlineData(-1f, 0f, true, false)]
    [InlineData(1f, 0f, false, false)]
    public void OverlappingSprites_TheNearerOneIsInFront(float blueZ, float redZ, bool blueInFront, bool pointSprites)
    {
        Host(pointSprites);
        // Red covers x in [-0.9, 0.1], blue x in [-0.1, 0.9]; they overlap around x = 0.
        Square(new Vector3(-0.4f, 0, redZ), Color.Red);
        // The camera looks from z = -10, so the smaller z is nearer. Red is created first in each
        // case, so creation order alone could not make both expected results come out.
        Square(new Vector3(0.4f, 0, blueZ), Color.Blue);

        var frame = Draw();

        AssertPixel(frame, 160, 100, blueInFront ? Color.Blue : Color.Red);
        AssertPixel(frame, 160 - 80, 100, Color.Red);
        AssertPixel(frame, 160 + 80, 100, Color.Blue);
        AssertPixel(frame, 5, 5, Background);
    }

    [RenderTheory]
    [InlineData(-1f, 0f, 128, 0, 127)]  // half-transparent blue in front of red: blended
    [InlineData(1f, 0f, 255, 0, 0)]     // behind the solid red: hidden
    public void TranslucentSprites_BlendOverWhatIsBehind_AndHideBehindSolidOnes(float blueZ, float redZ, int r, int g, int b)
    {
        Host();
        Square(new Vector3(-0.4f, 0, redZ), Color.Red);
        Square(new Vector3(0.4f, 0, blueZ), Color.Blue.WithAlpha(0.5f));
        // A third, translucent sprite further back must not show through either.
        Square(new Vector3(0, 0, 5), Color.Green.WithAlpha(0.5f), 0.3f);

        var frame = Draw();

        // Half of blue over red is about (127.5, 0, 127.5); the tolerance of 3 covers how alpha
        // 0.5 and the blend are rounded to bytes.
        AssertPixel(frame, 160, 100, new Color((byte)r, (byte)g, (byte)b), tolerance: 3);
        // Here x is 0.8, where blue (-0.1 to 0.9) lies over the bare background, giving about (5,
        // 10, 142).
        AssertPixel(frame, 240, 100, Color.Lerp(Background, Color.Blue, 0.5f), tolerance: 3);
    }

    [RenderTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void GreyMaterial_DrawsTheLuminance_AndNegativeScaleStillDraws(bool pointSprites)
    {
        Host(pointSprites);
        var grey = Square(new Vector3(-0.8f, 0, 0), Color.Red, 0.8f);
        grey.Grey = true;
        var mirrored = Square(new Vector3(0.8f, 0, 0), Color.Green, 0.8f);
        // A negative x scale reverses the order of the corners, so this sprite would vanish if
        // back faces were culled.
        mirrored.Transform.LocalScale = new Vector3(-1, 1, 1);

        var frame = Draw();

        // Pure red weighs 0.299 in the usual luminance formula: 0.299 x 255 is about 76.
        AssertPixel(frame, 80, 100, new Color(76, 76, 76));
        AssertPixel(frame, 240, 100, Color.Green);
    }

    [RenderTheory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void PngTexture_IsDrawnUpright_AndMirroredOnlyWhenFlipped(bool pointSprites, bool flipX)
    {
        Host(pointSprites);
        // Quadrants: red top-left, green top-right, blue bottom-left, white bottom-right.
        var pixels = new byte[4 * 4 * 4];
        // Row 0 is the top of the picture, so y < 2 is the upper half.
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++)
            {
                var c = (x < 2, y < 2) switch { (true, true) => Color.Red, (false, true) => Color.Green, (true, false) => Color.Blue, _ => Color.White };
                int i = (y * 4 + x) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (c.R, c.G, c.B, c.A);
            }
        string path = Path.Combine(Path.GetTempPath(), $"wc-quadrants-{Guid.NewGuid():N}.png");
        PngFile.Write(path, pixels, 4, 4);
        try
        {
            var texture = Texture2D.Load(path)!;
            // Point filtering keeps neighbouring quadrants from blending into each other.
            texture.Filter = TextureFilter.Point;
            Square(Vector3.Zero, Color.White, 1.6f, texture).FlipX = flipX;

            var frame = Draw();

            // The sprite covers pixels 80 to 240 across and 20 to 180 down, so each quadrant is 80
            // pixels wide and these four points are the quadrants' centres.
            AssertPixel(frame, 120, 60, flipX ? Color.Green : Color.Red);
            AssertPixel(frame, 200, 60, flipX ? Color.Red : Color.Green);
            AssertPixel(frame, 120, 140, flipX ? Color.White : Color.Blue);
            AssertPixel(frame, 200, 140, flipX ? Color.Blue : Color.White);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [RenderTheory]
    [InlineData(true, 0.4f, 0.3f)]
    [InlineData(false, 0.4f, 0.3f)]
    [InlineData(true, 0.3f, 0.4f)]
    [InlineData(true, 0.4f, 0.4f)]
    public void SmallSprites_FillExactlyTheirRectangle_InTheirTint(bool pointSprites, float width, float height)
    {
        Host(pointSprites);
        var tint = new Color(200, 100, 50);
        var r = Square(Vector3.Zero, tint, 1f);
        // The size comes from the transform's scale, not from the sprite, so width and height can
        // differ. The cases cover wide, tall and square shapes.
        r.Transform.LocalScale = new Vector3(width, height, 1);

        var frame = Draw();

        // 100 pixels a unit: the sprite covers width x height hundred pixels around (160, 100).
        int halfW = (int)(width * 50), halfH = (int)(height * 50);
        AssertPixel(frame, 160, 100, tint);
        // The probes lie two pixels inside and outside the edge, leaving the edge pixel itself
        // open. With width 0.4, halfW is 20, so x = 178 must be tinted and x = 182 must be
        // background.
        AssertPixel(frame, 160 + halfW - 2, 100, tint);
        AssertPixel(frame, 160, 100 - halfH + 2, tint);
        AssertPixel(frame, 160 + halfW + 2, 100, Background);
        AssertPixel(frame, 160, 100 + halfH + 2, Background);
    }

    [RenderFact]
    public void CameraIntoRenderTexture_ShowsUprightOnAnotherSprite()
    {
        var host = Host();
        var rt = RenderTexture.Create(64, 64);
        var offscreen = new GameObject("offscreen camera");
        // A distance of 100 units keeps each camera's sprites out of the other's view.
        offscreen.Transform.Position = new Vector3(100, 0, -10);
        var cam = offscreen.AddComponent<Camera>();
        cam.TargetTexture = rt;
        cam.OrthographicSize = 1f;
        cam.BackgroundColor = Color.Black;
        // Seen by the off-screen camera only: yellow in its top half.
        Square(new Vector3(100, 0.5f, 0), Color.Yellow, 1f);
        var shown = new GameObject("screen").AddComponent<SpriteRenderer>();
        shown.Sprite = Sprite.FromTexture(rt.Texture, new Vector2(0.5f, 0.5f), 32f);

        var frame = Draw();

        // The 64-texel picture at 32 a unit is 2 units high and fills the window's height. Pixel
        // rows 70 and 130 are y = 0.3 and -0.3, so an upside-down texture would swap yellow and
        // black.
        AssertPixel(frame, 160, 70, Color.Yellow);
        AssertPixel(frame, 160, 130, Color.Black);
        Assert.Equal(2, host.Rendering.LastFrameStats.Cameras);
    }

    [RenderTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void SpritesHalfOutsideTheView_StillShowTheirInsideHalf(bool pointSprites)
    {
        Host(pointSprites);
        // Centred beyond the left and top edges: only a strip of each is in view.
        Square(new Vector3(-1.75f, 0, 0), Color.Yellow, 0.5f);
        // This one spans y from 0.9 to 1.5 and the view ends at 1, so a strip 10 pixels high
        // remains. The yellow one leaves 10 pixels at the left in the same way. Both centres are
        // outside, so culling by centre would lose them.
        Square(new Vector3(0, 1.2f, 0), Color.Cyan, 0.6f);

        var frame = Draw();

        AssertPixel(frame, 2, 100, Color.Yellow);
        AssertPixel(frame, 160, 5, Color.Cyan);
        AssertPixel(frame, 160, 100, Background);
    }

    [RenderFact]
    public void ImmediateTriangles_DrawOverTheSprites()
    {
        Host();
        Square(Vector3.Zero, Color.Red, 1.5f);
        ImmediateDraw.FilledRect(new Rect(0.2f, 0.2f, 0.4f, 0.4f), Color.Cyan);

        var frame = Draw();

        // The rectangle covers 0.2 to 0.6 on both axes, with its centre at pixel (200, 60). The
        // red square reaches 0.75, so it lies underneath there.
        AssertPixel(frame, 200, 60, Color.Cyan);
        AssertPixel(frame, 120, 140, Color.Red);
    }

    [RenderTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void BatchesOfMoreThanOneBufferOfQuads_AllReachTheScreen(bool pointSprites)
    {
        var host = Host();
        _fixture.Require().Graphics.PointSprites = pointSprites;
        // 40,000 tiny quads in a 200x200 grid over the view: more than two vertex buffers' worth.
        for (int i = 0; i < 40000; i++)
        {
            // Columns step by 0.016 and rows by 0.01, while each quad is 0.02 by 0.01 after
            // scaling, so the grid leaves no gaps. Rows rise from the bottom: the first 20000
            // quads, in green, fill the lower half and magenta the upper.
            var r = Square(new Vector3(-1.6f + (i % 200 + 0.5f) * 0.016f, -1f + (i / 200 + 0.5f) * 0.01f, 0), i < 20000 ? Color.Green : Color.Magenta, 0.02f);
            r.Transform.LocalScale = new Vector3(1, 0.5f, 1);
        }

        var frame = Draw();

        // 40000 is 16384 + 16384 + 7232, so the last batch is only partly full. The two pixels
        // below come from the first and last batches.
        Assert.Equal(40000, host.Rendering.LastFrameStats.SpritesDrawn);
        // Three batches of at most 16384 quads, one call each, whether as points or triangles.
        Assert.Equal(3, host.Rendering.LastFrameStats.DrawCalls);
        AssertPixel(frame, 160, 190, Color.Green);
        AssertPixel(frame, 160, 10, Color.Magenta);
    }

    [RenderTheory]
    [InlineData(true, 4)]
    [InlineData(false, 3)]
    public void BatchesOfTwoTexturesAndMixedSizes_DrawTheirOwnColours_AndOnlyLongRunsOfSmallSpritesBecomePoints(bool pointSprites, int drawCalls)
    {
        var host = Host(pointSprites);
        var white = host.Rendering.WhiteTexture;
        // Sixteen bytes of 255 are four opaque white texels. It looks like the white texture, but
        // as a separate texture it cannot share a batch with it.
        var other = host.Graphics.CreateTexture(2, 2, Enumerable.Repeat((byte)255, 16).ToArray(), "other white");
        int order = 0;
        SpriteRenderer At(float x, float y, float size, Color color, Texture2D texture)
        {
            var r = Square(new Vector3(x, y, 0), color, size, texture);
            // The squares share z = 0, so the rising order makes them draw in the order they are
            // created, which decides where batches break.
            r.SortingOrder = order++;
            return r;
        }
        // First batch: a big square, three small ones (too few to be worth points) and another big one.
        At(-1.2f, 0.6f, 0.6f, Color.Red, white);
        for (int i = 0; i < 3; i++) At(-0.6f + i * 0.2f, 0.6f, 0.1f, Color.Green, white);
        At(0.4f, 0.6f, 0.6f, Color.Blue, white);
        // Second batch: the other texture, grey.
        At(1.2f, 0.6f, 0.1f, Color.Red, other).Grey = true;
        // Third batch: a hundred small squares, then a big one over part of them.
        for (int i = 0; i < 100; i++) At(-1.5f + i % 20 * 0.08f, -0.9f + i / 20 * 0.08f, 0.04f, Color.Cyan, white);
        At(1.0f, -0.5f, 0.6f, Color.Magenta, white);

        var frame = Draw();

        // With points, the first batch stays one call of triangles, the grey square is one more,
        // and the third splits into a hundred points and a big square: 4. Without points there is
        // one call for each batch: 3.
        Assert.Equal(drawCalls, host.Rendering.LastFrameStats.DrawCalls);
        AssertPixel(frame, 40, 40, Color.Red);
        for (int i = 0; i < 3; i++) AssertPixel(frame, 100 + i * 20, 40, Color.Green);
        AssertPixel(frame, 200, 40, Color.Blue);
        AssertPixel(frame, 280, 40, new Color(76, 76, 76));
        AssertPixel(frame, 10, 190, Color.Cyan);
        // This is the last small square, i = 99, in column 19 and row 4. A step of 0.08 units is 8
        // pixels, so it is centred on (162, 158).
        AssertPixel(frame, 10 + 19 * 8, 190 - 4 * 8, Color.Cyan);
        // Pixel 167 is just right of the last column, whose 4-pixel squares end at 164, so squares
        // drawn too large would show here.
        AssertPixel(frame, 12 + 19 * 8 + 3, 190, Background);
        AssertPixel(frame, 260, 150, Color.Magenta);
        host.Graphics.DestroyTexture(other);
    }

    /// <summary>A 16x16 sheet of colour ramps with see-through stripes; its sprite is the middle 12x12.</summary>
    private static byte[] RampSheet(int seed)
    {
        var rgba = new byte[16 * 16 * 4];
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                int i = (y * 16 + x) * 4;
                rgba[i] = (byte)(x * 16 + seed);
                rgba[i + 1] = (byte)(y * 16);
                // The cast wraps past 255: with seed 7 the last texel gives 30 x 8 + 21 = 261,
                // stored as 5. Both sheets go through the same cast, so the comparison is not
                // affected.
                rgba[i + 2] = (byte)((x + y) * 8 + seed * 3);
                // The seed also shifts the stripes: columns 0, 5, 10 and 15 for seed 0, but 3, 8
                // and 13 for seed 7.
                rgba[i + 3] = (byte)((x + seed) % 5 == 0 ? 96 : 255);
            }
        return rgba;
    }

    [RenderFact]
    public void SpritesOfTwoAtlasesOnASharedPage_DrawTheSamePixelsAsFromTheirOwnTextures_InOneCall()
    {
        var host = Host();
        string dir = Directory.CreateTempSubdirectory("wc-pages-").FullName;
        var loaded = new List<Texture2D>();
        try
        {
            byte[] a = RampSheet(0), b = RampSheet(7);
            PngFile.Write(Path.Combine(dir, "A.png"), a, 16, 16);
            PngFile.Write(Path.Combine(dir, "B.png"), b, 16, 16);
            // The page holds both sheets whole: A at (0, 0), B at (32, 16).
            var page = new byte[48 * 32 * 4];
            for (int y = 0; y < 16; y++)
            {
                Array.Copy(a, y * 64, page, y * 48 * 4, 64);
                // A sheet row is 16 texels of 4 bytes, 64 in all, and a page row is 48 texels. Row
                // 0 of B starts at texel 16 x 48 + 32 = 800, which is byte 3200.
                Array.Copy(b, y * 64, page, ((16 + y) * 48 + 32) * 4, 64);
            }
            PngFile.Write(Path.Combine(dir, "Page.png"), page, 48, 32);
            Directory.CreateDirectory(Path.Combine(dir, "Owner"));
            string Atlas(string file, string texture, int x, int y)
            {
                string path = Path.Combine(dir, file);
                // The sprite starts 2 texels in from the sheet's corner. That border goes along
                // onto the page, so filtering at the sprite's edge meets the same neighbouring
                // texels in either layout.
                File.WriteAllText(path, $$"""{"texture":"{{texture}}","sprites":[{"name":"f","x":{{x + 2}},"y":{{y + 2}},"w":12,"h":12,"pivotX":0.5,"pivotY":0.1}]}""");
                return path;
            }
            var pages = new AtlasPages(dir);
            var own = (A: SpriteAtlas.Load(Atlas("A.atlas.json", "A.png", 0, 0), host.Graphics),
                B: SpriteAtlas.Load(Atlas("B.atlas.json", "B.png", 0, 0), host.Graphics));
            // The atlas in Owner reaches the page through a relative path, so the two atlases name
            // the same file differently. Passing the same pages object to both loads must still
            // give one texture.
            var shared = (A: SpriteAtlas.Load(Atlas("Owner/A.atlas.json", "../Page.png", 0, 0), host.Graphics, pages),
                B: SpriteAtlas.Load(Atlas("PB.atlas.json", "Page.png", 32, 16), host.Graphics, pages));
            // The shared page is listed once, because both shared atlases hold the same texture
            // and it must not be destroyed twice.
            loaded.AddRange([own.A.Texture!, own.B.Texture!, shared.A.Texture!]);
            Assert.Same(shared.A.Texture, shared.B.Texture);

            // Two units of different sheets overlapping in depth order, scaled so the picture is filtered.
            var renderers = new List<SpriteRenderer>();
            for (int i = 0; i < 4; i++)
            {
                var r = new GameObject("unit " + i).AddComponent<SpriteRenderer>();
                r.Transform.Position = new Vector3(-1.1f + i * 0.53f, -0.4f + i * 0.17f, 0);
                r.Transform.LocalScale = new Vector3(3.7f, 3.7f, 1);
                r.SortingOrder = i;
                renderers.Add(r);
            }
            void Show((SpriteAtlas A, SpriteAtlas B) atlases)
            {
                // Sheets alternate along the draw order, so with separate textures each neighbour
                // breaks the batch and four sprites cost four calls. On one page nothing breaks
                // it.
                for (int i = 0; i < renderers.Count; i++) renderers[i].Sprite = (i % 2 == 0 ? atlases.A : atlases.B).GetSprite("f");
            }

            // The same renderers are used for both pictures and only their sprites change, so
            // position, scale and order cannot cause a difference.
            Show(own);
            var fromOwn = Draw();
            int ownCalls = host.Rendering.LastFrameStats.DrawCalls;
            Show(shared);
            var fromPage = Draw();

            Assert.Equal(4, ownCalls);
            Assert.Equal(1, host.Rendering.LastFrameStats.DrawCalls);
            // Two empty pictures would also be equal, so the centre pixel must first show that
            // something was drawn.
            Assert.NotEqual(Background, fromPage.GetPixel(160, 100));
            // The whole frame is compared byte for byte, with no tolerance.
            Assert.Equal(fromOwn.Rgba, fromPage.Rgba);
        }
        finally
        {
            foreach (var texture in loaded) host.Graphics.DestroyTexture(texture);
            Directory.Delete(dir, true);
        }
    }
}
