/*
 * Checks that the host names the slowest hook of a frame, with its object, while TimeHooks is on.
 * Busy components spin for 60 ms in a chosen hook, and one Step runs Start, Update and LateUpdate,
 * after which SlowestHook holds the result for that frame.
 */
using System.Diagnostics;
using WalledCity.Engine;

namespace WalledCity.Engine.Tests.Diagnostics;

public sealed class SlowestHookTests : IDisposable
{
    private readonly EngineHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Busy : Behaviour
    {
        public bool InStart, InUpdate, InLate;

        protected override void Start() => Spin(InStart);
        protected override void Update() => Spin(InUpdate);
        protected override void LateUpdate() => Spin(InLate);

        // Long enough that no quick hook of the frame comes near it, however busy the machine.
        private static void Spin(bool on)
        {
            if (!on) return;
            var watch = Stopwatch.StartNew();
            while (watch.ElapsedMilliseconds < 60) { }
        }
    }

    private Busy Make(string name)
    {
        var busy = new GameObject(name).AddComponent<Busy>();
        return busy;
    }

    [Theory]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    public void WhileHooksAreTimed_TheFramesSlowestHookIsNamed_WithItsObject(string hook)
    {
        _host.Phases.TimeHooks = true;
        // Has the same hooks but does not spin, so the right answer depends on the object as well
        // as the hook.
        var quiet = Make("quiet");
        var slow = Make("slow one");
        slow.InStart = hook == "Start";
        slow.InUpdate = hook == "Update";
        slow.InLate = hook == "LateUpdate";

        _host.Step();

        var (what, ms) = _host.Phases.SlowestHook;
        Assert.Equal($"Busy.{hook} on slow one", what);
        Assert.True(ms >= 60, $"{ms} ms");
        Assert.NotNull(quiet);
    }

    [Fact]
    public void WithoutTiming_NoHookIsNamed_AndEachFrameForgetsTheLast()
    {
        var slow = Make("slow one");
        slow.InUpdate = true;
        // Timing is still off, so even a 60 ms Update leaves no name behind.
        _host.Step();
        Assert.Null(_host.Phases.SlowestHook.What);

        _host.Phases.TimeHooks = true;
        _host.Step();
        Assert.Equal("Busy.Update on slow one", _host.Phases.SlowestHook.What);
        slow.InUpdate = false;
        // Disabled, the component runs no hook in the next frame, so a name left there could only
        // come from the frame before.
        slow.Enabled = false;
        _host.Step();
        Assert.Null(_host.Phases.SlowestHook.What);
    }
}
