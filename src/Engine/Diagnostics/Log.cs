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
/// Thread-safe; a failing file sink never throws into the caller.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static string? _filePath;

    /// <summary>When false nothing is written (the game's "hide log" switch).</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>When false lines go to the file only.</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>Raised for every line written, after the sinks; tests listen here.</summary>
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
        lock (Gate) CloseFileLocked();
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
        string line = $"{DateTime.Now:HH:mm:ss.fff} [{LevelName(level)}] {message}";
        lock (Gate)
        {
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
        Written?.Invoke(level, message);
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };
}
