using System.Numerics;

namespace WalledCity.Game.Map;

/// <summary>The small map's extract: the listed items by world position and the game-vector window they came from.</summary>
public class YSmallMap
{
    public int width = 400;
    public int height = 200;
    public int xmin, xmax, ymin, ymax;
    public readonly Dictionary<Vector2, GridPoint> Items = new();
}
