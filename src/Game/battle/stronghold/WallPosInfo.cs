using System.Numerics;

namespace WalledCity.Game.Battle;

/// <summary>A slot of the battle scene (on the wall, for a catapult) and whether a unit holds it.</summary>
public sealed class WallPosInfo
{
    public Vector2 pos;
    public bool isHave;
}
