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
        scene.Camera.CullingMask = ~(1 << 5);
        scene.Sprite("shown", Vector3.Zero, color: new Color(1, 0, 0));
        scene.Sprite("inactive", Vector3.Zero, color: new Color(2, 0, 0)).GameObject.SetActive(false);
        var parent = new GameObject("parent");
        scene.Sprite("child of inactive", Vector3.Zero, color: new Color(3, 0, 0)).Transform.SetParent(parent.Transform);
        parent.SetActive(false);
        scene.Sprite("disabled", Vector3.Zero, color: new Color(4, 0, 0)).Enabled = false;
        scene.Sprite("masked", Vector3.Zero, color: new Color(5, 0, 0)).GameObject.Layer = 5;
        scene.Sprite("no sprite", Vector3.Zero, color: new Color(6, 0, 0)).Sprite = null;
        scene.Sprite("destroyed", Vector3.Zero, color: new Color(7, 0, 0)).GameObject.Let(GameObject.Destroy);

        scene.Frame();

        Assert.Equal([1], scene.DrawnReds());
    }

    [Fact]
    public void MovingTheCamera_BringsSpritesInAndOut()
    {
        using var scene = new RenderScene();
        scene.Sprite("far right", new Vector3(30, 0, 0));
        scene.Frame();
        Assert.Equal(0, scene.Host.Rendering.LastFrameStats.SpritesDrawn);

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
        Assert.Equal(-0.5f, scene.QuadDraws.Single().Vertices![0].X, 4);

        parent.Transform.Position = new Vector3(2, 1, 0);
        scene.Frame();

        var v = scene.QuadDraws.Single().Vertices!;
        Assert.Equal(1.5f, v[0].X, 4);
        Assert.Equal(0.5f, v[0].Y, 4);
    }
}

internal static class TestExtensions
{
    public static void Let<T>(this T value, Action<T> action) => action(value);
}
