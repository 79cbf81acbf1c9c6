/*
 * Checks the four corners the sprite pass writes for a sprite: position, texture coordinates and
 * colour. Each test builds a RenderScene, gives a renderer a sprite, calls Frame once the settings
 * are in place, and reads the vertices of the one quad draw that frame recorded. Corners run
 * bottom-left, bottom-right, top-right, top-left, four to a quad. Texture V grows downwards in an
 * ordinary texture, so the bottom corners hold the larger V, except for render textures.
 */
using System.Numerics;
using WalledCity.Engine;

namespace WalledCity.Engine.Tests.Rendering;

public sealed class SpriteGeometryTests
{
    [Fact]
    public void Corners_ComeFromPivotSizeAndPixelsPerUnit_WithTextureCoordinatesOfTheRect()
    {
        using var scene = new RenderScene();
        var tex = scene.Host.Graphics.CreateTexture(100, 50, new byte[100 * 50 * 4], "atlas");
        var r = scene.Sprite("s", new Vector3(1, 2, 0));
        // 20x10 texels at (30, 5) from the top-left, pivot at the bottom middle, 10 texels per unit.
        r.Sprite = new Sprite(tex, new Rect(30, 5, 20, 10), new Vector2(0.5f, 0f), 10f);

        scene.Frame();

        // The rect is 2x1 units. Its left edge is 1 - 0.5 * 2 = 0 and its bottom edge is the
        // pivot's own y, 2. U runs from 30/100 to 50/100, and V from 5/50 at the top to 15/50 at
        // the bottom.
        var v = scene.QuadDraws.Single().Vertices!;
        Assert.Equal((0f, 2f, 0.3f, 0.3f), Corner(v[0])); // bottom-left: bottom row of the rect
        Assert.Equal((2f, 2f, 0.5f, 0.3f), Corner(v[1]));
        Assert.Equal((2f, 3f, 0.5f, 0.1f), Corner(v[2])); // top-right: top row of the rect
        Assert.Equal((0f, 3f, 0.3f, 0.1f), Corner(v[3]));
        Assert.Equal(new Rect(0, 2, 2, 1), r.Bounds);
    }

    [Fact]
    public void DiamondSprite_DrawsOnlyTheDiamondThroughTheMiddlesOfItsSides_WithinTheSameBounds()
    {
        using var scene = new RenderScene();
        var tex = scene.Host.Graphics.CreateTexture(100, 50, new byte[100 * 50 * 4], "atlas");
        var r = scene.Sprite("tile", new Vector3(1, 2, 0));
        r.Sprite = new Sprite(tex, new Rect(30, 5, 20, 10), new Vector2(0.5f, 0f), 10f) { Diamond = true };

        scene.Frame();

        var v = scene.QuadDraws.Single().Vertices!;
        Assert.Equal((1f, 2f, 0.4f, 0.3f), Corner(v[0])); // bottom middle
        Assert.Equal((2f, 2.5f, 0.5f, 0.2f), Corner(v[1])); // right middle
        Assert.Equal((1f, 3f, 0.4f, 0.1f), Corner(v[2])); // top middle
        Assert.Equal((0f, 2.5f, 0.3f, 0.2f), Corner(v[3])); // left middle
        // Bounds stay those of the full rect, although the diamond's corners only touch the
        // middles of its sides.
        Assert.Equal(new Rect(0, 2, 2, 1), r.Bounds);
    }

    [Fact]
    public void FlipX_AndNegativeScale_MirrorAboutThePivot_Alike()
    {
        using var scene = new RenderScene();
        var tex = scene.Host.Graphics.CreateTexture(10, 10, new byte[400], "t");
        var sprite = new Sprite(tex, new Rect(0, 0, 10, 10), new Vector2(0.25f, 0f), 10f);
        var flipped = scene.Sprite("flip", new Vector3(0, 0, 1));
        flipped.Sprite = sprite;
        flipped.FlipX = true;
        var scaled = scene.Sprite("scale", new Vector3(0, 0, 0));
        scaled.Sprite = sprite;
        scaled.Transform.LocalScale = new Vector3(-1, 1, 1);

        scene.Frame();

        // Both sprites share a texture and land in one draw. The flipped one is farther away at z
        // 1, so it holds vertices 0 to 3 and the scaled one 4 to 7.
        var v = scene.QuadDraws.Single().Vertices!;
        for (int i = 0; i < 4; i++) Assert.Equal(Corner(v[i]), Corner(v[4 + i]));
        // The pivot sits a quarter in from the left; mirrored, the picture reaches 0.75 to the left of it.
        Assert.Equal(-0.75f, MathF.Min(v[0].X, v[1].X), 4);
        // Mirroring moves positions and leaves texture coordinates with their corner: U 0, the
        // picture's left edge, now lies 0.25 to the right of the pivot.
        Assert.Equal(0f, v[0].U, 4);
        Assert.Equal(0.25f, v[0].X, 4);
    }

    [Fact]
    public void RenderTextureSprites_AreFlippedUpright()
    {
        using var scene = new RenderScene();
        var rt = RenderTexture.Create(8, 8);
        var s = Sprite.FromTexture(rt.Texture, new Vector2(0.5f, 0.5f), 8f);
        var r = scene.Sprite("rt", Vector3.Zero);
        r.Sprite = s;

        scene.Frame();

        var v = scene.QuadDraws.Single().Vertices!;
        Assert.Equal(0f, v[0].V); // bottom-left samples the first row in memory, which is the bottom
        Assert.Equal(1f, v[3].V);
    }

    [Fact]
    public void TintAlpha_AndColourChanges_ReachTheVertices()
    {
        using var scene = new RenderScene();
        var r = scene.Sprite("s", Vector3.Zero, color: Color.Parse("#11223380"));
        scene.Frame();
        Assert.Equal(Color.Parse("#11223380"), Color.FromPackedRgba(scene.QuadDraws.Single().Vertices![2].Color));

        r.Color = Color.White.WithAlpha(0.5f);
        scene.Frame();
        // Alpha 0.5 becomes 128 of 255. The second frame must carry the new colour although
        // nothing but Color was set.
        Assert.Equal(new Color(255, 255, 255, 128), Color.FromPackedRgba(scene.QuadDraws.Single().Vertices![0].Color));
    }

    /// <summary>
    /// Rounds to four decimals so that the exact tuple comparisons above don't fail on float error.
    /// </summary>
    private static (float X, float Y, float U, float V) Corner(SpriteVertex v) =>
        (MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.U, 4), MathF.Round(v.V, 4));
}
