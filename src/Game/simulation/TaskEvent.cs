/*
 * Names the task events as string constants and lists the 52 countable kinds in an array. One
 * string does three jobs: city code posts it through PlayerManager.Send, TaskManager's registrar
 * table is keyed by it, and the handler looks up the task's entry in finishTask with it. Changing
 * a text therefore touches posting, binding and lookup together. A new kind needs a constant, a
 * place in Kinds and a registrar in TaskManager.
 */
namespace WalledCity.Game.Simulation;

/// <summary>
/// The task event names. The 52 task kinds are at once the event a city change posts and the handler of
/// <see cref="TaskManager"/> that counts it; the last two are posted by nobody that counts them.
/// </summary>
public static class TaskEvent
{
    /// <summary>
    /// Counted by +1 per event, with no arguments needed.
    /// </summary>
    public const string ClickAdvertising = "ClickAdvertising";

    /// <summary>
    /// The event's first number must equal the task's all_level to count.
    /// </summary>
    public const string BuildingHouseTask = "BuildingHouseTask";

    public const string BuildingWayTask = "BuildingWayTask";

    /// <summary>
    /// The first number is an amount to add, not an id.
    /// </summary>
    public const string MovePeopleTask = "MovePeopleTask";

    public const string CerealsHouseTask = "CerealsHouseTask";

    /// <summary>
    /// The first number is a building id; the match is on the child_type of its row, not on the id
    /// itself.
    /// </summary>
    public const string PlantCropTask = "PlantCropTask";

    public const string WaterCoverageHouseTask = "WaterCoverageHouseTask";

    /// <summary>
    /// Also sent without arguments when chapter 20 opens, and at city entry from level 20 on except
    /// at level 31, so the scan runs with no building event.
    /// </summary>
    public const string AllHouseUpLevelTask = "AllHouseUpLevelTask";

    /// <summary>
    /// RoleManager posts this event with the text written out when the population changes, so a new
    /// value here must be made there too.
    /// </summary>
    public const string CityHaveAssignPeople = "CityHaveAssignPeople";

    public const string BuildingTowerTask = "BuildingTowerTask";

    /// <summary>
    /// Judged by the need_tower column and the isNeedTower flag, not by the watchtower pair.
    /// </summary>
    public const string WatchtowerCoverageTask = "WatchtowerCoverageTask";

    public const string PlantPlumTreeTask = "PlantPlumTreeTask";

    /// <summary>
    /// Judged by the need_watchtower column and the isNeedWatchtower flag.
    /// </summary>
    public const string SkookumHouseCoverageTask = "SkookumHouseCoverageTask";

    public const string NeedCountHouseToLvTask = "NeedCountHouseToLvTask";

    /// <summary>
    /// Carries a kind number and an amount; at level 31 an event with no arguments is enough.
    /// </summary>
    public const string YieldCountRiceTask = "YieldCountRiceTask";

    public const string CollectTaxesFromResidentsTask = "CollectTaxesFromResidentsTask";

    /// <summary>
    /// This name and its variants 1 to 3 share one rule, but the separate names give them separate
    /// task entries, so their progress does not mix.
    /// </summary>
    public const string BuildBuildingsTask = "BuildBuildingsTask";

    public const string BuildBuildingsTask1 = "BuildBuildingsTask1";

    public const string BuildBuildingsTask2 = "BuildBuildingsTask2";

    public const string BuildBuildingsTask3 = "BuildBuildingsTask3";

    public const string DrugstoreCoverageTask = "DrugstoreCoverageTask";

    public const string ProcessAssignCountFood = "ProcessAssignCountFood";

    /// <summary>
    /// Carries an item number, matched with all_level, and then the amount; the variant 1 follows
    /// the same rule with its own entry.
    /// </summary>
    public const string ProcessAssignCountItemTask = "ProcessAssignCountItemTask";

    public const string ProcessAssignCountItemTask1 = "ProcessAssignCountItemTask1";

    public const string FaneCoverageTask = "FaneCoverageTask";

    /// <summary>
    /// Unlike BuildBuildingsTask, which one matching building completes, this kind counts matching
    /// buildings up to a target.
    /// </summary>
    public const string BuildBuildingsCountTask = "BuildBuildingsCountTask";

    public const string BuildBuildingsCountTask1 = "BuildBuildingsCountTask1";

    public const string BuildBuildingsCountTask2 = "BuildBuildingsCountTask2";

