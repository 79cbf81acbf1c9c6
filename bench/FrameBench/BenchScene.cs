/*
 * Builds the scenes to be drawn and the camera path that goes with each. City and Stress both call
 * Create for the host and camera, pass each sprite to Add, set Move, and call Finish last. Add
 * records a sprite both as a GameObject and as an entry in a private list, and Finish sorts that
 * list into Plain. The random seeds are fixed, so the same arguments give the same layout on each
 * run.
 */
using System.Numerics;
using WalledCity.App;
using WalledCity.Engine;

namespace WalledCity.FrameBench;

/// <summary>
/// One benchmark scene, built twice over: as engine objects for our sprite pass, and as a flat list sorted back
/// to front for the DrawTexturePro loop.
/// </summary>
internal sealed class BenchScene
{
    /// <summary>
    /// Collects entries in creation order until Finish sorts and empties it.
    /// </summary>
    private readonly List<(int Layer, float Z, BenchSprite Sprite)> _plain = new();

    private BenchScene(string name, EngineHost host, Camera camera)
    {
        Name = name;
        Host = host;
        Camera = camera;
    }

    public string Name { get; }

    public EngineHost Host { get; }

    public Camera Camera { get; }

    /// <summary>Moves the camera for frame <c>i</c>; the same path for both ways of drawing.</summary>
    public Action<int> Move { get; private set; } = _ => { };

    /// <summary>
    /// Stays empty until Finish has run.
    /// </summary>
    public BenchSprite[] Plain { get; private set; } = [];

