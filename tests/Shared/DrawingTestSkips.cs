using System.Reflection;
using System.Runtime.CompilerServices;
using Xunit.Sdk;

namespace WalledCity.Tests.Shared;

/// <summary>
/// Notes each drawing test case that skips for want of a display in a file beside the test assembly, so that the
/// test run can say at its end how many did not run and why (see tests/Directory.Build.targets) instead of passing
/// quietly. A skipped theory is one entry in the runner's results, so its data rows are counted here, one line each.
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

    /// <summary>Notes the test's cases (once) and answers the skip reason for its attribute.</summary>
    public static string Note(string reason, string file, string test)
    {
        lock (Gate)
        {
            // Added before the rows are counted: reading the method's data attributes may build this attribute again.
            if (Noted.Add(file + ":" + test))
            {
                string name = Path.GetFileNameWithoutExtension(file) + "." + test;
                int cases = CaseCount(Path.GetFileNameWithoutExtension(file), test);
                var lines = cases == 1 ? [name] : Enumerable.Range(1, cases).Select(i => name + "#" + i);
                try
                {
                    File.AppendAllLines(NotesPath, lines);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    // As above: the skip itself still stands.
                }
            }
        }
        return reason;
    }

    /// <summary>
    /// The data rows of the test method named <paramref name="test"/> in the class its file is named after (or the
    /// only class of this assembly with such a test); 1 for a fact, or when the method cannot be found.
    /// </summary>
    private static int CaseCount(string className, string test)
    {
        try
        {
            var methods = typeof(DrawingTestSkips).Assembly.GetTypes()
                .SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly).Select(m => (Type: t, Method: m)))
                .Where(p => p.Method.Name == test && p.Method.IsDefined(typeof(FactAttribute), inherit: true))
                .ToList();
            var picked = methods.Where(p => p.Type.Name == className).ToList();
            if (picked.Count != 1) picked = methods.Count == 1 ? methods : [];
            if (picked.Count == 0) return 1;
            var method = picked[0].Method;
            int rows = method.GetCustomAttributes<DataAttribute>(inherit: true).Sum(d => d.GetData(method)?.Count() ?? 0);
            return Math.Max(1, rows);
        }
        catch (Exception ex) when (ex is ReflectionTypeLoadException or InvalidOperationException or ArgumentException or TargetInvocationException)
        {
            return 1;
        }
    }
}