    public const string BuildwaterwheelTask = "BuildwaterwheelTask";

    public const string BuildRacelineCountTask = "BuildRacelineCountTask";

    public const string BuildBridgeBuildingsTask = "BuildBridgeBuildingsTask";

    public const string RamieShopCoverageTask = "RamieShopCoverageTask";

    public const string AcupunctureCoverageTask = "AcupunctureCoverageTask";

    public const string PorcelainShopCoverageTask = "PorcelainShopCoverageTask";

    public const string BuildEnvironmentCountTask = "BuildEnvironmentCountTask";

    /// <summary>
    /// Matched by the the_same column of the building's row, so different building ids can count.
    /// </summary>
    public const string BuildCourtyardTask = "BuildCourtyardTask";

    public const string BuildBuildingsTypeTask = "BuildBuildingsTypeTask";

    /// <summary>
    /// Carries three numbers: city, then the number matched with all_level, then the amount.
    /// </summary>
    public const string GiveGiftToCityTask = "GiveGiftToCityTask";

    public const string CollectTaxesCountTask = "CollectTaxesCountTask";

    /// <summary>
    /// Looks at the one city named by the task, while TradePartnerCountTask counts the trading
    /// cities.
    /// </summary>
    public const string TradePartnerTask = "TradePartnerTask";

    public const string TradingPostTask = "TradingPostTask";

    public const string TradingPostSellTask = "TradingPostSellTask";

    public const string TradingPostBuyTask = "TradingPostBuyTask";

    public const string DaoistShrineCoverageTask = "DaoistShrineCoverageTask";

    public const string AndCityAlignTask = "AndCityAlignTask";

    public const string AcrobaticsCoverageTask = "AcrobaticsCoverageTask";

    public const string TradePartnerCountTask = "TradePartnerCountTask";

    public const string TrainedSoldiersCountTask = "TrainedSoldiersCountTask";

    public const string TrainedSoldiersCountTask1 = "TrainedSoldiersCountTask1";

    public const string BuildTheWonderTask = "BuildTheWonderTask";

    /// <summary>
    /// Sent without arguments when chapter 35 opens; only a finished gate wall can complete the
    /// task then.
    /// </summary>
    public const string BuildWonderFinishTask = "BuildWonderFinishTask";

    public const string ToOutsideTheCityTask = "ToOutsideTheCityTask";

    public const string BuildBuildingsFinishTask = "BuildBuildingsFinishTask";

    public const string ClickAdvertisingPlayer = "ClickAdvertisingPlayer";

    /// <summary>The 52 kinds in their table order.</summary>
    public static readonly string[] Kinds =
    [
        ClickAdvertising,
        BuildingHouseTask,
        BuildingWayTask,
        MovePeopleTask,
        CerealsHouseTask,
        PlantCropTask,
        WaterCoverageHouseTask,
        AllHouseUpLevelTask,
        CityHaveAssignPeople,
        BuildingTowerTask,
        WatchtowerCoverageTask,
        PlantPlumTreeTask,
        SkookumHouseCoverageTask,
        NeedCountHouseToLvTask,
        YieldCountRiceTask,
        CollectTaxesFromResidentsTask,
        BuildBuildingsTask,
        BuildBuildingsTask1,
        BuildBuildingsTask2,
        BuildBuildingsTask3,
        DrugstoreCoverageTask,
        ProcessAssignCountFood,
        ProcessAssignCountItemTask,
        ProcessAssignCountItemTask1,
        FaneCoverageTask,
        BuildBuildingsCountTask,
        BuildBuildingsCountTask1,
        BuildBuildingsCountTask2,
        BuildwaterwheelTask,
        BuildRacelineCountTask,
        BuildBridgeBuildingsTask,
        RamieShopCoverageTask,
        AcupunctureCoverageTask,
        PorcelainShopCoverageTask,
        BuildEnvironmentCountTask,
        BuildCourtyardTask,
        BuildBuildingsTypeTask,
        GiveGiftToCityTask,
        CollectTaxesCountTask,
        TradePartnerTask,
        TradingPostTask,
        TradingPostSellTask,
        TradingPostBuyTask,
        DaoistShrineCoverageTask,
        AndCityAlignTask,
        AcrobaticsCoverageTask,
        TradePartnerCountTask,
        TrainedSoldiersCountTask,
        TrainedSoldiersCountTask1,
        BuildTheWonderTask,
        BuildWonderFinishTask,
        ToOutsideTheCityTask,
    ];
}
