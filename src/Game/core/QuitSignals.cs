using System.Runtime.InteropServices;

namespace WalledCity.Game.Core;

/// <summary>
/// Turns Ctrl+C and SIGTERM (a logout, a shutdown) into an ordinary quit, so the quit save runs. A second signal
/// while the first quit is still under way ends the process, as it would without the game, but first waits a bounded
/// time for the quit save it would cut short.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    /// <summary>The longest a second signal waits for the quit save before the process ends.</summary>
    public static readonly TimeSpan SecondSignalWait = TimeSpan.FromSeconds(10);

    private readonly Action _quit;
    private readonly Func<TimeSpan, bool>? _quitSaved;
    private readonly List<PosixSignalRegistration> _registrations = new();
    private int _received;

    private QuitSignals(Action quit, Func<TimeSpan, bool>? quitSaved)
    {
        _quit = quit;
        _quitSaved = quitSaved;
    }

    /// <summary>
    /// Hooks the signals to <paramref name="quit"/> (which must be safe to call from any thread).
    /// <paramref name="quitSaved"/> waits up to the time given for the quit save to be on disk, true when it is.
    /// </summary>
    public static QuitSignals Register(Action quit, Func<TimeSpan, bool>? quitSaved = null)
    {
        ArgumentNullException.ThrowIfNull(quit);
        var signals = new QuitSignals(quit, quitSaved);
        foreach (PosixSignal signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            try
            {
                signals._registrations.Add(PosixSignalRegistration.Create(signal, signals.Handle));
            }
            catch (Exception ex) when (ex is PlatformNotSupportedException or IOException)
            {
                Log.Warning($"the {signal} signal cannot be caught here ({ex.Message}); it ends the game without its quit save");
            }
        }
        return signals;
    }

    /// <summary>
    /// What a signal does: the first asks for the quit and keeps the process alive for it; a later one lets the
    /// process end once the quit save is on disk, or after <see cref="SecondSignalWait"/>.
    /// </summary>
    public void Handle(PosixSignalContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (Interlocked.Increment(ref _received) > 1)
        {
            if (_quitSaved == null) return;
            Log.Info($"{context.Signal} received again: the game ends once its quit save is written");
            if (!_quitSaved(SecondSignalWait)) Log.Error($"quit: the save was not written within {SecondSignalWait.TotalSeconds} s of the second signal; the game ends without it");
            return;
        }
        context.Cancel = true;
        Log.Info($"{context.Signal} received: the game saves and quits");
        _quit();
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration registration in _registrations) registration.Dispose();
        _registrations.Clear();
    }
}
