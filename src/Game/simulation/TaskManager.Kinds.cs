/*
 * Binds the task kinds to their events and turns event arguments into task progress. A registrar
 * picks one of the style helpers, and these subscribe through Listen, which calls Open at event
 * time so that tasks of another level or already finished are ignored. The rule then changes the
 * entry in mDataTask, and Complete marks it finished, runs the follow-up checks and saves.
 * TradePartnerTask alone subscribes directly, because it saves through the timed queue. Handlers
 * share the task record, so progress lives there and not in the closures.
 */
using WalledCity.Engine;

namespace WalledCity.Game.Simulation;

/// <summary>
/// The 52 task kinds. Each registrar subscribes its handler to the event of its own name; each handler reads its
/// event's arguments (boxed 32-bit numbers by position) and applies its kind's style:
/// counter (+1 per accepted event), counter to target (+1, capped), amount (+the event's amount, capped),
/// one-shot (the first accepted event), scan (a look at the city now), tally (a count of the city, stored each
/// time) and state (one value of the city).
/// </summary>
public partial class TaskManager
{
    /// <summary>
    /// At this level the rice task completes on its event without counting; Patch in the chapter
    /// code uses the same constant to send that event at city entry.
    /// </summary>
    private const int RiceAutoLevel = 31;

    /// <summary>
    /// Static and shared, so the delegates take the manager as an argument instead of capturing
    /// one. A key must equal the kind its method subscribes to, or the wrong handler is bound under
    /// that name.
    /// </summary>
    private static readonly Dictionary<string, Action<TaskManager>> Registrars = new()
    {
        [TaskEvent.ClickAdvertising] = t => t.ClickAdvertising(),
        [TaskEvent.BuildingHouseTask] = t => t.BuildingHouseTask(),
        [TaskEvent.BuildingWayTask] = t => t.BuildingWayTask(),
        [TaskEvent.MovePeopleTask] = t => t.MovePeopleTask(),
        [TaskEvent.CerealsHouseTask] = t => t.CerealsHouseTask(),
        [TaskEvent.PlantCropTask] = t => t.PlantCropTask(),
        [TaskEvent.WaterCoverageHouseTask] = t => t.WaterCoverageHouseTask(),
        [TaskEvent.AllHouseUpLevelTask] = t => t.AllHouseUpLevelTask(),
        [TaskEvent.CityHaveAssignPeople] = t => t.CityHaveAssignPeople(),
        [TaskEvent.BuildingTowerTask] = t => t.BuildingTowerTask(),
        [TaskEvent.WatchtowerCoverageTask] = t => t.WatchtowerCoverageTask(),
        [TaskEvent.PlantPlumTreeTask] = t => t.PlantPlumTreeTask(),
        [TaskEvent.SkookumHouseCoverageTask] = t => t.SkookumHouseCoverageTask(),
        [TaskEvent.NeedCountHouseToLvTask] = t => t.NeedCountHouseToLvTask(),
        [TaskEvent.YieldCountRiceTask] = t => t.YieldCountRiceTask(),
        [TaskEvent.CollectTaxesFromResidentsTask] = t => t.CollectTaxesFromResidentsTask(),
        [TaskEvent.BuildBuildingsTask] = t => t.BuildBuildingsTask(),
        [TaskEvent.BuildBuildingsTask1] = t => t.BuildBuildingsTask1(),
        [TaskEvent.BuildBuildingsTask2] = t => t.BuildBuildingsTask2(),
        [TaskEvent.BuildBuildingsTask3] = t => t.BuildBuildingsTask3(),
        [TaskEvent.DrugstoreCoverageTask] = t => t.DrugstoreCoverageTask(),
        [TaskEvent.ProcessAssignCountFood] = t => t.ProcessAssignCountFood(),
        [TaskEvent.ProcessAssignCountItemTask] = t => t.ProcessAssignCountItemTask(),
        [TaskEvent.ProcessAssignCountItemTask1] = t => t.ProcessAssignCountItemTask1(),
        [TaskEvent.FaneCoverageTask] = t => t.FaneCoverageTask(),
        [TaskEvent.BuildBuildingsCountTask] = t => t.BuildBuildingsCountTask(),
        [TaskEvent.BuildBuildingsCountTask1] = t => t.BuildBuildingsCountTask1(),
        [TaskEvent.BuildBuildingsCountTask2] = t => t.BuildBuildingsCountTask2(),
        [TaskEvent.BuildwaterwheelTask] = t => t.BuildwaterwheelTask(),
        [TaskEvent.BuildRacelineCountTask] = t => t.BuildRacelineCountTask(),
        [TaskEvent.BuildBridgeBuildingsTask] = t => t.BuildBridgeBuildingsTask(),
        [TaskEvent.RamieShopCoverageTask] = t => t.RamieShopCoverageTask(),
        [TaskEvent.AcupunctureCoverageTask] = t => t.AcupunctureCoverageTask(),
        [TaskEvent.PorcelainShopCoverageTask] = t => t.PorcelainShopCoverageTask(),
        [TaskEvent.BuildEnvironmentCountTask] = t => t.BuildEnvironmentCountTask(),
        [TaskEvent.BuildCourtyardTask] = t => t.BuildCourtyardTask(),
        [TaskEvent.BuildBuildingsTypeTask] = t => t.BuildBuildingsTypeTask(),
        [TaskEvent.GiveGiftToCityTask] = t => t.GiveGiftToCityTask(),
        [TaskEvent.CollectTaxesCountTask] = t => t.CollectTaxesCountTask(),
        [TaskEvent.TradePartnerTask] = t => t.TradePartnerTask(),
        [TaskEvent.TradingPostTask] = t => t.TradingPostTask(),
        [TaskEvent.TradingPostSellTask] = t => t.TradingPostSellTask(),
        [TaskEvent.TradingPostBuyTask] = t => t.TradingPostBuyTask(),
        [TaskEvent.DaoistShrineCoverageTask] = t => t.DaoistShrineCoverageTask(),
        [TaskEvent.AndCityAlignTask] = t => t.AndCityAlignTask(),
        [TaskEvent.AcrobaticsCoverageTask] = t => t.AcrobaticsCoverageTask(),
        [TaskEvent.TradePartnerCountTask] = t => t.TradePartnerCountTask(),
        [TaskEvent.TrainedSoldiersCountTask] = t => t.TrainedSoldiersCountTask(),
        [TaskEvent.TrainedSoldiersCountTask1] = t => t.TrainedSoldiersCountTask1(),
        [TaskEvent.BuildTheWonderTask] = t => t.BuildTheWonderTask(),
        [TaskEvent.BuildWonderFinishTask] = t => t.BuildWonderFinishTask(),
        [TaskEvent.ToOutsideTheCityTask] = t => t.ToOutsideTheCityTask(),
    };

