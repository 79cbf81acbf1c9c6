using System.Numerics;
using WalledCity.Engine.UI;

namespace WalledCity.Engine.Tests.UI;

/// <summary>
/// Counts the interface's walks of its hierarchy. Any object changed anywhere in the process moves the hierarchy's
/// version, so these run apart from the parallel tests.
/// </summary>
[Collection(HierarchyWalkCollection.Name)]
public sealed class HierarchyWalkTests : UIFixture
{
    private List<string> HitsAt(Vector2 screen)
    {
        var hits = new List<RaycastResult>();
        UI.RaycastAll(screen, hits);
        return hits.Select(h => h.GameObject!.Name).ToList();
    }

    [Fact]
    public void AStillInterface_IsWalkedOnce_HoweverOftenItIsDrawnAndHit()
    {
        var canvas = RootCanvas();
        var hidden = Rect("closed window", canvas.Transform, Vector2.Zero, new Vector2(400, 400));
        for (int i = 0; i < 200; i++) Rect($"row {i}", hidden.Transform, Vector2.Zero, new Vector2(10, 10));
        hidden.GameObject.SetActive(false);
        Rect("button", canvas.Transform, Vector2.Zero, new Vector2(50, 50));
        UI.BuildDrawList();

        int walks = UI.OrderWalks;
        for (int frame = 0; frame < 5; frame++)
        {
            Assert.Equal(["button"], HitsAt(Screen(0, 0)));
            Assert.Equal(1, UI.BuildDrawList().GraphicsDrawn);
        }
        Assert.Equal(walks, UI.OrderWalks);
    }

    [Fact]
    public void AMovedMask_ClipsWhereItIsNow_WithoutAWalk()
    {
        var canvas = RootCanvas();
        var view = Rect("view", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        view.GameObject.AddComponent<RectMask2D>();
        Rect("item", view.Transform, new Vector2(0, 0), new Vector2(600, 50));
        Assert.Equal(["item", "view"], HitsAt(Screen(0, 0)));
        Assert.Empty(HitsAt(Screen(200, 0)));
        int walks = UI.OrderWalks;

        // Moving the mask moves its child too; shrinking it narrows the clip alone.
        ((RectTransform)view.Transform).SizeDelta = new Vector2(500, 100);
        Assert.Equal(["item", "view"], HitsAt(Screen(200, 0)));
        ((RectTransform)view.Transform).SizeDelta = new Vector2(100, 100);
        Assert.Empty(HitsAt(Screen(200, 0)));
        Assert.Equal(walks, UI.OrderWalks);
    }
}
