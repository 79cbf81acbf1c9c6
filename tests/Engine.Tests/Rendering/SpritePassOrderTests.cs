/*
 * Checks the order in which the sprite pass draws: sorting layer first, then sorting order, then
 * depth with larger z behind, and registration order for full ties. Tests give each sprite a
 * colour that identifies it, render a frame through RenderScene, and compare the colours in draw
 * order, back to front. Later tests change depth, layers or parents between frames and expect the
 * next frame to follow. The last one runs many frames to show that the order holds over time.
 */
using System.Numerics;
using WalledCity.Engine;

namespace WalledCity.Engine.Tests.Rendering;

public sealed class SpritePassOrderTests
{
    /// <summary>
    /// Each sprite is "name/layer/order/z", created in the order given; the expectation lists names back to front.
    /// Layers: Ground below Default below Top.
    /// </summary>
    [Theory]
    [InlineData("a/Top/0/5 b/Default/100/-5", "b a")]               // layer beats order and depth
    [InlineData("a/Default/2/-9 b/Default/1/9 c/Default/-3/0", "c b a")] // order beats depth, negative orders first
    [InlineData("near/Default/0/1 far/Default/0/8 mid/Default/0/4", "far mid near")] // smaller z is in front
    [InlineData("a/Default/0/2 b/Default/0/2 c/Default/0/2", "a b c")] // full ties keep registration order
    [InlineData("x/Default/0/-1.5 y/Default/0/-2.5 z/Default/0/0", "z x y")] // negative depths
    [InlineData("g/Ground/9/-9 d/Default/0/9 t/Top/-9/9", "g d t")]
    [InlineData("u/Nowhere/1/0 d/Default/0/0 g/Ground/5/0", "g d u")] // an unknown layer sorts as Default
    public void Pass_DrawsByLayerThenOrderThenDepth_TiesStable(string sprites, string expected)
    {
        // The layers have to be listed back to front. The index of each sprite goes into its red
        // channel, so the reds read back after the frame lead to the names again.
        using var scene = new RenderScene();
        scene.Host.SortingLayers.Set("Ground", SortingLayers.DefaultName, "Top");
        var names = new List<string>();
        foreach (var spec in sprites.Split(' '))
        {
            var f = spec.Split('/');
            names.Add(f[0]);
            // The name was added just before, so Count - 1 is this sprite's own index: 0 for the
            // first. Invariant culture keeps "-1.5" readable on machines that use a decimal comma.
            scene.Sprite(f[0], new Vector3(0, 0, float.Parse(f[3], System.Globalization.CultureInfo.InvariantCulture)),
                layer: f[1], order: int.Parse(f[2]), color: new Color((byte)(names.Count - 1), 0, 0));
        }

        scene.Frame();

        var drawn = scene.DrawnReds().Select(i => names[i]);
        Assert.Equal(expected.Split(' '), drawn);
    }

    [Fact]
    public void TiesStayInRegistrationOrder_AfterEarlierRenderersAreDestroyed()
    {
        using var scene = new RenderScene();
        var all = Enumerable.Range(0, 100).Select(i => scene.Sprite($"s{i}", Vector3.Zero, color: new Color((byte)i, 0, 0))).ToList();
        // Destroying most of them makes the pass compact its list; the survivors must keep their relative order.
        for (int i = 0; i < 100; i++)
            if (i % 10 != 3) GameObject.Destroy(all[i].GameObject);

        scene.Frame();

        // The survivors are 3, 13, 23 up to 93, all with equal keys, so their order can come only
        // from registration.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i * 10 + 3), scene.DrawnReds());
    }

    [Fact]
    public void ChangingDepthOrLayerAtRunTime_ReordersNextFrame()
    {
        using var scene = new RenderScene();
        var a = scene.Sprite("a", new Vector3(0, 0, 1), color: new Color(0, 0, 0));
        var b = scene.Sprite("b", new Vector3(0, 0, 2), color: new Color(1, 0, 0));
        scene.Frame();
        Assert.Equal([1, 0], scene.DrawnReds());

        a.Transform.Position = new Vector3(0, 0, 3);
        scene.Frame();
        Assert.Equal([0, 1], scene.DrawnReds());

        // By depth alone a, at z 3, would stay behind b at z 2. With both in Top, the order of 1
        // puts a in front, so the expected list turns round again.
        scene.Host.SortingLayers.Set(SortingLayers.DefaultName, "Top");
        b.SortingLayerName = "Top";
        a.SortingLayerName = "Top";
        a.SortingOrder = 1;
        scene.Frame();
        Assert.Equal([1, 0], scene.DrawnReds());
    }