    /// <summary>The names every kind is bound by.</summary>
    public static IReadOnlyCollection<string> KindNames => Registrars.Keys;

    /// <summary>
    /// A null test accepts the event whatever it carries, even with no arguments.
    /// </summary>
    public void ClickAdvertising() => Counter(TaskEvent.ClickAdvertising, null);

    /// <summary>
    /// The meaning of all_level depends on the kind: here it is compared with the event's number
    /// directly, elsewhere with a row's child_type, a building id's kind or a level.
    /// </summary>
    public void BuildingHouseTask() => Counter(TaskEvent.BuildingHouseTask, (t, a) => a[0] == t.all_level, 1);

    public void BuildingWayTask() => Counter(TaskEvent.BuildingWayTask, null);

    /// <summary>
    /// The event's own number is the amount, so one event can move the count by more than 1.
    /// </summary>
    public void MovePeopleTask() => Amount(TaskEvent.MovePeopleTask, 1, (_, _) => true, a => a[0]);

    public void CerealsHouseTask() => OneShot(TaskEvent.CerealsHouseTask, null);

    /// <summary>
    /// A missing row gives null, which equals no all_level, so an unknown building id is not
    /// counted.
    /// </summary>
    public void PlantCropTask() => Counter(TaskEvent.PlantCropTask, (t, a) => BuildingRow(a[0])?.child_type == t.all_level, 1);

    /// <summary>
    /// The event is only a trigger; its arguments are not read. With no houses All is true and the
    /// task completes.
    /// </summary>
    public void WaterCoverageHouseTask() => Scan(TaskEvent.WaterCoverageHouseTask, _ => Houses.All(h => h.IsWater()));

    /// <summary>
    /// Holds when no house of child_type 1 is below the wanted level. With all_level 3, a house of
    /// brothers_type 2 blocks it, while 3 and 4 do not.
    /// </summary>
    public void AllHouseUpLevelTask() => Scan(TaskEvent.AllHouseUpLevelTask, t => !Houses.Any(h =>
    {
        var row = BuildingRow(h.build_id);
        // A house without a row is passed over and does not block the task.
        return row != null && row.child_type == 1 && row.brothers_type < t.all_level;
    }));

