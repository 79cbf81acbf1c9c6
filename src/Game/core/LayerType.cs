namespace WalledCity.Game.Core;

/// <summary>The layer planes of the main canvas, bottom to top.</summary>
public enum LayerType
{
    LT_Low = -1,
    LT_Down_Down = 0,
    LT_Down_Scene = 1,
    LT_Down_0 = 2,
    LT_Down_1 = 3,
    LT_Down_2 = 4,
    LT_Normal = 5,
    LT_Up_0 = 6,
    LT_Up_1 = 7,
    LT_Up_2 = 8,
    LT_Up_Load = 9,
    LT_Up_Up = 10,
    LT_Hig = 11,
}
