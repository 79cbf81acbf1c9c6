/*
 * Checks the game's own PriorityQueue, a binary heap with the smallest item on top, and above all
 * how it orders ties. Fill enqueues nodes in the order given, ToList shows the heap's storage
 * order and DrainNames shows the order of leaving; both are compared as strings of node names. A
 * change to the sift rules that still sorts correctly can therefore fail here, and that is
 * intended.
 */
using WalledCity.Game.Core;
using Heap = WalledCity.Game.Core.PriorityQueue<WalledCity.Game.Tests.Core.PriorityQueueTests.Node>;

namespace WalledCity.Game.Tests.Core;

public class PriorityQueueTests
{
    /// <summary>Compares by priority only, so nodes of equal priority tie; the name tells them apart.</summary>
    public sealed class Node(int priority, string name) : IComparable<Node>
    {
        public int Priority { get; } = priority;

        public string Name { get; } = name;

        public int CompareTo(Node? other) => Priority.CompareTo(other!.Priority);

        public override string ToString() => $"{Name}{Priority}";
    }

    private static Heap Fill(params (int Priority, string Name)[] items)
    {
        var heap = new Heap();
        foreach ((int priority, string name) in items) heap.Enqueue(new Node(priority, name));
        return heap;
    }

    private static string Names(IEnumerable<Node> nodes) => string.Concat(nodes.Select(n => n.Name));

    /// <summary>
    /// Empties the heap it is given, so any check of the storage order has to come first.
    /// </summary>
    private static string DrainNames(Heap heap)
    {
        var names = new List<Node>();
        while (heap.Count > 0) names.Add(heap.Dequeue());
        return Names(names);
    }

    [Fact]
    public void Dequeue_GivesSmallestFirst()
    {
        var queue = new WalledCity.Game.Core.PriorityQueue<int>();
        foreach (int item in new[] { 5, 3, 8, 1 }) queue.Enqueue(item);

        var order = new List<int>();
        while (queue.Count > 0) order.Add(queue.Dequeue());

        Assert.Equal([1, 3, 5, 8], order);
    }

    [Fact]
    public void Enqueue_ItemEqualToParent_StaysBelowIt()
    {
        Heap heap = Fill((1, "a"), (1, "b"), (1, "c"));

        // An item rises past its parent when it is strictly smaller; on ties b and c stay where
        // they were appended.
        Assert.Equal("abc", Names(heap.ToList()));
        Assert.Equal("a", heap.Peek().Name);
    }

    [Fact]
    public void Dequeue_EqualChildren_SiftsTowardTheLeft()
    {
        // Heap [r0, L2, R2, x5]: after r leaves, x5 sits at the root between two equal children.
        Heap heap = Fill((0, "r"), (2, "L"), (2, "R"), (5, "x"));

        Assert.Equal("r", heap.Dequeue().Name);

        // The tie goes to the left child: L rises to the root, x takes its slot and R is not
        // touched.
        Assert.Equal("LxR", Names(heap.ToList()));
        Assert.Equal("LRx", DrainNames(heap));
    }

    [Fact]
    public void Dequeue_ItemEqualToSmallerChild_StopsAtTheRoot()
    {
        // Heap [z0, a3, c4, b3]: b moves to the root on the first dequeue and, equal to a, stays there.
        Heap heap = Fill((0, "z"), (3, "a"), (4, "c"), (3, "b"));

        // b leaves before a although a was added first. Swapping on equality would give "zabc"
        // instead.
        Assert.Equal("zbac", DrainNames(heap));
    }

    [Fact]
    public void MixedEnqueueAndDequeue_WithManyTies_FollowsTheHeapOrder()
    {
        // The order among equal priorities is the heap's, not insertion order; path searches rely on it.
        Heap heap = Fill(
            (3, "a"), (1, "b"), (3, "c"), (2, "d"), (1, "e"), (3, "f"),
            (2, "g"), (1, "h"), (2, "i"), (3, "j"), (1, "k"), (2, "l"));
        var taken = new List<Node>();
        for (int i = 0; i < 4; i++) taken.Add(heap.Dequeue());

        // The four nodes of priority 1 have left as b, e, h, k. What remains is storage order, not
        // sorted order: j3 and f3 stand before l2.
        Assert.Equal("idgjflca", Names(heap.ToList()));

        heap.Enqueue(new Node(1, "m"));
        heap.Enqueue(new Node(2, "n"));
        heap.Enqueue(new Node(1, "o"));
        while (heap.Count > 0) taken.Add(heap.Dequeue());

        // After b, e, h, k come the new ones, m and o, then the 2s as n, d, i, g, l and the 3s as
        // j, f, c, a. The n added last leaves first among the 2s.
        Assert.Equal("behkmondigljfca", Names(taken));
    }

    [Fact]
    public void Dequeue_RandomPriorities_ComeOutSorted()
    {
        // The fixed seed keeps the run repeatable, and 500 draws from 40 values force many
        // duplicates.
        var random = new Random(7);
        var queue = new WalledCity.Game.Core.PriorityQueue<int>();
        var expected = new List<int>();
        for (int i = 0; i < 500; i++)
        {
            int item = random.Next(0, 40);
            queue.Enqueue(item);
            expected.Add(item);
        }
        expected.Sort();

        var order = new List<int>();
        while (queue.Count > 0) order.Add(queue.Dequeue());

        Assert.Equal(expected, order);
    }

    [Fact]
    public void EmptyQueue_DequeueAndPeek_Fail()
    {
        var heap = new Heap();

        Assert.Throws<InvalidOperationException>(() => heap.Dequeue());
        Assert.Throws<InvalidOperationException>(() => heap.Peek());
    }

    [Fact]
    public void Contains_FindsTheSameNodeOnly()
    {
        var node = new Node(2, "a");
        var heap = new Heap();
        heap.Enqueue(new Node(1, "b"));
        heap.Enqueue(node);

        Assert.True(heap.Contains(node));
        // This node ties with the stored one and has the same name, but Node does not override
        // Equals, so a match needs the same instance.
        Assert.False(heap.Contains(new Node(2, "a")));
    }
}
