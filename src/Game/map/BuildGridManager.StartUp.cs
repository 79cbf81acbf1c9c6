namespace WalledCity.Game.Map;

public sealed partial class BuildGridManager
{
    /// <summary>
    /// Makes the current scene's map data store, before the map is loaded into the layers; every city and
    /// great-wall entry. The map chunk files come with the map loader, so the store starts empty.
    /// </summary>
    public void InitData() => _items.Clear();
}
