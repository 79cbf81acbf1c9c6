/*
 * Builds the small world that headless rendering tests share: a host, its headless platform, one
 * texture and a main camera. Tests add sprites, step the host, then read back the draws the
 * graphics recorded. The platform is attached before the texture is made, since the texture comes
 * from the host's graphics. Disposing the scene disposes the host.
 */
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Engine.Backends.Headless;

namespace WalledCity.Engine.Tests.Rendering;

/// <summary>A headless host with a 1280x720 window, a main camera at the origin and helpers to place sprites.</summary>
internal sealed class RenderScene : IDisposable
{
    public RenderScene(float orthographicSize = 5f)
    {
        Host = new EngineHost();
        Platform = HeadlessPlatform.Attach(Host);
        // 4 x 4 pixels at four bytes each make the 64 bytes.
        Texture = Host.Graphics.CreateTexture(4, 4, new byte[64], "test");
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 0, -10);
        Camera = cam.AddComponent<Camera>();
        Camera.OrthographicSize = orthographicSize;
    }

    public EngineHost Host { get; }

    public HeadlessPlatform Platform { get; }

    public HeadlessGraphics Graphics => Platform.Graphics;

    public Texture2D Texture { get; }

    public Camera Camera { get; }

    public SpriteRenderer Sprite(string name, Vector3 position, Texture2D? texture = null, string layer = SortingLayers.DefaultName,
        int order = 0, Color? color = null, float size = 1f)
    {
        var tex = texture ?? Texture;
        var go = new GameObject(name);
        go.Transform.Position = position;
        var r = go.AddComponent<SpriteRenderer>();
        // Pixels per unit is the width divided by size, so size is the sprite's width in world
        // units: 4 pixels at size 500 give 0.008. The height follows the texture's proportions.
        r.Sprite = new Sprite(tex, new Rect(0, 0, tex.Width, tex.Height), new Vector2(0.5f, 0.5f), tex.Width / size, name);
        r.SortingLayerName = layer;
        r.SortingOrder = order;
        if (color is { } c) r.Color = c;
        return r;
    }

    public void Frame() => Host.Step();

    public IEnumerable<RecordedDraw> QuadDraws => Graphics.Draws.Where(d => d.Kind == DrawKind.Quads);

    /// <summary>The red channel of each drawn quad's first vertex, in draw order (tests tag sprites by red).</summary>
    public List<int> DrawnReds() =>
        QuadDraws.SelectMany(d => Enumerable.Range(0, d.QuadCount).Select(q => (int)(d.Vertices![q * 4].Color & 0xFF))).ToList();

    public void Dispose() => Host.Dispose();
}
