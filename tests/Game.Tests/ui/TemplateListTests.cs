/*
 * Checks YGroup, a list that shows a number of items copied from a template, taken from a path or
 * adopted from a parent's children. Refurbish sets how many are shown, while Add, Remove and
 * Replace change part of the list. The objects stay in mBuffs when hidden, whereas Count, the
 * indexers and enumeration cover only the shown ones. Tests compare the objects for identity to
 * prove reuse, and record the indices passed to the fill callback to prove which items were
 * filled.
 */
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Game.Tests.Core;
using WalledCity.Game.UI;

namespace WalledCity.Game.Tests.UI;

[Collection(FrameworkCollection.Name)]
public sealed class TemplateListTests
{
    private static (YGroup<YCommonProbe> List, YCommonProbe Template, List<int> Filled) List(Vector2 step = default, int perRow = -1)
    {
        var parent = new GameObject("List");
        var template = new GameObject("S_Item", parent.Transform).AddComponent<YCommonProbe>();
        // The template's position is the list's origin, so it is set before the list is built; the
        // expected positions below start from (10, 20).
        template.Transform.LocalPosition = new Vector3(10, 20, 0);
        var filled = new List<int>();
        // The callback only records the index, so a test can check both which items were filled
        // and in what order.
        var list = new YGroup<YCommonProbe>(step, template, 0, perRow, (i, _) => filled.Add(i));
        return (list, template, filled);
    }

    [Fact]
    public void Refurbish_ReusesItsItems_HidingSurplusOnes_AndFillsTheShownOnesInOrder()
    {
        using var h = new WindowHarness(mainCanvas: false);
        var (list, template, filled) = List();
        // Building the list already hides the template, which serves as a model and is not shown
        // as an item.
        Assert.False(template.GameObject.ActiveSelf);

        list.Refurbish(3);
        var made = list.mBuffs.ToList();
        list.Refurbish(1);
        Assert.Equal([true, false, false], made.Select(m => m.GameObject.ActiveSelf));
        filled.Clear();
        list.Refurbish(3);

        Assert.Equal(made, list.mBuffs);
        Assert.Equal([0, 1, 2], filled);
        Assert.All(made, m => Assert.True(m.GameObject.ActiveSelf));
        // The template and three items make four children: growing back from 1 to 3 made no new
        // copies.
        Assert.Equal(4, template.Transform.Parent!.ChildCount);

        filled.Clear();
        list.Refurbish(0);
        Assert.Empty(filled);
        Assert.All(made, m => Assert.False(m.GameObject.ActiveSelf));
        // The item still exists in mBuffs, but an index past the shown count answers null.
        Assert.Null(list[0]);
    }

    [Fact]
    public void CopiedItems_KeepTheirPicturesMaterial_WithoutAWarning()
    {
        using var h = new WindowHarness(mainCanvas: false);
        var parent = new GameObject("List");
        var template = new GameObject("S_Item", parent.Transform).AddComponent<YCommonProbe>();
        WalledCity.Engine.UI.RectTransform.CreateObject("S_Icon", template.Transform).AddComponent<WalledCity.Engine.UI.Image>().Material = Material.Grey;
        var list = new YGroup<YCommonProbe>(default, template, 0);
        var warnings = new List<string>();
        // A named local function is used so that the very same handler can be taken off the static
        // log event again; left on, it would go on collecting in later tests.
        void Seen(LogLevel level, string text)
        {
            if (level == LogLevel.Warning) warnings.Add(text);
        }
        Log.Written += Seen;
        try
        {
            list.Refurbish(2);
        }
        finally
        {
            Log.Written -= Seen;
        }

        Assert.Empty(warnings);
        // The search includes inactive objects, so an item's image is found whatever its state.
        Assert.All(list.Values, item => Assert.Same(Material.Grey, item.GameObject.GetComponentInChildren<WalledCity.Engine.UI.Image>(true)!.Material));
    }

    [Fact]
    public void Indexing_AndAliases_AnswerNullOutsideTheShownItems()
    {
        using var h = new WindowHarness(mainCanvas: false);
        var (list, _, _) = List();
        list.Refurbish(2);
        list.SetAlias(1, "second");
        // An alias may point past the shown items; looking it up then gives null instead of
        // failing. An unknown alias has index -1.
        list.SetAlias(5, "far");

        Assert.Null(list[2]);
        Assert.Same(list.mBuffs[1], list["second"]);
        Assert.Null(list["far"]);
        Assert.Equal(-1, list.GetIndexByAlias("none"));
        Assert.Equal(list.mBuffs.Take(2), list);
    }

    [Fact]
    public void RefurbishWithACallback_KeepsItForReplaceAndAdd()
    {
        using var h = new WindowHarness(mainCanvas: false);
        var (list, _, _) = List();
        var seen = new List<int>();
        list.Refurbish(2, (i, _) => seen.Add(i));
        seen.Clear();

        // Replace refills the shown item 1, and Add appends items 2 and 3. Neither call passes a
        // callback, so the indices can only reach the list through the one Refurbish kept.
        list.Replace(1);
        list.Add(2);

        Assert.Equal([1, 2, 3], seen);
        Assert.Equal(4, list.Count);
    }

