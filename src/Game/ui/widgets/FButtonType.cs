namespace WalledCity.Game.UI;

/// <summary>A button's click behaviour: a plain click, or a click followed by a cooldown.</summary>
public enum FButtonType
{
    BT_NORMAL = 0,
    BT_CLIP = 1,
}
