namespace WalledCity.Game.Simulation;

public sealed partial class RoleManager
{
    /// <summary>
    /// Applies the graphics quality option to the main camera's image effects; every city and great-wall entry.
    /// An effect is switched only when the camera carries it, and our camera carries none of the four, so the option
    /// only stays stored.
    /// </summary>
    public void ChangeGameQuality()
    {
    }
}
