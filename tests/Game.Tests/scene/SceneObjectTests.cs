/*
 * Checks how a scene object turns its height on the map into depth, a neighbour slot into a point,
 * and a selection into sprite colours. xUnit builds a new instance for each test, so the engine
 * host and then the map bounds are set up before a piece is made. The tests get their pieces from
 * At and read the results back from the transform and the sprite renderers.
 */
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Game.Core;
using WalledCity.Game.Map;
using WalledCity.Game.Scene;
using WalledCity.Game.Tests.Core;

namespace WalledCity.Game.Tests.Scene;

/// <summary>The scene object base: its depth, its neighbour points and its selection tint.</summary>
[Collection(FrameworkCollection.Name)]
public sealed class SceneObjectTests : IDisposable
{
    private readonly EngineHost _host = new();

    public SceneObjectTests() => MapCommonMethod.InitMapBound(100, 100);

    public void Dispose() => _host.Dispose();

    private static SceneObject At(float x, float y, float floor = 0f, float extra = 0f)
    {
        var go = new GameObject("piece");
        go.Transform.Position = new Vector3(x, y, 0f);
        go.AddComponent<SpriteRenderer>();
        var piece = go.AddComponent<SceneObject>();
        piece.m_floorHeight = floor;
        piece.set_height = extra;
        // SetZSize reads the position and both heights, so it must run after they are assigned;
        // the piece starts at z 0.
        piece.SetZSize();
        return piece;
    }

    [Fact]
    public void Depth_GrowsWithHeightOnTheScreen_SoLowerObjectsDrawInFront()
    {
        var low = At(0f, -2f);
        var high = At(0f, 3f);
        var raised = At(0f, -2f, floor: 1f, extra: 100f);

        Assert.Equal(-2f * 0.72654253f, low.Transform.Position.Z, 5);
        Assert.True(low.Transform.Position.Z < high.Transform.Position.Z);
        // The heights add to y before scaling: -2 + 1 + 100 = 99.
        Assert.Equal(99f * 0.72654253f, raised.Transform.Position.Z, 4);
    }

    [Theory]
    [InlineData(TileNeighbour.Centre, 0f, 0f)]
    [InlineData(TileNeighbour.Top, 0f, 0.4f)]
    [InlineData(TileNeighbour.Rigth, 0.8f, 0f)]
    [InlineData(TileNeighbour.LeftDown, -0.4f, -0.2f)]
    public void NeighbourPoints_AreOffsetsFromTheCellCentre(TileNeighbour slot, float dx, float dy)
    {
        // The piece is put at an arbitrary point, so expectations start from its world value
        // rather than from the position passed in.
        var piece = At(0.05f, 0.25f);
        Vector2 centre = piece.world;

        Assert.Equal(centre + new Vector2(dx, dy), piece.GetNeighbourPosiont(slot));
    }

    [Fact]
    public void ANeighbourSlotOutsideOneToNine_IsThePointZero()
    {
        var piece = At(3f, 1f);

        Assert.Equal(Vector2.Zero, piece.GetNeighbourPosiont(TileNeighbour.TopAngle));
    }

    [Fact]
    public void SelectionTint_PaintsVisibleSprites_LeavesHiddenOnes_AndTintThreeDoesNothing()
    {
        var piece = At(0f, 0f);
        var hidden = new GameObject("hidden", piece.Transform).AddComponent<SpriteRenderer>();
        hidden.Color = new Color(255, 255, 255, 0);
        var sprite = piece.GameObject.GetComponent<SpriteRenderer>()!;

        piece.SelectedThisToColor(true, 1);
        Assert.Equal(new Color(241, 233, 155, 255), sprite.Color);
        piece.SelectedThisToColor(true, 3);
        Assert.Equal(new Color(241, 233, 155, 255), sprite.Color);
        piece.SelectedThisToTransparency(true);
        Assert.Equal(128, sprite.Color.A);
        // Clearing with tint 3 still restores white at full alpha: the number that makes selecting
        // a no-op is not consulted when deselecting.
        piece.SelectedThisToColor(false, 3);

        Assert.Equal(Color.White, sprite.Color);
        Assert.Equal(0, hidden.Color.A);
    }
}