    /// <summary>
    /// A 160x160 diamond map: 25,600 ground tiles and 24,400 buildings and trees (50,000 sprites from two
    /// atlases) at isometric depths; the camera circles over it.
    /// </summary>
    public static BenchScene City(IGraphicsBackend graphics, float orthographicSize)
    {
        var scene = Create("city view", orthographicSize);
        scene.Host.SortingLayers.Set("Ground", SortingLayers.DefaultName);
        var ground = PlaceholderArt.Ground(graphics);
        var city = PlaceholderArt.City(graphics);
        const int n = 160;
        const float halfW = 0.5f, halfH = 0.25f;
        var rng = new Random(42);
        var root = new GameObject("map");
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                // Turns grid steps into diamond positions: i = 10, j = 4 gives (3, 3.5).
                var centre = new Vector2((i - j) * halfW, (i + j) * halfH);
                var tile = ground.Sprites[rng.Next(ground.Count)];
                scene.Add(root, tile, centre - new Vector2(0, halfH), 0, "Ground");
            }
        for (int k = 0; k < 50_000 - n * n; k++)
        {
            int i = rng.Next(n), j = rng.Next(n);
            var item = city.Sprites[rng.Next(city.Count)];
            // Starts from the lower corner of a random tile and shifts by up to 0.1 units each
            // way, so items on one tile seldom share a depth.
            var foot = new Vector2((i - j) * halfW, (i + j) * halfH - halfH) + new Vector2(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) * 0.2f;
            scene.Add(root, item, foot, 1, SortingLayers.DefaultName);
        }
        // Tile centres run from y = 0 to 79.5, so 39.75 is the middle of the map.
        float cy = (n - 1) * halfH;
        scene.Move = f =>
        {
            // One turn takes 600 frames; at frame 150 the camera is at the top of its ellipse, (0,
            // 51.75).
            double t = f * 2 * Math.PI / 600;
            scene.Camera.Transform.Position = new Vector3((float)(Math.Cos(t) * 25), cy + (float)(Math.Sin(t) * 12), -10);
        };
        scene.Finish();
        return scene;
    }

    /// <summary><paramref name="count"/> 16x16-pixel sprites of one atlas scattered over the whole window, at random depths.</summary>
    public static BenchScene Stress(IGraphicsBackend graphics, int count, int width, int height)
    {
        const float ppu = 16f;
        // The orthographic size is half the window height in units, so one texel covers one pixel:
        // a height of 1080 gives 33.75.
        var scene = Create($"stress {count:N0}", height / 2f / ppu);
        var atlas = SmallSprites(graphics, ppu);
        var rng = new Random(count);
        var root = new GameObject("sprites");
        // A sprite is one unit wide with its pivot in the centre, so the half unit taken off keeps
        // it whole inside the window.
        float halfW = width / 2f / ppu - 0.5f, halfH = height / 2f / ppu - 0.5f;
        for (int k = 0; k < count; k++)
        {
            var pos = new Vector2((rng.NextSingle() * 2 - 1) * halfW, (rng.NextSingle() * 2 - 1) * halfH);
            // The random depth makes the drawing order differ from the creation order, so the
            // sprites really have to be sorted.
            scene.Add(root, atlas[rng.Next(atlas.Length)], pos, 0, SortingLayers.DefaultName, z: rng.NextSingle() * 100f);
        }
        scene.Move = _ => scene.Camera.Transform.Position = new Vector3(0, 0, -10);
        scene.Finish();
        return scene;
    }

    private static BenchScene Create(string name, float orthographicSize)
    {
        var host = new EngineHost();
        var go = new GameObject("camera") { Tag = Camera.MainCameraTag };
        var camera = go.AddComponent<Camera>();
        camera.OrthographicSize = orthographicSize;
        camera.BackgroundColor = new Color(38, 52, 70);
        go.Transform.Position = new Vector3(0, 0, -10);
        return new BenchScene(name, host, camera);
    }

    /// <summary>
    /// The layer number orders the plain list and the layer name orders the renderer, so callers
    /// must pass a pair that agrees. Without z the height serves as depth, which puts sprites
    /// higher up the map further back.
    /// </summary>
    private void Add(GameObject root, Sprite sprite, Vector2 position, int layer, string layerName, float? z = null)
    {
        float depth = z ?? position.Y;
        var go = new GameObject("s", root.Transform);
        go.Transform.LocalPosition = new Vector3(position, depth);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingLayerName = layerName;
        var size = sprite.Size;
        // The plain entry needs the corner, not the pivot point: a 1 x 1 sprite with a centred
        // pivot at (3, 2) starts at (2.5, 1.5).
        var min = position - sprite.Pivot * size;
        _plain.Add((layer, depth, new BenchSprite(sprite.Texture, sprite.Rect, min.X, min.Y, size.X, size.Y)));
    }

    private void Finish()
    {
        // Back to front the way the pass sorts: layer, then larger depth first; a stable sort keeps creation order.
        Plain = _plain.OrderBy(p => p.Layer).ThenByDescending(p => p.Z).Select(p => p.Sprite).ToArray();
        _plain.Clear();
    }

    private static Sprite[] SmallSprites(IGraphicsBackend graphics, float ppu)
    {
        var colours = new[] { new Color(230, 80, 60), new Color(80, 200, 90), new Color(70, 120, 230), new Color(240, 210, 70) };
        // One strip of four 16 x 16 cells with four bytes a pixel; it starts as zeros, so skipped
        // pixels stay transparent.
        var pixels = new byte[64 * 16 * 4];
        for (int s = 0; s < 4; s++)
            for (int y = 0; y < 16; y++)
                for (int x = 0; x < 16; x++)
                {
                    float dx = x - 7.5f, dy = y - 7.5f;
                    // Cuts a disc out of the cell: a corner pixel gives 112.5 and is skipped,
                    // while x = 0, y = 7 gives 56.5 and is kept.
                    if (dx * dx + dy * dy > 60f) continue;
                    // Cells lie side by side, so a row is 64 pixels long: s = 1, x = 0, y = 2
                    // starts at byte 576.
                    int i = (y * 64 + s * 16 + x) * 4;
                    (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (colours[s].R, colours[s].G, colours[s].B, 255);
                }
        var texture = graphics.CreateTexture(64, 16, pixels, "small sprites");
        return Enumerable.Range(0, 4).Select(s => new Sprite(texture, new Rect(s * 16, 0, 16, 16), new Vector2(0.5f, 0.5f), ppu, $"dot_{s}")).ToArray();
    }
}
