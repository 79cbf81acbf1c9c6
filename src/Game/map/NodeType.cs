namespace WalledCity.Game.Map;

/// <summary>The kinds of walker node, and the kind of walker a path request is for.</summary>
public enum NodeType
{
    Blocked = 0,
    Grassland = 1,
    Way = 2,
    Water = 3,
    Crop = 4,
    Animal = 5,
    Stone = 6,
    Copper = 7,
    Bridge = 8,
    Iron = 9,
    Ferry = 10,
    Waterway = 11,
    Barracks = 12,
}
