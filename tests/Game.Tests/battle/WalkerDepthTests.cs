/*
 * Checks that a walking unit is drawn in the right order among ground tiles and scenery. Walker,
 * MapObject and GroundTile build each kind of object with a child sprite and let its own component
 * set the depth; DrawnOver then compares two sprites by layer, order and z. The animation table
 * comes from a static delegate, which Dispose restores.
 */
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Game.Battle;
using WalledCity.Game.Scene;
using WalledCity.Game.Tests.Records;

namespace WalledCity.Game.Tests.Battle;

[Collection(CityRecordsCollection.Name)]
public sealed class WalkerDepthTests : IDisposable
{
    private readonly EngineHost _host = new();
    private readonly Func<AnimatoinEnum, EntityAnimationTable?> _tables = AddEntityManager.GetAnimatoinType;

    public WalkerDepthTests()
    {
        // Every unit table ships with layer 1.
        AddEntityManager.GetAnimatoinType = kind => new EntityAnimationTable { animatoinEnum = kind, TotalCount = 8, layer = 1f };
    }

    public void Dispose()
    {
        AddEntityManager.GetAnimatoinType = _tables;
        _host.Dispose();
    }

    private static SpriteRenderer Sprite(GameObject owner)
    {
        var child = new GameObject("Sprite");
        // With false the child keeps its local position, so it sits on its owner and moves with
        // it.
        child.Transform.SetParent(owner.Transform, false);
        return child.AddComponent<SpriteRenderer>();
    }

    private static SpriteRenderer Walker(Vector2 at)
    {
        var view = new GameObject("walker").AddComponent<SoldierEntity>();
        var sprite = Sprite(view.GameObject);
        view.Init(AnimatoinEnum.WORKER12030);
        view.SetInfo(new Vector3(at, 0f), 0);
        return sprite;
    }

    private static SpriteRenderer MapObject(Vector2 at)
    {
        var obj = new GameObject("scenery");
        var sprite = Sprite(obj);
        // SetZSize takes no position, so the object has to be in place before the call.
        obj.Transform.Position = new Vector3(at, 0f);
        obj.AddComponent<Scene2DObject>().SetZSize();
        return sprite;
    }

    private static SpriteRenderer GroundTile(Vector2 at)
    {
        var tile = new GameObject("tile").AddComponent<SceneTile>();
        var sprite = Sprite(tile.GameObject);
        // An order this low puts the tile beneath sprites of the same layer before z is compared.
        sprite.SortingOrder = -1000;
        tile.SetInfo(new Vector3(at, 0f), -1, 0f);
        return sprite;
    }

    // Drawn later means nearer: a higher order, or at the same order a smaller z.
    private static bool DrawnOver(SpriteRenderer a, SpriteRenderer b) =>
        a.SortingLayerRank != b.SortingLayerRank ? a.SortingLayerRank > b.SortingLayerRank
        : a.SortingOrder != b.SortingOrder ? a.SortingOrder > b.SortingOrder
        : a.Transform.Position.Z < b.Transform.Position.Z;

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(3.2f, 0.2f)]
    [InlineData(-5f, -12.4f)]
    public void Walker_SortsOverTheGroundAndTheSceneryBehindIt_AndUnderTheSceneryInFrontOfIt(float x, float y)
    {
        var at = new Vector2(x, y);
        var walker = Walker(at);
        Assert.True(DrawnOver(walker, GroundTile(at)));
        // A map object a quarter unit up the screen stands behind the walker; one a quarter unit down, before it.
        Assert.True(DrawnOver(walker, MapObject(at + new Vector2(0.3f, 0.25f))));
        Assert.True(DrawnOver(MapObject(at + new Vector2(-0.3f, -0.25f)), walker));
        // At the same point both must get the same z; otherwise a walker would pass before or
        // behind scenery at the wrong height on the screen.
        Assert.Equal(MapObject(at).Transform.Position.Z, walker.Transform.Position.Z, 5);
    }
}
