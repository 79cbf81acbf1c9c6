/*
 * Tests the GTTools helpers in two groups. The first works on scene objects: finding or adding
 * components, searching a hierarchy, tagging, and swapping an object for a copy of a template. It
 * needs the harness, which starts a host before the objects are made and shuts it down afterwards.
 * The second turns vectors into text and back and handles small files, needing only a temporary
 * folder.
 */
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Game.Core;

namespace WalledCity.Game.Tests.Core;

[Collection(FrameworkCollection.Name)]
public sealed class GTToolsObjectTests : IDisposable
{
    private readonly FrameworkHarness _h = new();

    public void Dispose() => _h.Dispose();

    [Fact]
    public void GET_ReturnsTheComponentThereIs_OrAddsOne()
    {
        var go = new GameObject("unit");
        var first = GTTools.GET<TestBody>(go);

        Assert.Same(first, GTTools.GET<TestBody>(go));
        Assert.Single(go.GetComponents<TestBody>());
        Assert.Null(GTTools.GET<TestBody>(null));
    }

    /// <summary>
    /// The nested x comes first in child order, so a purely depth-first search from root would
    /// return it. Getting the direct child proves that direct children are checked before any
    /// descent.
    /// </summary>
    [Fact]
    public void FindChild_PrefersADirectChild_ThenSearchesDepthFirst()
    {
        var root = new GameObject("root");
        var a = new GameObject("a", root.Transform);
        var deep = new GameObject("x", a.Transform);
        var direct = new GameObject("x", root.Transform);

        Assert.Same(direct, GTTools.FindChild(root.Transform, "x"));
        Assert.Same(deep, GTTools.FindChild(a.Transform, "x"));
        Assert.Null(GTTools.FindChild(root.Transform, "none"));
    }

    /// <summary>
    /// The order is parent first: a, then its child a1, and only then the sibling b. The root isn't
    /// listed.
    /// </summary>
    [Fact]
    public void FindAllChildren_ListsEachChildBeforeItsDescendants()
    {
        var root = new GameObject("root");
        var a = new GameObject("a", root.Transform);
        _ = new GameObject("a1", a.Transform);
        _ = new GameObject("b", root.Transform);
        var list = new List<GameObject>();

        GTTools.FindAllChildren(root.Transform, list);

        Assert.Equal(["a", "a1", "b"], list.Select(g => g.Name));
    }

    /// <summary>
    /// Switching arm off also makes hand inactive in the hierarchy, yet the search must still reach
    /// it. The starting transform counts as a match too, unlike in a search of children only.
    /// </summary>
    [Fact]
    public void GetBone_FindsInactiveBonesAndItself_AndGetRootObjectTheTop()
    {
        var root = new GameObject("hip");
        var arm = new GameObject("arm", root.Transform);
        var hand = new GameObject("hand", arm.Transform);
        arm.SetActive(false);

        Assert.Same(hand.Transform, GTTools.GetBone(root.Transform, "hand"));
        Assert.Same(root.Transform, GTTools.GetBone(root.Transform, "hip"));
        Assert.Null(GTTools.GetBone(root.Transform, ""));
        Assert.Same(root, GTTools.GetRootObject(hand));
        Assert.Null(GTTools.GetRootObject(null));
    }

    [Fact]
    public void SetTag_UsesTheMembersName()
    {
        var go = new GameObject("fx");

        GTTools.SetTag(go, GTTools.Tags.Effect);

        Assert.Equal("Effect", go.Tag);
    }

    /// <summary>
    /// The copy takes over the parent and local scale of the old object, while its components come
    /// from the template. The old object is already destroyed on return, without a frame being run,
    /// so callers must use the returned object.
    /// </summary>
    [Fact]
    public void ReplacedByPrefab_PutsACopyWhereTheObjectWas()
    {
        var parent = new GameObject("parent");
        var old = new GameObject("old", parent.Transform);
        old.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var template = new GameObject("template");
        template.AddComponent<TestBody>();

        GameObject? copy = GTTools.ReplacedByPrefab(old, template);

        Assert.True(old.IsDestroyed);
        Assert.Same(parent.Transform, copy!.Transform.Parent);
        Assert.Equal(new Vector3(2f, 2f, 1f), copy.Transform.LocalScale);
        Assert.NotNull(copy.GetComponent<TestBody>());
        Assert.Null(GTTools.ReplacedByPrefab(null, template));
    }
}

/// <summary>
/// A new folder per test keeps file names from clashing. Dispose deletes it without checking that
/// it exists, so a test mustn't remove the folder itself.
/// </summary>
public sealed class GTToolsTextAndFileTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "wc-gt-" + Guid.NewGuid().ToString("N"));

    public GTToolsTextAndFileTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Saving writes two decimals, so the round trip is exact only for values that fit, such as
    /// 2.5. The flag tells ToVector3 whether the text has brackets: true for "(1.00,2.50,-3.00)",
    /// false for "1,2,3".
    /// </summary>
    [Fact]
    public void Vector3Texts_RoundTrip()
    {
        string text = GTTools.SaveVector3(new Vector3(1f, 2.5f, -3f));

        Assert.Equal("(1.00,2.50,-3.00)", text);
        Assert.Equal(new Vector3(1f, 2.5f, -3f), GTTools.ToVector3(text, true));
        Assert.Equal(new Vector3(1f, 2f, 3f), GTTools.ToVector3("1,2,3", false));
        Assert.Equal(new Vector2(4f, 5f), GTTools.ToVector2("(4,5)"));
        Assert.Equal(Vector3.Zero, GTTools.ToVector3(""));
    }

    /// <summary>
    /// LoadFile returns lines, so text written as one string comes back as a single entry. After
    /// deletion it returns null rather than throwing or giving an empty list, and callers must
    /// check for that.
    /// </summary>
    [Fact]
    public void Files_AreWrittenReadAndDeleted()
    {
        GTTools.CreateFile(_root, "one.txt", "hello");
        GTTools.CreateFile(_root, "lines.txt", ["a", "b"]);

        Assert.Equal(["hello"], GTTools.LoadFile(_root, "one.txt"));
        Assert.Equal(["a", "b"], GTTools.LoadFile(_root, "lines.txt"));
        GTTools.DeleteFile(_root, "one.txt");
        Assert.Null(GTTools.LoadFile(_root, "one.txt"));
    }
}