    [Fact]
    public void ReorderingTheSortingLayers_ReordersNextFrame_WithoutTouchingTheRenderers()
    {
        using var scene = new RenderScene();
        scene.Host.SortingLayers.Set("Low", "High");
        scene.Sprite("low", Vector3.Zero, layer: "Low", color: new Color(0, 0, 0));
        scene.Sprite("high", Vector3.Zero, layer: "High", color: new Color(1, 0, 0));
        scene.Frame();
        Assert.Equal([0, 1], scene.DrawnReds());

        // The same two names are listed the other way round. The renderers keep their layer names,
        // so the pass has to notice the changed ranks by itself.
        scene.Host.SortingLayers.Set("High", "Low");
        scene.Frame();

        Assert.Equal([1, 0], scene.DrawnReds());
    }

    [Fact]
    public void MovingAParentInDepth_ReordersItsChildrenNextFrame()
    {
        using var scene = new RenderScene();
        var parent = new GameObject("parent");
        var child = scene.Sprite("child", new Vector3(0, 0, 1), color: new Color(0, 0, 0));
        child.Transform.SetParent(parent.Transform);
        scene.Sprite("other", new Vector3(0, 0, 2), color: new Color(1, 0, 0));
        scene.Frame();
        Assert.Equal([1, 0], scene.DrawnReds());

        // The child keeps its local z of 1 and ends at world z 6, behind the other sprite at 2.
        // Only the parent was touched, so the change has to reach the child's sort key through the
        // hierarchy.
        parent.Transform.Position = new Vector3(0, 0, 5);
        scene.Frame();

        Assert.Equal([0, 1], scene.DrawnReds());
    }

    [Fact]
    public void LongRunsOfFrames_KeepThePictureAndFollowLaterChanges()
    {
        // Enough sprites at scattered depths that the pass renumbers its stored quads by draw order after a while.
        using var scene = new RenderScene();
        // The fixed seed gives the same scatter of sprites on each run.
        var rng = new Random(7);
        var sprites = new List<SpriteRenderer>();
        // One byte can't number 5000 sprites, so red holds the low byte of the index and green the
        // high byte. Sprite 300, for instance, gets red 44 and green 1. The mesh quads below use
        // blue instead, which is 0 in the sprites.
        for (int i = 0; i < 5000; i++)
            sprites.Add(scene.Sprite($"s{i}", new Vector3(rng.NextSingle() * 8 - 4, rng.NextSingle() * 8 - 4, rng.NextSingle() * 100),
                color: new Color((byte)i, (byte)(i >> 8), 0)));
        var mesh = new GameObject("mesh").AddComponent<QuadMeshRenderer>();
        mesh.Texture = scene.Texture;
        mesh.Transform.Position = new Vector3(0, 0, 50);
        for (int i = 0; i < 3; i++) mesh.AddQuad(MeshQuad.Solid(new Vector2(i, 0), new Vector2(i + 1, 1), new Color(0, 0, (byte)(i + 1))));
        scene.Frame();
        // The strings hold x, y and colour but not z, so a sprite moved only in depth keeps its
        // string and just changes its place in the list.
        var first = Drawn(scene);

        for (int f = 0; f < 70; f++) scene.Frame();
        Assert.Equal(first, Drawn(scene));

        // The farthest sprite comes to the front.
        var farthest = sprites.MaxBy(r => r.Transform.Position.Z)!;
        // The other depths lie between 0 and 100, so -1 is in front of them all. The string that
        // was first must come last, with the rest unmoved.
        farthest.Transform.Position = farthest.Transform.Position with { Z = -1 };
        scene.Frame();
        var last = Drawn(scene);
        Assert.Equal(first.Count, last.Count);
        Assert.Equal(first[0], last[^1]);
        Assert.Equal(first.Skip(1), last.SkipLast(1));
    }

    /// <summary>Each quad drawn as its four corners and colour, in draw order.</summary>
    private static List<string> Drawn(RenderScene scene) =>
        scene.QuadDraws.SelectMany(d => Enumerable.Range(0, d.QuadCount).Select(q =>
            string.Join(" ", d.Vertices!.Skip(q * 4).Take(4).Select(v => $"{v.X:F3},{v.Y:F3},{v.Color:X8}")))).ToList();
}
