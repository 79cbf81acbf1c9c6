namespace WalledCity.Game.UI;

/// <summary>Stand-in until the tutorial overlay is merged: the tutorial steps the chapters ask for.</summary>
public sealed class NoviceManager : YManagerTemplate<NoviceManager>
{
    /// <summary>The steps asked for so far: 0 for the saved step, else the step id.</summary>
    public readonly List<int> Asked = new();

    /// <summary>Opens the saved tutorial step.</summary>
    public void PlayNovice() => Asked.Add(0);

    /// <summary>Opens the tutorial overlay at step <paramref name="id"/>.</summary>
    public void Begin(int id) => Asked.Add(id);
}
