using WalledCity.Engine;

namespace WalledCity.Game.UI;

/// <summary>
/// Numbered tips shown to the player. Until the tip window exists, a tip is logged and kept as the last shown, so the
/// refusals of the records can be seen. Main thread.
/// </summary>
public static partial class DialogManager
{
    /// <summary>The key of the last tip shown, or nothing.</summary>
    public static string? LastTip { get; private set; }

    public static void ShowTips(string key, params object[] args)
    {
        LastTip = key;
        Log.Info("tip " + key);
    }

    public static void ClearLastTip() => LastTip = null;
}
