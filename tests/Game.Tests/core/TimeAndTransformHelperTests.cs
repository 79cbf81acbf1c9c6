/*
 * Checks the YCommonFunction helpers for server time, date conversion and transform handling. The
 * time tests set the network time through PlayerManager and compare whole seconds or days, and the
 * transform tests build small object trees and read back world or local values. FlasePlane joins
 * the two sides, because it moves an object at once and relies on a timer, stepped by harness
 * frames, to move it back. The network time is class-wide, so Dispose sets it to 0 before the
 * harness goes.
 */
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Game.Core;

namespace WalledCity.Game.Tests.Core;

[Collection(FrameworkCollection.Name)]
public sealed class TimeAndTransformHelperTests : IDisposable
{
    private const long Day = 86400;
    /// <summary>
    /// A whole multiple of 86400 seconds since the Unix epoch falls on midnight UTC, so offsets
    /// from it are seconds into a known day.
    /// </summary>
    private const long SomeMidnight = 19700 * Day;

    private readonly FrameworkHarness _h = new();

    public void Dispose()
    {
        PlayerManager.SetNetTime(0);
        _h.Dispose();
    }

    /// <summary>
    /// The count runs from the midnight of the stamp's day and a begun day counts in full. In the
    /// second case that midnight is 86400 + 50000 = 136400 s back, about 1.58 days, which gives 2.
    /// In the third, now is that very midnight, so no day has begun and the answer is 0.
    /// </summary>
    [Theory]
    [InlineData(SomeMidnight + 100, SomeMidnight + 50000, 1)]
    [InlineData(SomeMidnight - 100, SomeMidnight + 50000, 2)]
    [InlineData(SomeMidnight + 100, SomeMidnight, 0)]
    public void GetTimeBeginDay_CountsTheUtcDaysBegunSinceTheStampsMidnight(long ts, long now, int days)
    {
        PlayerManager.SetNetTime(now);

        Assert.Equal(days, YCommonFunction.GetTimeBeginDay(ts));
    }

    [Fact]
    public void GetNetworkTime_IsTheOffsetPlusTheRealTimeRoundedHalfToEven()
    {
        PlayerManager.SetNetTime(1000);

        // 2.5 rounds to 2 and 3.5 to 4, so the pair tells half-to-even from rounding halves up,
        // which would give 1003 for the first.
        PlayerManager.instance.realtimeSinceStartup = 2.5f;
        Assert.Equal(1002, YCommonFunction.GetNetworkTime());
        PlayerManager.instance.realtimeSinceStartup = 3.5f;
        Assert.Equal(1004, YCommonFunction.GetNetworkTime());
    }

    [Fact]
    public void StampsAndLocalDates_AreEachOthersInverse_AllYearRound()
    {
        // A whole year in steps of about 13 hours crosses every daylight-saving change of the local zone.
        for (long stamp = 1_704_067_200; stamp < 1_735_689_600; stamp += 46_801)
        {
            // Both directions must use the offset valid on that date. With one fixed offset,
            // stamps from the other half of the year would come back an hour off in a zone with
            // daylight saving.
            DateTime local = YCommonFunction.StampToTimes(stamp);
            Assert.Equal(stamp, YCommonFunction.GetTimeStamp(local));
            Assert.Equal(stamp * 1000, YCommonFunction.GetTimeStampWM(local));
        }
    }

