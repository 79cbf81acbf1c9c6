/*
 * Checks the shipped building table against the position tables that TileManager fills in Init. A
 * position is a one-based index into the rows of type 2 in file order, so inserting or moving a
 * road row shifts what the later positions name.
 */
using WalledCity.Game.Core;
using WalledCity.Game.Records;
using WalledCity.Game.Simulation;
using WalledCity.Game.UI;
using WalledCity.Game.Editor;
using WalledCity.Game.Resources;

namespace WalledCity.Game.Tests.Editor;

/// <summary>The shipped tables hold every variant the tile manager's graded-road tables name, each showing its case.</summary>
public sealed class EditorContentTests
{
    private static List<buildingProperty> Roads()
    {
        // Climbs from the test binaries to the folder that holds the solution file, so the real
        // content is read.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "WalledCity.sln"))) dir = dir.Parent;
        string path = Path.Combine(dir!.FullName, "content", "f_AssetData", "buildingAsset.json");
        var problems = new List<string>();
        var table = (buildingAsset?)TableAssetReader.Read(typeof(buildingAsset), File.ReadAllText(path), path, problems);
        Assert.Empty(problems);
        return table!.ProList.Where(r => r.type == 2).ToList();
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void EveryPositionOfAGradedTable_IsAGradedRoadShowingItsCase(int grade)
    {
        var manager = new TileManager();
        manager.Init();
        var table = grade == 2 ? manager.MiddleRankWayTileIndexs : manager.HighGradeWayTileIndexs;
        var roads = Roads();

        // Eleven cases, 21 to 31, must be the table's keys, with none missing or added.
        Assert.Equal(Enumerable.Range(21, 11), table.Keys.Select(k => (int)k).Order());
        foreach (var (found, positions) in table)
            foreach (int position in positions)
            {
                Assert.InRange(position, 1, roads.Count);
                // Position 138, for example, is roads[137], the first row after the 137 plain
                // ones.
                var row = roads[position - 1];
                Assert.Equal((grade, (int)found), (row.brothers_type, row.child_type));
            }
    }

    [Fact]
    public void NoPlainRoadRow_IsGraded()
    {
        Assert.DoesNotContain(Roads().Take(137), r => r.brothers_type is 2 or 3);
    }
}
