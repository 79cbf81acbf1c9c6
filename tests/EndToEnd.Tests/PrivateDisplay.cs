using System.Diagnostics;
using System.Globalization;

namespace WalledCity.EndToEnd.Tests;

/// <summary>
/// An X server of the end-to-end tests' own. The whole suite runs under one virtual display, where other test
/// projects open and close windows of their own at the same time; a window mapped over the game's would take the
/// pointer's taps meant for the game. So the game and xdotool get a display no other test uses, started once per
/// test run and stopped when the run ends. Where Xvfb is not installed the inherited display is used as it is.
/// </summary>
public static class PrivateDisplay
{
    private static readonly object Gate = new();
    private static Process? _server;
    private static bool _tried;

    /// <summary>Points this process (and so the game and xdotool it starts) at the private display, starting it once.</summary>
    public static void Use()
    {
        lock (Gate)
        {
            if (_tried) return;
            _tried = true;
            for (int number = 90; number < 190; number++)
            {
                if (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}")) continue;
                var server = Start(number);
                if (server == null) return;
                if (WaitForSocket(number, server))
                {
                    _server = server;
                    Environment.SetEnvironmentVariable("DISPLAY", ":" + number.ToString(CultureInfo.InvariantCulture));
                    AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
                    return;
                }
                // Taken meanwhile by another run, or it failed: try the next number.
                Kill(server);
            }
        }
    }

    private static Process? Start(int number)
    {
        var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in new[] { ":" + number.ToString(CultureInfo.InvariantCulture), "-screen", "0", "1280x720x24", "-nolisten", "tcp" })
            start.ArgumentList.Add(arg);
        try
        {
            var process = Process.Start(start);
            if (process == null) return null;
            process.OutputDataReceived += static (_, _) => { };
            process.ErrorDataReceived += static (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            return process;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    private static bool WaitForSocket(int number, Process server)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(15))
        {
            if (server.HasExited) return false;
            if (File.Exists($"/tmp/.X11-unix/X{number}")) return true;
            Thread.Sleep(50);
        }
        return false;
    }

    private static void Stop()
    {
        lock (Gate)
        {
            if (_server != null) Kill(_server);
            _server = null;
        }
    }

    /// <summary>Asks the server to end (so it removes its lock and socket files), and kills it if it does not.</summary>
    private static void Kill(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                using var term = Process.Start(new ProcessStartInfo("kill") { UseShellExecute = false, ArgumentList = { "-TERM", process.Id.ToString(CultureInfo.InvariantCulture) } });
                term?.WaitForExit(5000);
                if (!process.WaitForExit(5000)) process.Kill();
            }
            process.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
            // It ended meanwhile.
        }
        process.Dispose();
    }
}
