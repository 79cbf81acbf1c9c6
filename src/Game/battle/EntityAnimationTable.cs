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
        Timing = table.AnimatoinStatueDict.ToDictionary(state => state.Key, state => (state.Value.timeFrameMax, state.Value.isLoop)),
        Frames = table.AnimatoinStatueDict
            .SelectMany(state => state.Value.AnimatoinDirTypeDict.Select(dir => (key: (state.Key, (int)dir.Key), range: (dir.Value.startFrame, dir.Value.endFrame))))
            .ToDictionary(f => f.key, f => f.range),
    };

    /// <summary>Seconds per frame and the loop flag of each state.</summary>
    public Dictionary<AnimatoinStatueEnum, (float timeFrameMax, bool isLoop)> Timing { get; init; } = new();

    /// <summary>The sheet frames of each state and facing, both ends inclusive.</summary>
    public Dictionary<(AnimatoinStatueEnum state, int direction), (int startFrame, int endFrame)> Frames { get; init; } = new();

    public bool Has(AnimatoinStatueEnum state, int direction) => States.TryGetValue(state, out var dirs) && dirs.Contains(direction);
}
