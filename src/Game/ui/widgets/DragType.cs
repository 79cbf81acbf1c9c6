namespace WalledCity.Game.UI;

/// <summary>The phase a drag callback is told.</summary>
public enum DragType
{
    DT_First = 0,
    DT_Normal = 1,
    DT_End = 2,
}
