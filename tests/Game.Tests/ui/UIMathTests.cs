/*
 * Checks that a bar's fill is part divided by whole, held between 0 and 1, with 0 for an empty
 * whole or infinite part.
 */
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.UI;

public sealed class UIMathTests
{
    [Theory]
    [InlineData(5, 0, 0)]
    [InlineData(0, 0, 0)]
    [InlineData(3, 4, 0.75f)]
    [InlineData(9, 4, 1)]
    [InlineData(-1, 4, 0)]
    [InlineData(float.PositiveInfinity, 2, 0)]
    public void Fill_OfAnEmptyWhole_IsAnEmptyBar(float part, float whole, float fill)
    {
        Assert.Equal(fill, UIMath.Fill(part, whole), 5);
    }
}
