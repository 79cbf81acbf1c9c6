/*
 * Pins down the geometry behind depth sorting, facing and picking: the depth value of a world
 * position, the mapping of angles to animation sectors, 2D angles, map cells, polygon hits and
 * Euler conversion. The helpers under test are static and need no engine object, so the class uses
 * no harness. Most cases sit on the edges of a range, where a changed comparison or rounding would
 * show first.
 */
using System.Numerics;
using WalledCity.Game.Core;

namespace WalledCity.Game.Tests.Core;

public class DepthAndFacingTests
{
    /// <summary>
    /// Depth is (y + floor) * DepthFactor + delta. For the second row that is 12 * 0.72654253 - 1 =
    /// 7.71851. The x of 123 has no part in the result.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 0f, 7.2654253f)]
    [InlineData(10f, 2f, -1f, 7.718510f)]
    [InlineData(-4f, 0f, 0.5f, -2.4061701f)]
    public void GetPositionLayerSize_IsWorldYPlusFloorTimesTheFactorPlusOffset(float y, float floor, float delta, float z)
    {
        Assert.Equal(z, YCommonFunction.GetPositionLayerSize(123f, y, floor, delta), 5);
    }

    /// <summary>
    /// Compares the bits, as a tolerance would let a slightly rounded constant pass and shift
    /// depths.
    /// </summary>
    [Fact]
    public void DepthFactor_IsTheExactSinglePrecisionValue()
    {
        Assert.Equal(0x3F39FEB1, BitConverter.SingleToInt32Bits(YCommonFunction.DepthFactor));
    }

    /// <summary>
    /// Sectors are 45 degrees wide and centred on multiples of 45, so sector 1 runs from 337.5
    /// through 0 up to, but not including, 22.5. An angle of 90 is the middle of sector 3.
    /// </summary>
    [Theory]
    [InlineData(350f, 1)]
    [InlineData(-10f, 1)]
    [InlineData(0f, 1)]
    [InlineData(22.4f, 1)]
    [InlineData(22.5f, 2)]
    [InlineData(30f, 2)]
    [InlineData(90f, 3)]
    [InlineData(180f, 5)]
    [InlineData(315f, 8)]
    [InlineData(337.4f, 8)]
    [InlineData(337.5f, 1)]
    public void AnimDirection_SplitsTheCircleIntoEightSectors(float angle, int direction)
    {
        Assert.Equal(direction, YCommonFunction.AnimDirection(angle));
    }

    /// <summary>
    /// With whole degrees the edges at 22.5 and 337.5 fall between two inputs: 22 is still 1 and 23
    /// is 2, 337 is still 8 and 338 is 1.
    /// </summary>
    [Theory]
    [InlineData(22, 1)]
    [InlineData(23, 2)]
    [InlineData(337, 8)]
    [InlineData(338, 1)]
    [InlineData(200, 5)]
    public void AnimatorDirectionIndex_UsesWholeDegreeEdges(int angle, int index)
    {
        Assert.Equal(index, YCommonFunction.AnimatorDirectionIndex(angle));
    }

    /// <summary>
    /// The sector width is 360 / length, with sector 1 centred on 0. For length 4 it starts at 315,
    /// so 314 belongs to sector 4. A length of 0 gives index 0, and 400 and -400 match their
    /// equivalents 40 and 320.
    /// </summary>
    [Theory]
    [InlineData(10f, 4, 1)]
    [InlineData(100f, 4, 2)]
    [InlineData(315f, 4, 1)]
    [InlineData(314f, 4, 4)]
    [InlineData(0f, 0, 0)]
    [InlineData(400f, 4, 1)]
    [InlineData(-400f, 4, 1)]
    public void AnimatorIndex_SplitsTheCircleIntoLengthSectors(float angle, int length, int index)
    {
        Assert.Equal(index, YCommonFunction.AnimatorIndex(angle, length));
    }

    [Theory]
    [InlineData(0f, 1f, 0)]
    [InlineData(-1f, 0f, 90)]
    [InlineData(0f, -1f, 180)]
    [InlineData(1f, 0f, 270)]
    [InlineData(1f, 1f, 315)]
    public void GetAngleFromVector_CountsCounterClockwiseFromUp(float x, float y, int angle)
    {
        Assert.Equal(angle, YCommonFunction.GetAngleFromVector(new Vector2(x, y)));
    }

    /// <summary>
    /// The sign runs opposite to GetAngleFromVector, which gives 270 for the right-hand direction
    /// where this gives 90. A zero vector has no direction and yields 0.
    /// </summary>
    [Fact]
    public void Get2DAngle_IsPositiveClockwise()
    {
        Assert.Equal(90f, YCommonFunction.Get2DAngle(Vector3.UnitY, Vector3.UnitX), 4);
        Assert.Equal(-90f, YCommonFunction.Get2DAngle(Vector3.UnitY, -Vector3.UnitX), 4);
        Assert.Equal(0f, YCommonFunction.Get2DAngle(Vector3.Zero, Vector3.UnitX));
    }

