namespace WalledCity.Game.Resources;

/// <summary>
/// One scene-switch request: its source and target progress and at most one load tool of each kind (the loading
/// view to show, step callbacks, free parameters).
/// </summary>
public sealed class LoadMode
{
    /// <summary>The progress the switch starts from (a progress value, whatever the name says).</summary>
    public GameProgress FromSceneName;

    /// <summary>The target progress.</summary>
    public GameProgress ToSceneName;

    /// <summary>The tools by the full name of their type.</summary>
    public readonly Dictionary<string, YLoadSceneManager.LoadTool> mTools = new();

    /// <summary>Stores each tool that is not null under its kind, in order; a later tool of a kind replaces an earlier one.</summary>
    public LoadMode(params YLoadSceneManager.LoadTool?[]? tools)
    {
        if (tools == null) return;
        foreach (var tool in tools)
        {
            if (tool != null) mTools[KindOf(tool.GetType())] = tool;
        }
    }

    /// <summary>The template path of the loading view, or null when the request names none.</summary>
    public string? PlaneName => GetTool<PlaneMode>()?.PlaneName;

    public static PlaneMode SetPName(string name) => new(name);

    public static ActionMode SetAction(Action callBack, YLoadSceneManager.LoadType type)
    {
        var action = new ActionMode();
        action.SetAction(type, callBack);
        return action;
    }

    public static ParamsMode SetParamas(object?[]? objs) => new(objs);

    public void SetProgress(GameProgress from, GameProgress to)
    {
        FromSceneName = from;
        ToSceneName = to;
    }

    /// <summary>Runs the step's callback of the request's <see cref="ActionMode"/>, if it has one.</summary>
    public void PlayLoad(YLoadSceneManager.LoadType type) => GetTool<ActionMode>()?.PlayAction(type);

    public object?[]? GetParams() => GetTool<ParamsMode>()?.mObjs;

    public T? GetTool<T>() where T : class, YLoadSceneManager.LoadTool =>
        mTools.TryGetValue(KindOf(typeof(T)), out var tool) ? tool as T : null;

    private static string KindOf(Type type) => type.FullName ?? type.Name;
}
