using System.Collections;

namespace WalledCity.Game.Scene;

/// <summary>
/// The scene's main loop object: when it wakes it makes the scene handler of its status (city or combat) and then
/// runs it once per frame. The scene's dispatcher and camera rig must already exist when it wakes.
/// </summary>
public class MainLoop : YBaseController<MainLoop>
{
    public RefreshSceneStatus mRefreshStatus = RefreshSceneStatus.None;

    [TemplateIgnore] public RefreshScene? mRefresh;

    public override void Init()
    {
        AddState();
        InputOperationHandler.instance.Init();
    }

    public void AddState()
    {
        RefreshScene? handler = mRefreshStatus switch
        {
            RefreshSceneStatus.Combat => new RefreshCombatScene(),
            RefreshSceneStatus.City => new RefreshCityScene(),
            _ => null,
        };
        if (handler != null) mRefresh = handler;
    }

    protected override void Update()
    {
        InputOperationHandler.instance.Refresh();
        mRefresh?.Execute();
    }

    /// <summary>Runs a routine of other code on this object.</summary>
    public Routine RunRoutine(IEnumerator routine) => StartRoutine(routine);
}