    /// <summary>
    /// Takes the count from max_people, which is the current total, so the shown progress can fall
    /// as well as rise.
    /// </summary>
    public void CityHaveAssignPeople() => Listen(TaskEvent.CityHaveAssignPeople, (info, _) =>
    {
        int people = mRoleInfo.max_people;
        // The stored count is capped for display, but the test below uses the full figure: 130
        // people for a target of 100 are stored as 100 and complete the task.
        info.currentCount = Math.Min(people, info.maxCount);
        if (people >= info.maxCount) Complete(info);
    });

    public void BuildingTowerTask() => OneShot(TaskEvent.BuildingTowerTask, null);

    /// <summary>
    /// isNeedTower is true once the need is met, so the search is for a building that requires the
    /// service and still lacks it. Buildings without a row do not block.
    /// </summary>
    public void WatchtowerCoverageTask() =>
        Scan(TaskEvent.WatchtowerCoverageTask, _ => !Buildings.Any(b => BuildingRow(b.build_id)?.need_tower == 1 && !b.isNeedTower));

    /// <summary>
    /// Completes at the first event whose number equals all_level; other numbers leave the task
    /// open.
    /// </summary>
    public void PlantPlumTreeTask() => OneShot(TaskEvent.PlantPlumTreeTask, (t, a) => a[0] == t.all_level, 1);

    public void SkookumHouseCoverageTask() =>
        Scan(TaskEvent.SkookumHouseCoverageTask, _ => !Buildings.Any(b => BuildingRow(b.build_id)?.need_watchtower == 1 && !b.isNeedWatchtower));

    /// <summary>
    /// Counts houses exactly at the wanted level, unlike AllHouseUpLevelTask, which also accepts
    /// higher ones.
    /// </summary>
    public void NeedCountHouseToLvTask() => Tally(TaskEvent.NeedCountHouseToLvTask, t => Houses.Count(h => BuildingRow(h.build_id)?.brothers_type == t.all_level));

    public void YieldCountRiceTask() => Listen(TaskEvent.YieldCountRiceTask, (info, args) =>
    {
        // Tested before the arguments are read, because the event sent at city entry carries none
        // and would be refused by Ints.
        if (mRoleInfo.level == RiceAutoLevel)
        {
            // The level check still runs, but this path leaves out the direct save of the task
            // record.
            Complete(info, write: false);
            return;
        }
        // The first number must match all_level; the second is the amount added.
        if (!Ints(args, 2, out var a) || a[0] != info.all_level) return;
        AddAmount(info, a[1]);
    });

    public void CollectTaxesFromResidentsTask() => Counter(TaskEvent.CollectTaxesFromResidentsTask, null);

    /// <summary>
    /// Here all_level is a building id, and SameKind accepts other ids that share its type and
    /// child_type.
    /// </summary>
    public void BuildBuildingsTask() => OneShot(TaskEvent.BuildBuildingsTask, SameKind, 1);

    public void BuildBuildingsTask1() => OneShot(TaskEvent.BuildBuildingsTask1, SameKind, 1);

    public void BuildBuildingsTask2() => OneShot(TaskEvent.BuildBuildingsTask2, SameKind, 1);

    public void BuildBuildingsTask3() => OneShot(TaskEvent.BuildBuildingsTask3, SameKind, 1);

    public void DrugstoreCoverageTask() => Scan(TaskEvent.DrugstoreCoverageTask,
        _ => !mHaveHouserInfo.mHerbClinics.Values.Any(b => BuildingRow(b.build_id)?.need_watchtower == 1 && !b.isNeedWatchtower));

    /// <summary>
    /// The first number selects what was made, the second is how much. With all_level 7, an event
    /// (7, 20) adds 20 and (8, 20) adds nothing.
    /// </summary>
    public void ProcessAssignCountFood() => Amount(TaskEvent.ProcessAssignCountFood, 2, (t, a) => a[0] == t.all_level, a => a[1]);

    public void ProcessAssignCountItemTask() => Amount(TaskEvent.ProcessAssignCountItemTask, 2, (t, a) => a[0] == t.all_level, a => a[1]);

    public void ProcessAssignCountItemTask1() => Amount(TaskEvent.ProcessAssignCountItemTask1, 2, (t, a) => a[0] == t.all_level, a => a[1]);

    /// <summary>
    /// The number is the service id handed to the region check for each house.
    /// </summary>
    public void FaneCoverageTask() => Coverage(TaskEvent.FaneCoverageTask, 6022);

