namespace WalledCity.Game.UI;

/// <summary>
/// The tutorial's manager, as far as the building preview reads it: the flag by which a tutorial step asks the next
/// preview to start at the tutorial house spot. The steps, the overlay and the step actions wait for the tutorial's
/// own work.
/// </summary>
public sealed class NoviceManager : YManagerTemplate<NoviceManager>
{
    /// <summary>Set by the house-spot step; the next building preview starts at that spot and clears it.</summary>
    public bool isBuildHouse;
}
