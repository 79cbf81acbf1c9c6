namespace WalledCity.Game.UI;

/// <summary>The reward the next closing of the full-screen video pays.</summary>
public enum AdsType
{
    /// <summary>1000 gold and <c>RoleManager.getCrystal</c> crystal; counted in the gold ads of the day.</summary>
    Geld = 0,

    /// <summary>One speed-up token; counted in the speed-up ads of the day.</summary>
    Expedite = 1,

    /// <summary>One speed-up token and a task event; not counted.</summary>
    Task = 2,
}
