namespace WalledCity.Engine.UI;

/// <summary>Which size a <see cref="ContentSizeFitter"/> gives its rectangle on one axis.</summary>
public enum FitMode
{
    Unconstrained = 0,
    MinSize = 1,
    PreferredSize = 2,
}
