namespace WalledCity.Game.UI;

/// <summary>How a window answers Escape and the right button (see <see cref="BackKey"/>); set in its template.</summary>
public enum BackKeyRole
{
    /// <summary>By the window's kind: normal and temporary windows close; solid ones (the HUD, tips, the tutorial) stay.</summary>
    ByKind = 0,

    /// <summary>The bar of a city mode (placing, demolishing): Back leaves the mode before any other window closes.</summary>
    Mode = 1,

    /// <summary>Closes, whatever its kind.</summary>
    Closes = 2,

    /// <summary>Stays, whatever its kind: Back passes it by.</summary>
    Stays = 3,

    /// <summary>
    /// Must be answered (the invasion choice, the tutorial's overlay): Back neither closes it nor reaches the modes and windows under it, and
    /// Escape does not quit while it is open. Windows opened over it still close first.
    /// </summary>
    Answer = 4,
}
