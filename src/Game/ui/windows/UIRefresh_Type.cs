namespace WalledCity.Game.UI;

/// <summary>What opening a window that is already open does.</summary>
public enum UIRefresh_Type
{
    /// <summary>Returns the open window untouched.</summary>
    None = 0,

    /// <summary>Calls its pool hook with <see cref="YBasePlane.OpenType.OT_Active"/>.</summary>
    Refresh = 1,

    /// <summary>Runs its <c>Init</c> again on the same object.</summary>
    Overlying = 2,

    /// <summary>Closes it and builds it anew.</summary>
    Reset = 3,
}
