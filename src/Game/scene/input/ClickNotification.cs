namespace WalledCity.Game.Scene;

/// <summary>Whether a press may still end as a click.</summary>
public enum ClickNotification
{
    /// <summary>No click will be reported for this press.</summary>
    None = 0,
    Always = 1,
    /// <summary>A click unless the pointer moved further than the click threshold.</summary>
    BasedOnDelta = 2,
}
