namespace WalledCity.Game.Battle;

/// <summary>What entity creation needs of a unit kind's animation table: its frames, depth layer, and which states and facings it has.</summary>
public sealed class EntityAnimationTable
{
    public int TotalCount { get; init; }

    public float layer { get; init; }

    public AnimatoinEnum animatoinEnum { get; init; }

    /// <summary>The facings (1..8) each state has frames for.</summary>
    public Dictionary<AnimatoinStatueEnum, HashSet<int>> States { get; init; } = new();

    /// <summary>What entity creation needs of a loaded unit animation table.</summary>
    public static EntityAnimationTable From(AnimatoinType table) => new()
    {
        TotalCount = table.TotalCount,
        layer = table.layer,
        animatoinEnum = table.animatoinEnum,
        States = table.AnimatoinStatueDict.ToDictionary(
            state => state.Key, state => state.Value.AnimatoinDirTypeDict.Keys.Select(dir => (int)dir).ToHashSet()),
    };

    public bool Has(AnimatoinStatueEnum state, int direction) => States.TryGetValue(state, out var dirs) && dirs.Contains(direction);
}
