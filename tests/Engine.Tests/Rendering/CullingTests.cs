/*
 * Checks which sprite renderers a frame draws, first in fresh scenes and then after something
 * moves or changes between two frames. Each test builds its own RenderScene, places sprites, calls
 * Frame and reads the frame's counters or its recorded draws. Where several sprites share a scene,
 * each carries its number in the red channel, so DrawnReds tells which were drawn. The tests of
 * change need a Frame before the change, because only then does the pass hold earlier results that
 * could be stale.
 */
using System.Numerics;
using WalledCity.Engine;

namespace WalledCity.Engine.Tests.Rendering;

public sealed class CullingTests
{
    // Orthographic size 5 on 1280x720: the view is x in [-8.89, 8.89], y in [-5, 5]; sprites are 1 unit wide.
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(9.3f, 0f, true)]    // half of it pokes into the view
    [InlineData(9.5f, 0f, false)]   // just outside on the right
    [InlineData(-9.5f, 0f, false)]
    [InlineData(0f, 5.4f, true)]
    [InlineData(0f, -5.6f, false)]
    [InlineData(20f, 20f, false)]
    public void SpritesOutsideTheCameraRectangle_AreCulled(float x, float y, bool drawn)
    {
        // The sprite's edges decide, not its centre: at y = 5.4 it reaches down to 4.9, inside the
        // border at 5, while at y = -5.6 its top is at -5.1, outside.
        using var scene = new RenderScene();
        scene.Sprite("s", new Vector3(x, y, 0));

        scene.Frame();

        Assert.Equal(drawn ? 1 : 0, scene.Host.Rendering.LastFrameStats.SpritesDrawn);
        Assert.Equal(drawn ? 0 : 1, scene.Host.Rendering.LastFrameStats.RenderersCulled);
    }

    [Fact]
    public void InactiveObjects_DisabledRenderers_MaskedLayers_AndSpritelessRenderers_AreSkipped()
    {
        using var scene = new RenderScene();
        // Clears bit 5 alone, so objects on layer 5 are hidden from this camera and those on layer
        // 0 still show.
        scene.Camera.CullingMask = ~(1 << 5);
        scene.Sprite("shown", Vector3.Zero, color: new Color(1, 0, 0));
        scene.Sprite("inactive", Vector3.Zero, color: new Color(2, 0, 0)).GameObject.SetActive(false);
        var parent = new GameObject("parent");
        scene.Sprite("child of inactive", Vector3.Zero, color: new Color(3, 0, 0)).Transform.SetParent(parent.Transform);
        // The child's own active flag is never touched: it must be skipped because of its parent.
        parent.SetActive(false);
        scene.Sprite("disabled", Vector3.Zero, color: new Color(4, 0, 0)).Enabled = false;
        scene.Sprite("masked", Vector3.Zero, color: new Color(5, 0, 0)).GameObject.Layer = 5;
        scene.Sprite("no sprite", Vector3.Zero, color: new Color(6, 0, 0)).Sprite = null;
        scene.Sprite("destroyed", Vector3.Zero, color: new Color(7, 0, 0)).GameObject.Let(GameObject.Destroy);

        scene.Frame();

        Assert.Equal([1], scene.DrawnReds());
    }

    /// <summary>
    /// The pass keeps what it knows of each renderer between frames; a change made after a frame was drawn must
    /// show in the next one. Sprites 1 and 2 hang under one parent; a case may hide sprite 2 before the first
    /// frame (disabled, on the masked layer 5, under an inactive object) and then changes one thing.
    /// </summary>
    [Theory]
    [InlineData("disable", new[] { 2 })]
    [InlineData("enable", new[] { 1, 2 })]
    [InlineData("deactivate", new[] { 2 })]
    [InlineData("deactivate parent", new int[0])]
    [InlineData("activate holder", new[] { 1, 2 })]
    [InlineData("mask layer", new[] { 2 })]
    [InlineData("unmask layer", new[] { 1, 2 })]
    [InlineData("move out", new[] { 2 })]
    [InlineData("move parent out", new int[0])]
    [InlineData("reparent under far", new[] { 2 })]
    [InlineData("destroy", new[] { 2 })]
    [InlineData("remove sprite", new[] { 2 })]
    public void ChangesAfterAFrame_ShowInTheNextFrame(string change, int[] expected)
    {
        using var scene = new RenderScene();
        scene.Camera.CullingMask = ~(1 << 5);
        var parent = new GameObject("parent");
        var holder = new GameObject("holder");
        var far = new GameObject("far");
        far.Transform.Position = new Vector3(50, 0, 0);
        var one = scene.Sprite("one", Vector3.Zero, color: new Color(1, 0, 0));
        var two = scene.Sprite("two", new Vector3(0, 0, -1), color: new Color(2, 0, 0));
        one.Transform.SetParent(parent.Transform);
        two.Transform.SetParent(parent.Transform);
        // Only the cases that bring sprite 2 back need it hidden beforehand; the other names match
        // nothing here and start with both sprites showing.
        switch (change)
        {
            case "enable": two.Enabled = false; break;
            case "unmask layer": two.GameObject.Layer = 5; break;
            case "activate holder":
                two.Transform.SetParent(holder.Transform);
                holder.SetActive(false);
                break;
        }
        scene.Frame();
        bool twoHidden = change is "enable" or "unmask layer" or "activate holder";
        // Proves the starting state was really drawn, or an "enable" case could pass without any
        // change being noticed. Sorting leaves draw order out of it, as the two sprites lie at
        // different depths.
        Assert.Equal(twoHidden ? [1] : [1, 2], scene.DrawnReds().Order());

        switch (change)
        {
            case "disable": one.Enabled = false; break;
            case "enable": two.Enabled = true; break;
            case "deactivate": one.GameObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "activate holder": holder.SetActive(true); break;
            case "mask layer": one.GameObject.Layer = 5; break;
            case "unmask layer": two.GameObject.Layer = 0; break;
            case "move out": one.Transform.Position = new Vector3(30, 0, 0); break;
            // Writes to the parent alone; both children must leave the view although their own
            // local positions stay the same.
            case "move parent out": parent.Transform.Position = new Vector3(30, 0, 0); break;
            // With worldPositionStays false the sprite keeps its local position of zero and lands
            // at x = 50, out of view. Keeping the world position would leave it at the origin,
            // still drawn.
            case "reparent under far": one.Transform.SetParent(far.Transform, worldPositionStays: false); break;
            case "destroy": GameObject.Destroy(one.GameObject); break;
            case "remove sprite": one.Sprite = null; break;
        }
        scene.Frame();

        Assert.Equal(expected, scene.DrawnReds().Order());
    }

    [Fact]
    public void MovingTheCamera_BringsSpritesInAndOut()
    {
        using var scene = new RenderScene();
        scene.Sprite("far right", new Vector3(30, 0, 0));
        scene.Frame();
        Assert.Equal(0, scene.Host.Rendering.LastFrameStats.SpritesDrawn);

        // The view now spans x from 19.11 to 36.89, so the sprite at 30 comes in without having
        // been touched itself.
        scene.Camera.Transform.Position = new Vector3(28, 0, -10);
        scene.Frame();
        Assert.Equal(1, scene.Host.Rendering.LastFrameStats.SpritesDrawn);
    }

    [Fact]
    public void MovingAParent_MovesTheCachedCornersOfItsChildSprites()
    {
        using var scene = new RenderScene();
        var parent = new GameObject("parent");
        var child = scene.Sprite("child", Vector3.Zero);
        child.Transform.SetParent(parent.Transform);
        scene.Frame();
        // Vertex 0 is the corner with the lowest x and y, half a unit from the centre. This first
        // frame also gives the pass corners to keep, which the move below must make it work out
        // again.
        Assert.Equal(-0.5f, scene.QuadDraws.Single().Vertices![0].X, 4);

        parent.Transform.Position = new Vector3(2, 1, 0);
        scene.Frame();

        var v = scene.QuadDraws.Single().Vertices!;
        // The old corner (-0.5, -0.5) plus the parent's move of (2, 1) gives (1.5, 0.5).
        Assert.Equal(1.5f, v[0].X, 4);
        Assert.Equal(0.5f, v[0].Y, 4);
    }
}

internal static class TestExtensions
{
    /// <summary>
    /// Lets a call that returns nothing end a chained expression, as when a sprite is created and
    /// destroyed in one statement.
    /// </summary>
    public static void Let<T>(this T value, Action<T> action) => action(value);
}
