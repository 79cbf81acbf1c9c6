using System.Collections.Concurrent;

namespace WalledCity.Engine.Tests.AssetTests;

/// <summary>Collects log lines while alive. Other tests log at the same time, so count lines by a text of your own.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly ConcurrentQueue<(LogLevel Level, string Message)> _lines = new();

    public LogCapture() => Log.Written += OnWritten;

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines.ToArray();

    public int Count(LogLevel level, string containing) =>
        _lines.Count(l => l.Level == level && l.Message.Contains(containing, StringComparison.Ordinal));

    public void Dispose() => Log.Written -= OnWritten;

    private void OnWritten(LogLevel level, string message) => _lines.Enqueue((level, message));
}
