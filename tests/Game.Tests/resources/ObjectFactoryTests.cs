/*
 * Exercises object creation, pooling and the copy and list helpers of YEngineManager against
 * templates written to a temporary content folder. Each test gets its own host, folder and pool;
 * the constructor registers the script types and writes three templates. Pool tests go through
 * Create and Delete, then look at the parked objects in UnitObjPools, which is keyed by template
 * path. Dispose releases the pool before the content folder and the host go away.
 */
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Game.Core;
using WalledCity.Game.Resources;

namespace WalledCity.Game.Tests.Persistence;

/// <summary>
/// Script whose counters show how often the pool called its hooks, and whose Keep sets how many
/// objects may stay parked.
/// </summary>
public class PooledThing : YUnitObject
{
    public int Resets;
    public int Clears;
    public int Keep = 20;

    public override void ResetData() => Resets++;

    public override void Clear() => Clears++;

    public override int GetPoolCount() => Keep;
}

/// <summary>
/// Unrelated to PooledThing except through the base class, so casting it to PooledThing fails.
/// </summary>
public sealed class OtherThing : YUnitObject
{
}

[Collection(PersistenceCollection.Name)]
public sealed class ObjectFactoryTests : IDisposable
{
    private const string Thing = "Obj/Thing";
    /// <summary>
    /// Field initialisers run in the order written, so the host and the content folder exist before
    /// the pool is created.
    /// </summary>
    private readonly EngineHost _host = new();
    private readonly ContentFolder _content = ContentFolder.Empty();
    private readonly PoolControl _pool = YEngineManager.CreatePoolControl();

    public ObjectFactoryTests()
    {
        // The templates name their scripts by class name, so the types are registered before any
        // template is used.
        ComponentTypes.Register(typeof(PooledThing));
        ComponentTypes.Register(typeof(OtherThing));
        // Written with an extension but requested without it: the key for Create is "Obj/Thing".
        _content.Write(Thing + ".json", """{"name": "Thing", "position": [1, 2, 0], "components": [{"type": "PooledThing"}]}""");
        _content.Write("Obj/Plain.json", """{"name": "Plain"}""");
        _content.Write("Obj/Other.json", """{"name": "Other", "components": [{"type": "OtherThing"}]}""");
    }

    [Fact]
    public void EmptyPool_MakesANewObject_NamedAndMarkedByItsTemplatePath()
    {
        var made = (PooledThing)_pool.Create(Thing, null)!;

        // The object takes the full template path as its name, not the "Thing" written in the
        // template.
        Assert.Equal(Thing, made.GameObject.Name);
        Assert.Equal(Thing, made.PoolName);
        Assert.True(made.IsPool);
        Assert.Equal(new Vector3(1, 2, 0), made.Transform.LocalPosition);
        // ResetData belongs to reuse: a new object has not had it called, while one taken from the
        // pool has had it once.
        Assert.Equal(0, made.Resets);
    }

    [Fact]
    public void GivingBack21_Parks20AndDestroysThe21st_AndTakingReturnsTheOldestParked()
    {
        // ToList creates all 21 before the first is given back, so none of them can be a reused
        // object.
        var things = Enumerable.Range(0, 21).Select(_ => (PooledThing)_pool.Create(Thing, null)!).ToList();

        things.ForEach(_pool.Delete);

        // GetPoolCount returns 20, so the first 20 are parked and things[20] finds the pool full.
        Assert.Equal(20, _pool.UnitObjPools[Thing].Count);
        Assert.True(things[20].IsDestroyed);
        Assert.All(things.Take(20), t => Assert.False(t.GameObject.ActiveSelf));
        Assert.All(things.Take(20), t => Assert.Same(_pool.mParent!.Transform, t.Transform.Parent));
        Assert.Equal(1, things[0].Clears);

        var parent = new GameObject("Holder");
        var taken = (PooledThing)_pool.Create(Thing, parent.Transform)!;

        // Objects leave in the order they were parked, so things[0] comes out first and 19 remain.
        Assert.Same(things[0], taken);
        Assert.True(taken.GameObject.ActiveSelf);
        Assert.Equal(1, taken.Resets);
        Assert.Same(parent.Transform, taken.Transform.Parent);
        Assert.Equal(19, _pool.UnitObjPools[Thing].Count);
    }

