using System.Numerics;
using WalledCity.Engine;

namespace WalledCity.Engine.Tests.Rendering;

/// <summary>The world pass looks only at the renderers filed under the cells a camera sees.</summary>
public sealed class SpatialIndexTests
{
    // Orthographic size 5 on 1280x720: the view is x in [-8.89, 8.89], y in [-5, 5]; sprites are 1 unit wide.

    [Fact]
    public void RenderersOffScreen_AreNotVisited_ButCountAsCulled()
    {
        using var scene = new RenderScene();
        scene.Sprite("seen", Vector3.Zero, color: new Color(1, 0, 0));
        for (int i = 0; i < 2000; i++) scene.Sprite("far " + i, new Vector3(100 + i % 50 * 2, 100 + i / 50 * 2, 0), color: new Color(2, 0, 0));

        scene.Frame();

        var stats = scene.Host.Rendering.LastFrameStats;
        Assert.Equal([1], scene.DrawnReds());
        Assert.Equal(2000, stats.RenderersCulled);
        Assert.InRange(scene.Host.Rendering.LastFrameRenderersVisited, 1, 10);
    }

    [Fact]
    public void ARendererMovedIntoView_IsDrawn_AndOneMovedOut_IsNoLongerVisited()
    {
        using var scene = new RenderScene();
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(300, -40, 0);
        var mover = scene.Sprite("mover", Vector3.Zero, color: new Color(1, 0, 0));
        mover.Transform.SetParent(parent.Transform, false);
        var walker = scene.Sprite("walker", new Vector3(-500, 0, 0), color: new Color(2, 0, 0));
        scene.Frame();
        Assert.Empty(scene.DrawnReds());
        Assert.Equal(0, scene.Host.Rendering.LastFrameRenderersVisited);

        walker.Transform.Position = new Vector3(3, 0, 0);
        parent.Transform.Position = new Vector3(-3, 2, 0);
        scene.Frame();
        Assert.Equal([1, 2], scene.DrawnReds().Order());

        walker.Transform.Position = new Vector3(-8.5f, 4.6f, 0); // half in the view's corner
        scene.Frame();
        Assert.Equal([1, 2], scene.DrawnReds().Order());

        parent.Transform.Position = new Vector3(0, 400, 0);
        scene.Frame();
        Assert.Equal([2], scene.DrawnReds());
        Assert.Equal(1, scene.Host.Rendering.LastFrameRenderersVisited);
    }

    /// <summary>A field of sprites one unit apart; each case moves or zooms the camera and compares what is drawn with
    /// the sprites whose square meets the view.</summary>
    [Theory]
    [InlineData(0f, 0f, 5f, 4f)]
    [InlineData(37.3f, -12.6f, 5f, 4f)]      // a different part of the field
    [InlineData(-60f, 60f, 5f, 4f)]          // the field's corner: part of the view sees nothing
    [InlineData(10f, 10f, 0.7f, 4f)]         // zoomed in within one cell
    [InlineData(0f, 0f, 40f, 4f)]            // zoomed out over the whole field
    [InlineData(12.5f, -3.5f, 9f, 1f)]       // small cells
    [InlineData(12.5f, -3.5f, 9f, 50f)]      // cells larger than the view
    [InlineData(-7.9f, 3.2f, 3f, 0.25f)]     // cells smaller than a sprite: every sprite is wide
    public void TheCameraSees_WhatItsViewMeets_WhereverItLooks(float x, float y, float size, float cellSize)
    {
        using var scene = new RenderScene();
        scene.Host.Rendering.CellSize = cellSize;
        var positions = new List<Vector2>();
        for (int i = -60; i <= 60; i += 3)
            for (int j = -60; j <= 60; j += 3)
            {
                scene.Sprite($"{i},{j}", new Vector3(i, j, 0));
                positions.Add(new Vector2(i, j));
            }
        scene.Frame();

        scene.Camera.Transform.Position = new Vector3(x, y, scene.Camera.Transform.Position.Z);
        scene.Camera.OrthographicSize = size;
        scene.Frame();

        var view = scene.Camera.WorldBounds;
        int expected = positions.Count(p => p.X + 0.5f >= view.XMin && p.X - 0.5f <= view.XMax && p.Y + 0.5f >= view.YMin && p.Y - 0.5f <= view.YMax);
        var stats = scene.Host.Rendering.LastFrameStats;
        Assert.Equal(expected, stats.SpritesDrawn);
        Assert.Equal(positions.Count - expected, stats.RenderersCulled);
    }

    [Fact]
    public void ASpriteLargerThanManyCells_IsDrawnWhereverItIsSeen()
    {
        using var scene = new RenderScene();
        scene.Host.Rendering.CellSize = 1f;
        scene.Sprite("ground", new Vector3(200, 0, 0), color: new Color(1, 0, 0), size: 500f);
        scene.Sprite("house", new Vector3(400, 0, 0), color: new Color(2, 0, 0));
        scene.Frame();
        Assert.Equal([1], scene.DrawnReds());

        scene.Camera.Transform.Position = new Vector3(400, 0, scene.Camera.Transform.Position.Z);
        scene.Frame();
        Assert.Equal([1, 2], scene.DrawnReds().Order());
    }
}
