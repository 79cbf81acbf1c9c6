/*
 * Checks that a cached draw order never outlives a change to the hierarchy. Each case raycasts
 * once to fill the cache, makes one change, and raycasts again at the same point with no frame
 * between. HitsAt lists the names topmost first, so it shows both what is hit and in which order.
 */
using System.Numerics;
using WalledCity.Engine.UI;

namespace WalledCity.Engine.Tests.UI;

/// <summary>The interface walks its hierarchy only when it changed, and sees every change at the next use.</summary>
public sealed class DrawOrderCacheTests : UIFixture
{
    private List<string> HitsAt(Vector2 screen)
    {
        var hits = new List<RaycastResult>();
        UI.RaycastAll(screen, hits);
        return hits.Select(h => h.GameObject!.Name).ToList();
    }

    /// <summary>
    /// Each name selects a case in the switch below; "destroy" is handled by the default branch,
    /// and so would be any name added without a case of its own.
    /// </summary>
    public static TheoryData<string> Changes() => ["hide", "disable graphic", "add graphic", "reparent", "to back", "lift canvas", "destroy"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void EachChangeOfTheHierarchy_IsSeenAtTheNextRaycast(string change)
    {
        var canvas = RootCanvas();
        var back = Rect("back", canvas.Transform, Vector2.Zero, new Vector2(300, 300));
        var front = Rect("front", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        // Sorted below the main canvas, so a graphic moved here drops behind "back" though it
        // keeps its place on screen.
        var other = RootCanvas("other", sortingOrder: -5);
        Assert.Equal(["front", "back"], HitsAt(Screen(0, 0)));

        string[] expected;
        switch (change)
        {
            case "hide":
                front.GameObject.SetActive(false);
                expected = ["back"];
                break;
            case "disable graphic":
                front.Enabled = false;
                expected = ["back"];
                break;
            case "add graphic":
                Rect("new", canvas.Transform, Vector2.Zero, new Vector2(20, 20));
                expected = ["new", "front", "back"];
                break;
            case "reparent":
                front.Transform.SetParent(other.Transform, worldPositionStays: true);
                expected = ["back", "front"];
                break;
            case "to back":
                front.Transform.SetAsFirstSibling();
                expected = ["back", "front"];
                break;
            case "lift canvas":
                front.Transform.SetParent(other.Transform, worldPositionStays: true);
                // Caches the order with "front" already at the bottom, so that the new sorting
                // order is the only change left to be noticed.
                HitsAt(Screen(0, 0));
                other.SortingOrder = 5;
                expected = ["front", "back"];
                break;
            default:
                // The object must be gone from the hits at once, as no frame runs before the next
                // raycast.
                GameObject.Destroy(front.GameObject);
                expected = ["back"];
                break;
        }
        Assert.Equal(expected, HitsAt(Screen(0, 0)));
    }
}
