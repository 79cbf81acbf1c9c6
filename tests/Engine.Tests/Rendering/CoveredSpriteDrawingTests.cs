using System.Numerics;
using WalledCity.Engine;

namespace WalledCity.Engine.Tests.Rendering;

/// <summary>
/// Leaving covered sprites out (<see cref="RenderSystem.LeaveOutCoveredSprites"/>) on a real window: a crowd of
/// overlapping sprites cut from PNG pages, with soft edges, flips, tints, sub-pixel places and renderers of other
/// kinds between them, must come out the same to the pixel with and without it, at two zooms and both filters.
/// </summary>
[Collection(RenderCollection.Name)]
public sealed class CoveredSpriteDrawingTests : IDisposable
{
    private const int Page = 32;
    private readonly RaylibWindowFixture _fixture;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "wc-covered-" + Guid.NewGuid().ToString("N"));
    private EngineHost? _host;
    private Camera? _camera;

    public CoveredSpriteDrawingTests(RaylibWindowFixture fixture) => _fixture = fixture;

    public void Dispose()
    {
        _host?.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private RenderSystem Rendering => _host!.Rendering;

    /// <summary>
    /// A 32x32 page of four 16x16 figures side by side, each an opaque body with a soft outline and clear corners, in
    /// colours of its own: a neighbour's texels lie right beside each figure's, as in a packed atlas.
    /// </summary>
    private string WritePage(string name, int seed)
    {
        var rgba = new byte[Page * Page * 4];
        var rng = new Random(seed);
        for (int y = 0; y < Page; y++)
            for (int x = 0; x < Page; x++)
            {
                int lx = x % 16, ly = y % 16, i = (y * Page + x) * 4;
                double dx = (lx - 7.5) / 5.5, dy = (ly - 7.5) / 7.5;
                double r = dx * dx + dy * dy;
                byte a = r < 0.55 ? (byte)255 : r < 0.8 ? (byte)(60 + rng.Next(150)) : r < 1 ? (byte)rng.Next(40) : (byte)0;
                rgba[i] = (byte)(x * 8);
                rgba[i + 1] = (byte)(y * 8);
                rgba[i + 2] = (byte)rng.Next(256);
                rgba[i + 3] = a;
            }
        Directory.CreateDirectory(_folder);
        string path = Path.Combine(_folder, name + ".png");
        PngFile.Write(path, rgba, Page, Page);
        return path;
    }

    private void Scene()
    {
        var platform = _fixture.Require();
        _host = new EngineHost();
        platform.Attach(_host);
        _host.Redraw.Always = true;
        var go = new GameObject("camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = new Vector3(0.013f, -0.007f, -10);
        _camera = go.AddComponent<Camera>();
        _camera.OrthographicSize = 1f;
        _camera.BackgroundColor = new Color(10, 20, 30);
        var smooth = _host.Graphics.LoadTexture(WritePage("smooth", 1), out _)!;
        var crisp = _host.Graphics.LoadTexture(WritePage("crisp", 2), out _)!;
        crisp.Filter = TextureFilter.Point;
        var rng = new Random(7);
        Sprite Figure(Texture2D page, int i) => new(page, new Rect(i % 2 * 16, i / 2 * 16, 16, 16), new Vector2(0.5f, 0.1f), 100f);
        var centred = new[] { smooth, crisp }.Select(p => new Sprite(p, new Rect(16, 0, 16, 16), new Vector2(0.5f, 0.5f), 100f)).ToArray();
        var figures = Enumerable.Range(0, 4).SelectMany(i => new[] { Figure(smooth, i), Figure(crisp, i) }).ToArray();
        // A crowd at a gate: 600 figures within a small patch, in front of one another by height.
        for (int n = 0; n < 600; n++)
        {
            var at = new Vector3((float)(rng.NextDouble() * 0.8 - 0.4), (float)(rng.NextDouble() * 0.5 - 0.25), 0);
            at.Z = at.Y;
            var r = new GameObject("figure").AddComponent<SpriteRenderer>();
            r.Transform.Position = at;
            r.Sprite = figures[rng.Next(figures.Length)];
            r.FlipX = rng.Next(2) == 0;
            r.FlipY = rng.Next(9) == 0;
            r.Color = rng.Next(6) switch
            {
                0 => new Color(255, 180, 120),
                1 => new Color(255, 255, 255, 160),
                _ => Color.White,
            };
            if (n % 50 == 0) r.Grey = true;
            if (n % 70 == 0) r.Transform.LocalScale = new Vector3(1.3f, 0.8f, 1f);
            if (n % 90 == 0) r.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
            // Figures of one size in front of one another by their feet never cover the heads behind: some larger ones
            // stand among them, as horsemen among foot.
            if (n % 25 == 0)
            {
                r.Transform.LocalScale = new Vector3(2.6f, 2.6f, 1f);
                r.Transform.Position = at with { Z = at.Y - 0.3f };
            }
        }
        // Renderers of other kinds among them: quad meshes, and plain white squares whose alpha the pass never knows.
        for (int n = 0; n < 12; n++)
        {
            var at = new Vector3((float)(rng.NextDouble() * 0.8 - 0.4), (float)(rng.NextDouble() * 0.5 - 0.25), 0);
            at.Z = at.Y - 0.001f;
            var mesh = new GameObject("mesh").AddComponent<QuadMeshRenderer>();
            mesh.Transform.Position = at;
            mesh.Texture = smooth;
            mesh.AddQuad(new MeshQuad(new Vector2(-0.05f, 0), new Vector2(0.05f, 0.12f), Vector2.Zero, new Vector2(0.5f, 0.5f), new Color(255, 255, 255, n % 2 == 0 ? (byte)255 : (byte)120)));
            var white = new GameObject("white").AddComponent<SpriteRenderer>();
            white.Transform.Position = at + new Vector3(0.05f, 0.02f, 0.0005f);
            var tex = _host.Rendering.WhiteTexture;
            white.Sprite = new Sprite(tex, new Rect(0, 0, 1, 1), new Vector2(0.5f, 0.5f), 1f / 0.04f);
            white.Color = new Color(40, 200, 90);
        }
        // A row of 70 small square figures of one page, long enough for the backend to draw them as point sprites, and
        // a large one over ten of them: leaving those ten out must not turn the others into quads.
        for (int n = 0; n < 70; n++)
        {
            var r = new GameObject("in a row").AddComponent<SpriteRenderer>();
            r.Transform.Position = new Vector3(-1.3f + n * 0.004f, 0.6f + (n % 3) * 0.0013f, 0);
            r.Sprite = centred[0];
            r.SortingOrder = 5;
        }
        var over = new GameObject("over the row").AddComponent<SpriteRenderer>();
        over.Transform.Position = new Vector3(-1.3f + 0.07f * 4f * 0.1f, 0.6f, 0);
        over.Sprite = centred[0];
        over.Transform.LocalScale = new Vector3(2.6f, 2.6f, 1f);
        over.SortingOrder = 6;
        // A deep stack: 95 figures within a pixel or two of one another, and five larger ones in front of them.
        for (int n = 0; n < 100; n++)
        {
            var r = new GameObject("stacked").AddComponent<SpriteRenderer>();
            r.Transform.Position = new Vector3(1.1f + (float)rng.NextDouble() * 0.02f, 0.5f + (float)rng.NextDouble() * 0.02f, 1 - n * 0.01f);
            r.Sprite = centred[n % 2];
            r.FlipX = n % 3 == 0;
            if (n >= 95) r.Transform.LocalScale = new Vector3(2.4f, 2.4f, 1f);
        }
    }

    private FrameCapture Draw()
    {
        _host!.Step();
        var frame = _host.Graphics.ReadFramePixels();
        _host.PresentFrame();
        return frame;
    }

    /// <summary>Draws with covered sprites left out until every mask and page's alpha is in (the count holds).</summary>
    private FrameCapture DrawLeavingOut()
    {
        Rendering.LeaveOutCoveredSprites = true;
        int last = -1, held = 0;
        for (int i = 0; i < 200; i++)
        {
            var frame = Draw();
            int covered = Rendering.LastFrameStats.SpritesCovered;
            held = covered > 0 && covered == last ? held + 1 : 0;
            if (held == 5) return frame;
            last = covered;
            Thread.Sleep(5);
        }
        throw new Xunit.Sdk.XunitException($"the count of covered sprites never settled (last {last})");
    }

    private FrameCapture DrawEverything()
    {
        Rendering.LeaveOutCoveredSprites = false;
        var frame = Draw();
        Assert.Equal(0, Rendering.LastFrameStats.SpritesCovered);
        return frame;
    }

    [RenderTheory]
    [InlineData(1f, true)]
    [InlineData(0.37f, true)]
    [InlineData(1f, false)]
    [InlineData(0.37f, false)]
    public void ACrowdDrawnWithoutItsCoveredSprites_IsTheSameToThePixel_AndMostOfADeepStackIsLeftOut(float orthographicSize, bool pointSprites)
    {
        _fixture.Require().Graphics.PointSprites = pointSprites;
        try
        {
            Scene();
            _camera!.OrthographicSize = orthographicSize;
            if (orthographicSize < 1f) _camera.Transform.Position = new Vector3(0.0137f, 0.0291f, -10);
            var everything = DrawEverything();
            var leftOut = DrawLeavingOut();
            int covered = Rendering.LastFrameStats.SpritesCovered;

            int differ = 0;
            string first = "";
            for (int y = 0; y < everything.Height; y++)
                for (int x = 0; x < everything.Width; x++)
                {
                    if (everything.GetPixel(x, y) == leftOut.GetPixel(x, y)) continue;
                    if (differ++ == 0) first = $"({x}, {y}) is {leftOut.GetPixel(x, y)}, {everything.GetPixel(x, y)} with every sprite";
                }
            Assert.True(differ == 0, $"{differ} pixels differ with {covered} covered sprites left out, the first {first}");
            Assert.True(covered > 100, $"only {covered} sprites left out");
            // And back: the same picture drawing everything again.
            Assert.Equal(everything.Rgba, DrawEverything().Rgba);
        }
        finally
        {
            _fixture.Platform!.Graphics.PointSprites = true;
        }
    }

    [RenderFact]
    public void MostOfADeepStackIsLeftOut()
    {
        Scene();
        _camera!.Transform.Position = new Vector3(1.15f, 0.55f, -10);
        _camera.OrthographicSize = 0.3f;
        DrawLeavingOut();

        // The stack's hundred figures, and the crowd's out of view; of those in view all but the front few go.
        Assert.True(Rendering.LastFrameStats.SpritesCovered >= 90, $"{Rendering.LastFrameStats.SpritesCovered} of the stack left out");
    }
}
