/*
 * Checks when the engine calls a behaviour's hooks and steps its routines while objects are made,
 * switched on and off, destroyed or carried past a scene replacement. Objects are built without
 * naming a host, yet they land in the scene of the one held in the field, so that host must exist
 * first. A test then drives frames with Step and reads the lists or counters that the small
 * behaviour classes fill. The test runner builds a new instance for each test, so each gets a
 * fresh host and disposes it afterwards.
 */
using System.Collections;
using WalledCity.Engine;

namespace WalledCity.Engine.Tests.Objects;

public sealed class LifecycleTests : IDisposable
{
    private readonly EngineHost _host = new();
    /// <summary>
    /// Static, so it is shared by every Probe of every test in the process and keeps entries from
    /// earlier tests; writers therefore take a lock. Assertions use the per-instance Seen list
    /// instead, which holds one object's hooks alone.
    /// </summary>
    private static readonly List<string> Journal = new();

    public void Dispose() => _host.Dispose();

    private sealed class Probe : Behaviour
    {
        public string Id = "";
        public List<string> Seen = new();

        private void Note(string what)
        {
            Seen.Add(what);
            lock (Journal) Journal.Add($"{Id}:{what}");
        }

        protected override void Awake() => Note("awake");
        protected override void OnEnable() => Note("enable");
        protected override void Start() => Note("start");
        protected override void Update() => Note("update");
        protected override void LateUpdate() => Note("late");
        protected override void OnDisable() => Note("disable");
        protected override void OnDestroy() => Note("destroy");

        public void OnClick() => Note("click");
        public void OnPress(object? arg) => Note($"press {arg}");
    }

    private sealed class LateOnly : Behaviour
    {
        public List<string>? Order;
        protected override void LateUpdate() => Order!.Add("late-only");
    }

    private sealed class Quiet : Behaviour
    {
    }

    private sealed class Ordered : Behaviour
    {
        public List<string>? Order;
        public Action? OnUpdate;

        protected override void Update()
        {
            Order!.Add(Name);
            OnUpdate?.Invoke();
        }
    }

    [Fact]
    public void FrameHooks_RunInCreationOrder_SkipQuietBehaviours_AndFollowMadeAndDestroyedOnes()
    {
        var order = new List<string>();
        Ordered Make(string name) { var o = new GameObject(name).AddComponent<Ordered>(); o.Order = order; return o; }
        var a = Make("a");
        // These override no frame hook and sit between a and b in creation order, so the order
        // asserted below must come out right with many idle behaviours in between.
        for (int i = 0; i < 200; i++) new GameObject("q" + i).AddComponent<Quiet>();
        var b = Make("b");
        new GameObject("l").AddComponent<LateOnly>().Order = order;
        var c = Make("c");
        // Changes the set of updated objects in the middle of the update pass: b is destroyed
        // before its turn and so never records itself, while d is made too late for this frame and
        // first appears in the next one.
        a.OnUpdate = () => { GameObject.Destroy(b.GameObject); Make("d"); };
        _host.Step();
        Assert.Equal(["a", "c", "late-only"], order);

        order.Clear();
        a.OnUpdate = null;
        c.Enabled = false;
        _host.Step();
        Assert.Equal(["a", "d", "late-only"], order);
        // More than 200 behaviours are alive here, so a count of 3 shows that those without a
        // frame hook are left out, and the destroyed b as well.
        Assert.Equal(3, _host.Behaviours.UpdaterCount);
    }

    [Fact]
    public void EveryObjectWakes_BeforeAnyStarts_AndStartPrecedesFirstUpdate()
    {
        var a = new GameObject("a").AddComponent<Probe>();
        var b = new GameObject("b").AddComponent<Probe>();
        // Both hooks have run before any Step, because adding a component to an active object
        // wakes and enables it at once. Start waits for the first frame, which is why no object
        // can start before all those made earlier are awake.
        Assert.Equal(["awake", "enable"], a.Seen);
        Assert.Equal(["awake", "enable"], b.Seen);

        _host.Step();

        Assert.Equal(["awake", "enable", "start", "update", "late"], a.Seen);
        Assert.Equal(["awake", "enable", "start", "update", "late"], b.Seen);
    }

    [Fact]
    public void InactiveObject_WakesOnFirstActivation_AndGetsNoUpdates()
    {
        var go = new GameObject("x");
        // Must come before AddComponent: on an active object the probe would wake immediately and
        // the empty list asserted below would fail.
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        _host.Step();
        Assert.Empty(p.Seen);

        go.SetActive(true);
        _host.Step();
        Assert.Equal(["awake", "enable", "start", "update", "late"], p.Seen);

        go.SetActive(false);
        _host.Step();
        // A frame has passed since the deactivation, so a stray update or late entry would now be
        // last in place of the disable.
        Assert.Equal("disable", p.Seen[^1]);
    }

