using System.Runtime.InteropServices;

namespace WalledCity.Game.Core;

/// <summary>
/// Turns Ctrl+C and SIGTERM (a logout, a shutdown) into an ordinary quit, so the quit save runs. A second signal
/// while the first quit is still under way ends the process at once, as it would without the game.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly Action _quit;
    private readonly List<PosixSignalRegistration> _registrations = new();
    private int _received;

    private QuitSignals(Action quit) => _quit = quit;

    /// <summary>Hooks the signals to <paramref name="quit"/> (which must be safe to call from any thread).</summary>
    public static QuitSignals Register(Action quit)
    {
        ArgumentNullException.ThrowIfNull(quit);
        var signals = new QuitSignals(quit);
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

    /// <summary>What a signal does: the first asks for the quit and keeps the process alive for it.</summary>
    public void Handle(PosixSignalContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (Interlocked.Increment(ref _received) > 1) return;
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
