using System.Globalization;

namespace WalledCity.Game.Battle;

/// <summary>
/// A tester's hook: with WALLEDCITY_DEBUG_INVADE set (1, or the id of the city that attacks; 102 by default) an
/// enemy army of that city sets out once the city has been entered (and the tutorial overlay and a chapter's page are closed) and arrives at once, so the city loop's next pass
/// brings it to the gates the ordinary way and the invasion choice opens. Once a run. Without the variable it is
/// never made.
/// </summary>
public sealed class InvasionDebugHook : SystemBase
{
    public const string Variable = "WALLEDCITY_DEBUG_INVADE";
    public const int DefaultCity = 102;

    private bool _sent;
    private float _wait = 2f;

    public static bool Wanted => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } value && value != "0";

    /// <summary>The attacking city the variable names.</summary>
    public static int City =>
        int.TryParse(Environment.GetEnvironmentVariable(Variable), NumberStyles.None, CultureInfo.InvariantCulture, out int id) && id > BattleManager.StrongholdInfo.HomeCityId
            ? id : DefaultCity;

    protected override void OnUpdate()
    {
        if (_sent) return;
        var scenes = YLoadSceneManager.instance;
        if (scenes.GameActiveScene != GameProgress.GP_City || !scenes.isEnter || !PoollMrg.isInit) return;
        // Not over the tutorial: its steps would hide the choice behind the next window they open.
        if (NewGameOpeningShows)
        {
            _wait = 2f;
            return;
        }
        _wait -= Time.UnscaledDeltaTime;
        if (_wait > 0f) return;
        _sent = true;
        Log.Info("debug invasion: " + (Send(City) ? "an army of city " + City + " is at the gates" : "no army sent"));
    }

    /// <summary>
    /// The tutorial's overlay or a chapter's page (which a new game opens before its tutorial begins) is up: the
    /// testers' hooks wait until both are closed.
    /// </summary>
    public static bool NewGameOpeningShows =>
        NoviceManager.instance.mNovicePlane != null || SceneManager.instance.GetActiveWindos(TaskManager.ChapterPanel) != null;

    /// <summary>Starts an enemy march of <paramref name="cityId"/> that is due now; false when the city has no row or already marches.</summary>
    public static bool Send(int cityId)
    {
        var marches = RoleManager.instance.mDataMarch;
        if (marches.IsHave(cityId)) return false;
        int before = marches.mMarchs.Count;
        marches.Add(cityId, 2, null);
        if (marches.mMarchs.Count == before) return false;
        var march = marches.mMarchs[^1];
        march.startTime -= march.totalTime;
        return true;
    }
}
