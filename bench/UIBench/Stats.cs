/*
 * Reduces a scene's frame times to three figures taken from a sorted copy: for 300 times, elements
 * 150, 285 and 299; an empty list throws.
 */
namespace WalledCity.UIBench;

/// <summary>Frame times of one scene.</summary>
public sealed record Stats(double Median, double P95, double Max, double KbPerFrame)
{
    public static Stats Of(List<double> times, double kbPerFrame)
    {
        var sorted = times.Order().ToList();
        return new Stats(sorted[sorted.Count / 2], sorted[(int)(sorted.Count * 0.95)], sorted[^1], kbPerFrame);
    }
}
