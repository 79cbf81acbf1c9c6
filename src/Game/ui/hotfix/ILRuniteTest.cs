using WalledCity.Engine;

namespace WalledCity.Game.UI;

/// <summary>A scene's host of the hot-fix holder: starts it, then runs its frame and quit actions.</summary>
public sealed class ILRuniteTest : YUnitObject
{
    /// <summary>The object holding the code; the built-in mode does not read it.</summary>
    public GameObject? dll;

    protected override void Start()
    {
        Game.Core.Game.Hotfix.SyncLoadHotfixAssembly(dll);
        Game.Core.Game.Hotfix.GotoHotfix();
    }

    protected override void Update() => Game.Core.Game.Hotfix.UpdateAction?.Invoke();

    protected override void LateUpdate() => Game.Core.Game.Hotfix.LateUpdateAction?.Invoke();

    protected override void OnApplicationQuit() => Game.Core.Game.Hotfix.QuitAction?.Invoke();
}
