using System.Diagnostics;

namespace WalledCity.Game.Tests;

/// <summary>
/// The test assembly run as a program: the kill tests start it as a child process with the name of a job, and kill
/// it while the job writes. Run by the test runner, the assembly's entry point is never called.
/// </summary>
public static class ChildProcess
{
    public const string ReadyLine = "ready";

    private static readonly Dictionary<string, Func<string[], int>> Jobs = new(StringComparer.Ordinal)
    {
        ["save-passes"] = Persistence.SavePassKillTests.RunChild,
        ["timed-saves"] = Persistence.TimedSaveKillTests.RunChild,
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !Jobs.TryGetValue(args[0], out var job))
        {
            Console.Error.WriteLine("usage: WalledCity.Game.Tests <" + string.Join("|", Jobs.Keys) + "> [arguments]");
            return 64;
        }
        return job(args[1..]);
    }

    /// <summary>Starts a job of this assembly in a child process, its output read line by line.</summary>
    public static Process Start(string job, params string[] args)
    {
        string assembly = typeof(ChildProcess).Assembly.Location;
        string host = Environment.ProcessPath is { } path && Path.GetFileNameWithoutExtension(path) == "dotnet" ? path : "dotnet";
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(assembly);
        start.ArgumentList.Add(job);
        foreach (string arg in args) start.ArgumentList.Add(arg);
        return Process.Start(start) ?? throw new InvalidOperationException("the child process did not start");
    }
}
