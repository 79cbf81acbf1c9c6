using WalledCity.Engine;

namespace WalledCity.Game.UI;

/// <summary>
/// The hot-fix loader in its built-in mode. It never loads code from a file: code read from the streaming folder
/// would run unchecked, so there is no interpreted mode at all.
/// </summary>
public sealed class HotfixMrg
{
    /// <summary>Entry routine of loaded code; the built-in mode leaves it empty.</summary>
    public IStaticMethod? start;

    /// <summary>Uses the program's own panel classes and runs their entry at once; the argument is not read.</summary>
    public void SyncLoadHotfixAssembly(object? code)
    {
        Log.Info("热更新使用内置代码");
        YHotfix.Init.Start();
    }

    public IStaticMethod? GetAssembly() => start;

    public void Dispose() => start = null;
}