    public void BuildBuildingsCountTask() => CounterToTarget(TaskEvent.BuildBuildingsCountTask);

    public void BuildBuildingsCountTask1() => CounterToTarget(TaskEvent.BuildBuildingsCountTask1);

    public void BuildBuildingsCountTask2() => CounterToTarget(TaskEvent.BuildBuildingsCountTask2);

    public void BuildwaterwheelTask() => OneShot(TaskEvent.BuildwaterwheelTask, null);

    public void BuildRacelineCountTask() => Counter(TaskEvent.BuildRacelineCountTask, null);

    public void BuildBridgeBuildingsTask() => OneShot(TaskEvent.BuildBridgeBuildingsTask, (t, a) => a[0] == t.all_level, 1);

    public void RamieShopCoverageTask() => Coverage(TaskEvent.RamieShopCoverageTask, 16006);

    public void AcupunctureCoverageTask() => Coverage(TaskEvent.AcupunctureCoverageTask, 6049);

    public void PorcelainShopCoverageTask() => Coverage(TaskEvent.PorcelainShopCoverageTask, 16005);

    public void BuildEnvironmentCountTask() => Counter(TaskEvent.BuildEnvironmentCountTask, (t, a) => a[0] == t.all_level, 1);

    /// <summary>
    /// Compares the the_same value of the built row, so the event's building id need not equal
    /// all_level.
    /// </summary>
    public void BuildCourtyardTask() => Counter(TaskEvent.BuildCourtyardTask, (t, a) => BuildingRow(a[0])?.the_same == t.all_level, 1);

    public void BuildBuildingsTypeTask() => OneShot(TaskEvent.BuildBuildingsTypeTask, SameKind, 1);

    /// <summary>
    /// Both the city and the second number must match before the third is added.
    /// </summary>
    public void GiveGiftToCityTask() =>
        Amount(TaskEvent.GiveGiftToCityTask, 3, (t, a) => a[0] == t.cityId && a[1] == t.all_level, a => a[2]);

    public void CollectTaxesCountTask() => Amount(TaskEvent.CollectTaxesCountTask, 1, (_, _) => true, a => a[0]);

    /// <summary>Trade partner state: its record goes to the timed save queue, completed or not, once its city exists.</summary>
    public void TradePartnerTask() => mMsgMesh.RegEvent(TaskEvent.TradePartnerTask, _ =>
    {
        const string Trace = "进来了";
        Log.Error(Trace);
        if (!Open(TaskEvent.TradePartnerTask, out var info)) return;
        Log.Error(Trace);
        // An unknown city ends the handler before the save is queued.
        if (!RoleManager.instance.mCitys.Citys.TryGetValue(info.cityId, out var city)) return;
        Log.Error(Trace);
        // Reads the city's present state, so a partnership made before the task opened counts when
        // chapter 23 sends this event.
        if (city.isTrade == 1)
        {
            Log.Error(Trace);
            // Does by hand what Complete does, except that the save goes to the queue below
            // instead of straight to the file.
            info.isFinish = true;
            HasTaskFinish();
            FindIsFinish();
        }
        // Reached with the task still open too, as long as the city exists.
        YCommonFunction.AddSaves(mDataTask);
    });

    public void TradingPostTask() => OneShot(TaskEvent.TradingPostTask, (t, a) => a[0] == t.cityId, 1);

    public void TradingPostSellTask() =>
        Amount(TaskEvent.TradingPostSellTask, 3, (t, a) => a[0] == t.cityId && a[1] == t.all_level, a => a[2]);

    public void TradingPostBuyTask() =>
        Amount(TaskEvent.TradingPostBuyTask, 3, (t, a) => a[0] == t.cityId && a[1] == t.all_level, a => a[2]);

    public void DaoistShrineCoverageTask() => Coverage(TaskEvent.DaoistShrineCoverageTask, 6050);

    /// <summary>
    /// State of one city: until relation is 1, or while the city is unknown, the event changes
    /// nothing. Chapter 28 sends it on opening, so an earlier alignment is recognised.
    /// </summary>
    public void AndCityAlignTask() => Listen(TaskEvent.AndCityAlignTask, (info, _) =>
    {
        if (RoleManager.instance.mCitys.Citys.TryGetValue(info.cityId, out var city) && city.relation == 1) Complete(info);
    });

    public void AcrobaticsCoverageTask() => Coverage(TaskEvent.AcrobaticsCoverageTask, 6068);