    [Fact]
    public void PoolKeepsWhatTheObjectsClassAsksFor()
    {
        var small = (PooledThing)_pool.Create(Thing, null)!;
        var second = (PooledThing)_pool.Create(Thing, null)!;
        // With a limit of 1, the first object given back is parked and the second, finding one
        // already there, is destroyed.
        small.Keep = second.Keep = 1;

        _pool.Delete(small);
        _pool.Delete(second);

        Assert.False(small.IsDestroyed);
        Assert.True(second.IsDestroyed);
    }

    [Fact]
    public void ObjectThatIsNotPoolable_IsDestroyedWhenGivenBack()
    {
        // CreateObject leaves IsPool false, unlike the pool's Create, and Delete goes by that
        // difference.
        YUnitObject plain = YEngineManager.CreateObject("Obj/Plain", null)!;

        _pool.Delete(plain);

        Assert.True(plain.IsDestroyed);
        Assert.False(_pool.UnitObjPools.ContainsKey(""));
    }

    [Fact]
    public void ParkedObjectDestroyedFromOutside_IsNotHandedOut()
    {
        var thing = (PooledThing)_pool.Create(Thing, null)!;
        _pool.Delete(thing);
        // The pool is not told of this, so its parked entry now refers to a destroyed object that
        // Create must pass over.
        GameObject.Destroy(thing.GameObject);

        var taken = _pool.Create(Thing, null)!;

        Assert.NotSame(thing, taken);
        Assert.False(taken.IsDestroyed);
    }

    [Fact]
    public void MissingTemplate_IsLoggedAndGivesNothing()
    {
        using var log = new LogCapture();

        Assert.Null(YEngineManager.Create("Obj/Missing", null));
        Assert.Null(YEngineManager.CreateObject("Obj/Missing", null));
        Assert.Null(_pool.Create("Obj/Missing", null));
        // Starts as a real object, so a null afterwards proves that the callback ran and was
        // handed null.
        GameObject? handed = new GameObject("sentinel");
        YEngineManager.CreateObjectAsync("Obj/Missing", go => handed = go, null);

        Assert.Null(handed);
        // Each of the four calls above logs the missing path once.
        Assert.Equal(4, log.Errors.Count(e => e == "没有控件Obj/Missing"));
    }

    [Fact]
    public void CreateObjectAsync_HandsOverAnObjectMadeFromTheTemplate()
    {
        var handed = new List<GameObject?>();

        YEngineManager.CreateObjectAsync(Thing, handed.Add, null);

        // Nothing is awaited: the callback has already run when CreateObjectAsync returns.
        GameObject made = Assert.Single(handed)!;
        Assert.NotNull(made.GetComponent<PooledThing>());
        Assert.Equal(new Vector3(1, 2, 0), made.Transform.LocalPosition);
    }

    [Fact]
    public void CreateObject_AddsTheScriptWhenTheTemplateHasNone()
    {
        // The template lists no components, so the YUnitObject found on the object was added by
        // CreateObject.
        YUnitObject made = YEngineManager.CreateObject("Obj/Plain", null)!;

        Assert.Same(made, made.GameObject.GetComponent<YUnitObject>());
        Assert.False(made.IsPool);
    }

    [Fact]
    public void PoolObject_OfTheWrongScriptType_FailsAtTheCaller()
    {
        Assert.NotNull(YEngineManager.PoolObject<PooledThing>(Thing, null));
        // The template carries OtherThing; the mismatch surfaces as an exception at the call
        // instead of a null that fails later.
        Assert.Throws<InvalidCastException>(() => YEngineManager.PoolObject<PooledThing>("Obj/Other", null));
    }

