/*
 * Checks MultiMap, which keeps a list of items under each key, through its public members: each
 * test builds its own map, changes it and reads it back. Together they fix behaviour a change
 * could break unseen: keys come out in ascending order, a key goes away with its last item, and
 * lists freed by Remove serve later keys while lists dropped by Clear do not.
 */
using WalledCity.Game.Core;

namespace WalledCity.Game.Tests.Core;

public class MultiMapTests
{
    [Fact]
    public void RemoveLastItem_RemovesKey_AndALaterAddReusesTheList()
    {
        var map = new MultiMap<long, string>();
        map.Add(10, "a");
        // The indexer hands out the live list, so its identity can still be compared after the key
        // has gone.
        List<string> list = map[10]!;

        Assert.True(map.Remove(10, "a"));
        Assert.False(map.ContainsKey(10));
        Assert.Equal(0, map.Count);

        map.Add(20, "b");
        Assert.Same(list, map[20]);
        Assert.Equal(["b"], map[20]!);
    }

    [Fact]
    public void Remove_AbsentKeyOrItem_AnswersFalse()
    {
        var map = new MultiMap<int, string>();
        map.Add(1, "a");
        map.Add(1, "b");

        Assert.False(map.Remove(2, "a"));
        Assert.False(map.Remove(1, "c"));
        Assert.True(map.Remove(1, "a"));
        Assert.Equal(["b"], map.GetAll(1));
        Assert.True(map.Remove(1));
        Assert.False(map.Remove(1));
    }

    [Fact]
    public void GetOne_OfEmptiedOrAbsentKey_GivesTheDefault()
    {
        var map = new MultiMap<int, int>();
        map.Add(1, 5);
        // Emptying the live list leaves key 1 in place with no items, so the next two lines cover
        // both ways GetOne can find nothing.
        map[1]!.Clear();

        Assert.Equal(0, map.GetOne(1));
        Assert.Equal(0, map.GetOne(2));
        Assert.Empty(map.GetAll(2));
        Assert.Null(map[2]);
    }

    [Fact]
    public void GetAll_IsACopy()
    {
        var map = new MultiMap<int, string>();
        map.Add(1, "a");

        string[] all = map.GetAll(1);
        all[0] = "z";

        Assert.Equal("a", map.GetOne(1));
    }

    [Fact]
    public void First_IsTheSmallestKey_WhateverTheAddOrder()
    {
        var map = new MultiMap<long, string>();
        map.Add(30, "c");
        map.Add(10, "a");
        map.Add(20, "b");
        map.Add(10, "a2");

        Assert.Equal(10, map.FirstKey());
        Assert.Equal(["a", "a2"], map.First().Value);
        Assert.Equal([10L, 20L, 30L], map.GetDictionary().Keys);
    }

    [Fact]
    public void First_OfEmptyMap_Fails()
    {
        var map = new MultiMap<int, int>();

        Assert.Throws<InvalidOperationException>(() => map.First());
        Assert.Throws<InvalidOperationException>(() => map.FirstKey());
    }

    [Fact]
    public void Recycling_KeepsAtMost101Lists()
    {
        var map = new MultiMap<int, int>();
        // Holding the 150 old lists keeps them alive, and comparing by reference tells a reused
        // list from a new one with equal content.
        var oldLists = new HashSet<List<int>>(ReferenceEqualityComparer.Instance);
        for (int key = 0; key < 150; key++)
        {
            map.Add(key, key);
            oldLists.Add(map[key]!);
        }
        for (int key = 0; key < 150; key++) map.Remove(key);

        int reused = 0;
        for (int key = 1000; key < 1150; key++)
        {
            map.Add(key, key);
            if (oldLists.Contains(map[key]!)) reused++;
            Assert.Equal([key], map[key]!);
        }

        // 150 lists were removed and 150 asked for again, so 101 reused means the other 49 were
        // let go at removal.
        Assert.Equal(101, reused);
    }

    [Fact]
    public void Clear_DoesNotRecycle()
    {
        var map = new MultiMap<int, int>();
        map.Add(1, 1);
        List<int> list = map[1]!;

        map.Clear();
        map.Add(2, 2);

        Assert.NotSame(list, map[2]);
        // Clear drops the list without emptying it, so a caller still holding it keeps its item.
        Assert.Equal([1], list);
    }
}
