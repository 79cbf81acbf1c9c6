namespace WalledCity.ContentBuilder.Painting;

/// <summary>
/// Smooth value noise that wraps at 1 in both directions. Sampled in a tile's (u, v) cell coordinates it makes tiles
/// of the same variant join without a seam.
/// </summary>
public sealed class PeriodicNoise
{
    private readonly float[][] _octaves;
    private readonly int _baseCells;

    public PeriodicNoise(Rng rng, int baseCells, int octaves)
    {
        _baseCells = baseCells;
        _octaves = new float[octaves][];
        for (int o = 0; o < octaves; o++)
        {
            int n = baseCells << o;
            var grid = new float[n * n];
            for (int i = 0; i < grid.Length; i++)
            {
                grid[i] = rng.Next();
            }
            _octaves[o] = grid;
        }
    }

    /// <summary>Fractal noise in [0, 1] at (u, v); any real u, v (the pattern repeats every whole cell).</summary>
    public float Sample(float u, float v)
    {
        float sum = 0f;
        float weight = 1f;
        float total = 0f;
        for (int o = 0; o < _octaves.Length; o++)
        {
            int n = _baseCells << o;
            sum += weight * Lattice(_octaves[o], n, u * n, v * n);
            total += weight;
            weight *= 0.5f;
        }
        return sum / total;
    }

    private static float Lattice(float[] grid, int n, float x, float y)
    {
        float fx = MathF.Floor(x);
        float fy = MathF.Floor(y);
        int x0 = Wrap((int)fx, n);
        int y0 = Wrap((int)fy, n);
        int x1 = (x0 + 1) % n;
        int y1 = (y0 + 1) % n;
        float tx = Smooth(x - fx);
        float ty = Smooth(y - fy);
        float top = Lerp(grid[(y0 * n) + x0], grid[(y0 * n) + x1], tx);
        float bottom = Lerp(grid[(y1 * n) + x0], grid[(y1 * n) + x1], tx);
        return Lerp(top, bottom, ty);
    }

    private static int Wrap(int value, int n) => ((value % n) + n) % n;

    private static float Smooth(float t) => t * t * (3f - (2f * t));

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
