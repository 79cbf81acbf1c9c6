/*
 * Checks PoolManager, which keeps hidden objects in lists keyed by template path and reuses them
 * before making new ones. GetPool takes the oldest object from a list or builds one from the
 * template; ReleasePool puts an object back under the controller, finding the list by the object's
 * name. Released objects therefore have to keep the path as their name. Called without an
 * argument, ReleasePool returns the controller's active children.
 */
using WalledCity.Engine;
using WalledCity.Game.Resources;
using WalledCity.Game.Tests.Persistence;

namespace WalledCity.Game.Tests.Resources.Scenes;

[Collection(PersistenceCollection.Name)]
public sealed class PoolManagerTests : IDisposable
{
    private const string Tile = "Scene/Tile";
    private readonly EngineHost _host = new();
    private readonly ContentFolder _content = ContentFolder.Empty();
    private readonly PoolManager _pools;

    public PoolManagerTests()
    {
        _content.Write(Tile + ".json", """{"name": "Tile"}""");
        _pools = new GameObject("Pools").AddComponent<PoolManager>();
    }

    [Fact]
    public void EmptyPool_MakesTheTemplateUnderTheController_NamedByItsPath_AndActive()
    {
        // isAdvance has no effect on a newly made object: it comes out active even when asked for
        // in advance. Only an object taken from the pool stays hidden, as the theory further down
        // shows.
        GameObject made = _pools.GetPool(Tile, null, isAdvance: true)!;

        Assert.Equal(Tile, made.Name);
        Assert.Same(_pools.Transform, made.Transform.Parent);
        Assert.True(made.ActiveSelf);
        // The object has been handed out, and a pool counts only what has been returned to it.
        Assert.False(_pools.PoolIsHave(Tile));
    }

    [Fact]
    public void MissingTemplate_GivesNothing()
    {
        Assert.Null(_pools.GetPool("Scene/Nothing", null, isAdvance: false));
    }

    [Fact]
    public void ReturnedObjects_AreHiddenUnderTheController_AndHandedOutOldestFirst()
    {
        var parent = new GameObject("Map");
        GameObject first = _pools.GetPool(Tile, parent, false)!;
        GameObject second = _pools.GetPool(Tile, parent, false)!;

        _pools.ReleasePool(first);
        _pools.ReleasePool(second);

        Assert.False(first.ActiveSelf);
        Assert.Same(_pools.Transform, first.Transform.Parent);
        // Returning appends to the end of the list and GetPool takes from the front, which gives
        // oldest first.
        Assert.Equal([first, second], _pools.PoolDitc[Tile]);

        Assert.Same(first, _pools.GetPool(Tile, parent, false));
        Assert.True(first.ActiveSelf);
        Assert.Same(parent.Transform, first.Transform.Parent);
        Assert.Equal([second], _pools.PoolDitc[Tile]);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void PooledObject_IsHandedOutActiveUnlessAskedInAdvance(bool isAdvance, bool active)
    {
        GameObject made = _pools.GetPool(Tile, null, false)!;
        _pools.ReleasePool(made);

        GameObject again = _pools.GetPool(Tile, null, isAdvance)!;

        Assert.Same(made, again);
        Assert.Equal(active, again.ActiveSelf);
    }

    /// <summary>
    /// A list still accepts an object while it holds 2000 or fewer, so it can grow to 2001. At 2001
    /// the returned object is destroyed and the count stays.
    /// </summary>
    [Theory]
    [InlineData(2000, false, 2001)]
    [InlineData(2001, true, 2001)]
    public void ReturnToAFullList_DestroysTheObject(int held, bool destroyed, int after)
    {
        var list = Enumerable.Range(0, held).Select(_ => new GameObject(Tile)).ToList();
        // The list is filled directly, which brings it to the limit without thousands of GetPool
        // and ReleasePool calls.
        _pools.PoolDitc[Tile] = list;
        var returned = new GameObject(Tile);

        _pools.ReleasePool(returned);

        Assert.Equal(destroyed, returned.IsDestroyed);
        Assert.Equal(after, _pools.PoolDitc[Tile].Count);
    }

    [Fact]
    public void ReleaseAll_ReturnsEveryActiveChild_AndLeavesThePooledOnesAlone()
    {
        GameObject a = _pools.GetPool(Tile, null, false)!;
        GameObject b = _pools.GetPool(Tile, null, false)!;
        GameObject pooled = _pools.GetPool(Tile, null, false)!;
        _pools.ReleasePool(pooled);

        _pools.ReleasePool();

        // pooled was returned earlier and so stands first, followed by a and b in child order. It
        // must appear once only: a second entry would hand the same object to two callers.
        Assert.Equal([pooled, a, b], _pools.PoolDitc[Tile]);
        Assert.All(_pools.PoolDitc[Tile], o => Assert.False(o.ActiveSelf));
    }

    [Fact]
    public void ReleaseAll_GoesOnWhenAFullListDestroysAChild()
    {
        // These objects have no parent, so the release below does not reach them as children of
        // the controller.
        _pools.PoolDitc[Tile] = Enumerable.Range(0, 2001).Select(_ => new GameObject(Tile)).ToList();
        GameObject first = _pools.GetPool(Tile, null, false)!;
        var other = new GameObject("Scene/Other");
        other.Transform.SetParent(_pools.Transform);
        // GetPool took one object out and left 2000. This one brings the list back to 2001, so
        // that releasing first destroys it.
        _pools.PoolDitc[Tile].Add(new GameObject(Tile));

        // Destroying a child in the middle of the walk must not make the walk skip the next one,
        // which is why other is placed after first.
        _pools.ReleasePool();

        Assert.True(first.IsDestroyed);
        Assert.False(other.ActiveSelf);
        Assert.Equal([other], _pools.PoolDitc["Scene/Other"]);
    }

    [Fact]
    public void DestroyedController_ForgetsItsPools()
    {
        // Leaves one object in the pool, so that the empty check below has something to prove.
        _pools.ReleasePool(_pools.GetPool(Tile, null, false));

        GameObject.Destroy(_pools.GameObject);

        Assert.Empty(_pools.PoolDitc);
        Assert.Null(PoolManager.instance);
    }

    public void Dispose()
    {
        _content.Dispose();
        _host.Dispose();
    }
}
