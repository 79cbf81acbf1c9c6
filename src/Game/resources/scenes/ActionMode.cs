namespace WalledCity.Game.Resources;

/// <summary>A switch request's callbacks, one per step.</summary>
public sealed class ActionMode : YLoadSceneManager.LoadTool
{
    public readonly Dictionary<YLoadSceneManager.LoadType, Action> mCallBack = new();

    public void SetAction(YLoadSceneManager.LoadType type, Action callBack) => mCallBack[type] = callBack;

    /// <summary>
    /// Runs the step's callback, if there is one. A failing callback is logged, so the switch that runs it goes on.
    /// </summary>
    public void PlayAction(YLoadSceneManager.LoadType type)
    {
        if (!mCallBack.TryGetValue(type, out Action? callBack)) return;
        try
        {
            callBack();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"scene switch callback at {type}");
        }
    }
}
