/*
 * Checks that an owner can take back what it registered, and only that. A MsgMesh gathers one
 * owner's event handlers, timers and routines on the shared YEventManager and ends them with
 * Clear; a ResEventMesh does the same for named actions in the static resource table. The tests
 * register through these owners, clear some of them, then send or update and look at which
 * callbacks still ran. Each test has its own harness, while the resource table is static and may
 * hold entries of other tests.
 */
using System.Collections;
using WalledCity.Game.Core;

namespace WalledCity.Game.Tests.Core;

[Collection(FrameworkCollection.Name)]
public sealed class OwnerRegistryTests : IDisposable
{
    private readonly FrameworkHarness _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// The instance is read anew on each use, and reading it creates a manager if none exists. Code
    /// that has to see whether the bus is gone must therefore ask HasInstance.
    /// </summary>
    private static YEventManager Bus => YEventManager.instance;

    [Fact]
    public void Clear_EndsEverySubscriptionAndTimer_AndTheRoutineSkipsItsFinishCallback()
    {
        var mesh = new MsgMesh();
        var body = _h.Body();
        var seen = new List<string>();
        mesh.RegEvent("Plain", _ => seen.Add("plain"));
        mesh.RegAction<int>("Typed", n => seen.Add("typed"));
        mesh.RegGetEvent<int, int>("Asked", n => n * 2);
        mesh.RegTimer(_ => { seen.Add("logic 1"); return 0; }, 0, body);
        mesh.RegTimer(_ => { seen.Add("logic 2"); return 0; }, 0, body);
        bool finished = false;
        bool ended = false;
        var routine = mesh.RegCoroutine(Forever(seen), _ => finished = true, body);
        routine._SetEndCallBack(_ => ended = true);
        _h.Frames();
        // The frames before this let the timers and the routine start; their entries are thrown
        // away so that anything seen later comes from after Clear.
        seen.Clear();

        mesh.Clear();
        Bus.Send("Plain");
        Bus.Send("Typed", 1);
        _h.Frames(2);

        Assert.Empty(seen);
        // A live handler would answer 4 * 2 = 8. The handle itself stays on the bus after Clear
        // and answers the default, 0.
        Assert.Equal(0, Bus._GetHandle("Asked")!.GetTEvent<int, int>(4));
        // The routine never ends by itself, so the end callback can only come from Clear. It runs
        // on a stop as well, whereas the finish callback is kept for a routine that ran to its
        // end.
        Assert.False(finished);
        Assert.True(ended);
    }