    /// <summary>
    /// Recounted from the city list on each event, so a lost partner lowers the progress of an open
    /// task.
    /// </summary>
    public void TradePartnerCountTask() =>
        Tally(TaskEvent.TradePartnerCountTask, _ => RoleManager.instance.mCitys.Citys.Values.Count(c => c.isTrade == 1));

    public void TrainedSoldiersCountTask() => Amount(TaskEvent.TrainedSoldiersCountTask, 2, (t, a) => a[0] == t.all_level, a => a[1]);

    public void TrainedSoldiersCountTask1() => Amount(TaskEvent.TrainedSoldiersCountTask1, 2, (t, a) => a[0] == t.all_level, a => a[1]);

    public void BuildTheWonderTask() => Listen(TaskEvent.BuildTheWonderTask, (info, args) =>
    {
        if (!Ints(args, 1, out var a) || a[0] != info.all_level) return;
        // One matching event finishes the task, so the count is filled to its target to agree with
        // isFinish.
        info.currentCount = info.maxCount;
        Complete(info);
    });

    /// <summary>A finished gate wall completes it whatever the event carries; otherwise the wonder must match.</summary>
    public void BuildWonderFinishTask() => Listen(TaskEvent.BuildWonderFinishTask, (info, args) =>
    {
        // The pattern is false for a null gateWall as well as for an unfinished one.
        bool gateDone = RoleManager.instance.mWonders.gateWall is { isFinish: true };
        // With the gate done the arguments are not read at all; this lets the event without
        // arguments from chapter 35 complete the task.
        if (!gateDone && (!Ints(args, 1, out var a) || a[0] != info.all_level)) return;
        info.currentCount = info.maxCount;
        Complete(info);
    });

    /// <summary>Leaving for the outer city: the level's completion check waits for the next city entry.</summary>
    public void ToOutsideTheCityTask() => Listen(TaskEvent.ToOutsideTheCityTask, (info, _) => Complete(info, check: false));

    /// <summary>
    /// Looked up again at each use, so handlers see the buildings as they are when the event
    /// arrives.
    /// </summary>
    private IEnumerable<DataHaveBuildingInfo.House> Houses => mHaveHouserInfo.mHouses.Values;

    private IEnumerable<DataHaveBuildingInfo.Building> Buildings => mHaveHouserInfo.mAllBuilding.Values;

    /// <summary>A building row, or none (logged) for a missing id.</summary>
    private static buildingProperty? BuildingRow(int id) => buildingAsset.instance?.GetProperty(id);

    /// <summary>
    /// Both ids must have a row; a missing one means no match. The caller must have read at least
    /// one number into the array.
    /// </summary>
    private static bool SameKind(DataTask.TaskInfo info, int[] a)
    {
        var built = BuildingRow(a[0]);
        var wanted = BuildingRow(info.all_level);
        return built != null && wanted != null && built.type == wanted.type && built.child_type == wanted.child_type;
    }

    /// <summary>
    /// The service must reach every house. One unserved house fails the scan, and a city with no
    /// houses passes it.
    /// </summary>
    private void Coverage(string kind, int service) => Scan(kind, _ =>
    {
        var region = RoleManager.instance.mDataRegionInfo;
        return Houses.All(h => region.IsMeet(h.id, h.build_id, service));
    });

    /// <summary>
    /// The task is looked up when the event arrives, not when the handler is registered, so one
    /// subscription serves as the level changes. Null arguments become an empty array, which spares
    /// the rules a null check.
    /// </summary>
    private void Listen(string kind, Action<DataTask.TaskInfo, object?[]> rule) => mMsgMesh.RegEvent(kind, args =>
    {
        if (Open(kind, out var info)) rule(info, args ?? []);
    });

    /// <summary>
    /// With a target of 3, the first two accepted events save counts 1 and 2, and the third
    /// completes the task. The reads value matters only when there is a test.
    /// </summary>
    private void Counter(string kind, Func<DataTask.TaskInfo, int[], bool>? test, int reads = 0) => Listen(kind, (info, args) =>
    {
        if (!Accepts(info, args, test, reads)) return;
        info.currentCount++;
        if (info.currentCount == info.maxCount) Complete(info);
        else mDataTask.SaveFile();
    });

