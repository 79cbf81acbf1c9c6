/*
 * Pins down how anchors, pivot, anchored position and size delta turn into a rectangle, and how
 * changes made from the other side, through position, parent or offsets, are converted back. Most
 * tests need no canvas: Parent makes a free-standing rectangle of known size and pivot, Child
 * hangs another below it, and the expected numbers follow from the parent's edges. The last test
 * uses a real root canvas to check that scaling maps reference units onto screen pixels.
 */
using System.Numerics;
using WalledCity.Engine.UI;

namespace WalledCity.Engine.Tests.UI;

public sealed class RectTransformTests : UIFixture
{
    private static RectTransform Parent(Vector2 size, Vector2 pivot)
    {
        // Created without a parent, so there is no anchor span to add and SizeDelta alone gives
        // the size.
        var rt = (RectTransform)RectTransform.CreateObject("parent").Transform;
        rt.Pivot = pivot;
        rt.SizeDelta = size;
        return rt;
    }

    private static RectTransform Child(RectTransform parent) => (RectTransform)RectTransform.CreateObject("child", parent).Transform;

    /// <summary>
    /// Size is the anchor span plus sizeDelta, and position is the anchor point plus the anchored
    /// offset. In the last row the parent is 400x300 around its centre: the width is 400 - 40 =
    /// 360, the height 0 + 60, and the pivot lies at y = -150 + 10 = -140.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchored, sizeDelta -> local position of the pivot, size
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 10, 20, 100, 50, 10, 20, 100, 50)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 5, -5, 40, 30, -195, 145, 40, 30)]
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, 0, 0, 40, 30, 200, -150, 40, 30)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0, 0, -20, -10, 0, 0, 380, 290)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0, 10, -40, 60, 0, -140, 360, 60)]
    public void AnchorsAndPivot_PlaceTheRectangleInsideTheParent(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float ax, float ay, float sx, float sy, float wantX, float wantY, float wantW, float wantH)
    {
        var parent = Parent(new Vector2(400, 300), new Vector2(0.5f, 0.5f));
        var child = Child(parent);
        child.AnchorMin = new Vector2(minX, minY);
        child.AnchorMax = new Vector2(maxX, maxY);
        child.Pivot = new Vector2(pivotX, pivotY);
        child.AnchoredPosition = new Vector2(ax, ay);
        child.SizeDelta = new Vector2(sx, sy);

        Assert.Equal(new Vector2(wantX, wantY), new Vector2(child.LocalPosition.X, child.LocalPosition.Y));
        Assert.Equal(new Vector2(wantW, wantH), child.Size);
        // Rect is measured from the pivot, not from the parent: with pivot (0, 1) and size 40x30
        // it starts at (0, -30).
        Assert.Equal(new Rect(-pivotX * wantW, -pivotY * wantH, wantW, wantH), child.Rect);
    }

    [Fact]
    public void StretchedChild_FollowsItsParentsSize_AndKeepsItsOffsets()
    {
        // With the pivot at its lower left corner the parent starts at the world origin, so the
        // corners below can be read directly as offsets.
        var parent = Parent(new Vector2(400, 300), new Vector2(0f, 0f));
        var child = Child(parent);
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;
        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-30, -40);
        var grandChild = Child(child);
        // Both anchors sit on the child's upper right corner, so the grandchild has to move when
        // the child is resized by its own parent.
        grandChild.AnchorMin = grandChild.AnchorMax = Vector2.One;
        grandChild.SizeDelta = new Vector2(10, 10);

        // Resized after the offsets are set and with no layout call in between. The child must
        // come out at 600 - 10 - 30 = 560 by 500 - 20 - 40 = 440.
        parent.SizeDelta = new Vector2(600, 500);

        Assert.Equal(new Vector2(560, 440), child.Size);
        Assert.Equal(new Vector2(10, 20), child.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), child.OffsetMax);
        var corners = new Vector3[4];
        child.GetWorldCorners(corners);
        // Corner 0 is the lower left and corner 2 the upper right.
        Assert.Equal(new Vector3(10, 20, 0), corners[0]);
        Assert.Equal(new Vector3(570, 460, 0), corners[2]);
        grandChild.GetWorldCorners(corners);
        // The grandchild is centred on (570, 460) and 10 wide and high, so its lower left corner
        // is 5 less on both axes.
        Assert.Equal(new Vector3(565, 455, 0), corners[0]);
    }

    [Fact]
    public void PositionSetThroughTheBaseTransform_IsTakenBackIntoTheAnchoredPosition()
    {
        var parent = Parent(new Vector2(400, 300), new Vector2(0.5f, 0.5f));
        var child = Child(parent);
        child.AnchorMin = child.AnchorMax = new Vector2(0f, 1f);

        // The anchor is the parent's upper left corner at (-200, 150), so the anchored position
        // becomes (-150 + 200, 100 - 150).
        child.LocalPosition = new Vector3(-150, 100, 0);
        Assert.Equal(new Vector2(50, -50), child.AnchoredPosition);

        child.Position = new Vector3(0, 0, 0);
        Assert.Equal(new Vector2(200, -150), child.AnchoredPosition);

        // Re-anchoring keeps the anchored position (so the rectangle moves) until the world position is put back.
        var world = child.Position;
        child.AnchorMin = child.AnchorMax = new Vector2(0.5f, 0.5f);
        Assert.Equal(new Vector3(200, -150, 0), child.Position);
        child.Position = world;
        Assert.Equal(Vector2.Zero, child.AnchoredPosition);
    }

    [Fact]
    public void ReparentingKeepingWorldPosition_RecomputesTheAnchoredPositionAgainstTheNewParent()
    {
        var a = Parent(new Vector2(400, 300), new Vector2(0.5f, 0.5f));
        var b = Parent(new Vector2(200, 200), new Vector2(0f, 0f));
        // With its pivot at the lower left, b spans 100 to 300 on both axes and its centre, where
        // the child is anchored, is at (200, 200).
        b.Position = new Vector3(100, 100, 0);
        var child = Child(a);
        child.AnchoredPosition = new Vector2(50, 60);

        child.SetParent(b, worldPositionStays: true);
        Assert.Equal(new Vector3(50, 60, 0), child.Position);
        // The world position is kept, so the offset absorbs the change of parent: 50 - 200 and 60
        // - 200.
        Assert.Equal(new Vector2(-150, -140), child.AnchoredPosition);

        // Here the anchored position is kept instead, and the rectangle moves, because the centre
        // of a lies at the origin.
        child.SetParent(a, worldPositionStays: false);
        Assert.Equal(new Vector2(-150, -140), child.AnchoredPosition);
        Assert.Equal(new Vector3(-150, -140, 0), child.Position);
    }

    [Fact]
    public void SetSizeWithCurrentAnchors_SizesAStretchedAxis()
    {
        var parent = Parent(new Vector2(400, 300), new Vector2(0.5f, 0.5f));
        var child = Child(parent);
        child.AnchorMin = new Vector2(0f, 0.5f);
        child.AnchorMax = new Vector2(1f, 0.5f);
        // The anchors span the parent's full 400, so a width of 100 needs a delta of 100 - 400 =
        // -300. Vertically they coincide and the delta equals the size.
        child.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 100);
        child.SetSizeWithCurrentAnchors(RectAxis.Vertical, 30);
        Assert.Equal(new Vector2(-300, 30), child.SizeDelta);
        Assert.Equal(new Vector2(100, 30), child.Size);
    }

    [Fact]
    public void RootCanvas_CoversTheScreen_ScaledToMatchTheReferenceHeight()
    {
        var canvas = RootCanvas();
        var scaler = canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1280, 720);
        // Width and height both give a ratio of 1.5 here, so this screen does not depend on how
        // the two are weighted; the calls at the end do.
        UI.ScreenSize = new Vector2(1920, 1080);
        UI.ForceLayout();

        Assert.Equal(1.5f, canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(1280, 720), canvas.RectTransform.Size);
        var corners = new Vector3[4];
        canvas.RectTransform.GetWorldCorners(corners);
        Assert.Equal(0f, corners[0].X, 3);
        Assert.Equal(0f, corners[0].Y, 3);
        Assert.Equal(1920f, corners[2].X, 3);
        Assert.Equal(1080f, corners[2].Y, 3);

        // The width ratio is 2560 / 1280 = 2 and the height ratio 720 / 720 = 1.
        scaler.MatchWidthOrHeight = 0f;
        Assert.Equal(2f, scaler.ComputeScaleFactor(new Vector2(2560, 720)), 4);
        scaler.MatchWidthOrHeight = 0.5f;
        // Halfway the ratios blend geometrically: sqrt(2 * 1), about 1.414, where a plain average
        // would give 1.5.
        Assert.Equal(MathF.Sqrt(2f), scaler.ComputeScaleFactor(new Vector2(2560, 720)), 4);
    }
}
