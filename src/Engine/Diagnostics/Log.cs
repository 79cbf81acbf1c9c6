using System.Text;

namespace WalledCity.Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The one logger of the program: writes to the console and to a log file in the persistent folder.
/// Text markup of the interface (&lt;color=...&gt;, &lt;size=...&gt;, &lt;b&gt;, &lt;i&gt;) is stripped. A warning
/// or error is written once; its repeats are counted and said at 10, 100, 1000... and when the file closes, so
/// a failure hit in a loop cannot bury the rest of the log. Thread-safe; a failing file sink never throws into
/// the caller.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static string? _filePath;

    // Distinct warnings and errors seen, with how often, and how often that was last said.
    private const int MaxDistinctFailures = 4096;
    private static readonly Dictionary<(LogLevel, string), (int Seen, int Said)> Failures = new();

    /// <summary>When false nothing is written (the game's "hide log" switch).</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>When false lines go to the file only.</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>Raised for every call, after the sinks, with the message as given (markup and repeats included); tests listen here.</summary>
    public static event Action<LogLevel, string>? Written;

    /// <summary>Path of the current log file, or null before <see cref="OpenFile"/>.</summary>
    public static string? FilePath => _filePath;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception at error level with what was being done.</summary>
    public static void Exception(Exception ex, string context) => Write(LogLevel.Error, $"{context}: {ex}");

    /// <summary>Opens (appending) the log file; earlier file is closed.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            CloseFileLocked();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
                _filePath = path;
            }
            catch (Exception ex)
            {
                _file = null;
                _filePath = null;
                Console.Error.WriteLine($"[warning] log file {path} cannot be opened: {ex.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            SayRepeatsLocked();
            CloseFileLocked();
        }
    }

    /// <summary>Writes the counts of failures repeated since they were last counted (the file's close does this too).</summary>
    public static void FlushRepeats()
    {
        lock (Gate) SayRepeatsLocked();
    }

    private static void SayRepeatsLocked()
    {
        foreach (var (key, counts) in Failures.ToArray())
        {
            if (counts.Seen == counts.Said) continue;
            Failures[key] = (counts.Seen, counts.Seen);
            WriteLineLocked(key.Item1, $"{key.Item2} (seen {counts.Seen.ToString(System.Globalization.CultureInfo.InvariantCulture)} times in all)");
        }
    }

    private static void CloseFileLocked()
    {
        _file?.Dispose();
        _file = null;
        _filePath = null;
    }

    public static void Write(LogLevel level, string message)
    {
        if (!Enabled) return;
        // Listeners get the message as the caller wrote it; the sinks a person reads get it plain.
        string plain = message.Contains('<') ? UI.TextMarkup.StripTags(message) : message;
        lock (Gate)
        {
            if (level == LogLevel.Info || !Repeated(level, plain, out string? count)) WriteLineLocked(level, plain);
            else if (count != null) WriteLineLocked(level, $"{plain} ({count})");
        }
        Written?.Invoke(level, message);
    }

    // True for a failure already written; the count to say when this repeat reaches a power of ten.
    private static bool Repeated(LogLevel level, string message, out string? count)
    {
        count = null;
        var key = (level, message);
        if (!Failures.TryGetValue(key, out var counts))
        {
            if (Failures.Count < MaxDistinctFailures) Failures[key] = (1, 1);
            return false;
        }
        int seen = counts.Seen + 1;
        bool say = seen >= 10 && IsPowerOfTen(seen);
        Failures[key] = (seen, say ? seen : counts.Said);
        if (say) count = $"seen {seen.ToString(System.Globalization.CultureInfo.InvariantCulture)} times";
        return true;
    }

    private static bool IsPowerOfTen(int n)
    {
        while (n >= 10 && n % 10 == 0) n /= 10;
        return n == 1;
    }

    private static void WriteLineLocked(LogLevel level, string message)
    {
        string line = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{DateTime.Now:HH:mm:ss.fff} [{LevelName(level)}] {message}");
        if (ToConsole)
        {
            if (level == LogLevel.Error) Console.Error.WriteLine(line);
            else Console.WriteLine(line);
        }
        try
        {
            _file?.WriteLine(line);
        }
        catch (IOException)
        {
            // The file sink is best effort; the console still has the line.
        }
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };
}
