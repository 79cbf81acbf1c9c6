namespace WalledCity.Game.Simulation;

public sealed partial class RoleManager
{
    /// <summary>
    /// Applies the graphics quality option to the main camera's image effects; every city and great-wall entry.
    /// The camera has no image effects yet, so the option only stays stored.
    /// </summary>
    public void ChangeGameQuality()
    {
    }
}
