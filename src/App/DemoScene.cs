using System.Numerics;
using WalledCity.Engine;

namespace WalledCity.App;

/// <summary>
/// The first scene until the game's own: a diamond grid of ground tiles with buildings and trees from the
/// built atlases (or placeholder art when they are missing), and a camera to pan and zoom.
/// </summary>
public static class DemoScene
{
    public const string GroundLayer = "Ground";

    public static void Build(EngineHost host, int gridSize = 40, int seed = 7)
    {
        host.SortingLayers.Set(GroundLayer, SortingLayers.DefaultName);
        var ground = LoadAtlas("Ground", PlaceholderArt.Ground, host);
        var city = LoadAtlas("City", PlaceholderArt.City, host);

        var tile = ground.Sprites[0].Size;
        float halfW = tile.X / 2f, halfH = tile.X / 4f;
        // Markers and dots are interface pieces, not scenery.
        var scenery = city.Sprites.Where(s => !s.Name.Contains("dot", StringComparison.OrdinalIgnoreCase) &&
                                             !s.Name.Contains("marker", StringComparison.OrdinalIgnoreCase)).ToArray();
        var trees = scenery.Where(s => s.Name.Contains("tree", StringComparison.OrdinalIgnoreCase)).ToArray();
        var buildings = scenery.Where(s => !s.Name.Contains("tree", StringComparison.OrdinalIgnoreCase)).ToArray();
        if (trees.Length == 0) trees = city.Sprites.ToArray();
        if (buildings.Length == 0) buildings = city.Sprites.ToArray();

        var rng = new Random(seed);
        var map = new GameObject("Map");
        for (int i = 0; i < gridSize; i++)
        {
            for (int j = 0; j < gridSize; j++)
            {
                // Cell centre on the diamond grid; +x runs down-right, +y up-right.
                var centre = new Vector2((i - j) * halfW, (i + j) * halfH);
                var groundSprite = ground.Sprites[rng.Next(ground.Count)];
                Place(map, $"tile {i},{j}", groundSprite, CentredOn(groundSprite, centre), GroundLayer);

                double roll = rng.NextDouble();
                Sprite? item = roll < 0.18 ? buildings[rng.Next(buildings.Length)] : roll < 0.33 ? trees[rng.Next(trees.Length)] : null;
                if (item == null) continue;
                // Items stand on the cell's bottom corner.
                Place(map, $"{item.Name} {i},{j}", item, centre - new Vector2(0, halfH), SortingLayers.DefaultName);
            }
        }

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.BackgroundColor = new Color(38, 52, 70);
        cameraObject.Transform.Position = new Vector3(0f, (gridSize - 1) * halfH, -10f);
        cameraObject.AddComponent<DemoCameraController>();
        Log.Info($"demo scene: {gridSize}x{gridSize} tiles, {host.Rendering.RendererCount} sprites");
    }

    /// <summary>Isometric depth: nearer the bottom of the screen (smaller y) is nearer the viewer (smaller z).</summary>
    private static void Place(GameObject parent, string name, Sprite sprite, Vector2 position, string layer)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.LocalPosition = new Vector3(position, position.Y);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingLayerName = layer;
    }

    /// <summary>The position that puts the middle of the sprite's rectangle on <paramref name="centre"/>.</summary>
    private static Vector2 CentredOn(Sprite sprite, Vector2 centre) => centre + (sprite.Pivot - new Vector2(0.5f)) * sprite.Size;

    private static SpriteAtlas LoadAtlas(string name, Func<IGraphicsBackend, SpriteAtlas> placeholder, EngineHost host)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "Content", "Atlas", name + ".atlas.json");
        var atlas = SpriteAtlas.Load(path, host.Graphics);
        if (atlas.IsLoaded && atlas.Count > 0) return atlas;
        Log.Info($"atlas {name}: drawing placeholder art in its place");
        return placeholder(host.Graphics);
    }
}
