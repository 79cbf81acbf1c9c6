using System.Numerics;

namespace WalledCity.Game.Map;

/// <summary>One cell of a placement brush: whether it is blocked and where it is.</summary>
public class OneTileState
{
    public bool isUse;

    public Vector2 world;
}
