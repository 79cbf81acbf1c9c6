/*
 * Checks how AnimationManager turns a text table into frame ranges by state and direction, how it
 * loads a set of tables, and how it maps moves and numbers to directions. The last test builds the
 * unit sheets from the repository's art and holds each table against its atlas. Loaded tables live
 * in a static dictionary, so it is emptied around each test.
 */
using WalledCity.Game.Scene;
using WalledCity.Game.Tests.Core;

namespace WalledCity.Game.Tests.Scene;

/// <summary>The unit animation tables: header, frame ranges, a bad table among good ones, and the direction maths.</summary>
[Collection(FrameworkCollection.Name)]
public sealed class AnimationTableTests : IDisposable
{
    /// <summary>
    /// A kind left over from an earlier test would make the null checks on unloaded kinds fail.
    /// </summary>
    public AnimationTableTests() => AnimationManager.UnitAnimTypeDic.Clear();

    public void Dispose() => AnimationManager.UnitAnimTypeDic.Clear();

    [Fact]
    public void FrameRanges_CountTheLinesOfTheWholeTable_AndStatesTakeTheirHeaderTimes()
    {
        // The header runs to "end". Below it the frames count on across states: die takes 0 and 1,
        // idle 2, walk 3 and 4. The noise line takes no number, which gives 5 in all.
        const string text = "layer:2\nwalk:0.1\nend\nskill1:0.3\ndie_3_a\ndie_3_b\nnoise line\nidle_3\nwalk_1_0\nwalk_1_1\n";

        var table = AnimationManager.Parse(text, AnimatoinEnum.INFANTRY)!;

        Assert.Equal((2f, 5), (table.layer, table.TotalCount));
        var die = table.GetState(AnimatoinStatueEnum.DIE)!;
        var idle = table.GetState(AnimatoinStatueEnum.IDLE)!;
        var walk = table.GetState(AnimatoinStatueEnum.WALK)!;
        // The header gives die no time, so it gets the default 0.2, and it is the one state here
        // that does not loop.
        Assert.Equal((0, 1, false, 0.2f), (die.GetState(AnimatoinDirEnum.Left)!.startFrame, die.GetState(AnimatoinDirEnum.Left)!.endFrame, die.isLoop, die.timeFrameMax));
        Assert.Equal((2, 2, true, 0.2f), (idle.GetState(AnimatoinDirEnum.Left)!.startFrame, idle.GetState(AnimatoinDirEnum.Left)!.endFrame, idle.isLoop, idle.timeFrameMax));
        Assert.Equal((3, 4, true, 0.1f), (walk.GetState(AnimatoinDirEnum.Up)!.startFrame, walk.GetState(AnimatoinDirEnum.Up)!.endFrame, walk.isLoop, walk.timeFrameMax));
        // Walk has lines for direction 1 alone, and a direction without lines has no range.
        Assert.Null(walk.GetState(AnimatoinDirEnum.Down));
        // A header time by itself makes no state: skill1 has a time but no frame line.
        Assert.Null(table.GetState(AnimatoinStatueEnum.SKILL1));
    }

    [Fact]
    public void ABadTable_StopsTheLoading_KeepingTheKindsReadBefore()
    {
        // ARCHER is the bad one, with a letter where the direction number belongs. CAVALRYMAN is
        // well formed, so its absence afterwards shows that loading stopped rather than skipped a
        // table.
        var texts = new Dictionary<string, string>
        {
            ["AnimationData/INFANTRY"] = "idle:0.2\nidle_1\n",
            ["AnimationData/ARCHER"] = "idle:0.2\nidle_x\n",
            ["AnimationData/CAVALRYMAN"] = "idle:0.2\nidle_1\n",
        };

        // A path outside the dictionary gives null, as a missing text would.
        AnimationManager.LoadFromDataFolder(path => texts.GetValueOrDefault(path));

        Assert.NotNull(AnimationManager.GetAnimatoinType(AnimatoinEnum.INFANTRY));
        Assert.Null(AnimationManager.GetAnimatoinType(AnimatoinEnum.ARCHER));
        Assert.Null(AnimationManager.GetAnimatoinType(AnimatoinEnum.CAVALRYMAN));
    }

    [Fact]
    public void ATableEndingInItsHeader_IsKeptWithoutStates()
    {
        // Nothing follows "end", which still counts as a valid table and not as a failed parse.
        var table = AnimationManager.Parse("layer:1\nidle:0.3\nend\n", AnimatoinEnum.ANIMAL13001)!;

        Assert.Equal(0, table.TotalCount);
        Assert.Empty(table.AnimatoinStatueDict);
    }

    /// <summary>
    /// The angle grows from up through left (90), down (180) and right (270). The move (-1, -1)
    /// lies halfway between left and down, hence 135.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0)]
    [InlineData(-1f, 0f, 90)]
    [InlineData(0f, -1f, 180)]
    [InlineData(1f, 0f, 270)]
    [InlineData(-1f, -1f, 135)]
    public void TheAngleOfAMove_IsMeasuredFromUp_TowardsTheLeft(float x, float y, int degrees) =>
        Assert.Equal(degrees, AnimationManager.GetAngleFromVector(x, y, 7f));

    [Theory]
    [InlineData(0, AnimatoinDirEnum.Up)]
    [InlineData(5, AnimatoinDirEnum.Down)]
    [InlineData(9, AnimatoinDirEnum.Up)]
    public void ADirectionNumber_OutsideTwoToEight_IsUp(int d, AnimatoinDirEnum dir) =>
        Assert.Equal(dir, AnimationManager.GetAnimDirFromAngle(d));

    [Fact]
    public void EveryShippedTable_Parses_AndIndexesFramesItsSheetHas()
    {
        // A fresh folder name for each run keeps old output from standing in for a table the
        // recipe no longer makes.
        string output = Path.Combine(Path.GetTempPath(), "wc-units-" + Guid.NewGuid().ToString("N"));
        int kinds = WalledCity.ContentBuilder.Units.UnitSheets.Run(
            Path.Combine(WalledCity.Game.Tests.Persistence.ContentFolder.RepositoryContent, "art"), new WalledCity.ContentBuilder.OutputFolder(output));
        Assert.True(kinds > 0, "the unit recipe made no kinds");
        string folder = Path.Combine(output, "AnimationData");
        foreach (AnimatoinEnum kind in Enum.GetValues<AnimatoinEnum>().Where(k => k != AnimatoinEnum.NONE))
        {
            string file = Path.Combine(folder, kind + ".txt");
            Assert.True(File.Exists(file), "no table for " + kind);
            var table = AnimationManager.Parse(File.ReadAllText(file), kind);
            Assert.NotNull(table);
            Assert.True(table!.GetState(AnimatoinStatueEnum.WALK)?.GetState(AnimatoinDirEnum.Right) != null, kind + " cannot walk right");
            string atlas = File.ReadAllText(Path.Combine(output, "Atlas", "Units", kind + ".atlas.json"));
            // Frames count from 0, so a table of 5 frames needs a sprite ending in "/4". The
            // closing quote keeps "/4" from matching "/40".
            Assert.Contains("\"" + kind + "/" + (table.TotalCount - 1) + "\"", atlas, StringComparison.Ordinal);
        }
        Directory.Delete(output, true);
    }
}
