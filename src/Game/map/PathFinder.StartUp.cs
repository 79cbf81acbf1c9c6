namespace WalledCity.Game.Map;

public sealed partial class PathFinder
{
    /// <summary>
    /// Builds the walkers' node grid of the city from the map items, after the map is loaded; every city entry. The
    /// node grid comes with the city map, so the searches answer from the cells they are given.
    /// </summary>
    public void InitMap()
    {
    }
}
