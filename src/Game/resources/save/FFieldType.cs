namespace WalledCity.Game.Resources;

/// <summary>The kinds of value the walker knows; every other type is walked as a class.</summary>
public enum FFieldType
{
    F_Int = 0,
    F_Bool = 1,
    F_Byte = 2,
    F_Enum = 3,
    F_Float = 4,
    F_Long = 5,
    F_String = 6,
    F_List = 7,
    F_Array = 8,
    F_Dic = 9,
    F_Class = 10,
}