    [Fact]
    public void ParentDeactivation_DisablesChildren_AndDestroyRunsOnce()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.Transform).AddComponent<Probe>();
        parent.SetActive(false);
        Assert.False(child.GameObject.ActiveInHierarchy);
        Assert.Equal("disable", child.Seen[^1]);

        parent.SetActive(true);
        // Destroying the parent takes the child with it. The two calls after it hit objects that
        // are already destroyed and must neither throw nor run OnDestroy a second time.
        GameObject.Destroy(parent);
        GameObject.Destroy(parent);
        GameObject.Destroy(child.GameObject);

        Assert.Equal(1, child.Seen.Count(s => s == "destroy"));
        Assert.True(child.IsDestroyed);
        Assert.True(child.GameObject.IsDestroyed);
        Assert.Empty(_host.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void DestroyedComponent_IsGoneFromLookups()
    {
        var go = new GameObject("x");
        var p = go.AddComponent<Probe>();
        // Removes the component and leaves its object alive. The lookup misses it right away,
        // without a Step in between.
        GameObject.Destroy(p);
        Assert.Null(go.GetComponent<Probe>());
        Assert.True(Component.IsNullOrDestroyed(p));
        _host.Step();
        Assert.DoesNotContain("update", p.Seen);
    }

    [Fact]
    public void ComponentSearch_FindsInactiveChildrenOnlyWhenAsked()
    {
        var root = new GameObject("root");
        var child = new GameObject("child", root.Transform);
        child.AddComponent<Probe>();
        child.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.NotNull(root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Same(child, root.Find("child"));
    }

    [Fact]
    public void SendMessage_ReachesMethodsByName_WithOrWithoutArgument()
    {
        var p = new GameObject("x").AddComponent<Probe>();
        p.GameObject.SendMessage("OnClick");
        p.GameObject.SendMessage("OnPress", 7);
        // No method has this name, and the call passes without an exception or an entry in Seen.
        p.GameObject.SendMessage("Missing");
        // Skips the awake and enable entries that AddComponent caused, leaving what the messages
        // added.
        Assert.Equal(["click", "press 7"], p.Seen.Skip(2));
    }

    private sealed class Counter : Behaviour
    {
        public int Ticks;
        public bool Finished;

        /// <summary>
        /// Finished is set on the resume after the last yield, so n ticks take n + 1 resumes: 5
        /// ticks are done after five frames, and the flag follows on the sixth.
        /// </summary>
        public IEnumerator CountFrames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                Ticks++;
                yield return null;
            }
            Finished = true;
        }

        public IEnumerator WaitThenMark(float seconds)
        {
            yield return new WaitForSeconds(seconds);
            Finished = true;
        }
    }

    [Fact]
    public void Routine_AdvancesOncePerFrame_AndPausesWhileInactive()
    {
        var c = new GameObject("c").AddComponent<Counter>();
        c.StartRoutine(c.CountFrames(5));
        // Starting a routine does not run its first step; that happens in the next frame.
        Assert.Equal(0, c.Ticks);
        _host.Step(2);
        Assert.Equal(2, c.Ticks);

        c.GameObject.SetActive(false);
        _host.Step(3);
        Assert.Equal(2, c.Ticks);

        c.GameObject.SetActive(true);
        // Three ticks and the final resume need four frames; the surplus shows that the count
        // stops at 5.
        _host.Step(10);
        Assert.Equal(5, c.Ticks);
        Assert.True(c.Finished);
    }

    [Fact]
    public void Routine_StopsWithItsObject_AndWaitsScaledSeconds()
    {
        var c = new GameObject("c").AddComponent<Counter>();
        var r = c.StartRoutine(c.CountFrames(100));
        _host.Step();
        // The routine has ticked once and would go on for 99 more; destroying its owner ends it,
        // so the five frames that follow add nothing.
        GameObject.Destroy(c.GameObject);
        _host.Step(5);
        Assert.True(r.IsDone);
        Assert.Equal(1, c.Ticks);

        var w = new GameObject("w").AddComponent<Counter>();
        w.StartRoutine(w.WaitThenMark(0.5f));
        _host.Step(20, 0.02); // 0.4 s
        Assert.False(w.Finished);
        // Brings the total to 0.6 s, past the 0.5 s wait. Both checks keep 0.1 s clear of the
        // limit, so rounding or a frame's offset cannot decide the result.
        _host.Step(10, 0.02);
        Assert.True(w.Finished);
    }

    [Fact]
    public void KeptObjects_SurviveReplacingTheScene()
    {
        var kept = new GameObject("kept");
        kept.KeepAcrossLoads();
        var gone = new GameObject("gone").AddComponent<Probe>();
        // Takes effect during the call: gone has already had its OnDestroy when the next lines
        // look, with no Step needed.
        _host.Scenes.ReplaceActiveScene("Next");
        Assert.False(kept.IsDestroyed);
        Assert.True(gone.IsDestroyed);
        Assert.Contains("destroy", gone.Seen);
    }
}
