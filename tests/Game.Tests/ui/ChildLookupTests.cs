/*
 * Checks how interface code finds and creates child objects. YKUniversalPanel looks children up by
 * name in its index mValue, YKUniversalItem is a slot that creates its content from a template on
 * demand, and CollectorLookup reads keyed references from a ReferenceCollector. Each test first
 * creates a WindowHarness, which supplies the engine, collects logged errors and takes template
 * JSON through h.Write before anything loads it. Much of what is checked is failure: what is
 * returned, logged or thrown when a name, component or key is missing.
 */
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Engine.UI;
using WalledCity.Game.Core;
using WalledCity.Game.Tests.Core;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.UI;

[Collection(FrameworkCollection.Name)]
public sealed class ChildLookupTests
{
    private static (YKUniversalPanel Panel, GameObject Root) Tree()
    {
        //  Root
        //   ├ A
        //   │  └ Same (first in hierarchy order)
        //   ├ Same
        //   └ Hidden (inactive)
        var root = new GameObject("Root");
        var a = new GameObject("A", root.Transform);
        // Two objects share a name; the tags tell which of them a lookup returned.
        new GameObject("Same", a.Transform).Tag = "deep";
        new GameObject("Same", root.Transform).Tag = "shallow";
        new GameObject("Hidden", root.Transform).SetActive(false);
        var panel = root.AddComponent<YKUniversalPanel>();
        return (panel, root);
    }

    [Fact]
    public void Index_HoldsEveryDescendant_DepthFirst_InactiveOnesToo()
    {
        using var h = new WindowHarness(mainCanvas: false);
        var (panel, root) = Tree();

        // The panel's own object comes first, and A's subtree is finished before its siblings.
        // That is why the deeper "Same" is the one found by name.
        Assert.Equal(["Root", "A", "Same", "Same", "Hidden"], panel.mValue.Select(g => g.Name));
        Assert.Same(root, panel.GetFObject("Root"));
        Assert.Equal("deep", panel.GetFObject("Same")!.Tag);
        Assert.NotNull(panel.GetFObject("Hidden"));
    }

    [Fact]
    public void MissingChild_IsLoggedEveryTime_AndLeavesAPlaceholderFarAway()
    {
        using var h = new WindowHarness(mainCanvas: false);
        var (panel, root) = Tree();

        Assert.Null(panel.GetFObject("F_Nope"));
        // The placeholder left by the first miss doesn't answer the second lookup: it fails, logs
        // and adds a placeholder again.
        Assert.Null(panel.GetFObject("F_Nope"));

        Assert.Equal(2, h.Errors.Count(e => e == "没有找到物体F_Nope"));
        var placeholders = root.Transform.Children.Where(c => c.GameObject.Name == "F_Nope").ToList();
        Assert.Equal(2, placeholders.Count);
        Assert.All(placeholders, p => Assert.Equal(new Vector3(99999, 99999, 99999), p.LocalPosition));
    }

    [Fact]
    public void TypedLookup_OfAChildWithoutTheComponent_AddsItForTheNextLookup()
    {
        using var h = new WindowHarness(mainCanvas: false);
        var (panel, _) = Tree();

        // The first call returns null even though it adds the component; only the second call gets
        // it.
        Assert.Null(panel.GetFObject<YCommonProbe>("A"));
        Assert.NotNull(panel.GetFObject<YCommonProbe>("A"));
        Assert.Contains("没有在A物体上找到相应脚本:" + typeof(YCommonProbe).FullName, h.Errors);
        Assert.Null(panel.GetFObject<Transform>("F_Nope"));
        // The typed lookup's message has a full-width colon that the untyped one lacks, and the
        // missing-component message has a plain one. The strings are compared whole, so they must
        // match to the character.
        Assert.Contains("没有找到物体：F_Nope", h.Errors);
    }

