/*
 * Pins down the geometry the interface hands to the renderer: paint order, clipping by masks,
 * partial fills, sliced borders, tints and layer culling. Most tests build a small canvas with
 * Panel, then either read one graphic's mesh in its own units through GetMesh or build the whole
 * list with BuildDrawList. Only the sorting test runs a real frame and reads the draw calls the
 * headless graphics recorded. Quads are four consecutive vertices, so quad q starts at vertex q *
 * 4, with corner 0 at the lower left and corner 2 at the upper right.
 */
using System.Numerics;
using WalledCity.Engine.Backends.Headless;
using WalledCity.Engine.UI;

namespace WalledCity.Engine.Tests.UI;

public sealed class DrawListTests : UIFixture
{
    /// <summary>
    /// Kept for its recorded draw calls, which show what reached the graphics backend and not just
    /// what the draw list held.
    /// </summary>
    private readonly HeadlessPlatform _platform;

    public DrawListTests()
    {
        _platform = HeadlessPlatform.Attach(Host);
    }

    /// <summary>
    /// Position is the offset of the panel's centre from its parent's centre, and size is its real
    /// size, because the default anchors coincide. The expected numbers in the tests rest on that.
    /// </summary>
    private static Image Panel(string name, Transform parent, Vector2 position, Vector2 size, Color color)
    {
        var go = RectTransform.CreateObject(name, parent);
        var rt = (RectTransform)go.Transform;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        var image = go.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>
    /// Quad counts whole graphics only while each one before it made a single quad; a sliced or
    /// radial image earlier in the list would shift the index.
    /// </summary>
    private static List<Vector2> Corners(UIDrawList list, int quad)
    {
        var v = list.Vertices.ToArray();
        return Enumerable.Range(0, 4).Select(i => new Vector2(v[quad * 4 + i].X, v[quad * 4 + i].Y)).ToList();
    }

    /// <summary>
    /// The front canvas is filled first, so creation order alone would give 3, 1, 2. The red values
    /// 1, 2 and 3 serve as labels for the expected order: lower canvas first, then siblings in
    /// order within it.
    /// </summary>
    [Fact]
    public void Frame_DrawsCanvasGroupsInSortingOrder_AfterTheWorld_AsOneBatchPerTexture()
    {
        var back = RootCanvas("back", sortingOrder: 1);
        var front = RootCanvas("front", sortingOrder: 2);
        Panel("front panel", front.Transform, Vector2.Zero, new Vector2(100, 100), new Color(3, 0, 0));
        Panel("back panel", back.Transform, Vector2.Zero, new Vector2(100, 100), new Color(1, 0, 0));
        Panel("back panel 2", back.Transform, Vector2.Zero, new Vector2(50, 50), new Color(2, 0, 0));

        Frame();

        var quads = _platform.Graphics.Draws.Where(d => d.Kind == DrawKind.Quads).ToList();
        // Three untextured panels from two canvases must share one draw call, so a canvas boundary
        // alone may not split a batch.
        Assert.Single(quads);
        // Red sits in the low byte of the packed colour, and one corner per quad is enough because
        // the panels are plainly coloured.
        var reds = Enumerable.Range(0, quads[0].QuadCount).Select(q => (int)(quads[0].Vertices![q * 4].Color & 0xFF));
        Assert.Equal([1, 2, 3], reds);
        // Window pixels with y up: the 100-unit panel centred on the 1280x720 window.
        Assert.Equal(new Vector2(590, 310), new Vector2(quads[0].Vertices![0].X, quads[0].Vertices![0].Y));
        Assert.Equal(new Vector2(690, 410), new Vector2(quads[0].Vertices![2].X, quads[0].Vertices![2].Y));
    }

    /// <summary>
    /// The view spans -50 to 50 on both axes. "far out" spans 490 to 510 and is dropped before it
    /// makes vertices, so the two graphics drawn are the view's own image and the bar.
    /// </summary>
    [Fact]
    public void Mask_ClipsPartlyOutsideGraphics_AndSkipsThoseWhollyOutside()
    {
        var canvas = RootCanvas();
        var view = Panel("view", canvas.Transform, Vector2.Zero, new Vector2(100, 100), Color.White);
        view.GameObject.AddComponent<RectMask2D>();
        view.RaycastTarget = false;
        var half = Panel("half out", view.Transform, new Vector2(50, 0), new Vector2(100, 20), Color.Red);
        Panel("far out", view.Transform, new Vector2(500, 0), new Vector2(20, 20), Color.Blue);

        var list = UI.BuildDrawList();

        Assert.Equal(2, list.GraphicsDrawn);
        Assert.Equal(1, list.GraphicsCulled);
        // The red bar ran from x 0 to 100 around the centre; the mask stops it at 50 and halves its texture span.
        var clipped = Corners(list, 1);
        Assert.Equal(new Vector2(640, 350), clipped[0]);
        Assert.Equal(new Vector2(690, 370), clipped[2]);
        // Vertex 1 of quad 1 is the bar's lower right corner. Half of the 100-unit width survives,
        // so U stops at 0.5 where it would have been 1.
        Assert.Equal(0.5f, list.Vertices[4 + 1].U, 4);
        Assert.NotNull(half);
    }

    /// <summary>
    /// The dial spans -10 to 90 on both axes while the mask ends at 50, so the cut runs through
    /// slanted fill edges. Such pieces need not have four corners, which is why the list must
    /// switch to triangles.
    /// </summary>
    [Fact]
    public void Mask_CutsARadialFillIntoTriangles()
    {
        var canvas = RootCanvas();
        var view = Panel("view", canvas.Transform, Vector2.Zero, new Vector2(100, 100), Color.White);
        view.GameObject.AddComponent<RectMask2D>();
        var fill = Panel("dial", view.Transform, new Vector2(40, 40), new Vector2(100, 100), Color.Red);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillAmount = 0.6f;

        var list = UI.BuildDrawList();

        Assert.Contains(list.Batches, b => b.Primitive == UIPrimitive.Triangles);
        foreach (var v in list.Vertices.ToArray())
        {
            // The mask covers 590 to 690 across and 310 to 410 up; the extra hundredth allows for
            // rounding where edges are cut.
            Assert.InRange(v.X, 589.99f, 690.01f);
            Assert.InRange(v.Y, 309.99f, 410.01f);
        }
    }

    /// <summary>
    /// The quad count is the amount times four, rounded up: 0.3 gives 1.2 quarters and so two
    /// quads, 0.6 gives 2.4 and so three. Zero must yield an empty mesh, not a degenerate quad.
    /// </summary>
    [Theory]
    [InlineData(0.0f, 0)]
    [InlineData(0.2f, 1)]
    [InlineData(0.3f, 2)]
    [InlineData(0.6f, 3)]
    [InlineData(1.0f, 4)]
    public void RadialFill_MakesOneQuadPerStartedQuarter(float amount, int quads)
    {
        var canvas = RootCanvas();
        var dial = Panel("dial", canvas.Transform, Vector2.Zero, new Vector2(100, 100), Color.White);
        dial.Type = ImageType.Filled;
        dial.FillAmount = amount;
        Assert.Equal(quads * 4, dial.GetMesh().Length);
        if (amount == 1f)
        {
            // A full dial covers the rectangle exactly.
            var xs = dial.GetMesh().ToArray().Select(v => v.Position.X);
            Assert.Equal(-50f, xs.Min());
            Assert.Equal(50f, xs.Max());
        }
    }

    /// <summary>
    /// A quarter of the 200-unit bar is 50 units, so it runs from -100 to -50 and takes U from 0 to
    /// 0.25. Cutting the texture along with the rectangle keeps the picture from being squeezed.
    /// </summary>
    [Fact]
    public void HorizontalFill_CutsTheRectangleAndTheTexture()
    {
        var canvas = RootCanvas();
        var tex = Host.Graphics.CreateTexture(100, 10, new byte[100 * 10 * 4], "bar");
        var bar = Panel("bar", canvas.Transform, Vector2.Zero, new Vector2(200, 10), Color.White);
        bar.Sprite = Sprite.FromTexture(tex, new Vector2(0.5f, 0.5f));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.25f;
        var mesh = bar.GetMesh().ToArray();
        Assert.Equal(4, mesh.Length);
        Assert.Equal(-100f, mesh[0].Position.X);
        Assert.Equal(-50f, mesh[1].Position.X);
        Assert.Equal(0.25f, mesh[1].UV.X, 4);
        // Origin 1 fills from the right: the quad now starts at 100 - 50 = 50 and at U 1 - 0.25 =
        // 0.75. Reading the mesh again also shows that the change is picked up.
        bar.FillOrigin = 1;
        mesh = bar.GetMesh().ToArray();
        Assert.Equal(50f, mesh[0].Position.X);
        Assert.Equal(0.75f, mesh[0].UV.X, 4);
    }

    /// <summary>
    /// Borders of 10 split the 300-unit width at -150, -140, 140 and 150, and the 30-pixel texture
    /// at thirds. Only the middle strips stretch. Nine patches of four vertices make 36, and
    /// leaving out the centre makes 32.
    /// </summary>
    [Fact]
    public void SlicedImage_KeepsItsCornersAtTheirSize()
    {
        var canvas = RootCanvas();
        var tex = Host.Graphics.CreateTexture(30, 30, new byte[30 * 30 * 4], "skin");
        var window = Panel("window", canvas.Transform, Vector2.Zero, new Vector2(300, 200), Color.White);
        window.Sprite = Sprite.FromTexture(tex, new Vector2(0.5f, 0.5f));
        window.Type = ImageType.Sliced;
        window.Border = new Vector4(10, 10, 10, 10);

        var mesh = window.GetMesh().ToArray();

        Assert.Equal(9 * 4, mesh.Length);
        // Distinct works on exact floats, so neighbouring patches must compute their shared edge
        // to the same value or more than four would remain.
        var xs = mesh.Select(v => v.Position.X).Distinct().Order().ToList();
        var us = mesh.Select(v => v.UV.X).Distinct().Order().ToList();
        Assert.Equal([-150f, -140f, 140f, 150f], xs);
        Assert.Equal(4, us.Count);
        Assert.Equal(1f / 3f, us[1], 4);
        window.FillCenter = false;
        Assert.Equal(8 * 4, window.GetMesh().Length);
        // Smaller than its borders: the borders shrink to fit.
        window.RectTransform.SizeDelta = new Vector2(10, 200);
        // Two borders of 10 do not fit in a width of 10, so each shrinks to 5 and they meet at 0.
        // The middle column has no width left, which leaves three distinct edges.
        Assert.Equal([-5f, 0f, 5f], window.GetMesh().ToArray().Select(v => v.Position.X).Distinct().Order().ToList());
    }

    /// <summary>
    /// The fades have zero duration, so they must take hold without a frame being run. The tint
    /// multiplies the graphic's own colour and does not replace it.
    /// </summary>
    [Fact]
    public void TintAndFadedGraphics_TintTheVertices_AndFullyFadedOnesAreNotDrawn()
    {
        var canvas = RootCanvas();
        var a = Panel("a", canvas.Transform, Vector2.Zero, new Vector2(10, 10), new Color(200, 100, 50));
        var b = Panel("b", canvas.Transform, Vector2.Zero, new Vector2(10, 10), Color.White);
        a.CrossFadeColor(new Color(128, 128, 128), 0f, true);
        b.CrossFadeAlpha(0f, 0f, true);

        var list = UI.BuildDrawList();

        Assert.Equal(1, list.GraphicsDrawn);
        Assert.Equal((new Color(200, 100, 50) * new Color(128, 128, 128)).PackedRgba, list.Vertices[0].Color);
    }

    /// <summary>
    /// The hidden panel comes later and would cover the other, so a raycast that ignored the mask
    /// would list it first.
    /// </summary>
    [Fact]
    public void CullingMask_HidesALayer_FromTheDrawAndTheRaycast()
    {
        var canvas = RootCanvas();
        var shown = Panel("shown", canvas.Transform, Vector2.Zero, new Vector2(100, 100), Color.White);
        var hidden = Panel("hidden", canvas.Transform, Vector2.Zero, new Vector2(100, 100), Color.Red);
        hidden.GameObject.Layer = 5;
        // Every bit but number 5 is set, so only layer 5 is left out.
        UI.CullingMask = ~(1 << 5);

        Assert.Equal(1, UI.BuildDrawList().GraphicsDrawn);
        var hits = new List<RaycastResult>();
        UI.RaycastAll(Screen(0, 0), hits);
        Assert.Equal([shown.GameObject], hits.Select(h => h.GameObject));

        UI.CullingMask = ~0;
        Assert.Equal(2, UI.BuildDrawList().GraphicsDrawn);
    }
}
