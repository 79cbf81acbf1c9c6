using WalledCity.Game.Resources;
using WalledCity.Game.Simulation;

namespace WalledCity.Game.Records;

/// <summary>
/// The player's counters: gold, crystal, population, level and speed-up tokens. The field order is the file
/// format. The hub changes the counters by resource id; the records here only store them.
/// </summary>
public partial class DataRoleInfo : Save_Object
{
    /// <summary>The item a speed-up token shows as.</summary>
    public const int SpeedUpItem = 10044;

    public int gold;
    public int crystal;
    public int people;
    public int worker;
    public int lackWorker;
    public int soldier;
    public int max_people;
    public int externalPopulation;
    public int level;
    public int expedite;

    /// <summary>
    /// The new-game values: 20000 gold at level 1. Then the other cities and the level-1 tasks are set up, and the
    /// role record writes its file at once. Main thread.
    /// </summary>
    public void InitRoleInfo()
    {
        people = 0;
        max_people = 0;
        level = 1;
        expedite = 0;
        gold = 20000;
        crystal = 0;
        var hub = RoleManager.instance;
        hub.mCitys.InitCityData();
        hub.mDataTask.InitData(level);
        SaveFile();
    }

    /// <summary>
    /// Spends one speed-up token for a timed state: it flies off as a spending and the record is saved. False, and
    /// nothing changes, when the player has none.
    /// </summary>
    public bool SpendExpedite()
    {
        if (expedite <= 0) return false;
        expedite--;
        EffectManager.instance.AddUIFlyQueue(SpeedUpItem, 1, true);
        YCommonFunction.AddSaves(this);
        return true;
    }
}
