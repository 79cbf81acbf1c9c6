using WalledCity.Engine;

namespace WalledCity.Game.UI;

/// <summary>
/// The process-wide hot-fix holder, reached as <c>Game.Hotfix</c>. Every panel script is the program's own class,
/// so starting it loads nothing: the built-in entry only binds the three actions a host script runs.
/// </summary>
public sealed class Hotfix : Objects
{
    public HotfixMrg? mHotfixMrg;

    /// <summary>Run by a host script each frame.</summary>
    public Action? UpdateAction;

    /// <summary>Run by a host script after each frame.</summary>
    public Action? LateUpdateAction;

    /// <summary>Run by a host script when the game quits.</summary>
    public Action? QuitAction;

    public void SyncLoadHotfixAssembly(GameObject? code) => Load(code);

    public void SyncLoadHotfixAssembly(byte[]? code) => Load(code);

    /// <summary>Runs the loaded code's entry routine; the built-in mode has none.</summary>
    public void GotoHotfix() => mHotfixMrg?.start?.Run();

    private void Load(object? code)
    {
        if (mHotfixMrg == null) mHotfixMrg = new HotfixMrg();
        else mHotfixMrg.start = null;
        mHotfixMrg.SyncLoadHotfixAssembly(code);
    }
}
