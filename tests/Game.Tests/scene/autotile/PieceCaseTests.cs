using WalledCity.Game.Scene;

namespace WalledCity.Game.Tests.Scene.Autotile;

/// <summary>
/// The case each piece kind names for the neighbour patterns that matter. A pattern is written as the corner
/// neighbours Top, Down, Left, Rigth then the edge neighbours LeftTop, RigthTop, LeftDown, RigthDown, as two
/// 4-bit strings ("0000 1001": fences at LeftTop and RigthDown only); 0 is no change.
/// </summary>
public sealed class PieceCaseTests
{
    private static TilesData F(string pattern)
    {
        var parts = pattern.Split(' ');
        return CaseTable.Flags(Convert.ToInt32(parts[0], 2), Convert.ToInt32(parts[1], 2));
    }

    [Theory]
    [InlineData("0000 0000", 20)] // lone: the single paddy
    [InlineData("1111 1111", 21)] // full block
    [InlineData("0100 0000", 0)] // only the Down corner: no change
    [InlineData("0000 1001", 27)] // a line through two opposite edges
    [InlineData("0000 0011", 23)] // corner
    [InlineData("0000 0111", 28)] // T
    [InlineData("0000 1111", 21)] // cross
    [InlineData("1010 0110", 30)]
    [InlineData("1100 1000", 30)]
    public void Paddy(string pattern, int expected) => Assert.Equal(expected, SceneRice.Table.CaseOf(F(pattern)));

    [Theory]
    [InlineData("0000 0000", 17)] // lone
    [InlineData("1111 0000", 17)] // corner-touching ditches do not join
    [InlineData("0000 1001", 2)] // line
    [InlineData("0000 0110", 3)]
    [InlineData("0000 1100", 7)] // corner
    [InlineData("0000 0111", 12)] // T
    [InlineData("0000 1111", 16)] // cross
    [InlineData("1111 1111", 16)] // full block
    [InlineData("0000 0001", 9)]
    public void Ditch(string pattern, int expected) => Assert.Equal(expected, SceneRaceline.CaseOf(F(pattern)));

    [Theory]
    [InlineData("0000 0000", 0)] // lone: keeps its variant
    [InlineData("0000 0001", 12)]
    [InlineData("0000 1001", 14)] // line LeftTop to RigthDown
    [InlineData("0000 0110", 15)] // line RigthTop to LeftDown
    [InlineData("0000 0011", 2)] // corner
    [InlineData("0000 0111", 6)] // T
    [InlineData("0000 1111", 1)] // cross
    [InlineData("1111 1111", 0)] // full block
    [InlineData("0111 0001", 14)] // Left and Rigth both set: the one change
    [InlineData("1100 0101", 4)]
    [InlineData("1100 1001", 14)]
    [InlineData("1100 1010", 5)]
    [InlineData("1110 1001", 14)]
    [InlineData("0011 1001", 0)]
    public void CityWall(string pattern, int expected) => Assert.Equal(expected, SceneCityWall.Table.CaseOf(F(pattern)));

    [Theory]
    [InlineData("0000 0000", false, false, false, 21)] // lone
    [InlineData("0000 1000", false, false, false, 21)]
    [InlineData("0000 0001", false, false, false, 21)]
    [InlineData("0000 0100", false, false, false, 22)]
    [InlineData("0000 0010", false, false, false, 22)]
    [InlineData("0000 1001", false, false, false, 21)] // line
    [InlineData("0000 0011", false, false, false, 24)] // corner
    [InlineData("0000 1110", false, false, false, 29)] // T
    [InlineData("1111 1111", false, false, false, 31)] // full block: only the edges count
    [InlineData("0000 1111", false, false, false, 31)] // cross
    [InlineData("0000 1001", true, true, true, 32)] // crossing a road between two fences, road running on
    [InlineData("0000 0000", true, true, true, 33)] // on a road that runs on at LeftTop or RigthDown
    [InlineData("0000 0000", true, true, false, 32)] // on a road that runs on elsewhere or ends
    [InlineData("0000 0110", true, true, true, 33)]
    [InlineData("0000 0000", true, false, true, 0)] // road flag without the fence's own item
    public void Fence(string pattern, bool onRoad, bool own, bool roadOn, int expected)
    {
        var d = F(pattern);
        d.isCentre = onRoad;
        Assert.Equal(expected, SceneBoundingWall.CaseOf(d, own, roadOn));
    }

    [Theory]
    [InlineData("0000 0000", 0)] // lone
    [InlineData("0100 0011", 2)] // the patch's Top cell
    [InlineData("1000 1100", 3)]
    [InlineData("0001 0101", 4)]
    [InlineData("0010 1010", 5)]
    [InlineData("0101 0111", 6)] // outer corner
    [InlineData("0111 1111", 10)] // inner corner
    [InlineData("1011 1111", 11)]
    [InlineData("1101 1111", 12)]
    [InlineData("1110 1111", 13)]
    [InlineData("1111 1111", 1)] // full block
    [InlineData("0000 1111", 0)] // cross
    [InlineData("0000 1001", 0)] // line
    public void RiverAndLoess(string pattern, int expected)
    {
        Assert.Equal(expected, SceneRivers.Table.CaseOf(F(pattern)));
        Assert.Equal(expected, SceneLoessland.Table.CaseOf(F(pattern)));
    }

    [Theory]
    [InlineData("0100 0011", 1)] // the patch's Top cell is a full hill
    [InlineData("1111 1111", 1)]
    [InlineData("0111 1111", 1)]
    [InlineData("1101 1111", 1)]
    [InlineData("1110 1111", 1)]
    [InlineData("1011 1111", 11)]
    [InlineData("1111 0111", 2)] // three edges, missing LeftTop
    [InlineData("1111 1011", 2)] // three edges, missing RigthTop
    [InlineData("0111 0011", 2)]
    [InlineData("0101 0011", 6)]
    [InlineData("0110 0011", 7)]
    [InlineData("0000 0000", 0)]
    public void Hill(string pattern, int expected) => Assert.Equal(expected, SceneHill.Table.CaseOf(F(pattern)));

    [Fact]
    public void HillAndLoess_DifferInElevenCells_AndHillsNameNoInnerCornerButTheLowerOne()
    {
        int differ = 0;
        var hillCases = new HashSet<int>();
        for (int r = 0; r < 16; r++)
        for (int c = 0; c < 16; c++)
        {
            if (SceneHill.Table[r, c] != SceneLoessland.Table[r, c]) differ++;
            hillCases.Add(SceneHill.Table[r, c]);
        }
        Assert.Equal(11, differ);
        Assert.DoesNotContain(10, hillCases);
        Assert.DoesNotContain(12, hillCases);
        Assert.DoesNotContain(13, hillCases);
        Assert.Contains(11, hillCases);
    }

    [Theory]
    [InlineData(5, false, "UI2/Scene/Atlas3/20_5")]
    [InlineData(5, true, "UI2/Scene/Atlas3/20_25")]
    [InlineData(17, true, "UI2/Scene/Atlas3/20_37")]
    public void Ditch_ShowsItsWetOrDryPicture(int brothers, bool wet, string path) => Assert.Equal(path, SceneRaceline.SpritePath(20, brothers, wet));
}
