namespace WalledCity.Game.UI;

/// <summary>Window kinds: whether opening one closes the others, and whether an automatic close-all closes it.</summary>
public enum UIWIND_TYPE
{
    UI_NORMAL = 0,
    UI_TEMP = 1,
    UI_SOLID = 2,
    UI_SOLF = 3,
}
