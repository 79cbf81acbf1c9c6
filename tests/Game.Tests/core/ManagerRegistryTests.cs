/*
 * Checks how managers built on YManagerTemplate are created on first use, entered in the static
 * Manager registry, initialised, cleared and disposed. The probe managers write their callbacks to
 * the static Journal, and the tests compare that list with the expected order. Registry, instances
 * and Journal all outlive a single test, so the constructor empties the registry and then the
 * Journal, and Dispose empties the registry again.
 */
using WalledCity.Engine;
using WalledCity.Game.Core;

namespace WalledCity.Game.Tests.Core;

[Collection(FrameworkCollection.Name)]
public sealed class ManagerRegistryTests : IDisposable
{
    private static readonly List<string> Journal = new();

    public ManagerRegistryTests()
    {
        // Disposing comes first because a manager still registered would write to the Journal
        // while it is disposed, and that line must not reach the next test.
        Manager.Dispose();
        Journal.Clear();
    }

    public void Dispose() => Manager.Dispose();

    /// <summary>
    /// T is the deriving class itself, which gives each probe its own static instance. Inits counts
    /// the OnInit calls that got through, not the calls to Init.
    /// </summary>
    private abstract class Probe<T> : YManagerTemplate<T> where T : Probe<T>, new()
    {
        public int Inits;

        protected override void OnInit()
        {
            Inits++;
            Journal.Add(GetName() + ":init");
        }

        protected override void OnClear() => Journal.Add(GetName() + ":clear");

        protected override void OnDispose() => Journal.Add(GetName() + ":dispose");
    }

    private sealed class AlphaManager : Probe<AlphaManager>;

    private sealed class BetaManager : Probe<BetaManager>;

    private sealed class GammaManager : Probe<GammaManager>;

    private sealed class FailingManager : Probe<FailingManager>
    {
        protected override void OnDispose() => throw new InvalidOperationException("broken on purpose");
    }

    private sealed class SelfTouchingManager : YManagerTemplate<SelfTouchingManager>
    {
        // Makes another manager while being made: the registry must still see creation order.
        public SelfTouchingManager() => _ = GammaManager.instance;
    }

    [Fact]
    public void Instance_IsCreatedOnce_AndRegisteredAtTheCountBeforeIt()
    {
        var a = AlphaManager.instance;
        var b = BetaManager.instance;

        Assert.Same(a, AlphaManager.instance);
        // The order number is the count of managers registered beforehand, so the first gets 0.
        Assert.Equal(0, a.GetDisposeOreder());
        Assert.Equal(1, b.GetDisposeOreder());
        Assert.Equal(["AlphaManager", "BetaManager"], Manager.dict.Keys);
        // Fetching the instance only creates and registers it; OnInit waits for a call to Init.
        Assert.Equal(0, a.Inits);
    }

    [Fact]
    public void Dispose_RunsInCreationOrder_AndEmptiesTheRegistry_OnceOnly()
    {
        _ = AlphaManager.instance;
        _ = BetaManager.instance;
        _ = GammaManager.instance;

        Manager.Dispose();
        Assert.Equal(["AlphaManager:dispose", "BetaManager:dispose", "GammaManager:dispose"], Journal);
        Assert.Empty(Manager.dict);

        Manager.Dispose();
        Assert.Equal(3, Journal.Count);
    }

    [Fact]
    public void Dispose_WithFilter_KeepsTheFilteredManagerRegistered()
    {
        var a = AlphaManager.instance;
        var b = BetaManager.instance;

        // The list names the managers to spare, not those to dispose.
        Manager.Dispose([b]);

        Assert.Equal(["AlphaManager:dispose"], Journal);
        Assert.Same(b, Assert.Single(Manager.dict.Values));
        Assert.NotSame(a, AlphaManager.instance);
    }

