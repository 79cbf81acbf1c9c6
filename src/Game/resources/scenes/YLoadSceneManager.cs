using System.Collections;

namespace WalledCity.Game.Resources;

/// <summary>
/// Names the game's scenes by progress value, remembers where the player is and came from, and starts every scene
/// switch. Starting a switch only builds the request and opens the loading plane; the plane runs the switch and calls
/// back here to load the empty scene and the target. The manager has no clear hook, so the clearing of every
/// switch leaves its table, progress, flag and requests as they are.
/// </summary>
public sealed partial class YLoadSceneManager : YManagerTemplate<YLoadSceneManager>
{
    /// <summary>The event the loading plane sends at the steps of a switch, with [step, request].</summary>
    public const string LoadEvent = "LOADEVENT";

    /// <summary>False while a switch is between the view's resource stage and the entered scene.</summary>
    public bool isEnter = true;

    public GameProgress mCurGameProgress = GameProgress.GP_NONE;

    public GameProgress mLastGameProgree = GameProgress.GP_NONE;

    public readonly Dictionary<GameProgress, string> mSceneProgress = new();

    /// <summary>The request of the running or last switch.</summary>
    public LoadMode? CurMode;

    /// <summary>The request before <see cref="CurMode"/>.</summary>
    public LoadMode? LastMode;

    public GameProgress GameActiveScene => mCurGameProgress;

    public GameProgress GameBackScene => mLastGameProgree;

    protected override void OnInit()
    {
        mSceneProgress[GameProgress.GP_NONE] = WalledCity.Engine.SceneSystem.EmptySceneName;
        mSceneProgress[GameProgress.GP_City] = "City";
        mSceneProgress[GameProgress.GP_World] = "World";
        for (int n = (int)GameProgress.GP_GreatWall1; n <= (int)GameProgress.GP_GreatWall10; n++)
            mSceneProgress[(GameProgress)n] = "GreatWall" + (n - 2);
        for (int n = (int)GameProgress.GP_Pve1; n <= (int)GameProgress.GP_Pve8; n++)
            mSceneProgress[(GameProgress)n] = "Pve" + (n - 12);
    }

    /// <summary>The scene name of <paramref name="pro"/>; the empty text (logged) for a value the table lacks.</summary>
    public string GetSceneName(GameProgress pro)
    {
        if (mSceneProgress.TryGetValue(pro, out string? name)) return name;
        Log.Error($"scene table has no scene for {pro}");
        return "";
    }

    /// <summary>Puts another scene under <paramref name="pro"/> (the tutorial plays its own scenes).</summary>
    public void SetScene(GameProgress pro, string name) => mSceneProgress[pro] = name ?? "";

    public void _SetCurGameProgress(GameProgress pro) => mCurGameProgress = pro;

    /// <summary>
    /// Starts a switch to <paramref name="pro"/>: the request goes from the current progress to the target, becomes
    /// the current request, and the loading plane opens with it. The current progress changes only when the target
    /// starts loading, so a switch to the scene the player is in still reloads it.
    /// </summary>
    public void LoadScene(GameProgress pro, params LoadTool?[]? tools)
    {
        var mode = new LoadMode(tools);
        mode.SetProgress(mCurGameProgress, pro);
        LastMode = CurMode;
        CurMode = mode;
        OpenLoadingPlane(pro, mode);
    }

    /// <summary>
    /// Loads a scene at once in place of the current one (the loading plane's empty scene). The empty scene leaves
    /// both progress values alone; a value the table lacks, or an empty scene name, does nothing.
    /// </summary>
    public void LoadDirectScene(GameProgress pro)
    {
        if (!mSceneProgress.TryGetValue(pro, out string? name)) return;
        if (pro != GameProgress.GP_NONE)
        {
            mLastGameProgree = mCurGameProgress;
            mCurGameProgress = pro;
        }
        if (name.Length == 0) return;
        EngineHost.Current.Scenes.LoadScene(name);
    }

    /// <summary>
    /// A routine that loads the target scene in the background: on its first step the current progress becomes the
    /// previous one and <paramref name="pro"/> the current; it ends when the scene has replaced the old one (or its
    /// load failed, which the engine logs).
    /// </summary>
    public IEnumerator LoadSceneAsy(GameProgress pro)
    {
        mLastGameProgree = mCurGameProgress;
        mCurGameProgress = pro;
        string name = GetSceneName(pro);
        if (name.Length == 0) yield break;
        SceneLoadOperation load = EngineHost.Current.Scenes.LoadSceneAsync(name);
        while (!load.IsDone) yield return null;
    }

    /// <summary>
    /// Opens the loading plane for a new request; the loading plane supplies it (its start hands the request to the
    /// plane window). Until it exists, a switch stops at the request.
    /// </summary>
    partial void OpenLoadingPlane(GameProgress pro, LoadMode mode);
}
