/*
 * Supplies the strings by which the window stack identifies a window throughout its life.
 * ShowWindos takes such a path, looks for an open or hidden window under it, and otherwise passes
 * it to PoolObject to build one. SetHandle then copies the path into HandleID and PoolName, which
 * closing, pooling and back records use to find or reopen the window. Opening and closing code
 * must therefore pass the same string. The values are constants compiled into their callers, so an
 * assembly that uses a changed path has to be rebuilt.
 */
namespace WalledCity.Game.UI;

/// <summary>The window paths of the city's panels: "UIPanel/QVR/" and the panel name (the test panel sits one folder up).</summary>
public static class UIPlane
{
    /// <summary>
    /// Joining "UIPanel/QVR/" to a panel name does not yield this path, so take it from the
    /// constant.
    /// </summary>
    public const string TestPanel = "UIPanel/TestPanel";

    /// <summary>
    /// The path ends in "Plane" where the others end in "Panel"; code that derives a path from a
    /// suffix would miss it.
    /// </summary>
    public const string CeaterRolePlane = "UIPanel/QVR/CeaterRolePlane";

    public const string BuildingNeedResPanel = "UIPanel/QVR/BuildingNeedResPanel";

    /// <summary>
    /// For example, ShowWindos with this path gives the window the HandleID
    /// "UIPanel/QVR/MainUIPanel", and CloseWindos with the same path closes the window holding that
    /// handle.
    /// </summary>
    public const string MainUIPanel = "UIPanel/QVR/MainUIPanel";

    public const string BuildingTypeShopPanel = "UIPanel/QVR/BuildingTypeShopPanel";

    public const string BuildingShopPanel = "UIPanel/QVR/BuildingShopPanel";

    public const string ConstructionStatePanel = "UIPanel/QVR/ConstructionStatePanel";

    public const string DrillSoldierPanel = "UIPanel/QVR/DrillSoldierPanel";

    public const string HaveSoldierPanel = "UIPanel/QVR/HaveSoldierPanel";

    public const string TavernPanel = "UIPanel/QVR/TavernPanel";

    public const string HeroListPanel = "UIPanel/QVR/HeroListPanel";

    public const string HeroInfoPanel = "UIPanel/QVR/HeroInfoPanel";

    public const string SoldierAllocationPanel = "UIPanel/QVR/SoldierAllocationPanel";

    public const string RoleRockerPanel = "UIPanel/QVR/RoleRockerPanel";

    public const string CombatPanel = "UIPanel/QVR/CombatPanel";

    public const string ExpeditionPanel = "UIPanel/QVR/ExpeditionPanel";

    public const string ExpeditionHeroListPanel = "UIPanel/QVR/ExpeditionHeroListPanel";

    /// <summary>
    /// Differs from SoldierAllocationPanel by one "s" and is a separate key: GetActiveWindos
    /// compares whole strings, so one being open does not count as the other.
    /// </summary>
    public const string SoldierAllocationsPanel = "UIPanel/QVR/SoldierAllocationsPanel";

    /// <summary>
    /// A separate key from CombatPanel too; closing by one path leaves a window opened under the
    /// other in place.
    /// </summary>
    public const string CombatsPanel = "UIPanel/QVR/CombatsPanel";

    public const string GameLevelPanel = "UIPanel/QVR/GameLevelPanel";

    public const string PVEExpeditionPanel = "UIPanel/QVR/PVEExpeditionPanel";

    public const string CombatsSettlementPanel = "UIPanel/QVR/CombatsSettlementPanel";

    public const string HeroEquipInfoPanel = "UIPanel/QVR/HeroEquipInfoPanel";

    public const string TemporaryBagPanel = "UIPanel/QVR/TemporaryBagPanel";

    public const string SecondTimeConfirmPanel = "UIPanel/QVR/SecondTimeConfirmPanel";

    public const string MainBagPanel = "UIPanel/QVR/MainBagPanel";

    public const string SmallMapPanel = "UIPanel/QVR/SmallMapPanel";

    public const string MillPanel = "UIPanel/QVR/MillPanel";

    public const string BazaarPanel = "UIPanel/QVR/BazaarPanel";

    public const string HousePanel = "UIPanel/QVR/HousePanel";

    public const string CityMapPanel = "UIPanel/QVR/CityMapPanel";

    public const string CityMapInfoPanel = "UIPanel/QVR/CityMapInfoPanel";

    public const string GiveGiftPanel = "UIPanel/QVR/GiveGiftPanel";

    public const string TradingPostPanel = "UIPanel/QVR/TradingPostPanel";

    public const string ArmyInstructPanel = "UIPanel/QVR/ArmyInstructPanel";

    public const string MilitaryCampPanel = "UIPanel/QVR/MilitaryCampPanel";

    public const string EditorStatePanel = "UIPanel/QVR/EditorStatePanel";

    public const string PlaceInSoldierPanel = "UIPanel/QVR/PlaceInSoldierPanel";

    public const string CombatEndPanel = "UIPanel/QVR/CombatEndPanel";

    public const string LvTaskPanel = "UIPanel/QVR/LvTaskPanel";

    public const string BuildInfoPanel = "UIPanel/QVR/BuildInfoPanel";

    public const string BuildingItemPanel = "UIPanel/QVR/BuildingItemPanel";

    public const string TechnologyPanel = "UIPanel/QVR/TechnologyPanel";

    public const string ChapterPanel = "UIPanel/QVR/ChapterPanel";

    public const string UpgradePanel = "UIPanel/QVR/UpgradePanel";

    public const string HouseUpLevelPanel = "UIPanel/QVR/HouseUpLevelPanel";

    public const string BuildCommonPanel = "UIPanel/QVR/BuildCommonPanel";

    public const string WonderUpLevelPanel = "UIPanel/QVR/WonderUpLevelPanel";

    public const string OutsideTheCityPanel = "UIPanel/QVR/OutsideTheCityPanel";

    public const string CityInfoPanel = "UIPanel/QVR/CityInfoPanel";

    public const string SettingPanel = "UIPanel/QVR/SettingPanel";

    public const string LanguageSettingPanel = "UIPanel/QVR/LanguageSettingPanel";

    public const string ExpeditionCityPanel = "UIPanel/QVR/ExpeditionCityPanel";

    public const string CityMarchPanel = "UIPanel/QVR/CityMarchPanel";

    /// <summary>
    /// The spelling "Ciyt" is part of the key, so a change here must reach whatever PoolObject
    /// resolves by this path; otherwise ShowWindos logs an error and returns null.
    /// </summary>
    public const string CiytInvadeConfirmPanel = "UIPanel/QVR/CiytInvadeConfirmPanel";

    public const string HelpPanel = "UIPanel/QVR/HelpPanel";

    /// <summary>
    /// Handles match whole, not by ending, so this path does not select BuildingShopPanel.
    /// </summary>
    public const string ShopPanel = "UIPanel/QVR/ShopPanel";

    public const string ContactUsPanel = "UIPanel/QVR/ContactUsPanel";
}