    [Fact]
    public void ManyOwnersOnOneName_EachTakesBackItsOwnHandler_AndTheRestKeepTheirOrder()
    {
        var seen = new List<int>();
        AnyCallEvent shared = _ => seen.Add(-1);
        var meshes = new List<MsgMesh>();
        for (int i = 0; i < 1000; i++)
        {
            var mesh = new MsgMesh();
            // The loop variable is shared by the lambdas made in the loop, so each handler needs a
            // copy of its own number.
            int n = i;
            // Every tenth owner listens with one shared handler: clearing it must take back its own subscription,
            // not the last-added copy of the handler.
            if (i % 10 == 0) mesh.RegEvent("Piece", shared);
            else mesh.RegEvent("Piece", _ => seen.Add(n));
            meshes.Add(mesh);
        }
        for (int i = 0; i < 1000; i += 3) meshes[i].Clear();

        Bus.Send("Piece");

        // Owners divisible by 3 are gone and the other tens report -1, so the list starts 1, 2, 4,
        // 5, 7, 8, -1, 11. Owner 30 shares the handler of 10 and 20, which must keep their places
        // when 30 is cleared.
        var expected = Enumerable.Range(0, 1000).Where(i => i % 3 != 0).Select(i => i % 10 == 0 ? -1 : i);
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void AMeshCanBeUsedAgainAfterClear()
    {
        var mesh = new MsgMesh();
        int calls = 0;
        mesh.RegEvent("Again", _ => calls++);
        mesh.Clear();
        mesh.RegEvent("Again", _ => calls++);

        Bus.Send("Again");

        Assert.Equal(1, calls);
    }

    [Fact]
    public void SubscribingOneNameTwice_ThroughOneOwner_Throws_AndKeepsTheFirst()
    {
        var mesh = new MsgMesh();
        var seen = new List<string>();
        mesh.RegEvent("Once", _ => seen.Add("first"));

        Assert.Throws<InvalidOperationException>(() => mesh.RegEvent("Once", _ => seen.Add("second")));
        // A name can be taken once per owner across the kinds of handler, so a typed action is
        // refused as well. The event below is sent with an int so that a typed handler left behind
        // would show itself.
        Assert.Throws<InvalidOperationException>(() => mesh.RegAction<int>("Once", _ => seen.Add("typed")));
        Bus.Send("Once", 1);

        Assert.Equal(["first"], seen);
    }

    [Fact]
    public void TwoOwnersWithTheSameHandler_ClearingOneLeavesOneCall()
    {
        int calls = 0;
        AnyCallEvent shared = _ => calls++;
        var first = new MsgMesh();
        var second = new MsgMesh();
        first.RegEvent("Shared", shared);
        second.RegEvent("Shared", shared);

        first.Clear();
        // Clearing a name this owner never subscribed has no effect and does not throw.
        first.ClearEvent("NeverSubscribed");
        Bus.Send("Shared");

        Assert.Equal(1, calls);
    }

    [Fact]
    public void ClearingAManagersMeshAtQuit_DoesNotMakeAFreshBus()
    {
        var mesh = new MsgMesh();
        mesh.RegEvent("Quit", _ => { });
        var bus = Bus;
        // The bus goes before the mesh, as can happen at quit. Clear must then look for an
        // existing instance first, since simply reading it would create a new one.
        bus.Dispose(true);

        mesh.Clear();

        Assert.False(YEventManager.HasInstance);
    }

    [Fact]
    public void ResourceSets_RunInRegistrationOrder_AndAClearedSetNoLongerRuns()
    {
        const string key = "Role_" + nameof(ResourceType.Silver);
        var table = ResEventHandle.mResEventHandles;
        table.AddKeys(key);
        var seen = new List<string>();
        // The second "label" replaces the first action of that name but keeps its place ahead of
        // "icon". Likewise, adding the set to the table a second time neither runs it twice nor
        // moves it behind the other set.
        var first = new ResEventMesh()
            .AddAction("label", key, () => seen.Add("first label"))
            .AddAction("icon", key, () => seen.Add("first icon"))
            .AddAction("label", key, () => seen.Add("first label again"));
        var second = new ResEventMesh().AddAction("label", key, () => seen.Add("second"));
        var unregistered = new ResEventMesh().AddAction("label", key, () => seen.Add("never"));
        table.AddAction(key, first);
        table.AddAction(key, second);
        table.AddAction(key, first);

        table.UpdateMethods(key);
        Assert.Equal(["first label again", "first icon", "second"], seen);

        seen.Clear();
        first.Clear();
        second.Clear();
        // This set was never added to the table, so clearing it has to cope with finding nothing
        // to remove.
        unregistered.Clear();
        table.UpdateMethods(key);
        Assert.Empty(seen);
        // Other tests' windows may hold sets under the same key; only this test's sets must be gone.
        Assert.DoesNotContain(first.id, table.mResEvents[key].Keys);
        Assert.DoesNotContain(second.id, table.mResEvents[key].Keys);
    }

    [Fact]
    public void AClearedSet_LeavesEvenAKeyThatWasNeverAnnounced()
    {
        var table = ResEventHandle.mResEventHandles;
        var set = new ResEventMesh().AddAction("x", "Custom_Key", () => { });
        table.AddAction("Custom_Key", set);

        set.Clear();

        // AddAction makes the entry for a key that AddKeys never saw. Clearing removes the set but
        // leaves the key, otherwise this lookup would throw.
        Assert.Empty(table.mResEvents["Custom_Key"]);
    }

    private static IEnumerator Forever(List<string> seen)
    {
        // Without an end of its own, the routine adds one entry per step until its owner stops it.
        while (true)
        {
            seen.Add("routine");
            yield return null;
        }
    }
}
