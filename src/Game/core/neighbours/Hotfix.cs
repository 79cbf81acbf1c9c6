using WalledCity.Engine;

namespace WalledCity.Game.Core;

/// <summary>
/// The hot-fix layer in its in-process mode: every panel script is the program's own class, so there is no code
/// to load and no start method to run.
/// </summary>
public sealed class Hotfix : Objects
{
    public void SyncLoadHotfixAssembly(GameObject? code)
    {
    }

    public void GotoHotfix()
    {
    }
}