    [Fact]
    public void ItemSlot_BuildsItsInstanceOnceWhenFirstShown_AndOnlyTogglesItAfterwards()
    {
        using var h = new WindowHarness(mainCanvas: false);
        // The template sits at (5, 5) so that the test can see the slot move its instance to (0,
        // 0).
        h.Write("T/Item", """{"name": "Item", "components": [{"type": "RectTransform", "fields": {"AnchoredPosition": [5, 5]}}, {"type": "YCommonProbe"}]}""");
        var slotObject = RectTransform.CreateObject("F_Slot");
        var slot = YKUniversalItem.CreateUniversalItem("T/Item", slotObject);

        // Hiding a slot that was never shown must not create its content.
        slot.SetActive(false);
        Assert.Null(slot.mUnitObject);
        var first = slot.GetInstance<YCommonProbe>()!;
        slot.SetActive(true);
        slot.SetActive(false);

        Assert.Same(first, slot.GetInstance<YCommonProbe>());
        // Showing and hiding reuse the instance; a second child would mean it had been built
        // again.
        Assert.Single(slotObject.Transform.Children);
        Assert.Equal(Vector2.Zero, ((RectTransform)first.Transform).AnchoredPosition);

        // ChangeItem destroys the old instance at once and returns null, even for the same
        // template path. The new content comes later: mUnitObject is still null, and only then is
        // instance asked for it.
        Assert.Null(slot.ChangeItem<YCommonProbe>("T/Item"));
        Assert.True(first.IsDestroyed);
        Assert.Null(slot.mUnitObject);
        Assert.NotNull(slot.instance);
    }

    [Fact]
    public void RemoveShell_LeavesTheInstanceInTheSlotsPlace()
    {
        using var h = new WindowHarness(mainCanvas: false);
        h.Write("T/Item", """{"name": "Item", "components": [{"type": "YCommonProbe"}]}""");
        var root = new GameObject("Root");
        new GameObject("Before", root.Transform);
        var slotObject = new GameObject("F_Slot", root.Transform);
        new GameObject("After", root.Transform);
        // The slot sits between two siblings so that the order check below can tell whether its
        // content took over that exact place.
        YKUniversalItem.CreateUniversalItem("T/Item", slotObject);
        var panel = root.AddComponent<YKUniversalPanel>();

        // With isRemoveShell the instance moves up to the slot's parent, the slot object is
        // destroyed, and the panel's index drops it too.
        var item = panel.GetItem<YCommonProbe>("F_Slot", isRemoveShell: true)!;

        Assert.True(slotObject.IsDestroyed);
        Assert.Equal(["Before", "Item", "After"], root.Transform.Children.Select(c => c.GameObject.Name));
        Assert.Same(root.Transform, item.Transform.Parent);
        Assert.DoesNotContain(slotObject, panel.mValue);
    }

    [Fact]
    public void ReferenceCollector_FirstEntryOfAKeyWins_AndWrongTypesFailWithTheObjectsName()
    {
        using var h = new WindowHarness(mainCanvas: false);
        var go = new GameObject("Holder");
        var target = new GameObject("Target");
        var collector = go.AddComponent<ReferenceCollector>();
        // The second entry points at another object, so a lookup in which the last entry wins
        // would return go and fail.
        collector.data = [new() { key = "k", gameObject = target }, new() { key = "k", gameObject = go }];

        Assert.Same(target, collector.GetObject("k"));
        Assert.Same(target, CollectorLookup.Get<GameObject>(go, "k"));
        // An unknown key gives null, while a wrong type or an object without a collector throws.
        // Callers must handle the two differently.
        Assert.Null(CollectorLookup.Get<GameObject>(go, "none"));
        // The entry holds a GameObject and is asked for as a Transform; the message names the
        // object that holds the collector, and the cause is kept as the inner exception.
        var failure = Assert.Throws<InvalidOperationException>(() => CollectorLookup.Get<Transform>(go, "k"));
        Assert.Equal("获取Holder的ReferenceCollector key失败, key: k", failure.Message);
        Assert.NotNull(failure.InnerException);
        Assert.Throws<InvalidOperationException>(() => CollectorLookup.Get<GameObject>(target, "k"));
    }

    [Fact]
    public void ReferenceCollector_FromATemplate_ResolvesReferencesInsideIt()
    {
        using var h = new WindowHarness(mainCanvas: false);
        // The reference names a child of the same template, so it can be resolved only once that
        // child has been created.
        h.Write("T/Collected", """
            {"name": "Root", "components": [{"type": "ReferenceCollector", "fields": {"data": [
              {"key": "button", "gameObject": {"ref": "Child"}}]}}],
             "children": [{"name": "Child"}]}
            """);

        var root = YEngineManager.Create("T/Collected", null)!;

        // Compares identity: the collector must hold this instance's own child.
        Assert.Same(root.Find("Child"), CollectorLookup.Get<GameObject>(root, "button"));
    }
}

/// <summary>A plain script for slots and lookups.</summary>
public sealed class YCommonProbe : YUnitObject
{
}