    /// <summary>
    /// Fixed to the SameKind test on one number. Reaching or passing the target completes the task,
    /// and the stored count is set back to the target.
    /// </summary>
    private void CounterToTarget(string kind) => Listen(kind, (info, args) =>
    {
        if (!Accepts(info, args, SameKind, 1)) return;
        info.currentCount++;
        if (info.currentCount >= info.maxCount)
        {
            info.currentCount = info.maxCount;
            Complete(info);
        }
        else mDataTask.SaveFile();
    });

    private void Amount(string kind, int reads, Func<DataTask.TaskInfo, int[], bool> test, Func<int[], int> amount) =>
        Listen(kind, (info, args) =>
        {
            // Ints runs first, so test and amount may index the array up to reads - 1 without a
            // range check.
            if (!Ints(args, reads, out var a) || !test(info, a)) return;
            AddAmount(info, amount(a));
        });

    /// <summary>
    /// Leaves currentCount alone; isFinish alone records the result.
    /// </summary>
    private void OneShot(string kind, Func<DataTask.TaskInfo, int[], bool>? test, int reads = 0) => Listen(kind, (info, args) =>
    {
        if (Accepts(info, args, test, reads)) Complete(info);
    });

    /// <summary>
    /// A scan that does not hold stores nothing, so it is simply tried again at the next event.
    /// </summary>
    private void Scan(string kind, Func<DataTask.TaskInfo, bool> holds) => Listen(kind, (info, _) =>
    {
        if (holds(info)) Complete(info);
    });

    /// <summary>
    /// Replaces the count instead of adding to it, so repeated events cannot count the same thing
    /// twice.
    /// </summary>
    private void Tally(string kind, Func<DataTask.TaskInfo, int> count) => Listen(kind, (info, _) =>
    {
        info.currentCount = Math.Min(count(info), info.maxCount);
        if (info.currentCount >= info.maxCount) Complete(info);
        else mDataTask.SaveFile();
    });

    private void AddAmount(DataTask.TaskInfo info, int amount)
    {
        // Summed in 64 bits: 2,000,000,000 + 500,000,000 would wrap to a negative int and miss the
        // target. With count 8, target 10 and amount 5, the sum 13 is stored as 10 and completes
        // the task.
        long sum = (long)info.currentCount + amount;
        info.currentCount = (int)Math.Min(sum, info.maxCount);
        if (sum >= info.maxCount) Complete(info);
        else mDataTask.SaveFile();
    }

    private static bool Accepts(DataTask.TaskInfo info, object?[] args, Func<DataTask.TaskInfo, int[], bool>? test, int reads)
    {
        // Must come before Ints, which refuses an empty argument list and would block the kinds
        // that need no arguments.
        if (test == null) return true;
        return Ints(args, reads, out var a) && test(info, a);
    }

    /// <summary>The handler frame: the kind's entry exists for the current level and is not finished yet.</summary>
    private bool Open(string kind, out DataTask.TaskInfo info)
    {
        // Only a placeholder for the early return; callers may use info only when the result is
        // true.
        info = null!;
        if (!TastLevel(kind)) return false;
        // The indexer throws for a missing key, so this relies on TastLevel having accepted the
        // kind first.
        info = mDataTask.finishTask[kind];
        return !info.isFinish;
    }

    /// <summary>
    /// Setting check to false skips FindIsFinish, as when leaving for the outer city; setting write
    /// to false skips the direct save, as for rice at level 31.
    /// </summary>
    private void Complete(DataTask.TaskInfo info, bool check = true, bool write = true)
    {
        // Set before the calls below, so that they run with the task already finished and Open
        // refuses further events for it.
        info.isFinish = true;
        HasTaskFinish();
        if (check) FindIsFinish();
        if (write) mDataTask.SaveFile();
    }

    /// <summary>The first <paramref name="count"/> arguments as numbers; an event carrying fewer is not counted.</summary>
    private static bool Ints(object?[] args, int count, out int[] values)
    {
        values = new int[count];
        // An empty list fails even for a count of 0. Extra arguments beyond the count are ignored.
        if (args.Length == 0 || args.Length < count) return false;
        for (int i = 0; i < count; i++)
        {
            // A boxed number matches only its exact type, so int, long and short need their own
            // cases.
            switch (args[i])
            {
                case int v: values[i] = v; break;
                // A long outside the int range falls to the default and rejects the event instead
                // of being cut to a wrong number.
                case long l when l is >= int.MinValue and <= int.MaxValue: values[i] = (int)l; break;
                case short s: values[i] = s; break;
                // Null and other types reject the whole event, even if earlier numbers were
                // already read.
                default: return false;
            }
        }
        return true;
    }
}
