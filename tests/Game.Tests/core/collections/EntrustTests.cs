/*
 * Checks Entrust, a value holder that notifies subscribers on each accepted write. The tests cover
 * what happens around that notification: writes made by a handler, handlers that throw, unchanged
 * values and subscriptions from several threads. Some go through the untyped IEntrust interface,
 * where the value's type is checked only at run time.
 */
using WalledCity.Game.Core;

namespace WalledCity.Game.Tests.Core;

public class EntrustTests
{
    [Fact]
    public void WriteFromInsideTheHandler_IsIgnored()
    {
        var entrust = new Entrust<bool>(true);
        int calls = 0;
        entrust.ValueChanged += () =>
        {
            calls++;
            // This write comes while the outer one is still notifying and is dropped; if accepted,
            // it would flip the value back and call the handler again without end.
            entrust.Value = !entrust.Value;
        };

        entrust.Value = false;

        Assert.False(entrust.Value);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void EveryAcceptedWrite_Notifies_AlsoWhenUnchanged()
    {
        var entrust = new Entrust<int>(3);
        int calls = 0;
        entrust.ValueChanged += () => calls++;

        entrust.Value = 3;
        entrust.SetValue(4);

        Assert.Equal(2, calls);
        Assert.Equal(4, (int)entrust);
        Assert.Equal(4, entrust.GetValue());
    }

    [Fact]
    public void Unsubscribe_StopsTheHandler_AndAnEmptyListStillInvokes()
    {
        var entrust = new Entrust<string>("a");
        int calls = 0;
        void Handler() => calls++;
        entrust.ValueChanged += Handler;
        entrust.ValueChanged -= Handler;
        // Removing a handler that is no longer subscribed has no effect and does not throw.
        entrust.ValueChanged -= Handler;

        entrust.Value = "b";

        Assert.Equal(0, calls);
        Assert.Equal("b", entrust.Value);
    }

    [Fact]
    public void SetValue_OfAnotherType_Fails()
    {
        IEntrust entrust = new Entrust<bool>(true);

        Assert.Throws<InvalidCastException>(() => entrust.SetValue("false"));
        // A bool cannot hold null, so null fails like a wrong type does, and the stored value
        // stays true.
        Assert.Throws<InvalidCastException>(() => entrust.SetValue(null));
        Assert.Equal(true, entrust.GetValue());
    }

    [Fact]
    public void SetValue_Null_ForAReferenceType_IsAccepted()
    {
        IEntrust entrust = new Entrust<string?>("a");

        entrust.SetValue(null);

        Assert.Null(entrust.GetValue());
    }

    [Fact]
    public void FailingHandler_DoesNotFreezeTheValue()
    {
        var entrust = new Entrust<int>(0);
        bool fail = true;
        entrust.ValueChanged += () =>
        {
            if (fail) throw new InvalidOperationException("handler failed");
        };

        Assert.Throws<InvalidOperationException>(() => entrust.Value = 1);
        fail = false;
        // The holder ignores writes during notification, so that state must be released even when
        // a handler throws; otherwise this write would be lost.
        entrust.Value = 2;

        Assert.Equal(2, entrust.Value);
    }

    [Fact]
    public void SubscriptionsFromFourThreads_AreAllKept()
    {
        var entrust = new Entrust<int>(0);
        int calls = 0;
        // Releases the four threads together so that their subscriptions overlap; an
        // unsynchronised update of the handler list could lose some of the 4 * 1000.
        using var start = new Barrier(4);

        var threads = Enumerable.Range(0, 4).Select(_ => new Thread(() =>
        {
            start.SignalAndWait();
            for (int i = 0; i < 1000; i++) entrust.ValueChanged += () => Interlocked.Increment(ref calls);
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        entrust.Value = 1;

        Assert.Equal(4000, calls);
    }
}
