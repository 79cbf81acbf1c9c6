using System.Numerics;

namespace WalledCity.Game.Map;

/// <summary>One landscape chunk of 1000 by 1000 world units: its items by 20 by 20 sub-square centre, in insertion order.</summary>
public class QuadTreeData
{
    public Dictionary<Vector2, List<GridPoint>> mTreeDict = new();
}
