namespace WalledCity.Engine;

/// <summary>What one input event reports.</summary>
public enum InputEventKind
{
    ButtonDown,
    ButtonUp,
    KeyDown,
    KeyUp,

    /// <summary>The keyboard's auto-repeat of a held key.</summary>
    KeyRepeat,
}
