using WalledCity.Engine;

namespace WalledCity.Game.Tests.Persistence;

/// <summary>
/// Collects the log lines written while it is alive by the test that made it: on its thread, or by the tasks and
/// threads it started afterwards. Work an earlier test left running logs into the same log and is not collected.
/// </summary>
internal sealed class LogCapture : IDisposable
{
    private static readonly AsyncLocal<LogCapture?> Owner = new();

    private readonly List<(LogLevel Level, string Text)> _lines = new();

    public LogCapture()
    {
        Owner.Value = this;
        Log.ToConsole = false;
        Log.Written += OnWritten;
    }

    public IReadOnlyList<string> Errors => Of(LogLevel.Error);

    public IReadOnlyList<string> Of(LogLevel level)
    {
        lock (_lines) return _lines.Where(l => l.Level == level).Select(l => l.Text).ToList();
    }

    public IReadOnlyList<string> All
    {
        get
        {
            lock (_lines) return _lines.Select(l => l.Text).ToList();
        }
    }

    public void Dispose()
    {
        Log.Written -= OnWritten;
        Log.ToConsole = true;
    }

    private void OnWritten(LogLevel level, string text)
    {
        if (!ReferenceEquals(Owner.Value, this)) return;
        lock (_lines) _lines.Add((level, text));
    }
}
