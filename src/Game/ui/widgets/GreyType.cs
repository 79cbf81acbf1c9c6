namespace WalledCity.Game.UI;

/// <summary>What a grey look covers: interface graphics, sprite renderers instead, and buttons as well.</summary>
[Flags]
public enum GreyType
{
    GT_None = 0,
    GT_Sprite = 16,
    GT_ForbidButton = 32,
}
