using System.Runtime.CompilerServices;

namespace WalledCity.Tests.Shared;

/// <summary>
/// Notes each drawing test that skips for want of a display in a file beside the test assembly, so that the test
/// run can say at its end how many did not run and why (see tests/Directory.Build.targets) instead of passing quietly.
/// </summary>
internal static class DrawingTestSkips
{
    public const string FileName = "drawing-tests-not-run.txt";

    private static readonly object Gate = new();
    private static readonly HashSet<string> Noted = new(StringComparer.Ordinal);

    private static string NotesPath => Path.Combine(AppContext.BaseDirectory, FileName);

    [ModuleInitializer]
    internal static void ForgetTheLastRun()
    {
        try
        {
            File.Delete(NotesPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A stale list only makes the end-of-run line wrong, never a test.
        }
    }

    /// <summary>Notes the test (once) and answers the skip reason for its attribute.</summary>
    public static string Note(string reason, string file, string test)
    {
        lock (Gate)
        {
            if (Noted.Add(file + ":" + test))
            {
                try
                {
                    File.AppendAllText(NotesPath, Path.GetFileNameWithoutExtension(file) + "." + test + Environment.NewLine);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    // As above: the skip itself still stands.
                }
            }
        }
        return reason;
    }
}
