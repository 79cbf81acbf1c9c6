/*
 * Keys the map's cell layers; a row's type number becomes a kind through
 * SceneEditorManager.GetTileUseState, not by a cast.
 */
namespace WalledCity.Game.Map;

/// <summary>The kind of a map layer.</summary>
public enum TileUseState
{
    None = 0,
    Tree = 1,
    Way = 2,
    Stone = 3,
    Grass = 4,
    Wall = 5,
    Land = 6,
    /// <summary>
    /// Row type 6 maps here and type 7 to Land, so casting a row type would swap them.
    /// </summary>
    Build = 7,
    Loessland = 8,
    Rivers = 9,
    Hill = 10,
    Iron = 11,
    GoldOre = 12,
    Salt = 13,
    Bridge = 14,
    Crop = 15,
    Store = 16,
    Ferry = 18,
    Waterway = 19,
    Raceline = 20,
    Barracks = 22,
    Ruins = 24,
    Animal = 30,
    GreatWall = 31,
    WallWay = 33,
    WallHouse = 34,
    RiverBank = 35,
}