    [Fact]
    public void DisposeWithReset_MakesAFreshManager_ThatInitialisesAgain()
    {
        var first = AlphaManager.instance;
        first.Init();
        first.Init();
        Assert.Equal(1, first.Inits);

        // With true the static instance is given up, so the next access builds a new object whose
        // initialised state starts afresh.
        first.Dispose(true);
        var second = AlphaManager.instance;

        Assert.NotNull(second);
        Assert.NotSame(first, second);
        second.Init();
        Assert.Equal(1, second.Inits);
    }

    [Fact]
    public void DisposeWithoutReset_KeepsTheManager_AndInitRunsAgain()
    {
        var manager = AlphaManager.instance;
        manager.Init();

        // With false the same object stays in use but counts as uninitialised, so the next Init
        // runs OnInit a second time.
        manager.Dispose(false);
        manager.Init();

        Assert.Same(manager, AlphaManager.instance);
        Assert.Equal(2, manager.Inits);
    }

    [Fact]
    public void AManagerMadeAnewAfterAReset_IsTheOneTheRegistryClearsAndDisposes()
    {
        var stale = AlphaManager.instance;
        _ = BetaManager.instance;
        stale.Dispose(true);
        Journal.Clear();
        var current = AlphaManager.instance;

        Assert.Equal(["BetaManager", "AlphaManager"], Manager.dict.Keys);
        Assert.Same(current, Manager.dict["AlphaManager"]);
        // Beta keeps 1 and the new Alpha gets 2, although just two managers are registered. Order
        // numbers can therefore have gaps and are not positions in the dictionary.
        Assert.Equal(2, current.GetDisposeOreder());

        // Disposing the retired object once more must not drop the instance that has replaced it.
        stale.Dispose(true);
        Assert.Same(current, AlphaManager.instance);

        Journal.Clear();
        Manager.Dispose();
        Assert.Equal(["BetaManager:dispose", "AlphaManager:dispose"], Journal);
        Assert.NotSame(current, AlphaManager.instance);
    }

    [Fact]
    public void Clear_ClearsEveryManager_AndKeepsThemRegisteredAndInitialised()
    {
        var a = AlphaManager.instance;
        a.Init();
        _ = BetaManager.instance;

        Manager.Clear();

        // Beta was never initialised and is cleared all the same, so OnClear cannot count on
        // OnInit having run.
        Assert.Equal(["AlphaManager:init", "AlphaManager:clear", "BetaManager:clear"], Journal);
        Assert.Equal(2, Manager.dict.Count);
        Assert.True(a.mIsInit);
        Assert.Same(a, AlphaManager.instance);
    }

    [Fact]
    public void AManagerMadeInsideAnotherConstructor_StillGetsItsOwnPlace()
    {
        var outer = SelfTouchingManager.instance;

        // The outer manager is registered only after its constructor returns. Gamma, made inside
        // that constructor, is therefore entered first and gets 0.
        Assert.Equal(["GammaManager", "SelfTouchingManager"], Manager.dict.Keys);
        Assert.Equal(0, GammaManager.instance.GetDisposeOreder());
        Assert.Equal(1, outer.GetDisposeOreder());
    }

    [Fact]
    public void AFailingDispose_IsLogged_TheOthersAreStillDisposed_AndTheFailedOneIsRetired()
    {
        // The failing manager is created first so that its exception comes before Beta's turn;
        // otherwise the test could not show that the loop carries on.
        var failing = FailingManager.instance;
        _ = BetaManager.instance;
        var errors = new List<string>();
        void OnLog(LogLevel level, string text)
        {
            if (level == LogLevel.Error) errors.Add(text);
        }
        Log.Written += OnLog;
        try
        {
            Manager.Dispose();
        }
        finally
        {
            Log.Written -= OnLog;
        }

        Assert.Contains("BetaManager:dispose", Journal);
        Assert.Contains(errors, e => e.StartsWith("disposing FailingManager"));
        Assert.Empty(Manager.dict);
        // This access registers a new FailingManager, so the Dispose after the test meets the same
        // exception and relies on the registry to catch it.
        Assert.NotSame(failing, FailingManager.instance);
    }
}