    [Fact]
    public void MillisecondStamps_ConvertToUtcAndToText()
    {
        Assert.Equal(new DateTime(2024, 1, 1, 0, 0, 1, DateTimeKind.Utc), YCommonFunction.StampToUTCTimes(1_704_067_201_000));
        string text = YCommonFunction.StampToTimesFormat(1_704_067_201_000);
        // The date, hour and minute depend on the zone of the machine, so the pattern leaves them
        // open and fixes just the seconds.
        Assert.Matches(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:01$", text);
        // The division cuts towards zero: -1999 ms gives -1, where rounding down would give -2.
        Assert.Equal(-1, YCommonFunction.ConvertMsToSecond(-1999));
    }

    [Fact]
    public void FlasePlane_ParksTheObject_AndPutsItBackOnTheThirdPass()
    {
        var go = new GameObject("panel");
        go.Transform.LocalPosition = new Vector3(1f, 2f, 3f);

        // The object is moved away at once and its old place is kept for later. With a count of 2
        // it stays parked through two passes and returns on the third.
        YCommonFunction.FlasePlane(go, 2);
        Assert.Equal(new Vector3(9999f, 9999f, 0f), go.Transform.LocalPosition);
        _h.Frames(2);
        Assert.Equal(new Vector3(9999f, 9999f, 0f), go.Transform.LocalPosition);
        _h.Frames();

        Assert.Equal(new Vector3(1f, 2f, 3f), go.Transform.LocalPosition);
    }

    [Fact]
    public void FlasePlane_OfAnObjectDestroyedMeanwhile_PutsNothingBack()
    {
        var go = new GameObject("panel");
        var timer = YCommonFunction.FlasePlane(go, 1);

        GameObject.Destroy(go);
        // Four frames are more than the two that a count of 1 needs, so the timer has had its
        // chance to fire on the destroyed object and must have ended instead.
        _h.Frames(4);

        Assert.Equal(EventState.ES_Stop, timer!.state);
    }

    [Fact]
    public void SetSpriteLayerSize_WritesOnlyTheDepth()
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(0f, 1f, 0f);
        var go = new GameObject("sprite", parent.Transform);
        // The starting depth of -3 differs from the expected one, so a call that left z untouched
        // would fail, while x and y must keep their values.
        go.Transform.Position = new Vector3(4f, 10f, -3f);

        YCommonFunction.SetSpriteLayerSize(go.Transform, 2f, -1f);

        Assert.Equal(4f, go.Transform.Position.X, 5);
        Assert.Equal(10f, go.Transform.Position.Y, 5);
        Assert.Equal(7.718510f, go.Transform.Position.Z, 5);
    }

    [Fact]
    public void TileBgTransform_MakesTheChildOnce()
    {
        var go = new GameObject("tool");

        Transform first = YCommonFunction.TileBgTransform(go.Transform);
        Transform second = YCommonFunction.TileBgTransform(go.Transform);
        Transform other = YCommonFunction.NewTileBgTransform(go.Transform);

        Assert.Same(first, second);
        Assert.Equal("Tile", first.GameObject.Name);
        Assert.Equal("NewTile", other.GameObject.Name);
        // Three calls leave two children: the repeated TileBgTransform call returned the existing
        // Tile, and NewTileBgTransform added NewTile beside it.
        Assert.Equal(2, go.Transform.ChildCount);
    }

    [Fact]
    public void AddChild_SitsAtTheParentsOrigin_OnItsLayer()
    {
        var parent = new GameObject("parent") { Layer = 5 };
        parent.Transform.Position = new Vector3(3f, 3f, 0f);

        GameObject child = YCommonFunction.AddChild(parent);

        Assert.Same(parent.Transform, child.Transform.Parent);
        // A local position of zero puts the child at the parent's world place (3, 3, 0); keeping
        // the world origin would show as (-3, -3, 0) here.
        Assert.Equal(Vector3.Zero, child.Transform.LocalPosition);
        Assert.Equal(5, child.Layer);
    }

    [Fact]
    public void CopyInfo_MatchesTheWorldPlaceAndSize()
    {
        var a = new GameObject("a");
        a.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var go = new GameObject("go", a.Transform);
        go.Transform.LocalScale = new Vector3(3f, 1f, 1f);
        var model = new GameObject("model");
        model.Transform.Position = new Vector3(5f, 6f, 7f);
        model.Transform.LocalScale = new Vector3(4f, 4f, 1f);

        YCommonFunction.CopyInfo(go.Transform, model.Transform);

        Assert.Equal(new Vector3(5f, 6f, 7f), go.Transform.Position);
        // The parent is scaled by 2, so a world scale of 4 needs a local scale of 2. Copying the
        // model's local scale as it stands would give a world scale of 8.
        Assert.Equal(new Vector3(4f, 4f, 1f), go.Transform.LossyScale);
    }

    [Fact]
    public void DestroyChildren_AndClearAllChildren_LeaveNoChild()
    {
        var go = new GameObject("list");
        // ToList creates the three objects here and once. Left lazy, the query would build new
        // children whenever it was enumerated.
        var kids = Enumerable.Range(0, 3).Select(i => new GameObject("k" + i, go.Transform)).ToList();

        YCommonFunction.DestroyChildren(go.Transform);
        // No frame passes between the call and this check, so the children must be detached during
        // the call itself.
        Assert.Equal(0, go.Transform.ChildCount);
        Assert.All(kids, k => Assert.True(k.IsDestroyed));

        _ = new GameObject("again", go.Transform);
        YCommonFunction.ClearAllChildren(go.Transform);
        Assert.Equal(0, go.Transform.ChildCount);
    }
}
