namespace WalledCity.Game.UI;

/// <summary>What a button's callback is told.</summary>
public enum ClipType
{
    /// <summary>A click that counts.</summary>
    CT_NORMAL = 0,

    /// <summary>A click during the cooldown.</summary>
    CT_DONCLICK = 1,

    /// <summary>The cooldown has ended.</summary>
    CT_CDOVER = 2,
}
