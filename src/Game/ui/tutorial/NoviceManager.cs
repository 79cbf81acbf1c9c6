namespace WalledCity.Game.UI;

/// <summary>
/// The tutorial's manager, as far as the building preview and the chapters read it: the flag by which a tutorial
/// step asks the next preview to start at the tutorial house spot, and the steps the chapters ask for. The overlay
/// and the step actions wait for the tutorial's own work.
/// </summary>
public sealed class NoviceManager : YManagerTemplate<NoviceManager>
{
    /// <summary>Set by the house-spot step; the next building preview starts at that spot and clears it.</summary>
    public bool isBuildHouse;

    /// <summary>The steps asked for so far: 0 for the saved step, else the step id.</summary>
    public readonly List<int> Asked = new();

    /// <summary>Opens the saved tutorial step.</summary>
    public void PlayNovice() => Asked.Add(0);

    /// <summary>Opens the tutorial overlay at step <paramref name="id"/>.</summary>
    public void Begin(int id) => Asked.Add(id);
}
