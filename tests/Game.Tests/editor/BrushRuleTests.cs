using WalledCity.Game.Editor;
using WalledCity.Game.Core;
using WalledCity.Game.Map;
using WalledCity.Game.Scene;

namespace WalledCity.Game.Tests.Editor;

/// <summary>The placement rules of the wall brush (no solid two by two block) and the single hill piece brush (shape adjacency).</summary>
public sealed class BrushRuleTests
{
    private static readonly GridPoint Item = new(0, 5025, 0f, 0f);

    [Theory]
    [InlineData("Top LeftTop RigthTop", true)]
    [InlineData("Left LeftTop LeftDown", true)]
    [InlineData("Down LeftDown RigthDown", true)]
    [InlineData("Rigth RigthTop RigthDown", true)]
    [InlineData("Top LeftTop", false)] // two of the three
    [InlineData("LeftTop RigthTop LeftDown RigthDown", false)] // a cross of edges is no block
    [InlineData("Top Down Left Rigth", false)]
    [InlineData("", false)]
    public void WallBrush_RefusesACellThatCompletesASolidBlock(string walls, bool completes)
    {
        var d = new TilesData();
        foreach (var name in walls.Split(' ', StringSplitOptions.RemoveEmptyEntries)) d.SetPoint(Enum.Parse<TileNeighbour>(name), Item);
        Assert.Equal(completes, CityWallTile.CompletesBlock(d));
    }

    /// <summary>Neighbours as "Slot=shape" pairs.</summary>
    [Theory]
    [InlineData(2, "Left=2", true)]
    [InlineData(2, "Left=3", false)]
    [InlineData(2, "Left=3 LeftTop=5", false)] // the first rule that applies decides
    [InlineData(2, "Left=3 LeftDown=4", true)] // LeftDown present: the Left rule does not apply
    [InlineData(2, "Top=9 Down=9", false)] // Top and Down play no part for shape 2
    [InlineData(3, "Left=4 Rigth=3", true)] // shape 3 goes on past a Left that does not fit
    [InlineData(3, "Left=3", true)]
    [InlineData(3, "LeftTop=4 Top=1", false)] // Top keeps the LeftTop rule from applying
    [InlineData(3, "LeftTop=8", true)]
    [InlineData(9, "LeftDown=4 Left=3", true)] // decided by Left, not LeftDown
    [InlineData(9, "LeftDown=3 Left=5", false)]
    [InlineData(9, "LeftDown=9", true)]
    [InlineData(6, "Rigth=7", true)]
    [InlineData(8, "LeftTop=8", true)]
    [InlineData(8, "LeftTop=8 Left=1", false)]
    [InlineData(1, "Left=2", false)] // shapes outside 2 to 9 never fit a neighbour
    [InlineData(4, "", false)]
    public void HillPieces_FitByTheFirstRuleThatApplies(int shape, string neighbours, bool fits)
    {
        var shapes = neighbours.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split('=')).ToDictionary(p => Enum.Parse<TileNeighbour>(p[0]), p => int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(fits, HillsTile.Fits(shape, slot => shapes.TryGetValue(slot, out var s) ? s : null));
    }
}
