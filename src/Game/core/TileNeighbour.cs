namespace WalledCity.Game.Core;

/// <summary>
/// The named neighbours of a map cell. <see cref="Top"/> to <see cref="Rigth"/> are a whole cell away (the corners
/// of the diamond), <see cref="LeftTop"/> to <see cref="RigthDown"/> half a cell each way (across an edge). The
/// members from <see cref="TopAngle"/> on name the variants of the auto-tiled map pieces.
/// </summary>
public enum TileNeighbour
{
    Centre = 1,
    Top = 2,
    Down = 3,
    Left = 4,
    Rigth = 5,
    LeftTop = 6,
    RigthTop = 7,
    LeftDown = 8,
    RigthDown = 9,
    TopAngle = 10,
    DownAngle = 11,
    LeftAngle = 12,
    RigthAngle = 13,
    Tilted1 = 14,
    Tilted2 = 15,
    Numble0 = 20,
    Numble1 = 21,
    Numble2 = 22,
    Numble3 = 23,
    Numble4 = 24,
    Numble5 = 25,
    Numble6 = 26,
    Numble7 = 27,
    Numble8 = 28,
    Numble9 = 29,
    Numble10 = 30,
    Numble11 = 31,
    Numble12 = 32,
    Numble13 = 33,
    Numble14 = 34,
    Numble15 = 35,
}
