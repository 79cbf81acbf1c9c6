using System.Numerics;

namespace WalledCity.Game.Scene;

/// <summary>
/// The city's ground until the streamed ground tiles arrive: a square of cells on a diamond lattice, each a flat
/// grass tile at the size it was painted, in patches of the grass variants so the field does not look like noise.
/// Tiles sit below everything else and are ordered among themselves by depth, nearer the bottom of the screen in
/// front.
/// </summary>
public class CityGroundView : YUnitObject
{
    public const string GroundAtlas = "Atlas/Ground#";

    /// <summary>Behind every other sprite of the scene.</summary>
    public const int GroundOrder = -1000;

    /// <summary>Depth per world unit of height on the screen: tan 36°, the slope of the city's view.</summary>
    public const float DepthSlope = 0.72654253f;

    /// <summary>Cells along each side of the square, centred on the map origin.</summary>
    public int mCells = 96;

    public int mSeed = 7;

    /// <summary>The ground variants, by sprite name in the ground atlas.</summary>
    public List<string> mTiles = ["Ground/grass_0", "Ground/grass_1", "Ground/grass_2", "Ground/grass_3"];

    /// <summary>The world rectangle the tiles cover, for the camera's bounds.</summary>
    [TemplateIgnore] public Rect mBounds { get; private set; }

    [TemplateIgnore] public int mLaid { get; private set; }

    protected override void Awake() => Lay();

    /// <summary>Lays the whole square; the variants are fixed by the seed, so every entry shows the same ground.</summary>
    public void Lay()
    {
        var sprites = mTiles.Select(name => YEngineManager.LoadPrefab<Sprite>(GroundAtlas + name)).OfType<Sprite>().ToArray();
        if (sprites.Length == 0)
        {
            Log.Error("city ground: none of the ground sprites of " + GroundAtlas + " could be loaded");
            return;
        }
        // The tiles are two to one diamonds: a cell step moves half a tile across and half a tile up.
        float halfW = sprites[0].Size.X / 2f, halfH = sprites[0].Size.X / 4f;
        int half = Math.Max(1, mCells) / 2;
        for (int cx = -half; cx < half; cx++)
        {
            for (int cy = -half; cy < half; cy++)
            {
                Sprite sprite = sprites[Variant(cx, cy, sprites.Length)];
                Place(sprite, new Vector2((cx - cy) * halfW, (cx + cy) * halfH), Shade(cx, cy));
            }
        }
        mLaid = 4 * half * half;
        float spanX = 2 * half * halfW, spanY = 2 * half * halfH;
        mBounds = new Rect(-spanX, -halfH - spanY, 2 * spanX, 2 * spanY);
    }

    private void Place(Sprite sprite, Vector2 centre, Color shade)
    {
        var tile = new GameObject("tile", Transform);
        // The sprite's pivot is its own; move it so the middle of its rectangle lands on the cell centre.
        Vector2 position = centre + (sprite.Pivot - new Vector2(0.5f)) * sprite.Size;
        tile.Transform.LocalPosition = new Vector3(position, centre.Y * DepthSlope);
        var renderer = tile.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = GroundOrder;
        renderer.Color = shade;
    }

    /// <summary>
    /// A slow swell of lighter and darker, warmer and cooler ground across the field, so that the repeated tiles do
    /// not show their pattern, and every other cell a shade darker, so that the player sees the cells to build on.
    /// </summary>
    private Color Shade(int cx, int cy)
    {
        float light = Smooth(cx / 7f, cy / 7f, mSeed + 2);
        float warm = Smooth(cx / 11f, cy / 11f, mSeed + 3);
        float v = (0.84f + 0.16f * light) * (((cx + cy) & 1) == 0 ? 1f : 0.88f);
        return new Color((byte)(255 * v * (0.97f + 0.03f * warm)), (byte)(255 * v), (byte)(255 * v * (0.96f - 0.04f * warm)));
    }

    /// <summary>Value noise from 0 to 1, smooth between whole coordinates.</summary>
    private static float Smooth(float x, float y, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = Unit(x0, y0, seed), b = Unit(x0 + 1, y0, seed), c = Unit(x0, y0 + 1, seed), d = Unit(x0 + 1, y0 + 1, seed);
        return (a + (b - a) * fx) + ((c + (d - c) * fx) - (a + (b - a) * fx)) * fy;
    }

    private static float Unit(int x, int y, int seed) => (Hash(x, y, seed) & 0xFFFF) / 65535f;

    /// <summary>Patches of a few cells wide from a coarse hash, with a sprinkle of single odd cells.</summary>
    private int Variant(int cx, int cy, int count)
    {
        uint coarse = Hash(cx >> 2, cy >> 2, mSeed);
        uint fine = Hash(cx, cy, mSeed + 1);
        if (fine % 5 == 0) return (int)(fine / 5 % (uint)count);
        return (int)(coarse % (uint)count);
    }

    private static uint Hash(int x, int y, int seed)
    {
        uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
        h = (h ^ (h >> 13)) * 1274126177u;
        return h ^ (h >> 16);
    }
}
