/*
 * Covers immediate delivery on YEventManager. A name can have plain handlers, which take the
 * argument array, and typed handlers, which take one value; Send and SendEvent each reach both
 * kinds. Getters are separate: one per name, fetched through _GetHandle and asked for an answer.
 * The harness supplies a new framework for each test, and _calls records the order in which A and
 * B run.
 */
using WalledCity.Engine;
using WalledCity.Game.Core;

namespace WalledCity.Game.Tests.Core;

[Collection(FrameworkCollection.Name)]
public sealed class EventBusTests : IDisposable
{
    private readonly FrameworkHarness _h = new();
    private readonly List<string> _calls = new();

    public void Dispose() => _h.Dispose();

    private static YEventManager Bus => YEventManager.instance;

    /// <summary>
    /// Named methods rather than lambdas: each conversion makes a new delegate, yet delegates for
    /// the same target and method are equal, so RemoveEvent can find one added earlier.
    /// </summary>
    private void A(object?[] args) => _calls.Add("a");

    private void B(object?[] args) => _calls.Add("b");

    /// <summary>
    /// "aba" without one a leaves "ab", not "ba", because the last match goes.
    /// </summary>
    [Theory]
    [InlineData("ab", "", "ab")]
    [InlineData("aa", "", "aa")]
    [InlineData("aab", "a", "ab")]
    [InlineData("aba", "a", "ab")]
    [InlineData("ab", "b", "a")]
    public void Send_CallsPlainHandlersInOrderAdded_AndRemovalTakesOffTheLastOccurrence(string added, string removed, string expected)
    {
        foreach (char c in added) Bus.Add("E", c == 'a' ? A : B);
        foreach (char c in removed) Bus.RemoveEvent("E", c == 'a' ? (AnyCallEvent)A : B);

        Bus.Send("E");

        Assert.Equal(expected, string.Concat(_calls));
    }

    /// <summary>
    /// From the arguments 42 and "extra", the typed handler gets just 42, unboxed to long; the
    /// literal needs its L suffix, as a boxed int wouldn't unbox to long.
    /// </summary>
    [Fact]
    public void Send_GivesPlainHandlersTheArray_AndTypedHandlersItsFirstElement()
    {
        object?[]? plain = null;
        long typed = 0;
        Bus.Add("Built", args => plain = args);
        Bus.AddEvent<long>("Built", id => typed = id);

        Bus.Send("Built", 42L, "extra");

        Assert.Equal([42L, "extra"], plain);
        Assert.Equal(42L, typed);
    }

    [Fact]
    public void SendEvent_GivesPlainHandlersAOneElementArray_AndTypedHandlersTheValue()
    {
        object?[]? plain = null;
        string? typed = null;
        Bus.Add("Named", args => plain = args);
        Bus.AddEvent<string>("Named", s => typed = s);

        Bus.SendEvent("Named", "gate");

        Assert.Equal(["gate"], plain);
        Assert.Equal("gate", typed);
    }

    /// <summary>
    /// Removal goes by the value AddEvent returned, so it takes off that one registration and
    /// leaves the other on the same name and type.
    /// </summary>
    [Fact]
    public void RemovingTheFirstTypedRegistration_LeavesTheSecondOwnersHandlerWorking()
    {
        var seen = new List<string>();
        var first = Bus.AddEvent<int>("Count", n => seen.Add("first " + n));
        Bus.AddEvent<int>("Count", n => seen.Add("second " + n));

        Bus.RemoveEvent(first);
        Bus.Send("Count", 3);

        Assert.Equal(["second 3"], seen);
    }

    /// <summary>
    /// The first typed registration fixes the type for the name. A conflicting subscription or
    /// SendEvent fails on the type, Send fails on the cast, and Send without arguments has no first
    /// element to give.
    /// </summary>
    [Fact]
    public void TypeMismatches_ReachTheSender()
    {
        Bus.AddEvent<int>("Typed", _ => { });

        Assert.Throws<InvalidOperationException>(() => Bus.AddEvent<string>("Typed", _ => { }));
        Assert.Throws<InvalidCastException>(() => Bus.Send("Typed", "not a number"));
        Assert.Throws<ArgumentException>(() => Bus.Send("Typed"));
        Assert.Throws<InvalidOperationException>(() => Bus.SendEvent("Typed", 1.5));
    }

    [Fact]
    public void SendingToANameNobodySubscribed_DoesNothing()
    {
        Bus.Send("Nobody", 1);
        Bus.SendEvent("Nobody", 1);
        Bus.SendDelay("Nobody", 1);
        _h.Frames();
        Assert.Empty(_h.Logged(LogLevel.Error));
    }

    [Fact]
    public void AHandlerAddedDuringADelivery_IsFirstCalledByTheNext()
    {
        Bus.Add("Grow", args =>
        {
            _calls.Add("outer");
            // The guard adds B on the first call only. The first Send records just "outer", and
            // the second records "outer" and then "b".
            if (_calls.Count == 1) Bus.Add("Grow", B);
        });

        Bus.Send("Grow");
        Bus.Send("Grow");

        Assert.Equal(["outer", "outer", "b"], _calls);
    }

    [Fact]
    public void Getter_IsUniquePerName_AndAnswersTheEmptyValueWhenMissing()
    {
        Assert.NotNull(Bus.AddGetEvent<int, string>("Ask", n => "row " + n));
        // A second registration is refused, returning null and logging an error, and the first
        // getter keeps answering.
        Assert.Null(Bus.AddGetEvent<int, string>("Ask", n => "other"));
        Assert.Contains("Ask唯一ToolGetEvent已经被注册了,无法重新注册", _h.Logged(LogLevel.Error));
        Assert.Equal("row 5", Bus._GetHandle("Ask")!.GetTEvent<int, string>(5));

        Bus.RemoveGetEvent("Ask");
        // The handle can still be fetched after removal, but answers null; the name is then free
        // to be registered again.
        Assert.Null(Bus._GetHandle("Ask")!.GetTEvent<int, string>(5));
        Assert.NotNull(Bus.AddGetEvent<int, string>("Ask", n => "again"));
    }
}