    [Fact]
    public void LoadPrefab_OfAPathWithAnExtension_ReadsTheBuiltInAssetWithoutIt()
    {
        _content.Write("Text/Note.txt", "hello");
        _content.WriteTable("itemAsset", """{ "rows": [ { "Only_id": "1" } ] }""");

        // The file on disk is Note.txt, yet asking for Note.bytes finds it, because the extension
        // is dropped before the lookup.
        Assert.Equal("hello", YEngineManager.LoadPrefab<string>("Text/Note.bytes"));
        Assert.IsType<itemAsset>(YEngineManager.LoadAsset<YBaseAsset>("f_AssetData/itemAsset"));
        // The asset exists but is text, and a request for another type gives null rather than an
        // exception.
        Assert.Null(YEngineManager.LoadPrefab<GameObjectTemplate>("Text/Note.txt"));
    }

    [Fact]
    public void CloneObject_WithoutAParent_GoesUnderTheOriginalsParentPlacedAlike()
    {
        var parent = new GameObject("Parent");
        var original = new GameObject("Original", parent.Transform);
        original.Transform.LocalPosition = new Vector3(3, 4, 5);
        original.Transform.LocalScale = new Vector3(2, 2, 1);
        original.Transform.LocalRotationZ = 30;

        GameObject copy = YEngineManager.CloneObject(original, null);

        Assert.NotSame(original, copy);
        // A null parent means the original's own parent here, not the top level.
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(original.Transform.LocalPosition, copy.Transform.LocalPosition);
        Assert.Equal(original.Transform.LocalScale, copy.Transform.LocalScale);
        Assert.Equal(original.Transform.LocalRotation, copy.Transform.LocalRotation);
        Assert.Equal("Original", YEngineManager.InstantiateObject(original).Name);
    }

    [Fact]
    public void NewPool_IsNamedByThePoolCount_AndReleaseDestroysItsParkedObjects()
    {
        // The count is static and other pools have already raised it, so the test compares against
        // its value just before. If it was 4, the new pool is named "PoolControl_5".
        int before = PoolControl.mPoolNum;
        PoolControl pool = YEngineManager.CreatePoolControl();
        var thing = (PooledThing)pool.Create(Thing, null)!;
        pool.Delete(thing);

        Assert.Equal(before + 1, PoolControl.mPoolNum);
        Assert.Equal("PoolControl_" + (before + 1), pool.mParent!.Name);

        // Taken before Release so that the check below does not depend on what mParent holds
        // afterwards.
        GameObject parent = pool.mParent;
        pool.Release();

        Assert.True(thing.IsDestroyed);
        Assert.True(parent.IsDestroyed);
        Assert.Empty(pool.UnitObjPools);
    }

    [Fact]
    public void RandomSortList_ShufflesACopy()
    {
        var list = Enumerable.Range(0, 50).ToList();

        List<int> shuffled = YEngineManager.RandomSortList(list);

        Assert.Equal(Enumerable.Range(0, 50), list);
        // Sorting the result proves that no item was lost or doubled. The order itself is not
        // checked, since a shuffle may return the same one.
        Assert.Equal(list, shuffled.Order());
        Assert.Empty(YEngineManager.RandomSortList(new List<int>()));
        Assert.Equal(new[] { 7 }, YEngineManager.RandomSortList(new List<int> { 7 }));
    }

    [Fact]
    public void CopyData_CopiesWhatASaveKeeps_Deeply()
    {
        var record = new DataSample { level = 3, name = "a" };

        DataSample copy = YEngineManager.CopyData(record);
        // Changing the copy's list must leave the record's own 10 and 20 alone, which shows that
        // the list was copied and not shared.
        copy.stock.Add(99);

        Assert.NotSame(record, copy);
        Assert.Equal((3, "a"), (copy.level, copy.name));
        Assert.Equal(new[] { 10, 20 }, record.stock);
    }

    [Fact]
    public void SetList_VisitsEveryItemWithItsIndex()
    {
        var seen = new List<string>();

        YEngineManager.SetList(new[] { "a", "b" }, (item, i) => seen.Add(item + i));

        Assert.Equal(new[] { "a0", "b1" }, seen);
    }

    public void Dispose()
    {
        // The pool destroys its parked objects, so it is released while the host is still running.
        _pool.Release();
        _content.Dispose();
        _host.Shutdown();
        _host.Dispose();
    }
}
