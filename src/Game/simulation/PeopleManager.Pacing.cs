using System.Numerics;

namespace WalledCity.Game.Simulation;

// The walkers the 5 s pass finds due, sent a random moment later. They wait as values in one list that a timer
// looks at every pass of the timer machine, not as a timer and two closures each: the pass then allocates nothing
// for the walkers it paces, so no garbage collection is set off inside one of its 2 ms slices (a collection of the
// city's heap pauses the frame for 5 to 13 ms, more than the slice itself).
public sealed partial class PeopleManager
{
    private enum WalkerKind : byte
    {
        Ambient,
        Labourer,
        Fisher,
        Caravan,
    }

    /// <summary>
    /// One walker to send at <see cref="At"/> (the timer clock, ms). Its slot (a new one added to <see cref="Slots"/>
    /// when none) then falls due again <see cref="Steps"/> plus <see cref="WaitMin"/> to <see cref="WaitMax"/> − 1 s
    /// later; a caravan's slot was already set when the pass queued it.
    /// </summary>
    private struct PendingWalker
    {
        public float At;
        public WalkerKind Kind;
        public DataHaveBuildingInfo.Building Building;
        public int HeroId;
        public AnimatoinEnum Anim;
        public WorkerMoveType.MoveType Move;
        public WorkStatue? Slot;
        public List<WorkStatue>? Slots;
        public int Steps, WaitMin, WaitMax;
        public Vector2 From, To;
        public city_mapProperty? Partner;
    }

    private readonly List<PendingWalker> _pending = new();
    private Timer_Logic? _pendingTimer;

    /// <summary>Queues a walker a random moment within 4 s from now, as the pacing always did.</summary>
    private void Later(in PendingWalker walker)
    {
        var queued = walker;
        queued.At = ScriptsTime.GetTimes() + (float)(_random.NextDouble() * 4.0) * 1000f;
        Queue(queued);
    }

    private void Queue(in PendingWalker walker)
    {
        _pending.Add(walker);
        // One timer for the whole list, made once; it stays while the controller lives (a stopped timer, or one of a
        // timer machine that was replaced, gets a new one).
        if (_pendingTimer is { } timer && timer.state != EventState.ES_Stop && timer.mMachine == YTimerController.mWorldTimerMachine) return;
        _pendingTimer = Timer_Logic.SetTimer(_ =>
        {
            SendDue();
            return 0f;
        }, 0f, this);
    }

    /// <summary>Sends the queued walkers whose moment came, newest first as separate timers went.</summary>
    private void SendDue()
    {
        if (_pending.Count == 0) return;
        float now = ScriptsTime.GetTimes();
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            if (i >= _pending.Count || _pending[i].At > now) continue;
            var walker = _pending[i];
            _pending.RemoveAt(i);
            Send(walker);
        }
    }

    private void Send(in PendingWalker walker)
    {
        if (walker.Kind == WalkerKind.Caravan)
        {
            Caravan((DataHaveBuildingInfo.TradingPost)walker.Building, walker.Partner!);
            return;
        }
        var slot = walker.Slot ?? new WorkStatue();
        switch (walker.Kind)
        {
            case WalkerKind.Ambient:
                PeopleFindPathAtBuild(walker.Building.id, walker.HeroId, walker.Anim, walker.Move);
                break;
            case WalkerKind.Labourer:
                BeginMoveToLabour((DataHaveBuildingInfo.Crop)walker.Building, walker.Anim, walker.Move);
                break;
            case WalkerKind.Fisher:
                PeopleFindPathToGarget(walker.From, walker.To, walker.Anim, walker.Move, NodeType.Water);
                break;
        }
        slot.endTime = Now + walker.Steps + _random.Next(walker.WaitMin, walker.WaitMax);
        if (walker.Slot == null) walker.Slots?.Add(slot);
    }
}