    [Fact]
    public void Get2DAngleQuaternion_TurnsUpTowardsTheDirection()
    {
        Quaternion rotation = YCommonFunction.Get2DAngleQuaternion(new Vector3(1f, 0f, 0f));

        Vector3 turned = Vector3.Transform(Vector3.UnitY, rotation);

        Assert.Equal(1f, turned.X, 4);
        Assert.Equal(0f, turned.Y, 4);
    }

    /// <summary>
    /// Inputs are fractions of the cell size. One cell along x raises both indices, while one cell
    /// along y raises only the first here; z is always returned as 0, whatever the input's 3.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f, 0, 0)]
    [InlineData(1.25f, 0.25f, 1, 1)]
    [InlineData(0.25f, 1.25f, 1, 0)]
    public void WorldPosToMap_TurnsTheDiamondLatticeSquare(float fx, float fy, int cx, int cy)
    {
        var size = new Vector2(0.8f, 0.4f);

        Vector3 cell = YCommonFunction.WorldPosToMap(new Vector3(fx * size.X, fy * size.Y, 3f), size);

        Assert.Equal(new Vector3(cx, cy, 0f), cell);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(-0.5f, 0.5f, false)]
    [InlineData(0.5f, 1.5f, false)]
    [InlineData(0.9f, 0.1f, true)]
    public void IsPointInPolygon_IsTheEvenOddRule(float x, float y, bool inside)
    {
        // The corners aren't closed by repeating the first, so the edge from (0, 1) back to (0, 0)
        // is implied.
        Vector2[] square = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];

        Assert.Equal(inside, YCommonFunction.IsPointInPolygon(new Vector2(x, y), square));
        Assert.Equal(inside, GTTools.IsPointInPolygon(new Vector2(x, y), square));
    }

    [Fact]
    public void IsPointInPolygon_OfAnEmptyPolygon_IsFalse()
    {
        Assert.False(YCommonFunction.IsPointInPolygon(Vector2.Zero, []));
    }

    /// <summary>
    /// The third argument is a distance, not a fraction: the path is 5 long, so 1 gives a fifth of
    /// (3, 4) and 5 lands exactly on the target.
    /// </summary>
    [Fact]
    public void GetLarpVectorTimes_StopsAtTheTarget()
    {
        var from = Vector3.Zero;
        var to = new Vector3(3f, 4f, 0f);

        Assert.Equal(new Vector3(0.6f, 0.8f, 0f), YCommonFunction.GetLarpVectorTimes(from, to, 1f));
        Assert.Equal(to, YCommonFunction.GetLarpVectorTimes(from, to, 5f));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 0f, 90f)]
    [InlineData(10f, 20f, 350f)]
    [InlineData(45f, 300f, 12f)]
    [InlineData(300f, 100f, 200f)]
    public void EulerAngles_RoundTripThroughAQuaternion(float x, float y, float z)
    {
        var euler = new Vector3(x, y, z);

        Vector3 back = EulerAngles.FromQuaternion(EulerAngles.ToQuaternion(euler));
        Quaternion again = EulerAngles.ToQuaternion(back);

        // Several Euler triples describe one rotation, so rotations are compared, not angles. q
        // and -q also turn alike, hence the absolute value of the dot product.
        Assert.True(MathF.Abs(Quaternion.Dot(again, EulerAngles.ToQuaternion(euler))) > 0.99999f);
        Assert.InRange(back.X, 0f, 360f);
        Assert.InRange(back.Z, 0f, 360f);
    }

    [Fact]
    public void EulerAngles_OfAZTurn_ReadBackAsItWasWritten()
    {
        Vector3 back = EulerAngles.FromQuaternion(EulerAngles.ToQuaternion(new Vector3(0f, 0f, 350f)));

        Assert.Equal(350f, back.Z, 3);
        Assert.Equal(0f, back.X, 3);
    }

    /// <summary>
    /// At x = 90 the y and z turns share an axis and can't be told apart, so only the resulting
    /// rotation can be checked, with a slightly looser limit.
    /// </summary>
    [Fact]
    public void EulerAngles_StraightUp_StillGivesTheSameRotation()
    {
        var euler = new Vector3(90f, 30f, 0f);

        Quaternion again = EulerAngles.ToQuaternion(EulerAngles.FromQuaternion(EulerAngles.ToQuaternion(euler)));

        Assert.True(MathF.Abs(Quaternion.Dot(again, EulerAngles.ToQuaternion(euler))) > 0.9999f);
    }
}
