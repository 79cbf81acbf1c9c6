/*
 * Checks how the renderer groups quads into draw calls. Each test fills a scene with sprites or
 * quad meshes, renders a frame and reads the draws that the headless backend recorded. Draw order
 * is set through z, where a smaller value is nearer the viewer and drawn later. Since quads are
 * drawn back to front, only neighbours in that order can share a batch.
 */
using System.Numerics;
using WalledCity.Engine;

namespace WalledCity.Engine.Tests.Rendering;

public sealed class BatchingTests
{
    /// <summary>
    /// Sprites in draw order (back to front): A and B are two textures, a trailing g marks the grey material.
    /// A batch ends only where the texture or the material changes.
    /// </summary>
    [Theory]
    [InlineData("A A A A A", 1)]
    [InlineData("A A B B A", 3)]
    [InlineData("A B A B A B", 6)]
    [InlineData("A A Ag Ag A", 3)]
    [InlineData("B Bg B", 3)]
    [InlineData("A", 1)]
    public void Batches_BreakOnlyWhenTextureOrMaterialChanges(string sequence, int expectedDrawCalls)
    {
        using var scene = new RenderScene();
        var a = scene.Host.Graphics.CreateTexture(2, 2, new byte[16], "A");
        var b = scene.Host.Graphics.CreateTexture(2, 2, new byte[16], "B");
        var items = sequence.Split(' ');
        for (int i = 0; i < items.Length; i++)
        {
            // Decreasing z: each sprite is in front of the previous one.
            var r = scene.Sprite($"s{i}", new Vector3(0, 0, -i), texture: items[i][0] == 'A' ? a : b);
            r.Grey = items[i].EndsWith('g');
        }

        scene.Frame();

        var draws = scene.QuadDraws.ToList();
        // Equal textures that are not neighbours stay apart: "A A B B A" needs three draws,
        // because merging the last A with the first two would draw it beneath B.
        Assert.Equal(expectedDrawCalls, draws.Count);
        Assert.Equal(expectedDrawCalls, scene.Host.Rendering.LastFrameStats.DrawCalls);
        Assert.Equal(items.Length, draws.Sum(d => d.QuadCount));
        // Each batch carries the texture and material of its sprites, in order.
        var flat = draws.SelectMany(d => Enumerable.Repeat(d.Texture!.Name + (d.Material.IsGrey ? "g" : ""), d.QuadCount));
        // Each draw is unrolled into one token per quad, so "A A Ag Ag A" comes back from draws of
        // 2, 2 and 1 quads. This catches a wrong order that the counts alone would miss.
        Assert.Equal(items, flat);
    }

    [Fact]
    public void ChangingTheMaterialAfterAFrame_ChangesTheBatchNextFrame()
    {
        using var scene = new RenderScene();
        var r = scene.Sprite("s", Vector3.Zero);
        scene.Frame();
        Assert.False(Assert.Single(scene.QuadDraws).Material.IsGrey);

        r.Grey = true;
        scene.Frame();

        Assert.True(Assert.Single(scene.QuadDraws).Material.IsGrey);
    }

    [Fact]
    public void FullBatches_AreSplitAtTheBackendLimit_InOrder()
    {
        using var scene = new RenderScene();
        scene.Graphics.MaxQuadsPerBatch = 3;
        // The red channel numbers the quads: 0 to 7 for the sprites, 8 to 12 for the mesh.
        // DrawnReds can then show the drawing order.
        for (int i = 0; i < 8; i++) scene.Sprite($"s{i}", new Vector3(0, 0, -i), color: new Color((byte)i, 0, 0));
        var mesh = new GameObject("mesh").AddComponent<QuadMeshRenderer>();
        mesh.Texture = scene.Texture;
        // In front of every sprite, the nearest of which is at -7, so the mesh is drawn last.
        mesh.Transform.Position = new Vector3(0, 0, -100);
        for (int i = 0; i < 5; i++) mesh.AddQuad(MeshQuad.Solid(Vector2.Zero, Vector2.One, new Color((byte)(8 + i), 0, 0)));

        scene.Frame();

        // The third batch holds sprites 6 and 7 and the mesh's first quad: sharing texture and
        // material, the mesh continues the open batch. Its other four quads fill one batch and
        // start another.
        Assert.Equal([3, 3, 3, 3, 1], scene.QuadDraws.Select(d => d.QuadCount));
        Assert.Equal(Enumerable.Range(0, 13), scene.DrawnReds());
        Assert.Equal(13, scene.Host.Rendering.LastFrameStats.SpritesDrawn);
    }

    [Fact]
    public void QuadMeshWithoutTexture_BatchesWithTheWhiteTexture()
    {
        using var scene = new RenderScene();
        var white = scene.Host.Rendering.WhiteTexture;
        var solid = new GameObject("solid").AddComponent<QuadMeshRenderer>();
        // No texture is assigned to this mesh; the single draw below shows that it falls back to
        // the renderer's white one.
        solid.AddQuad(MeshQuad.Solid(Vector2.Zero, Vector2.One, Color.Red));
        scene.Sprite("white sprite", new Vector3(0, 0, -1), texture: white);

        scene.Frame();

        var draw = Assert.Single(scene.QuadDraws);
        Assert.Same(white, draw.Texture);
        Assert.Equal(2, draw.QuadCount);
    }

    [Fact]
    public void SteadyScene_AllocatesNothingPerFrame()
    {
        using var scene = new RenderScene();
        // Recorded vertices would be allocated by the test backend and hide what the renderer
        // itself allocates.
        scene.Graphics.RecordVertices = false;
        var rng = new Random(1);
        for (int i = 0; i < 2000; i++) scene.Sprite($"s{i}", new Vector3(rng.NextSingle() * 16 - 8, rng.NextSingle() * 10 - 5, rng.NextSingle()));
        scene.Frame();
        // Two frames run before measuring, so buffers that grow on first use are not counted.
        scene.Frame();

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Calls the renderer directly, so the measurement covers rendering and not the rest of a
        // frame. The counter sees this thread's allocations only.
        for (int i = 0; i < 10; i++) scene.Host.Rendering.RenderFrame();
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 10;

        // The headless backend's own draw records are the only allocation left.
        Assert.True(perFrame < 1024, $"{perFrame} bytes allocated per frame");
    }
}