    [Fact]
    public void InsertingTwoAtOne_ShiftsTheOthersDown_AndFillsOnlyTheNewOnes()
    {
        using var h = new WindowHarness(mainCanvas: false);
        var (list, _, filled) = List(new Vector2(0, -50), 1);
        list.Refurbish(3);
        var old = list.mBuffs.ToList();
        filled.Clear();

        // Two new items go in at index 1, so the old items 1 and 2 become 3 and 4. Item 3 moves to
        // 20 - 3 × 50 = -130, and the moved ones are not filled again.
        list.Add(2, 1);

        Assert.Equal(5, list.Count);
        Assert.Equal([1, 2], filled);
        Assert.Same(old[0], list[0]);
        Assert.Same(old[1], list[3]);
        Assert.Same(old[2], list[4]);
        Assert.Equal(new Vector3(10, 20 - 150, 0), list[3]!.Transform.LocalPosition);
    }

    [Fact]
    public void RemovingFromTheFront_MovesTheOthersUp_KeepingTheirContent()
    {
        using var h = new WindowHarness(mainCanvas: false);
        var (list, _, filled) = List(new Vector2(0, -50), 1);
        list.Refurbish(3);
        var old = list.mBuffs.ToList();
        filled.Clear();

        // Takes one item away at index 0. The next one moves into its place at the template's
        // position without a refill, and the removed object is only hidden.
        list.Remove(1, 0);

        Assert.Equal(2, list.Count);
        Assert.Empty(filled);
        Assert.Same(old[1], list[0]);
        Assert.Equal(new Vector3(10, 20, 0), old[1].Transform.LocalPosition);
        Assert.False(old[0].GameObject.ActiveSelf);

        // Index -1 stands for the last item, and with immediately set its object is destroyed
        // instead of hidden.
        list.Remove(1, -1, immediately: true);
        Assert.True(old[2].IsDestroyed);
        Assert.Equal(1, list.Count);
    }

    [Theory]
    [InlineData(3, 100, -80, 4, 110, -60)]
    [InlineData(-1, 100, -80, 4, 410, 20)]
    [InlineData(1, 0, -50, 2, 10, -80)]
    public void GridLayout_PlacesItemsByRowAndColumn(int perRow, float x, float y, int index, float px, float py)
    {
        // Index 4 with 3 per row is row 1, column 1: 10 + 100 and 20 - 80. With -1 per row the row
        // never ends, so index 4 lies at 10 + 400 on the first line.
        var tool = GLayPosition.Create(x, y, perRow).SetStart(new Vector3(10, 20, 0));

        Assert.Equal(new Vector3(px, py, 0), tool.Place(index));
    }

    [Fact]
    public void ListWithoutAStep_HasNoLayout()
    {
        using var h = new WindowHarness(mainCanvas: false);
        var (list, _, _) = List(Vector2.Zero);

        // A zero step leaves the list without a placing tool, so positions are not its concern.
        Assert.Null(list.mGroupConfig.toolData);
    }

    [Fact]
    public void AdoptingChildren_FillsEachOnce_AndCanShowFewerLater()
    {
        using var h = new WindowHarness(mainCanvas: false);
        var parent = new GameObject("P");
        // The parent's own probe and the child without one are there to be passed over: only the
        // three probe children are adopted and filled.
        parent.AddComponent<YCommonProbe>();
        for (int i = 0; i < 3; i++) new GameObject("c" + i, parent.Transform).AddComponent<YCommonProbe>();
        new GameObject("plain", parent.Transform);
        var seen = new List<int>();
        var list = new YGroup<YCommonProbe>();

        list.Init(parent, (i, _) => seen.Add(i));
        Assert.Equal([0, 1, 2], seen);
        list.Refurbish(2);

        Assert.Equal(2, list.Count);
        Assert.False(list.mBuffs[2].GameObject.ActiveSelf);

        var all = new YGroup<YCommonProbe>();
        all.Init(parent, null, isOnlyChild: false);
        // Without a callback, and with child c2 hidden by the other list, the wider search also
        // ends at three.
        Assert.Equal(3, all.Count);
    }

    [Fact]
    public void ItemsFromAPath_ComeFromThePool_UnderTheParent()
    {
        using var h = new WindowHarness(mainCanvas: false);
        h.Write("T/Row", """{"name": "Row", "components": [{"type": "YCommonProbe"}]}""");
        var parent = new GameObject("Rows");
        var list = new YGroup<YCommonProbe>();

        list.Init("T/Row", parent, null, 2);

        // With a path there is no template object under the parent, so the children are exactly
        // the two items.
        Assert.Equal(2, parent.Transform.ChildCount);
        Assert.All(list, item => Assert.Equal("T/Row", item.PoolName));
    }
}
