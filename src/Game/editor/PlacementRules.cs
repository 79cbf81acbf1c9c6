namespace WalledCity.Game.Editor;

/// <summary>
/// What a player is told about where a building may stand. Every row whose placement brush asks for more than clear
/// ground names its rule here, by the kind of building the brush serves; the catalogue's hint card shows the rule
/// under the description, and a refused placement shows it after "It cannot be built here." so the player learns
/// what to do. A row without a rule of its own is refused only for ground that is taken, and says so.
/// </summary>
public static class PlacementRules
{
    /// <summary>The text of a refusal on taken ground: the red cells are not free.</summary>
    public const string ClearGround = "rule_clear";

    /// <summary>The language key of a row's placement rule, or null for a row that only needs clear ground.</summary>
    public static string? RuleKey(buildingProperty row) => row switch
    {
        { ID32: 5001 } => "rule_gate",
        { ID32: 5043 } => null,
        { type: 5 } => "rule_wall",
        { type: 6, child_type: 5 } => "rule_bazaar",
        { type: 6, child_type: 13 } => "rule_logging",
        { type: 6, child_type: 18 } => "rule_hunter",
        { type: 6, child_type: 46 } => "rule_palace",
        { type: 6, child_type: 19 } => "rule_fishing",
        { type: 6, child_type: 47 } => "rule_bank",
        { type: 18 } => "rule_bank",
        { type: 21 } => "rule_trading_post",
        { type: 14, child_type: 1 } => "rule_ditch_bridge",
        { type: 14 } => "rule_river_bridge",
        { type: 15, child_type: 9 } => "rule_paddy",
        { type: 16 } => "rule_stall",
        _ => null,
    };

    /// <summary>What a refused placement of a row tells the player to do: its rule, or to choose clear ground.</summary>
    public static string RefusalKey(buildingProperty? row) => (row == null ? null : RuleKey(row)) ?? ClearGround;

    /// <summary>The refusal tip's text argument for a row: the translated rule or clear-ground hint.</summary>
    public static string Refusal(buildingProperty? row) => YCommonFunction.TranslationString(RefusalKey(row));
}
